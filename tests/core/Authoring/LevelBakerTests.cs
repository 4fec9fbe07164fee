using Core;
using Engine;
using Newtonsoft.Json;

namespace Tests.Core.Authoring;

/// <summary>The headless authoring run on a small content folder of its own.</summary>
public class LevelBakerTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "creasework-bake-" + Guid.NewGuid().ToString("N"));
    readonly string _previousRoot = Assets.ContentRoot;

    public LevelBakerTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, LevelBaker.SourcesFolder));
        Directory.CreateDirectory(Path.Combine(_root, LevelBaker.OutlinesFolder));
        File.WriteAllText(Path.Combine(_root, LevelBaker.OutlinesFolder, "square.json"),
            """{ "Detalization": 4, "Points": [[0,0],[0,4],[4,4],[4,0]] }""");
        Assets.ContentRoot = _root;
        FileSystemUtil.DataFolder = null;
    }

    public void Dispose()
    {
        Assets.ContentRoot = _previousRoot;
        World.Reset();
        FoldGate.Current = null;
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    void Source(string name, string foldsJson, string solution) =>
        File.WriteAllText(Path.Combine(_root, LevelBaker.SourcesFolder, name + ".json"),
            $$"""{ "Outline": "square", "Sticker": "apple", "StickerColor": "#CFEFC0", "Folds": {{foldsJson}}, "Solution": {{solution}} }""");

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
        Assert.Equal(2, result.Folds);
        // Both orders are allowed; folding the top down first leaves the left fold's flap paper side up.
        Assert.Equal(2, result.Orders);
        Assert.Equal(1, result.RightOrders);

        var rows = JsonConvert.DeserializeObject<LevelRightAreas>(File.ReadAllText(Path.Combine(_root, "StreamingAssets", "right_seq_halves.json")))!.AreasIds;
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
        var first = files.Select(f => File.ReadAllBytes(Path.Combine(_root, f))).ToList();
        new LevelBaker().Bake("halves");
        for (int i = 0; i < files.Length; i++) Assert.Equal(first[i], File.ReadAllBytes(Path.Combine(_root, files[i])));
    }

    [Theory]
    // a second copy of the top fold solves as well: the game would judge solved a sheet its hints never reach
    [InlineData("[0, 1]", """[ { "Line": [[2,0],[2,4]], "Flap": [0,2] }, { "Line": [[0,2],[4,2]], "Flap": [2,4] }, { "Line": [[0,2],[4,2]], "Flap": [2,4] } ]""", "solves too")]
    [InlineData("[0]", """[ { "Line": [[2,0],[5,4]], "Flap": [0,2] } ]""", "ends off the sheet's vertices")]
    [InlineData("[0, 1]", """[ { "Line": [[2,0],[2,4]], "Flap": [0,2] }, { "Line": [[0,2],[4,2]], "Flap": [2,4], "Needs": [2] }, { "Line": [[0,0],[4,4]], "Flap": [0,4] } ]""", "not active")]
    public void AFaultyLevelIsReportedNotBaked(string solution, string folds, string problem)
    {
        Source("faulty", folds, solution);
        var result = new LevelBaker().Bake("faulty");
        Assert.False(result.Ok);
        Assert.Contains(result.Problems, p => p.Contains(problem));
    }

    [Fact]
    public void TheFlapSideDecidesTheLineDirection()
    {
        var outline = new OutlineSource { Detalization = 4, Points = new[] { new[] { 0, 0 }, new[] { 0, 4 }, new[] { 4, 4 }, new[] { 4, 0 } } };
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
        Assert.True(gen.Triangulate(data));
        data.CalculateAreasData(gen.ShapeVerticesPositions.Select(p => new System.Numerics.Vector3(p, 0)).ToList());
        Assert.Equal(-1f, data.Areas[0].GetNormal().X, 4);
        Assert.Equal(1f, data.Areas[1].GetNormal().X, 4);
        // The guide runs through every distinct point of the line, bottom to top: 5 grid rows.
        Assert.Equal(5, data.Areas[0].LineVerticesIds.Length);
    }
}
