using System.Numerics;
using Engine;

namespace Core;

/// <summary>
/// One fold-line guide: redrawn every physics step from its area's line vertices, hidden while
/// the area is folded or inactive, keeping only the pieces that still run the way the line ran
/// when the guide was made; each run of touching pieces is drawn on its own.
/// </summary>
public sealed class AreaLine : Component
{
    /// <summary>In front of every layer of the sheet, whose heights lie in [-1, 0].</summary>
    internal const float GuideZ = -1f;
    const int PointCapacity = 50;
    const float DirectionTolerance = 0.01f;

    LineRenderer _rend;
    Area _area;
    Transform[] _targets = Array.Empty<Transform>();
    Vector3[] _positions = Array.Empty<Vector3>();
    Vector2 _direction;
    Shape _shape;
    readonly List<LineRenderer> _extra = new();

    /// <summary>The line renderer of the template; the one on this object when unset.</summary>
    public LineRenderer Renderer { get => _rend ??= GetComponent<LineRenderer>(); set => _rend = value; }

    internal Area Area => _area;
    internal Vector2 Direction => _direction;
    internal Shape Shape => _shape;

    public void SetVertices(Transform[] vertices, Area area, Shape shape)
    {
        _area = area;
        _targets = vertices ?? Array.Empty<Transform>();
        _shape = shape;
        _positions = new Vector3[_targets.Length];
        _direction = _targets.Length == 0
            ? Vector2.Zero
            : XY(MathUtils.Normalize(_targets[^1].Position - _targets[0].Position));
        UpdatePositions();
    }

    protected override void FixedUpdate() => UpdatePositions();

    void UpdatePositions()
    {
        var rend = Renderer;
        if (rend == null || _area == null) return;
        if (_area.Folded || !_area.Active)
        {
            rend.PositionCount = 0;
            foreach (var extra in _extra) extra.PositionCount = 0;
            return;
        }

        // A line renderer joins every point it holds, so a run broken by a piece turned away would
        // be bridged by a straight connector across the gap: each run gets a renderer of its own.
        int runs = 0;
        var points = new List<Vector3>(PointCapacity);
        var kept = KeptPieces();
        for (int i = 0; i < kept.Length; i++)
        {
            if (!kept[i]) continue;
            points.Add(_positions[i]);
            points.Add(_positions[i + 1]);
            if (i + 1 < kept.Length && kept[i + 1]) continue;
            Show(RunRenderer(runs++), points);
            points.Clear();
        }
        if (runs == 0) rend.PositionCount = 0;
        for (int r = Math.Max(runs - 1, 0); r < _extra.Count; r++) _extra[r].PositionCount = 0;
    }

    /// <summary>The pieces of the line drawn now, each as its two ends at the guide's height.</summary>
    internal List<(Vector3 a, Vector3 b)> DrawnPieces()
    {
        var result = new List<(Vector3, Vector3)>();
        if (_area == null || _area.Folded || !_area.Active) return result;
        var kept = KeptPieces();
        for (int i = 0; i < kept.Length; i++)
            if (kept[i]) result.Add((_positions[i], _positions[i + 1]));
        return result;
    }

    // Refreshes the positions from the targets; entry i is true when the piece from target i to
    // i + 1 still runs the way the line ran when the guide was made.
    bool[] KeptPieces()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            var p = _targets[i].Position;
            _positions[i] = new Vector3(p.X, p.Y, GuideZ);
        }
        var kept = new bool[Math.Max(0, _positions.Length - 1)];
        for (int i = 0; i < kept.Length; i++)
        {
            var d = MathUtils.Normalize(_positions[i + 1] - _positions[i]);
            kept[i] = (XY(d) - _direction).Length() < DirectionTolerance;
        }
        return kept;
    }

    static void Show(LineRenderer rend, List<Vector3> points)
    {
        rend.PositionCount = points.Count;
        rend.SetPositions(points.ToArray());
    }

    // Run 0 draws on the template's renderer; later runs on children that copy its look.
    LineRenderer RunRenderer(int run)
    {
        if (run == 0) return Renderer;
        while (_extra.Count < run)
        {
            var go = new GameObject($"Piece {_extra.Count + 1}", parent: Transform);
            var r = go.AddComponent<LineRenderer>();
            var look = Renderer;
            r.StartWidth = look.StartWidth;
            r.EndWidth = look.EndWidth;
            r.StartColor = look.StartColor;
            r.EndColor = look.EndColor;
            r.Material = look.Material;
            r.SortingOrder = look.SortingOrder;
            r.UseWorldSpace = true;
            _extra.Add(r);
        }
        return _extra[run - 1];
    }

    /// <summary>Every renderer of the guide, one per drawn run; unused ones hold no points.</summary>
    internal IEnumerable<LineRenderer> Renderers => _extra.Prepend(Renderer);

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
