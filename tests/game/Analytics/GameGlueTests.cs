/*
 * Checks the thin layer between the game and its services: first-run settings, app start events,
 * level events and the reward calls made through AdsService. The start-up tests create one
 * component in a fresh world and read the preferences or the attribution record. Level events need
 * analytics to be running, so that class starts the ads object in its constructor. The AdsService
 * tests follow an ad's yes or no answer to one of two callbacks.
 */
using Brevix;
using Engine;
using Game;
using Services.Ads.Api;
using Services.Ads.Implementation;
using Tests.Game.Ads;

namespace Tests.Game.Analytics;

public class StartupTests : AdsWorld
{
    [Fact]
    public void First_run_switches_sound_music_and_vibration_on()
    {
        Make<Init>();
        Assert.Equal(1, Prefs.GetInt("sfx"));
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.Equal(1, Prefs.GetInt("vibration"));
    }

    [Fact]
    public void An_existing_sound_switch_leaves_all_three_alone()
    {
        // The presence of "sfx" marks an earlier run, even when its value is 0. With the key
        // present no defaults are written, so the missing "vibration" stays missing.
        Prefs.SetInt("sfx", 0);
        Prefs.SetInt("music", 0);
        Make<Init>();
        Assert.Equal(0, Prefs.GetInt("sfx"));
        Assert.Equal(0, Prefs.GetInt("music"));
        Assert.False(Prefs.HasKey("vibration"));
    }

    string[] AppEvents() => Attribution.Events.Select(e => e.name).ToArray();

    [Fact]
    public void First_launch_sends_the_install_and_then_the_start_event_five_seconds_later()
    {
        Make<InitAppDetector>();
        Host.Step();
        // The mark is stored in the first frame, well before the events go out.
        Assert.Equal(1, Prefs.GetInt("first_run"));
        Host.StepSeconds(4.9f);
        Assert.Empty(AppEvents());
        // 4.9 + 0.2 = 5.1 seconds, so this step crosses the five second delay.
        Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "session_first", "session_start" }, AppEvents());
        Assert.True(Log.Contains(LogLevel.Info, "App event session_first"));
        Assert.All(Attribution.Events, e => Assert.Empty(e.values));
    }

    [Fact]
    public void A_later_launch_sends_the_start_event_once_per_process()
    {
        Prefs.SetInt("first_run", 1);
        Make<InitAppDetector>();
        Host.Step();
        Host.StepSeconds(6);
        Assert.Equal(new[] { "session_start" }, AppEvents());

        // The scene that holds the detector is loaded again.
        SceneManager.Register("Again", () => new GameObject("d").AddComponent<InitAppDetector>());
        // The new detector lives in the same process, where the start event has already been sent.
        // The guard therefore outlasts the component and the scene.
        Host.LoadScene("Again");
        Host.StepSeconds(6);
        Assert.Equal(new[] { "session_start" }, AppEvents());
    }

    [Fact]
    public void The_frame_rate_cap_is_taken_from_the_editor_value()
    {
        var go = new GameObject("fps");
        // The component must not wake before its field is set, as it applies the cap when the
        // object becomes active.
        go.SetActive(false);
        go.AddComponent<FPSClamp>()._targetFps = 30;
        go.SetActive(true);
        Assert.Equal(30, Application.TargetFrameRate);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_social_platform_hears_of_the_activation_only_when_its_kit_is_up(bool initialised, int activations)
    {
        var kit = (Platform.Social.LocalSocialKit)Platform.PlatformServices.SocialKit;
        // The kit's state is set before the component exists, so the component finds it on its
        // first look.
        kit.IsInitialized = initialised;
        Make<SocialPlatformService>();
        Host.Step();
        Assert.Equal(activations, kit.Activations);
    }
}

public class LevelEventTests : AdsWorld
{
    /// <summary>
    /// The test framework builds a new instance for each test, so each one begins with analytics
    /// running. Without the wait the level events would be refused with an error.
    /// </summary>
    public LevelEventTests()
    {
        StartAds();
        Host.StepUntil(AdsManager.Ready, 120);
    }

    [Fact]
    public void A_fresh_install_counts_its_first_start_and_the_finish_repeats_the_count()
    {
        GameEvents.StartLevel(1, LevelType.normal, 0);
        GameEvents.EndLevel(1, LevelType.normal, 0, 42, LevelEndType.win);

        var start = Last("level_start");
        // The comparison covers the order of the keys as well as their names.
        Assert.Equal(new[] { "level_number", "level_count", "level_type", "game_loop" }, start.Parameters.Keys);
        Assert.Equal(1, start.Parameters["level_count"]);
        Assert.Equal(1, Last("level_finish").Parameters["level_count"]);
        Assert.Equal(1, Prefs.GetInt("level_start_count"));
        // Two events and two flushes: each level event is sent off at once and does not wait for a
        // later one.
        Assert.Equal(2, Analytics.Flushes);
    }

    [Fact]
    public void A_restart_is_sent_as_the_number_one_with_the_level_type_as_text()
    {
        // The stored count is 6. The start raises it to 7, and the finish reports that 7 without
        // counting again.
        Prefs.SetInt("level_start_count", 6);
        GameEvents.StartLevel(12, LevelType.bonus, 2);
        GameEvents.EndLevel(12, LevelType.bonus, 2, 17, LevelEndType.restart);

        Assert.Equal(
            "{\"event\":\"level_finish\",\"params\":{\"level_number\":12,\"level_count\":7,\"level_type\":\"bonus\",\"game_loop\":2,\"time\":17,\"result\":1}}",
            Last("level_finish").Json);
    }
}

public class AdsServiceTests : AdsWorld
{
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void A_shown_ad_calls_the_matching_callback_only(bool closeEarly, int successes, int failures)
    {
        StartAdsWithLoadedAd();
        Mediation.CloseEarly = closeEarly;
        int ok = 0, lost = 0;

        Assert.True(AdsService.IsRewardReady());
        // The service turns the single yes or no answer into two callbacks. Counting both shows
        // that the right one runs once and the other stays silent.
        AdsService.ShowReward(Make(), () => ok++, () => lost++, PlacementType.Skip_Level);
        PlayOut();

        Assert.Equal((successes, failures), (ok, lost));
        Assert.Equal("Skip_Level", Last("video_ads_watch").Parameters["placement"]);
    }

    [Fact]
    public void With_no_ad_loaded_or_no_manager_neither_callback_comes()
    {
        int calls = 0;
        // There is no manager at this point, so this covers the first case. The second follows
        // below, with a manager that has no ad to show.
        AdsService.ShowReward(Make(), () => calls++, () => calls++, PlacementType.Hint);
        Assert.False(AdsService.IsRewardReady());

        Mediation.Fill = false;
        StartAds();
        Host.StepUntil(AdsManager.Ready, 120);
        AdsService.ShowReward(Make(), () => calls++, () => calls++, PlacementType.Hint);
        Host.StepSeconds(10);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_missing_callback_is_skipped()
    {
        StartAdsWithLoadedAd();
        // Closing early leads to the failure callback, which is the one left null. The "canceled"
        // event shows that the ad's ending was still handled.
        Mediation.CloseEarly = true;
        AdsService.ShowReward(Make(), () => { }, null, PlacementType.Open_Theme);
        PlayOut();
        Assert.Equal("canceled", Last("video_ads_watch").Parameters["result"]);
    }
}
