/*
 * Buffers pointer, key and character input that hosts queue between frames, then turns it into
 * state that game code polls. World.RunFrame calls BeginFrame ahead of UI dispatch, physics and
 * component callbacks, so these read one snapshot per frame. Held state carries over from frame to
 * frame, while the down and up flags, the typed text and FrameEvents are rebuilt each time. The
 * queues take no lock, so events must be queued on the thread that runs the loop.
 */
using System.Numerics;

namespace Engine;

public enum PointerPhase { Down, Up }

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F12,
}

/// <summary>Pointer (mouse as touch) and keys. Hosts queue events; the loop applies them at the start of a frame.</summary>
public static class Input
{
    struct PointerEvent { public PointerPhase Phase; public Vector2 Position; }

    /// <summary>
    /// BeginFrame may stop before this is empty; what remains stays in order for the following
    /// frames.
    /// </summary>
    static readonly Queue<PointerEvent> _pointerQueue = new();
    static readonly Queue<(Key key, bool down)> _keyQueue = new();
    /// <summary>
    /// Whether Add or Remove changes this set decides if a key event counts as a transition.
    /// </summary>
    static readonly HashSet<Key> _held = new();
    static readonly HashSet<Key> _downThisFrame = new();
    static readonly HashSet<Key> _upThisFrame = new();
    static readonly Queue<char> _charQueue = new();

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerDownThisFrame { get; private set; }
    public static bool PointerUpThisFrame { get; private set; }
    /// <summary>Where the last press began.</summary>
    public static Vector2 PressPosition { get; private set; }
    public static int TouchCount => PointerHeld ? 1 : 0;
    public static string InputString { get; private set; } = "";

    public static int ScreenWidth { get; set; } = 540;
    public static int ScreenHeight { get; set; } = 960;

    // Hosts call these between frames.
    public static void QueuePointer(PointerPhase phase, Vector2 bottomLeftPixels) =>
        _pointerQueue.Enqueue(new PointerEvent { Phase = phase, Position = bottomLeftPixels });
    /// <summary>
    /// Only the latest move survives until the next frame; earlier ones are overwritten, not
    /// replayed.
    /// </summary>
    public static void QueuePointerMove(Vector2 bottomLeftPixels) => _pendingMove = bottomLeftPixels;
    public static void QueueKey(Key key, bool down) => _keyQueue.Enqueue((key, down));
    public static void QueueChar(char c) => _charQueue.Enqueue(c);
    static Vector2? _pendingMove;

    /// <summary>Pointer transitions of this frame, for the UI dispatch.</summary>
    internal static readonly List<(PointerPhase phase, Vector2 pos)> FrameEvents = new();

    internal static void BeginFrame()
    {
        PointerDownThisFrame = PointerUpThisFrame = false;
        _downThisFrame.Clear(); _upThisFrame.Clear();
        FrameEvents.Clear();
        // Applied ahead of the queue, so a press or release taken this frame has the last word on
        // the position.
        if (_pendingMove.HasValue) { PointerPosition = _pendingMove.Value; _pendingMove = null; }
        // One down and one up per frame at most, so a quick click spans two frames and nobody misses it.
        bool sawDown = false, sawUp = false;
        // Down, Up, Down, Up queued together take four frames, one event each. Peek leaves the
        // event that ends the loop in the queue.
        while (_pointerQueue.Count > 0)
        {
            var e = _pointerQueue.Peek();
            if (e.Phase == PointerPhase.Down && (sawDown || sawUp)) break;
            if (e.Phase == PointerPhase.Up && (sawUp || sawDown)) break;
            _pointerQueue.Dequeue();
            PointerPosition = e.Position;
            if (e.Phase == PointerPhase.Down)
            {
                // A second Down while held changes the position but raises no flag and no
                // FrameEvents entry, and does not use up this frame's transition.
                if (PointerHeld) continue;
                sawDown = true; PointerHeld = true; PointerDownThisFrame = true; PressPosition = e.Position;
            }
            else
            {
                if (!PointerHeld) continue;
                sawUp = true; PointerHeld = false; PointerUpThisFrame = true;
            }
            FrameEvents.Add((e.Phase, e.Position));
        }
        // Unlike the pointer, keys drain completely. Down and up of one key in the same batch make
        // GetKeyDown and GetKeyUp both true while GetKey is false. A repeated down for a held key
        // is ignored.
        while (_keyQueue.Count > 0)
        {
            var (k, down) = _keyQueue.Dequeue();
            if (down) { if (_held.Add(k)) _downThisFrame.Add(k); }
            else if (_held.Remove(k)) _upThisFrame.Add(k);
        }
        // Most frames type nothing: no builder, no new string.
        if (_charQueue.Count == 0) { InputString = ""; return; }
        var sb = new System.Text.StringBuilder();
        while (_charQueue.Count > 0) sb.Append(_charQueue.Dequeue());
        InputString = sb.ToString();
    }

    public static bool GetKeyDown(Key k) => _downThisFrame.Contains(k);
    public static bool GetKeyUp(Key k) => _upThisFrame.Contains(k);
    public static bool GetKey(Key k) => _held.Contains(k);

    /// <summary>Mouse-button style queries for button 0, the only pointer.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && PointerDownThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && PointerUpThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && PointerHeld;

    /// <summary>
    /// Runs from World.Reset. Events still queued are dropped too, so none leaks into the next
    /// world; the screen size is kept.
    /// </summary>
    internal static void Reset()
    {
        _pointerQueue.Clear(); _keyQueue.Clear(); _held.Clear(); _downThisFrame.Clear(); _upThisFrame.Clear(); _charQueue.Clear();
        FrameEvents.Clear();
        PointerHeld = PointerDownThisFrame = PointerUpThisFrame = false;
        PointerPosition = PressPosition = Vector2.Zero;
        _pendingMove = null;
        InputString = "";
    }
}
