using Engine;

namespace Core;

/// <summary>The sticker projection of a built sheet in its current folded state.</summary>
public static class SheetProjection
{
    /// <summary>Projects the sticker onto the folded result and pushes the UV channels, so it shows.</summary>
    public static void CalculateUV(this ShapeGenerator generator)
    {
        var shape = generator.Shape ?? throw new InvalidOperationException("The sheet is not built");
        var uv = generator.GetUV();
        var canvas = new PaintCanvas(shape.GetFolded(), uv, shape.Vertices, generator.ShapeTriangles, shape);
        canvas.CalculateUV(ref uv);
        generator.UpdateUV();
    }
}
