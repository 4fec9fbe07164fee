using System.Numerics;
using Engine;
using Engine.UI;

namespace UI;

/// <summary>Small builders the screens share: images, labels and buttons on a canvas, and the interface sprites.</summary>
public static class ScreenKit
{
    public const string UiFolder = "UI";

    static readonly Dictionary<string, Sprite> _sprites = new();

    /// <summary>An interface sprite from content/UI by its stem, loaded once for the run; null when it is missing.</summary>
    public static Sprite UiSprite(string stem) => SpriteAt($"{UiFolder}/{stem}.png");

    /// <summary>Forgets the sprites loaded so far (tests that swap the content folder).</summary>
    internal static void ClearCache() => _sprites.Clear();

    public static Sprite SpriteAt(string address)
    {
        if (_sprites.TryGetValue(address, out var s) && s?.Texture != null) return s;
        if (!Assets.Exists(address)) { Log.Warning($"Interface sprite '{address}' is missing"); return null; }
        s = Assets.LoadSprite(address);
        _sprites[address] = s;
        return s;
    }

    public static GameObject Node(Transform parent, string name, Vector2 size, Vector2 at = default)
    {
        var go = new GameObject(name, ui: true);
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return go;
    }

    public static GameObject Stretched(Transform parent, string name)
    {
        var go = new GameObject(name, ui: true);
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).Stretch();
        return go;
    }

    public static Image Picture(Transform parent, string name, Sprite sprite, Vector2 size, Vector2 at = default, bool raycast = false)
    {
        var img = Node(parent, name, size, at).AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Text Label(Transform parent, string name, string value, float fontSize, Vector2 size, Vector2 at = default, bool bold = true, Color? color = null)
    {
        var t = Node(parent, name, size, at).AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Bold = bold;
        t.Color = color ?? Color.White;
        return t;
    }

    /// <summary>A raised button: its face sprite, an optional white glyph and an optional caption.</summary>
    public static Button PushButton(Transform parent, string name, string face, Vector2 size, Vector2 at, string glyph = null, string caption = null, float fontSize = 34)
    {
        var img = Picture(parent, name, UiSprite(face), size, at, raycast: true);
        var button = img.GameObject.AddComponent<Button>();
        float lift = size.Y * 0.05f;
        if (glyph != null && caption != null)
        {
            float g = size.Y * 0.56f;
            Picture(img.Transform, "Glyph", UiSprite("icon_" + glyph), new Vector2(g, g), new Vector2(-size.X / 2 + g * 0.5f + 26, lift));
            Label(img.Transform, "Caption", caption, fontSize, new Vector2(size.X - g - 40, size.Y * 0.8f), new Vector2(g * 0.5f + 8, lift));
        }
        else if (glyph != null)
        {
            float g = size.Y * 0.58f;
            Picture(img.Transform, "Glyph", UiSprite("icon_" + glyph), new Vector2(g, g), new Vector2(0, lift));
        }
        else if (caption != null)
            Label(img.Transform, "Caption", caption, fontSize, new Vector2(size.X - 24, size.Y * 0.8f), new Vector2(0, lift));
        return button;
    }

    /// <summary>Every card's close button: the same raised orange round, sitting on the card's top-right corner.</summary>
    public static Button CloseButton(Transform card, Vector2 cardSize)
    {
        var at = cardSize / 2f - new Vector2(CloseInset);
        return PushButton(card, "CloseButton", "round_orange", new Vector2(CloseSize), at, glyph: "close");
    }

    public const float CloseSize = 72f, CloseInset = 24f;
    /// <summary>The face colour of the close button, for screens drawn without the interface sprites.</summary>
    public static readonly Color CloseFace = Color.FromHex("#F58A1F");

    /// <summary>Pins a node to a corner or edge of its parent: anchors and pivot both at <paramref name="anchor"/>.</summary>
    public static void Pin(GameObject go, Vector2 anchor, Vector2 offset)
    {
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
    }

    public static readonly Color Ink = Color.FromHex("#2B1E2F");
}
