using System.Collections;
using Engine;
using Platform;
using Platform.Ads;

namespace Brevix;

/// <summary>
/// The one owner of the ad service for the run: starts it (after the terms, when asked), tells
/// whether a rewarded ad is loaded, shows one for a requester and answers that requester once,
/// and only while it still exists.
/// </summary>
public sealed class AdsManager : Component
{
    public enum EAdType { REWARDED = 0, INTER = 1, BANNER = 2 }

    /// <summary>OK: the callback will follow. NOT_LOADED, ERROR: it never will.</summary>
    public enum EResultCode { OK = 0, NOT_LOADED = 1, ERROR = 4 }

    const string version = "1.2.9";

    // Editor values; start-up sets them before the object is activated.
    public bool bInitializeOnStart = true;
    public AdsCustomSettings CustomSettings = new();
    public bool bUseTermsAndATT;

    public bool bHasInternet = true;
    public TermsAndATT Terms;
    public MediationComp Mediation;
    public AdInfo CurrentAdInfo;
    public GameObject AdsInstigatorObj;
    public Action<bool> CallbackPending;

    public event Action OnAdsManagerInitialized;
    public bool bReady { get; private set; }
    public event Action OnNewRewardedLoaded;
    public event Action<MediationAdInfo, MediationErrorInfo, AdInfo> OnAdDisplayError;
    public event Action<AdInfo> OnAdShown;
    public event Action<AdInfo> OnAdAvailable;
    public event Action<AdInfo> OnAdStarted;

    static AdsManager _instance;

    // A display failure may be answered by one replacement ad per request, not by a chain of them.
    bool _replacementTried;
    bool _subscribed;

    /// <summary>Address of the page the reachability probe asks; empty: the device counts as online without a request.</summary>
    public string ReachabilityUrl = "";
    const float PingTimeoutSeconds = 3f;

    public static string Version => version;

    public static bool Exist => _instance;

    public static AdsManager Instance
    {
        get
        {
            if (!_instance)
            {
                Log.Error("[Tarvo] AdsManager wasn't created yet!");
                var go = new GameObject("AdsManager");
                go.SetActive(false);
                var manager = go.AddComponent<AdsManager>();
                manager.bInitializeOnStart = false;
                go.SetActive(true);
                _instance = manager;
            }
            return _instance;
        }
    }

    /// <summary>From an accepted show request until its completion.</summary>
    public static bool IsShowingAd => Exist && _instance._showing;

    bool _showing;

    public static bool Ready() =>
        Exist && _instance.bReady && _instance.Mediation && _instance.Mediation.bInitialized;

    protected override void Awake()
    {
        if (_instance && !ReferenceEquals(_instance, this))
        {
            Destroy(GameObject);
            Log.Error("[Tarvo] Two AdsManagers at the same time!");
            return;
        }
        _instance = this;
        DontDestroyOnLoad(GameObject);
        Mediation = GetComponent<MediationComp>();
        if (bInitializeOnStart) InitMediation();
    }

