using System.Numerics;

namespace Core;

// Grid and outline rows: the first stage of a sheet build. Row order and point order decide the
// triangle order, and with it every triangle id the level files name, so the arithmetic below
// stays in 32-bit floats and accumulates by addition where the grid does.
public partial class ShapeGenerator
{
    const int RowCapacity = 100;
    const int PointCapacity = 10;
    const float RowEdgeMargin = 0.001f;
    const float DegToRadFactor = 0.017453292f;

    Vector2[,] _grid;
    float _distBetweenPoints;
    List<List<Vector2>> _gridShapeVerticesPositions = new();
    List<List<int>> _shapeVerticesIds = new();
    int _currentVertexId;

    public IReadOnlyList<IReadOnlyList<Vector2>> GridPositionsInShape => _gridShapeVerticesPositions;

    internal Vector2[,] Grid => _grid;
    internal float DistBetweenPoints => _distBetweenPoints;
    internal IReadOnlyList<List<int>> ShapeVerticesIds => _shapeVerticesIds;
    internal int CurrentVertexId => _currentVertexId;

    void CreateGrid(Vector2 start, Vector2 end, int width)
    {
        _grid = new Vector2[width, width];
        _distBetweenPoints = (MathF.Abs(start.X) + MathF.Abs(end.X)) / width;
        float d = _distBetweenPoints;
        float c0 = d * 0.5f - d * width * 0.5f;

        // Repeated addition, not c0 + j*d: the row loop below climbs by the same additions and
        // must land exactly on these heights.
        var coords = new float[width];
        float c = c0;
        for (int j = 0; j < width; j++)
        {
            coords[j] = c;
            c += d;
        }
        for (int i = 0; i < width; i++)
            for (int j = 0; j < width; j++)
                _grid[i, j] = new Vector2(coords[j], coords[i]);
    }

    int GridWidth => _grid?.GetLength(0) ?? 0;

    /// <summary>Grid index of a unit coordinate: 32-bit product, halves to even.</summary>
    internal static int SnapIndex(float unit, int width)
    {
        float product = unit * (width - 1);
        return (int)Math.Round((double)product, MidpointRounding.ToEven);
    }

    bool TrySnap(Vector3[] outline, int index, out Vector2 point)
    {
        int w = GridWidth;
        int r = SnapIndex(outline[index].Y, w);
        int c = SnapIndex(outline[index].X, w);
        if (r < 0 || r >= w || c < 0 || c >= w)
        {
            Fail($"outline point {index} ({outline[index].X}, {outline[index].Y}) lies off the grid");
            point = default;
            return false;
        }
        point = _grid[r, c];
        return true;
    }

    /// <summary>
    /// The outline's left half as the rows need it: finite points on the grid, starting on the
    /// bottom row, rising at every step but a level last one, left of the middle, and a pointed
    /// top only at its end and reached by a rising step. Reads no grid, so it runs before one is made.
    /// </summary>
    internal static string CheckOutline(Vector3[] outline, int width)
    {
        int n = outline.Length / 2;
        if (n < 1) return $"the outline has {outline.Length} points; it needs at least 2";
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return $"outline point {i} ({p.X}, {p.Y}) is not a number";
        }

        var rows = new int[n + 1];
        for (int i = 0; i <= n; i++)
        {
            rows[i] = SnapIndex(outline[i].Y, width);
            int column = SnapIndex(outline[i].X, width);
            if (rows[i] < 0 || rows[i] >= width || column < 0 || column >= width)
                return $"outline point {i} ({outline[i].X}, {outline[i].Y}) lies off the grid";
        }
        if (rows[0] != 0)
            return $"the outline starts on grid row {rows[0]} (y = {outline[0].Y}); it must start on the bottom row";

