/*
 * Moves values over time: numbers, vectors, colours, rotations and points along a path. The To
 * helpers and the extension methods pack a getter, a setter and a lerp into a tween, usually with
 * the scene object as its target so that Kill can find it later. TweenRunner holds live tweens in
 * two static lists, one walked each frame and one waiting, and its Update adds the frame's time to
 * Elapsed and hands it to Goto. Kill and KillAll reach tweens through those same lists. The first
 * Add hooks Update to World.OnTweens, so Reset has to go together with World dropping its
 * handlers.
 */
using System.Numerics;

namespace Engine;

/// <summary>Runs every live tween once a frame, in the loop's tween phase.</summary>
internal static class TweenRunner
{
    /// <summary>
    /// Holds the tweens that Update walks; new ones wait in _joining until the next Update moves
    /// them over. Count and All read both lists, so a tween can be counted and killed before its
    /// first frame.
    /// </summary>
    static readonly List<Tween> _running = new();
    static readonly List<Tween> _joining = new();
    static bool _hooked;

    public static int Count => _running.Count(t => t.IsActive) + _joining.Count(t => t.IsActive);

    /// <summary>
    /// Evaluated lazily over the live lists, so copy it with ToArray before doing anything that may
    /// add or remove tweens.
    /// </summary>
    public static IEnumerable<Tween> All => _running.Concat(_joining).Where(t => t.IsActive);

    internal static void Add(Tween t)
    {
        if (!_hooked) { World.OnTweens += Update; _hooked = true; }
        // Tweens made during the tween phase join at the next one, so nothing changes the list being walked.
        _joining.Add(t);
    }

    /// <summary>
    /// Looks in both lists, since a tween may be dropped before its first Update has moved it out
    /// of _joining.
    /// </summary>
    internal static void Remove(Tween t) { _joining.Remove(t); _running.Remove(t); }

    static void Update()
    {
        _running.AddRange(_joining);
        _joining.Clear();
        // Walks a copy because a setter or callback may call Remove, and changing a List during
        // foreach throws.
        foreach (var t in _running.ToArray())
        {
            // The active test is repeated for each tween because an earlier one in this walk may
            // have killed it. Tweens with an Owner are not advanced here, and paused ones keep
            // their Elapsed and stay in the list.
            if (!t.IsActive || t.Owner != null || !t.IsPlaying) continue;
            // Tested before Goto so that the getter and setter are not run on a destroyed object.
            if (t.TargetGone) { t.End(); continue; }
            t.Elapsed += t.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            // An exception costs only the tween that threw: it is logged and ended, so it does not
            // fail again next frame, and the rest of the walk goes on.
            try
            {
                t.Goto(t.Elapsed);
                if (t.IsComplete) t.End();
            }
            catch (Exception e)
            {
                Log.Error($"Tween on '{t.TargetName}' failed: {e}");
                t.End();
            }
        }
        // Removal waits until the walk is over. A tween that has gained an Owner also leaves here,
        // after which Count and All no longer list it.
        _running.RemoveAll(t => !t.IsActive || t.Owner != null);
    }

    /// <summary>
    /// Drops the tweens without ending them, so nothing is completed or set to its end value. If
    /// the hook were still in place, clearing _hooked would make the next Add subscribe twice and
    /// time would run double.
    /// </summary>
    internal static void Reset()
    {
        _running.Clear();
        _joining.Clear();
        _hooked = false; // World.Reset dropped the hook with every other handler
    }
}

public enum PathKind { Linear, CatmullRom }

/// <summary>Makes tweens: generic values, calls after a delay, sequences, and kills by target.</summary>
public static class Tweens
{
    public static int ActiveCount => TweenRunner.Count;

    /// <summary>
    /// The lerp is unclamped, so an ease that overshoots carries the value past its end: from 0 to
    /// 10 at 1.1 gives 11.
    /// </summary>
    public static ValueTween<float> To(Func<float> get, Action<float> set, float to, float duration, object target = null) =>
        new(get, set, to, duration, MathEx.LerpUnclamped, target);

