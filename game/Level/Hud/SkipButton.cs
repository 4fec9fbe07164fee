using System.Numerics;
using Engine;
using Engine.UI;
using Services.Ads.Api;
using Services.Ads.Implementation;
using Services.HardLevel.Api;
using Services.LevelData.Api;
using Services.Reward.Api;

namespace Game;

/// <summary>Skips the level for a rewarded ad. A skipped ordinary level counts as won.</summary>
public sealed class SkipButton : Component, IPointerClickHandler
{
    /// <summary>Name of the reward offers' "no video ready" notice template.</summary>
    public const string VideoNotReadyTemplate = "VideoNotReady";

    internal GameState _gameState;
    internal LevelLoader _levelLoader;
    internal string _videoNotReadyPref = VideoNotReadyTemplate;
    internal Transform _ui;
    internal Image _image;

    IRewardService _rewardService;
    ILevelDataService _levelDataService;
    IHardLevelService _hardLevelService;

    public void Construct(IRewardService rewardService, ILevelDataService levelDataService, IHardLevelService hardLevelService)
    {
        _rewardService = rewardService;
        _levelDataService = levelDataService;
        _hardLevelService = hardLevelService;
    }

    Image Img => _image ??= GetComponent<Image>();

    bool LevelOver => _gameState != null && _gameState.LevelEnded;

    public void OnPointerClick(PointerEventData e)
    {
        // The ad on screen will answer this button; a second tap is not a request for another.
        if (LevelOver || AdsService.IsAdPlaying) return;
        if (AdsService.IsRewardReady())
        {
            _rewardService.Show(GameObject, Skip, null, PlacementType.Skip_Level);
            return;
        }
        if (!Templates.Has(_videoNotReadyPref))
        {
            Log.Warning($"No '{_videoNotReadyPref}' notice to show: no rewarded video is ready");
            return;
        }
        var notice = Templates.Instantiate(_videoNotReadyPref, _ui);
        if (notice == null) return;
        notice.Transform.LocalPosition = Vector3.Zero;
        notice.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>The granted skip.</summary>
    public void Skip()
    {
        if (LevelOver) return;
        var prompt = GameObject.FindObjectOfType<UI.TapToFold>();
        if (prompt != null) prompt.Off();
        var shape = _levelLoader.GetShape();
        if (shape != null) shape.GameObject.SetActive(false);
        // The gate shuts with the sheet: a tap on the hidden sheet must not fold it.
        if (_gameState != null) _gameState.CanFolde = false;
        var lines = _levelLoader.ShapeGenerator?.AreaLineCreator;
        if (lines != null) lines.Clear();
        SetInactive();

        var category = _levelDataService.CurrentCategorySo;
        if (_hardLevelService.IsNeedToShow(category, _levelDataService.LevelIdInCategory) || !category.HardLevel)
        {
            _gameState.GameOver();
            return;
        }
        // An expert level left by a skip is neither passed nor advanced past.
        _hardLevelService.Playing = false;
        _levelLoader.ReloadGameScene();
    }

    /// <summary>Stops answering the pointer for good.</summary>
    public void SetInactive()
    {
        if (Img != null) Img.RaycastTarget = false;
    }
}
