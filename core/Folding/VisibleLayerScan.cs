using System.Numerics;

namespace Core;

/// <summary>
/// Finds which turned triangles the viewer sees, fold by fold from the top: a triangle counts when it
/// is on its fold's layer and its centroid lies strictly inside no triangle collected before it.
/// The collected triangles sit in a uniform grid by their bounding boxes, so each centroid is tested
/// only against the few triangles around it: the scan grows with the number of triangles, not its
/// square. The answers are those of testing every collected triangle: the grid only skips triangles
/// whose box lies clearly away from the centroid, and thin slivers, whose float test is unreliable
/// that far out, are tested always.
/// </summary>
internal sealed class VisibleLayerScan
{
    // Boxes are widened by this before filing, far beyond the float error of the inside test.
    const float MARGIN = 1e-3f;
    // Twice the area below which a triangle is a sliver, tested against every centroid.
    const float SLIVER = 1e-5f;

    readonly Vector2[] _corners = new Vector2[3];
    int[] _head = Array.Empty<int>();
    int[] _next = Array.Empty<int>(), _entry = Array.Empty<int>();
    int _entries;
    readonly List<ShapeTriangle> _collected = new();
    readonly List<int> _slivers = new();
    float _minX, _minY, _cell;
    int _cols, _rows;

    /// <summary>
    /// The visible layers of <paramref name="records"/>, in their order. <paramref name="onLayer"/>
    /// tells whether a triangle of a record lies on that record's layer.
    /// </summary>
    public List<FoldedArea> Scan(IReadOnlyList<FoldedInfo> records, Vector3[] vertices, Func<FoldedInfo, ShapeTriangle, bool> onLayer)
    {
        var result = new List<FoldedArea>(records.Count);
        Prepare(records, vertices);
        foreach (var record in records)
        {
            var layer = new FoldedArea();
            result.Add(layer);
            foreach (var triangle in record.Triangles)
            {
                if (!onLayer(record, triangle) || IsHidden(triangle, vertices)) continue;
                layer.Triangles.Add(triangle);
                File(triangle, vertices);
            }
        }
        _collected.Clear();
        _slivers.Clear();
        return result;
    }

    // Sizes the grid over every turned triangle, with about one triangle's box per cell.
    void Prepare(IReadOnlyList<FoldedInfo> records, Vector3[] v)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        double extent = 0;
        int count = 0;
        foreach (var record in records)
            foreach (var t in record.Triangles)
            {
                var (lo, hi) = Box(t, v);
                minX = MathF.Min(minX, lo.X); minY = MathF.Min(minY, lo.Y);
                maxX = MathF.Max(maxX, hi.X); maxY = MathF.Max(maxY, hi.Y);
                extent += MathF.Max(hi.X - lo.X, hi.Y - lo.Y);
                count++;
            }
        _entries = 0;
        if (count == 0 || !float.IsFinite(minX + minY + maxX + maxY)) { _cols = _rows = 0; return; }
        float width = maxX - minX + 2 * MARGIN, height = maxY - minY + 2 * MARGIN;
        float cell = (float)Math.Max(extent / count, 1e-6);
        // At most a few cells per triangle, so a scattered sheet cannot ask for a huge grid.
        long cap = Math.Max(16L, 4L * count);
        while ((long)Math.Ceiling(width / cell) * (long)Math.Ceiling(height / cell) > cap) cell *= 1.5f;
        _minX = minX - MARGIN; _minY = minY - MARGIN; _cell = cell;
        _cols = Math.Max(1, (int)Math.Ceiling(width / cell));
        _rows = Math.Max(1, (int)Math.Ceiling(height / cell));
        int cells = _cols * _rows;
        if (_head.Length < cells) _head = new int[cells];
        Array.Fill(_head, -1, 0, cells);
    }

    static (Vector2 lo, Vector2 hi) Box(ShapeTriangle t, Vector3[] v)
    {
        var a = v[t.Vertices[0]]; var b = v[t.Vertices[1]]; var c = v[t.Vertices[2]];
        return (new Vector2(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y))),
                new Vector2(MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
    }

    void File(ShapeTriangle t, Vector3[] v)
    {
        int index = _collected.Count;
        _collected.Add(t);
        var a = v[t.Vertices[0]]; var b = v[t.Vertices[1]]; var c = v[t.Vertices[2]];
        float den = (a.X - c.X) * (b.Y - c.Y) + (c.X - b.X) * (a.Y - c.Y);
        if (_cols == 0 || !(MathF.Abs(den) >= SLIVER)) { _slivers.Add(index); return; }
        var (lo, hi) = Box(t, v);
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

    bool IsHidden(ShapeTriangle t, Vector3[] v)
    {
        var a = v[t.Vertices[0]]; var b = v[t.Vertices[1]]; var c = v[t.Vertices[2]];
        // The same sums, in the same order, as the plain test, so the float results agree bit for bit.
        var centroid = new Vector2((a.X + b.X + c.X) / 3f, (a.Y + b.Y + c.Y) / 3f);
        foreach (var s in _slivers)
            if (Covers(_collected[s], centroid, v)) return true;
        if (_cols == 0 || _collected.Count == 0) return false;
        float fx = (centroid.X - _minX) / _cell, fy = (centroid.Y - _minY) / _cell;
        // Outside the grid means outside every widened box.
        if (!(fx >= 0 && fy >= 0 && fx < _cols && fy < _rows)) return false;
        for (int e = _head[(int)fy * _cols + (int)fx]; e >= 0; e = _next[e])
            if (Covers(_collected[_entry[e]], centroid, v)) return true;
        return false;
    }

    bool Covers(ShapeTriangle upper, Vector2 point, Vector3[] v)
    {
        _corners[0] = new Vector2(v[upper.Vertices[0]].X, v[upper.Vertices[0]].Y);
        _corners[1] = new Vector2(v[upper.Vertices[1]].X, v[upper.Vertices[1]].Y);
        _corners[2] = new Vector2(v[upper.Vertices[2]].X, v[upper.Vertices[2]].Y);
        return MathUtils.IsPointInTriangle(_corners, point);
    }
}
