/*
 * Drives the bonus, expert and hint offers through the reward service: how they open, what their
 * two buttons do with and without an ad, and what closing leaves behind. Offer opens a panel with
 * Won and Lost as its callbacks, and the tests read the outcome from the Successes and Losses
 * counters. A test that needs an ad calls StartAdsWithLoadedAd before the reward press and PlayOut
 * after it, since the result arrives only when the ad ends. Without a loaded ad the press floats a
 * notice instead.
 */
using System.Numerics;
using Brevix;
using Engine;
using Services.Reward.Representation;
using Tests.Support;

namespace Tests.Game.Screens;

public class RewardOfferTests : ScreensWorld
{
    /// <summary>
    /// The expert offer is opened as one that needs an ad; a test of the free one calls the service
    /// itself. An unknown kind throws, so a mistyped data row fails at once.
    /// </summary>
    RewardPanel Offer(string kind) => kind switch
    {
        "bonus" => Open(() => Rewards.ShowWithPanelBonusLevel("Sweets", null, Won, Lost), () => Rewards.BonusPanel),
        "expert" => Open(() => Rewards.ShowWithPanelExpertLevel(Won, Lost, needAds: true), () => Rewards.ExpertPanel),
        "hint" => Open(() => Rewards.ShowRewardForHint(Won, Lost), () => Rewards.HintPanel),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The panel is passed as a function because it does not exist until show has run; reading the
    /// property in the caller would fetch the value from before.
    /// </summary>
    static RewardPanel Open(Action show, Func<RewardPanel> spawned)
    {
        show();
        return spawned();
    }

    [Theory]
    [InlineData("bonus", 2.1f)]
    [InlineData("expert", 2.1f)]
    [InlineData("hint", 1.6f)]
    public void The_panel_opens_under_the_ui_canvas_and_shows_continue_after_its_delay(string kind, float continueAfter)
    {
        var panel = Offer(kind);
        Assert.Same(UiCanvas.Transform, panel.Transform.Parent);
        Assert.Equal(Vector3.Zero, panel._rewardBtn.Transform.LocalScale);
        Assert.False(panel._continueBtn.GameObject.ActiveSelf);

        // Looks 0.15 seconds either side of the delay: for 2.1 the button must still be hidden at
        // 1.95 and be up at 2.25.
        Host.StepSeconds(continueAfter - 0.15f);
        Assert.False(panel._continueBtn.GameObject.ActiveSelf);
        Assert.True(panel._raysEffect.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.True(panel._continueBtn.GameObject.ActiveSelf);
        Assert.Equal(1f, panel._levelIcon.Transform.LocalScale.X, 3);
        Assert.Equal(panel._showedTitlePosition.Y, panel._title.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Bonus_panel_shows_the_themes_name()
    {
        var panel = (RewardPanelForBonusLevel)Offer("bonus");
        Assert.Equal("Sweets", panel._nameText.Value);
    }

    [Fact]
    public void Reward_pressed_twice_with_no_ad_floats_two_notices_and_calls_nothing()
    {
        var panel = Offer("bonus");
        Host.StepSeconds(0.8f);
        panel._rewardBtn.Click();
        Host.Step(10);
        panel._rewardBtn.Click();
        var notices = Notices();
        Assert.Equal(2, notices.Length);
        Assert.All(notices, n => Assert.Same(panel.Transform, n.Transform.Parent));

        // The older notice has now had 62 frames and the newer one 52, so one is left. Twelve more
        // frames bring the newer to 64, and it goes as well.
        Host.Step(52);
        var first = ((RectTransform)notices[0].Transform).AnchoredPosition.Y;
        Assert.Equal(250f, first, 1);
        Assert.Single(Notices());
        Host.Step(12);
        Assert.Empty(Notices());
        Assert.Equal((0, 0), (Successes, Losses));
        // An engine object converts to false once it is destroyed, so this asserts that the panel
        // is still there.
        Assert.True(panel);
    }

    [Fact]
    public void A_free_expert_offer_hides_the_ad_caption_and_grants_at_once()
    {
        Rewards.ShowWithPanelExpertLevel(Won, Lost, needAds: false);
        var panel = Rewards.ExpertPanel;
        Assert.False(panel._rewardTextGo.ActiveSelf);
        // No ads were started in this test, so the success below can only come from the press
        // itself.
        Host.StepSeconds(0.8f);
        panel._rewardBtn.Click();
        Assert.Equal(1, Successes);
        Assert.Empty(Notices());
    }

    [Fact]
    public void An_expert_offer_that_needs_an_ad_keeps_its_caption()
    {
        var panel = (RewardPanelForExpertLevel)Offer("expert");
        Assert.True(panel._rewardTextGo.ActiveSelf);
    }

    [Theory]
    [InlineData("bonus")]
    [InlineData("expert")]
    [InlineData("hint")]
    public void The_first_continue_declines_once_and_every_button_then_waits(string kind)
    {
        // With an ad loaded, the later reward press could show one. Zero show requests therefore
        // proves that the press was ignored, not that there was no ad to play.
        StartAdsWithLoadedAd();
        var panel = Offer(kind);
        Host.StepSeconds(2.3f);
        Host.ClickUi(panel._continueBtn.GameObject);
        Host.ClickUi(panel._continueBtn.GameObject);
        Host.ClickUi(panel._rewardBtn.GameObject);
        PlayOut();
        Assert.Equal((0, 1), (Successes, Losses));
        Assert.False(panel._rewardBtn.Interactable);
        Assert.Equal(0, Mediation.ShowRequests);
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void Declining_while_the_offers_ad_plays_leaves_the_ad_to_decide_alone(bool closeEarly, int successes, int losses)
    {
        StartAdsWithLoadedAd();
        Mediation.CloseEarly = closeEarly;
        var panel = Offer("expert");
        Host.StepSeconds(0.8f);
        panel._rewardBtn.Click();
        Host.StepSeconds(2.0f); // the continue button is up by now, under the ad
        // Called directly, because a click on the screen would land on the ad that covers the
        // button. Neither this call nor the next press may add an outcome or a second ad, so the
        // counters follow closeEarly alone.
        panel.ContinueCallback();
        panel._rewardBtn.Click();
        PlayOut();
        Assert.Equal((successes, losses), (Successes, Losses));
        Assert.Equal(1, Mediation.ShowRequests);
    }

    [Fact]
    public void A_reward_press_with_no_ad_keeps_both_buttons_live()
    {
        var panel = Offer("bonus");
        Host.StepSeconds(2.3f);
        // This press only floats a notice and settles nothing, so the continue press after it must
        // still reach Lost.
        panel._rewardBtn.Click();
        Assert.Single(Notices());
        Host.ClickUi(panel._continueBtn.GameObject);
        Assert.Equal((0, 1), (Successes, Losses));
    }

    [Fact]
    public void Close_destroys_bonus_and_hint_panels_but_leaves_the_expert_panel()
    {
        var bonus = Offer("bonus");
        var expert = Offer("expert");
        var hint = Offer("hint");
        Rewards.Close();
        // A frame passes before the check so that the destruction has been carried out.
        Host.Step();
        Assert.False(bonus);
        Assert.False(hint);
        Assert.True(expert);
    }

    [Fact]
    public void Close_after_the_scene_went_is_harmless()
    {
        Offer("bonus");
        // The service outlives the scene it opened a panel in. There is nothing to assert: the
        // test passes if Close does not throw.
        World.Reset();
        Host.Step();
        Rewards.Close();
    }

    [Fact]
    public void A_watched_hint_ad_grants_the_hint_with_the_hint_placement()
    {
        StartAdsWithLoadedAd();
        var panel = Offer("hint");
        Host.StepSeconds(0.5f);
        Host.ClickUi(panel._rewardBtn.GameObject);
        PlayOut();
        Assert.Equal((1, 0), (Successes, Losses));
        Assert.Equal("Hint", Last("video_ads_watch").Parameters["placement"]);
    }

    [Fact]
    public void An_ad_closed_early_declines()
    {
        StartAdsWithLoadedAd();
        Mediation.CloseEarly = true;
        var panel = Offer("bonus");
        Host.StepSeconds(0.8f);
        panel._rewardBtn.Click();
        PlayOut();
        Assert.Equal((0, 1), (Successes, Losses));
    }

    [Fact]
    public void A_hint_panel_destroyed_while_its_ad_plays_gets_no_success()
    {
        StartAdsWithLoadedAd();
        var panel = Offer("hint");
        Host.StepSeconds(0.5f);
        panel._rewardBtn.Click();
        // The step lets the ad get under way, so its result comes back after Close has destroyed
        // the panel that asked for it.
        Host.Step();
        Rewards.Close();
        PlayOut();
        Assert.Equal(0, Successes);
        Assert.False(panel);
    }

    [Fact]
    public void Hiding_the_elements_unbinds_the_reward_button_and_clears_the_backdrop()
    {
        var panel = (RewardPanelForHint)Offer("hint");
        Host.StepSeconds(1f);
        Assert.True(panel._black.Color.a > 0.5f);
        panel.HideElements();
        Host.Step(16);
        // No ad is loaded, so a button that was still bound would float a notice here; finding
        // none shows that it was unbound.
        panel._rewardBtn.Click();
        Assert.Empty(Notices());
        Assert.Equal(0f, panel._black.Color.a, 3);
        Assert.Equal(0f, panel._rewardBtn.Transform.LocalScale.X, 2);
        Assert.Equal(panel._hidedTitlePosition.Y, panel._title.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Without_a_ui_canvas_the_offer_still_shows()
    {
        // The canvas has to be gone before the offer opens in this same frame, hence the immediate
        // form. The panel must then end up under some other parent.
        EngineObject.DestroyImmediate(UiCanvas);
        var panel = Offer("bonus");
        Assert.NotNull(panel);
        Assert.NotNull(panel.Transform.Parent);
    }
}
