using System.Numerics;

namespace Core;

/// <summary>
/// Answers whether a point lies strictly inside any of the triangles filed so far, testing only the
/// few triangles around it. Triangles sit in a uniform grid by their bounding boxes, so filing and
/// asking grow with the number of triangles, not its square. The answers are those of testing every
/// filed triangle: the grid only skips triangles whose box, widened far beyond the float error of the
/// inside test, lies away from the point, and thin slivers, whose float test is unreliable that far
/// out, are tested always.
/// </summary>
internal sealed class TriangleGrid
{
    // Boxes are widened by this before filing.
    const float MARGIN = 1e-3f;
    // Twice the area below which a triangle is a sliver, tested against every point.
    const float SLIVER = 1e-5f;

    readonly Vector2[] _corners = new Vector2[3];
    int[] _head = Array.Empty<int>();
    int[] _next = Array.Empty<int>(), _entry = Array.Empty<int>();
    int _entries;
    readonly List<ShapeTriangle> _filed = new();
    readonly List<int> _slivers = new();
    Vector3[] _v;
    float _minX, _minY, _maxX, _maxY, _cell;
    double _extent;
    int _measured, _cols, _rows;

    public int Count => _filed.Count;

    /// <summary>Empties the grid; every triangle filed after <see cref="Build"/> must have been measured first.</summary>
    public void Begin(Vector3[] vertices)
    {
        _v = vertices;
        _filed.Clear();
        _slivers.Clear();
        _entries = 0;
        _measured = 0;
        _extent = 0;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
    }

    /// <summary>Widens the area the grid will cover to take in the triangle.</summary>
    public void Measure(ShapeTriangle t)
    {
        var (lo, hi) = Box(t);
        _minX = MathF.Min(_minX, lo.X); _minY = MathF.Min(_minY, lo.Y);
        _maxX = MathF.Max(_maxX, hi.X); _maxY = MathF.Max(_maxY, hi.Y);
        _extent += MathF.Max(hi.X - lo.X, hi.Y - lo.Y);
        _measured++;
    }

    /// <summary>Sizes the cells over what was measured, about one triangle's box per cell.</summary>
    public void Build()
    {
        if (_measured == 0 || !float.IsFinite(_minX + _minY + _maxX + _maxY)) { _cols = _rows = 0; return; }
        float width = _maxX - _minX + 2 * MARGIN, height = _maxY - _minY + 2 * MARGIN;
        float cell = (float)Math.Max(_extent / _measured, 1e-6);
        // At most a few cells per triangle, so a scattered sheet cannot ask for a huge grid.
        long cap = Math.Max(16L, 4L * _measured);
        while ((long)Math.Ceiling(width / cell) * (long)Math.Ceiling(height / cell) > cap) cell *= 1.5f;
        _minX -= MARGIN; _minY -= MARGIN; _cell = cell;
        _cols = Math.Max(1, (int)Math.Ceiling(width / cell));
        _rows = Math.Max(1, (int)Math.Ceiling(height / cell));
        int cells = _cols * _rows;
        if (_head.Length < cells) _head = new int[cells];
        Array.Fill(_head, -1, 0, cells);
    }

    (Vector2 lo, Vector2 hi) Box(ShapeTriangle t)
    {
        var a = _v[t.Vertices[0]]; var b = _v[t.Vertices[1]]; var c = _v[t.Vertices[2]];
        return (new Vector2(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y))),
                new Vector2(MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
    }

    public void File(ShapeTriangle t)
    {
        int index = _filed.Count;
        _filed.Add(t);
        var a = _v[t.Vertices[0]]; var b = _v[t.Vertices[1]]; var c = _v[t.Vertices[2]];
        float den = (a.X - c.X) * (b.Y - c.Y) + (c.X - b.X) * (a.Y - c.Y);
        if (_cols == 0 || !(MathF.Abs(den) >= SLIVER)) { _slivers.Add(index); return; }
        var (lo, hi) = Box(t);
        int c0 = Col(lo.X - MARGIN), c1 = Col(hi.X + MARGIN), r0 = Row(lo.Y - MARGIN), r1 = Row(hi.Y + MARGIN);
        for (int r = r0; r <= r1; r++)
            for (int col = c0; col <= c1; col++)
            {
                if (_entries == _entry.Length)
                {
                    Array.Resize(ref _entry, Math.Max(64, _entries * 2));
                    Array.Resize(ref _next, _entry.Length);
                }
                int cell = r * _cols + col;
                _entry[_entries] = index;
                _next[_entries] = _head[cell];
                _head[cell] = _entries++;
            }
    }

    int Col(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / _cell), 0, _cols - 1);
    int Row(float y) => Math.Clamp((int)MathF.Floor((y - _minY) / _cell), 0, _rows - 1);

    /// <summary>The centroid in x and y, summed in the one order every inside test of the fold engine uses.</summary>
    public Vector2 Centroid(ShapeTriangle t)
    {
        var a = _v[t.Vertices[0]]; var b = _v[t.Vertices[1]]; var c = _v[t.Vertices[2]];
        return new Vector2((a.X + b.X + c.X) / 3f, (a.Y + b.Y + c.Y) / 3f);
    }

    /// <summary>True when the point lies strictly inside a filed triangle.</summary>
    public bool Covers(Vector2 point)
    {
        foreach (var s in _slivers)
            if (Inside(_filed[s], point)) return true;
        if (_cols == 0 || _filed.Count == 0) return false;
        float fx = (point.X - _minX) / _cell, fy = (point.Y - _minY) / _cell;
        // Outside the grid means outside every widened box.
        if (!(fx >= 0 && fy >= 0 && fx < _cols && fy < _rows)) return false;
        for (int e = _head[(int)fy * _cols + (int)fx]; e >= 0; e = _next[e])
            if (Inside(_filed[_entry[e]], point)) return true;
        return false;
    }

    bool Inside(ShapeTriangle t, Vector2 point)
    {
        _corners[0] = new Vector2(_v[t.Vertices[0]].X, _v[t.Vertices[0]].Y);
        _corners[1] = new Vector2(_v[t.Vertices[1]].X, _v[t.Vertices[1]].Y);
        _corners[2] = new Vector2(_v[t.Vertices[2]].X, _v[t.Vertices[2]].Y);
        return MathUtils.IsPointInTriangle(_corners, point);
    }

    /// <summary>Forgets the triangles and the vertex cache, keeping the buffers.</summary>
    public void Release()
    {
        _filed.Clear();
        _slivers.Clear();
        _v = null;
    }
}
