/*
 * Checks that sheet data which cannot be built is refused with one logged error, and that a
 * refusal leaves nothing behind. BrokenSheets feeds the theory with damaged outlines, grids, fold
 * lines and prerequisites, each paired with a piece of the expected message. The theory reads that
 * message from both BuildError and the log, so no other error may be logged during a case. The
 * remaining tests cover the densest allowed grid, the cost of a refusal, and reuse of a generator
 * after one.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Support;
using static Tests.Core.Generation.SheetFixtures;

namespace Tests.Core.Generation;

public class SheetValidationTests : WorldTest
{
    /// <summary>
    /// An area's id is its index in the array handed to Data, so Needs(1), Needs(2), Needs(0) makes
    /// the ring 0 to 1 to 2 to 0. Needs() gives an empty prerequisite list. Each call makes a new
    /// Area, so changing the ids of one leaves the others alone.
    /// </summary>
    static Area Needs(params int[] ids)
    {
        var a = SquareMiddle();
        a.ActiveIfFoldedAreasId = ids;
        return a;
    }

    /// <summary>
    /// The label only names the case in the test output. Grid rows count from 0 at the bottom, so y
    /// = 0.5 at detalization 4 is row 2. A centred row of 4 points has none on the axis, where a
    /// sharp end must sit. Vertices 0 and 10 are different ids at the same point, since triangles
    /// do not share vertices, so length has to be judged by position. int.MaxValue would overflow
    /// when squared, so the limit must be checked before any vertex count is multiplied out.
    /// </summary>
    public static TheoryData<string, ShapeData, string> BrokenSheets => new()
    {
        { "falling step, then rising again", Data(new Vector3[] { new(0, 0, 0), new(0, 1, 0), new(0, 0.5f, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0.5f, 0), new(1, 1, 0), new(1, 0, 0) }), "the outline falls from point 1 to point 2" },
        { "level steps before the top", Data(new Vector3[] { new(0, 0, 0), new(0, 1, 0), new(0.2f, 1, 0), new(0.4f, 1, 0), new(0.6f, 1, 0), new(0.8f, 1, 0), new(1, 1, 0), new(1, 0, 0) }), "the outline is level from point 1 to point 2" },
        { "start above the bottom row", Data(new Vector3[] { new(0, 0.5f, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0.5f, 0) }), "the outline starts on grid row 2 (y = 0.5); it must start on the bottom row" },
        { "flat top with a centre point", Data(new Vector3[] { new(0, 0, 0), new(0, 1, 0), new(0.5f, 1, 0), new(1, 1, 0), new(1, 0, 0) }), "a level top and a point at (0.5, 1)" },
        { "left half crosses the middle", Data(new Vector3[] { new(0, 0, 0), new(0.8f, 0.5f, 0), new(0, 1, 0), new(1, 1, 0), new(0.2f, 0.5f, 0), new(1, 0, 0) }), "outline point 1 (0.8, 0.5) lies right of the middle" },
        { "point that is not a number", Data(new Vector3[] { new(0, 0, 0), new(float.NaN, 1, 0), new(1, 1, 0), new(1, 0, 0) }), "outline point 1 (NaN, 1) is not a number" },
        { "sharp end on an even grid", Data(TriangleOutline, detalization: 5), "the sharp end sits on a row of 4 points" },
        { "point off the grid", Data(new Vector3[] { new(0, 0, 0), new(-0.5f, 1, 0), new(1, 1, 0), new(1, 0, 0) }), "outline point 1" },
        { "no grid", Data(SquareOutline, detalization: 0), "Detalization 0 gives no grid" },
        { "no outline", new ShapeData { Detalization = 4, GeneralVertices = null }, "it has no outline" },
        { "one point", Data(new Vector3[] { new(0, 0, 0) }), "the outline has 1 points; it needs at least 2" },
        { "one row only", Data(new Vector3[] { new(0, 0, 0), new(0.4f, 0, 0), new(1, 0, 0) }), "makes no triangles" },
        { "fold line start out of range", Data(SquareOutline, areas: new Area { StartBendingLineVertexId = 192, EndBendingLineVertexId = 0 }), "area 0 fold line vertex ids 192, 0" },
        { "fold line end negative", Data(SquareOutline, areas: new Area { StartBendingLineVertexId = 0, EndBendingLineVertexId = -1 }), "area 0 fold line vertex ids 0, -1" },
        { "fold line on one vertex", Data(SquareOutline, areas: new Area { StartBendingLineVertexId = 5, EndBendingLineVertexId = 5 }), "area 0 fold line from vertex 5 to 5 has no length" },
        { "fold line on two corners at one point", Data(SquareOutline, areas: new Area { StartBendingLineVertexId = 0, EndBendingLineVertexId = 10 }), "area 0 fold line from vertex 0 to 10 has no length" },
        { "guide id out of range", Data(SquareOutline, areas: new[] { new Area { EndBendingLineVertexId = 1 }, new Area { EndBendingLineVertexId = 1, LineVerticesIds = new[] { 0, 500 } } }), "area 1 guide vertex id 500" },
        { "prerequisite that names no area", Data(SquareOutline, areas: Needs(3)), "area 0 needs area 3, and the sheet has 1 areas" },
        { "area that needs itself", Data(SquareOutline, areas: new[] { Needs(), Needs(1) }), "area 1 needs itself" },
        { "two areas that need each other", Data(SquareOutline, areas: new[] { Needs(), Needs(2), Needs(1) }), "areas 1 and 2 need each other" },
        { "three areas in a ring", Data(SquareOutline, areas: new[] { Needs(1), Needs(2), Needs(0) }), "areas 0, 1, 2 need each other in a ring" },
        { "grid a mesh cannot index", Data(SquareOutline, detalization: 74), "Detalization 74 is over 73" },
        { "huge grid, refused before it is made", Data(SquareOutline, detalization: 800), "Detalization 800 is over 73" },
        { "largest number", Data(SquareOutline, detalization: int.MaxValue), $"Detalization {int.MaxValue} is over 73" },
    };

    [Theory]
    [MemberData(nameof(BrokenSheets))]
    public void BrokenDataIsRefusedWithOneLineNamingTheLevel(string _, ShapeData data, string problem)
    {
        // A new generator per case, so BuildError can come only from this data.
        var g = NewGenerator();
        Assert.False(g.CreateShape(data, Color.White, true, "Level 7"));
        Assert.Contains(problem, g.BuildError);
        // Filters by level before Assert.Single, so warnings or information lines do not count,
        // but a second error for the same problem would fail.
        var errors = Log.Lines.Where(l => l.level == LogLevel.Error).ToArray();
        var line = Assert.Single(errors);
        // Data sets no Source, so the prefix holds only the level name; with a Source the outline
        // file is named as well.
        Assert.StartsWith("Level 'Level 7': the sheet cannot be built: ", line.text);
        Assert.Contains(problem, line.text);
        // Looks at both the property and the scene, because a half-built object could remain in
        // the world although the generator no longer refers to it.
        Assert.Null(g.Shape);
        Assert.Null(GameObject.Find("Shape"));
    }

    [Fact]
    public void DensestGridStillBuildsAndTheRefusalNamesTheOutlineFile()
    {
        var g = NewGenerator();
        // Only triangulates, which is enough to count vertices. By the square's count of 12
        // vertices per cell, 73 gives 73 x 73 x 12 = 63,948, while 74 would give 65,712.
        Assert.True(g.Triangulate(Data(SquareOutline, detalization: ShapeGenerator.MaxDetalization)), g.BuildError);
        Assert.True(g.ShapeVerticesPositions.Count <= ShapeGenerator.MaxMeshVertices);

        var huge = Data(SquareOutline, detalization: 800);
        huge.Source = "Shapes/big.json";
        // The counter covers the current thread only, so work on other threads does not disturb
        // it. At 800 the grid points alone, 801 x 801 at 8 bytes, would take about 5 MB, far over
        // the limit of 1,000,000.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(g.CreateShape(huge, Color.White, false, "big"));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000, "the refusal allocated the grid");
        Assert.True(Log.Contains(LogLevel.Error, "Level 'big' (outline 'Shapes/big.json'): the sheet cannot be built: Detalization 800 is over 73"));
    }

    [Fact]
    public void SuccessfulBuildAfterARefusedOneClearsTheError()
    {
        // The same generator is used for both calls; with a second one the test could not show
        // that an old BuildError is reset to null.
        var g = NewGenerator();
        Assert.False(g.CreateShape(Data(SquareOutline, detalization: 0), Color.White, false));
        Assert.True(g.CreateShape(Data(SquareOutline), Color.White, false));
        Assert.Null(g.BuildError);
        Assert.NotNull(g.Shape);
    }
}
