using System.Numerics;
using Engine;
using Engine.UI;
using Services.Reward.Representation;

namespace UI;

/// <summary>The palette button and the themes panel that slides up from the bottom.</summary>
public static class ThemesScreen
{
    public const string ButtonTemplate = "SelectThemeBtn";

    static readonly Vector2 HiddenPos = new(0, -700);
    static readonly Vector2 ShowedPos = new(0, -300);

    public static void RegisterTemplates()
    {
        Templates.Register(ButtonTemplate, BuildThemeButton);
        RewardTemplates.Register();
    }

    /// <summary>Builds the screen under a UI canvas; the panel still needs <see cref="ThemesPanel.Construct"/> before its first frame.</summary>
    public static GameObject Build(Transform parent)
    {
        RegisterTemplates();
        var root = ScreenKit.Stretched(parent, "Themes");

        var open = ScreenKit.PushButton(root.Transform, "ThemesButton", "round_blue", new Vector2(96, 96), Vector2.Zero, glyph: "palette");
        ScreenKit.Pin(open.GameObject, new Vector2(0, 1), new Vector2(24, -136));
        var attention = ScreenKit.Picture(open.Transform, "Attention", ScreenKit.UiSprite("badge_new"), new Vector2(36, 36), new Vector2(34, 34));
        attention.GameObject.SetActive(false);

        var panelGo = ScreenKit.Stretched(root.Transform, "ThemesPanel");
        var trigger = panelGo.AddComponent<Image>();
        trigger.Color = new Color(0.08f, 0.05f, 0.12f, 0.35f);
        trigger.Enabled = false;
        var panel = panelGo.AddComponent<ThemesPanel>();

        var card = ScreenKit.Picture(panelGo.Transform, "Card", ScreenKit.UiSprite("card_themes"), new Vector2(520, 330), HiddenPos, raycast: true);
        // Presses on the card itself stay on the card; only a press beside it closes the panel.
        card.GameObject.AddComponent<ClickSink>();
        ScreenKit.Label(card.Transform, "Title", "Themes", 40, new Vector2(400, 60), new Vector2(0, 112), color: ScreenKit.Ink);
        var row = ScreenKit.Node(card.Transform, "Buttons", new Vector2(480, 200), new Vector2(0, -20));
        row.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var layout = row.AddComponent<RowLayout>();
        layout.Spacing = 240f;
        // The card's width less a margin, in the row's units; a button draws at 1.2 times its art with badges past its corners.
        layout.FitWidth = 480f / 0.5f;
        layout.ItemExtent = 192f * 1.2f + 72f;

        panel._buttonPrefab = ButtonTemplate;
        panel._hiddenPos = HiddenPos;
        panel._showedPos = ShowedPos;
        panel._panel = (RectTransform)card.Transform;
        panel._parentForSpawnButtons = row.Transform;
        panel._attention = attention.GameObject;

        open.OnClick += panel.OpenPanel;
        return root;
    }

    static GameObject BuildThemeButton(Transform parent)
    {
        var image = ScreenKit.Picture(parent, "SelectThemeBtn", null, new Vector2(192, 192), raycast: true);
        var button = image.GameObject.AddComponent<SelectThemeBtn>();
        button._newIcon = ScreenKit.Picture(image.Transform, "New", ScreenKit.UiSprite("badge_new"), new Vector2(64, 64), new Vector2(-76, 76)).GameObject;
        button._adsIcon = ScreenKit.Picture(image.Transform, "Ad", ScreenKit.UiSprite("badge_ad"), new Vector2(72, 72), new Vector2(72, -72)).GameObject;
        button._selected = ScreenKit.Picture(image.Transform, "Selected", ScreenKit.UiSprite("badge_selected"), new Vector2(72, 72), new Vector2(72, -72)).GameObject;
        button._videoNotReadyPrefab = RewardTemplates.VideoNotReadyName;
        return image.GameObject;
    }
}

/// <summary>Takes clicks so they do not reach a handler above it.</summary>
public sealed class ClickSink : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) { }
}
