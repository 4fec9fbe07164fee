/*
 * Tests two panels on the shared UI canvas: the theme picker and the settings table. The theme
 * tests change the state in BackgroundService, open the panel, tap a button and read the result
 * from the button states and the stored "background" value. The settings tests open the table with
 * its button, flip switches and check the stored values, the change event and the click sounds.
 * Both panels slide or scale over several frames, so a test steps about a dozen frames before it
 * taps or checks.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using Services.HardLevel.Implementation;
using Services.Background.Implementation;
using Tests.Support;
using UI;

namespace Tests.Game.Screens;

public class ThemesPanelTests : ScreensWorld
{
    readonly BackgroundDataSO[] _themes;
    readonly HardLevelService _hard = new(Array.Empty<CategorySO>());
    readonly BackgroundService _backgrounds;
    readonly ThemesPanel _panel;

    public ThemesPanelTests()
    {
        // Each state has art of its own size (20 opened, 30 closed, 40 offered), so a button's
        // size tells which sprite it is showing.
        _themes = Enumerable.Range(0, 3).Select(i => new BackgroundDataSO
        {
            Id = i, Name = "t" + i,
            Opened = Sprite.Create(Texture2D.Solid(20, 20, Color.White)),
            Closed = Sprite.Create(Texture2D.Solid(30, 30, Color.White)),
            Offered = Sprite.Create(Texture2D.Solid(40, 40, Color.White)),
        }).ToArray();
        var expert = new BackgroundDataSO { Id = 99 };
        _backgrounds = new BackgroundService(_themes, expert, new Material("bg"), _hard);
        var root = ThemesScreen.Build(UiCanvas.Transform);
        _panel = root.GetComponentInChildren<ThemesPanel>();
        // The services are handed over before the first frame is stepped, so the panel has them
        // when it first runs.
        _panel.Construct(_backgrounds, Rewards);
        Host.Step();
    }

    ThemeState[] States() => _panel.Buttons.Select(b => b.CurrentState).ToArray();

    void OpenFully()
    {
        _panel.OpenPanel();
        Host.Step(12);
        Assert.True(_panel.IsOpened);
    }

    [Fact]
    public void A_first_run_shows_the_first_theme_selected_and_the_rest_closed()
    {
        Assert.Equal(new[] { ThemeState.Selected, ThemeState.Closed, ThemeState.Closed }, States());
        Assert.False(_panel._attention.ActiveSelf);
        Assert.Equal(_panel._hiddenPos, _panel._panel.AnchoredPosition);
        Assert.Equal(new Vector2(30, 30), ((RectTransform)_panel.Buttons[1].Transform).SizeDelta);
    }

    [Fact]
    public void Opening_twice_while_it_slides_opens_it_once_and_a_click_beside_the_card_closes_it()
    {
        _panel.OpenPanel();
        Host.Step(3);
        // Arrives three frames into the slide and must not disturb it: ten frames later the card
        // has to be at its shown position.
        _panel.OpenPanel();
        Host.Step(10);
        Assert.Equal(_panel._showedPos.Y, _panel._panel.AnchoredPosition.Y, 2);
        Host.Click(270, 900);
        Host.Step(12);
        Assert.False(_panel.IsOpened);
        Assert.Equal(_panel._hiddenPos.Y, _panel._panel.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Tapping_the_selected_theme_closes_the_panel_and_a_closed_one_does_nothing()
    {
        OpenFully();
        // Theme 1 is closed, so the tap must leave the panel open and the stored theme at 0, the
        // id of the first one.
        Host.ClickUi(_panel.Buttons[1].GameObject);
        Host.Step(12);
        Assert.True(_panel.IsOpened);
        Assert.Equal(0, Prefs.GetInt("background"));
        Host.ClickUi(_panel.Buttons[0].GameObject);
        Host.Step(12);
        Assert.False(_panel.IsOpened);
    }

    [Fact]
    public void An_opened_theme_is_selected_by_a_tap()
    {
        // The theme is opened after the panel was built, and the buttons are not refreshed by
        // hand, yet the tap must find it selectable.
        _backgrounds.OpenBackground(_themes[2]);
        OpenFully();
        Host.ClickUi(_panel.Buttons[2].GameObject);
        Assert.Equal(2, Prefs.GetInt("background"));
        // The theme that was selected before falls back to Opened, not Closed, so the player can
        // return to it.
        Assert.Equal(new[] { ThemeState.Opened, ThemeState.Closed, ThemeState.Selected }, States());
        Assert.True(_panel.Buttons[2]._selected.ActiveSelf);
    }

    [Fact]
    public void An_offered_theme_shows_its_markers_and_without_an_ad_floats_the_notice()
    {
        _backgrounds.SetBackgroundOffered(_themes[1]);
        // The offer is made at a level's end; the reloaded scene's panel refreshes on its first frame.
        _panel.UpdateBtnsState();
        OpenFully();
        var button = _panel.Buttons[1];
        Assert.Equal(ThemeState.Offered, button.CurrentState);
        Assert.True(button._newIcon.ActiveSelf && button._adsIcon.ActiveSelf);
        Assert.False(button._selected.ActiveSelf);
        Assert.True(_panel._attention.ActiveSelf);

        // No ad is loaded, so the tap only floats a notice under the panel, and the offer stays
        // open for another try.
        Host.ClickUi(button.GameObject);
        Assert.Single(Notices());
        Assert.Same(_panel.Transform, Notices()[0].Transform.Parent);
        Assert.Equal(ThemeState.Offered, button.CurrentState);
    }

    [Fact]
    public void A_watched_theme_ad_opens_and_selects_the_offered_theme_and_the_badge_goes()
    {
        StartAdsWithLoadedAd();
        _backgrounds.SetBackgroundOffered(_themes[1]);
        _panel.UpdateBtnsState(); // as the next scene's panel starts
        Assert.True(_panel._attention.ActiveSelf);
        OpenFully();
        Host.ClickUi(_panel.Buttons[1].GameObject);
        Host.ClickUi(_panel.Buttons[1].GameObject); // lands on the ad
        PlayOut();
        Assert.Equal(ThemeState.Selected, _panel.Buttons[1].CurrentState);
        Assert.Equal(1, Prefs.GetInt("background"));
        Assert.Equal("Open_Theme", Last("video_ads_watch").Parameters["placement"]);
        // One request for two taps shows that the second did not start another ad.
        Assert.Equal(1, Mediation.ShowRequests);
        Assert.False(_panel._attention.ActiveSelf, "no theme is offered any more");
    }

    [Fact]
    public void During_an_expert_level_selecting_a_theme_stores_nothing()
    {
        _backgrounds.OpenBackground(_themes[2]);
        // The same tap stores 2 outside an expert level; with Playing set, the stored value has to
        // stay 0.
        _hard.Playing = true;
        OpenFully();
        Host.ClickUi(_panel.Buttons[2].GameObject);
        Assert.Equal(0, Prefs.GetInt("background"));
    }
}

public class SettingsTableTests : ScreensWorld
{
    readonly GameObject _root;
    readonly SettingsTable _table;

    public SettingsTableTests()
    {
        // Stored before the screen is built, so that the switches start from known values: sound
        // and music on, vibration off.
        Prefs.SetInt("sfx", 1);
        Prefs.SetInt("music", 1);
        Prefs.SetInt("vibration", 0);
        new GameObject("Sound").AddComponent<SoundManager>();
        _root = SettingsScreen.Build(UiCanvas.Transform);
        _table = _root.GetComponentInChildren<SettingsTable>(true);
        Host.Step();
    }

    /// <summary>
    /// Counts the clicks since the start of the test. Tests take a count after opening the table
    /// and compare against that, so earlier clicks do not matter.
    /// </summary>
    int Clicks() => Host.Audio.OneShots.Count(o => o.clip == "button_click");

    /// <summary>
    /// Single throws unless exactly one switch has this key, so a missing or doubled one fails the
    /// test here.
    /// </summary>
    CustomToggle Toggle(string key) =>
        _root.GetComponentsInChildren<CustomToggle>(true).Single(t => t._settingsName == key);

    void OpenBySettingsButton()
    {
        Host.ClickUi(_root.Transform.Find("SettingsButton").GameObject);
        Host.Step(11);
    }

    [Fact]
    public void The_gear_opens_the_table_with_switches_showing_the_stored_values()
    {
        Assert.False(_table.GameObject.ActiveSelf);
        OpenBySettingsButton();
        Assert.True(_table.GameObject.ActiveSelf);
        Assert.Equal(1f, _table._table.LocalScale.X, 3);
        Assert.Equal(_table._openBackgroundColor.a, _table._background.Color.a, 3);
        Assert.True(Toggle("sfx").State);
        Assert.False(Toggle("vibration").State);
        Assert.Equal(Toggle("vibration")._offHandlePos, Toggle("vibration")._handle.AnchoredPosition);
    }

    [Fact]
    public void Switching_music_off_stores_it_tells_listeners_and_clicks_while_sound_is_on()
    {
        OpenBySettingsButton();
        int changes = 0;
        // The handler is kept in a variable so that the finally block removes the same delegate.
        // The event is static, and a handler left on it would go on counting in later tests.
        Action count = () => changes++;
        GlobalSettings.OnSettingsChanged += count;
        try
        {
            int before = Clicks();
            Host.ClickUi(Toggle("music").GameObject);
            Host.Step();
            Assert.Equal(0, Prefs.GetInt("music"));
            Assert.Equal(1, changes);
            Assert.Equal(before + 1, Clicks());
            Assert.Same(Toggle("music")._offSprite, Toggle("music")._toggleImage.Sprite);
        }
        finally { GlobalSettings.OnSettingsChanged -= count; }
    }

    [Fact]
    public void Switching_sound_off_is_silent_and_on_again_is_heard()
    {
        OpenBySettingsButton();
        // The click follows the value after the switch, not before it: turning sound off adds no
        // click, and turning it on again adds one.
        int before = Clicks();
        Host.ClickUi(Toggle("sfx").GameObject);
        Host.Step();
        Assert.Equal(0, Prefs.GetInt("sfx"));
        Assert.Equal(before, Clicks());
        Host.ClickUi(Toggle("sfx").GameObject);
        Host.Step();
        Assert.Equal(1, Prefs.GetInt("sfx"));
        Assert.Equal(before + 1, Clicks());
    }

    [Fact]
    public void Close_shrinks_the_table_and_deactivates_it_and_it_opens_again()
    {
        OpenBySettingsButton();
        _table.Close();
        // A second Close while the table is still shrinking must change nothing.
        _table.Close();
        Host.Step(11);
        Assert.False(_table.GameObject.ActiveSelf);
        // The flag must be true here even though the object itself is inactive, and the table must
        // still open again below.
        Assert.True(_table._active);
        // Changed while the table is closed, so the switch must read the stored value again on
        // opening and not keep the one it was built with.
        Prefs.SetInt("vibration", 1);
        OpenBySettingsButton();
        Assert.True(Toggle("vibration").State);
        Assert.Equal(1f, _table._table.LocalScale.X, 3);
    }
}
