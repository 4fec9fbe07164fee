using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Raylib;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>The window run uncapped for measuring: it reports what it measured over the run.</summary>
public class MeasureModeTests
{
    readonly ITestOutputHelper _out;
    public MeasureModeTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void AnUncappedRunReportsFrameTimesAllocationCollectionsAndTheDisplaysFloor()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset)."); return; }
        var run = GameProcess.Run(new[] { "--scene", "GameScene", "--frames", "300", "--uncapped", "--measure", "--no-audio" }, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, $"game exited with {run.ExitCode}:\n{run.StdErr}");
        var m = Regex.Match(run.StdErr, @"measure: (\d+) frames .*uncapped: (\d+) fps; frame ms p50 ([\d.]+), p90 ([\d.]+), p99 ([\d.]+), max ([\d.]+).*allocated (\d+) B a frame.*collections gen0/1/2: (\d+)/(\d+)/(\d+)");
        Assert.True(m.Success, $"no measurement line in:\n{run.StdErr}");
        _out.WriteLine(m.Value);
        double F(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        // The warm-up frames are left out; the percentiles are ordered and the rate agrees with them.
        Assert.Equal(180, (int)F(1));
        Assert.True(F(3) > 0 && F(3) <= F(4) && F(4) <= F(5) && F(5) <= F(6), m.Value);
        Assert.True(F(2) > 0, m.Value);

        // The display's own floor, measured after the run in the same process, to read the headroom against.
        var floor = Regex.Match(run.StdErr, @"floor of this display over (\d+) frames each: a frame that only clears p50 ([\d.]+) ms, one that draws nothing p50 ([\d.]+) ms");
        Assert.True(floor.Success, $"no floor in:\n{m.Value}");
        double G(int g) => double.Parse(floor.Groups[g].Value, CultureInfo.InvariantCulture);
        Assert.Equal(300, (int)G(1));
        Assert.True(G(2) > 0 && G(3) > 0, floor.Value);

        // Idle, only the pulsing tip and the tutorial's finger are drawn again. The tip's glyphs at their
        // largest cover about 460 by 45 px; boxes a font size wider than its line came to 53,000 px.
        var boxes = Regex.Match(run.StdErr, @"drawn only where they changed: (\d+) frames, in boxes of (\d+) px p50 and (\d+) px at most");
        Assert.True(boxes.Success, $"no redrawn boxes in:\n{m.Value}");
        Assert.True(int.Parse(boxes.Groups[3].Value, CultureInfo.InvariantCulture) <= 30_000, boxes.Value);

        // Under Mesa's software GL the game asks for its own count of rasteriser threads, unless the environment names one.
        var threads = Regex.Match(run.StdErr, @"software GL rasteriser threads: (\d+)");
        if (!threads.Success) { _out.WriteLine("Not a software GL: no rasteriser threads to count."); return; }
        var asked = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        Assert.Equal(asked != null ? int.Parse(asked, CultureInfo.InvariantCulture) : RaylibHost.SoftwareRasteriserThreads,
            int.Parse(threads.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ACappedRunKeepsTheGamesFrameRate()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset)."); return; }
        // The host waits out each frame itself; without the wait the game would run as fast as it draws.
        var run = GameProcess.Run(new[] { "--scene", "GameScene", "--frames", "300", "--measure", "--no-audio" }, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, $"game exited with {run.ExitCode}:\n{run.StdErr}");
        var m = Regex.Match(run.StdErr, @"capped at (\d+) fps: (\d+) fps; frame ms p50 ([\d.]+)");
        Assert.True(m.Success, $"no measurement line in:\n{run.StdErr}");
        _out.WriteLine(m.Value);
        int cap = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), fps = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        double p50 = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.Equal(60, cap);
        Assert.True(fps >= cap * 3 / 4 && fps <= cap + 2, m.Value);
        Assert.True(Math.Abs(p50 - 1000.0 / cap) < 2, m.Value);
    }
}
