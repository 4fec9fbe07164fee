/*
 * Presses the same screen point twice while a panel closes, and presses panel buttons during the
 * win celebration, to check that no press reaches something it should not. The double-tap test
 * opens a screen over a level, closes it with DoubleTap or from code, and expects no folded area.
 * AssertPointFoldsLater must follow on the same point: it shows that the point does lie over a
 * foldable part of the sheet, without which the earlier zero would prove nothing. TapPointBeside
 * supplies such a point where the press has to miss the card.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using KelpPlugin;
using Services.Reward.Api;
using Services.Reward.Implementation;
using Tests.Support;
using UI;

namespace Tests.Game.Flow;

/// <summary>
/// Quick second presses on a control that closes a screen, played on the real game scene: the
/// sheet beneath must not take them.
/// </summary>
public class PressThroughTests : GameFlowWorld
{
    /// <summary>
    /// Stores the rate-us answer in advance, so that its prompt does not come up over the screens
    /// under test.
    /// </summary>
    public PressThroughTests() => Persistence.SaveEncrypted(RateUsController.RateUsResultSaveKey, 1);

    RewardService Rewards => (RewardService)Installer.Resolve<IRewardService>();

    int FoldedAreas => Scene.Loader.GetShape().Areas.Count(a => a.Folded);

    /// <summary>Two presses at one point about 50 ms apart, as a player's double tap lands.</summary>
    void DoubleTap(Vector2 at)
    {
        Host.Click(at);
        Host.Step();
        Host.Click(at);
    }

    /// <summary>The same point, pressed once the screen is long gone, folds the sheet: the point does lie over it.</summary>
    void AssertPointFoldsLater(Vector2 at)
    {
        // Expects an unfolded sheet on entry, since the count after the press must be exactly 1;
        // the caller checks for 0 just before.
        Host.StepSeconds(1f);
        Assert.True(GameState.Instance.CanFolde);
        Host.Click(at);
        Assert.Equal(1, FoldedAreas);
    }

    /// <summary>A point that folds some area of the sheet and lies outside the given rectangle.</summary>
    Vector2 TapPointBeside(RectTransform rect)
    {
        var (min, size) = rect.ScreenRect;
        foreach (var area in Scene.Loader.GetShape().Areas)
        {
            var n = area.GetNormal();
            // Takes a point 0.35 world units from the middle of the bending line, along the area's
            // normal, and converts it to screen coordinates so that it can be compared with the
            // card's rectangle.
            var s = Camera.Main.WorldToScreenPoint(area.BendingLineCenter + new Vector3(n.X, n.Y, 0) * 0.35f);
            var p = new Vector2(s.X, s.Y);
            if (p.X < min.X || p.Y < min.Y || p.X > min.X + size.X || p.Y > min.Y + size.Y) return p;
        }
        // Fails loudly instead of returning a covered point, which would press the card and test
        // something else.
        throw new InvalidOperationException("every fold point lies under the card");
    }

    [Theory]
    [InlineData("hint offer: no, thanks")]
    [InlineData("themes: the selected theme")]
    [InlineData("themes: beside the card")]
    [InlineData("themes: closed from code, pressed while it slides out")]
    [InlineData("settings: the close button")]
    public void A_double_tap_that_closes_a_screen_never_folds_the_sheet(string control)
    {
        Vector2 at;
        // The branch is picked from the wording of the case name, by its beginning, its ending or
        // "from code", so rewording a case can send it down another path.
        if (control.StartsWith("hint"))
        {
            StartAt(1, 1); // level 6: the offer opens by itself
            var panel = Rewards.HintPanel;
            Assert.NotNull(panel);
            Host.StepSeconds(2.3f); // its continue button is up
            at = HostExtensions.CentreOf(panel._continueBtn.GameObject);
            DoubleTap(at);
            Assert.False(panel);
        }
        else if (control.StartsWith("settings"))
        {
            StartAt(0, 1);
            Host.ClickUi(GameObject.Find("SettingsButton"));
            Host.StepSeconds(0.5f);
            var table = GameObject.FindObjectOfType<SettingsTable>(includeInactive: true);
            Assert.True(table.GameObject.ActiveSelf);
            at = HostExtensions.CentreOf(table.GetComponentsInChildren<Engine.UI.Button>(true).First(b => b.Name.Contains("Close")).GameObject);
            DoubleTap(at);
            Host.StepSeconds(0.5f);
            Assert.False(table.GameObject.ActiveSelf);
        }
        else
        {
            StartAt(0, 1);
            Host.ClickUi(GameObject.Find("ThemesButton"));
            Host.StepSeconds(0.5f);
            Assert.True(Scene.Themes.IsOpened);
            if (control.Contains("from code"))
            {
                at = TapPointBeside((RectTransform)Scene.Themes._panel);
                Scene.Themes.ClosePanel();
                // Two steps after the close call the panel is still sliding out, which is when the
                // single press has to land.
                Host.Step(2);
                Host.Click(at);
            }
            else
            {
                at = control.EndsWith("theme")
                    ? HostExtensions.CentreOf(Scene.Themes.Buttons[0].GameObject)
                    : TapPointBeside((RectTransform)Scene.Themes._panel);
                DoubleTap(at);
            }
            Host.StepSeconds(0.5f);
            Assert.False(Scene.Themes.IsOpened);
        }
        // Gives a press that slipped through a few steps to start folding before the areas are
        // counted.
        Host.Step(3);
        Assert.Equal(0, FoldedAreas);
        AssertPointFoldsLater(at);
    }

    [Theory]
    [InlineData("SettingsButton")]
    [InlineData("ThemesButton")]
    [InlineData("HintButton")]
    public void A_panel_button_pressed_during_the_celebration_opens_nothing_and_the_next_level_comes(string button)
    {
        StartAt(0, 1);
        bool solved = false;
        // Subscribed before the taps so that the solved event cannot be missed.
        Scene.Loader.GetShape().OnRightFoldedAll += () => solved = true;
        SolveByTaps();
        Assert.True(Host.StepUntil(() => solved, 120), "the right order did not solve the level");
        Host.StepSeconds(0.3f);
        var loader = Scene.Loader;
        var settings = GameObject.FindObjectOfType<SettingsTable>(includeInactive: true);
        var themes = Scene.Themes;
        var finger = Scene.HintFinger;
        bool opened = false;
        // Adds up what it sees over the steps, so a screen that opens briefly and closes again is
        // still caught. The themes panel's _active turning false counts as opening too.
        void Watch() => opened |= settings.GameObject.ActiveSelf || themes.IsOpened || !themes._active || finger.ActiveSelf;
        Host.ClickUi(GameObject.Find(button));
        // Looks before each step, so the state right after the click is checked as well.
        for (int i = 0; i < 30; i++) { Watch(); Host.Step(); }

        Assert.False(opened, $"{button} opened its screen over the celebration");
        Assert.True(Host.StepUntil(() => Scene.Loader != loader && Scene.Loader.Loaded, 600), "the next level never came");
        Assert.Equal("garden_03", Scene.Loader.CurrentLevel.Name);
    }
}
