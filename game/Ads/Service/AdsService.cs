using Brevix;
using Engine;
using Services.Ads.Api;

namespace Services.Ads.Implementation;

/// <summary>The game's door to rewarded ads. Callers test <see cref="IsRewardReady"/> first: a request with no ad loaded is never answered.</summary>
public static class AdsService
{
    /// <summary>True when the ad is on screen and one of the callbacks will follow (while the instigator lives).</summary>
    public static bool ShowReward(GameObject instigator, Action onSuccessCallback, Action onFailedCallback, PlacementType placement)
    {
        var result = AdsManager.ShowRewarded(instigator, watched =>
        {
            if (watched) onSuccessCallback?.Invoke();
            else onFailedCallback?.Invoke();
        }, placement.ToString());
        return result == AdsManager.EResultCode.OK;
    }

    public static bool IsRewardReady() => AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED);

    /// <summary>An ad is on screen; the ad buttons wait rather than ask for a second one.</summary>
    public static bool IsAdPlaying => AdsManager.IsShowingAd;
}
