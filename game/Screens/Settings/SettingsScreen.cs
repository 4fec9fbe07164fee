/*
 * Builds the gear button and the hidden table with one switch row per entry in Switches. Pressing
 * the button goes through TablesSwitcher, which activates the table's object; SettingsTable then
 * pops it up and each CustomToggle reads its stored value. The close button calls
 * SettingsTable.Close, which ends by deactivating the object again.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace UI;

/// <summary>The gear button and the settings table it opens: sound, music and vibration switches.</summary>
public static class SettingsScreen
{
    public static readonly (string key, string label)[] Switches =
    {
        (GlobalSettings.SFX, "Sound"),
        (GlobalSettings.MUSIC, "Music"),
        (GlobalSettings.VIBRATION, "Vibration"),
    };

    public static GameObject Build(Transform parent)
    {
        var root = ScreenKit.Stretched(parent, "Settings");
        var open = ScreenKit.PushButton(root.Transform, "SettingsButton", "round_blue", new Vector2(96, 96), Vector2.Zero, glyph: "gear");
        ScreenKit.Pin(open.GameObject, new Vector2(0, 1), new Vector2(24, -24));

        var tableGo = ScreenKit.Stretched(root.Transform, "SettingsTable");
        // Made inactive before the component is added, because enabling SettingsTable runs Show,
        // which uses _background and _table, and those are set only further down.
        tableGo.SetActive(false);
        var background = tableGo.AddComponent<Image>();
        var table = tableGo.AddComponent<SettingsTable>();
        var card = ScreenKit.Picture(tableGo.Transform, "Table", ScreenKit.UiSprite("card_settings"), new Vector2(440, 420), new Vector2(0, 40), raycast: true);
        ScreenKit.Label(card.Transform, "Title", "Settings", 42, new Vector2(360, 60), new Vector2(0, 150), color: ScreenKit.Ink);
        var close = ScreenKit.CloseButton(card.Transform, new Vector2(440, 420));
        close.OnClick += table.Close;
        // Rows are 90 apart, at y 60, -30 and -120. The card's lower edge is at -210, so a fourth
        // row would be centred right on it.
        for (int i = 0; i < Switches.Length; i++)
            Row(card.Transform, Switches[i].key, Switches[i].label, new Vector2(0, 60 - i * 90));

        table._background = background;
        table._table = card.Transform;
        table._targetScaleTable = Vector3.One;

        var switcher = open.GameObject.AddComponent<TablesSwitcher>();
        switcher._settings = table;
        open.OnClick += switcher.OpenSettings;
        return root;
    }

    static void Row(Transform parent, string key, string label, Vector2 at)
    {
        var row = ScreenKit.Node(parent, label + "Row", new Vector2(360, 70), at);
        var text = ScreenKit.Label(row.Transform, "Label", label, 32, new Vector2(220, 60), new Vector2(-70, 0), color: ScreenKit.Ink);
        text.Alignment = TextAnchor.MiddleLeft;
        var track = ScreenKit.Picture(row.Transform, "Switch", ScreenKit.UiSprite("toggle_off"), new Vector2(120, 60), new Vector2(120, 0), raycast: true);
        var handle = ScreenKit.Picture(track.Transform, "Handle", ScreenKit.UiSprite("toggle_handle"), new Vector2(52, 52));
        // Its OnEnable uses the fields set below; the table is still inactive here, so that runs
        // only once they are filled.
        var toggle = track.GameObject.AddComponent<CustomToggle>();
        toggle._settingsName = key;
        toggle._toggleImage = track;
        toggle._offSprite = ScreenKit.UiSprite("toggle_off");
        toggle._onSprite = ScreenKit.UiSprite("toggle_on");
        toggle._handle = (RectTransform)handle.Transform;
        // At 30 either side of the middle the 52-wide handle reaches 56, which leaves 4 units to
        // the end of the 120-wide track.
        toggle._offHandlePos = new Vector2(-30, 0);
        toggle._onHandlePos = new Vector2(30, 0);
    }
}
