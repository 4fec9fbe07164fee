using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The game scene's connection-off overlay: a hidden full-screen notice that swallows taps, and
/// the panel object that switches it. The panel sits beside the notice, not above it, since the
/// panel switches its own object off.
/// </summary>
public static class ConnectionOffOverlay
{
    public static UIConnectionOffPanel Build(Transform canvas)
    {
        var overlay = new GameObject("ConnectionOffOverlay", ui: true, canvas);
        ((RectTransform)overlay.Transform).Stretch();
        overlay.AddComponent<Image>().Color = new Color(0.08f, 0.08f, 0.1f, 0.85f);

        var card = new GameObject("Card", ui: true, overlay.Transform);
        var cardRect = (RectTransform)card.Transform;
        cardRect.SizeDelta = new Vector2(440, 240);
        card.AddComponent<Image>().Color = new Color(0.98f, 0.95f, 0.88f);

        AddText(card.Transform, "Title", new Vector2(0, 50), "No connection", 38, bold: true);
        AddText(card.Transform, "Body", new Vector2(0, -40), "Check your internet connection.\nThe game goes on when it is back.", 24, bold: false);
        overlay.SetActive(false);

        var panelObject = new GameObject("ConnectionOffPanel", ui: true, canvas);
        panelObject.SetActive(false);
        var panel = panelObject.AddComponent<UIConnectionOffPanel>();
        panel.m_uiObject = overlay;
        panelObject.SetActive(true);
        return panel;
    }

    static void AddText(Transform parent, string name, Vector2 pos, string value, float size, bool bold)
    {
        var go = new GameObject(name, ui: true, parent);
        var r = (RectTransform)go.Transform;
        r.AnchoredPosition = pos;
        r.SizeDelta = new Vector2(400, 90);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Bold = bold;
        t.Color = new Color(0.2f, 0.17f, 0.14f);
    }
}
