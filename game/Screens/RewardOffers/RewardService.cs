using System.Numerics;
using Engine;
using Engine.UI;
using Services.Ads.Api;
using Services.Ads.Implementation;
using Services.Reward.Api;
using Services.Reward.Representation;

namespace Services.Reward.Implementation;

/// <summary>
/// One for the run. The panels it spawns live in the game scene and vanish with it; the references
/// it keeps then count as absent, which <see cref="Close"/> relies on. It never closes a panel by
/// itself: the callers' callbacks decide.
/// </summary>
public sealed class RewardService : IRewardService
{
    public const string UiCanvasName = "UICanvas";

    readonly string _rewardPanelForBonusLevelPrefab;
    readonly string _rewardPanelForExpertLevelPrefab;
    readonly string _rewardPanelForHintPrefab;
    readonly string _videoNotReadyPrefab;

    RewardPanelForBonusLevel _rewardPanelForBonusLevelSpawned;
    RewardPanelForExpertLevel _rewardPanelForExpertLevelSpawned;
    RewardPanelForHint _rewardPanelForHintSpawned;

    readonly Func<Transform> _findUiCanvas;

    /// <param name="findUiCanvas">Finds the scene's UI canvas the panels go under; by default the active object named "UICanvas".</param>
    public RewardService(string rewardPanelForBonusLevelPrefab, string rewardPanelForExpertLevelPrefab, string rewardPanelForHintPrefab,
        string videoNotReadyPrefab, Func<Transform> findUiCanvas = null)
    {
        _rewardPanelForBonusLevelPrefab = rewardPanelForBonusLevelPrefab;
        _rewardPanelForExpertLevelPrefab = rewardPanelForExpertLevelPrefab;
        _rewardPanelForHintPrefab = rewardPanelForHintPrefab;
        _videoNotReadyPrefab = videoNotReadyPrefab;
        _findUiCanvas = findUiCanvas ?? (() => GameObject.Find(UiCanvasName)?.Transform);
    }

    internal RewardPanelForBonusLevel BonusPanel => _rewardPanelForBonusLevelSpawned;
    internal RewardPanelForExpertLevel ExpertPanel => _rewardPanelForExpertLevelSpawned;
    internal RewardPanelForHint HintPanel => _rewardPanelForHintSpawned;

    public void Show(GameObject instigator, Action onSuccessCallback, Action onLoseCallback, PlacementType placementType) =>
        AdsService.ShowReward(instigator, onSuccessCallback, onLoseCallback, placementType);

    public void ShowWithPanelBonusLevel(string name, Sprite icon, Action onSuccessCallback, Action onLoseCallback)
    {
        var panel = Spawn<RewardPanelForBonusLevel>(_rewardPanelForBonusLevelPrefab);
        if (panel == null) return;
        _rewardPanelForBonusLevelSpawned = panel;
        Wire(panel, onSuccessCallback, onLoseCallback, PlacementType.Bonus_Level, free: false);
        panel.Open(name, icon);
    }

    public void ShowWithPanelExpertLevel(Action onSuccessCallback, Action onLoseCallback, bool needAds)
    {
        var panel = Spawn<RewardPanelForExpertLevel>(_rewardPanelForExpertLevelPrefab);
        if (panel == null) return;
        _rewardPanelForExpertLevelSpawned = panel;
        if (!needAds) panel.HideRewardText();
        Wire(panel, onSuccessCallback, onLoseCallback, PlacementType.Expert_Level, free: !needAds);
        panel.Open();
    }

    public void ShowRewardForHint(Action onSuccessCallback, Action onLoseCallback)
    {
        var panel = Spawn<RewardPanelForHint>(_rewardPanelForHintPrefab);
        if (panel == null) return;
        _rewardPanelForHintSpawned = panel;
        Wire(panel, onSuccessCallback, onLoseCallback, PlacementType.Hint, free: false);
        panel.Open();
    }

    public void Close()
    {
        if (_rewardPanelForBonusLevelSpawned) EngineObject.Destroy(_rewardPanelForBonusLevelSpawned.GameObject);
        if (_rewardPanelForHintSpawned) EngineObject.Destroy(_rewardPanelForHintSpawned.GameObject);
    }

    // One offer, one outcome: the first press that leads to one disables every button of the panel,
    // later presses (and a decline while the ad plays) change nothing, and only the ad's own answer
    // decides an offer whose ad is on screen.
    void Wire(RewardPanel panel, Action onSuccess, Action onLose, PlacementType placement, bool free)
    {
        bool pressed = false, decided = false;
        void Decide(Action outcome)
        {
            if (decided) return;
            decided = true;
            outcome?.Invoke();
        }
        bool Press()
        {
            if (pressed) return false;
            pressed = true;
            panel.SetButtonsInteractable(false);
            return true;
        }

        panel.OnContinue += () =>
        {
            if (Press()) Decide(onLose);
        };
        panel.OnRewardBtnPressed += () =>
        {
            if (pressed || AdsService.IsAdPlaying) return;
            if (free)
            {
                if (Press()) Decide(onSuccess);
                return;
            }
            if (!AdsService.IsRewardReady())
            {
                SpawnVideoNotReady(panel.Transform);
                return;
            }
            Press();
            // The panel asks for the ad, so a result arriving after the panel is gone is dropped.
            if (AdsService.ShowReward(panel.GameObject, () => Decide(onSuccess), () => Decide(onLose), placement)) return;
            pressed = false;
            panel.SetButtonsInteractable(true);
        };
    }

    void SpawnVideoNotReady(Transform parent)
    {
        var notice = Templates.Instantiate(_videoNotReadyPrefab, parent);
        if (notice == null) return;
        notice.Transform.LocalPosition = Vector3.Zero;
        if (notice.Transform is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
    }

    T Spawn<T>(string template) where T : RewardPanel
    {
        var canvas = _findUiCanvas();
        if (canvas == null)
        {
            // A scene without its UI canvas still gets the offer rather than a flow that waits for ever.
            Log.Warning($"No '{UiCanvasName}' in the scene; the offer gets a canvas of its own");
            canvas = Canvas.Create(UiCanvasName, sortingOrder: 50).Transform;
        }
        var go = Templates.Instantiate(template, canvas);
        var panel = go?.GetComponent<T>();
        if (panel == null)
        {
            Log.Error($"Template '{template}' has no {typeof(T).Name}");
            if (go) EngineObject.Destroy(go);
            return null;
        }
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalPosition = Vector3.Zero;
        if (go.Transform is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
        return panel;
    }
}
