using Engine;

namespace Platform.Ads;

/// <summary>
/// The desktop has no ad network. This stand-in keeps the service's contract instead: it
/// initialises, loads and "plays" rewarded ads over configurable times on a page of its own over
/// the game (<see cref="DesktopAdScreen"/>), which the player may close early; every switch a test
/// needs (fill, display errors, closing early) is a plain property. Nothing is fetched.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation
{
    readonly PlatformClock _clock = new();
    readonly Dictionary<string, int> _loaded = new();
    readonly Queue<int> _displayErrors = new();
    bool _showing;
    PlayingAd _playing;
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
    /// <summary>Shows the ad page over the game while an ad plays; off only where nothing may be drawn.</summary>
    public bool ShowScreen { get; set; } = true;
    /// <summary>Names the ad on its page; the service itself is given no placement.</summary>
    public Func<string> PlacementName { get; set; }
    /// <summary>The page of the ad playing now, if any.</summary>
    public DesktopAdScreen Screen => _playing?.Screen;
    public double RevenuePerAd { get; set; } = 0.01;
    /// <summary>The next shows fail with these codes, one each.</summary>
    public void QueueDisplayError(int code) => _displayErrors.Enqueue(code);

    // What the game told the service, for tests to read. The key itself is not kept.
    public bool HasSdkKey { get; private set; }
    public bool InitializeRequested { get; private set; }
    public bool VerboseLogging { get; private set; }
    public bool HasUserConsent { get; private set; }
    /// <summary>What the service knew of the user's consent when it was asked to start.</summary>
    public bool ConsentAtInitialize { get; private set; }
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
        ConsentAtInitialize = HasUserConsent;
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
        var ad = new PlayingAd(adUnitId, info, _clock.Now, PlaySeconds);
        _playing = ad;
        var placement = PlacementName?.Invoke() ?? "";
        Log.Info($"Ad mediation: desktop stand-in rewarded ad '{placement}' playing for {PlaySeconds:0.#} s");
        if (ShowScreen)
            ad.Screen = DesktopAdScreen.Open(placement, () => ad.Progress(_clock.Now), () => ad.End - _clock.Now, CloseAd);
        _clock.After(0, () =>
        {
            Raise(() => OnRewardedAdDisplayed?.Invoke(adUnitId, info));
            Raise(() => OnAdRevenuePaid?.Invoke(adUnitId, info));
        });
        bool closeEarly = CloseEarly;
        _clock.After(PlaySeconds, () =>
        {
            if (!ReferenceEquals(_playing, ad)) return; // closed meanwhile
            Finish(ad, watched: !closeEarly);
        });
    }

    /// <summary>The player closes the ad on screen: it ends now, unwatched.</summary>
    public void CloseAd()
    {
        var ad = _playing;
        if (ad == null) return;
        Log.Info("Ad mediation: desktop stand-in ad closed before its end");
        // Reported on the next pump, as the service's own reports are.
        _clock.After(0, () =>
        {
            if (ReferenceEquals(_playing, ad)) Finish(ad, watched: false);
        });
    }

    void Finish(PlayingAd ad, bool watched)
    {
        _playing = null;
        _showing = false;
        if (ad.Screen != null) ad.Screen.Dismiss();
        // Each report on its own guard: a listener that throws must not cost the player the "hidden".
        if (watched) Raise(() => OnRewardedAdReceivedReward?.Invoke(ad.AdUnitId, ad.Info));
        Raise(() => OnRewardedAdHidden?.Invoke(ad.AdUnitId, ad.Info));
    }

    static void Raise(Action report)
    {
        try { report(); }
        catch (Exception e) { Log.Error($"Ad mediation: a listener of the desktop stand-in failed: {e}"); }
    }

    sealed class PlayingAd
    {
        public readonly string AdUnitId;
        public readonly MediationAdInfo Info;
        public readonly float Start, End;
        public DesktopAdScreen Screen;

        public PlayingAd(string adUnitId, MediationAdInfo info, float start, float seconds)
        {
            AdUnitId = adUnitId;
            Info = info;
            Start = start;
            End = start + Math.Max(0f, seconds);
        }

        public float Progress(float now) => End <= Start ? 1f : (now - Start) / (End - Start);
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