    public static ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, object target = null) =>
        new(get, set, to, duration, Vector2.Lerp, target);

    public static ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object target = null) =>
        new(get, set, to, duration, Vector3.Lerp, target);

    public static ValueTween<Color> To(Func<Color> get, Action<Color> set, Color to, float duration, object target = null) =>
        new(get, set, to, duration, LerpColor, target);

    /// <summary>
    /// Slerp takes the shorter arc, so a turn of 270 degrees runs as 90 degrees the other way.
    /// </summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> get, Action<Quaternion> set, Quaternion to, float duration, object target = null) =>
        new(get, set, to, duration, Quaternion.Slerp, target);

    /// <summary>A number from one value to another, handed to a setter every frame.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> set) =>
        new ValueTween<float>(() => from, set, to, duration, MathEx.LerpUnclamped).From(from);

    /// <summary>Calls after a delay of game time (unscaled with SetUnscaled).</summary>
    public static Tween Call(float delay, Action action) =>
        new ValueTween<float>(() => 0f, _ => { }, 1f, 0f, MathEx.LerpUnclamped).SetDelay(delay).OnComplete(action);

    public static Sequence Sequence() => new();

    /// <summary>Kills every tween on a target (a transform, component or object).</summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Equality finds tweens on exactly this target, and null finds those made without one. A
        // GameObject also matches tweens on its own components and transform, but not on its
        // children. The copy is needed because killing can change the runner's lists.
        foreach (var t in TweenRunner.All.ToArray())
            if (Equals(t.Target, target) || (target is GameObject go && t.Target is Component c && c.GameObject == go) || (target is GameObject g && t.Target is Transform tr && tr.GameObject == g))
            { t.Kill(complete); n++; }
        return n;
    }

    public static void KillAll(bool complete = false)
    {
        foreach (var t in TweenRunner.All.ToArray()) t.Kill(complete);
    }

    /// <summary>
    /// Not clamped, alpha included: from 0.2 to 0.6 at 1.1 a channel gets 0.64.
    /// </summary>
    static Color LerpColor(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>A point on a path through the given points, by length so the speed is even.</summary>
    internal static Func<float, Vector3> Path(Vector3[] points, PathKind kind)
    {
        // A single point has no segment to measure, so the path stays on it. The array must hold
        // at least one point; TweenPath ensures that by putting the start position first.
        if (points.Length == 1) return _ => points[0];
        int segments = points.Length - 1;
        // The point at u (0 to 1) between points i and i + 1. Both kinds give p1 at 0 and p2 at 1,
        // so neighbouring segments meet.
        Vector3 Segment(int i, float u)
        {
            var p1 = points[i]; var p2 = points[i + 1];
            if (kind == PathKind.Linear) return Vector3.Lerp(p1, p2, u);
            // Ends are mirrored so the curve leaves the first point and reaches the last one straight.
            var p0 = i > 0 ? points[i - 1] : 2 * p1 - p2;
            var p3 = i + 2 < points.Length ? points[i + 2] : 2 * p2 - p1;
            float u2 = u * u, u3 = u2 * u;
            return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
        }
        const int samples = 16;
        // Each segment's length is the sum of 16 short chords, measured once here so that
        // evaluating the path later needs only a walk over the lengths.
        var lengths = new float[segments];
        float total = 0;
        for (int i = 0; i < segments; i++)
        {
            var prev = points[i];
            for (int k = 1; k <= samples; k++) { var p = Segment(i, k / (float)samples); lengths[i] += Vector3.Distance(prev, p); prev = p; }
            total += lengths[i];
        }
        return t =>
        {
            // All points coincide, so there is no length to share out.
            if (total <= 0f) return points[^1];
            // Progress becomes a distance along the path. With lengths 3 and 1, t = 0.875 gives
            // 3.5; the first segment takes 3, and the 0.5 left is halfway through the second. The
            // clamp keeps an overshooting ease from leaving the path.
            float d = Math.Clamp(t, 0f, 1f) * total;
            for (int i = 0; i < segments; i++)
            {
                // The last segment takes whatever is left, so rounding cannot run past the end. A
                // segment of zero length gives its end point instead of dividing by zero.
                if (d <= lengths[i] || i == segments - 1)
                    return Segment(i, lengths[i] <= 0f ? 1f : Math.Clamp(d / lengths[i], 0f, 1f));
                d -= lengths[i];
            }
            return points[^1];
        };
    }
}

