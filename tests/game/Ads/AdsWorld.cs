using Brevix;
using Engine;
using Engine.UI;
using Game;
using Platform;
using Platform.Ads;
using Platform.Analytics;
using Tests.Support;

namespace Tests.Game.Ads;

/// <summary>A fresh world with fresh platform stand-ins, and helpers that read like the flows they drive.</summary>
public abstract class AdsWorld : WorldTest
{
    /// <summary>
    /// The four properties look the service up at each access, so they follow a later UseStandIns.
    /// The cast throws if a test has installed another implementation.
    /// </summary>
    protected DesktopAdMediation Mediation => (DesktopAdMediation)PlatformServices.AdMediation;
    protected LocalEventAnalytics Analytics => (LocalEventAnalytics)PlatformServices.EventAnalytics;
    protected LocalAttribution Attribution => (LocalAttribution)PlatformServices.Attribution;
    protected LocalRevenueAnalytics RevenueAnalytics => (LocalRevenueAnalytics)PlatformServices.RevenueAnalytics;

    protected AdsWorld()
    {
        PlatformServices.UseStandIns();
        // The flag lasts as long as the process, which the tests share, so one test's app start
        // event would otherwise silence the next.
        InitAppDetector.ResetProcessFlag();
    }

    protected AdsManager StartAds(bool askTerms = false, Transform termsParent = null) =>
        AdsBootstrap.Create(termsParent, askTerms);

    /// <summary>Starts the ads object and steps until a rewarded ad is loaded.</summary>
    protected AdsManager StartAdsWithLoadedAd()
    {
        var manager = StartAds();
        Assert.True(Host.StepUntil(() => AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED), 600), "no rewarded ad was loaded");
        return manager;
    }

    /// <summary>
    /// The extra half second carries the clock past the end of the ad, so that its closing reports
    /// have arrived.
    /// </summary>
    protected void PlayOut() => Host.StepSeconds(Mediation.PlaySeconds + 0.5f);

    protected string[] EventNames(string prefix = "") =>
        Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    protected RecordedEvent Last(string name) => Analytics.Events.Last(e => e.Name == name);

    protected static int ErrorCount(string fragment) =>
        Log.Lines.Count(l => l.level == LogLevel.Error && l.text.Contains(fragment, StringComparison.Ordinal));

    protected static GameObject NewCanvas() => Canvas.Create("UICanvas");
}
