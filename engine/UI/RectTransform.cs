using System.Numerics;

namespace Engine;

/// <summary>A UI node: anchors and pivot within the parent's rectangle, an anchored position and a size.</summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    internal RectTransform(GameObject go) : base(go) { }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The rectangle in canvas units (reference pixels, origin bottom-left of the canvas). A node's
    /// scale works about its pivot and carries down to its children, as a popup's punch needs.
    /// </summary>
    public (Vector2 min, Vector2 size) CanvasRect
    {
        get
        {
            var (localMin, localSize, offset, scale) = Layout();
            var min = offset + localMin * scale;
            var size = localSize * scale;
            if (size.X < 0) { min.X += size.X; size.X = -size.X; }
            if (size.Y < 0) { min.Y += size.Y; size.Y = -size.Y; }
            return (min, size);
        }
    }

    // The rectangle in the node's own layout space, and the map from that space to the canvas
    // (canvas = offset + local * scale) that its children are laid out through.
    (Vector2 min, Vector2 size, Vector2 offset, Vector2 scale) Layout()
    {
        Vector2 pMin, pSize, pOffset = Vector2.Zero, pScale = Vector2.One;
        if (Parent is RectTransform pr && GameObject.GetComponent<UI.Canvas>() == null)
            (pMin, pSize, pOffset, pScale) = pr.Layout();
        else
        {
            var canvas = GameObject.GetComponentInParent<UI.Canvas>();
            pMin = Vector2.Zero; pSize = canvas?.Size ?? new Vector2(Screen.Width, Screen.Height);
            if (GameObject.GetComponent<UI.Canvas>() != null) return (pMin, pSize, Vector2.Zero, Vector2.One);
        }
        var aMin = pMin + pSize * AnchorMin;
        var aMax = pMin + pSize * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotAt = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        // Own space to the parent's: pivotAt + (q - pivotAt) * s; then on through the parent's map.
        var s = new Vector2(LocalScale.X, LocalScale.Y);
        return (pivotAt - size * Pivot, size, pOffset + pivotAt * (Vector2.One - s) * pScale, s * pScale);
    }

    public Vector2 Size => CanvasRect.size;

    /// <summary>The scale the node is drawn at on its canvas: its own scale times every parent's.</summary>
    public Vector2 CanvasScale => Layout().scale;

    /// <summary>The rectangle in screen pixels (origin bottom-left).</summary>
    public (Vector2 min, Vector2 size) ScreenRect
    {
        get
        {
            var (min, size) = CanvasRect;
            var canvas = GameObject.GetComponentInParent<UI.Canvas>();
            float k = canvas?.ScaleFactor ?? 1f;
            return (min * k, size * k);
        }
    }

    public bool ContainsScreenPoint(Vector2 p)
    {
        var (min, size) = ScreenRect;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }

    /// <summary>Screen position of the pivot.</summary>
    public Vector2 ScreenPosition
    {
        get { var (min, size) = ScreenRect; return min + size * Pivot; }
    }
}
