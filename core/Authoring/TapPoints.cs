using System.Numerics;
using Engine;

namespace Core;

/// <summary>
/// Where a player taps to fold an area: on paper that shows, beside its guide as the guide is drawn
/// now, on the flap's side, at a point where the tap picks exactly that area.
/// </summary>
public static class TapPoints
{
    static readonly float[] Along = { 0.5f, 0.35f, 0.65f, 0.2f, 0.8f, 0.1f, 0.9f };
    static readonly float[] Out = { 0.2f, 0.3f, 0.45f, 0.6f };
    // A fingertip, not a point: the tap must land on paper all around.
    const float Finger = 0.04f;

    /// <summary>A sheet point for the tap that folds the area now; null when there is none.</summary>
    public static Vector2? Find(Shape shape, Area area)
    {
        var n = area.GetNormal();
        var centre = new Vector2(area.BendingLineCenter.X, area.BendingLineCenter.Y);
        // Nearest the line's middle first: there the tap's direction from the middle is plainest.
        foreach (var (a, b) in GuidePieces(shape, area).OrderBy(s => Vector2.Distance((s.a + s.b) * 0.5f, centre)))
            foreach (var t in Along)
            {
                var foot = Vector2.Lerp(a, b, t);
                // The line is seen only where it runs over paper.
                if (!OnPaper(shape, foot, 0f)) continue;
                foreach (var k in Out)
                {
                    var p = foot + n * k;
                    if (!OnPaper(shape, p, Finger)) continue;
                    if (ReferenceEquals(shape.ChooseArea(new Vector3(p, 0f)), area)) return p;
                }
            }
        return null;
    }

    /// <summary>
    /// The pieces of the area's guide as drawn now; the straight line between its two ends when the
    /// sheet has no guides.
    /// </summary>
    public static List<(Vector2 a, Vector2 b)> GuidePieces(Shape shape, Area area)
    {
        var pieces = new List<(Vector2, Vector2)>();
        bool found = false;
        foreach (var line in GameObject.FindObjectsOfType<AreaLine>())
        {
            if (!ReferenceEquals(line.Area, area)) continue;
            found = true;
            // The guide's own rule, read afresh: its renderers redraw only on physics steps.
            foreach (var (a, b) in line.DrawnPieces())
                if (Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) > 1e-4f)
                    pieces.Add((new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        }
        if (found || area.Folded || !area.Active) return pieces;
        var v = shape.Vertices;
        int s = area.StartBendingLineVertexId, e = area.EndBendingLineVertexId;
        if (s >= 0 && e >= 0 && s < v.Length && e < v.Length)
            pieces.Add((new Vector2(v[s].Position.X, v[s].Position.Y), new Vector2(v[e].Position.X, v[e].Position.Y)));
        return pieces;
    }

    /// <summary>True when paper of the sheet, either side up, lies under the point and all around it.</summary>
    public static bool OnPaper(Shape shape, Vector2 p, float radius)
    {
        if (!Covered(shape, p)) return false;
        if (radius <= 0f) return true;
        return Covered(shape, p + new Vector2(radius, 0)) && Covered(shape, p - new Vector2(radius, 0))
            && Covered(shape, p + new Vector2(0, radius)) && Covered(shape, p - new Vector2(0, radius));
    }

    static bool Covered(Shape shape, Vector2 p)
    {
        var v = shape.Vertices;
        foreach (var t in shape.AllTriangles)
        {
            var a = v[t.Vertices[0]].Position;
            var b = v[t.Vertices[1]].Position;
            var c = v[t.Vertices[2]].Position;
            if (MathUtils.IsPointInOrOnTriangle(a.XY(), b.XY(), c.XY(), p)) return true;
        }
        return false;
    }
}
