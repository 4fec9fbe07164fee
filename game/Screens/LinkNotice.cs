using System.Numerics;
using Engine;
using Engine.UI;
using KelpPlugin;
using Services.Reward.Representation;

namespace UI;

/// <summary>
/// A short notice on top of whatever screen is showing when a link (terms page, store page, mail)
/// could not be opened, so a press on it never fails in silence. It floats up, fades and goes.
/// </summary>
public static class LinkNotice
{
    public const string Text = "That link can't be opened here.";
    public const string ObjectName = "LinkNotice";

    static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Links.OnOpenFailed += _ => Show();
    }

    /// <summary>Shows the notice on the top-most canvas; null when no canvas is up.</summary>
    public static GameObject Show()
    {
        Canvas top = null;
        foreach (var c in GameObject.FindObjectsOfType<Canvas>())
            if (c.IsActiveAndEnabled && c.Transform.Parent == null && (top == null || c.SortingOrder >= top.SortingOrder)) top = c;
        if (top == null) return null;
        // A dark strip, unlike any button, so it reads as a message and not as something to press.
        var image = ScreenKit.Picture(top.Transform, ObjectName, Game.HudArt.Rounded(460, 90, 28), new Vector2(460, 90), new Vector2(0, -330));
        image.Color = new Color(0.13f, 0.10f, 0.17f, 0.94f);
        image.Transform.SetAsLastSibling();
        var motion = image.GameObject.AddComponent<VideoNotReady>();
        motion._image = image;
        motion._text = ScreenKit.Label(image.Transform, "Text", Text, 26, new Vector2(400, 80), new Vector2(0, 4));
        return image.GameObject;
    }
}
