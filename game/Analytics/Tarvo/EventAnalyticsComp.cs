/*
 * Reports named events to the event analytics service and turns mediation callbacks into revenue
 * reports and load-latency events. Init fetches both services and must come first, since
 * SendCustomEvent logs an error and drops the event without it. The revenue and latency flags are
 * read only in Init, so changing them afterwards hooks or unhooks nothing. The static attribute
 * builders hold no state, and AnalyticsManager uses two of them for the ad events it forwards.
 */
using Brevix;
using Engine;
using Platform;
using Platform.Ads;
using Platform.Analytics;

namespace TarvoAnalytics;

/// <summary>Talks to the event analytics service: events, buffer flushes, ad revenue and load latency.</summary>
public sealed class EventAnalyticsComp : Component
{
    public bool bSendAdRevenue = true;
    public bool bSendLatencyEvents;
    public bool bLogEventsOnDevice;

    IEventAnalytics _analytics;
    IAdMediation _ads;

    public bool Started => _analytics != null;

    public void Init()
    {
        _analytics = PlatformServices.EventAnalytics;
        _ads = PlatformServices.AdMediation;
        if (bSendAdRevenue) _ads.OnAdRevenuePaid += OnAdRevenuePaid;
        if (bSendLatencyEvents)
        {
            _ads.OnAdLoaded += OnAdLoaded;
            _ads.OnAdLoadFailed += OnAdLoadFailed;
        }
    }

    protected override void OnDestroy()
    {
        // A null _ads means Init never ran. The flags need no check below, because removing a
        // handler that was never added has no effect.
        if (_ads == null) return;
        _ads.OnAdRevenuePaid -= OnAdRevenuePaid;
        _ads.OnAdLoaded -= OnAdLoaded;
        _ads.OnAdLoadFailed -= OnAdLoadFailed;
    }

    public void SendCustomEvent(string name, Dictionary<string, object> parameters, bool bSendEventsBuffer)
    {
        if (_analytics == null)
        {
            Log.Error($"[Tarvo] Analytics service is not started; event '{name}' dropped");
            return;
        }
        // Gives both the service and the device log below a dictionary to read when the caller
        // passed null.
        parameters ??= new Dictionary<string, object>();
        _analytics.ReportEvent(name, parameters);
        if (bSendEventsBuffer) _analytics.SendEventsBuffer();
        if (bLogEventsOnDevice)
        {
            // The invariant culture keeps numbers alike on each device: 1.5 is logged as "1.5"
            // even where the local format is "1,5".
            var lines = string.Concat(parameters.Select(p => "\n" + p.Key + ": " + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)));
            Log.Info("Event: " + name + " and params: " + lines);
        }
    }

    /// <summary>
    /// Any type other than REWARDED and BANNER is reported as "interstitial". The info itself must
    /// not be null; its null texts become empty strings.
    /// </summary>
    public static Dictionary<string, object> AdAttributes(AdInfo info) => new()
    {
        ["ad_type"] = info.AdType switch
        {
            AdsManager.EAdType.REWARDED => "rewarded",
            AdsManager.EAdType.BANNER => "banner",
            _ => "interstitial",
        },
        ["placement"] = info.Placement ?? "",
        ["connection"] = info.HasInternet ? 1 : 0,
        ["result"] = info.Availability ?? "",
    };

    /// <summary>
    /// All three arguments may be null. Network and error texts fall back to a fixed word when null
    /// or empty, and a missing error is named by the Unspecified code.
    /// </summary>
    public static Dictionary<string, object> DisplayErrorAttributes(MediationAdInfo adInfo, MediationErrorInfo error, AdInfo info) => new()
    {
        ["network"] = string.IsNullOrEmpty(adInfo?.NetworkName) ? "unknown" : adInfo.NetworkName,
        ["error_message"] = string.IsNullOrEmpty(error?.Message) ? "NULL" : error.Message,
        ["error_code"] = MediationErrorCode.NameOf(error?.Code ?? MediationErrorCode.Unspecified),
        ["ad_load_failure_info"] = string.IsNullOrEmpty(error?.AdLoadFailureInfo) ? "NULL" : error.AdLoadFailureInfo,
        ["placement"] = info?.Placement ?? "",
    };

    /// <summary>The load-time bucket in seconds.</summary>
    public static string LatencyBucket(long millis)
    {
        // Dividing by a double keeps the fraction, so 999 ms is 0.999 s and falls in "<1".
        double s = millis / 1000.0;
        (double upTo, string name)[] buckets =
        {
            (1, "<1"), (5, "1-5"), (10, "5-10"), (15, "10-15"), (20, "15-20"), (25, "20-25"), (30, "25-30"),
            (40, "30-40"), (50, "40-50"), (60, "50-60"), (90, "60-90"), (120, "90-120"), (180, "120-180"),
        };
        // The bounds must stay in ascending order, since the first one above s wins. 5000 ms is
        // 5.0 s, which is not below 5, so it gives "5-10"; exactly 180 s passes them all and gives
        // ">180".
        foreach (var (upTo, name) in buckets)
            if (s < upTo) return name;
        return ">180";
    }

    void OnAdRevenuePaid(string adUnitId, MediationAdInfo info)
    {
        // Impressions with zero or negative revenue are not reported.
        if (info == null || info.Revenue <= 0) return;
        _analytics.ReportAdRevenue(info.Revenue, "USD", adUnitId, info.NetworkName);
    }

    void OnAdLoaded(string adUnitId, MediationAdInfo info) =>
        SendCustomEvent("on_ad_loaded", LatencyAttributes(info?.Format, info?.LatencyMillis ?? 0, info?.WaterfallName), false);

    /// <summary>
    /// The failure callback brings no ad format, so it is fixed here and sent in lower case as
    /// "rewarded". A null error counts as 0 ms, bucket "&lt;1".
    /// </summary>
    void OnAdLoadFailed(string adUnitId, MediationErrorInfo error) =>
        SendCustomEvent("on_ad_load_fail", LatencyAttributes("REWARDED", error?.LatencyMillis ?? 0, ""), false);

    static Dictionary<string, object> LatencyAttributes(string format, long millis, string waterfall) => new()
    {
        ["ad_type"] = (format ?? "").ToLowerInvariant(),
        ["latency"] = LatencyBucket(millis),
        ["waterfall_name"] = waterfall ?? "",
    };
}
