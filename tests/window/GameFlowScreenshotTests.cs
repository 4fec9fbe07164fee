using Engine;
using Engine.Raylib;
using Game;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>The executable as a player starts it: the loading scene hands over to the first level with its HUD.</summary>
public class GameFlowScreenshotTests
{
    readonly ITestOutputHelper _out;

    public GameFlowScreenshotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Loading_hands_over_to_the_game_scene_with_its_sheet_and_hud()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset). Run under xvfb-run -a to check the window."); return; }
        var path = Path.Combine(Path.GetTempPath(), "creasework-flow-" + Guid.NewGuid().ToString("N"), "game.png");
        var before = Environment.GetEnvironmentVariable("CREASEWORK_ASK_TERMS");
        Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", "0");
        GameProcess run;
        try { run = GameProcess.Run(new[] { "--frames", "240", "--screenshot", path, "--no-audio" }); }
        finally { Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", before); }
        Assert.True(run.ExitCode == 0, $"game exited with {run.ExitCode}:\n{run.StdErr}");
        Assert.DoesNotContain("Level start failed", run.StdErr);
        _out.WriteLine($"screenshot: {path}");
        var shot = new Screenshot(path);

        // Bottom-left pixels of the 540 x 960 window.
        Assert.True(Screenshot.Near(shot.At(345, 84), HudArt.Accent.ToColor32(), 20), $"skip button: {shot.At(345, 84)}");
        Assert.True(Screenshot.Near(shot.At(45, 84), HudArt.Calm.ToColor32(), 20), $"restart button: {shot.At(45, 84)}");
        // The sheet's paper in the middle of the screen: the black overlay has faded out.
        Assert.True(Screenshot.Near(shot.At(200, 400), new Color32(255, 255, 255, 255), 20), $"sheet: {shot.At(200, 400)}");
        // The level's number in dark ink at the top centre.
        int ink = 0;
        for (int x = 190; x < 350; x++)
            for (int y = 880; y < 915; y++)
                if (Screenshot.Near(shot.At(x, y), HudArt.Ink.ToColor32(), 30)) ink++;
        Assert.True(ink > 200, $"level text: only {ink} ink pixels");
    }
}
