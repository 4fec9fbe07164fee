using System.Numerics;
using Core;

namespace Tests.Core.Folding;

/// <summary>
/// Faces that one fold lays at the same height over each other: the depth test may draw either,
/// so the sticker projection paints both, not only the one the layer scan keeps.
/// </summary>
public class TiedFacesTests : FoldTest
{
    [Fact]
    public void BothFacesOfATieCarryThePictureOfWhereTheyLie()
    {
        // [3, 4] onto [2, 3]; then [2, 4] onto [1, 2], which turns the first flap back face up; then
        // [1, 4] onto [0, 1]: the flat [1, 2] and the first flap come down sticker side up at one height.
        Build(Strip(0, 4), FoldLine.Vertical(3, +1), FoldLine.Vertical(2, +1), FoldLine.Vertical(1, +1));
        Fold(0);
        Fold(1);
        Fold(2);
        float top = Shape.GetFolded()[0].offset.Z;
        var tied = Triangles.Where(t => t.FaceSide && t.Vertices.All(v => MathF.Abs(VertexObjects[v].Position.Z - top) < 1e-4f)).ToList();
        var scanned = Shape.GetUpperAreas()[0].Triangles;
        Assert.Equal(8, tied.Count);
        Assert.Equal(4, scanned.Count); // the scan keeps one face of each tie

        var uv = new Vector2[FlatPositions.Length];
        var canvas = new PaintCanvas(Shape.GetFolded(), uv, VertexObjects, Triangles, Shape);
        canvas.CalculateUV(ref uv);
        foreach (var t in tied)
            foreach (var v in t.Vertices)
            {
                var p = VertexObjects[v].Position;
                Assert.Equal(MathUtils.World2UV(new Vector2(p.X, p.Y), canvas.WorldMin, canvas.WorldSize), uv[v]);
            }
        // Faces below the top keep no picture.
        Assert.All(Triangles.Except(tied).SelectMany(t => t.Vertices), v => Assert.Equal(Vector2.Zero, uv[v]));
    }
}
