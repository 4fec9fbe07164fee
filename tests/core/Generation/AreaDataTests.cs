/*
 * Checks which triangles a fold line gives to its area, and which vertices the area then owns, on
 * a square sheet of 64 triangles. Build passes the areas to CreateShape, which fills in the same
 * objects the test holds, so their results are read after the build. The order of the arguments
 * matters: a triangle held by two areas gives its vertices to the earlier one.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Support;
using static Tests.Core.Generation.SheetFixtures;

namespace Tests.Core.Generation;

public class AreaDataTests : WorldTest
{
    static ShapeGenerator Build(params Area[] areas)
    {
        var g = NewGenerator();
        Assert.True(g.CreateShape(Data(SquareOutline, areas: areas), Color.White, false, "areas"), g.BuildError);
        return g;
    }

    [Fact]
    public void VerticalMiddleLineTakesExactlyTheLeftHalf()
    {
        var area = SquareMiddle();
        var g = Build(area);
        Assert.Equal(new Vector2(-1, 0), area.GetNormal());
        // The line x = 0 runs along quad edges, so no centroid lies on it; the nearest are at x =
        // -0.1 and 0.1.
        var left = Enumerable.Range(0, 64).Where(t => g.TrianglesPositions[t].X < 0).ToArray();
        Assert.Equal(32, left.Length);
        Assert.Equal(left, area.TrianglesIds);
        Assert.Equal(new Vector3(0, 0, 0), area.BendingLineCenter);
    }

    [Fact]
    public void ReversedLineTakesTheRightHalf()
    {
        var area = SquareArea(new(0, 1.2f), new(0, -1.2f));
        var g = Build(area);
        Assert.Equal(new Vector2(1, 0), area.GetNormal());
        Assert.Equal(Enumerable.Range(0, 64).Where(t => g.TrianglesPositions[t].X > 0), area.TrianglesIds);
    }

    [Fact]
    public void DiagonalLineKeepsTrianglesOnItsNormalSideAndTheOnesOnTheLineWithinTheMargin()
    {
        // From the bottom-right to the top-left corner: the normal points down-left.
        var area = SquareArea(new(1.2f, -1.2f), new(-1.2f, 1.2f));
        var g = Build(area);
        // The diagonal splits the quads it crosses two and two, with centroids 0.2 to either side
        // in x + y: 6 * 4 + 4 * 2 = 32 triangles.
        var expected = Enumerable.Range(0, 64).Where(t =>
        {
            var c = g.TrianglesPositions[t];
            return c.X + c.Y < -1e-4f;
        }).ToArray();
        Assert.Equal(expected, area.TrianglesIds);
    }

    [Fact]
    public void AreasHoldingTheSameTrianglesLeaveTheLaterOnesUniqueVerticesEmpty()
    {
        var first = SquareMiddle();
        var second = SquareMiddle();
        var g = Build(first, second);
        Assert.Equal(first.TrianglesIds, second.TrianglesIds);
        // 32 triangles with three vertex objects of their own make 96, and the first area claims
        // them all.
        Assert.Equal(96, g.UniqueVertices[0].Count);
        Assert.Empty(g.UniqueVertices[1]);
        Assert.Null(second.Center);
        // The first area's centre is the mean of its own vertex objects: the left half's middle.
        var centre = first.Center.Value;
        Assert.True(centre.X < -0.5f && MathF.Abs(centre.Y) < 1e-4f, $"{centre}");
    }

    [Fact]
    public void LaterAreaKeepsOnlyTheTrianglesNoEarlierAreaHolds()
    {
        var middle = SquareMiddle();
        // The bottom row: normal pointing down from a line along y = -0.6, right to left.
        var bottom = SquareArea(new(1.2f, -0.6f), new(-1.2f, -0.6f));
        var g = Build(middle, bottom);
        Assert.Equal(16, bottom.TrianglesIds.Length);
        // The line cuts off the bottom four quads, 16 triangles, and the left two already belong
        // to the middle area. The vertices of the other 8 must come in triangle order.
        var own = bottom.TrianglesIds.Except(middle.TrianglesIds).ToArray();
        Assert.Equal(8, own.Length);
        var expected = own.SelectMany(t => g.GetTriangle(t).Vertices).Select(g.GetVertex).ToArray();
        Assert.Equal(expected, g.UniqueVertices[1]);
    }
}
