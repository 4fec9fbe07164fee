using Engine;

namespace Platform.Ads;

/// <summary>
/// The desktop has no ad network. This stand-in keeps the service's contract instead: it
/// initialises, loads and "plays" rewarded ads over configurable times, and every switch a test
/// needs (fill, display errors, closing early) is a plain property. Nothing is drawn or fetched.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    readonly PlatformClock _clock = new();
    readonly Dictionary<string, int> _loaded = new();
    readonly Queue<int> _displayErrors = new();
    bool _showing;
    int _serial;

    public event Action<MediationConfiguration> OnInitialized;
    public event Action<string, MediationAdInfo> OnRewardedAdLoaded;
    public event Action<string, MediationErrorInfo> OnRewardedAdLoadFailed;
    public event Action<string, MediationAdInfo> OnRewardedAdDisplayed;
    public event Action<string, MediationErrorInfo, MediationAdInfo> OnRewardedAdFailedToDisplay;
    public event Action<string, MediationAdInfo> OnRewardedAdHidden;
    public event Action<string, MediationAdInfo> OnRewardedAdReceivedReward;
    public event Action<string, MediationAdInfo> OnAdRevenuePaid;
    public event Action<string, MediationAdInfo> OnAdLoaded;
    public event Action<string, MediationErrorInfo> OnAdLoadFailed;

    public string MediationName => "DesktopMediation";
    public bool IsInitialized { get; private set; }

    // Switches.
    public float InitSeconds { get; set; } = 0.2f;
    public float LoadSeconds { get; set; } = 1f;
    public float PlaySeconds { get; set; } = 3f;
    /// <summary>Loads succeed while true; a false fill answers every load with "no fill".</summary>
    public bool Fill { get; set; } = true;
    /// <summary>The player closes the ad before its end (no reward).</summary>
    public bool CloseEarly { get; set; }
    public double RevenuePerAd { get; set; } = 0.01;
    /// <summary>The next shows fail with these codes, one each.</summary>
    public void QueueDisplayError(int code) => _displayErrors.Enqueue(code);

    // What the game told the service, for tests to read. The key itself is not kept.
    public bool HasSdkKey { get; private set; }
    public bool InitializeRequested { get; private set; }
    public bool VerboseLogging { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool DebuggerShown { get; private set; }
    public IReadOnlyList<string> Keywords { get; private set; } = Array.Empty<string>();
    public int LoadRequests { get; private set; }
    public int ShowRequests { get; private set; }
    public bool IsShowing => _showing;

    /// <summary>Makes an ad of the unit ready at once (tests that need two in stock).</summary>
    public void Stock(string adUnitId, int count = 1) => _loaded[adUnitId] = LoadedCount(adUnitId) + count;

    public int LoadedCount(string adUnitId) => _loaded.TryGetValue(adUnitId, out var n) ? n : 0;

    public void SetSdkKey(string key) => HasSdkKey = !string.IsNullOrEmpty(key);

    public void InitializeSdk()
    {
        if (InitializeRequested) return;
        InitializeRequested = true;
        if (!HasSdkKey)
        {
            Log.Error("Ad mediation: initialisation without an account key");
            return;
        }
        _clock.After(InitSeconds, () =>
        {
            IsInitialized = true;
            OnInitialized?.Invoke(new MediationConfiguration { CountryCode = "desktop" });
        });
    }

    public void SetVerboseLogging(bool on) => VerboseLogging = on;
    public void ShowMediationDebugger() => DebuggerShown = true;
    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public bool IsRewardedAdReady(string adUnitId) => IsInitialized && LoadedCount(adUnitId) > 0;
    public void SetKeywords(IReadOnlyList<string> keywords) => Keywords = keywords?.ToArray() ?? Array.Empty<string>();

    public void LoadRewardedAd(string adUnitId)
    {
        LoadRequests++;
        float started = _clock.Now;
        _clock.After(LoadSeconds, () =>
        {
            long latency = (long)((_clock.Now - started) * 1000f);
            if (!IsInitialized || !Fill)
            {
                var error = new MediationErrorInfo { Code = MediationErrorCode.NoFill, Message = "No fill", AdLoadFailureInfo = "", LatencyMillis = latency };
                OnRewardedAdLoadFailed?.Invoke(adUnitId, error);
                OnAdLoadFailed?.Invoke(adUnitId, error);
                return;
            }
            _loaded[adUnitId] = LoadedCount(adUnitId) + 1;
            var info = NewInfo(adUnitId, latency);
            OnRewardedAdLoaded?.Invoke(adUnitId, info);
            OnAdLoaded?.Invoke(adUnitId, info);
        });
    }

    public void ShowRewardedAd(string adUnitId)
    {
        ShowRequests++;
        var info = NewInfo(adUnitId, 0);
        if (_showing)
        {
            _clock.After(0, () => OnRewardedAdFailedToDisplay?.Invoke(adUnitId,
                new MediationErrorInfo { Code = MediationErrorCode.FullscreenAdAlreadyShowing, Message = "An ad is already showing" }, info));
            return;
        }
        if (!IsRewardedAdReady(adUnitId))
        {
            _clock.After(0, () => OnRewardedAdFailedToDisplay?.Invoke(adUnitId,
                new MediationErrorInfo { Code = MediationErrorCode.AdNotReady, Message = "No ad is ready" }, info));
            return;
        }
        _loaded[adUnitId] = LoadedCount(adUnitId) - 1;
        if (_displayErrors.Count > 0)
        {
            int code = _displayErrors.Dequeue();
            _clock.After(0, () => OnRewardedAdFailedToDisplay?.Invoke(adUnitId,
                new MediationErrorInfo { Code = code, Message = "Display failed" }, info));
            return;
        }
        _showing = true;
        Log.Info("Ad mediation: rewarded ad playing (desktop stand-in, nothing is shown)");
        _clock.After(0, () =>
        {
            OnRewardedAdDisplayed?.Invoke(adUnitId, info);
            OnAdRevenuePaid?.Invoke(adUnitId, info);
        });
        bool closeEarly = CloseEarly;
        _clock.After(PlaySeconds, () =>
        {
            if (!closeEarly) OnRewardedAdReceivedReward?.Invoke(adUnitId, info);
            _showing = false;
            OnRewardedAdHidden?.Invoke(adUnitId, info);
        });
    }

    public void Pump(float unscaledDelta) => _clock.Advance(unscaledDelta);

    MediationAdInfo NewInfo(string adUnitId, long latency) => new()
    {
        AdUnitIdentifier = adUnitId,
        Format = "REWARDED",
        NetworkName = "DesktopNetwork",
        NetworkPlacement = "desktop-" + (++_serial),
        WaterfallName = "default",
        Revenue = RevenuePerAd,
        LatencyMillis = latency,
    };
}
