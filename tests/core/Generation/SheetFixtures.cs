using System.Numerics;
using Core;
using Engine;

namespace Tests.Core.Generation;

/// <summary>Outlines and helpers shared by the generator and guide tests.</summary>
internal static class SheetFixtures
{
    public static readonly Vector3[] SquareOutline = { new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0) };

    /// <summary>A pointed sheet: up the left side to the apex, down the right.</summary>
    public static readonly Vector3[] TriangleOutline = { new(0, 0, 0), new(0.5f, 1, 0), new(1, 0, 0) };

    public static ShapeData Data(Vector3[] outline, int detalization = 4, bool oldGeneration = false, params Area[] areas) =>
        new() { Detalization = detalization, GeneralVertices = outline, OldGeneration = oldGeneration, Areas = areas };

    public static ShapeGenerator NewGenerator()
    {
        var go = new GameObject("Generator");
        return go.AddComponent<ShapeGenerator>();
    }

    /// <summary>The first mesh vertex lying at the point, for an outline triangulated on its own.</summary>
    public static int VertexAt(Vector3[] outline, int detalization, float x, float y)
    {
        var g = NewGenerator();
        Assert.True(g.Triangulate(Data(outline, detalization)));
        int i = g.VertexAt(new Vector2(x, y));
        return i >= 0 ? i : throw new InvalidOperationException($"no vertex at ({x}, {y})");
    }

    /// <summary>An area of the square (detalization 4) folding along the line between two of its points.</summary>
    public static Area SquareArea(Vector2 start, Vector2 end, params Vector2[] guide) => new()
    {
        StartBendingLineVertexId = VertexAt(SquareOutline, 4, start.X, start.Y),
        EndBendingLineVertexId = VertexAt(SquareOutline, 4, end.X, end.Y),
        LineVerticesIds = guide.Select(p => VertexAt(SquareOutline, 4, p.X, p.Y)).ToArray(),
    };

    /// <summary>The vertical middle line of the square, guide through every grid point on it.</summary>
    public static Area SquareMiddle() => SquareArea(new(0, -1.2f), new(0, 1.2f),
        new(0, -1.2f), new(0, -0.6f), new(0, 0), new(0, 0.6f), new(0, 1.2f));
}
