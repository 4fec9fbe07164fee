/*
 * Drives the hint button in the small scene from HintsWorld and checks its marker, finger, ad
 * offers and countdown. A test calls Open first, since the scene fields are null until then, then
 * clicks with ClickHint and ends a recorded offer by calling its success or lose callback itself.
 * Offers and the close count live in a fake that outlasts a scene reload, so counts add up over
 * several Open calls within one test. Time moves only as the host is stepped.
 */
using Engine;
using Game;

namespace Tests.Game.Hints;

public sealed class HintButtonTests : HintsWorld
{
    [Fact]
    public void There_is_no_hint_button_on_the_first_level()
    {
        Open(1);
        Assert.False(ButtonGo.ActiveSelf);
        Assert.Empty(Offers.Offers);
    }

    [Theory]
    [InlineData(2, false, false)]
    [InlineData(5, false, false)]
    [InlineData(6, true, true)]   // the level after the editor value opens the offer by itself
    [InlineData(7, true, false)]
    [InlineData(11, true, false)]
    [InlineData(12, true, false)]
    public void Marker_and_the_offer_at_level_start(int level, bool marker, bool offerOpened)
    {
        Open(level);
        Assert.True(ButtonGo.ActiveSelf);
        Assert.Equal(marker, Plus.ActiveSelf);
        Assert.Equal(offerOpened ? 1 : 0, Offers.Offers.Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(11)]
    public void Below_level_twelve_every_click_is_a_free_hint_at_the_next_fold(int level)
    {
        Open(level);
        // Already 1 at level 6, where the offer opens by itself, and 0 at levels 2 and 11, so the
        // final count is compared with this and not with zero.
        int offersAtStart = Offers.Offers.Count;
        ClickHint();
        AssertFingerAtCentre();
        // Hidden by hand so that the second click has to show it again; otherwise the first click
        // alone would satisfy the check.
        Finger.SetActive(false);
        ClickHint();
        Assert.True(Finger.ActiveSelf, "a free hint can be asked again");
        Assert.Equal(offersAtStart, Offers.Offers.Count);
        Assert.False(Timer.Active);
    }

    [Fact]
    public void The_offer_at_level_six_grants_a_hint_and_starts_the_countdown()
    {
        Open(6);
        // No click comes before this: entry 0 is the offer the level opened on its own.
        Offers.Offers[0].success();
        Assert.True(Timer.Active);
        Assert.False(Plus.ActiveSelf);
        Assert.Equal(1, Offers.Closed);
        AssertFingerAtCentre();
    }

    [Fact]
    public void At_level_twelve_a_finished_ad_gives_the_hint_and_later_clicks_are_free()
    {
        Open(12);
        ClickHint();
        Assert.Single(Offers.Offers);
        Assert.False(Finger.ActiveSelf);

        Offers.Offers[0].success();
        Assert.True(Timer.Active);
        Assert.False(Plus.ActiveSelf);
        Assert.Equal(1, Offers.Closed);
        AssertFingerAtCentre();

        Finger.SetActive(false);
        ClickHint();
        Assert.True(Finger.ActiveSelf);
        Assert.Single(Offers.Offers);
    }

    [Fact]
    public void A_declined_offer_closes_the_panel_and_gives_nothing()
    {
        Open(12);
        ClickHint();
        Offers.Offers[0].lose();
        Assert.Equal(1, Offers.Closed);
        Assert.False(Finger.ActiveSelf);
        Assert.False(Timer.Active);
        Assert.True(Plus.ActiveSelf);
        Assert.True(Hint.NeedShowAds);
    }

    [Fact]
    public void Clicks_while_the_fold_gate_is_shut_do_nothing()
    {
        Open(12);
        State.CanFolde = false;
        ClickHint();
        Open(3);
        // Open(3) built a new GameState with the gate open, so it has to be shut again.
        State.CanFolde = false;
        ClickHint();
        // The list covers both clicks: level 12 would have added an offer, while level 3 would
        // have shown the finger for free.
        Assert.Empty(Offers.Offers);
        Assert.False(Finger.ActiveSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(12)] // a paid hint: no ad is asked for a hint that has nothing to show
    public void With_no_point_to_show_the_button_does_nothing(int level)
    {
        Open(level);
        // Must follow Open, because building the scene sets Next to the sheet's area again.
        Answers.Next = null;
        ClickHint();
        Assert.False(Finger.ActiveSelf);
        Assert.Empty(Offers.Offers);
        Assert.False(Timer.Active);
    }

    [Fact]
    public void The_countdown_runs_from_02_59_to_00_01_then_ends_and_the_marker_returns()
    {
        Open(12);
        ClickHint();
        int ended = 0;
        Timer.OnTimerEnd += () => ended++;
        Offers.Offers[0].success();
        Assert.Equal("02:59", TimerLabel);
        Assert.True(TimerText.ActiveSelf);

        // 179 seconds less 178 leaves 1, hence 00:01.
        Host.StepSeconds(178f);
        Assert.Equal("00:01", TimerLabel);
        Assert.True(Timer.Active);

        Host.StepSeconds(1.05f);
        Assert.False(Timer.Active);
        Assert.False(TimerText.ActiveSelf);
        Assert.Equal(1, ended);
        Assert.True(Plus.ActiveSelf);

        ClickHint();
        Assert.Equal(2, Offers.Offers.Count);
    }

    [Fact]
    public void The_next_level_resumes_the_countdown_one_second_lower_and_hints_stay_free()
    {
        Open(12);
        ClickHint();
        Offers.Offers[0].success();
        // The odd half second keeps the check away from a tick: 179 - 59 = 120.
        Host.StepSeconds(59.5f); // 02:00 left
        Assert.Equal("02:00", TimerLabel);

        Open(13);
        Assert.True(Timer.Active);
        // The value is static, so it outlives the old scene's timer: 120 less the one second taken
        // on resuming.
        Assert.Equal(TimeSpan.FromSeconds(119), HintButtonTimer.Remaining);
        Assert.False(Plus.ActiveSelf);
        ClickHint();
        AssertFingerAtCentre();
        Assert.Single(Offers.Offers);
    }

    [Fact]
    public void A_resumed_countdown_ends_unnoticed_and_the_next_hint_is_free_and_followed()
    {
        Open(12);
        ClickHint();
        Offers.Offers[0].success();
        Host.StepSeconds(170f);

        Open(13);
        // 9 seconds were left at level 12 and 8 after resuming, so 10 outlast them.
        Host.StepSeconds(10f);
        Assert.False(Timer.Active);
        Assert.False(Plus.ActiveSelf);

        ClickHint();
        Assert.Single(Offers.Offers);
        Assert.True(Timer.Active);
        AssertFingerAtCentre();

        // Longer than a full countdown of 179 seconds, so the one started by the free hint must
        // end too.
        Host.StepSeconds(180f);
        Assert.False(Timer.Active);
        Assert.True(Plus.ActiveSelf);
        ClickHint();
        Assert.Equal(2, Offers.Offers.Count);
    }

    [Fact]
    public void A_press_on_the_game_zone_hides_the_finger_except_during_the_tutorial()
    {
        Open(3);
        ClickHint();
        Tutorial.Tutor = true;
        Host.Click(20, 20);
        Assert.True(Finger.ActiveSelf);

        Tutorial.Tutor = false;
        // The same press as before with only the flag changed, so the flag alone decides whether
        // the finger stays.
        Host.Click(20, 20);
        Assert.False(Finger.ActiveSelf);
    }
}
