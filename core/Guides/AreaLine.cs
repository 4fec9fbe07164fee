using System.Numerics;
using Engine;

namespace Core;

/// <summary>
/// One fold-line guide: redrawn every physics step from its area's line vertices, hidden while
/// the area is folded or inactive, keeping only the pieces that still run the way the line ran
/// when the guide was made.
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
        _seen = false;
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
        // Nothing moved, folded or opened since the last step: the drawn pieces still stand.
        if (Unchanged()) return;
        if (_area.Folded || !_area.Active)
        {
            rend.PositionCount = 0;
            return;
        }

        for (int i = 0; i < _targets.Length; i++)
        {
            var p = _targets[i].Position;
            _positions[i] = new Vector3(p.X, p.Y, GuideZ);
        }

        var points = new List<Vector3>(PointCapacity);
        for (int i = 0; i + 1 < _positions.Length; i++)
        {
            var d = MathUtils.Normalize(_positions[i + 1] - _positions[i]);
            if ((XY(d) - _direction).Length() < DirectionTolerance)
            {
                points.Add(_positions[i]);
                points.Add(_positions[i + 1]);
            }
        }
        rend.PositionCount = points.Count;
        rend.SetPositions(points.ToArray());
    }

    int[] _seenVersions = Array.Empty<int>();
    bool _seen, _seenFolded, _seenActive;

    bool Unchanged()
    {
        bool same = _seen && _seenFolded == _area.Folded && _seenActive == _area.Active && _seenVersions.Length == _targets.Length;
        if (_seenVersions.Length != _targets.Length) _seenVersions = new int[_targets.Length];
        for (int i = 0; i < _targets.Length; i++)
        {
            int v = _targets[i].Version;
            if (v != _seenVersions[i]) { _seenVersions[i] = v; same = false; }
        }
        _seen = true; _seenFolded = _area.Folded; _seenActive = _area.Active;
        return same;
    }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
