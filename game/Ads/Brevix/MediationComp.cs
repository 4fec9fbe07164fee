/*
 * Drives the platform's ad service and turns its rewarded events into the finish, error and loaded
 * events that AdsManager listens to. Init sets the key and starts the service; the service's
 * initialised event then subscribes the rewarded handlers, asks for the first ad and lets IsReady
 * answer true. ShowedInfo links the handlers: it is set on load and display and cleared once an
 * ad's outcome is reported, which keeps a close after the reward silent. A close or a display
 * failure asks for the next ad at once, a failed load after a delay.
 */
using Engine;
using Platform;
using Platform.Ads;
using Platform.Device;
using TarvoAnalytics;

namespace Brevix;

/// <summary>
/// The thin layer over the ad-mediation service: starts it, keeps one rewarded ad loaded and turns
/// the service's rewarded events into one finish report per ad (true at the reward, false at an
/// early close).
/// </summary>
public sealed class MediationComp : Component
{
    public MediationAdInfo ShowedInfo;
    public AdsCustomSettings Settings;
    public string RewardedID = "empty";
    public string BannerID = "empty";
    public string InterstitialID = "empty";
    /// <summary>
    /// Set at the end of OnMediationInitialized; until then IsReady answers false and ShowRewarded
    /// does nothing.
    /// </summary>
    public bool bInitialized { get; private set; }
    public bool bShowDebug;
    public Dictionary<string, string> Keywords = new();

    public event Action<bool> onFinishAdsEvent;
    public event Action<MediationAdInfo, MediationErrorInfo, AdsManager.EAdType> onErrorEvent;
    public event Action onInterDismissedEvent;
    public event Action OnBannerInitialized;
    public event Action onBannerLoadedEvent;
    public event Action onBannerRevenueEvent;
    public event Action<bool> onAdLoadedEvent;

    bool isFirstLoad_inter = true;
    bool isFirstLoad_rew = true;

    const float LoadRetrySeconds = 3f;

    IAdMediation _service;
    /// <summary>
    /// This flag and the next record which handlers are attached, so OnDestroy removes just those.
    /// </summary>
    bool _listeningInit;
    bool _listeningRewarded;

    /// <summary>The service this component drives (the platform's, fixed at the first use).</summary>
    internal IAdMediation Service => _service ??= PlatformServices.AdMediation;

    // The service reports only when pumped, so its events arrive here, on the main thread, each frame.
    protected override void Update() => Service.Pump(Time.UnscaledDeltaTime);

    public void Init(AdsCustomSettings settings)
    {
        Settings = settings ?? new AdsCustomSettings();
        // Without a key nothing is subscribed or started, so bInitialized stays false and
        // AdsManager.Ready stays false with it.
        if (string.IsNullOrEmpty(Settings.SDKKey))
        {
            Log.Error("[Tarvo] Cant init SDK with a null SDK key!");
            return;
        }
        // Subscribed before InitializeSdk, so the answer cannot come while nobody listens.
        Service.OnInitialized += OnMediationInitialized;
        _listeningInit = true;
        Service.SetSdkKey(Settings.SDKKey);
        Service.InitializeSdk();
        Service.SetVerboseLogging(bShowDebug);
        // Both keywords are stored with false and then sent together by the one SetKeywordsToMax
        // call below.
        TryAddKeyword("tier", DeviceTier(PlatformServices.Device), false);
        // The dots are dropped: version 1.4.2 is stored as 142.
        TryAddKeyword("app_version", (Application.Version ?? "").Replace(".", ""), false);
        SetKeywordsToMax();
    }

    /// <summary>"upper" only for a strong handheld; a desktop is always "lower".</summary>
    public static string DeviceTier(DeviceInfo device)
    {
        if (device == null) return "lower";
        var (w, h) = device.CurrentResolution;
        // All the conditions must hold, and the size is tested as portrait: width 1080 with height
        // 2400 passes, while 2400 by 1080 gives "lower" because the height is under 1920. An
        // unknown device is "lower" too.
        bool upper = device.Type == DeviceType.Handheld
            && device.SystemMemoryMB >= 5001
            && device.GraphicsMemoryMB >= 2001
            && device.ProcessorCount >= 8
            && h >= 1920 && w >= 1080;
        return upper ? "upper" : "lower";
    }

    /// <summary>Tells the service whether the user consents to personalised ads.</summary>
    public void SetHasUserConsent(bool consent) => Service.SetHasUserConsent(consent);

    public bool IsReady(bool bIsRewarded)
    {
        // Only rewarded ads are supported here, so asking for another kind answers false whatever
        // the service holds.
        if (!bInitialized || !bIsRewarded) return false;
        return Service.IsRewardedAdReady(RewardedID);
    }

    void OnMediationInitialized(MediationConfiguration configuration)
    {
        // Handled once: a repeated event would otherwise attach the rewarded handlers twice and
        // report each ad twice.
        Service.OnInitialized -= OnMediationInitialized;
        _listeningInit = false;
        if (Settings.bShowMediationDebugger) Service.ShowMediationDebugger();
        if (Settings.bUseRewardeds)
        {
            Service.OnRewardedAdLoaded += OnRewardedAdLoadedEvent;
            Service.OnRewardedAdLoadFailed += OnRewardedAdLoadFailedEvent;
            Service.OnRewardedAdDisplayed += OnRewardedAdDisplayedEvent;
            Service.OnRewardedAdFailedToDisplay += OnRewardedAdFailedToDisplayEvent;
            Service.OnRewardedAdHidden += OnRewardedAdHiddenEvent;
            Service.OnRewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
            _listeningRewarded = true;
            LoadRewardedAd();
        }
        Log.Info("[Tarvo] Ad mediation initialised");
        if (AnalyticsManager.Exist)
        {
            var analytics = AnalyticsManager.Instance;
            if (analytics.bUseAutoInit) analytics.Init();
        }
        else Log.Error("[Tarvo] Error in initializing Analytics! It doesn't exist on Scene!");
        bInitialized = true;
    }

