using Brevix;
using Engine;
using Platform;
using Platform.Ads;
using Platform.Network;
using TarvoAnalytics;

namespace Game;

/// <summary>
/// The loading scene's ads object: the ads manager with its mediation, terms and connectivity
/// components, and the analytics manager with its services, built the way the editor would set
/// them, then switched on so every component wakes with its values in place.
/// </summary>
public static class AdsBootstrap
{
    public const string ObjectName = "AdsManager";

    /// <summary>Points the platform at the local stand-ins, with analytics written to the data folder, and the probes at the settings.</summary>
    public static void UseDesktopServices()
    {
        PlatformServices.UseStandIns(Path.Combine(Prefs.DataFolder, "analytics.jsonl"));
        if (PlatformServices.AdMediation is DesktopAdMediation ads) AdsSettings.ApplyStandIn(ads);
        if (AdsSettings.PingHost.Length > 0) PlatformServices.Pinger = new IcmpPinger();
        if (AdsSettings.ReachabilityUrl.Length > 0) PlatformServices.Reachability = new HttpReachability();
    }

    /// <summary>
    /// Builds the object. <paramref name="termsParent"/> is where the terms panel goes (null: the
    /// first canvas found); <paramref name="askTerms"/> null follows the setting.
    /// </summary>
    public static AdsManager Create(Transform termsParent = null, bool? askTerms = null)
    {
        if (!Templates.Has(TermsPanelTemplate.Name)) TermsPanelTemplate.Register();

        var go = new GameObject(ObjectName);
        go.SetActive(false);

        var mediation = go.AddComponent<MediationComp>();
        var terms = go.AddComponent<TermsAndATT>();
        terms.TermsPanelPrefab = TermsPanelTemplate.Name;
        terms.PanelParentCanvas = termsParent;
        var checker = go.AddComponent<ConnectionChecker>();
        checker.m_pingAddress = AdsSettings.PingHost;

        go.AddComponent<AnalyticsManager>();
        go.AddComponent<EventAnalyticsComp>();
        go.AddComponent<AttributionComp>().AttributionDevKey = AdsSettings.AttributionKey;
        go.AddComponent<RevenueAnalyticsComp>();

        // Last, so the analytics manager is already awake when the service is started.
        var manager = go.AddComponent<AdsManager>();
        manager.bInitializeOnStart = true;
        manager.bUseTermsAndATT = askTerms ?? AdsSettings.AskTerms;
        manager.CustomSettings = AdsSettings.Mediation();
        manager.ReachabilityUrl = AdsSettings.ReachabilityUrl;
        if (PlatformServices.AdMediation is DesktopAdMediation desktop)
            desktop.PlacementName = () => manager ? manager.CurrentAdInfo?.Placement : null;

        go.SetActive(true);
        return manager;
    }
}
