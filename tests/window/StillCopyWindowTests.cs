using System.Globalization;
using System.Text.RegularExpressions;
using Core;
using Engine;
using Engine.Raylib;
using Game;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>
/// The background and the still sheet come from a copy kept from an earlier frame, and a frame
/// is drawn only where it differs from the last: what the player sees must be what drawing
/// everything again shows, before, during and after folds.
/// </summary>
public class StillCopyWindowTests
{
    const int FirstPress = 150, SecondPress = 230;
    readonly ITestOutputHelper _out;

    public StillCopyWindowTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void EveryFrameShowsExactlyWhatAFullRedrawShows()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset)."); return; }
        var presses = TwoFolds();
        var runs = Moments.SelectMany(c => new[] { false, true }.Select(full => (c, full))).ToList();
        var before = Environment.GetEnvironmentVariable("CREASEWORK_ASK_TERMS");
        Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", "0");
        (GameProcess run, string shot)[] results;
        try
        {
            results = runs.AsParallel().AsOrdered().Select(r =>
            {
                var dir = GameProcess.NewDataDir();
                var args = Playing(r.c, dir, presses, runs);
                args.AddRange(new[] { "--screenshot", Path.Combine(dir, "frame.png"), "--no-audio", "--measure" });
                if (r.full) args.Add("--redraw-all");
                return (GameProcess.Run(args, dataDir: dir, timeoutSeconds: 120), Path.Combine(dir, "frame.png"));
            }).ToArray();
        }
        finally { Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", before); }

        var shots = new List<string>();
        for (int i = 0; i < runs.Count; i += 2)
        {
            var name = runs[i].c.name;
            var (copied, full) = (results[i], results[i + 1]);
            Assert.True(copied.run.ExitCode == 0 && full.run.ExitCode == 0, $"{name}: the game exited with {copied.run.ExitCode} and {full.run.ExitCode}:\n{copied.run.StdErr}\n{full.run.StdErr}");
            // The copy took the sheet's place in the run, and a full redraw never did.
            Assert.True(FromCopy(copied.run) > 0, $"{name}: no frame drew the sheet from the copy");
            Assert.Equal(0, FromCopy(full.run));
            var (parts, last) = InPart(copied.run);
            Assert.Equal((0, "drawn whole"), InPart(full.run));
            _out.WriteLine($"{name}: {parts} frames drawn only where they changed; the frame shot: {last}");
            shots.Add(last);
            // The tutorial's finger and the tip pulse over a still sheet: only they are drawn again.
            if (i == 0) Assert.True(last == "drawn in part", $"{name}: the frame shot was {last}, not drawn in part");
            if (i == 2) Assert.True(Boxes(copied.run) == 2, $"{name}: the frame shot was not drawn in two boxes:\n{copied.run.StdErr}");
            var a = new Screenshot(copied.shot);
            var b = new Screenshot(full.shot);
            int off = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                    if (!a.At(x, y).Equals(b.At(x, y))) off++;
            _out.WriteLine($"{name}: {off} pixels differ ({copied.shot} against {full.shot})");
            Assert.True(off == 0, $"{name}: {off} pixels differ from a full redraw ({copied.shot} against {full.shot})");
        }
        // Frames drawn in part and frames not drawn at all were among those compared.
        Assert.True(shots.Count(s => s == "drawn in part") >= 2 && shots.Contains("not drawn"), $"the frames shot were: {string.Join(", ", shots)}");
        // Not the same picture every time: the sheet folded between the frames.
        Assert.False(SamePixels(new Screenshot(results[4].shot), new Screenshot(results[12].shot)), "the first fold changed nothing on screen");
        Assert.False(SamePixels(new Screenshot(results[4].shot), new Screenshot(results[6].shot)), "the flap had not moved yet in the frame after the press");
    }

    [Fact]
    public void TheAdPageWhileItPlaysShowsExactlyWhatAFullRedrawShows()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset)."); return; }
        // The skip button at frame 240; the shot 90 frames into a 3 s ad, its bar filling every frame.
        var names = new[] { "CREASEWORK_ASK_TERMS", "CREASEWORK_AD_PLAY_SECONDS" };
        var before = names.Select(Environment.GetEnvironmentVariable).ToArray();
        Environment.SetEnvironmentVariable(names[0], "0");
        Environment.SetEnvironmentVariable(names[1], "3");
        (GameProcess run, string shot)[] results;
        try
        {
            results = new[] { false, true }.AsParallel().AsOrdered().Select(full =>
            {
                var dir = GameProcess.NewDataDir();
                var shot = Path.Combine(dir, "frame.png");
                var args = new List<string> { "--frames", "330", "--press", "240:400,70", "--screenshot", shot, "--no-audio", "--measure" };
                if (full) args.Add("--redraw-all");
                return (GameProcess.Run(args, dataDir: dir, timeoutSeconds: 120), shot);
            }).ToArray();
        }
        finally { for (int i = 0; i < names.Length; i++) Environment.SetEnvironmentVariable(names[i], before[i]); }

        Assert.True(results.All(r => r.run.ExitCode == 0), string.Join("\n", results.Select(r => r.run.StdErr)));
        var (parts, last) = InPart(results[0].run);
        Assert.Equal((0, "drawn whole"), InPart(results[1].run));
        _out.WriteLine($"{parts} frames drawn only where they changed; the frame shot: {last}");
        Assert.True(last == "drawn in part", $"the frame shot was {last}, not drawn in part");
        Assert.True(SamePixels(new Screenshot(results[0].shot), new Screenshot(results[1].shot)),
            $"the ad page differs from a full redraw ({results[0].shot} against {results[1].shot})");
    }

    [Fact]
    public void TheScreenShowsEveryFrameAsItWasDrawn()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset)."); return; }
        var presses = TwoFolds();
        var names = new[] { "the tutorial's finger over the sheet", "the finger and the tip together", "before any fold",
            "while the first flap turns", "after the first fold", "the celebration ending" };
        var cases = Moments.Where(m => names.Contains(m.name)).ToArray();
        Assert.Equal(names.Length, cases.Length);
        var before = Environment.GetEnvironmentVariable("CREASEWORK_ASK_TERMS");
        Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", "0");
        var sent = new List<string>();
        try
        {
            // One at a time: the display is read where the window is, and two windows would cover each other there.
            foreach (var c in cases)
            {
                var dir = GameProcess.NewDataDir();
                string drawn = Path.Combine(dir, "drawn.png"), shown = Path.Combine(dir, "shown.png");
                var args = Playing(c, dir, presses, cases);
                args.AddRange(new[] { "--screenshot", drawn, "--shown", shown, "--no-audio", "--measure", "--uncapped" });
                var run = GameProcess.Run(args, dataDir: dir, timeoutSeconds: 120);
                Assert.True(run.ExitCode == 0, $"{c.name}: the game exited with {run.ExitCode}:\n{run.StdErr}");
                var m = Regex.Match(run.StdErr, @"sent to the screen only in their boxes: (\d+) frames, not sent: (\d+), the last frame sent: (its boxes|nothing|the whole window)");
                Assert.True(m.Success, $"{c.name}: no count of frames sent in part in:\n{run.StdErr}");
                _out.WriteLine($"{c.name}: {m.Value}");
                sent.Add(m.Groups[3].Value);
                var (a, b) = (new Screenshot(drawn), new Screenshot(shown));
                Assert.True(a.Width == b.Width && a.Height == b.Height && SamePixels(a, b), $"{c.name}: the screen shows something else than the frame drawn ({shown} against {drawn})");
            }
        }
        finally { Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", before); }
        // Frames sent only in their boxes and frames not sent at all were among those compared.
        Assert.True(sent.Contains("its boxes") && sent.Contains("nothing"), $"the frames shot were sent as: {string.Join(", ", sent)}");
    }

    /// <summary>Moments of play: an idle game scene, or the second level folded in two.</summary>
    static readonly (string name, string scene, int frames)[] Moments =
    {
        ("the tutorial's finger over the sheet", "GameScene", 300),
        // The finger moves and the tip pulses: two boxes apart, each drawn on its own.
        ("the finger and the tip together", "GameScene", 400),
        ("before any fold", null, FirstPress - 10),
        // The copy went up ahead of the update and must give way to the moved sheet at once.
        ("the first frame the flap moves", null, FirstPress + 1),
        // A frame that takes only the background from its copy, put up ahead of the update.
        ("the background alone copied while the flap turns", null, FirstPress + 4),
        ("while the first flap turns", null, FirstPress + 12),
        ("after the first fold", null, SecondPress - 10),
        ("the solved sheet and its celebration", null, SecondPress + 70),
        // The solved sheet flies off while the confetti falls.
        ("the celebration ending", null, SecondPress + 150),
        ("later in the celebration", null, SecondPress + 200),
    };

    /// <summary>The arguments that play up to a moment, its data folder made (and seeded under the lock for the level).</summary>
    static List<string> Playing((string name, string scene, int frames) moment, string dir, string[] presses, object seedLock)
    {
        Directory.CreateDirectory(dir);
        var args = new List<string> { "--frames", moment.frames.ToString(CultureInfo.InvariantCulture) };
        if (moment.scene != null) args.AddRange(new[] { "--scene", moment.scene });
        else
        {
            // Seeding goes through the one global prefs store.
            lock (seedLock) Seeded(dir);
            args.AddRange(presses);
        }
        return args;
    }

    /// <summary>The second level, whose two folds are pressed where a player would press.</summary>
    static string[] TwoFolds()
    {
        var plan = SolvedSheetWindowTests.PlanLevel(EditorData.Load(), 0, 1);
        Assert.True(plan != null && plan.Presses.Count == 2, "the second level no longer folds in two");
        string Press(int frame, int i) => string.Create(CultureInfo.InvariantCulture, $"{frame}:{plan.Presses[i].X},{plan.Presses[i].Y}");
        return new[] { "--press", Press(FirstPress, 0), "--press", Press(SecondPress, 1) };
    }

    static void Seeded(string dir)
    {
        Prefs.UseFile(Path.Combine(dir, "prefs.json"));
        SolvedSheetWindowTests.Seed(0, 1);
        Prefs.Save();
        Prefs.UseMemory();
    }

    static int FromCopy(GameProcess run)
    {
        var m = Regex.Match(run.StdErr, @"drawn from the still copy in (\d+) of (\d+) frames");
        Assert.True(m.Success, $"no count of copied frames in:\n{run.StdErr}");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    static (int parts, string last) InPart(GameProcess run)
    {
        var m = Regex.Match(run.StdErr, @"drawn only where they changed: (\d+) frames, .*?the last frame: (drawn in part|not drawn|drawn whole)");
        Assert.True(m.Success, $"no count of frames drawn in part in:\n{run.StdErr}");
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value);
    }

    static int Boxes(GameProcess run)
    {
        var m = Regex.Match(run.StdErr, @"the last frame: drawn in part in (\d+) box");
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    static bool SamePixels(Screenshot a, Screenshot b)
    {
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (!a.At(x, y).Equals(b.At(x, y))) return false;
        return true;
    }
}
