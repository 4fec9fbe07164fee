using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen-space canvas scaled from the portrait reference resolution, so layouts made at
/// 540x960 fit any window.
/// </summary>
public sealed class Canvas : Component
{
    public static Vector2 ReferenceResolution { get; set; } = new(540, 960);
    public int SortingOrder { get; set; }

    /// <summary>Reference pixels to screen pixels: fits the reference inside the screen.</summary>
    public float ScaleFactor => MathF.Min(Screen.Width / ReferenceResolution.X, Screen.Height / ReferenceResolution.Y);

    /// <summary>The canvas in reference units: it covers the whole screen.</summary>
    public Vector2 Size => new(Screen.Width / ScaleFactor, Screen.Height / ScaleFactor);

    public static GameObject Create(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, ui: true);
        ((RectTransform)go.Transform).Stretch();
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }
}

/// <summary>Fades and blocks a UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Anything drawn on a canvas; a raycast target receives pointer events.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public RectTransform Rect => Transform as RectTransform;

    /// <summary>Colour with every canvas group's alpha above it applied.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Color.a;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
            return a;
        }
    }
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public float FillAmount { get; set; } = 1f;
    public bool PreserveAspect { get; set; }

    public void SetNativeSize()
    {
        if (Sprite != null && Rect != null) Rect.SizeDelta = new Vector2(Sprite.Rect.w, Sprite.Rect.h);
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public Text() => RaycastTarget = false;

    /// <summary>The size the glyphs are drawn at, in canvas units: a label shrinks and grows with its node and its parents.</summary>
    public float DisplayFontSize
    {
        get
        {
            if (Rect == null) return FontSize;
            var s = Rect.CanvasScale;
            return FontSize * MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }
}

/// <summary>Pointer details handed to UI handlers.</summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    public Vector2 PressPosition;
    public GameObject PointerPress;
    /// <summary>The press has turned into a drag of an object that handles drags.</summary>
    public bool Dragging;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Receives the pointer's moves once a press on it has travelled past the drag threshold.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

public class Button : Component, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;
    public event Action OnClick;

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick?.Invoke();
    }

    /// <summary>Clicks from code (tests, keyboard).</summary>
    public void Click() { if (IsInteractable() && IsActiveAndEnabled) OnClick?.Invoke(); }

    /// <summary>Its own switch and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => Interactable && EventSystem.GroupsAllowInteraction(GameObject);
}

/// <summary>Sends pointer events to the top-most raycast target under the pointer.</summary>
public static class EventSystem
{
    static GameObject _pressed;
    static GameObject _hovered;
    static Vector2 _pressPos;
    static bool _dragging;

    /// <summary>Pixels a press must travel before it counts as a drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>The object under the pointer that took the last press, if any.</summary>
    public static GameObject CurrentPressed => _pressed;

    internal static void Reset() { _pressed = null; _hovered = null; _dragging = false; }

    /// <summary>Graphics in drawing order: canvases by sorting order, then depth first through the tree.</summary>
    public static List<Graphic> GraphicsInDrawOrder()
    {
        var list = new List<Graphic>();
        var canvases = World.RootObjects()
            .Select(r => r.GetComponent<Canvas>())
            .Where(c => c != null && c.IsActiveAndEnabled)
            .OrderBy(c => c.SortingOrder)
            .ToList();
        foreach (var c in canvases) Walk(c.Transform, list);
        return list;
    }

    static void Walk(Transform t, List<Graphic> list)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        foreach (var g in t.GameObject.GetComponents<Graphic>())
            if (g.Enabled) list.Add(g);
        foreach (var child in t.Children) Walk(child, list);
    }

    // A group that stops blocking lets presses through to what lies below; a non-interactable
    // group still catches them, so a greyed-out popup never passes a press to the board behind it.
    static bool Blocked(Graphic g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { } cg && !cg.BlocksRaycasts) return true;
        return false;
    }

    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    // A handler that throws is logged; the rest of the frame's presses still go out.
    static void Send<T>(T handler, Action<T> call) where T : class
    {
        if (handler == null) return;
        try { call(handler); }
        catch (Exception e) { Log.Error($"UI handler {handler.GetType().Name} failed: {e}"); }
    }

    /// <summary>The top-most raycast target at a screen point, or null.</summary>
    public static GameObject RaycastTop(Vector2 screen)
    {
        var all = GraphicsInDrawOrder();
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var g = all[i];
            if (!g.RaycastTarget || g.Rect == null || Blocked(g)) continue;
            if (g.Rect.ContainsScreenPoint(screen)) return g.GameObject;
        }
        return null;
    }

    public static bool IsPointerOverUI(Vector2 screen) => RaycastTop(screen) != null;

    static T Handler<T>(GameObject go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T h && c.IsActiveAndEnabled) return h;
        return null;
    }

    static GameObject HandlerObject<T>(GameObject go) where T : class => (Handler<T>(go) as Component)?.GameObject;

    internal static void Dispatch()
    {
        foreach (var (phase, pos) in Input.FrameEvents)
        {
            var top = RaycastTop(pos);
            var data = new PointerEventData { Position = pos, PressPosition = _pressPos };
            if (phase == PointerPhase.Down)
            {
                _pressPos = pos;
                data.PressPosition = pos;
                _pressed = top;
                Send(Handler<IPointerDownHandler>(top), h => h.OnPointerDown(data));
            }
            else
            {
                var pressed = _pressed;
                _pressed = null;
                _dragging = false;
                if (pressed == null || pressed.IsDestroyed) continue;
                data.PointerPress = pressed;
                Send(Handler<IPointerUpHandler>(pressed), h => h.OnPointerUp(data));
                var clickTarget = HandlerObject<IPointerClickHandler>(pressed);
                if (clickTarget != null && top != null && top.Transform.IsChildOf(clickTarget.Transform))
                    Send(Handler<IPointerClickHandler>(clickTarget), h => h.OnPointerClick(data));
            }
        }
        // Only a press on something that handles drags becomes one; a plain button stays a press.
        if (_pressed != null && !_pressed.IsDestroyed && Input.PointerHeld && Handler<IDragHandler>(_pressed) is { } drag)
        {
            if (!_dragging && Vector2.Distance(Input.PointerPosition, _pressPos) >= DragThreshold) _dragging = true;
            if (_dragging)
            {
                var moved = new PointerEventData { Position = Input.PointerPosition, PressPosition = _pressPos, PointerPress = _pressed, Dragging = true };
                Send(drag, h => h.OnDrag(moved));
            }
        }
        var hover = RaycastTop(Input.PointerPosition);
        if (hover != _hovered)
        {
            var data = new PointerEventData { Position = Input.PointerPosition, PressPosition = _pressPos, Dragging = _dragging };
            if (_hovered != null && !_hovered.IsDestroyed) Send(Handler<IPointerExitHandler>(_hovered), h => h.OnPointerExit(data));
            _hovered = hover;
            if (hover != null) Send(Handler<IPointerEnterHandler>(hover), h => h.OnPointerEnter(data));
        }
    }
}
