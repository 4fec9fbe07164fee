using System.Numerics;
using Engine;
using Engine.Raylib;
using Game;
using Tests.Support;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>A generated sheet in the real window: paper on its flat side, the sticker behind, the guide on the fold line.</summary>
public class SheetScreenshotTests : WorldTest
{
    readonly ITestOutputHelper _out;

    public SheetScreenshotTests(ITestOutputHelper output) => _out = output;

    Screenshot Shot(string scene)
    {
        var path = Path.Combine(Path.GetTempPath(), "creasework-sheet-" + Guid.NewGuid().ToString("N"), scene + ".png");
        var run = GameProcess.Run(new[] { "--scene", scene, "--frames", "3", "--screenshot", path, "--no-audio" });
        Assert.True(run.ExitCode == 0, $"game exited with {run.ExitCode}:\n{run.StdErr}");
        _out.WriteLine($"screenshot: {path}");
        return new Screenshot(path);
    }

    /// <summary>Screen point of a world point, by the engine camera of the same scene built headless.</summary>
    Vector3 ScreenOf(string scene, Vector3 world)
    {
        Scenes.RegisterAll();
        Host.LoadScene(scene);
        return Camera.Main.WorldToScreenPoint(world);
    }

    void AssertColour(Screenshot shot, Vector3 at, Color32 expected, string what)
    {
        var got = shot.At(at);
        Assert.True(Screenshot.Near(got, expected), $"{what} at ({at.X:0},{at.Y:0}): expected {expected}, got {got}");
    }

    [Fact]
    public void FlatSheetShowsItsPaperWithTheGuideOnTheFoldLine()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display."); return; }
        var shot = Shot(SheetTestScene.Flat);
        AssertColour(shot, ScreenOf(SheetTestScene.Flat, new(-0.7f, 0.3f, 0)), SheetTestScene.Paper, "left half");
        AssertColour(shot, ScreenOf(SheetTestScene.Flat, new(0.7f, -0.3f, 0)), SheetTestScene.Paper, "right half");
        AssertColour(shot, ScreenOf(SheetTestScene.Flat, new(0f, 0.5f, 0)), SheetTestScene.GuideColor, "guide on the middle line");
        // The guide is a strip of its width, not a hairline: a point half a width to the side is still on it.
        AssertColour(shot, ScreenOf(SheetTestScene.Flat, new(SheetTestScene.GuideWidth * 0.3f, -0.5f, 0)), SheetTestScene.GuideColor, "guide, off its axis");
        AssertColour(shot, ScreenOf(SheetTestScene.Flat, new(0f, 1.6f, 0)), SheetTestScene.Background, "above the sheet");
    }

    [Fact]
    public void SheetSeenFromBehindShowsTheSticker()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display."); return; }
        var shot = Shot(SheetTestScene.Back);
        AssertColour(shot, ScreenOf(SheetTestScene.Back, new(-0.7f, 0.3f, 0)), SheetTestScene.StickerColor, "sticker side");
        AssertColour(shot, ScreenOf(SheetTestScene.Back, new(0.7f, -0.3f, 0)), SheetTestScene.StickerColor, "sticker side");
    }
}
