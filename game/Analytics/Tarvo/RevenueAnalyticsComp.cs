/*
 * Start checks the service's dependencies and, only when they are available, switches collection
 * on and hooks the mediation service's revenue event. Each callback with info then becomes one
 * "ad_impression" event, until OnDestroy removes the hook.
 */
using Engine;
using Platform;
using Platform.Ads;
using Platform.Analytics;

namespace Game;

/// <summary>Logs each paid ad impression on the second analytics service.</summary>
public sealed class RevenueAnalyticsComp : Component
{
    IRevenueAnalytics _analytics;
    IAdMediation _ads;

    protected override void Start()
    {
        _analytics = PlatformServices.RevenueAnalytics;
        var status = _analytics.CheckDependencies();
        // Returning here leaves _ads null, which tells OnDestroy that there is nothing to unhook.
        // The check is not repeated later.
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all analytics dependencies: " + status);
            return;
        }
        Log.Info("Analytics exist");
        _analytics.SetCollectionEnabled(true);
        _ads = PlatformServices.AdMediation;
        _ads.OnAdRevenuePaid += OnAdRevenuePaid;
    }

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.OnAdRevenuePaid -= OnAdRevenuePaid;
    }

    void OnAdRevenuePaid(string adUnitId, MediationAdInfo info)
    {
        if (info == null) return;
        // _ads is set before the handler is hooked, so its name can be read here. Revenue is
        // passed on as it comes, zero included.
        _analytics.LogEvent("ad_impression", new Dictionary<string, object>
        {
            ["ad_platform"] = _ads.MediationName,
            ["ad_source"] = info.NetworkName ?? "",
            ["ad_unit_name"] = info.AdUnitIdentifier ?? "",
            ["ad_format"] = info.Format ?? "",
            ["value"] = info.Revenue,
            ["currency"] = "USD",
        });
    }
}
