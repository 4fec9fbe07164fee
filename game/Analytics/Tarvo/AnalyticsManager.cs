/*
 * Keeps one analytics object alive across scenes and passes named events to the EventAnalyticsComp
 * beside it. Awake claims the static instance, Start hooks the ads manager's ad events, and a
 * separate Init call finds and starts the two components on the same object. Events, whether from
 * static calls or ad callbacks, go through Sender, which logs an error and drops them while there
 * is no instance or its EventAnalyticsComp field is unset.
 */
using Brevix;
using Engine;
using Platform.Ads;

namespace TarvoAnalytics;

/// <summary>
/// The publisher's analytics manager: forwards the game's events and the ads manager's ad events
/// to the event analytics service and starts the attribution service. Started by the ads
/// manager's mediation component once the ad service is up.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public const string VERSION = "1.0.8";

    public bool bUseAutoInit = true;
    public bool bSubscribeOnStart = true;
    public EventAnalyticsComp EventAnalyticsComp;
    public AttributionComp AttributionComp;
    public bool bInitialized;

    static AnalyticsManager _instance;
    /// <summary>
    /// The ads manager whose events are hooked. It is remembered so that OnDestroy unhooks from
    /// that same object and a repeated subscribe call changes nothing.
    /// </summary>
    AdsManager _subscribedTo;

    public static bool Exist => _instance;

    public static AnalyticsManager Instance
    {
        get
        {
            // With no instance, a new object is made and its Awake is what fills _instance. That
            // object carries only this component, so Init on it finds neither EventAnalyticsComp
            // nor AttributionComp.
            if (!_instance)
            {
                Log.Error("AnalyticsManager wasn't created yet!");
                new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            }
            return _instance;
        }
    }

    protected override void Awake()
    {
        // The first instance wins. A later copy destroys its whole object and returns before it
        // can take over _instance.
        if (_instance && !ReferenceEquals(_instance, this))
        {
            Log.Error("Already have Analytics on scene!");
            Destroy(GameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (bSubscribeOnStart) SubscribeToAdsManager();
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo)
        {
            _subscribedTo.OnAdAvailable -= OnAdAvailable;
            _subscribedTo.OnAdShown -= OnAdWatched;
            _subscribedTo.OnAdDisplayError -= OnAdError;
            _subscribedTo.OnAdStarted -= OnAdStarted;
        }
        _subscribedTo = null;
        // Only the current holder clears the field; otherwise a destroyed duplicate would wipe the
        // reference to the live manager.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void SubscribeToAdsManager()
    {
        var ads = GameObject.FindObjectOfType<AdsManager>();
        // Does nothing when no ads manager is found or when this one is already hooked, so a
        // second call cannot attach the handlers twice and double each ad event.
        if (!ads || _subscribedTo == ads) return;
        ads.OnAdAvailable += OnAdAvailable;
        ads.OnAdShown += OnAdWatched;
        ads.OnAdDisplayError += OnAdError;
        ads.OnAdStarted += OnAdStarted;
        _subscribedTo = ads;
    }

    public void Init()
    {
        // The components add mediation handlers in their own Init, so running them twice would
        // report each paid impression twice.
        if (bInitialized)
        {
            Log.Error("[Tarvo] Analytics is trying to initialize for the second time. Check if there is a logic error!");
            return;
        }
        EventAnalyticsComp = GetComponent<EventAnalyticsComp>();
        if (EventAnalyticsComp)
        {
            EventAnalyticsComp.Init();
            Log.Info("[Tarvo] Event analytics initialised");
        }
        else Log.Error("[Tarvo] No EventAnalyticsComp on the AnalyticsManager!");
        AttributionComp = GetComponent<AttributionComp>();
        if (AttributionComp)
        {
            AttributionComp.Init();
            Log.Info("[Tarvo] Attribution initialised");
        }
        else Log.Error("[Tarvo] No AttributionComp on the AnalyticsManager!");
        bInitialized = true;
    }

    /// <summary>
    /// Parameters may be null, which is sent as an empty set. Pass true for bSendEventsBuffer to
    /// flush right after the event is reported.
    /// </summary>
    public static void CustomEvent(string eventName, Dictionary<string, object> parameters = null, bool bSendEventsBuffer = false)
    {
        if (Sender() is { } comp) comp.SendCustomEvent(eventName, parameters, bSendEventsBuffer);
    }

    public static void RateUs(int rateResult) =>
        CustomEvent("rate_us", new Dictionary<string, object> { ["rate_result"] = rateResult }, true);

    public static void ABTestGroup(string GroupID) =>
        CustomEvent("ab_test_group", new Dictionary<string, object> { ["group_id"] = GroupID ?? "" }, true);

    /// <summary>
    /// Checks Exist and reads _instance directly, because the Instance getter would create a
    /// manager as a side effect of sending an event.
    /// </summary>
    static EventAnalyticsComp Sender()
    {
        if (!Exist)
        {
            Log.Error("[Tarvo] Analytics Manager doesn't exist!");
            return null;
        }
        if (!_instance.EventAnalyticsComp)
        {
            Log.Error("[Tarvo] Analytics component is not initialized!");
            return null;
        }
        return _instance.EventAnalyticsComp;
    }

    /// <summary>
    /// Ad events are sent without a flush. When Sender returns null, the null-conditional call also
    /// skips building the attributes.
    /// </summary>
    void OnAdStarted(AdInfo info) => Sender()?.SendCustomEvent("video_ads_started", EventAnalyticsComp.AdAttributes(info), false);

    void OnAdWatched(AdInfo info) => Sender()?.SendCustomEvent("video_ads_watch", EventAnalyticsComp.AdAttributes(info), false);

    void OnAdAvailable(AdInfo info) => Sender()?.SendCustomEvent("video_ads_available", EventAnalyticsComp.AdAttributes(info), false);

    void OnAdError(MediationAdInfo adInfo, MediationErrorInfo errorInfo, AdInfo info) =>
        Sender()?.SendCustomEvent("ad_display_error", EventAnalyticsComp.DisplayErrorAttributes(adInfo, errorInfo, info), false);
}
