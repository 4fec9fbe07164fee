using System.Globalization;
using System.Numerics;
using Engine;

namespace Core;

/// <summary>
/// Projects the sticker square onto the folded sheet: every vertex of a visible turned triangle gets
/// the UV of where it lies now, so unfolding carries each piece of the picture with its triangle.
/// </summary>
public sealed class PaintCanvas
{
    readonly FoldedInfo[] _folded;
    readonly Vector2[] _uv;
    readonly Transform[] _vertices;
    readonly IReadOnlyList<ShapeTriangle> _triangles;
    readonly Shape _shape;
    readonly Vector2 _worldMin, _worldMax;
    readonly float _worldSize;

    public PaintCanvas(IEnumerable<FoldedInfo> folded, Vector2[] uv, Transform[] vertices, IReadOnlyList<ShapeTriangle> triangles, Shape shape)
    {
        _folded = folded?.ToArray() ?? Array.Empty<FoldedInfo>();
        _uv = uv ?? throw new ArgumentNullException(nameof(uv));
        _vertices = vertices ?? Array.Empty<Transform>();
        _triangles = triangles ?? Array.Empty<ShapeTriangle>();
        _shape = shape ?? throw new ArgumentNullException(nameof(shape));

        // The square starts at the origin on purpose: the picture keeps the same corner whatever the folds.
        Vector2 min = Vector2.Zero, max = Vector2.Zero;
        foreach (var v in _vertices) MathUtils.TrySetMinMax(ref min, ref max, v.Position);
        _worldMin = min;
        _worldMax = max;
        _worldSize = MathF.Max(max.X - min.X, max.Y - min.Y);
    }

    public Vector2 WorldMin => _worldMin;
    public Vector2 WorldMax => _worldMax;
    public float WorldSize => _worldSize;
    internal int FoldCount => _folded.Length;
    internal int TriangleCount => _triangles.Count;

    /// <summary>Fills the UV array given to the constructor for the current folded state.</summary>
    public void CalculateUV(ref Vector2[] uv)
    {
        uv ??= _uv;
        Array.Fill(uv, Vector2.Zero);
        if (_worldSize <= 0f) return;
        foreach (var layer in _shape.GetUpperAreas())
            foreach (var triangle in layer.Triangles)
            {
                if (!triangle.FaceSide) continue;
                foreach (var vertexId in triangle.Vertices)
                {
                    var vertex = _vertices[vertexId];
                    // The vertex object's name is its index; a name that is not one is a broken sheet.
                    int index = int.Parse(vertex.GameObject.Name, NumberStyles.None, CultureInfo.InvariantCulture);
                    var p = vertex.Position;
                    uv[index] = MathUtils.World2UV(new Vector2(p.X, p.Y), _worldMin, _worldSize);
                }
            }
    }
}
