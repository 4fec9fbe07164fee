using Engine;
using Services.Ads.Api;

namespace Services.Reward.Api;

// Placeholder for the reward offers' own interface, same slots and names; the reward-offer
// screens replace this file with theirs when they land.
public interface IRewardService
{
    void Show(GameObject instigator, Action onSuccessCallback, Action onLoseCallback, PlacementType placementType);
    void ShowWithPanelBonusLevel(string name, Sprite icon, Action onSuccessCallback, Action onLoseCallback);
    void ShowWithPanelExpertLevel(Action onSuccessCallback, Action onLoseCallback, bool needAds);
    void ShowRewardForHint(Action onSuccessCallback, Action onLoseCallback);
    void Close();
}
