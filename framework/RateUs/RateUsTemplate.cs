/*
 * Registers Build under Address and, when called, assembles the dimmer, the card, its texts and
 * three buttons in code. It then adds UIRateUs to the root and hands it those parts, which
 * PopupPanel animates and ToggleListeners connects. RateUsController looks for that component on
 * the prompt it instantiates, so it must sit on the root.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>The framework's own rate-us prompt, built from flat shapes; its texts go through the locale.</summary>
public static class RateUsTemplate
{
    public const string Address = "UI/UIRateUs";

    public static void Register() => Templates.Register(Address, Build);

    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("UIRateUs", ui: true, parent: parent);
        ((RectTransform)root.Transform).Stretch();
        // Stays hidden until PopupPanel.OnShowStart activates it.
        root.SetActive(false);

        var dim = UiShapes.Box("Background", root.Transform, Vector2.Zero, new Color(0.05f, 0.05f, 0.1f, 0.82f), rounded: false);
        ((RectTransform)dim.Transform).Stretch();

        // Half of 460 by 420 gives the 230 and 210 used to place the close button, so change them
        // together.
        var content = UiShapes.Box("Content", root.Transform, new Vector2(460, 420), new Color(0.98f, 0.96f, 0.92f));
        // Must exist before InnerCGroup is read below; PopupPanel blocks the buttons through it
        // during animations.
        content.GameObject.AddComponent<CanvasGroup>();
        var title = UiShapes.Label("Title", content.Transform, Locale.GetText("SID_RATE_US_TITLE"), 38, new Color(0.2f, 0.2f, 0.28f), bold: true);
        ((RectTransform)title.Transform).AnchoredPosition = new Vector2(0, 130);
        var text = UiShapes.Label("Text", content.Transform, Locale.GetText("SID_RATE_US_TEXT").Replace(LocaleText.NewlineMark, "\n"), 28, new Color(0.3f, 0.3f, 0.36f));
        ((RectTransform)text.Transform).AnchoredPosition = new Vector2(0, 40);

        var yes = UiShapes.Button("YesButton", content.Transform, new Vector2(300, 76), new Vector2(0, -70), new Color(0.3f, 0.72f, 0.42f), "\u2605\u2605\u2605\u2605\u2605");
        var no = UiShapes.Button("NoButton", content.Transform, new Vector2(300, 64), new Vector2(0, -160), new Color(0.6f, 0.6f, 0.66f), Locale.GetText("SID_RATE_US_LATER"));
        // The game's one close look: orange, 72 units, its centre 24 in from the card's top-right corner.
        var close = UiShapes.Button("CloseButton", content.Transform, new Vector2(72, 72), new Vector2(230 - 24, 210 - 24), new Color(0.961f, 0.541f, 0.122f), "\u00d7");

        var panel = root.AddComponent<UIRateUs>();
        panel.Background = dim;
        // Only the card is scaled, so the dimmer keeps covering the screen.
        panel.ScalableRect = (RectTransform)content.Transform;
        panel.InnerCGroup = content.GetComponent<CanvasGroup>();
        panel.YesButton = yes;
        panel.NoButton = no;
        panel.CloseButton = close;
        return root;
    }
}
