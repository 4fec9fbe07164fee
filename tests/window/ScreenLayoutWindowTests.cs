using Engine;
using Engine.Raylib;
using Game;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>The game's screens as drawn: a wide window filled to its edges, screens over the sheet.</summary>
public class ScreenLayoutWindowTests
{
    readonly ITestOutputHelper _out;

    public ScreenLayoutWindowTests(ITestOutputHelper output) => _out = output;

    static Dictionary<string, int> At(int category, int level, int theme = 0)
    {
        var prefs = new Dictionary<string, int>
        {
            ["category"] = category, ["level"] = level, ["Tutor"] = 1, ["UserAcceptTerms"] = 1, ["first_run"] = 1,
            ["sfx"] = 0, ["music"] = 0, ["vibration"] = 0, ["background"] = theme, ["background_opened_0"] = 1,
        };
        prefs[$"background_opened_{theme}"] = 1;
        return prefs;
    }

    Screenshot Shoot(string name, IReadOnlyDictionary<string, int> prefs, int frames, params string[] args)
    {
        var path = Path.Combine(Path.GetTempPath(), "creasework-screens-" + Guid.NewGuid().ToString("N"), name + ".png");
        var run = GameProcess.Run(args.Concat(new[] { "--frames", frames.ToString(), "--screenshot", path, "--no-audio" }), prefs: prefs);
        Assert.True(run.ExitCode == 0, $"game exited with {run.ExitCode}:\n{run.StdErr}");
        _out.WriteLine($"{name}: {path}");
        return new Screenshot(path);
    }

    [Fact]
    public void A_wide_window_is_filled_by_the_theme_background_to_its_edges()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset). Run under xvfb-run -a to check the window."); return; }
        var shot = Shoot("wide", At(category: 0, level: 1, theme: 1), 200, "--size", "900x600");
        Assert.Equal(900, shot.Width);
        var sky = GameSceneBuilder.SkyColor.ToColor32();
        foreach (int x in new[] { 2, 60, 840, 897 })
            for (int y = 150; y < 450; y += 50)
                Assert.False(Screenshot.Near(shot.At(x, y), sky, 6), $"the clear colour shows at ({x}, {y}): {shot.At(x, y)}");
        // Both edges show the theme's art, not bars of one colour: the meadow's sky runs into its hills.
        Assert.False(Screenshot.Near(shot.At(2, 150), shot.At(2, 590), 10), "the left edge is one flat colour");
    }

    [Fact]
    public void A_window_resized_in_play_shows_the_theme_background_to_its_new_edges()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset). Run under xvfb-run -a to check the window."); return; }
        if (GameProcess.Tool("xdotool", "version") == null) { _out.WriteLine("Not applicable: xdotool is not installed."); return; }
        var prefs = At(category: 0, level: 1, theme: 1);
        var path = Path.Combine(Path.GetTempPath(), "creasework-screens-" + Guid.NewGuid().ToString("N"), "resized.png");
        string window = null;
        // Portrait first, so the background is drawn and kept at one size before the window changes.
        var run = GameProcess.Run(new[] { "--frames", "420", "--screenshot", path, "--no-audio" }, prefs: prefs, whileRunning: () =>
        {
            window = GameProcess.Tool("xdotool", "search", "--sync", "--name", "^Creasework$")?.Split('\n')[0].Trim();
            if (string.IsNullOrEmpty(window)) return;
            Thread.Sleep(1500);
            GameProcess.Tool("xdotool", "windowsize", window, "900", "600");
        });
        Assert.False(string.IsNullOrEmpty(window), "the game window was not found by its title");
        Assert.True(run.ExitCode == 0, $"game exited with {run.ExitCode}:\n{run.StdErr}");
        var resized = new Screenshot(path);
        Assert.Equal((900, 600), (resized.Width, resized.Height));
        var fresh = Shoot("fresh", prefs, 420, "--size", "900x600");
        // Beside the HUD and the sheet only the background shows: as in a window opened at this size,
        // with nothing left of the portrait frames or of the clear colour.
        int off = 0;
        foreach (int x in new[] { 2, 20, 40, 60, 840, 860, 880, 897 })
            for (int y = 150; y <= 450; y += 10)
                if (!Screenshot.Near(resized.At(x, y), fresh.At(x, y), 3)) off++;
        Assert.True(off == 0, $"{off} edge pixels differ from a window opened at 900x600, e.g. (2, 150): {resized.At(2, 150)} against {fresh.At(2, 150)}");
    }

    [Fact]
    public void A_theme_chosen_in_play_replaces_the_background_at_once()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset). Run under xvfb-run -a to check the window."); return; }
        // Paper first, meadow open; the themes button, then the meadow's swatch in the panel.
        var prefs = At(category: 0, level: 1, theme: 0);
        prefs["background_opened_1"] = 1;
        var chosen = Shoot("chosen", prefs, 320, "--press", "120:72,776", "--press", "200:178,163");
        var meadow = new Dictionary<string, int>(prefs) { ["background"] = 1 };
        var opened = Shoot("opened", meadow, 320, "--press", "120:72,776");
        // Above the panel: the HUD, the sheet and the background, as in a run started on the meadow.
        int off = 0, seen = 0;
        for (int x = 2; x < 540; x += 15)
            for (int y = 360; y < 958; y += 15, seen++)
                if (!Screenshot.Near(chosen.At(x, y), opened.At(x, y), 3)) off++;
        Assert.True(off == 0, $"{off} of {seen} pixels above the panel differ from a run started on the meadow, e.g. (2, 900): {chosen.At(2, 900)} against {opened.At(2, 900)}");
    }

    /// <summary>Where the fold lines run in play, the opened screen shows: no line keeps its colour over the book or an offer.</summary>
    [Theory]
    [InlineData("book", 0, 3)]
    [InlineData("expert offer", 1, 2)]
    [InlineData("bonus offer", 2, 2)]
    public void Fold_lines_never_draw_over_the_screen_that_opens_at_the_level_end(string name, int category, int level)
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset). Run under xvfb-run -a to check the window."); return; }
        var prefs = At(category, level);
        // Two runs of the same level side by side: in play, and once its end has opened the screen.
        var playRun = Task.Run(() => Shoot(name + "-play", prefs, 200, "--scene", "Preview.Level"));
        var ended = Shoot(name + "-ended", prefs, 420, "--scene", "Preview.LevelEnd");
        var play = playRun.GetAwaiter().GetResult();

        var guide = GameSceneBuilder.GuideColor.ToColor32();
        int lines = 0, kept = 0;
        for (int y = 0; y < play.Height; y += 2)
            for (int x = 0; x < play.Width; x += 2)
            {
                if (!Screenshot.Near(play.At(x, y), guide, 10)) continue;
                lines++;
                if (Screenshot.Near(ended.At(x, y), guide, 10)) kept++;
            }
        _out.WriteLine($"{name}: {lines} fold-line pixels in play, {kept} unchanged after the level end");
        Assert.True(lines > 100, $"only {lines} fold-line pixels found in play");
        Assert.Equal(0, kept);
    }
}
