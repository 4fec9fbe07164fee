/*
 * Checks how neighbouring rows of points are stitched into triangles, by calling TriangulateRows
 * on hand-made rows instead of an outline. Row makes the points, Triangulated stitches them and
 * Tri reads one triangle back. Between rows of equal length each cell gives four triangles around
 * its centre; where the lengths differ, the ends are filled in a way that depends on the old
 * generation flag. Triangle order is part of what is checked, not just the set of triangles.
 */
using System.Numerics;
using Core;
using Tests.Support;
using static Tests.Core.Generation.SheetFixtures;

namespace Tests.Core.Generation;

public class TriangulationTests : WorldTest
{
    /// <summary>A row of n points one unit apart, centred on the axis, at height y.</summary>
    static Vector2[] Row(int n, float y) =>
        Enumerable.Range(0, n).Select(i => new Vector2(i - (n - 1) * 0.5f, y)).ToArray();

    /// <summary>
    /// Rows go in from bottom to top, and each neighbouring pair is stitched.
    /// </summary>
    static ShapeGenerator Triangulated(bool old, params Vector2[][] rows)
    {
        var g = NewGenerator();
        g.TriangulateRows(rows, old);
        return g;
    }

    /// <summary>
    /// Relies on triangle t owning vertices 3t to 3t + 2, which the last test here confirms.
    /// </summary>
    static (Vector2 p, Vector2 q, Vector2 r) Tri(ShapeGenerator g, int t) =>
        (g.ShapeVerticesPositions[3 * t], g.ShapeVerticesPositions[3 * t + 1], g.ShapeVerticesPositions[3 * t + 2]);

    /// <summary>
    /// Rows of 5 and 5 have 4 cells, so 4 x 4 = 16. Rows of 3 and 5 have 2 cells for 8 triangles,
    /// plus two ends: 2 x 3 = 6 more with old generation, 2 x 2 = 4 without.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false, 16)]
    [InlineData(5, 5, true, 16)]
    [InlineData(2, 3, false, 6)] // a bottom point on the axis under three: two 3-fans either way
    [InlineData(2, 3, true, 6)]
    [InlineData(3, 1, true, 6)] // pointed top: two 3-fans
    [InlineData(3, 1, false, 4)] // pointed top: two triangles at each end
    [InlineData(3, 5, true, 14)]
    [InlineData(3, 5, false, 12)]
    [InlineData(5, 3, true, 14)]
    [InlineData(5, 3, false, 12)]
    public void RowPairGivesItsTriangleCount(int na, int nb, bool old, int triangles)
    {
        var g = Triangulated(old, Row(na, 0), Row(nb, 1));
        Assert.Equal(triangles, g.ShapeTriangles.Count);
        Assert.Equal(3 * triangles, g.ShapeVerticesPositions.Count);
        Assert.Equal(Enumerable.Range(0, 3 * triangles), g.TriangleIndices);
    }

    [Fact]
    public void PointedTopWithoutOldGenerationSplitsEachEndAtAMidpoint()
    {
        // A one-point row makes b[0] both its left and right end. With a at x = -1, 0, 1 the
        // midpoints are (-0.5, 0.5) and (0.5, 0.5).
        var a = Row(3, 0); var b = Row(1, 1);
        var g = Triangulated(false, a, b);
        var m = (a[0] + b[0]) * 0.5f;      // left end: a[0] and b[0]
        var m2 = (b[0] + a[2]) * 0.5f;     // right end: b[nb-1] and a[na-1]
        Assert.Equal((a[0], m, a[1]), Tri(g, 0));
        Assert.Equal((b[0], a[1], m), Tri(g, 1));
        Assert.Equal((a[1], b[0], m2), Tri(g, 2));
        Assert.Equal((a[1], m2, a[2]), Tri(g, 3));
    }

    [Fact]
    public void PointedTopWithOldGenerationFansAroundEachEndsCentre()
    {
        var a = Row(3, 0); var b = Row(1, 1);
        var g = Triangulated(true, a, b);
        var c = (a[0] + b[0] + a[1]) / 3f;
        Assert.Equal((a[0], b[0], c), Tri(g, 0));
        Assert.Equal((b[0], a[1], c), Tri(g, 1));
        Assert.Equal((a[1], a[0], c), Tri(g, 2));
        var c2 = (a[1] + b[0] + a[2]) / 3f;
        Assert.Equal((a[1], b[0], c2), Tri(g, 3));
    }

    [Fact]
    public void WideningRowStartsWithTheLeftEndThenTheQuads()
    {
        // The lower row spans -1 to 1 and the upper -2 to 2, so b[1] to b[3] stand right above
        // a[0] to a[2]. Triangles 0 and 1 are the left end, 2 to 9 the two cells, 10 and 11 the
        // right end.
        var a = Row(3, 0); var b = Row(5, 1);
        var g = Triangulated(false, a, b);
        var m = (a[0] + b[0]) * 0.5f;
        Assert.Equal((a[0], m, b[1]), Tri(g, 0));
        Assert.Equal((b[0], b[1], m), Tri(g, 1));
        var quadCentre = (a[0] + b[1] + b[2] + a[1]) / 4f;
        Assert.Equal((a[0], b[1], quadCentre), Tri(g, 2));
        var mr = (a[2] + b[4]) * 0.5f;
        Assert.Equal((a[2], b[3], mr), Tri(g, 10));
        Assert.Equal((b[3], b[4], mr), Tri(g, 11));
    }

    [Fact]
    public void EveryTriangleOwnsItsVerticesAndIsNumberedInOrder()
    {
        // Widens, stays level, narrows and ends in a point, so ids must run on across 12 + 16 + 12
        // + 4 = 44 triangles.
        var g = Triangulated(false, Row(3, 0), Row(5, 1), Row(5, 2), Row(3, 3), Row(1, 4));
        for (int t = 0; t < g.ShapeTriangles.Count; t++)
        {
            Assert.Equal(t, g.ShapeTriangles[t].Id);
            Assert.Equal(new[] { 3 * t, 3 * t + 1, 3 * t + 2 }, g.ShapeTriangles[t].Vertices);
            var (p, q, r) = Tri(g, t);
            Assert.Equal((p + q + r) / 3f, g.TrianglesPositions[t]);
        }
    }
}