    protected override void OnDestroy()
    {
        // Reads the field and not the Service property, so destroying a component that never used
        // the service does not fetch one.
        if (_service == null) return;
        if (_listeningInit) _service.OnInitialized -= OnMediationInitialized;
        if (!_listeningRewarded) return;
        _service.OnRewardedAdLoaded -= OnRewardedAdLoadedEvent;
        _service.OnRewardedAdLoadFailed -= OnRewardedAdLoadFailedEvent;
        _service.OnRewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
        _service.OnRewardedAdFailedToDisplay -= OnRewardedAdFailedToDisplayEvent;
        _service.OnRewardedAdHidden -= OnRewardedAdHiddenEvent;
        _service.OnRewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
    }

    public void LoadRewardedAd()
    {
        // The first call copies the ad unit from Settings, and later loads reuse it. An empty
        // setting is logged and RewardedID keeps the value it had.
        if (isFirstLoad_rew)
        {
            isFirstLoad_rew = false;
            if (string.IsNullOrEmpty(Settings?.RewardedID)) Log.Error("[Tarvo] Rewarded ID in Settings is Empty!");
            else RewardedID = Settings.RewardedID;
        }
        Service.LoadRewardedAd(RewardedID);
    }

    public void ShowRewarded()
    {
        if (bInitialized && Service.IsRewardedAdReady(RewardedID)) Service.ShowRewardedAd(RewardedID);
    }

    /// <summary>
    /// Called by AdsManager when a failed display gets no replacement ad; reporting false here is
    /// what gives the waiting requester its answer.
    /// </summary>
    public void CancelRewardedAd()
    {
        onFinishAdsEvent?.Invoke(false);
        ShowedInfo = null;
    }

    /// <summary>
    /// Returns whether the stored value was replaced. Forcing sends the whole list even when
    /// nothing changed, and a null value is stored as empty text.
    /// </summary>
    public bool TryAddKeyword(string keyword, string newValue, bool a_forceSetToMax)
    {
        // An empty stored value counts as none; an equal one is left alone.
        bool changed = !Keywords.TryGetValue(keyword, out var old) || string.IsNullOrEmpty(old) || old != newValue;
        if (changed) Keywords[keyword] = newValue ?? "";
        if (a_forceSetToMax) SetKeywordsToMax();
        return changed;
    }

    public void SetKeywordsToMax()
    {
        // Sends the full set each time, one "key:value" text per keyword, such as "tier:lower".
        var list = Keywords.Select(k => k.Key + ":" + k.Value).ToList();
        Service.SetKeywords(list);
        foreach (var k in list) Log.Info("Keyword recorded: " + k);
    }

    void Debug(string handler)
    {
        if (bShowDebug) Log.Info(handler + " invoked");
    }

    void OnRewardedAdLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Debug(nameof(OnRewardedAdLoadedEvent));
        onAdLoadedEvent?.Invoke(true);
        ShowedInfo = adInfo;
    }

    void OnRewardedAdLoadFailedEvent(string adUnitId, MediationErrorInfo errorInfo)
    {
        Debug(nameof(OnRewardedAdLoadFailedEvent));
        // Each failure schedules one more attempt 3 seconds later, so loading goes on by itself
        // until an ad arrives.
        Invoke(LoadRewardedAd, LoadRetrySeconds);
    }

    void OnRewardedAdDisplayedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Debug(nameof(OnRewardedAdDisplayedEvent));
        ShowedInfo = adInfo;
    }

    void OnRewardedAdReceivedRewardEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Debug(nameof(OnRewardedAdReceivedRewardEvent));
        // Reports true while ShowedInfo is set. Clearing it afterwards tells the hidden handler
        // that this ad was already answered: reward then close gives a single true, close alone a
        // single false.
        onFinishAdsEvent?.Invoke(ShowedInfo != null);
        ShowedInfo = null;
    }

    void OnRewardedAdHiddenEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Debug(nameof(OnRewardedAdHiddenEvent));
        // ShowedInfo still being set means no reward came for this ad, so the close counts as an
        // early one.
        if (ShowedInfo != null) onFinishAdsEvent?.Invoke(false);
        ShowedInfo = null;
        LoadRewardedAd();
    }

    void OnRewardedAdFailedToDisplayEvent(string adUnitId, MediationErrorInfo errorInfo, MediationAdInfo adInfo)
    {
        Debug(nameof(OnRewardedAdFailedToDisplayEvent));
        OnError(adInfo, errorInfo);
    }

    void OnError(MediationAdInfo adInfo, MediationErrorInfo errorInfo)
    {
        // Listeners run first: inside this call AdsManager either shows an ad that is already
        // loaded as a replacement or calls CancelRewardedAd. The next load is requested only after
        // that choice.
        onErrorEvent?.Invoke(adInfo, errorInfo, AdsManager.EAdType.REWARDED);
        ShowedInfo = null;
        LoadRewardedAd();
    }
}
