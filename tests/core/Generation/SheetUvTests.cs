/*
 * Checks which UV channels of the forward and backward mesh hold the background and sticker
 * coordinates, and how textures set on a built sheet reach its material. Each test on a built
 * sheet goes through Build, then reads the two meshes or the material from GetShapeMaterial. A
 * sticker array is accepted by SetUV only with one entry per mesh vertex, 192 for the square.
 * ComputeBackgroundUV is also called directly, with vertices that have no extent on an axis.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Support;
using static Tests.Core.Generation.SheetFixtures;

namespace Tests.Core.Generation;

public class SheetUvTests : WorldTest
{
    /// <summary>
    /// Passes BuildError as the assertion message, so an outline that is refused shows its reason
    /// instead of a bare failure.
    /// </summary>
    static ShapeGenerator Build(Vector3[] outline)
    {
        var g = NewGenerator();
        Assert.True(g.CreateShape(Data(outline), Color.White, false, "uv"), g.BuildError);
        return g;
    }

    [Fact]
    public void ChannelsAfterTheBuildCarryBackgroundAndZeroSticker()
    {
        var g = Build(SquareOutline);
        var bg = g.BackgroundUV;
        // 192 is 4 x 4 cells of 4 triangles with 3 vertices of their own each, at detalization 4.
        var zeros = new Vector2[192];
        Assert.Equal(bg, g.ForwardMesh.Uv);
        Assert.Empty(g.ForwardMesh.Uv2);
        Assert.Equal(zeros, g.ForwardMesh.Uv3);
        Assert.Equal(zeros, g.BackwardMesh.Uv);
        Assert.Equal(bg, g.BackwardMesh.Uv2);
        Assert.Equal(zeros, g.BackwardMesh.Uv3);

        // VertexAt triangulates in a generator of its own; the ids fit this sheet only because
        // outline and detalization are the same. The square spans -1.2 to 1.2, so 0 maps to (0 +
        // 1.2) / 2.4 = 0.5.
        int corner = VertexAt(SquareOutline, 4, -1.2f, -1.2f);
        int middle = VertexAt(SquareOutline, 4, 0, 0);
        int top = VertexAt(SquareOutline, 4, 1.2f, 1.2f);
        Assert.Equal(Vector2.Zero, bg[corner]);
        Assert.Equal(0.5f, bg[middle].X, 5);
        Assert.Equal(0.5f, bg[middle].Y, 5);
        Assert.Equal(Vector2.One, bg[top]);
    }

    [Fact]
    public void StickerUvGoesToChannelZeroAndTwoOfBackwardAndTwoOfForward()
    {
        var g = Build(SquareOutline);
        // Every entry differs, from (0, 1) at index 0 through (0.5, 0.5) at 96, so a shifted or
        // reversed copy would fail.
        var uv = Enumerable.Range(0, 192).Select(i => new Vector2(i / 192f, 1 - i / 192f)).ToArray();
        Assert.True(g.SetUV(uv));
        // GetUV hands back the caller's own array, so a later change to that array shows through
        // it.
        Assert.Same(uv, g.GetUV());
        Assert.Equal(uv, g.BackwardMesh.Uv);
        Assert.Equal(uv, g.BackwardMesh.Uv3);
        Assert.Equal(uv, g.ForwardMesh.Uv3);
        Assert.Equal(g.BackgroundUV, g.ForwardMesh.Uv);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(191)]
    [InlineData(193)]
    public void StickerUvOfTheWrongLengthIsRefusedAndLogged(int length)
    {
        var g = Build(SquareOutline);
        Assert.False(g.SetUV(new Vector2[length]));
        Assert.True(Log.Contains(LogLevel.Error, $"sticker UV of {length} entries refused"));
        // The zero sticker from the build, 192 entries long, must outlive the refusal.
        Assert.Equal(192, g.GetUV().Length);
        Assert.Equal(192, g.BackwardMesh.Uv.Length);
    }

    [Fact]
    public void NullStickerUvIsRefused()
    {
        var g = Build(SquareOutline);
        Assert.False(g.SetUV(null));
        Assert.Equal(192, g.GetUV().Length);
    }

    [Fact]
    public void SliverSheetOnTheAxisGetsFiniteBackgroundUv()
    {
        // Every outline point on the axis: a sheet of (next to) zero width, pointed at the top.
        var g = Build(new Vector3[] { new(0.5f, 0, 0), new(0.5f, 1, 0) });
        // Assert.All passes on an empty array, so this line keeps the finite check from passing on
        // nothing.
        Assert.NotEmpty(g.BackgroundUV);
        Assert.All(g.BackgroundUV, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y), $"{uv}"));
    }

    /// <summary>
    /// Each axis is rescaled from its own lowest to highest value: y of -1, 1, 0 gives 0, 1, 0.5.
    /// An axis without extent would divide zero by zero, and gives 0 instead.
    /// </summary>
    public static TheoryData<Vector3[], Vector2[]> DegenerateSheets => new()
    {
        { new Vector3[] { new(0, -1, 0), new(0, 1, 0), new(0, 0, 0) }, new Vector2[] { new(0, 0), new(0, 1), new(0, 0.5f) } },
        { new Vector3[] { new(-1, 0.3f, 0), new(1, 0.3f, 0) }, new Vector2[] { new(0, 0), new(1, 0) } },
        { new Vector3[] { new(0.5f, 0.5f, 0), new(0.5f, 0.5f, 0) }, new Vector2[] { new(0, 0), new(0, 0) } },
    };

    [Theory]
    [MemberData(nameof(DegenerateSheets))]
    public void AxisOfZeroExtentMapsToZeroInsteadOfNaN(Vector3[] vertices, Vector2[] expected) =>
        Assert.Equal(expected, ShapeGenerator.ComputeBackgroundUV(vertices));

    [Fact]
    public void BackgroundTextureIsSetOnTheSheetMaterialAndReachesTheShader()
    {
        var g = Build(SquareOutline);
        var tex = new Texture2D(2, 2);
        g.SetBackgroundTexture(tex);
        var m = g.GetShapeMaterial();
        Assert.Same(tex, m.GetTexture(SheetMaterial.ForwardTex));
        Assert.Same(tex, m.GetTexture(SheetMaterial.FrontTex));
        g.SetBackgroundTexture(null);
        Assert.Null(m.GetTexture(SheetMaterial.FrontTex));
    }

    [Fact]
    public void StickerPropertiesSetByTheLevelReachTheShaderBeforeTheDraw()
    {
        var g = Build(SquareOutline);
        var m = g.GetShapeMaterial();
        var sticker = new Texture2D(2, 2);
        m.SetTexture(SheetMaterial.Sticker, sticker);
        m.SetTextureScale(SheetMaterial.Sticker, new Vector2(2, 3));
        m.SetColor(SheetMaterial.StickerBackgroundColor, Color.Red);
        // The sticker values are read under the Back names only after a frame, while the
        // background texture above is read straight after the setter.
        Host.Step();
        Assert.Same(sticker, m.GetTexture(SheetMaterial.BackTex));
        Assert.Equal(new Vector2(2, 3), m.GetTextureScale(SheetMaterial.BackTex));
        Assert.Equal(Color.Red, m.GetColor(SheetMaterial.BackColor));
    }
}