        for (int i = 0; i < n; i++)
        {
            if (rows[i + 1] < rows[i]) return $"the outline falls from point {i} to point {i + 1}; its left half must rise";
            if (rows[i + 1] == rows[i] && i + 1 < n)
                return $"the outline is level from point {i} to point {i + 1}; only its last step, the top, may be level";
        }
        bool levelTop = rows[n] == rows[n - 1];
        int lastLeft = levelTop ? n - 1 : n;
        for (int i = 0; i <= lastLeft; i++)
            if (2 * SnapIndex(outline[i].X, width) > width - 1)
                return $"outline point {i} ({outline[i].X}, {outline[i].Y}) lies right of the middle; the left half stays in x <= 0.5";

        if (!ShapeHasSharpEnd(outline)) return null;
        var top = outline[n];
        if (!(Approximately(top.X, 0.5f) && Approximately(top.Y, 1f)))
            return $"the pointed top (0.5, 1) must be the last point of the left half, point {n}";
        if (levelTop)
            return $"the outline has a level top and a point at (0.5, 1): a pointed top is reached by a rising step; a level top leaves the middle point out";
        return null;
    }

    void CalculateShapeVertices(Vector3[] outline)
    {
        _gridShapeVerticesPositions = new List<List<Vector2>>(RowCapacity);
        _shapeVerticesIds = new List<List<int>>(RowCapacity);

        int n = outline.Length / 2;
        for (int i = 0; i < n && _buildError == null; i++)
        {
            if (!TrySnap(outline, i, out var s) || !TrySnap(outline, i + 1, out var e)) return;
            AddLinePoints(s, e);
        }
        if (_buildError != null || !ShapeHasSharpEnd(outline) || outline.Length == 0) return;

        if (!TrySnap(outline, n, out var top)) return;
        if (!TryNewRow(out int lineId)) return;
        AddToShapeVertices(lineId, top);
    }

    void AddLinePoints(Vector2 startPoint, Vector2 endPoint)
    {
        if (Approximately(startPoint.Y, endPoint.Y))
        {
            if (TryNewRow(out int level)) FillShapeLine(level, startPoint);
            return;
        }

        var line = new Straight(startPoint, endPoint);
        float h = _grid[0, 0].X;
        float theta = MathUtils.SignedAngle(Vector2.UnitX, MathUtils.Normalize(endPoint - startPoint));
        float sin = MathF.Sin(theta * DegToRadFactor);

        for (float y = startPoint.Y; y < endPoint.Y; y += _distBetweenPoints)
        {
            if (!TryNewRow(out int lineId)) return;
            float x = h + line.GetDistanceToPoint(new Vector2(h, y)) / sin;
            FillShapeLine(lineId, new Vector2(x, y));
        }
    }

    // A row k reads grid row k, so an outline that makes more rows than the grid has is refused
    // here, before anything indexes past the grid.
    bool TryNewRow(out int lineId)
    {
        lineId = _gridShapeVerticesPositions.Count;
        if (lineId >= GridWidth)
        {
            Fail($"the outline makes more rows than the grid's {GridWidth} (a falling step, a level step before the top or a start above the bottom row)");
            return false;
        }
        _gridShapeVerticesPositions.Add(new List<Vector2>(PointCapacity));
        _shapeVerticesIds.Add(new List<int>(PointCapacity));
        return true;
    }

    void FillShapeLine(int lineId, Vector2 currPoint)
    {
        AddToShapeVertices(lineId, currPoint);
        int w = GridWidth;
        for (int j = 0; j < w; j++)
        {
            var g = _grid[lineId, j];
            if (g.X > currPoint.X + RowEdgeMargin && g.X < -currPoint.X - RowEdgeMargin)
                AddToShapeVertices(lineId, g);
        }
        AddToShapeVertices(lineId, new Vector2(-currPoint.X, currPoint.Y));
    }

    void AddToShapeVertices(int lineId, Vector2 currPoint)
    {
        _gridShapeVerticesPositions[lineId].Add(currPoint);
        _shapeVerticesIds[lineId].Add(_currentVertexId++);
    }

    static bool ShapeHasSharpEnd(Vector3[] outline)
    {
        foreach (var p in outline)
            if (Approximately(p.X, 0.5f) && Approximately(p.Y, 1f)) return true;
        return false;
    }

    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
