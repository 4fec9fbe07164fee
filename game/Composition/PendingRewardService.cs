using Engine;
using Services.Ads.Api;
using Services.Ads.Implementation;
using Services.Reward.Api;

namespace Game;

/// <summary>
/// Stands in for the reward service until the reward-offer panels are in the game: a plain
/// rewarded request goes to the ads; every offer panel is declined at once (logged), so the
/// level flow moves on as if the player had pressed continue.
/// </summary>
public sealed class PendingRewardService : IRewardService
{
    public void Show(GameObject instigator, Action onSuccessCallback, Action onLoseCallback, PlacementType placementType) =>
        AdsService.ShowReward(instigator, onSuccessCallback, onLoseCallback, placementType);

    public void ShowWithPanelBonusLevel(string name, Sprite icon, Action onSuccessCallback, Action onLoseCallback) => Decline("bonus level", onLoseCallback);

    public void ShowWithPanelExpertLevel(Action onSuccessCallback, Action onLoseCallback, bool needAds) => Decline("expert level", onLoseCallback);

    public void ShowRewardForHint(Action onSuccessCallback, Action onLoseCallback) => Decline("hint", onLoseCallback);

    public void Close() { }

    static void Decline(string offer, Action onLose)
    {
        Log.Warning($"No {offer} offer panel in this build; declined");
        onLose?.Invoke();
    }
}
