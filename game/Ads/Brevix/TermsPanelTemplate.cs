/*
 * Builds the terms panel in code and registers the builder under a name, so TermsAndATT can create
 * the panel from that name alone. Build makes the root, background, card, labels and buttons, then
 * hands the buttons and the link to UITermsPanel, which TermsAndATT looks up on the returned root.
 * Register has to run before the panel is wanted, since TermsAndATT returns without showing one
 * for an unregistered name; AdsBootstrap.Create takes care of that.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using KelpPlugin;
using UI;

namespace Brevix;

/// <summary>The terms panel's layout: a dimmed screen, a card with the text and two buttons.</summary>
public static class TermsPanelTemplate
{
    public const string Name = "TermsPanel";

    public static void Register() => Templates.Register(Name, Build);

    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("TermsPanel", ui: true, parent);
        // Kept inactive until the end, so UITermsPanel wakes with its buttons and link already
        // set.
        root.SetActive(false);
        var rootRect = (RectTransform)root.Transform;
        rootRect.Stretch();
        root.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.7f);

        // The card and buttons of every other screen: a rounded paper card, raised two-tone buttons.
        var card = ScreenKit.Picture(root.Transform, "Card", ScreenKit.UiSprite("card_settings"), new Vector2(460, 580), new Vector2(0, 30), raycast: true);

        Label("Title", card.Transform, new Vector2(0, 222), new Vector2(420, 60), "Before you play", 38, bold: true, ScreenKit.Ink);
        Label("Body", card.Transform, new Vector2(0, 92), new Vector2(390, 200),
            "Creasework shows optional video ads for hints and themes. Please read and accept our Terms of Use and Privacy Policy to continue.", 24, color: ScreenKit.Ink);

        var privacy = ScreenKit.PushButton(card.Transform, "PrivacyButton", "button_blue", new Vector2(340, 84), new Vector2(0, -62), caption: "Terms & Privacy", fontSize: 28);
        var accept = ScreenKit.PushButton(card.Transform, "AcceptButton", "button_green", new Vector2(320, 110), new Vector2(0, -184), caption: "Accept", fontSize: 38);

        // Must sit on the root itself, because TermsAndATT calls GetComponent on the object Build
        // returns.
        var panel = root.AddComponent<UITermsPanel>();
        panel.AcceptButton = accept;
        panel.PrivacyButton = privacy;
        panel.PrivacyLink = LinkSettings.TermsAndPrivacyUrl;
        root.SetActive(true);
        return root;
    }

    static GameObject Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        // The ui flag gives the object a RectTransform, which the cast below depends on.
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
        // Null selects a dark brown, as a colour built from numbers cannot be a parameter's
        // default value.
        t.Color = color ?? new Color(0.2f, 0.17f, 0.14f);
        return t;
    }
}
