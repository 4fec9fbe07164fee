using Brevix;
using Engine;
using Services.Ads.Api;

namespace Services.Ads.Implementation;

/// <summary>The game's door to rewarded ads. Callers test <see cref="IsRewardReady"/> first: a request with no ad loaded is never answered.</summary>
public static class AdsService
{
    public static void ShowReward(GameObject instigator, Action onSuccessCallback, Action onFailedCallback, PlacementType placement)
    {
        AdsManager.ShowRewarded(instigator, watched =>
        {
            if (watched) onSuccessCallback?.Invoke();
            else onFailedCallback?.Invoke();
        }, placement.ToString());
    }

    public static bool IsRewardReady() => AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED);
}
