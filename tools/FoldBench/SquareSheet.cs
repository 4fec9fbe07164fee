using System.Numerics;
using Core;
using Engine;

/// <summary>A unit square outline at a grid density, triangulated once to find its vertices by position.</summary>
sealed class SquareSheet
{
    public readonly ShapeData Data;
    public readonly IReadOnlyList<Vector2> Flat;

    public SquareSheet(int detalization)
    {
        var square = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0) };
        Data = new ShapeData { Detalization = detalization, GeneralVertices = square };
        var probe = new GameObject("Probe").AddComponent<ShapeGenerator>();
        if (!probe.Triangulate(Data)) throw new InvalidOperationException(probe.BuildError);
        Flat = probe.ShapeVerticesPositions;
    }

    /// <summary>The vertex at a flat position, for the ends of a fold line.</summary>
    public int At(float x, float y)
    {
        for (int i = 0; i < Flat.Count; i++)
            if (MathF.Abs(Flat[i].X - x) < 1e-4f && MathF.Abs(Flat[i].Y - y) < 1e-4f) return i;
        throw new InvalidOperationException($"no vertex at ({x}, {y})");
    }
}
