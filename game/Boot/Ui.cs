/*
 * Builds scene UI objects in code. Node and Stretch make an object with a RectTransform, Image and
 * Label put a graphic on one, and PillButton combines them into a background with a caption child.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Small helpers for laying out scene UI in code.</summary>
internal static class Ui
{
    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        var r = (RectTransform)go.Transform;
        // Both anchors share one point, so the position is measured from it and SizeDelta is the
        // full size, not an addition to the parent's.
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return go;
    }

    public static GameObject Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        ((RectTransform)go.Transform).Stretch();
        return go;
    }

    /// <summary>
    /// The pointer is ignored unless asked for, so a decorative image does not block what lies
    /// behind it.
    /// </summary>
    public static Image Image(GameObject go, Sprite sprite, Color color, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = true)
    {
        var text = Node(name, parent, anchor, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        return text;
    }

    /// <summary>A pill button with a caption; the caption does not take the pointer.</summary>
    public static GameObject PillButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, out Image image)
    {
        var go = Node(name, parent, anchor, position, size);
        // A radius of half the height gives round ends: 300 by 80 gets radius 40. The casts drop
        // fractions.
        image = Image(go, HudArt.Rounded((int)size.X, (int)size.Y, (int)(size.Y / 2)), color, raycast: true);
        var label = Stretch("Caption", go.Transform).AddComponent<Text>();
        label.Value = caption;
        // The caption scales with the button: a height of 100 gives font size 42.
        label.FontSize = size.Y * 0.42f;
        label.Bold = true;
        label.Color = Color.White;
        return go;
    }
}
