/*
 * Plays levels with presses that come twice, too late or while something else is on screen, and
 * checks that progress moves once and each outcome is reported once. StartAt puts the player at a
 * category and level, both counted from 0; WaitForAd must come before a press that is meant to
 * open an ad, and PlayOut then lets that ad run. NextScene takes the loader captured before the
 * press and waits for its successor. Results are read back from the stored progress, the recorded
 * analytics events and the number of ad show requests. Some tests call a panel's handler directly
 * after clicking, to cover a press that gets past the button.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using KelpPlugin;
using Platform.Ads;
using Services.Ads.Implementation;
using Services.Background.Api;
using Services.HardLevel.Api;
using Services.Reward.Api;
using Services.Reward.Implementation;
using Services.Reward.Representation;
using Services.RightAnswerService.Api;
using Tests.Support;

namespace Tests.Game.Flow;

/// <summary>
/// The level flow played as a player plays it: second presses, presses while an ad or a
/// celebration runs, restarts mid-way. The real game scene, the real reward service and the
/// desktop ad stand-in with its own timing.
/// </summary>
public class PlayerFlowTests : GameFlowWorld
{
    public PlayerFlowTests()
    {
        // Answered already: from level 3 on the rate-us prompt would cover the screen.
        Persistence.SaveEncrypted(RateUsController.RateUsResultSaveKey, 1);
    }

    /// <summary>
    /// The category whose bonus offer the "bonus" case opens through StartAt(2, 2); its
    /// BonusBackground is the theme at stake there.
    /// </summary>
    CategorySO Sweets => Installer.Resolve<CategoriesList>().Categories[2];

    RewardService Rewards => (RewardService)Installer.Resolve<IRewardService>();

    /// <summary>
    /// Steps the game while it waits, so time passes here; tests that press during a celebration
    /// call it before solving the level.
    /// </summary>
    void WaitForAd() => Assert.True(Host.StepUntil(AdsService.IsRewardReady, 600), "no rewarded ad was loaded");

    /// <summary>
    /// Needs the loader captured before the press. Being a different object is not enough, because
    /// a new loader can exist before its level is built, so Loaded is awaited as well.
    /// </summary>
    LevelLoader NextScene(LevelLoader old)
    {
        Assert.True(Host.StepUntil(() => Scene.Loader != old && Scene.Loader.Loaded, 600), "the next level was never built");
        return Scene.Loader;
    }

    int Finishes => EventNames("level_finish").Length;

    /// <summary>
    /// Searched for afresh on each read, so it turns null once the ad has closed; a test that
    /// follows one ad's progress keeps the result in a local.
    /// </summary>
    DesktopAdScreen AdScreen => GameObject.FindObjectOfType<DesktopAdScreen>();

    /// <summary>Presses one of the panel's buttons once it is up, as a player would.</summary>
    void Press(Engine.UI.Button button) => Host.ClickUi(button.GameObject);

    /// <summary>
    /// Just the "next" case replaces the scene. After a category's last level (0, 3) the book
    /// opens, and after (1, 2) the expert offer does; in both the loader stays and the stored level
    /// is not yet advanced, since that waits for the player to leave the book or the offer.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "next")]
    [InlineData(0, 3, "book")]
    [InlineData(1, 2, "expert")]
    public void Skip_during_the_celebration_ends_the_level_once(int category, int level, string then)
    {
        StartAt(category, level);
        WaitForAd();
        bool solved = false;
        // Subscribed before the taps, or the event could be raised unheard.
        Scene.Loader.GetShape().OnRightFoldedAll += () => solved = true;
        SolveByTaps();
        Assert.True(Host.StepUntil(() => solved, 120), "the right order did not solve the level");

        Host.ClickUi(Scene.Skip.GameObject);
        // A rewarded ad was ready before the level was solved, so a count of zero means the press
        // was refused, not that there was no ad to show.
        Assert.Equal(0, Mediation.ShowRequests);
        Host.ClickUi(Scene.RestartButton); // nor may a restart throw the win away
        var loader = Scene.Loader;
        // Held before the wait so that the late call below reaches the old level's button even if
        // Scene has moved on by then.
        var skip = Scene.Skip;
        Assert.True(Host.StepUntil(() => Finishes == 1, 400), "the celebration never ended the level");
        skip.Skip(); // a grant arriving just after the celebration ended the level
        // Time enough for a second finish event or a second advance to show itself before the
        // counts are read.
        Host.StepSeconds(4f);

        Assert.Equal(1, Finishes);
        Assert.Equal(0, Convert.ToInt32(Last("level_finish").Parameters["result"]));
        switch (then)
        {
            case "next":
                Assert.Equal("garden_02", Scene.Loader.CurrentLevel.Name);
                Assert.Equal(1, StoredLevel);
                break;
            case "book":
                Assert.Same(loader, Scene.Loader);
                Assert.True(Scene.Book.ActiveSelf);
                Assert.Single(GameObject.FindObjectsOfType<global::UI.PackForBook>());
                Assert.Equal(3, StoredLevel);
                break;
            case "expert":
                Assert.Same(loader, Scene.Loader);
                Assert.Single(GameObject.FindObjectsOfType<RewardPanelForExpertLevel>());
                Assert.Equal(2, StoredLevel);
                break;
        }
    }

    [Fact]
    public void The_sheet_skipped_on_a_categorys_last_level_takes_no_tap()
    {
        StartAt(0, 3);
        WaitForAd();
        // Captured before the skip, because the test later switches this same sheet back on and
        // reads its folds.
        var shape = Scene.Loader.GetShape();
        Host.ClickUi(Scene.Skip.GameObject);
        PlayOut();
        Assert.True(Scene.Book.ActiveSelf);
        Assert.False(GameState.Instance.CanFolde);
        shape.GameObject.SetActive(true); // even were it shown, the gate keeps it as it is
        FoldByTap(shape.Areas[0]);
        Assert.Empty(shape.Folded);
    }

    [Fact]
    public void Closing_the_ad_early_skips_nothing_and_watching_to_the_end_skips_once()
    {
        StartAt(0, 0);
        WaitForAd();
        var loader = Scene.Loader;
        Host.ClickUi(Scene.Skip.GameObject);
        Host.Step();

        // Kept in a local so that the progress checks and the close press act on the ad opened by
        // this skip.
        var screen = AdScreen;
        Assert.NotNull(screen);
        Assert.Equal("Skip_Level", screen.PlacementText);
        Assert.True(screen.Progress < 0.1f);
        // Nothing beneath the ad hears a press: not the sheet, not the skip button.
        FoldByTap(Scene.Loader.GetShape().Areas[0]);
        Assert.Empty(Scene.Loader.GetShape().Folded);
        Host.ClickUi(Scene.Skip.GameObject);
        Assert.Empty(GameObject.FindObjectsOfType<VideoNotReady>());
        Assert.Equal(1, Mediation.ShowRequests);

        // Half the playing time should put progress near 0.5; the range leaves 0.1 on either side
        // for the steps already taken.
        Host.StepSeconds(Mediation.PlaySeconds / 2);
        Assert.InRange(screen.Progress, 0.4f, 0.6f);
        Host.ClickUi(screen.CloseButton.GameObject);
        Host.Step(2);
        Assert.Null(AdScreen);
        // Steps on for a whole ad length after closing, so a reward still timed to the end of the
        // ad would show up as a new loader or a finish event.
        Host.StepSeconds(Mediation.PlaySeconds);
        Assert.Same(loader, Scene.Loader);
        Assert.Equal(0, Finishes);
        Assert.Equal("canceled", Last("video_ads_watch").Parameters["result"]);

        // The second attempt needs a loaded ad again; this time PlayOut runs it to the end, and
        // the totals of one finish and stored level 1 cover both attempts.
        WaitForAd();
        Host.ClickUi(Scene.Skip.GameObject);
        Assert.NotNull(AdScreen);
        PlayOut();
        NextScene(loader);
        Assert.Equal("garden_02", Scene.Loader.CurrentLevel.Name);
        Assert.Equal(1, Finishes);
        Assert.Equal(1, StoredLevel);
    }

    [Fact]
    public void A_requester_callback_that_throws_is_logged_and_the_next_ad_still_works()
    {
        StartAt(0, 0);
        WaitForAd();
        // The callback throws when the ad pays out. The checks below want the exception logged
        // once and the mediation, the ads service and the ad screen all back at rest; the full
        // skip after them shows that another ad can still be requested and rewarded.
        Rewards.Show(Scene.Skip.GameObject, () => throw new InvalidOperationException("boom"), null, global::Services.Ads.Api.PlacementType.Open_Theme);
        PlayOut();
        Assert.Equal(1, ErrorCount("boom"));
        Assert.False(Mediation.IsShowing);
        Assert.False(AdsService.IsAdPlaying);
        Assert.Null(AdScreen);

        WaitForAd();
        var loader = Scene.Loader;
        Host.ClickUi(Scene.Skip.GameObject);
        PlayOut();
        NextScene(loader);
        // Stored level 1 comes from the second ad's skip alone: the failed request advanced
        // nothing.
        Assert.Equal(1, StoredLevel);
    }

    /// <summary>The offer a won level opens, with the progress stored before it.</summary>
    RewardPanel OpenOffer(string kind)
    {
        switch (kind)
        {
            case "expert": StartAt(1, 2); break;
            case "paid expert":
                // With this key stored, the expert offer is taken by watching an ad; the "paid
                // expert" case relies on that and expects the Expert_Level placement. It is
                // written before StartAt so that it is already in place when the level is won.
                Prefs.SetInt("Passed hard level101", 1);
                StartAt(1, 2);
                break;
            case "bonus": StartAt(2, 2); break;
        }
        // Ends the level as won without folding anything. The panel is read straight afterwards
        // with no step between, so the offer has to open within this call.
        GameState.Instance.GameOver();
        RewardPanel panel = kind == "bonus" ? Rewards.BonusPanel : Rewards.ExpertPanel;
        Assert.NotNull(panel);
        Host.StepSeconds(2.3f); // the continue button is up
        return panel;
    }

    /// <summary>
    /// The last two values are the progress expected after declining. The expert offer after (1, 2)
    /// goes on to (1, 3) in the same category; the bonus offer after (2, 2) goes on to the next
    /// category's first level, (3, 0).
    /// </summary>
    [Theory]
    [InlineData("expert", 1, 3)]
    [InlineData("bonus", 3, 0)]
    public void Declining_an_offer_twice_advances_once(string kind, int category, int level)
    {
        var panel = OpenOffer(kind);
        var loader = Scene.Loader;
        Press(panel._continueBtn);
        Press(panel._continueBtn);
        // The reward button is pressed after the offer was declined; no ad request and a "normal"
        // level start show that it did nothing.
        Press(panel._rewardBtn);
        NextScene(loader);
        Host.StepSeconds(1f);

        Assert.Equal((category, level), (Prefs.GetInt("category"), StoredLevel));
        Assert.False(Installer.Resolve<IHardLevelService>().Playing);
        Assert.Equal("normal", Last("level_start").Parameters["level_type"]);
        var background = Installer.Resolve<IBackgroundService>();
        if (kind == "bonus")
        {
            var sweets = Sweets.BonusBackground;
            // A declined bonus theme is remembered as offered but stays locked, unlike in the ad
            // test below, where watching opens and selects it.
            Assert.True(background.IsBackgroundOffered(sweets));
            Assert.False(background.IsBackgroundOpened(sweets));
        }
        Assert.Equal(0, Mediation.ShowRequests);
    }

    [Fact]
    public void Taking_the_free_expert_level_twice_plays_it_once()
    {
        var panel = OpenOffer("expert");
        var loader = Scene.Loader;
        // Counted before the presses, so that the check at the end measures just the levels
        // started by this offer.
        int starts = EventNames("level_start").Length;
        Press(panel._rewardBtn);
        Press(panel._rewardBtn);
        Press(panel._continueBtn);
        NextScene(loader);
        Host.StepSeconds(1f);
        Assert.Equal("expert", Last("level_start").Parameters["level_type"]);
        // While the expert level is played the store already points at the ordinary level after
        // it: 2 + 1 = 3.
        Assert.Equal(3, StoredLevel);
        Assert.Equal(starts + 1, EventNames("level_start").Length);
    }

    [Theory]
    [InlineData("paid expert", "Expert_Level")]
    [InlineData("bonus", "Bonus_Level")]
    public void Declining_while_the_offers_ad_plays_leaves_the_ad_to_decide(string kind, string placement)
    {
        var panel = OpenOffer(kind);
        WaitForAd();
        var loader = Scene.Loader;
        int starts = EventNames("level_start").Length;
        Press(panel._rewardBtn);
        Press(panel._rewardBtn);
        Assert.Equal(placement, AdScreen.PlacementText);
        // Stops half a second before the ad's end, so the decline presses come while the outcome
        // is still open.
        Host.StepSeconds(Mediation.PlaySeconds - 0.5f);
        Press(panel._continueBtn); // lands on the ad
        // Called directly because the click above is caught by the ad. Had it counted, a second
        // level would have started, or the reward would have been lost.
        panel.ContinueCallback();  // and one that got through
        PlayOut();
        NextScene(loader);
        Host.StepSeconds(1f);

        Assert.Equal(1, Mediation.ShowRequests);
        // One more start than before means one new level, although the offer was both taken and
        // declined.
        Assert.Equal(starts + 1, EventNames("level_start").Length);
        // Booted straight into the level, its start event comes before analytics is up; nothing else may fail.
        Assert.Empty(Log.Lines.Where(l => l.level == LogLevel.Error && !l.text.Contains("Analytics component is not initialized")).Select(l => l.text));
        if (kind == "bonus")
        {
            var sweets = Sweets.BonusBackground;
            var background = Installer.Resolve<IBackgroundService>();
            Assert.True(background.IsBackgroundOpened(sweets));
            Assert.Same(sweets, background.GetSelected());
            // Progress is the same as after declining the bonus; what the ad adds is the opened
            // and selected theme.
            Assert.Equal((3, 0), (Prefs.GetInt("category"), StoredLevel));
        }
        else
        {
            Assert.Equal("expert", Last("level_start").Parameters["level_type"]);
            Assert.Equal(3, StoredLevel);
        }
    }

    /// <summary>
    /// Result 2 is a level left by quitting and 0 is a win. In the won case the list must hold the
    /// 0 alone, with no 2 added by the quit.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 2 })]
    [InlineData(true, new[] { 0 })] // won, the book open: the level has ended already
    public void Quitting_reports_a_level_left_only_while_it_is_played(bool won, int[] results)
    {
        StartAt(0, 3);
        if (won) GameState.Instance.GameOver();
        Host.Quit();
        Assert.Equal(results, Analytics.Events.Where(e => e.Name == "level_finish").Select(e => Convert.ToInt32(e.Parameters["result"])));
    }

    [Fact]
    public void The_books_continue_pressed_twice_moves_on_once()
    {
        StartAt(0, 3);
        GameState.Instance.GameOver();
        var cont = Scene.StickerBook._continueBtn;
        // The book offers its button only after a while, hence the wait for it to be active in the
        // hierarchy instead of a plain null check.
        Assert.True(Host.StepUntil(() => cont.ActiveInHierarchy, 900), "the book never offered its continue");
        Host.StepSeconds(0.3f);
        var loader = Scene.Loader;
        Host.ClickUi(cont);
        Host.ClickUi(cont);
        // Bypasses the button to try the handler itself. A third advance, or a second, would leave
        // the store past (1, 0), the level that follows the last one of category 0.
        Scene.StickerBook.ContinuePressed();
        NextScene(loader);
        Assert.Equal((1, 0), (Prefs.GetInt("category"), StoredLevel));
        Assert.Equal("sea_01", Scene.Loader.CurrentLevel.Name);
    }

    /// <summary>
    /// The level number in the comment below counts across categories: category 0 holds four levels
    /// (0 to 3), so index 1 of category 1 is 4 + 2 = 6.
    /// </summary>
    [Fact]
    public void The_hint_offer_takes_one_ad_and_gives_the_hint()
    {
        StartAt(1, 1); // level 6: the offer opens by itself
        var panel = Rewards.HintPanel;
        Assert.NotNull(panel);
        WaitForAd();
        Press(panel._rewardBtn);
        Press(panel._rewardBtn);
        PlayOut();
        Assert.Equal(1, Mediation.ShowRequests);
        // The variable still refers to the panel; converted to a bool it reads false once the
        // panel is gone.
        Assert.False(panel);
        Assert.True(Scene.HintFinger.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "garden_02", 0, 1)]
    [InlineData(true, "sea_04", 1, 3)] // an expert level is left as a skip leaves it
    public void A_level_that_cannot_be_built_says_so_and_goes_on_to_the_next_once(bool expert, string next, int category, int level)
    {
        var hard = Installer.Resolve<IHardLevelService>();
        if (expert)
        {
            Prefs.SetInt("category", 1);
            Prefs.SetInt("level", 3); // where taking the expert offer after sea_03 left it
            // The services are started again so that they pick up the progress just stored. The
            // hard level service must then be resolved anew, because the one fetched above belongs
            // to the earlier installer.
            Installer = GameBoot.Start();
            hard = Installer.Resolve<IHardLevelService>();
            hard.Playing = true;
        }
        var broken = Installer.Resolve<global::Services.LevelData.Api.ILevelDataService>().CurrentLevel;
        var name = broken.Name;
        // Renamed in place before the scene loads, so that the loader looks for a level that is
        // not there; the finally block restores the name.
        broken.Name = "no_such_level";
        try
        {
            Host.LoadScene(LevelLoader.GameSceneName);
            // Waits for the screen transition to be gone as well as for the notice, so the presses
            // below are not made during the fade.
            Assert.True(Host.StepUntil(() => Scene.Loader.FailureNotice != null
                && GameObject.FindObjectOfType<global::Services.ScreenTransition.Representation.Transition>() == null, 300));
            var notice = Scene.Loader.FailureNotice;
            Assert.Contains("no_such_level", notice.Message);
            Assert.False(GameState.Instance.CanFolde);
            Assert.DoesNotContain("level_start", EventNames());
            // Joins the string, int and float readings of a key, because its type is not known
            // here; a change to a value of one of these types then alters the text.
            string Snapshot(string k) => Prefs.GetString(k, "") + Prefs.GetInt(k, 0) + Prefs.GetFloat(k, 0);
            var before = Prefs.Keys.ToDictionary(k => k, Snapshot);

            var loader = Scene.Loader;
            Host.ClickUi(notice.NextButton.GameObject);
            Host.ClickUi(notice.NextButton.GameObject);
            var after = Prefs.Keys.ToDictionary(k => k, Snapshot);
            // Of all stored keys only "level" may change. In the plain case it goes from 0 to 1,
            // and a second counted press would make it 2; in the expert case it was already 3 and
            // stays 3.
            Assert.Equal(before.Where(p => p.Key != "level"), after.Where(p => p.Key != "level"));
            Assert.Equal((category, level), (Prefs.GetInt("category"), StoredLevel));
            Assert.False(hard.Playing);

            NextScene(loader);
            Assert.Equal(next, Scene.Loader.CurrentLevel.Name);
            Assert.Null(GameObject.FindObjectOfType<FailedLevelNotice>());
        }
        finally { broken.Name = name; }
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("N")]
    public void Leaving_the_tutorial_level_mid_way_clears_the_tutorial_flag(string how)
    {
        // Without the stored key the first level opens as the tutorial, which the check on Tutor
        // below confirms. Cheats are switched on because the "N" case needs them.
        Prefs.DeleteKey(Generic.Constants.TUTOR_KEY);
        Prefs.SetInt(GlobalSettings.CHEATS, 1);
        StartAt(0, 0);
        Assert.True(Tutorial.Tutor);
        var loader = Scene.Loader;
        if (how == "restart") Host.ClickUi(Scene.RestartButton);
        else Host.KeyPress(Key.N);
        NextScene(loader);
        Assert.False(Tutorial.Tutor);
        Assert.False(Scene.TutorialFinger.ActiveSelf);
    }

    [Fact]
    public void A_wrong_answer_shakes_vibrates_holds_the_gate_and_unfolds_back_to_a_right_start()
    {
        Prefs.SetInt(GlobalSettings.VIBRATION, 1);
        StartAt(0, 0);
        var shape = Scene.Loader.GetShape();
        // Turns each right path into indices into shape.Areas, so that orders can be compared as
        // plain number lists.
        var right = Installer.Resolve<IRightAnswerService>().RightPaths
            .Select(p => p.Select(a => Array.IndexOf(shape.Areas, a)).ToArray()).ToList();
        var wrong = Content.LevelPlayer.OffPathOrders(shape.Areas, shape.TargetFoldedCount, right).FirstOrDefault();
        Assert.NotNull(wrong);
        bool wrongRaised = false;
        shape.OnWrongFolded += () => wrongRaised = true;

        foreach (var id in wrong)
        {
            // Looked up inside the loop, because each fold changes the sheet and with it the point
            // where the next area can be tapped.
            var at = TapPoints.Find(shape, shape.Areas[id]);
            Assert.NotNull(at);
            var s = Camera.Main.WorldToScreenPoint(new Vector3(at.Value, 0));
            Host.Click(new Vector2(s.X, s.Y));
            // After the last wrong fold the gate stays shut, so waiting for the gate alone would
            // run out; the event ends the wait there.
            Assert.True(Host.StepUntil(() => GameState.Instance.CanFolde || wrongRaised, 600));
        }
        Assert.True(wrongRaised);
        Assert.False(GameState.Instance.CanFolde);
        Assert.Equal(1, Platform.PlatformServices.Vibration.Count);
        int folded = shape.Folded.Count;
        FoldByTap(shape.Areas[right[0][0]]); // a tap during the shake does nothing
        Assert.Equal(folded, shape.Folded.Count);

        int[] Left() => shape.Folded.Select(f => Array.IndexOf(shape.Areas, f.Area)).ToArray();
        // True when the remaining folds are the start of some right order. With a right order of
        // 2, 0, 1, the folds 2 or 2, 0 pass and 0 does not; an empty sheet passes too.
        bool BeginsARightOrder() => right.Any(r => r.Take(Left().Length).SequenceEqual(Left()));
        Assert.True(Host.StepUntil(() => GameState.Instance.CanFolde && BeginsARightOrder(), 900), "the wrong folds were never undone");
        Assert.True(Left().Length < folded);
        // Steps on after the condition first holds, to show that the unfolding has settled and was
        // not just passing through a matching state.
        Host.Step(60);
        Assert.True(GameState.Instance.CanFolde && BeginsARightOrder());
        Assert.Equal(0, Finishes);
    }

    [Fact]
    public void Reminders_are_written_when_the_window_loses_focus_or_the_game_quits_and_the_visit_is_counted_on_return()
    {
        var now = new DateTime(2026, 3, 2, 21, 10, 0);
        var oldClock = Persistence.Clock;
        var oldFactory = global::Notifications.GameNotificationsManager.ServiceFactory;
        // The lambda reads the local variable now on each call, so assigning to it later moves the
        // clock of this service and of Persistence together.
        var service = new Platform.Notifications.LocalNotificationService(null, () => now);
        Persistence.Clock = () => now;
        // Set before the boot so that the manager started there gets this service, whose schedule
        // the test can read.
        global::Notifications.GameNotificationsManager.ServiceFactory = () => service;
        try
        {
            BootToFirstLevel();
            Assert.True(Scene.Notifications.Initialized);
            Assert.Empty(service.Scheduled);

            Host.Pause(true);
            Assert.Equal(new[] { 1, 2, 3, 4, 5 }, service.Scheduled.Select(n => n.Id).OrderBy(i => i));
            Assert.True(Log.Contains(LogLevel.Info, "Reminder 1 scheduled"));
            var first = service.Scheduled.Single(n => n.Id == 1).Notification;
            Assert.Equal(global::KelpPlugin.Locale.GetText("SID_NOTIF_DAY1_T"), first.Title);
            Assert.False(first.Title.StartsWith("SID_"), $"the reminder went out with its id: {first.Title}");

            now = now.AddHours(2); // back at 23 o'clock
            Host.Pause(false);
            Assert.Empty(service.Scheduled);
            // Booting at 21:10 counts one visit for hour 21; two hours later it is 23:10, and the
            // return counts one for hour 23.
            Assert.Equal((1, 1), (CountAt(21), CountAt(23)));

            // One manager for the run: the next level is not a return to the app.
            var loader = Scene.Loader;
            Prefs.SetInt(GlobalSettings.CHEATS, 1);
            Host.KeyPress(Key.N);
            NextScene(loader);
            Assert.Empty(service.Scheduled);

            Host.Quit();
            Assert.Equal(5, service.Scheduled.Count);
        }
        finally
        {
            // Clock and factory are static and outlive the test, so they are put back even after a
            // failure.
            Persistence.Clock = oldClock;
            global::Notifications.GameNotificationsManager.ServiceFactory = oldFactory;
        }
    }

    /// <summary>
    /// Reads the stored visit counts, an array indexed by the hour of the day. A visit must have
    /// been stored first: with nothing there the parse throws instead of returning 0.
    /// </summary>
    static int CountAt(int hour)
    {
        var json = Prefs.GetString("VisitedTime", "");
        var counts = Newtonsoft.Json.Linq.JObject.Parse(json)["visitedTimes"]!.ToObject<int[]>()!;
        return counts[hour];
    }

    [Fact]
    public void The_loading_bar_ends_exactly_full_and_the_wait_is_logged_once()
    {
        Host.LoadScene(LoadingSceneBuilder.SceneName);
        var bar = LoadingSceneBuilder.Last._bar;
        float last = bar.FillAmount;
        Assert.True(Host.StepUntil(() =>
        {
            // Keeps the highest fill seen, so a bar that stops short or runs past full fails the
            // check for exactly 1. The bar disappears with its scene, and from then on the last
            // value is kept.
            last = Math.Max(last, bar ? bar.FillAmount : last);
            return SceneManager.ActiveScene == LevelLoader.GameSceneName;
        }, 2000));
        Assert.Equal(1f, last);
        Assert.Single(Log.Lines, l => l.text.Contains("waiting for the ads manager"));
    }
}
