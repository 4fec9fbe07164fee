/*
 * Runs LevelBaker on small level sources and checks the files it writes, the fold orders it counts
 * and the problems it reports. The constructor lays out a temporary content folder with a 4 x 4
 * square outline and a sticker, then points the static Assets.ContentRoot at it. A test writes a
 * source there, mostly through Source, calls Bake, and reads the result and the files. Dispose
 * puts the static state back, which later tests depend on.
 */
using Core;
using Engine;
using Newtonsoft.Json;

namespace Tests.Core.Authoring;

/// <summary>The headless authoring run on a small content folder of its own.</summary>
public class LevelBakerTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "creasework-bake-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the root.
    /// Taken any later, it would hold the temporary folder.
    /// </summary>
    readonly string _previousRoot = Assets.ContentRoot;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one bakes into a folder of its own
    /// and finds no files from another.
    /// </summary>
    public LevelBakerTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, LevelBaker.SourcesFolder));
        Directory.CreateDirectory(Path.Combine(_root, LevelBaker.OutlinesFolder));
        File.WriteAllText(Path.Combine(_root, LevelBaker.OutlinesFolder, "square.json"),
            """{ "Detalization": 4, "Points": [[0,0],[0,4],[4,4],[4,0]] }""");
        Directory.CreateDirectory(Path.Combine(_root, "Stickers"));
        File.WriteAllBytes(Path.Combine(_root, "Stickers", "apple.png"), Disc(32));
        Assets.ContentRoot = _root;
        // With no data folder set, the baked data lands in StreamingAssets under the new root,
        // where the tests look for it.
        FileSystemUtil.DataFolder = null;
    }

    // An opaque disc on a clear square, as the game's stickers are drawn.
    static byte[] Disc(int size)
    {
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                // Distances are taken from pixel centres. For size 32 the limit is 256 * 0.8 =
                // 204.8, a radius of about 14.3 out of 16, which leaves a clear margin around the
                // disc.
                pixels[y * size + x] = dx * dx + dy * dy < size * size / 4f * 0.8f ? new Color32(200, 40, 40, 255) : new Color32(0, 0, 0, 0);
            }
        return Png.Encode(pixels, size, size);
    }

    public void Dispose()
    {
        Assets.ContentRoot = _previousRoot;
        World.Reset();
        FoldGate.Current = null;
        // A temporary folder that cannot be deleted is left behind and does not fail the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The folds and the solution are pasted in as raw JSON, so they must be valid JSON text.
    /// Outline and sticker name the two files that the constructor writes.
    /// </summary>
    void Source(string name, string foldsJson, string solution) =>
        File.WriteAllText(Path.Combine(_root, LevelBaker.SourcesFolder, name + ".json"),
            $$"""{ "Outline": "square", "Sticker": "apple", "StickerColor": "#CFEFC0", "Folds": {{foldsJson}}, "Solution": {{solution}} }""");

    /// <summary>
    /// Flap is a point on the side that folds over. Fold 0 turns the left half, fold 1 the top
    /// half, and fold 2 the top-left corner along the diagonal; with solution [0, 1], fold 2 is a
    /// decoy.
    /// </summary>
    const string Halves = """
        [ { "Line": [[2,0],[2,4]], "Flap": [0,2] },
          { "Line": [[0,2],[4,2]], "Flap": [2,4] },
          { "Line": [[0,0],[4,4]], "Flap": [0,4] } ]
        """;

    [Fact]
    public void ABakeWritesTheLevelItsInfoAndOnlyTheOrdersThatReallySolve()
    {
        Source("halves", Halves, "[0, 1]");
        var result = new LevelBaker().Bake("halves");
        Assert.True(result.Ok, string.Join("\n", result.Problems));
        // Counts the folds of the solution, not the three in the source. The decoy is still baked
        // into the shape, which has three areas.
        Assert.Equal(2, result.Folds);
        // Both orders are allowed; folding the top down first leaves the left fold's flap paper side up.
        Assert.Equal(2, result.Orders);
        Assert.Equal(1, result.RightOrders);

        var rows = JsonConvert.DeserializeObject<LevelRightAreas>(File.ReadAllText(Path.Combine(_root, "StreamingAssets", "right_seq_halves.json")))!.AreasIds;
        // One row for each order that solves, with the fold ids in folding order.
        Assert.Equal(new int[,] { { 0, 1 } }, rows);
        var level = Level.LoadAsset("Levels/halves.json");
        Assert.Equal("halves", level.Name);
        Assert.Equal("Stickers/apple.png", level.StickerRef.Address);
        Assert.Equal(3, level.Shape.Areas.Length);
        Assert.True(FileSystemUtil.TryLoadBinary("halves", out var root, out var error), error);
        Assert.Equal(2, Assert.IsType<LevelInfo>(root).FoldedCount);
    }

    [Fact]
    public void BakingAgainGivesTheSameFiles()
    {
        Source("halves", Halves, "[0, 1]");
        new LevelBaker().Bake("halves");
        var files = new[] { "Levels/halves.json", "Shapes/halves.json", "StreamingAssets/halves.data", "StreamingAssets/right_seq_halves.json" };
        // Read before the second bake, which writes to the same paths.
        var first = files.Select(f => File.ReadAllBytes(Path.Combine(_root, f))).ToList();
        new LevelBaker().Bake("halves");
        for (int i = 0; i < files.Length; i++) Assert.Equal(first[i], File.ReadAllBytes(Path.Combine(_root, files[i])));
    }

    [Fact]
    public void ARefusedBakeLeavesTheLevelsShippedFilesAsTheyWere()
    {
        Source("halves", Halves, "[0, 1]");
        Assert.True(new LevelBaker().Bake("halves").Ok);
        var files = new[] { "Levels/halves.json", "Shapes/halves.json", "StreamingAssets/halves.data", "StreamingAssets/right_seq_halves.json" };
        // Taken from a successful bake, so the comparison at the end shows that a refused one
        // neither changes nor deletes the earlier files.
        var shipped = files.Select(f => File.ReadAllBytes(Path.Combine(_root, f))).ToList();
        // An edit that lets a copy of the top fold solve too.
        Source("halves", Halves.Replace("[[0,0],[4,4]], \"Flap\": [0,4]", "[[0,2],[4,2]], \"Flap\": [2,4]"), "[0, 1]");
        // The diagonal is now a second copy of fold 1, so order 0,2 solves as well and the bake is
        // refused. The replacement works only while its search text matches Halves character for
        // character; otherwise the level would bake and this check would fail.
        Assert.False(new LevelBaker().Bake("halves").Ok);
        for (int i = 0; i < files.Length; i++) Assert.Equal(shipped[i], File.ReadAllBytes(Path.Combine(_root, files[i])));
    }

    /// <summary>
    /// Two cases carry no note of their own. A line that ends at x = 5 leaves the 4-wide sheet, so
    /// it has no vertex to end on. A fold that needs fold 2, which the solution [0, 1] leaves out,
    /// is still closed when its turn comes.
    /// </summary>
    [Theory]
    // a second copy of the top fold solves as well: the game would judge solved a sheet its hints never reach
    [InlineData("[0, 1]", """[ { "Line": [[2,0],[2,4]], "Flap": [0,2] }, { "Line": [[0,2],[4,2]], "Flap": [2,4] }, { "Line": [[0,2],[4,2]], "Flap": [2,4] } ]""", "faulty: order 0,2: judgement: a wrong order is judged solved")]
    [InlineData("[0]", """[ { "Line": [[2,0],[5,4]], "Flap": [0,2] } ]""", "ends off the sheet's vertices")]
    [InlineData("[0, 1]", """[ { "Line": [[2,0],[2,4]], "Flap": [0,2] }, { "Line": [[0,2],[4,2]], "Flap": [2,4], "Needs": [2] }, { "Line": [[0,0],[4,4]], "Flap": [0,4] } ]""", "not active")]
    // a decoy parallel to the right fold, on the same side, takes every tap beside the right fold's guide
    [InlineData("[0]", """[ { "Line": [[0,2],[4,2]], "Flap": [2,4] }, { "Line": [[0,1],[4,1]], "Flap": [2,4] } ]""", "faulty: order 0: tap: no tap on visible paper beside fold 0's drawn guide")]
    // the bottom half goes up first, so the second line's paper is gone: its guide runs backwards and is hidden
    [InlineData("[0, 1]", """[ { "Line": [[0,2],[4,2]], "Flap": [2,0] }, { "Line": [[3,0],[3,2]], "Flap": [4,1], "Needs": [0] } ]""", "faulty: order 0,1: guide: fold 1's guide is not drawn")]
    public void AFaultyLevelIsReportedNotBaked(string solution, string folds, string problem)
    {
        Source("faulty", folds, solution);
        var result = new LevelBaker().Bake("faulty");
        Assert.False(result.Ok);
        // Matches part of a message, so a bake may report further problems beside the expected
        // one.
        Assert.Contains(result.Problems, p => p.Contains(problem));
        // Refused: nothing of it is left for the game to load.
        Assert.False(File.Exists(Path.Combine(_root, "StreamingAssets", "faulty.data")));
        Assert.False(File.Exists(Path.Combine(_root, "StreamingAssets", "right_seq_faulty.json")));
        Assert.False(File.Exists(Path.Combine(_root, LevelBaker.LevelsFolder, "faulty.json")));
    }

    /// <summary>
    /// The first source is written by hand because Source has no way to set FitSticker.
    /// </summary>
    [Fact]
    public void AStickerLeftOnTheProjectionSquareIsRefusedWhenTheResultDoesNotShowIt()
    {
        // Folded along the diagonal, the square of the whole sheet holds the picture: half of it is gone.
        File.WriteAllText(Path.Combine(_root, LevelBaker.SourcesFolder, "unfitted.json"),
            $$"""{ "Outline": "square", "Sticker": "apple", "FitSticker": false, "Folds": {{Halves}}, "Solution": [2] }""");
        var result = new LevelBaker().Bake("unfitted");
        // The percentage is left open; only the level, the order and the kind of problem are
        // fixed.
        Assert.Contains(result.Problems, p => p.StartsWith("unfitted: order 2: sticker: ") && p.Contains("% of the sticker's opaque pixels show"));

        File.Delete(Path.Combine(_root, LevelBaker.SourcesFolder, "unfitted.json"));
        // The same fold with FitSticker left out passes, so the refusal above comes from the
        // unfitted sticker and not from the fold.
        Source("fitted", Halves, "[2]");
        Assert.True(new LevelBaker().Bake("fitted").Ok);
    }

    [Theory]
    [InlineData(null)]             // the sticker file is missing
    [InlineData(new byte[] { 1, 2, 3 })] // it is not a PNG
    public void ALevelWhoseStickerCannotBeReadIsRefusedInOneLine(byte[] bytes)
    {
        var path = Path.Combine(_root, "Stickers", "apple.png");
        // Null stands for a missing file, any other value for the file's content.
        if (bytes == null) File.Delete(path); else File.WriteAllBytes(path, bytes);
        Source("nosticker", Halves, "[0, 1]");
        var result = new LevelBaker().Bake("nosticker");
        // Exactly one problem is expected: an unreadable sticker must not bring a string of
        // follow-on failures with it.
        var line = Assert.Single(result.Problems);
        Assert.StartsWith("nosticker: sticker 'Stickers/apple.png' cannot be read", line);
        Assert.False(File.Exists(Path.Combine(_root, "StreamingAssets", "nosticker.data")));
    }

    [Fact]
    public void TheFlapSideDecidesTheLineDirection()
    {
        var outline = new OutlineSource { Detalization = 4, Points = new[] { new[] { 0, 0 }, new[] { 0, 4 }, new[] { 4, 4 }, new[] { 4, 0 } } };
        // Both folds share the line x = 2 with its points in the same order. Only the flap point
        // differs, at x = 0 and x = 4, so any difference in direction comes from it.
        var source = new LevelSource
        {
            Folds = new[]
            {
                new FoldSource { Line = new[] { new[] { 2f, 0 }, new[] { 2f, 4 } }, Flap = new[] { 0f, 2 } },
                new FoldSource { Line = new[] { new[] { 2f, 0 }, new[] { 2f, 4 } }, Flap = new[] { 4f, 2 } },
            },
        };
        var problems = new List<string>();
        var data = LevelBaker.MakeShapeData(source, outline, problems);
        Assert.Empty(problems);
        var gen = new GameObject("probe").AddComponent<ShapeGenerator>();
        // Triangulation has to come first, since CalculateAreasData needs the vertex positions it
        // produces.
        Assert.True(gen.Triangulate(data));
        data.CalculateAreasData(gen.ShapeVerticesPositions.Select(p => new System.Numerics.Vector3(p, 0)).ToList());
        // The normal points towards the flap: -1 on x for the left one, and 1 for the right one
        // below.
        Assert.Equal(-1f, data.Areas[0].GetNormal().X, 4);
        Assert.Equal(1f, data.Areas[1].GetNormal().X, 4);
        // The guide runs through every distinct point of the line, bottom to top: 5 grid rows.
        Assert.Equal(5, data.Areas[0].LineVerticesIds.Length);
    }
}
