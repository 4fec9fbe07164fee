/*
 * Checks pieces of the window host by calling them directly on inputs small enough to work out by
 * hand: splitting a mesh to a vertex limit, the points of a radial fill, text wrapping and
 * command-line parsing. The tests share no state, so they can run in any order. Only the last one
 * starts the game as a separate process, and it takes the display away first, so a machine without
 * a screen can run them all.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Game;

namespace Tests.Window;

/// <summary>Pieces of the window host that need no window.</summary>
public class MeshSplitTests
{
    static Mesh Strip(int quads)
    {
        // A row of quads, each sharing its left edge with the previous one.
        var v = new List<Vector3>(); var t = new List<int>();
        for (int i = 0; i <= quads; i++) { v.Add(new(i, 0, 0)); v.Add(new(i, 1, 0)); }
        // Column i owns vertices 2i (bottom) and 2i + 1 (top), so quad 1 is the triangles 2, 3, 5
        // and 2, 5, 4. Neighbours share two vertices, which lets a piece of n quads need only 2n +
        // 2.
        for (int i = 0; i < quads; i++) { int a = i * 2; t.AddRange(new[] { a, a + 1, a + 3, a, a + 3, a + 2 }); }
        return new Mesh { Vertices = v.ToArray(), Triangles = t.ToArray() };
    }

    /// <summary>
    /// With a limit of 6, three columns of two vertices make two quads, so 10 quads need 5 pieces.
    /// With a limit of 3, a quad's four corners cannot fit, so its two triangles part and 40 quads
    /// give 80 pieces.
    /// </summary>
    [Theory]
    [InlineData(3, 100, 1)]     // fits: one piece, untouched
    [InlineData(10, 6, 5)]      // each piece holds two quads' worth of shared corners
    [InlineData(40, 3, 80)]     // the limit of one triangle per piece
    public void PiecesStayUnderTheVertexLimitAndKeepEveryTriangle(int quads, int limit, int expectedPieces)
    {
        var mesh = Strip(quads);
        var pieces = GpuResources.Split(mesh, limit);
        Assert.Equal(expectedPieces, pieces.Count);
        var rebuilt = new List<int>();
        foreach (var (verts, tris) in pieces)
        {
            Assert.True(verts.Length <= limit, $"a piece has {verts.Length} vertices over the limit {limit}");
            Assert.All(tris, i => Assert.InRange(i, 0, verts.Length - 1));
            // A piece's triangles index its own vertex list, whose entries are indices into the
            // source mesh. Mapping them back and joining the pieces must give the source list
            // exactly, so a lost, reordered or flipped triangle fails.
            rebuilt.AddRange(tris.Select(i => verts[i]));
        }
        Assert.Equal(mesh.Triangles, rebuilt.ToArray());
    }

    [Fact]
    public void EmptyMeshHasNoPieces() => Assert.Empty(GpuResources.Split(new Mesh(), 10));
}

public class RadialFillTests
{
    [Theory]
    [InlineData(0.25f, 1f, 0.5f)]   // a quarter ends at the right edge's middle
    [InlineData(0.5f, 0.5f, 0f)]    // a half at the bottom middle
    [InlineData(1f, 0.5f, 1f)]      // a full turn back at the top
    public void FanStartsAtTheTopAndTurnsClockwise(float amount, float endX, float endY)
    {
        var pts = RaylibRenderer.Radial(amount);
        Assert.Equal(new Vector2(0.5f, 0.5f), pts[0]);
        // Point 0 is the fan's centre and point 1 its start, with y pointing up. The slack below
        // allows for float rounding at the unit square's edges.
        Assert.Equal(0.5f, pts[1].X, 3); Assert.Equal(1f, pts[1].Y, 3);
        Assert.Equal(endX, pts[^1].X, 3); Assert.Equal(endY, pts[^1].Y, 3);
        Assert.All(pts, p => { Assert.InRange(p.X, -1e-4f, 1.0001f); Assert.InRange(p.Y, -1e-4f, 1.0001f); });
    }
}

public class TextWrapTests
{
    /// <summary>
    /// The width is inclusive: "one two" measures exactly 7 and stays on one line. A single word
    /// wider than the limit is kept whole.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100f, new[] { "one two three" })]
    [InlineData("one two three", 7f, new[] { "one two", "three" })]
    [InlineData("one\ntwo", 100f, new[] { "one", "two" })]
    [InlineData("unbreakable", 3f, new[] { "unbreakable" })]
    public void BreaksAtNewlinesAndBetweenWordsPastTheWidth(string text, float width, string[] expected)
    {
        // One unit per character.
        Assert.Equal(expected, RaylibRenderer.Wrap(text, width, s => s.Length));
    }
}

public class BootOptionTests
{
    [Fact]
    public void ScriptedScreenshotRunIsParsed()
    {
        var o = BootOptions.Parse(new[] { "--scene", "WindowTest", "--frames", "5", "--screenshot", "a/b.png", "--shown", "c.png", "--data-dir", "d", "--size", "300x600" });
        Assert.Equal(("WindowTest", 5, "a/b.png", "c.png", "d", 300, 600), (o.Scene, o.Frames, o.ScreenshotPath, o.ShownPath, o.DataDir, o.Width, o.Height));
    }

    [Fact]
    public void TheMeasuringSwitchesAreParsedAndOffByDefault()
    {
        var o = BootOptions.Parse(new[] { "--uncapped", "--measure", "--redraw-all", "--frames", "300" });
        Assert.Equal((true, true, true, 300), (o.Uncapped, o.Measure, o.RedrawAll, o.Frames));
        var d = BootOptions.Parse(Array.Empty<string>());
        Assert.Equal((false, false, false), (d.Uncapped, d.Measure, d.RedrawAll));
    }

    [Fact]
    public void DefaultsOpenTheGameSceneInAPortraitWindow()
    {
        var o = BootOptions.Parse(Array.Empty<string>());
        // Zero frames is what an absent option leaves; an explicit "--frames 0" is refused below.
        Assert.Equal(("Loading", 0, 540, 960), (o.Scene, o.Frames, o.Width, o.Height));
    }

    /// <summary>
    /// The two picture options fail here because they come without "--frames"; the scripted run
    /// above accepts both with it.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--shown", "x.png")]
    [InlineData("--size", "20x20")]
    [InlineData("--bogus")]
    public void BadCommandLinesAreRefused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => BootOptions.Parse(args));

    [Fact]
    public void WithoutADisplayTheGameExitsWithAMessageInsteadOfCrashing()
    {
        // The display variables are removed from the child's environment only, and its data folder
        // is new, so the log found there comes from this run.
        var run = GameProcess.Run(new[] { "--frames", "1", "--no-audio" }, withDisplay: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("No display", run.StdErr);
        Assert.True(File.Exists(Path.Combine(run.DataDir, "creasework.log")), "the log file goes to the data folder");
    }
}
