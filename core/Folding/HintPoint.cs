using System.Numerics;
using Engine;

namespace Core;

/// <summary>
/// Where the hint finger goes: a sheet point whose tap does what the hint means (folds the area,
/// or opens the folded one), on paper the player sees, beside the line on the flap's side, and where
/// the sheet allows a finger's width clear of every other drawn line and crossing.
/// </summary>
public static class HintPoint
{
    // The finger's clearance, in pixels of the 960-pixel-high reference screen.
    const float ClearancePixels = 24f;
    const float ReferenceHeight = 960f;
    const float FallbackClearance = 0.22f;
    // A real tap lands a pixel or two off the point; the point must mean the same there.
    const float JitterPixels = 3f;
    // Beside the line: no farther than four clearances from it, best one and a half.
    const int MaxOffsetSteps = 16;
    const float BesideSteps = 1.5f;

    /// <summary>The point for the area: a fold when it is unfolded, an undo when it is folded; null when no tap does it.</summary>
    public static Vector3? Find(Shape shape, Area area)
    {
        if (shape == null || area == null) return null;
        // In the first-run tutorial a tap folds only the tutorial's next area and opens nothing.
        if (shape.Tutor && (area.Folded || shape.TutorAreaId >= shape.Areas.Length || !ReferenceEquals(shape.Areas[shape.TutorAreaId], area)))
            return null;
        var sheet = new Sheet(shape, Clearance());
        var p = area.Folded ? sheet.Undo(area) : sheet.Fold(area);
        return p is { } q ? new Vector3(q, 0f) : null;
    }

    static float Clearance()
    {
        var cam = Camera.Main;
        return cam != null && cam.Orthographic && cam.OrthographicSize > 0f
            ? ClearancePixels * 2f * cam.OrthographicSize / ReferenceHeight
            : FallbackClearance;
    }

    readonly struct Candidate
    {
        public readonly Vector2 Point;
        public readonly int Tier;
        public readonly float Clear, Offset, Middle;
        public Candidate(Vector2 point, int tier, float clear, float offset, float middle)
        {
            Point = point; Tier = tier; Clear = clear; Offset = offset; Middle = middle;
        }
    }

    sealed class Sheet
    {
        readonly Shape _shape;
        readonly float _clear, _jitter;
        readonly Vector2[] _a, _b, _c;
        readonly float[] _z;
        readonly Vector4[] _box;
        readonly List<AreaLine> _lines = new();

