using System.Numerics;
using Core;
using Engine;

namespace Tests.Core.Folding;

/// <summary>The sticker as the folded sheet shows it, measured in the sticker's own pixels.</summary>
public class StickerCoverageTests : FoldTest
{
    static readonly Color32 Ink = new(200, 30, 30, 255);
    static readonly Color32 Clear = new(0, 0, 0, 0);

    // The flap of [0, 2] turned onto [-2, 0]; the projection square spans x from -2 to 0, so u runs
    // over the flap's width and v over its height's half: tiling (1, 2) lays the sticker on the flap.
    StickerCoverage.Result FoldAndMeasure(Func<Vector2, Vector2> uvOf, Color32[] pixels, int size, Vector2 tiling)
    {
        Build(Strip(-2, 2), FoldLine.Vertical(0, +1));
        Fold(0);
        var uv = new Vector2[FlatPositions.Length];
        var canvas = new PaintCanvas(Shape.GetFolded(), uv, VertexObjects, Triangles, Shape);
        canvas.CalculateUV(ref uv);
        for (int i = 0; i < uv.Length; i++) if (uv[i] != Vector2.Zero) uv[i] = uvOf(uv[i]);
        return StickerCoverage.Measure(Shape, Triangles, uv, pixels, size, size, tiling, Vector2.Zero);
    }

    static Color32[] Filled(int size) => Enumerable.Repeat(Ink, size * size).ToArray();

    [Fact]
    public void A_flap_that_maps_the_sticker_shows_all_of_it()
    {
        var cover = FoldAndMeasure(u => u, Filled(16), 16, new Vector2(1, 2));
        Assert.True(cover.Enough, cover.ToString());
        Assert.Equal(cover.Opaque, cover.Covered);
    }

    [Fact]
    public void A_mirrored_picture_does_not_count_as_shown()
    {
        var cover = FoldAndMeasure(u => new Vector2(1f - u.X, u.Y), Filled(16), 16, new Vector2(1, 2));
        Assert.False(cover.Enough);
        Assert.True(cover.Mirrored > 0 && cover.Covered == 0, cover.ToString());
    }

    [Fact]
    public void A_sticker_larger_than_the_flap_shows_only_its_part_on_paper_and_clear_pixels_do_not_count()
    {
        // Tiling (0.5, 1): the flap maps only the sticker's lower left quarter.
        var cover = FoldAndMeasure(u => u, Filled(16), 16, new Vector2(0.5f, 1));
        Assert.InRange(cover.Fraction, 0.2f, 0.3f);
        // The same with the picture only in that quarter: all of it shows.
        var quarter = Filled(16);
        for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) if (x >= 8 || y >= 8) quarter[y * 16 + x] = Clear;
        World.Reset();
        var shown = FoldAndMeasure(u => u, quarter, 16, new Vector2(0.5f, 1));
        Assert.True(shown.Enough, shown.ToString());
    }
}
