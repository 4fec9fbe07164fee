using System.Numerics;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>Flat rounded shapes for the framework's own windows, until an art pass replaces them.</summary>
public static class UiShapes
{
    static readonly Dictionary<(int w, int h, int r), Sprite> Rounded = new();

    /// <summary>A white rounded square, tinted by the image colour; cached per corner radius.</summary>
    public static Sprite RoundedSprite(int radius = 24) => RoundedSprite(radius * 2 + 2, radius * 2 + 2, radius);

    /// <summary>
    /// A white rounded rectangle of the size it is drawn at, so a stretched image keeps round
    /// corners instead of turning into a blurred oval; cached per size and radius.
    /// </summary>
    public static Sprite RoundedSprite(int width, int height, int radius)
    {
        width = Math.Clamp(width, 2, 2048);
        height = Math.Clamp(height, 2, 2048);
        radius = Math.Min(radius, Math.Min(width, height) / 2);
        if (Rounded.TryGetValue((width, height, radius), out var s)) return s;
        var tex = new Texture2D(width, height) { Name = $"rounded{width}x{height}r{radius}", WrapMode = WrapMode.Clamp };
        float hx = width / 2f - radius, hy = height / 2f - radius;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // Distance outside the inner rectangle, softened over a pixel for smooth edges.
            float dx = MathF.Max(0, MathF.Abs(x + 0.5f - width / 2f) - hx);
            float dy = MathF.Max(0, MathF.Abs(y + 0.5f - height / 2f) - hy);
            float a = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            tex.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        return Rounded[(width, height, radius)] = new Sprite(tex) { Name = tex.Name };
    }

    public static Image Box(string name, Transform parent, Vector2 size, Color color, bool rounded = true)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.Color = color;
        if (rounded)
            image.Sprite = size.X >= 2 && size.Y >= 2 ? RoundedSprite((int)size.X, (int)size.Y, 24) : RoundedSprite();
        return image;
    }

    public static Text Label(string name, Transform parent, string text, float fontSize, Color color, bool bold = false)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        ((RectTransform)go.Transform).Stretch();
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with a darker bottom edge and a centred label.</summary>
    public static Button Button(string name, Transform parent, Vector2 size, Vector2 at, Color face, string text)
    {
        var edge = Box(name, parent, size, face * 0.75f);
        edge.Color = edge.Color.WithAlpha(1f);
        ((RectTransform)edge.Transform).AnchoredPosition = at;
        var top = Box("Face", edge.Transform, size - new Vector2(0, 6), face);
        ((RectTransform)top.Transform).AnchoredPosition = new Vector2(0, 3);
        top.RaycastTarget = false;
        Label("Label", top.Transform, text, 30, Color.White, bold: true);
        edge.GameObject.AddComponent<ButtonAnimation>();
        return edge.GameObject.AddComponent<Button>();
    }
}