        public Sheet(Shape shape, float clearance)
        {
            _shape = shape;
            _clear = clearance;
            _jitter = clearance * JitterPixels / ClearancePixels;
            var v = shape.VertexCache;
            var tris = shape.AllTriangles;
            int n = tris.Count;
            _a = new Vector2[n]; _b = new Vector2[n]; _c = new Vector2[n];
            _z = new float[n];
            _box = new Vector4[n];
            for (int i = 0; i < n; i++)
            {
                var t = tris[i].Vertices;
                Vector3 a = v[t[0]], b = v[t[1]], c = v[t[2]];
                _a[i] = new Vector2(a.X, a.Y); _b[i] = new Vector2(b.X, b.Y); _c[i] = new Vector2(c.X, c.Y);
                _z[i] = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
                _box[i] = new Vector4(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
                    MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
            }
            foreach (var line in GameObject.FindObjectsOfType<AreaLine>())
                if (line.Area != null && Array.IndexOf(shape.Areas, line.Area) >= 0) _lines.Add(line);
        }

        // ---- a fold of an unfolded area ----

        public Vector2? Fold(Area area)
        {
            var n = area.GetNormal();
            if (n == Vector2.Zero) return null;
            var along = new Vector2(-n.Y, n.X);
            var centre = new Vector2(area.BendingLineCenter.X, area.BendingLineCenter.Y);

            var turning = new bool[_a.Length];
            bool any = false;
            for (int i = 0; i < turning.Length; i++) any |= turning[i] = _shape.Turns(_shape.AllTriangles[i], area);
            if (!any) return null;

            var spans = OwnSpans(area, centre, along);
            float mid = 0f;
            if (spans.Count > 0) mid = (spans.Min(s => s.from) + spans.Max(s => s.to)) * 0.5f;
            var others = Pieces(area);

            var list = new List<Candidate>();
            float step = _clear * 0.5f;
            foreach (var (from, to) in spans)
                for (float t = from; t <= to + 1e-5f; t += step)
                    for (int k = 1; k <= MaxOffsetSteps; k++)
                    {
                        float offset = k * _clear * 0.25f;
                        var p = centre + along * t + n * offset;
                        if (!Inside(p, turning)) continue;
                        float clear = Distance(p, others);
                        // Off its own line by the clearance too, or the finger covers the line it points at.
                        int tier = offset >= _clear - 1e-4f ? 2 * Band(clear) + (OnPaperAround(p, null) ? 0 : 1) : 2 * Bands;
                        list.Add(new Candidate(p, tier, MathF.Min(clear, offset), MathF.Abs(offset - BesideSteps * _clear), MathF.Abs(t - mid)));
                    }
            // Clear of the lines first, then a finger's width beside its own, then nearest the middle of what is drawn.
            var ranked = list.OrderBy(c => c.Tier).ThenBy(c => c.Tier < 2 * (Bands - 1) ? c.Offset : -c.Clear).ThenBy(c => c.Middle).ToList();
            bool Folds(Vector2 q) => ReferenceEquals(_shape.ChooseArea(new Vector3(q, 0f)), area);
            // Where other lines take every tap beside this one, any of its flap that a tap still folds,
            // nearest the line first, is better than no hint.
            return Best(ranked, Folds) ?? Best(Points().Where(p => Inside(p, turning))
                .Select(p => new Candidate(p, 0, 0f, MathF.Abs(area.Straight.SideValue(p)), 0f)).OrderBy(c => c.Offset).ToList(), Folds);
        }

        // Points over the sheet's box, a quarter of the clearance apart.
        IEnumerable<Vector2> Points()
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < _box.Length; i++)
            {
                min = Vector2.Min(min, new Vector2(_box[i].X, _box[i].Y));
                max = Vector2.Max(max, new Vector2(_box[i].Z, _box[i].W));
            }
            float step = _clear * 0.25f;
            for (float x = min.X + step * 0.5f; x <= max.X; x += step)
                for (float y = min.Y + step * 0.5f; y <= max.Y; y += step)
                    yield return new Vector2(x, y);
        }

        // The best ranked point whose tap means the same a few pixels off; else, where the sheet leaves
        // only a sliver, the best whose exact tap does.
        Vector2? Best(List<Candidate> ranked, Func<Vector2, bool> tap)
        {
            foreach (var c in ranked)
                if (Around(c.Point).All(tap)) return c.Point;
            foreach (var c in ranked)
                if (tap(c.Point)) return c.Point;
            return null;
        }

        // Stretches of the area's line, as distances along it from its centre, that its guide draws now;
        // the whole line when there is no guide to go by.
        List<(float from, float to)> OwnSpans(Area area, Vector2 centre, Vector2 along)
        {
            var spans = new List<(float, float)>();
            AreaLine guide = null;
            foreach (var line in _lines)
                if (ReferenceEquals(line.Area, area)) { guide = line; break; }
            if (guide != null)
            {
                foreach (var (a, b) in guide.DrawnPieces())
                {
                    float ta = Vector2.Dot(XY(a) - centre, along), tb = Vector2.Dot(XY(b) - centre, along);
                    if (MathF.Abs(ta - tb) > 1e-5f) spans.Add((MathF.Min(ta, tb), MathF.Max(ta, tb)));
                }
                if (spans.Count > 0) return spans;
            }
            var s = area.Straight;
            float half = s == null ? 0f : MathF.Sqrt(s.A * s.A + s.B * s.B) * 0.5f;
            spans.Add((-half, half));
            return spans;
        }

        // ---- an undo of a folded area ----

