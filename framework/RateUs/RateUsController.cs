using System.Collections;
using Engine;

namespace KelpPlugin;

/// <summary>
/// Decides when to ask whether the player likes the game, shows the prompt and keeps the answer:
/// yes is final, no or close asks again after <see cref="RateUsDelaySec"/>.
/// </summary>
public class RateUsController : Component
{
    public static string RateUsResultSaveKey = "RateUsResult";
    public static string RateUsLastShow = "RateUsLastShow";

    public float RateUsDelaySec = 259200f;
    public Transform RateUsPanelParent;
    public AssetReference UIInfoPanelRef;
    public UIRateUs UIRateUsInstance;

    /// <summary>The current UTC time; tests replace it.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Makes the store's review manager.</summary>
    public static Func<IReviewFlow> ReviewFlowFactory { get; set; } = () => new DesktopReviewFlow();

    /// <summary>False only when the prompt was shown to a player who never answered.</summary>
    public bool ShowRateUs(int IntParam, bool BoolParam, float FloatParam)
    {
        if (!ShowRateUsCondition(IntParam, BoolParam, FloatParam)) return true;
        int r = GetRateUsResult();
        if (r == 0)
        {
            ShowRateUsPanel();
            return false;
        }
        if (r == -1 && IsRateUsDelayElapsed()) ShowRateUsPanel();
        return true;
    }

    public virtual bool ShowRateUsCondition(int IntParam, bool BoolParam, float FloatParam) => true;

    public int GetRateUsResult() => ReadStored(RateUsResultSaveKey, 0);

    public bool IsRateUsDelayElapsed()
    {
        var t = ReadStored(RateUsLastShow, "");
        if (!Persistence.TryParseUtc(t, out var last)) return true;
        return (UtcNow() - last).TotalSeconds >= RateUsDelaySec;
    }

    static readonly HashSet<string> _reportedUnreadable = new();

    // A damaged or hand-edited save must not stop the level that asks: what cannot be read counts
    // as never stored.
    static T ReadStored<T>(string key, T absent)
    {
        try
        {
            return Persistence.GetEncrypted(key, absent);
        }
        catch (Exception e)
        {
            // Once per damaged text, not once per level that asks.
            lock (_reportedUnreadable)
                if (_reportedUnreadable.Add(key + "=" + Prefs.GetString(key, ""))) Log.Warning($"Stored \"{key}\" cannot be read, taken as absent: {e.Message}");
            return absent;
        }
    }

    public virtual void ShowRateUsPanel()
    {
        AddressableObjects.InstantiateAsync(UIInfoPanelRef, RateUsPanelParent, go =>
        {
            if (go == null) return;
            // The scene may have ended while the prompt was being made.
            if (!this) { go.ADestroy(); return; }
            UIRateUsInstance = go.GetComponent<UIRateUs>();
            if (go.GetComponent<Panel>() is UIRateUs panel)
            {
                panel.ToggleListeners(true, OnYesClick, OnNoClick, OnCloseClick);
                panel.Show();
            }
        });
    }

    public virtual void OnYesClick()
    {
        Persistence.SaveEncrypted(RateUsResultSaveKey, 1);
        StartCoroutine(NativeReview());
        CloseInstance();
    }

    public virtual void OnNoClick() => Refused();

    public virtual void OnCloseClick() => Refused();

    void Refused()
    {
        Persistence.SaveEncrypted(RateUsResultSaveKey, -1);
        Persistence.SaveEncrypted(RateUsLastShow, Persistence.FormatUtc(UtcNow()));
        CloseInstance();
    }

    void CloseInstance()
    {
        if (!UIRateUsInstance) return;
        UIRateUsInstance.ToggleListeners(false, null, null, null);
        UIRateUsInstance.Close();
    }

    IEnumerator ReRateUsRoutine()
    {
        if (IsRateUsDelayElapsed()) ShowRateUsPanel();
        yield break;
    }

    void PlatformNativeRateUs() => StartCoroutine(NativeReview());

    IEnumerator NativeReview()
    {
        var flow = ReviewFlowFactory();
        var request = flow.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        if (request.Error != null)
        {
            Log.Error(request.Error);
            yield break;
        }
        var launch = flow.LaunchReviewFlow(request.Result);
        while (!launch.IsDone) yield return null;
        if (launch.Error != null) Log.Error(launch.Error);
    }
}
