using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Services.LevelData.Api;

namespace Game;

/// <summary>
/// The hint button of the level screen: shows a finger over the centre of the next fold. Hints are
/// free below level <see cref="FREE_BELOW_LEVEL"/> and while the countdown runs; otherwise a
/// rewarded ad grants one and starts the countdown. There is no button on the first level.
/// </summary>
public class HintButton : Component
{
    /// <summary>Fixed on purpose: it does not follow <see cref="m_HintForAdStartsAtLvl"/>.</summary>
    public const int FREE_BELOW_LEVEL = 12;

    GameObject _finger;
    ShapeGenerator _shapeGenerator;
    GameObject _plus;
    HintButtonTimer _timer;
    readonly TimeSpan _hintTimer = TimeSpan.FromMinutes(3);
    bool _needShowAds;
    bool _listeningTimer;
    PlayerInput _input;
    Button _button;

    /// <summary>The level number after which hints may need an ad.</summary>
    public int m_HintForAdStartsAtLvl = 5;

    ILevelDataService _levelDataService;
    IHintRewardOffers _rewardService;

    internal bool NeedShowAds => _needShowAds;

    public void Construct(ILevelDataService levelDataService, IHintRewardOffers rewardService)
    {
        _levelDataService = levelDataService;
        _rewardService = rewardService;
    }

    /// <summary>Scene references, set by the scene builder.</summary>
    public void Setup(GameObject finger, ShapeGenerator shapeGenerator, GameObject plus, HintButtonTimer timer)
    {
        _finger = finger;
        _shapeGenerator = shapeGenerator;
        _plus = plus;
        _timer = timer;
    }

    protected override void Start()
    {
        // The element's own button reports the click, so the press feel can sit beside it.
        _button = GetComponent<Button>();
        if (_button) _button.OnClick += Click;
        _input = PlayerInput.Instance;
        if (_input != null) _input.OnPlayerClickGameZone += HideFinger;

        int level = _levelDataService.CurrentLevelNumber;
        if (level == 1)
        {
            GameObject.SetActive(false);
            return;
        }

        _needShowAds = level > m_HintForAdStartsAtLvl && !_timer.Active;
        if (level == m_HintForAdStartsAtLvl + 1 && !_timer.Active)
            _rewardService.ShowRewardForHint(() => { StartTimer(); _rewardService.Close(); }, _rewardService.Close);
        if (_plus) _plus.SetActive(_needShowAds);
    }

    public void Click()
    {
        if (GameState.Instance == null || !GameState.Instance.CanFolde) return;
        // Nothing to point at: no finger, and no ad or countdown spent on it.
        if (HintPosition() == null) return;

        if (_timer.Active || _levelDataService.CurrentLevelNumber < FREE_BELOW_LEVEL) MakeHint();
        else if (!_needShowAds) StartTimer();
        else _rewardService.ShowRewardForHint(() => { StartTimer(); _rewardService.Close(); }, _rewardService.Close);
    }

    public void MakeHint()
    {
        if (!_finger) return;
        // Nothing to point at (no sheet, no right order, no tap that helps): no finger rather than a stale one.
        if (HintPosition() is not { } centre) return;
        _finger.SetActive(true);
        var p = _finger.Transform.Position;
        _finger.Transform.Position = new Vector3(centre.X, centre.Y, p.Z);
    }

    Vector3? HintPosition()
    {
        var shape = _shapeGenerator ? _shapeGenerator.Shape : null;
        return shape ? shape.GetCenterNextFoldArea() : null;
    }

    public void StartTimer()
    {
        if (!_listeningTimer) { _timer.OnTimerEnd += TimerEnd; _listeningTimer = true; }
        if (_plus) _plus.SetActive(false);
        _timer.StartTimer(_hintTimer);
        MakeHint();
    }

    public void TimerEnd()
    {
        _timer.OnTimerEnd -= TimerEnd;
        _listeningTimer = false;
        if (_plus) _plus.SetActive(true);
        _needShowAds = true;
    }

    public void HideFinger(Vector2 screenPosition)
    {
        if (Tutorial.Tutor) return;
        if (_finger) _finger.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_input != null) _input.OnPlayerClickGameZone -= HideFinger;
        if (_button) _button.OnClick -= Click;
        if (_listeningTimer && _timer != null) _timer.OnTimerEnd -= TimerEnd;
    }
}
