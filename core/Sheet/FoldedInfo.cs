using System.Numerics;
using Engine;

namespace Core;

/// <summary>The record of one performed fold, kept while the fold is present.</summary>
public sealed class FoldedInfo
{
    public Area Area;
    /// <summary>Vertex objects of the turned triangles, three per triangle in triangle order.</summary>
    public List<Transform> VerticesTransforms = new();
    /// <summary>0 for the oldest fold present; renumbered when a fold is undone.</summary>
    public int Layer;
    public List<ShapeTriangle> Triangles = new();
    public List<List<Vector3>> TrianglesVerticesOrigPos = new();
    /// <summary>Per vertex the foot of its perpendicular on the fold line, z = 0.</summary>
    public List<List<Vector3>> TrianglesVerticesPivots = new();
    /// <summary>Only z is used: the fold's layer height.</summary>
    public Vector3 offset;
    /// <summary>The turn axis times the turn angle.</summary>
    public Vector3 rotationVec;
}

/// <summary>One visible layer of the folded sheet.</summary>
public sealed class FoldedArea
{
    public List<ShapeTriangle> Triangles = new();
}