/// <summary>Tweens on scene objects. Each one ends by itself when its object is destroyed.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// The transform is both what the delegates work on and the tween's target, which lets
    /// KillTweens find it. This one works in world space, TweenLocalPosition in the parent's.
    /// </summary>
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, to, duration, t);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration, t);

    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform t, Vector2 to, float duration) =>
        Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration, t);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform t, Vector2 to, float duration) =>
        Tweens.To(() => t.SizeDelta, v => t.SizeDelta = v, to, duration, t);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration, t);

    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    public static ValueTween<Quaternion> TweenRotation(this Transform t, Quaternion to, float duration) =>
        Tweens.To(() => t.Rotation, v => t.Rotation = v, to, duration, t);

    public static ValueTween<Quaternion> TweenLocalRotation(this Transform t, Quaternion to, float duration) =>
        Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, to, duration, t);

    /// <summary>Turns to Euler angles in degrees (z, then x, then y), the short way.</summary>
    public static ValueTween<Quaternion> TweenLocalRotation(this Transform t, Vector3 euler, float duration) =>
        t.TweenLocalRotation(MathEx.Euler(euler), duration);

    /// <summary>Scales by a push that swings back and settles at the scale it began with.</summary>
    public static PunchTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity, t);

    public static PunchTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity, t);

    /// <summary>Moves from where it is through the way points (local ones with <paramref name="local"/>).</summary>
    public static ValueTween<float> TweenPath(this Transform t, Vector3[] waypoints, float duration, PathKind kind = PathKind.CatmullRom, bool local = false)
    {
        // Fails at the call rather than inside the setter frames later, where the runner would
        // only log it.
        if (waypoints == null || waypoints.Length == 0) throw new ArgumentException("a path needs at least one way point", nameof(waypoints));
        Func<float, Vector3> at = null;
        var tween = new ValueTween<float>(() => 0f, p =>
        {
            // Built at the first setter call, not when the tween is made, so the path starts where
            // the object is by then, for instance after a delay. Later calls reuse it. The way
            // points are copied at that moment too, so changes to the caller's array before it
            // still count.
            at ??= Tweens.Path(new[] { local ? t.LocalPosition : t.Position }.Concat(waypoints).ToArray(), kind);
            var v = at(p);
            if (local) t.LocalPosition = v; else t.Position = v;
        }, 1f, duration, MathEx.LerpUnclamped, t);
        // The path already spreads progress by length, so a linear ease keeps the pace even; a
        // caller can still set another on the returned tween.
        tween.SetEase(Ease.Linear);
        return tween;
    }

    public static ValueTween<Color> TweenColor(this SpriteRenderer r, Color to, float duration) =>
        Tweens.To(() => r.Color, c => r.Color = c, to, duration, r);

    /// <summary>
    /// Reads the current colour at each step and replaces only alpha, so red, green and blue may
    /// change meanwhile.
    /// </summary>
    public static ValueTween<float> TweenAlpha(this SpriteRenderer r, float to, float duration) =>
        Tweens.To(() => r.Color.a, a => r.Color = r.Color.WithAlpha(a), to, duration, r);

    public static ValueTween<Color> TweenColor(this UI.Graphic g, Color to, float duration) =>
        Tweens.To(() => g.Color, c => g.Color = c, to, duration, g);

    public static ValueTween<float> TweenAlpha(this UI.Graphic g, float to, float duration) =>
        Tweens.To(() => g.Color.a, a => g.Color = g.Color.WithAlpha(a), to, duration, g);

    public static ValueTween<float> TweenAlpha(this UI.CanvasGroup g, float to, float duration) =>
        Tweens.To(() => g.Alpha, a => g.Alpha = a, to, duration, g);

    /// <summary>
    /// The material itself is not the target. Pass the object that shows it, or Kill on that object
    /// will not find this tween.
    /// </summary>
    public static ValueTween<Color> TweenColor(this Material m, string property, Color to, float duration, object target = null) =>
        Tweens.To(() => m.GetColor(property, Color.White), c => m.SetColor(property, c), to, duration, target);

    /// <summary>Kills the tweens of this node; with <paramref name="complete"/> they jump to their ends.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    /// <summary>
    /// Finds only tweens whose target is this component; pass the GameObject to Tweens.Kill to
    /// catch those on its transform and other components too.
    /// </summary>
    public static int KillTweens(this Component c, bool complete = false) => Tweens.Kill(c, complete);
}
