/*
 * Checks how Triangulate turns an outline given in units from 0 to 1 into rows of sheet points.
 * Outline points snap to a square grid with detalization + 1 points a side, the left half of the
 * outline sets both ends of a row, and the grid columns between the ends are added. Rows run from
 * the bottom up and points from left to right, and the vertex ids follow that order.
 */
using System.Numerics;
using Core;
using Tests.Support;
using static Tests.Core.Generation.SheetFixtures;

namespace Tests.Core.Generation;

public class OutlineRowsTests : WorldTest
{
    const float Tol = 1e-5f;

    static ShapeGenerator Rows(Vector3[] outline, int detalization)
    {
        var g = NewGenerator();
        Assert.True(g.Triangulate(Data(outline, detalization)), g.BuildError);
        return g;
    }

    static void AssertPoints(IReadOnlyList<Vector2> actual, params (float x, float y)[] expected)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(MathF.Abs(actual[i].X - expected[i].x) < Tol && MathF.Abs(actual[i].Y - expected[i].y) < Tol,
                $"point {i}: expected ({expected[i].x}, {expected[i].y}), got {actual[i]}");
        }
    }

    [Theory]
    [InlineData(1, 1.5f, new[] { -0.75f, 0.75f })]
    [InlineData(2, 1f, new[] { -1f, 0f, 1f })]
    [InlineData(4, 0.6f, new[] { -1.2f, -0.6f, 0f, 0.6f, 1.2f })]
    [InlineData(5, 0.5f, new[] { -1.25f, -0.75f, -0.25f, 0.25f, 0.75f, 1.25f })]
    public void GridSpacingAndCoordinatesFollowDetalization(int detalization, float step, float[] coords)
    {
        var g = Rows(SquareOutline, detalization);
        // The cases fit a step of 3 / (detalization + 1) and coordinates of (j - detalization / 2)
        // * step, so the extent changes with the density: 4 gives 0.6 and an edge at 1.2, 5 gives
        // 0.5 and an edge at 1.25.
        Assert.Equal(step, g.DistBetweenPoints, 5);
        int w = detalization + 1;
        Assert.Equal(w, g.Grid.GetLength(0));
        Assert.Equal(w, g.Grid.GetLength(1));
        for (int i = 0; i < w; i++)
            for (int j = 0; j < w; j++)
            {
                // The first index is the row and sets Y, the second is the column and sets X.
                Assert.Equal(coords[j], g.Grid[i, j].X, 5);
                Assert.Equal(coords[i], g.Grid[i, j].Y, 5);
            }
    }

    [Fact]
    public void OddGridHasItsMiddleColumnExactlyOnTheAxis()
    {
        var g = Rows(SquareOutline, 4);
        for (int i = 0; i < 5; i++) Assert.Equal(0f, g.Grid[i, 2].X);
    }

    /// <summary>
    /// The index is unit * (width - 1), rounded with halves going to the even neighbour: 0.5 * 5 =
    /// 2.5 gives 2, and 0.7 * 5 = 3.5 gives 4. Units 0 and 1 land on the first and last index.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5, 2)] // 2.0 exactly
    [InlineData(0.5f, 6, 2)] // 2.5 to the even 2
    [InlineData(0.7f, 6, 4)] // 3.5 to the even 4
    [InlineData(0.3f, 6, 2)] // 1.5 to the even 2
    [InlineData(0.9f, 6, 4)] // 4.5 to the even 4
    [InlineData(0.26f, 5, 1)] // 1.04
    [InlineData(1f, 5, 4)]
    [InlineData(0f, 5, 0)]
    public void SnappingRoundsHalvesToEven(float unit, int width, int expected) =>
        Assert.Equal(expected, ShapeGenerator.SnapIndex(unit, width));

    [Fact]
    public void SquareRowsAreTheFullGridRows()
    {
        var g = Rows(SquareOutline, 4);
        var rows = g.GridPositionsInShape;
        float[] ys = { -1.2f, -0.6f, 0f, 0.6f, 1.2f };
        Assert.Equal(5, rows.Count);
        for (int k = 0; k < 5; k++)
            AssertPoints(rows[k], (-1.2f, ys[k]), (-0.6f, ys[k]), (0f, ys[k]), (0.6f, ys[k]), (1.2f, ys[k]));
        Assert.Equal(Enumerable.Range(0, 25), g.ShapeVerticesIds.SelectMany(r => r));
    }

    [Fact]
    public void TriangleRowsNarrowAlongTheSlopeAndEndInTheApex()
    {
        var rows = Rows(TriangleOutline, 4).GridPositionsInShape;
        Assert.Equal(5, rows.Count);
        AssertPoints(rows[0], (-1.2f, -1.2f), (-0.6f, -1.2f), (0f, -1.2f), (0.6f, -1.2f), (1.2f, -1.2f));
        // This row is a quarter of the way up, so its half width is 1.2 * 3 / 4 = 0.9. The ends
        // fall between grid columns and become points of their own.
        AssertPoints(rows[1], (-0.9f, -0.6f), (-0.6f, -0.6f), (0f, -0.6f), (0.6f, -0.6f), (0.9f, -0.6f));
        // -0.6 and 0.6 lie on the row's own ends, within the margin, so they are not added again.
        AssertPoints(rows[2], (-0.6f, 0f), (0f, 0f), (0.6f, 0f));
        AssertPoints(rows[3], (-0.3f, 0.6f), (0f, 0.6f), (0.3f, 0.6f));
        AssertPoints(rows[4], (0f, 1.2f));
    }

    [Fact]
    public void SharpEndOnAnEvenGridSnapsToTheEvenColumn()
    {
        // w = 6: the apex column 0.5 * 5 = 2.5 goes to 2, left of the axis.
        var g = NewGenerator();
        g.Triangulate(Data(TriangleOutline, 5));
        var rows = g.GridPositionsInShape;
        AssertPoints(rows[^1], (-0.25f, 1.25f));
    }

    [Fact]
    public void AxisPointInTheLeftHalfGivesTwoCoincidentPoints()
    {
        // Starts on the axis at the bottom, widens to the left edge, then rises straight.
        var outline = new Vector3[] { new(0.5f, 0, 0), new(0, 0.5f, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0.5f, 0) };
        var rows = Rows(outline, 4).GridPositionsInShape;
        Assert.Equal(4, rows.Count);
        // The start at (0.5, 0) snaps to column 2 and yields a left end and a right end, both at x
        // = 0 and both kept, whereas the triangle's apex yields one point.
        AssertPoints(rows[0], (0f, -1.2f), (0f, -1.2f));
        AssertPoints(rows[1], (-0.6f, -0.6f), (0f, -0.6f), (0.6f, -0.6f));
        AssertPoints(rows[2], (-1.2f, 0f), (-0.6f, 0f), (0f, 0f), (0.6f, 0f), (1.2f, 0f));
        AssertPoints(rows[3], (-1.2f, 0.6f), (-0.6f, 0.6f), (0f, 0.6f), (0.6f, 0.6f), (1.2f, 0.6f));
    }

    [Fact]
    public void PointsOfTheRightHalfNeverChangeTheRows()
    {
        // Points 3 and 4 would bend the right edge if they were read; equal rows show that it
        // follows from the left half.
        var wild = new Vector3[] { new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(0.8f, 0.1f, 0), new(0.3f, 0.7f, 0) };
        // Length 5: the left half is points 0..2, as for the square.
        var a = Rows(SquareOutline, 4).GridPositionsInShape;
        var b = Rows(wild, 4).GridPositionsInShape;
        Assert.Equal(a.Select(r => r.ToArray()), b.Select(r => r.ToArray()));
    }

    [Fact]
    public void RunningNumberGrowsAcrossBuilds()
    {
        var g = NewGenerator();
        g.Triangulate(Data(SquareOutline, 4));
        g.Triangulate(Data(SquareOutline, 4));
        Assert.Equal(50, g.CurrentVertexId);
        // A new build does not restart the ids: the first takes 0 to 24, so the second, whose rows
        // are the ones now held, starts at 25.
        Assert.Equal(25, g.ShapeVerticesIds[0][0]);
    }
}
