/*
 * Checks what reaches the analytics services, from custom events and ad revenue to load times, and
 * how the local event service writes its file. Events go through the static AnalyticsManager,
 * which refuses them until the ads start has initialised it. Revenue takes several routes from one
 * shown ad: to the event analytics, to attribution and to a second service that must first pass a
 * dependency check. The last class needs no engine world and works on a temporary folder.
 */
using Brevix;
using Engine;
using Game;
using Platform.Analytics;
using TarvoAnalytics;
using Tests.Game.Ads;

namespace Tests.Game.Analytics;

public class AnalyticsManagerTests : AdsWorld
{
    [Fact]
    public void An_event_without_parameters_reaches_the_service_with_an_empty_map()
    {
        StartAds();
        Host.StepUntil(AdsManager.Ready, 120);

        AnalyticsManager.CustomEvent("custom", null, true);

        var e = Last("custom");
        // A null map arrives as an empty one, so readers of the recorded event need no null check.
        Assert.Empty(e.Parameters);
        Assert.Equal("{\"event\":\"custom\",\"params\":{}}", e.Json);
    }

    [Fact]
    public void Events_before_the_start_or_without_a_manager_are_dropped_with_an_error()
    {
        AnalyticsManager.CustomEvent("early", null, true);
        Assert.Equal(1, ErrorCount("[Tarvo] Analytics Manager doesn't exist!"));

        StartAds();
        AnalyticsManager.CustomEvent("early", null, true);
        // StartAds creates the manager, but no frame has run, so it is not initialised yet. The
        // message differs from the one for a missing manager, and neither event is recorded.
        Assert.Equal(1, ErrorCount("[Tarvo] Analytics component is not initialized!"));
        Assert.Empty(Analytics.Events);
    }

    [Fact]
    public void A_second_start_is_refused()
    {
        StartAds();
        Host.StepUntil(AdsManager.Ready, 120);
        // The start has already initialised the manager, so this call only logs the error.
        AnalyticsManager.Instance.Init();
        Assert.Equal(1, ErrorCount("[Tarvo] Analytics is trying to initialize for the second time. Check if there is a logic error!"));
    }

