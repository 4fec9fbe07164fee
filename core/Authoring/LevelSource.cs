using System.Numerics;
using Engine;

namespace Core;

/// <summary>
/// An outline as the designer writes it: points in grid steps (0 to <see cref="Detalization"/> on
/// both axes), the whole closed outline, left half first from the bottom up.
/// </summary>
public sealed class OutlineSource
{
    public int Detalization = 8;
    public int[][] Points = Array.Empty<int[]>();
    public bool OldGeneration;

    /// <summary>The outline in the unit coordinates the sheet generator reads.</summary>
    public Vector3[] UnitPoints() =>
        Points.Select(p => new Vector3(p[0] / (float)Detalization, p[1] / (float)Detalization, 0f)).ToArray();

    /// <summary>World position of a grid point given in grid steps.</summary>
    public Vector2 GridToWorld(float column, float row)
    {
        int w = Detalization + 1;
        float d = 3f / w;
        float c0 = d * 0.5f - d * w * 0.5f;
        return new Vector2(c0 + column * d, c0 + row * d);
    }
}

/// <summary>One fold line of a level source: two grid points and a grid point on the flap's side.</summary>
public sealed class FoldSource
{
    public float[][] Line = Array.Empty<float[]>();
    public float[] Flap = Array.Empty<float>();
    /// <summary>Fold ids that must be folded before this one.</summary>
    public int[] Needs = Array.Empty<int>();
}

/// <summary>A level as the designer writes it; the bake turns it into the level record and its two files.</summary>
public sealed class LevelSource
{
    public string Outline;
    public string Sticker;
    public string StickerColor = "#FFFFFF";
    public float[] ShapeOffset;
    public FoldSource[] Folds = Array.Empty<FoldSource>();
    /// <summary>The designed fold order; its folds are the level's right folds.</summary>
    public int[] Solution = Array.Empty<int>();
    public float StickerTiling = 1f;
}
