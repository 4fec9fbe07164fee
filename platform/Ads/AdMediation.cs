namespace Platform.Ads;

/// <summary>The mediation service's record of one ad (loaded, shown or paid for).</summary>
public sealed class MediationAdInfo
{
    public string AdUnitIdentifier = "";
    public string Format = "REWARDED";
    public string NetworkName = "";
    public string NetworkPlacement = "";
    public string Placement = "";
    public string WaterfallName = "";
    public double Revenue;
    public long LatencyMillis;
}

/// <summary>Error codes the mediation service reports.</summary>
public static class MediationErrorCode
{
    public const int NoFill = 204;
    public const int Unspecified = -1;
    public const int AdNotReady = -24;
    public const int FullscreenAdAlreadyShowing = -23;
    public const int DontKeepActivitiesEnabled = -5602;

    public static string NameOf(int code) => code switch
    {
        NoFill => "NoFill",
        Unspecified => "Unspecified",
        AdNotReady => "FullscreenAdNotReady",
        FullscreenAdAlreadyShowing => "FullscreenAdAlreadyShowing",
        DontKeepActivitiesEnabled => "DontKeepActivitiesEnabled",
        _ => code.ToString(),
    };
}

/// <summary>The mediation service's error record.</summary>
public sealed class MediationErrorInfo
{
    public int Code;
    public string Message = "";
    public string AdLoadFailureInfo = "";
    public long LatencyMillis;
}

/// <summary>What the service reports once its initialisation is done.</summary>
public sealed class MediationConfiguration
{
    public string CountryCode = "";
}

/// <summary>The ad-mediation service as the game uses it: rewarded ads by unit id.</summary>
public interface IAdMediation
{
    event Action<MediationConfiguration> OnInitialized;

    event Action<string, MediationAdInfo> OnRewardedAdLoaded;
    event Action<string, MediationErrorInfo> OnRewardedAdLoadFailed;
    event Action<string, MediationAdInfo> OnRewardedAdDisplayed;
    event Action<string, MediationErrorInfo, MediationAdInfo> OnRewardedAdFailedToDisplay;
    event Action<string, MediationAdInfo> OnRewardedAdHidden;
    event Action<string, MediationAdInfo> OnRewardedAdReceivedReward;

    /// <summary>Revenue of a shown ad, every format.</summary>
    event Action<string, MediationAdInfo> OnAdRevenuePaid;
    /// <summary>Any ad of any format finished loading (with its latency).</summary>
    event Action<string, MediationAdInfo> OnAdLoaded;
    /// <summary>Any ad of any format failed to load (with its latency).</summary>
    event Action<string, MediationErrorInfo> OnAdLoadFailed;

    string MediationName { get; }
    bool IsInitialized { get; }

    void SetSdkKey(string key);
    void InitializeSdk();
    void SetVerboseLogging(bool on);
    void ShowMediationDebugger();
    void SetHasUserConsent(bool consent);
    bool IsRewardedAdReady(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    void ShowRewardedAd(string adUnitId);
    void SetKeywords(IReadOnlyList<string> keywords);

    /// <summary>Delivers due reports; the owner calls it once a frame on the main thread.</summary>
    void Pump(float unscaledDelta);
}