    protected override void OnDestroy()
    {
        if (Terms) Terms.EventOnTermsAccepted -= TermsOnEventOnTermsAccepted;
        if (_subscribed && Mediation != null)
        {
            Mediation.onFinishAdsEvent -= Mediation_OnFinishAds;
            Mediation.onAdLoadedEvent -= Mediation_OnAdLoaded;
            Mediation.onErrorEvent -= Mediation_OnError;
        }
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void InitMediation()
    {
        if (bUseTermsAndATT)
        {
            Terms = GetComponent<TermsAndATT>();
            if (!Terms)
            {
                Log.Error("[Tarvo] Terms are asked for but there is no TermsAndATT on the AdsManager!");
                return;
            }
            Terms.EventOnTermsAccepted += TermsOnEventOnTermsAccepted;
            Terms.BeginPlay();
        }
        else InitMediationInternal();
    }

    void TermsOnEventOnTermsAccepted()
    {
        Terms.EventOnTermsAccepted -= TermsOnEventOnTermsAccepted;
        InitMediationInternal();
    }

    void InitMediationInternal()
    {
        if (bReady) return;
        if (!Mediation)
        {
            Log.Error("[Tarvo] No MediationComp on the AdsManager!");
            return;
        }
        // Consent given on an earlier run still holds: the service hears it before it starts, every run.
        if (Prefs.GetInt(TermsAndATT.TermsAcceptedKey, 0) != 0) Mediation.SetHasUserConsent(true);
        Mediation.Init(CustomSettings);
        Mediation.onFinishAdsEvent += Mediation_OnFinishAds;
        Mediation.onAdLoadedEvent += Mediation_OnAdLoaded;
        Mediation.onErrorEvent += Mediation_OnError;
        _subscribed = true;
        bReady = true;
        OnAdsManagerInitialized?.Invoke();
    }

    public static EResultCode ShowRewarded(GameObject ObjectRef, Action<bool> OnFinishAds, string Placement)
    {
        if (!Exist)
        {
            Log.Error("[Tarvo] Ads Manager doesn't exist!");
            return EResultCode.ERROR;
        }
        var self = _instance;
        if (!self.Mediation || !self.Mediation.IsReady(true))
        {
            self.StartCoroutine(self.Ping());
            return EResultCode.NOT_LOADED;
        }
        self.AdsInstigatorObj = ObjectRef;
        self.CallbackPending = OnFinishAds;
        self._showing = true;
        self.ShowAdInner(EAdType.REWARDED, Placement);
        return EResultCode.OK;
    }

    void ShowAdInner(EAdType type, string placement)
    {
        CurrentAdInfo = new AdInfo(placement, type, true, "available");
        _replacementTried = false;
        OnAdAvailable?.Invoke(CurrentAdInfo);
        OnAdStarted?.Invoke(CurrentAdInfo);
        Mediation.ShowRewarded();
    }

    public static bool HasLoadedAd(EAdType AdType)
    {
        if (!Exist) return false;
        switch (AdType)
        {
            case EAdType.REWARDED: return _instance.Mediation && _instance.Mediation.IsReady(true);
            case EAdType.INTER: return false;
            default:
                Log.Error("[Tarvo] Can't use this for banners!");
                return false;
        }
    }

    public static void AddMediaSource(string mediaSource)
    {
        if (!Exist || !_instance.Mediation) return;
        var clean = new string((mediaSource ?? "").Where(c => !char.IsWhiteSpace(c)).ToArray());
        _instance.Mediation.TryAddKeyword("media_source", clean, true);
    }

    IEnumerator Ping()
    {
        var probe = PlatformServices.Reachability.Head(ReachabilityUrl, TimeSpan.FromSeconds(PingTimeoutSeconds));
        float started = Time.UnscaledTime;
        // The request carries its own time-out; this bound only guards a probe that never reports.
        while (!probe.IsDone && Time.UnscaledTime - started < PingTimeoutSeconds + 1f) yield return null;
        bool online = probe.IsDone && probe.Online;
        if (!online) Log.Warning("[Tarvo] Some problem with connection.");
        OnPingComplete(online);
    }

    void OnPingComplete(bool online)
    {
        if (CurrentAdInfo != null)
        {
            CurrentAdInfo.Availability = "not_available";
            CurrentAdInfo.HasInternet = online;
            OnAdAvailable?.Invoke(CurrentAdInfo);
        }
        bHasInternet = online;
    }

    void Mediation_OnFinishAds(bool finished)
    {
        // Taken first: a callback that asks for the next ad at once must not have its record closed here.
        var record = CurrentAdInfo;
        _showing = false;
        if (AdsInstigatorObj)
        {
            AdsInstigatorObj = null;
            var callback = CallbackPending;
            CallbackPending = null;
            // The requester's trouble ends with the requester: the service still closes the ad and loads the next.
            try { callback?.Invoke(finished); }
            catch (Exception e) { Log.Error($"[Tarvo] The ad requester's callback failed: {e}"); }
        }
        else
        {
            AdsInstigatorObj = null;
            CallbackPending = null;
            Log.Error("[Tarvo] Ads Instigator was destroyed or nulled");
        }
        if (record != null)
        {
            record.Availability = finished ? "watched" : "canceled";
            if (ReferenceEquals(CurrentAdInfo, record)) CurrentAdInfo = null;
            OnAdShown?.Invoke(record);
        }
    }

    void Mediation_OnError(MediationAdInfo adInfo, MediationErrorInfo errorInfo, EAdType type)
    {
        OnAdDisplayError?.Invoke(adInfo, errorInfo, CurrentAdInfo ?? new AdInfo("unknown", type, true, "available"));
        int code = errorInfo?.Code ?? 0;
        bool retry = code != MediationErrorCode.DontKeepActivitiesEnabled && code != MediationErrorCode.FullscreenAdAlreadyShowing;
        if (type == EAdType.REWARDED) ProccessRewardError(retry);
    }

    void ProccessRewardError(bool retry)
    {
        if (retry && !_replacementTried && Mediation.IsReady(true) && CurrentAdInfo != null && CallbackPending != null)
        {
            _replacementTried = true;
            CurrentAdInfo.Availability = "waited";
            OnAdAvailable?.Invoke(CurrentAdInfo);
            Mediation.ShowRewarded();
        }
        else Mediation.CancelRewardedAd();
    }

    void Mediation_OnAdLoaded(bool rewarded)
    {
        if (rewarded) OnNewRewardedLoaded?.Invoke();
    }
}
