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

    /// <summary>
    /// The sticker-side triangles of every visible layer, together with those the layer scan leaves
    /// out only because a triangle of the same fold lies on them at the same height: the depth test
    /// may draw either of such a tie, so both must carry the picture.
    /// </summary>
    List<ShapeTriangle> TopTriangles()
    {
        var layers = _shape.GetUpperAreas();
        var records = _shape.GetFolded();
        var result = new List<ShapeTriangle>();
        var higher = new List<ShapeTriangle>();
        for (int i = 0; i < layers.Count && i < records.Count; i++)
        {
            float z = records[i].offset.Z;
            foreach (var triangle in records[i].Triangles)
            {
                if (!triangle.FaceSide || !OnHeight(triangle, z)) continue;
                if (layers[i].Triangles.Contains(triangle) || !CoveredBy(triangle, higher)) result.Add(triangle);
            }
            higher.AddRange(layers[i].Triangles);
        }
        return result;
    }

    bool OnHeight(ShapeTriangle t, float z)
    {
        foreach (var v in t.Vertices)
            if (MathF.Abs(_vertices[v].Position.Z - z) > 1e-4f) return false;
        return true;
    }

    bool CoveredBy(ShapeTriangle t, List<ShapeTriangle> above)
    {
        var c = Vector2.Zero;
        foreach (var v in t.Vertices) c += new Vector2(_vertices[v].Position.X, _vertices[v].Position.Y) / 3f;
        var corners = new Vector2[3];
        foreach (var u in above)
        {
            for (int k = 0; k < 3; k++) corners[k] = new Vector2(_vertices[u.Vertices[k]].Position.X, _vertices[u.Vertices[k]].Position.Y);
            if (MathUtils.IsPointInTriangle(corners, c)) return true;
        }
        return false;
    }

    /// <summary>Fills the UV array given to the constructor for the current folded state.</summary>
    public void CalculateUV(ref Vector2[] uv)
    {
        uv ??= _uv;
        Array.Fill(uv, Vector2.Zero);
        if (_worldSize <= 0f) return;
        foreach (var triangle in TopTriangles())
            {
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
