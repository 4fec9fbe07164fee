using Brevix;
using Engine;
using Platform.Ads;

namespace Tests.Game.Ads;

public class RewardedAdTests : AdsWorld
{
    [Fact]
    public void A_request_with_nothing_loaded_is_not_loaded_and_never_called_back()
    {
        var manager = StartAds();
        Host.StepUntil(AdsManager.Ready, 120);
        var results = new List<bool>();

        Assert.Equal(AdsManager.EResultCode.NOT_LOADED, AdsManager.ShowRewarded(Make(), results.Add, "Hint"));
        // Loading goes on during these ten seconds. The list staying empty shows that a refused
        // request is not kept and served by a later ad.
        Host.StepSeconds(10);

        Assert.Empty(results);
        Assert.Null(manager.CurrentAdInfo);
        Assert.Empty(EventNames("video_ads_"));
    }

    [Theory]
    [InlineData(false, true, "watched")]
    [InlineData(true, false, "canceled")]
    public void A_shown_ad_answers_its_requester_exactly_once(bool closeEarly, bool expected, string result)
    {
        var manager = StartAdsWithLoadedAd();
        Mediation.CloseEarly = closeEarly;
        var results = new List<bool>();

        Assert.Equal(AdsManager.EResultCode.OK, AdsManager.ShowRewarded(Make(), results.Add, "Hint"));
        // OK means only that the show was accepted. The answer comes after the ad, never from
        // inside this call.
        Assert.Empty(results);
        PlayOut();
        // The ad is already over here. The extra time would expose a second, late answer.
        Host.StepSeconds(5);

        Assert.Equal(new[] { expected }, results);
        Assert.Null(manager.CurrentAdInfo);
        // Comparing whole arrays fixes the order of the three events and rules out a repeated one.
        Assert.Equal(new[] { "video_ads_available", "video_ads_started", "video_ads_watch" }, EventNames("video_ads_"));
        var watch = Last("video_ads_watch").Parameters;
        Assert.Equal(result, watch["result"]);
        Assert.Equal("rewarded", watch["ad_type"]);
        Assert.Equal("Hint", watch["placement"]);
        Assert.Equal(1, watch["connection"]);
    }

    [Fact]
    public void A_requester_whose_callback_throws_is_logged_and_the_service_goes_on_to_the_next_ad()
    {
        StartAdsWithLoadedAd();
        AdsManager.ShowRewarded(Make(), _ => throw new InvalidOperationException("requester broke"), "Hint");
        PlayOut();
        // The exception ends up in the log and not in the service. Closing the ad and sending the
        // watch event still happen, and the reload below shows that the cycle is intact.
        Assert.Equal(1, ErrorCount("requester broke"));
        Assert.False(Mediation.IsShowing);
        Assert.Equal("watched", Last("video_ads_watch").Parameters["result"]);

        Assert.True(Host.StepUntil(() => AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED), 600), "no next ad was loaded");
        var results = new List<bool>();
        Assert.Equal(AdsManager.EResultCode.OK, AdsManager.ShowRewarded(Make(), results.Add, "Hint"));
        PlayOut();
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void A_failing_report_of_the_platform_clock_costs_none_of_those_due_with_it()
    {
        var clock = new Platform.PlatformClock();
        var ran = new List<int>();
        clock.After(1f, () => throw new InvalidOperationException("report broke"));
        clock.After(1f, () => ran.Add(1));
        clock.After(2f, () => ran.Add(2));
        // One step of 2 seconds passes both due times. The first report throws at 1 second, yet
        // its neighbour and the one at 2 seconds still run, in that order. A count of zero shows
        // that the failed report is dropped and not kept for another try.
        clock.Advance(2f);
        Assert.Equal(new[] { 1, 2 }, ran);
        Assert.Equal(0, clock.PendingCount);
        Assert.Equal(1, ErrorCount("report broke"));
    }

    [Fact]
    public void A_requester_destroyed_while_the_ad_plays_gets_nothing_and_one_error_is_logged()
    {
        StartAdsWithLoadedAd();
        var results = new List<bool>();
        var requester = Make();
        AdsManager.ShowRewarded(requester, results.Add, "Skip_Level");
        Host.Step();
        // The requester goes while the ad is on screen. The ad still counts as watched in
        // analytics, but the result is not handed to a callback whose owner is gone.
        EngineObject.Destroy(requester);
        PlayOut();

        Assert.Empty(results);
        Assert.Equal(1, ErrorCount("[Tarvo] Ads Instigator was destroyed or nulled"));
        Assert.Equal("watched", Last("video_ads_watch").Parameters["result"]);
    }

