using System.Numerics;

namespace Engine;

/// <summary>Per-vertex positions, normals, three UV channels and a triangle list.</summary>
public sealed class Mesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>(), _uv2 = Array.Empty<Vector2>(), _uv3 = Array.Empty<Vector2>();
    int[] _triangles = Array.Empty<int>();
    Color[] _colors = Array.Empty<Color>();

    public string Name { get; set; } = "";
    /// <summary>Bumped on every change so the host re-uploads.</summary>
    public int Version { get; private set; }
    public object BackendData { get; set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices { get => (Vector3[])_vertices.Clone(); set => SetVertices(value ?? Array.Empty<Vector3>()); }
    public Vector3[] Normals
    {
        get => NormalSpan.ToArray();
        set { _normals = CheckLength(value, "normals"); _normalsFollow = _normalsStale = false; Version++; }
    }

    /// <summary>
    /// While set, the normals are always the ones <see cref="RecalculateNormals"/> gives for the current
    /// positions and triangles, worked out when read: a mesh moved every physics step pays for its
    /// normals only when something reads them, not on every move. Setting <see cref="Normals"/> ends it.
    /// </summary>
    public bool NormalsFollowVertices
    {
        get => _normalsFollow;
        set { _normalsFollow = value; if (value) _normalsStale = true; }
    }

    bool _normalsFollow, _normalsStale;
    public Vector2[] Uv { get => (Vector2[])_uv.Clone(); set { _uv = CheckLength(value, "uv"); Version++; } }
    public Vector2[] Uv2 { get => (Vector2[])_uv2.Clone(); set { _uv2 = CheckLength(value, "uv2"); Version++; } }
    public Vector2[] Uv3 { get => (Vector2[])_uv3.Clone(); set { _uv3 = CheckLength(value, "uv3"); Version++; } }

    /// <summary>Per-vertex colours for shaders that read them; empty when unused.</summary>
    public Color[] Colors { get => (Color[])_colors.Clone(); set { _colors = CheckLength(value, "colors"); Version++; } }

    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            var t = value ?? Array.Empty<int>();
            if (t.Length % 3 != 0) throw new ArgumentException("triangle list length must be a multiple of 3");
            foreach (var i in t)
                if (i < 0 || i >= _vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {_vertices.Length} vertices");
            _triangles = (int[])t.Clone();
            if (_normalsFollow) _normalsStale = true;
            Version++;
        }
    }

    // Views without copies for the host and the ray cast.
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    public ReadOnlySpan<Vector3> NormalSpan
    {
        get
        {
            if (_normalsStale) ComputeNormals();
            return _normals;
        }
    }
    public ReadOnlySpan<Vector2> UvSpan(int channel) => channel switch { 0 => _uv, 1 => _uv2, _ => _uv3 };
    public ReadOnlySpan<int> TriangleSpan => _triangles;

    /// <summary>
    /// Replaces positions; with the same count in place (the per-step refresh path). A new count
    /// drops the channels and triangles that no longer fit, so no reader sees arrays out of step.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _vertices.Length)
        {
            _vertices = new Vector3[positions.Length];
            if (_normals.Length != 0) _normals = Array.Empty<Vector3>();
            if (_uv.Length != 0) _uv = Array.Empty<Vector2>();
            if (_uv2.Length != 0) _uv2 = Array.Empty<Vector2>();
            if (_uv3.Length != 0) _uv3 = Array.Empty<Vector2>();
            foreach (var i in _triangles)
                if (i >= positions.Length) { _triangles = Array.Empty<int>(); break; }
        }
        positions.CopyTo(_vertices);
        if (_normalsFollow) _normalsStale = true;
        Version++;
    }

    public void SetUVs(int channel, Vector2[] uvs)
    {
        switch (channel)
        {
            case 0: Uv = uvs; break;
            case 1: Uv2 = uvs; break;
            case 2: Uv3 = uvs; break;
            default: throw new ArgumentOutOfRangeException(nameof(channel), "three UV channels: 0, 1, 2");
        }
    }

    T[] CheckLength<T>(T[] value, string what)
    {
        value ??= Array.Empty<T>();
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"{what} has {value.Length} entries for {_vertices.Length} vertices");
        return (T[])value.Clone();
    }

    /// <summary>Face normals accumulated per vertex (area weighted).</summary>
    public void RecalculateNormals()
    {
        ComputeNormals();
        Version++;
    }

    // A read of followed normals lands here too: it changes nothing a reader could tell from a
    // recalculation at the last move, so the version stays.
    void ComputeNormals()
    {
        _normalsStale = false;
        // Refreshed every physics step while the sheet moves: the array is reused, never reallocated.
        var n = _normals.Length == _vertices.Length && _normals.Length > 0 ? _normals : new Vector3[_vertices.Length];
        if (CornersOwned())
        {
            // Every vertex in exactly one triangle (a sheet whose triangles turn on their own): the
            // sum is that triangle's normal alone, normalised once for its three corners.
            for (int i = 0; i + 2 < _triangles.Length; i += 3)
            {
                int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
                var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                var u = fn.LengthSquared() > 1e-20f ? Vector3.Normalize(fn) : new Vector3(0, 0, -1);
                n[a] = u; n[b] = u; n[c] = u;
            }
            _normals = n;
            return;
        }
        if (ReferenceEquals(n, _normals)) Array.Clear(n);
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : new Vector3(0, 0, -1);
        _normals = n;
    }

    int[] _ownedFor;
    int _ownedCount = -1;
    bool _owned;

    // Asked again only when the triangle list or the vertex count changed.
    bool CornersOwned()
    {
        if (ReferenceEquals(_ownedFor, _triangles) && _ownedCount == _vertices.Length) return _owned;
        _ownedFor = _triangles; _ownedCount = _vertices.Length;
        _owned = _triangles.Length == _vertices.Length && _triangles.Length > 0;
        if (_owned)
        {
            var seen = new bool[_vertices.Length];
            foreach (var i in _triangles)
            {
                if (seen[i]) { _owned = false; break; }
                seen[i] = true;
            }
        }
        return _owned;
    }

    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>();
        _uv = _uv2 = _uv3 = Array.Empty<Vector2>(); _triangles = Array.Empty<int>(); _colors = Array.Empty<Color>();
        if (_normalsFollow) _normalsStale = true;
        Version++;
    }
}
