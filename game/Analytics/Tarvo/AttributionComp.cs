/*
 * Init starts the attribution service with this component as its conversion receiver and hooks the
 * mediation service's revenue event; Update then pumps the service each frame. Until Init has run,
 * both service fields are null, and Update and OnDestroy do nothing. Conversion results come back
 * through the two OnConversionData methods.
 */
using Brevix;
using Engine;
using Platform;
using Platform.Ads;
using Platform.Analytics;

namespace TarvoAnalytics;

/// <summary>Starts the attribution service, forwards ad revenue to it and turns the install's conversion data into a targeting keyword.</summary>
public sealed class AttributionComp : Component, IConversionDataReceiver
{
    /// <summary>The attribution account key; comes from the settings and is never logged.</summary>
    public string AttributionDevKey = "";
    public string AppID_IOs = "";
    public bool bIsDebug;

    IAttribution _attribution;
    IAdMediation _ads;

    public void Init()
    {
        _attribution = PlatformServices.Attribution;
        _attribution.SetIsDebug(bIsDebug);
        _attribution.Start(AttributionDevKey, null, this);
        _attribution.EnableConsentStringCollection(true);
        _attribution.StartAdRevenueConnector();
        _ads = PlatformServices.AdMediation;
        _ads.OnAdRevenuePaid += OnAdRevenuePaid;
    }

    protected override void Update() => _attribution?.Pump();

    protected override void OnDestroy()
    {
        if (_ads != null) _ads.OnAdRevenuePaid -= OnAdRevenuePaid;
    }

    void OnAdRevenuePaid(string adUnitId, MediationAdInfo info)
    {
        // An impression without info is skipped, while a missing ad unit id is still reported, as
        // an empty string.
        if (info == null) return;
        _attribution.LogAdRevenue(info.NetworkName, "USD", info.Revenue,
            new Dictionary<string, string> { ["custom_AdUnitIdentifier"] = adUnitId ?? "" });
    }

    public void OnConversionDataSuccess(IReadOnlyDictionary<string, object> data)
    {
        // Null data, a missing "media_source" key and a null value all end as "Organic"; any other
        // value is passed on as its text.
        string source = data != null && data.TryGetValue("media_source", out var v) && v != null ? v.ToString() : "Organic";
        AdsManager.AddMediaSource(source);
    }

    public void OnConversionDataFail(string error) => Log.Warning("Attribution conversion data failed: " + error);
}