        public Vector2? Undo(Area area)
        {
            FoldedInfo record = null;
            foreach (var f in _shape.Folded)
                if (ReferenceEquals(f.Area, area)) { record = f; break; }
            if (record == null || record.Triangles.Count == 0) return null;

            var flap = new bool[_a.Length];
            var sum = Vector2.Zero;
            foreach (var t in record.Triangles)
            {
                int i = t.Id;
                if (i < 0 || i >= flap.Length) continue;
                flap[i] = true;
                sum += (_a[i] + _b[i] + _c[i]) / 3f;
            }
            var middle = sum / record.Triangles.Count;
            var lines = Pieces(null);

            var list = new List<Candidate>();
            foreach (var p in Points())
            {
                int top = Top(p);
                if (top < 0 || _shape.ChooseArea(new Vector3(p, 0f)) != null) continue;
                float clear = Distance(p, lines);
                // Clear of the lines first; then the flap itself on top, so the finger sits on what it opens.
                int tier = 4 * Band(clear) + (flap[top] ? 0 : 2) + (OnPaperAround(p, flap) ? 0 : 1);
                list.Add(new Candidate(p, tier, clear, 0f, Vector2.Distance(p, middle)));
            }
            var ranked = list.OrderBy(c => c.Tier).ThenBy(c => -MathF.Min(c.Clear, 2f * _clear)).ThenBy(c => c.Middle).ToList();
            // A tap opens a folded area only where it picks no area to fold; then the ray decides.
            return Best(ranked, q => _shape.ChooseArea(new Vector3(q, 0f)) == null
                && ReferenceEquals(_shape.AreaToOpen(_shape.HitTriangles(TapRay(q))), area));
        }

        static Ray TapRay(Vector2 p)
        {
            var cam = Camera.Main;
            if (cam == null) return new Ray(new Vector3(p, -100f), Vector3.UnitZ);
            var s = cam.WorldToScreenPoint(new Vector3(p, 0f));
            return cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        }

        // ---- the sheet as drawn ----

        // How clear of the lines: 0 at twice the clearance, 1 at one and a half, 2 at one, 3 closer.
        int Band(float clear) => clear >= 2f * _clear ? 0 : clear >= 1.5f * _clear ? 1 : clear >= _clear ? 2 : 3;
        const int Bands = 4;

        IEnumerable<Vector2> Around(Vector2 p)
        {
            yield return p;
            yield return p + new Vector2(_jitter, 0f);
            yield return p - new Vector2(_jitter, 0f);
            yield return p + new Vector2(0f, _jitter);
            yield return p - new Vector2(0f, _jitter);
        }

        bool OnPaperAround(Vector2 p, bool[] only)
        {
            float r = _clear * 0.5f;
            return Inside(p + new Vector2(r, 0f), only) && Inside(p - new Vector2(r, 0f), only)
                && Inside(p + new Vector2(0f, r), only) && Inside(p - new Vector2(0f, r), only);
        }

        bool Inside(Vector2 p, bool[] only)
        {
            for (int i = 0; i < _a.Length; i++)
                if ((only == null || only[i]) && Contains(i, p)) return true;
            return false;
        }

        // The nearest the viewer of the triangles under the point; −1 off the paper.
        int Top(Vector2 p)
        {
            int best = -1;
            for (int i = 0; i < _a.Length; i++)
                if (Contains(i, p) && (best < 0 || _z[i] < _z[best])) best = i;
            return best;
        }

        bool Contains(int i, Vector2 p)
        {
            var b = _box[i];
            if (p.X < b.X || p.Y < b.Y || p.X > b.Z || p.Y > b.W) return false;
            return MathUtils.IsPointInOrOnTriangle(_a[i], _b[i], _c[i], p);
        }

        // The drawn pieces of every guide but the skipped area's.
        List<(Vector2, Vector2)> Pieces(Area skip)
        {
            var result = new List<(Vector2, Vector2)>();
            foreach (var line in _lines)
            {
                if (ReferenceEquals(line.Area, skip)) continue;
                foreach (var (a, b) in line.DrawnPieces()) result.Add((XY(a), XY(b)));
            }
            return result;
        }

        static float Distance(Vector2 p, List<(Vector2 a, Vector2 b)> pieces)
        {
            float best = float.MaxValue;
            foreach (var (a, b) in pieces)
            {
                var ab = b - a;
                float len = ab.LengthSquared();
                float t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
            return best;
        }

        static Vector2 XY(Vector3 v) => new(v.X, v.Y);
    }
}