    [Theory]
    [InlineData(MediationErrorCode.FullscreenAdAlreadyShowing, "FullscreenAdAlreadyShowing")]
    [InlineData(MediationErrorCode.DontKeepActivitiesEnabled, "DontKeepActivitiesEnabled")]
    public void A_display_error_that_forbids_retry_answers_false(int code, string codeName)
    {
        StartAdsWithLoadedAd();
        // A spare ad is put in stock so that a replacement would be possible. The false answer
        // then comes from the error code and not from an empty shelf.
        Mediation.Stock("rewarded-desktop");
        Mediation.QueueDisplayError(code);
        var results = new List<bool>();

        AdsManager.ShowRewarded(Make(), results.Add, "Open_Theme");
        // Two frames are enough, because the display fails and no ad has to play to its end.
        Host.Step(2);

        Assert.Equal(new[] { false }, results);
        var error = Last("ad_display_error").Parameters;
        Assert.Equal(codeName, error["error_code"]);
        Assert.Equal("Open_Theme", error["placement"]);
        Assert.Equal("NULL", error["ad_load_failure_info"]);
        Assert.Equal("canceled", Last("video_ads_watch").Parameters["result"]);
        // Playing out a full ad's length afterwards shows that no second answer follows the false
        // one.
        PlayOut();
        Assert.Single(results);
    }

    [Fact]
    public void A_retryable_display_error_shows_one_replacement_when_one_is_ready()
    {
        StartAdsWithLoadedAd();
        // This spare ad is the replacement. Without it there would be nothing to show after the
        // display error.
        Mediation.Stock("rewarded-desktop");
        Mediation.QueueDisplayError(MediationErrorCode.Unspecified);
        var results = new List<bool>();

        AdsManager.ShowRewarded(Make(), results.Add, "Hint");
        PlayOut();

        Assert.Equal(new[] { true }, results);
        var availability = Analytics.Events.Where(e => e.Name == "video_ads_available").Select(e => (string)e.Parameters["result"]);
        // The first event belongs to the request itself, and "waited" marks the replacement shown
        // after the error. The requester still gets one answer, for the ad that played.
        Assert.Equal(new[] { "available", "waited" }, availability);
        Assert.Equal("watched", Last("video_ads_watch").Parameters["result"]);
    }

    [Fact]
    public void A_replacement_that_fails_too_ends_the_request_with_false()
    {
        StartAdsWithLoadedAd();
        // The stock holds more ads than two tries can use, so the request ends because only one
        // replacement is allowed. Two errors are queued, one for each show.
        Mediation.Stock("rewarded-desktop", 3);
        Mediation.QueueDisplayError(MediationErrorCode.Unspecified);
        Mediation.QueueDisplayError(MediationErrorCode.Unspecified);
        var results = new List<bool>();

        AdsManager.ShowRewarded(Make(), results.Add, "Hint");
        PlayOut();

        Assert.Equal(new[] { false }, results);
        Assert.Equal(2, Mediation.ShowRequests);
    }

    [Fact]
    public void A_failed_reachability_probe_marks_the_current_record_not_available()
    {
        // The probe is swapped before the ads object starts, so no earlier answer can come from
        // the default one.
        Platform.PlatformServices.Reachability = new OfflineReachability();
        var manager = StartAdsWithLoadedAd();
        AdsManager.ShowRewarded(Make(), _ => { }, "Hint");
        // A second request finds nothing loaded and probes the connection while the first ad's record is current.
        Assert.Equal(AdsManager.EResultCode.NOT_LOADED, AdsManager.ShowRewarded(Make(), _ => { }, "Hint"));
        Host.Step();

        Assert.False(manager.bHasInternet);
        // The second request was turned away, but its failed probe changed the record of the first
        // ad, which is still current. That is why a "not_available" event comes from an ad that
        // was accepted.
        var last = Last("video_ads_available").Parameters;
        Assert.Equal("not_available", last["result"]);
        Assert.Equal(0, last["connection"]);
        Assert.True(Log.Contains(LogLevel.Warning, "[Tarvo] Some problem with connection."));
    }

    sealed class OfflineReachability : Platform.Network.IReachability
    {
        /// <summary>
        /// The operation is done from the moment it is created, so the probe's result can be read
        /// without letting any time pass.
        /// </summary>
        sealed class Done : Platform.Network.IReachabilityOperation
        {
            public bool IsDone => true;
            public bool Online => false;
        }

        public Platform.Network.IReachabilityOperation Head(string url, TimeSpan timeout) => new Done();
    }
}
