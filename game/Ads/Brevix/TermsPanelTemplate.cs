using System.Numerics;
using Engine;
using Engine.UI;
using KelpPlugin;

namespace Brevix;

/// <summary>The terms panel's layout: a dimmed screen, a card with the text and two buttons.</summary>
public static class TermsPanelTemplate
{
    public const string Name = "TermsPanel";

    public static void Register() => Templates.Register(Name, Build);

    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("TermsPanel", ui: true, parent);
        root.SetActive(false);
        var rootRect = (RectTransform)root.Transform;
        rootRect.Stretch();
        root.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.7f);

        var card = Rect("Card", root.Transform, new Vector2(0, 40), new Vector2(460, 520));
        card.AddComponent<Image>().Color = new Color(0.98f, 0.95f, 0.88f);

        Label("Title", card.Transform, new Vector2(0, 200), new Vector2(420, 60), "Before you play", 38, bold: true);
        Label("Body", card.Transform, new Vector2(0, 60), new Vector2(400, 200),
            "Creasework shows optional video ads for hints and themes. Please read and accept our Terms of Use and Privacy Policy to continue.", 24);

        var privacy = ButtonWith("PrivacyButton", card.Transform, new Vector2(0, -90), new Vector2(360, 56),
            new Color(0.85f, 0.88f, 0.95f), "Terms & Privacy", 24, new Color(0.15f, 0.25f, 0.55f));
        var accept = ButtonWith("AcceptButton", card.Transform, new Vector2(0, -190), new Vector2(300, 80),
            new Color(0.30f, 0.70f, 0.35f), "Accept", 34, Color.White);

        var panel = root.AddComponent<UITermsPanel>();
        panel.AcceptButton = accept;
        panel.PrivacyButton = privacy;
        panel.PrivacyLink = LinkSettings.TermsAndPrivacyUrl;
        root.SetActive(true);
        return root;
    }

    static GameObject Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, ui: true, parent);
        var r = (RectTransform)go.Transform;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        return go;
    }

    static Text Label(string name, Transform parent, Vector2 pos, Vector2 size, string value, float fontSize, bool bold = false, Color? color = null)
    {
        var t = Rect(name, parent, pos, size).AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Bold = bold;
        t.Color = color ?? new Color(0.2f, 0.17f, 0.14f);
        return t;
    }

    static Button ButtonWith(string name, Transform parent, Vector2 pos, Vector2 size, Color fill, string caption, float fontSize, Color captionColor)
    {
        var go = Rect(name, parent, pos, size);
        go.AddComponent<Image>().Color = fill;
        var button = go.AddComponent<Button>();
        var label = Label("Caption", go.Transform, Vector2.Zero, size, caption, fontSize, bold: true, captionColor);
        label.Rect.Stretch();
        return button;
    }
}
