using System.Numerics;
using Core;
using Engine;
using Tests.Support;
using static Tests.Core.Generation.SheetFixtures;

namespace Tests.Core.Generation;

public class SheetValidationTests : WorldTest
{
    public static TheoryData<string, ShapeData, string> BrokenSheets => new()
    {
        { "falling step, then rising again", Data(new Vector3[] { new(0, 0, 0), new(0, 1, 0), new(0, 0.5f, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0.5f, 0), new(1, 1, 0), new(1, 0, 0) }), "more rows than the grid's 5" },
        { "level steps before the top", Data(new Vector3[] { new(0, 0, 0), new(0, 1, 0), new(0.2f, 1, 0), new(0.4f, 1, 0), new(0.6f, 1, 0), new(0.8f, 1, 0), new(1, 1, 0), new(1, 0, 0) }), "more rows than the grid's 5" },
        { "sharp end on an even grid", Data(TriangleOutline, detalization: 5), "the sharp end sits on a row of 4 points" },
        { "point off the grid", Data(new Vector3[] { new(0, 0, 0), new(-0.5f, 1, 0), new(1, 1, 0), new(1, 0, 0) }), "outline point 1" },
        { "no grid", Data(SquareOutline, detalization: 0), "Detalization 0 gives no grid" },
        { "no outline", new ShapeData { Detalization = 4, GeneralVertices = null }, "it has no outline" },
        { "one row only", Data(new Vector3[] { new(0, 0, 0), new(0.4f, 0, 0), new(1, 0, 0) }), "makes no triangles" },
        { "fold line start out of range", Data(SquareOutline, areas: new Area { StartBendingLineVertexId = 192, EndBendingLineVertexId = 0 }), "area 0 fold line vertex ids 192, 0" },
        { "fold line end negative", Data(SquareOutline, areas: new Area { StartBendingLineVertexId = 0, EndBendingLineVertexId = -1 }), "area 0 fold line vertex ids 0, -1" },
        { "guide id out of range", Data(SquareOutline, areas: new[] { new Area { EndBendingLineVertexId = 1 }, new Area { EndBendingLineVertexId = 1, LineVerticesIds = new[] { 0, 500 } } }), "area 1 guide vertex id 500" },
        { "too many vertices", Data(SquareOutline, detalization: 80), "more than the 65535 a mesh can index" },
    };

    [Theory]
    [MemberData(nameof(BrokenSheets))]
    public void BrokenDataIsRefusedWithOneLineNamingTheLevel(string _, ShapeData data, string problem)
    {
        var g = NewGenerator();
        Assert.False(g.CreateShape(data, Color.White, true, "Level 7"));
        Assert.Contains(problem, g.BuildError);
        var errors = Log.Lines.Where(l => l.level == LogLevel.Error).ToArray();
        var line = Assert.Single(errors);
        Assert.StartsWith("Level 'Level 7': the sheet cannot be built: ", line.text);
        Assert.Contains(problem, line.text);
        Assert.Null(g.Shape);
        Assert.Null(GameObject.Find("Shape"));
    }

    [Fact]
    public void SuccessfulBuildAfterARefusedOneClearsTheError()
    {
        var g = NewGenerator();
        Assert.False(g.CreateShape(Data(SquareOutline, detalization: 0), Color.White, false));
        Assert.True(g.CreateShape(Data(SquareOutline), Color.White, false));
        Assert.Null(g.BuildError);
        Assert.NotNull(g.Shape);
    }
}
