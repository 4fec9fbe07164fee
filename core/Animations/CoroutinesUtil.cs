using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Core;

/// <summary>
/// Frame-counted linear animations. Each factory only builds the routine; the caller starts it on its
/// own object, so it stops (without its end action) with that object. The step is computed once, on
/// the routine's first step, and added on each of the frames; values are not snapped to the target.
/// </summary>
public sealed class CoroutinesUtil : Component
{
    public static CoroutinesUtil Instance { get; private set; }

    /// <summary>Source of the shake jitter; tests may seed it.</summary>
    internal static Random ShakeRandom = new();

    protected override void Awake()
    {
        if (Instance && !ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The persistent object, made on first need when boot has not made it yet.</summary>
    public static CoroutinesUtil EnsureInstance()
    {
        if (!Instance) new GameObject(nameof(CoroutinesUtil)).AddComponent<CoroutinesUtil>();
        return Instance;
    }

    // A step on a vanished target ends the routine through the loop's logged failure.
    static void Require(Transform t)
    {
        if (!t) throw new InvalidOperationException("Animation target is missing or destroyed");
    }

    static void Require(Component c)
    {
        if (!c) throw new InvalidOperationException("Animation target is missing or destroyed");
    }

    public static IEnumerator ScalerAnim(Transform obj, Vector3 target, int frames) => ScalerAnim(obj, target, frames, null);

    public static IEnumerator ScalerAnim(Transform obj, Vector3 target, int frames, Action endAction)
    {
        Require(obj);
        var step = (target - obj.LocalScale) / frames;
        for (int i = 0; i < frames; i++)
        {
            Require(obj);
            obj.LocalScale += step;
            yield return null;
        }
        endAction?.Invoke();
    }

    public static IEnumerator MoveLocal(Transform obj, Vector3 target, int frames, Action endAction = null)
    {
        Require(obj);
        var step = (target - obj.LocalPosition) / frames;
        for (int i = 0; i < frames; i++)
        {
            Require(obj);
            obj.LocalPosition += step;
            yield return null;
        }
        endAction?.Invoke();
    }

    public static IEnumerator MoveGlobal(Transform obj, Vector3 target, int frames, Action endAction = null)
    {
        Require(obj);
        var step = (target - obj.Position) / frames;
        for (int i = 0; i < frames; i++)
        {
            Require(obj);
            obj.Position += step;
            yield return null;
        }
        endAction?.Invoke();
    }

    public static IEnumerator MoveAnchorned(RectTransform rect, Vector2 target, int frames, Action endAction = null)
    {
        Require(rect);
        var step = (target - rect.AnchoredPosition) / frames;
        for (int i = 0; i < frames; i++)
        {
            Require(rect);
            rect.AnchoredPosition += step;
            yield return null;
        }
        endAction?.Invoke();
    }

    public static IEnumerator SpriteRendToColorAnim(SpriteRenderer renderer, Color target, int frames) =>
        ColorAnim(renderer, () => renderer.Color, c => renderer.Color = c, target, frames);

    public static IEnumerator ImageToColorAnim(Image image, Color target, int frames) =>
        ColorAnim(image, () => image.Color, c => image.Color = c, target, frames);

    public static IEnumerator TextMeshToColorAnim(Text text, Color target, int frames) =>
        ColorAnim(text, () => text.Color, c => text.Color = c, target, frames);

    // Writes its own running colour, so another writer's change is overwritten on the next frame.
    static IEnumerator ColorAnim(Component target, Func<Color> get, Action<Color> set, Color to, int frames)
    {
        Require(target);
        var running = get();
        var step = (to - running) / frames;
        for (int i = 0; i < frames; i++)
        {
            Require(target);
            running += step;
            set(running);
            yield return null;
        }
    }

    /// <summary>Turns about the object's own z axis by angle / frames each frame.</summary>
    public static IEnumerator RoateZ(Transform obj, int angle, int frames, Action endAction = null)
    {
        Require(obj);
        float step = angle / (float)frames;
        var turn = new Vector3(0f, 0f, step);
        for (int i = 0; i < frames; i++)
        {
            Require(obj);
            obj.Rotate(turn, Space.Self);
            yield return null;
        }
        endAction?.Invoke();
    }

    /// <summary>
    /// The fold turn: the exact end is the object turned 180° about the pivot around the axis along
    /// <paramref name="angles"/>, plus the offset; the frames apply Euler steps of angles / frames and
    /// the last one snaps to that end. The object keeps the 180° orientation.
    /// </summary>
    public static IEnumerator RoateAroundPivot(Transform obj, Vector3 pivot, Vector3 angles, Vector3 offset, int frames, Action endAction = null)
    {
        Require(obj);
        var start = obj.Position;
        obj.RotateAround(pivot, MathUtils.Normalize(angles), 180f);
        var end = obj.Position + offset;
        obj.Position = start;
        var turn = TurnFrames(obj, pivot, angles, offset, end, frames, endAction);
        while (turn.MoveNext()) yield return turn.Current;
    }

    /// <summary>The unfold turn: the same frames, ending exactly at <paramref name="endPoint"/>; orientation untouched.</summary>
    public static IEnumerator RoateAroundPivot(Transform obj, Vector3 pivot, Vector3 angles, Vector3 offset, Vector3 endPoint, int frames, Action endAction = null) =>
        TurnFrames(obj, pivot, angles, offset, endPoint, frames, endAction);

    static IEnumerator TurnFrames(Transform obj, Vector3 pivot, Vector3 angles, Vector3 offset, Vector3 end, int frames, Action endAction)
    {
        Require(obj);
        var d = obj.Position - pivot;
        if (frames > 0)
        {
            var turn = MathEx.Euler(angles / frames);
            for (int i = 0; i < frames; i++)
            {
                Require(obj);
                d = Vector3.Transform(d, turn);
                obj.Position = pivot + d + offset;
                yield return null;
            }
        }
        Require(obj);
        obj.Position = end;
        endAction?.Invoke();
    }

    /// <summary>Random jitter in x and y, each removed after its wait, so the object ends where it began.</summary>
    public static IEnumerator Shake(Transform obj, float strength, int length, float delay)
    {
        for (int i = 0; i < length; i++)
        {
            Require(obj);
            float u1 = SignedUnit();
            float u2 = SignedUnit();
            var jitter = new Vector3(u1 * strength, u2 * strength, 0f);
            obj.Position += jitter;
            yield return new WaitForSeconds(delay);
            Require(obj);
            obj.Position -= jitter;
        }
    }

    static float SignedUnit() => ShakeRandom.NextSingle() * 2f - 1f;

    public static IEnumerator DelayAction(float delay, Action action)
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }

    /// <summary>Runs the action after the delay on the persistent object, so it outlives scene changes.</summary>
    public static void StartFuncAfterDelay(float delay, Action action) =>
        EnsureInstance().StartCoroutine(DelayAction(delay, action));
}