    [Fact]
    public void The_first_manager_wins_and_a_missing_one_is_made_bare()
    {
        // Reading Instance has a side effect: with no manager present it logs an error and creates
        // one. That one then counts as the first, and a manager added later destroys itself.
        var first = AnalyticsManager.Instance;
        Assert.Equal(1, ErrorCount("AnalyticsManager wasn't created yet!"));
        Assert.Equal("AnalyticsManager", first.GameObject.Name);
        var second = Make<AnalyticsManager>("Second");
        Host.Step();
        Assert.False(second);
        Assert.Same(first, AnalyticsManager.Instance);
        Assert.Equal(1, ErrorCount("Already have Analytics on scene!"));
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.02, 1)]
    public void Only_revenue_above_zero_reaches_the_event_analytics(double revenue, int expected)
    {
        Mediation.RevenuePerAd = revenue;
        StartAdsWithLoadedAd();
        AdsManager.ShowRewarded(Make(), _ => { }, "Hint");
        PlayOut();

        // With a revenue of 0.0 the list is empty, and the currency check below passes without
        // looking at anything.
        Assert.Equal(expected, Analytics.Revenue.Count);
        Assert.All(Analytics.Revenue, r => Assert.Equal("USD", r.currency));
        // Attribution gets its entry in both rows, so the test for revenue above zero guards the
        // event analytics only.
        Assert.Single(Attribution.Revenue);
        Assert.Equal("rewarded-desktop", Attribution.Revenue[0].extra["custom_AdUnitIdentifier"]);
    }

    [Fact]
    public void Each_paid_impression_is_logged_on_the_second_service()
    {
        Mediation.RevenuePerAd = 0.05;
        StartAdsWithLoadedAd();
        AdsManager.ShowRewarded(Make(), _ => { }, "Hint");
        PlayOut();

        Assert.True(Log.Contains(LogLevel.Info, "Analytics exist"));
        var (name, p) = Assert.Single(RevenueAnalytics.Events);
        Assert.Equal("ad_impression", name);
        Assert.Equal(0.05, p["value"]);
        Assert.Equal("USD", p["currency"]);
        // This service is sent the format in capitals, while the event analytics uses "rewarded"
        // in small letters.
        Assert.Equal("REWARDED", p["ad_format"]);
    }

    [Fact]
    public void The_second_service_failing_its_check_sends_no_impressions()
    {
        // The status is set before the start, so the check made during it already fails. Showing
        // the ad works as usual, only the impression is not sent.
        RevenueAnalytics.Status = DependencyStatus.UnavailableMissing;
        StartAdsWithLoadedAd();
        AdsManager.ShowRewarded(Make(), _ => { }, "Hint");
        PlayOut();

        Assert.Empty(RevenueAnalytics.Events);
        Assert.True(Log.Contains(LogLevel.Error, "UnavailableMissing"));
    }

    [Fact]
    public void Latency_events_report_loads_when_switched_on()
    {
        Mediation.LoadSeconds = 2f;
        var manager = StartAds();
        // The switch is set after the components exist but before a frame runs, and so before the
        // first load can be reported. A load of 2 seconds falls into the bucket "1-5".
        manager.GetComponent<EventAnalyticsComp>().bSendLatencyEvents = true;
        Host.StepUntil(() => AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED), 300);

        var loaded = Last("on_ad_loaded").Parameters;
        Assert.Equal("rewarded", loaded["ad_type"]);
        Assert.Equal("1-5", loaded["latency"]);
    }

    /// <summary>
    /// The lower edge belongs to a bucket and the upper one does not: 999 ms is "&lt;1" and 1000 ms
    /// is already "1-5". In the same way exactly 180000 ms counts as "&gt;180".
    /// </summary>
    [Theory]
    [InlineData(0, "<1")]
    [InlineData(999, "<1")]
    [InlineData(1000, "1-5")]
    [InlineData(29999, "25-30")]
    [InlineData(60000, "60-90")]
    [InlineData(179999, "120-180")]
    [InlineData(180000, ">180")]
    public void Load_times_fall_into_their_buckets(long millis, string bucket) =>
        Assert.Equal(bucket, EventAnalyticsComp.LatencyBucket(millis));

    [Fact]
    public void Events_logged_on_device_show_every_parameter()
    {
        var manager = StartAds();
        manager.GetComponent<EventAnalyticsComp>().bLogEventsOnDevice = true;
        Host.StepUntil(AdsManager.Ready, 120);
        AnalyticsManager.CustomEvent("e", new() { ["a"] = 1, ["b"] = "x" });
        Assert.True(Log.Contains(LogLevel.Info, "Event: e and params: \na: 1\nb: x"));
    }
}

public class LocalEventAnalyticsTests : IDisposable
{
    /// <summary>
    /// A new GUID in the name gives each test instance its own folder, so runs side by side do not
    /// mix their files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "creasework-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if a test fails before anything was written, and deleting a
        // missing folder would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Events_are_written_as_json_lines_at_each_flush_and_kept_in_memory()
    {
        var file = Path.Combine(_dir, "analytics.jsonl");
        var analytics = new LocalEventAnalytics(file);

        analytics.ReportEvent("a", new Dictionary<string, object> { ["n"] = 3, ["t"] = "x", ["r"] = LevelEndType.restart });
        // Reporting an event only buffers it. The file appears with the first flush.
        Assert.False(File.Exists(file));
        analytics.SendEventsBuffer();
        analytics.ReportEvent("b", null);
        analytics.SendEventsBuffer();
        // Nothing is pending at this third flush, so it must neither add a line nor repeat an old
        // one.
        analytics.SendEventsBuffer();

        Assert.Equal(new[]
        {
            "{\"event\":\"a\",\"params\":{\"n\":3,\"t\":\"x\",\"r\":1}}",
            "{\"event\":\"b\",\"params\":{}}",
        }, File.ReadAllLines(file));
        // Flushing empties what is waiting to be written, not the list in memory, so both events
        // can still be read.
        Assert.Equal(2, analytics.Events.Count);
    }
}
