using Engine;
using Engine.Raylib;
using Game;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>The screens the level flow puts over the game, as a player sees them in the window.</summary>
public class FlowScreensWindowTests
{
    readonly ITestOutputHelper _out;

    public FlowScreensWindowTests(ITestOutputHelper output) => _out = output;

    static readonly Color32 AdBackdrop = new(18, 18, 26, 255);

    GameProcess RunWith(string shot, IEnumerable<string> args, params (string name, string value)[] settings)
    {
        var before = settings.Select(s => (s.name, Environment.GetEnvironmentVariable(s.name))).ToList();
        foreach (var (name, value) in settings) Environment.SetEnvironmentVariable(name, value);
        try
        {
            var run = GameProcess.Run(args.Concat(new[] { "--screenshot", shot, "--no-audio" }));
            Assert.True(run.ExitCode == 0, $"game exited with {run.ExitCode}:\n{run.StdErr}");
            _out.WriteLine($"screenshot: {shot}");
            return run;
        }
        finally
        {
            foreach (var (name, value) in before) Environment.SetEnvironmentVariable(name, value);
        }
    }

    static string NewShot(string name) =>
        Path.Combine(Path.GetTempPath(), "creasework-flow-" + Guid.NewGuid().ToString("N"), name);

    [Fact]
    public void A_skip_shows_the_ad_page_over_the_whole_game_with_its_name_progress_and_close_button()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset). Run under xvfb-run -a to check the window."); return; }
        var path = NewShot("ad.png");
        // The skip button at frame 240; 90 frames (1.5 s) of a 3 s ad have played at the shot.
        RunWith(path, new[] { "--frames", "330", "--press", "240:400,70" }, ("CREASEWORK_ASK_TERMS", "0"), ("CREASEWORK_AD_PLAY_SECONDS", "3"));
        var shot = new Screenshot(path);

        // Nothing of the game shows: where the sheet and the HUD were, the ad's backdrop.
        foreach (var (x, y) in new[] { (200, 300), (400, 70), (270, 900), (30, 30) })
            Assert.True(Screenshot.Near(shot.At(x, y), AdBackdrop, 12), $"backdrop at ({x},{y}): {shot.At(x, y)}");
        Assert.True(Screenshot.Near(shot.At(200, 640), new Color32(250, 199, 51, 255), 20), $"ad badge: {shot.At(200, 640)}");
        // Half the play time: the bar is filled on its left and empty on its right.
        Assert.True(Screenshot.Near(shot.At(120, 420), new Color32(89, 204, 115, 255), 20), $"played part: {shot.At(120, 420)}");
        Assert.True(Screenshot.Near(shot.At(420, 420), new Color32(64, 64, 82, 255), 20), $"part to play: {shot.At(420, 420)}");
        Assert.True(Screenshot.Near(shot.At(428, 930), new Color32(245, 138, 31, 255), 20), $"close button: {shot.At(428, 930)}");
        // The placement's name in white between the badge and the bar.
        int white = 0;
        for (int x = 160; x < 380; x++)
            for (int y = 525; y < 555; y++)
                if (Screenshot.Near(shot.At(x, y), new Color32(255, 255, 255, 255), 40)) white++;
        Assert.True(white > 150, $"placement name: only {white} white pixels");
    }

    [Fact]
    public void A_level_that_cannot_be_built_shows_a_notice_naming_it_over_the_faded_in_scene()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset). Run under xvfb-run -a to check the window."); return; }
        var content = Path.Combine(Path.GetTempPath(), "creasework-content-" + Guid.NewGuid().ToString("N"));
        CopyTree(Assets.ContentRoot, content);
        File.Delete(Path.Combine(content, "StreamingAssets", "garden_01.data"));
        try
        {
            var path = NewShot("failed.png");
            var run = RunWith(path, new[] { "--frames", "200" }, ("CREASEWORK_ASK_TERMS", "0"), ("CREASEWORK_CONTENT", content));
            Assert.Contains("Level start failed for level 'garden_01'", run.StdErr);
            var shot = new Screenshot(path);

            // The card in paper colour in the middle, its button in the accent colour, and the
            // shaded HUD around it: the screen was faded in, not left black.
            Assert.True(Screenshot.Near(shot.At(80, 600), HudArt.Paper.ToColor32(), 20), $"card: {shot.At(80, 600)}");
            Assert.True(Screenshot.Near(shot.At(170, 400), HudArt.Accent.ToColor32(), 20), $"next button: {shot.At(170, 400)}");
            var around = shot.At(270, 200);
            Assert.True(around.r + around.g + around.b > 60, $"the scene around the notice is black: {around}");
            int ink = 0;
            for (int x = 90; x < 450; x++)
                for (int y = 520; y < 560; y++)
                    if (Screenshot.Near(shot.At(x, y), HudArt.Ink.ToColor32(), 40)) ink++;
            Assert.True(ink > 300, $"the notice's text: only {ink} ink pixels");
        }
        finally
        {
            try { Directory.Delete(content, recursive: true); } catch (IOException) { }
        }
    }

    static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
