using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Engine.Raylib;
using Game;
using Platform;
using Services.LevelData.Api;
using Services.RightAnswerService.Api;
using Tests.Support;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>
/// The game in its window on level 1: a press beside a fold line, computed from the level data and
/// the camera, folds the flap; the presses of a right path solve it and the sticker shows.
/// </summary>
public class LevelWindowTests : WorldTest
{
    // The loading scene hands over and the level is playable by frame 150 of a scripted run.
    const int FirstPress = 200;
    const int PressGap = 40;
    readonly ITestOutputHelper _out;

    public LevelWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The first level as the game starts it, booted and played headless by the same rule the game
    /// taps by: the screen pixels of each press of its first right path.
    /// </summary>
    (Level level, List<Vector2> presses) PlanLevelOne()
    {
        PlatformServices.UseStandIns();
        AdsBootstrap.Create(null, false);
        var installer = GameBoot.Start();
        Host.LoadScene(LevelLoader.GameSceneName);
        var loader = GameSceneBuilder.Last.Loader;
        Host.StepUntil(() => loader.GetShape() != null && FoldGate.IsOpen, 600);
        Assert.True(loader.GetShape() != null && FoldGate.IsOpen, "level 1 did not start headless");
        var level = installer.Resolve<ILevelDataService>().CurrentLevel;
        var shape = loader.GetShape();
        var path = installer.Resolve<IRightAnswerService>().RightPaths[0];
        var presses = new List<Vector2>();
        foreach (var area in path)
        {
            var at = TapPoints.Find(shape, area) ?? throw new InvalidOperationException("no tap picks the fold");
            var s = Camera.Main.WorldToScreenPoint(new Vector3(at, 0));
            presses.Add(new Vector2(MathF.Round(s.X), MathF.Round(s.Y)));
            Assert.True(FoldGate.IsOpen, "the gate is shut before a fold of the right path");
            shape.TryRotateArea(area);
            Assert.True(area.Folded);
            Host.Step(PressGap); // the fold's 15 frames and its short wait; a solve then keeps the gate shut
        }
        return (level, presses);
    }

    (Screenshot shot, string log) Run(int frames, IEnumerable<Vector2> presses)
    {
        var path = Path.Combine(Path.GetTempPath(), "creasework-level-" + Guid.NewGuid().ToString("N"), $"frame{frames}.png");
        var args = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", path, "--no-audio" };
        int f = FirstPress;
        foreach (var p in presses)
        {
            args.Add("--press");
            args.Add(string.Create(CultureInfo.InvariantCulture, $"{f}:{p.X},{p.Y}"));
            f += PressGap;
        }
        var before = Environment.GetEnvironmentVariable("CREASEWORK_ASK_TERMS");
        Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", "0");
        GameProcess run;
        try { run = GameProcess.Run(args); }
        finally { Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", before); }
        Assert.True(run.ExitCode == 0, $"game exited with {run.ExitCode}:\n{run.StdErr}");
        _out.WriteLine($"screenshot: {path}");
        return (new Screenshot(path), run.StdErr);
    }

    static int ChangedPixels(Screenshot a, Screenshot b, Vector3 min, Vector3 max)
    {
        int changed = 0;
        for (int y = (int)min.Y; y < (int)max.Y; y++)
            for (int x = (int)min.X; x < (int)max.X; x++)
                if (!Screenshot.Near(a.At(x, y), b.At(x, y), 20)) changed++;
        return changed;
    }

    [Fact]
    public void APressBesideAFoldLineFoldsTheFlapAndTheRightPathShowsTheSticker()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset)."); return; }
        var (level, presses) = PlanLevelOne();
        Assert.Equal("garden_01", level.Name);
        var cam = Camera.Main;
        // garden_01 folds its left half over first: the left half empties, the right half is covered.
        var leftMin = cam.WorldToScreenPoint(new Vector3(-1.2f, -1.2f, 0));
        var leftMax = cam.WorldToScreenPoint(new Vector3(-0.15f, 1.2f, 0));
        var rightMin = cam.WorldToScreenPoint(new Vector3(0.15f, -1.2f, 0));
        var rightMax = cam.WorldToScreenPoint(new Vector3(1.2f, 1.2f, 0));
        int area = (int)((leftMax.X - leftMin.X) * (leftMax.Y - leftMin.Y));

        var (before, beforeLog) = Run(FirstPress - 2, Array.Empty<Vector2>());
        Assert.DoesNotContain("Level start failed", beforeLog);
        var (folded, _) = Run(FirstPress + 30, presses.Take(1));
        int left = ChangedPixels(before, folded, leftMin, leftMax);
        int right = ChangedPixels(before, folded, rightMin, rightMax);
        _out.WriteLine($"changed pixels: left {left}, right {right} of {area}");
        Assert.True(left > area * 0.8, $"the left half should have folded away: {left} of {area} pixels changed");
        Assert.True(right > area * 0.8, $"the flap should cover the right half: {right} of {area} pixels changed");

        var (solved, _) = Run(FirstPress + PressGap * presses.Count + 40, presses);
        var sticker = level.GetSticker().Texture;
        var centre = sticker.GetPixel32(sticker.Width / 2, sticker.Height / 2);
        var got = solved.At(cam.WorldToScreenPoint(new Vector3(cam.Transform.Position.X, cam.Transform.Position.Y, 0)));
        Assert.True(Screenshot.Near(got, centre, 24), $"the sticker's centre should show at the screen centre: expected {centre}, got {got}");
    }
}
