/*
 * Checks the spheres and lines that DrawAuthoringView emits, through a recorder that stores the
 * calls instead of drawing. Triangulate alone supplies the data, with no call to CreateShape, and
 * before it nothing is drawn. Grid points and row points both arrive as spheres, so the test tells
 * them apart by colour.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Support;
using static Tests.Core.Generation.SheetFixtures;

namespace Tests.Core.Generation;

public class AuthoringViewTests : WorldTest
{
    sealed class Recorder : IAuthoringDraw
    {
        public readonly List<(Vector3 c, float r, Color col)> Spheres = new();
        public readonly List<(Vector3 a, Vector3 b, Color col)> Lines = new();
        public void DrawSphere(Vector3 centre, float radius, Color color) => Spheres.Add((centre, radius, color));
        public void DrawLine(Vector3 from, Vector3 to, Color color) => Lines.Add((from, to, color));
    }

    [Fact]
    public void SquareShowsGridBehindClosedOutlineAndRowPoints()
    {
        var g = NewGenerator();
        Assert.True(g.Triangulate(Data(SquareOutline, 4)));
        var rec = new Recorder();
        g.DrawAuthoringView(rec);

        var grid = rec.Spheres.Where(s => s.col == Color.Red).ToArray();
        // Detalization 4 gives 5 points a side, so 5 * 5 = 25; the full square fills the grid, so
        // its rows hold as many.
        Assert.Equal(25, grid.Length);
        Assert.All(grid, s => Assert.Equal((-1f, 0.008f), (s.c.Z, s.r)));

        // Four corners joined in a ring, the last back to the first, on the sheet's plane.
        Assert.Equal(4, rec.Lines.Count);
        Assert.All(rec.Lines, l => Assert.Equal(Color.Blue, l.col));
        for (int i = 0; i < 4; i++) Assert.Equal(rec.Lines[i].b, rec.Lines[(i + 1) % 4].a);
        Assert.Equal(new Vector3(-1.2f, -1.2f, 0), rec.Lines[0].a);
        Assert.Equal(new Vector3(-1.2f, -1.2f, 0), rec.Lines[3].b);

        var rows = rec.Spheres.Where(s => s.col == Color.Green).ToArray();
        Assert.Equal(25, rows.Length);
        Assert.All(rows, s => Assert.Equal((0f, 0.01f), (s.c.Z, s.r)));
    }

    [Fact]
    public void NothingIsDrawnBeforeTheFirstBuild()
    {
        var rec = new Recorder();
        NewGenerator().DrawAuthoringView(rec);
        Assert.Empty(rec.Spheres);
        Assert.Empty(rec.Lines);
    }
}
