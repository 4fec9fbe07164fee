/*
 * Compares a real render of the game with positions worked out in this process. Shot runs the game
 * as a separate process and keeps its picture per scene, while ScreenOf builds the same scene
 * headless and projects an object's point to a pixel; AssertColour then reads that pixel. A wrong
 * colour therefore means that drawing and camera maths disagree, or that the scene's content was
 * drawn wrongly. Each test calls NotApplicable before Shot, since the game needs a display to run.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Game;
using Tests.Support;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>
/// Runs the game on the test scene under a display and checks the picture at points the engine's
/// own camera predicts, so drawing and picking agree. Without a display each test says so and ends.
/// </summary>
public class ScreenshotTests : WorldTest
{
    /// <summary>
    /// Static because xUnit builds a new instance for each test case; this way the cases that share
    /// a scene also share one run of the game. Cases of one class run one after another, so a plain
    /// dictionary is enough.
    /// </summary>
    static readonly Dictionary<string, Screenshot> Shots = new();
    readonly ITestOutputHelper _out;

    public ScreenshotTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<string> Cameras => new() { WindowTestScene.Orthographic, WindowTestScene.Perspective };

    /// <summary>
    /// Logs and returns true without a display; the caller must then return at once, and the test
    /// counts as passed, not skipped.
    /// </summary>
    bool NotApplicable()
    {
        if (RaylibHost.HasDisplay) return false;
        _out.WriteLine("Not applicable: no display (DISPLAY is unset). Run under xvfb-run -a to check the window.");
        return true;
    }

    Screenshot Shot(string scene)
    {
        if (Shots.TryGetValue(scene, out var s)) return s;
        // A nested folder that does not exist yet: the screenshot must keep it.
        var path = Path.Combine(Path.GetTempPath(), "creasework-shots-" + Guid.NewGuid().ToString("N"), "nested", scene + ".png");
        var run = GameProcess.Run(new[] { "--scene", scene, "--frames", "3", "--screenshot", path, "--no-audio" });
        // Checked before the file, so that a crash is reported by its exit code and error output
        // and not just as a missing picture.
        Assert.True(run.ExitCode == 0, $"game exited with {run.ExitCode}:\n{run.StdErr}");
        Assert.True(File.Exists(path), $"no screenshot at {path}:\n{run.StdErr}");
        s = new Screenshot(path);
        // Predicted points are pixel positions, so they match the picture only at the expected
        // size.
        Assert.Equal((540, 960), (s.Width, s.Height));
        _out.WriteLine($"screenshot: {path}");
        // Stored only once every check has passed, so a failed run is tried again by the next
        // test.
        return Shots[scene] = s;
    }

    /// <summary>Where a point of a named object lands, by the engine's camera on the same scene built headless.</summary>
    Vector3 ScreenOf(string scene, string name, Vector3 local)
    {
        // Several points of one test reuse the scene already loaded; only a change of scene builds
        // it again.
        if (SceneManager.ActiveScene != scene)
        {
            Scenes.RegisterAll();
            Host.LoadScene(scene);
        }
        var go = GameObject.Find(name);
        Assert.NotNull(go);
        // The offset is in the object's own space, so it names the same spot of the object however
        // it is turned or placed.
        return Camera.Main.WorldToScreenPoint(go.Transform.TransformPoint(local));
    }

    void AssertColour(Screenshot shot, Vector3 at, Color32 expected, string what)
    {
        var got = shot.At(at);
        Assert.True(Screenshot.Near(got, expected), $"{what} at ({at.X:0},{at.Y:0}): expected {expected}, got {got}");
    }

    [Theory, MemberData(nameof(Cameras))]
    public void TwoSidedSheetShowsTheFrontStickerFromTheFrontAndTheBackOverItsColourFromBehind(string scene)
    {
        if (NotApplicable()) return;
        var shot = Shot(scene);
        // The front texture's left texel is on UV 1's left; UV 0 runs the other way, so a wrong channel swaps them.
        AssertColour(shot, ScreenOf(scene, "FrontSheet", new(-0.4f, 0, 0)), WindowTestScene.FrontLeft, "front, left half");
        AssertColour(shot, ScreenOf(scene, "FrontSheet", new(0.4f, 0, 0)), WindowTestScene.FrontRight, "front, right half");
        // Turned half round: the back's opaque texel shows as itself, the transparent one shows the back colour.
        AssertColour(shot, ScreenOf(scene, "BackSheet", new(-0.4f, 0, 0)), WindowTestScene.BackSticker, "back, sticker texel");
        AssertColour(shot, ScreenOf(scene, "BackSheet", new(0.4f, 0, 0)), WindowTestScene.BackColor, "back, clear texel over the colour");
    }

    [Theory, MemberData(nameof(Cameras))]
    public void SpriteDrawsItsOpaqueHalfAndLetsTheBackgroundThroughItsClearHalf(string scene)
    {
        if (NotApplicable()) return;
        var shot = Shot(scene);
        AssertColour(shot, ScreenOf(scene, "Sprite", new(-0.25f, 0, 0)), WindowTestScene.SpriteColor, "sprite, opaque half");
        AssertColour(shot, ScreenOf(scene, "Sprite", new(0.25f, 0, 0)), WindowTestScene.Background, "sprite, clear half");
    }

    [Theory, MemberData(nameof(Cameras))]
    public void ObjectAtPositiveXAppearsOnTheRightHalf(string scene)
    {
        if (NotApplicable()) return;
        var shot = Shot(scene);
        var at = ScreenOf(scene, "RightMarker", Vector3.Zero);
        // Checks the prediction itself: past 270 in a picture 540 wide. Without it, a camera and a
        // renderer mirrored alike would still agree.
        Assert.True(at.X > shot.Width / 2f, $"the camera puts x = +2 at pixel {at.X}");
        AssertColour(shot, at, WindowTestScene.Marker, "marker at x = +2");
        // Uses the camera of the scene that ScreenOf loaded above.
        var mirrored = Camera.Main.WorldToScreenPoint(new Vector3(-2f, 1f, 0f));
        AssertColour(shot, mirrored, WindowTestScene.Background, "nothing at x = -2");
    }

    [Theory, MemberData(nameof(Cameras))]
    public void OfTwoOverlappingQuadsTheOneWithTheSmallerZIsSeen(string scene)
    {
        if (NotApplicable()) return;
        var shot = Shot(scene);
        AssertColour(shot, ScreenOf(scene, "NearQuad", new(0.3f, 0, 0)), WindowTestScene.Near, "overlap");
        // Seeing each quad alone shows that both are drawn, so the overlap is not won merely
        // because the far one is missing.
        AssertColour(shot, ScreenOf(scene, "NearQuad", new(-0.45f, 0, 0)), WindowTestScene.Near, "near quad alone");
        AssertColour(shot, ScreenOf(scene, "FarQuad", new(0.45f, 0, 0)), WindowTestScene.Far, "far quad alone");
    }

    [Theory, MemberData(nameof(Cameras))]
    public void LineIsAStripOfItsWidth(string scene)
    {
        if (NotApplicable()) return;
        var shot = Shot(scene);
        // Offsets are in half widths: 0.6 stays inside the edge on either side, while 2.5 is 1.25
        // widths from the centre, well outside.
        float half = WindowTestScene.LineWidth / 2;
        AssertColour(shot, ScreenOf(scene, "Line", new(0, -3f, 0)), WindowTestScene.LineColor, "line centre");
        AssertColour(shot, ScreenOf(scene, "Line", new(0, -3f + half * 0.6f, 0)), WindowTestScene.LineColor, "inside the width");
        AssertColour(shot, ScreenOf(scene, "Line", new(0, -3f - half * 0.6f, 0)), WindowTestScene.LineColor, "inside the width, below");
        AssertColour(shot, ScreenOf(scene, "Line", new(0, -3f + half * 2.5f, 0)), WindowTestScene.Background, "outside the width");
    }

    [Fact]
    public void HalfFilledBarAndLabelDrawOnTheCanvas()
    {
        if (NotApplicable()) return;
        var scene = WindowTestScene.Orthographic;
        var shot = Shot(scene);
        // Called for its effect, not its result: it makes the scene active, so the lookups below
        // find their objects.
        ScreenOf(scene, "FillBar", Vector3.Zero);

        var (barMin, barSize) = GameObject.Find("FillBar").GetComponent<Engine.UI.Image>().Rect.ScreenRect;
        // Samples the middle of each half: a bar 200 px wide starting at x = 100 is read at 150
        // and 250, either side of the fill's end at 200.
        AssertColour(shot, new Vector3(barMin.X + barSize.X * 0.25f, barMin.Y + barSize.Y / 2, 0), WindowTestScene.Fill, "filled part");
        AssertColour(shot, new Vector3(barMin.X + barSize.X * 0.75f, barMin.Y + barSize.Y / 2, 0), WindowTestScene.Background, "unfilled part");

        var (min, size) = GameObject.Find("Panel").GetComponent<Engine.UI.Image>().Rect.ScreenRect;
        int white = 0, panel = 0, other = 0;
        // The 2 px inset keeps the panel's border pixels out of the counts.
        for (int y = (int)min.Y + 2; y < (int)(min.Y + size.Y) - 2; y++)
            for (int x = (int)min.X + 2; x < (int)(min.X + size.X) - 2; x++)
            {
                var c = shot.At(x, y);
                if (c.r > 220 && c.g > 220 && c.b > 220) white++;
                else if (Screenshot.Near(c, WindowTestScene.Panel)) panel++;
                else other++;
            }
        _out.WriteLine($"panel pixels: {white} white, {panel} panel, {other} in between");
        Assert.True(white > 1500, $"the label should leave white glyph pixels on the panel, found {white}");
        // Measured against the full rectangle although the inset pixels were not counted: at 200
        // by 60, more than 6000 of the 10976 visited must keep the colour.
        Assert.True(panel > size.X * size.Y / 2, $"most of the panel should stay its colour, found {panel}");
        // The glyphs sit in the middle: the panel's left margin has none.
        for (int y = (int)min.Y + 2; y < (int)(min.Y + size.Y) - 2; y++)
            Assert.True(Screenshot.Near(shot.At((int)min.X + 5, y), WindowTestScene.Panel), "centred label reaches the left edge");
    }
}
