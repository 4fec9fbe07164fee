using Engine;
using Services.Ads.Api;

namespace Services.Reward.Api;

/// <summary>Grants things for a rewarded ad: a plain request, and the three offer panels the game opens at fixed moments.</summary>
public interface IRewardService : Game.IHintRewardOffers
{
    /// <summary>Straight to the ads service: no panel, no readiness test, no notice.</summary>
    void Show(GameObject instigator, Action onSuccessCallback, Action onLoseCallback, PlacementType placementType);

    /// <summary>Unlock a bonus category's theme for an ad.</summary>
    void ShowWithPanelBonusLevel(string name, Sprite icon, Action onSuccessCallback, Action onLoseCallback);

    /// <summary>Play an expert level; free when <paramref name="needAds"/> is false.</summary>
    void ShowWithPanelExpertLevel(Action onSuccessCallback, Action onLoseCallback, bool needAds);

}
