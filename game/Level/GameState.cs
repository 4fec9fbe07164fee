using Core;
using Engine;
using Services.Ads.Implementation;
using Services.Background.Api;
using Services.HardLevel.Api;
using Services.LevelData.Api;
using Services.Reward.Api;

namespace Game;

/// <summary>
/// The level-flow hub of the game scene. Holds the fold gate: a tap may start a fold or an unfold
/// only while <see cref="CanFolde"/> is true. Shut when made; opened once the level is built.
/// Reports the level's start and finish and, when it is won, decides what comes next.
/// </summary>
public class GameState : Component, IFoldGate
{
    public static GameState Instance { get; private set; }

    public bool CanFolde { get; set; }

    internal LevelLoader _loader;
    internal LevelProgress _levelProgress;
    /// <summary>The sticker book's object, shown after an ordinary category's last level.</summary>
    internal GameObject _book;
    /// <summary>The book's opening animation for a category (the sticker book's <c>StartAnim</c>).</summary>
    internal Action<CategorySO> _bookStartAnim;
    internal Effects _effects;
    internal SkipButton _skipButton;

    ILevelDataService _levelDataService;
    IRewardService _rewardService;
    IBackgroundService _backgroundService;
    IHardLevelService _hardLevelService;

    DateTime _startTime;
    bool _started;
    bool _ended;
    LevelLoader _subscribed;
    Shape _shape;

    /// <summary>True once the level is won or skipped: a level ends once.</summary>
    internal bool LevelEnded => _ended;

    /// <summary>The wall clock behind the play time.</summary>
    internal static Func<DateTime> Clock = () => DateTime.UtcNow;

    public void Construct(ILevelDataService levelDataService, IRewardService rewardService,
        IBackgroundService backgroundService, IHardLevelService hardLevelService)
    {
        _levelDataService = levelDataService;
        _rewardService = rewardService;
        _backgroundService = backgroundService;
        _hardLevelService = hardLevelService;
    }

    protected override void Awake()
    {
        Instance = this;
        FoldGate.Current = this;
        if (_loader != null)
        {
            _subscribed = _loader;
            _loader.OnLevelLoaded += LevelLoaded;
            _loader.OnLevelRestart += LevelRestart;
        }
        Application.OnQuit += Quit;
    }

    // A reload destroys this scene's state before the next one exists; nobody may reach the old one meanwhile.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        FoldGate.Release(this);
        Application.OnQuit -= Quit;
        try
        {
            if (_subscribed != null)
            {
                _subscribed.OnLevelLoaded -= LevelLoaded;
                _subscribed.OnLevelRestart -= LevelRestart;
            }
            if (_shape != null) _shape.OnRightFoldedAll -= Solved;
        }
        catch (Exception) { }
        _subscribed = null;
        _shape = null;
    }

    protected override void Update()
    {
        // Next-level key, a debug tool: moves on without reporting the skipped level. The loader
        // leaves a scene once, so a held or repeated key skips one level only.
        if (_loader != null && _levelDataService != null && Input.GetKeyDown(Key.N)
            && GlobalSettings.GetVal(GlobalSettings.CHEATS) && !_ended && !AdsService.IsAdPlaying && !_loader.Leaving)
            _loader.LoadNextLevel();
    }

    public LevelType GetLevelType()
    {
        if (_hardLevelService.Playing) return LevelType.expert;
        return _levelDataService.CurrentCategorySo?.Bonus == true ? LevelType.bonus : LevelType.normal;
    }

    /// <summary>Whole seconds since the level was loaded.</summary>
    internal int PlayTime => (int)Math.Max(0, (Clock() - _startTime).TotalSeconds);

    void LevelLoaded()
    {
        CanFolde = true;
        GameEvents.StartLevel(_levelDataService.CurrentLevelNumber, GetLevelType(), _levelDataService.GameLoopCount);
        _startTime = Clock();
        _started = true;
        _shape = _loader.GetShape();
        if (_shape != null) _shape.OnRightFoldedAll += Solved;
    }

    // A solved level is about to end through its celebration; a skip now would end it a second
    // time, and a restart would throw the win away.
    void Solved()
    {
        if (_effects != null && !_effects._allowWin) return;
        if (_skipButton != null) _skipButton.SetInactive();
        if (_loader != null) _loader.RestartLocked = true;
    }

    void LevelRestart() => EndLevel(LevelEndType.restart);

    void Quit()
    {
        // A level that never started, or that was already won or restarted, has nothing more to report.
        if (_started && !_ended && !(_loader != null && _loader.Leaving)) EndLevel(LevelEndType.leave);
    }

    void EndLevel(LevelEndType result) =>
        GameEvents.EndLevel(_levelDataService.CurrentLevelNumber, GetLevelType(), _levelDataService.GameLoopCount, PlayTime, result);

    /// <summary>The level is won: report it, then offer, open the book or move on.</summary>
    public void GameOver()
    {
        // A skip granted during the celebration, or a restart already fading out, must not end it again.
        if (_ended || (_loader != null && _loader.Leaving)) return;
        _ended = true;
        CanFolde = false;
        EndLevel(LevelEndType.win);
        if (_skipButton != null) _skipButton.SetInactive();
        if (_levelProgress != null) _levelProgress.Hide();

        var category = _levelDataService.CurrentCategorySo;
        if (_hardLevelService.Playing)
        {
            _hardLevelService.Playing = false;
            _hardLevelService.LevelPassed(_hardLevelService.OfferLevel);
            _loader.ReloadGameScene();
            return;
        }

        if (_hardLevelService.IsNeedToShow(category, _levelDataService.LevelIdInCategory)
            && _hardLevelService.OfferLevel != null
            && !_levelDataService.IsFirstCategory(category))
        {
            DestroyEffects();
            _rewardService.ShowWithPanelExpertLevel(LoadHardLevel, LoseHardLevel, _hardLevelService.IsNeedRewardAdsForShow());
            return;
        }

        if (_levelDataService.IsLastLevelInCategory(_levelDataService.CurrentLevel))
        {
            DestroyEffects();
            if (!category.Bonus)
            {
                if (_book != null) _book.SetActive(true);
                _bookStartAnim?.Invoke(category);
                return;
            }
            if (category.BonusBackground != null && !_backgroundService.IsBackgroundOpened(category.BonusBackground))
            {
                _rewardService.ShowWithPanelBonusLevel(category.BonusCategoryName, category.Icon, RewardBackground, LoseBackground);
                return;
            }
        }

        _loader.LoadNextLevel();
    }

    void DestroyEffects()
    {
        if (_effects != null) _effects.DestroyEffects();
    }

    // Each outcome moves on; once the scene is being left, a late second outcome changes nothing.
    bool Decided => _loader == null || _loader.Leaving;

    internal void LoadHardLevel()
    {
        if (Decided) return;
        _rewardService.Close();
        _hardLevelService.Playing = true;
        _loader.LoadNextLevel();
    }

    internal void LoseHardLevel()
    {
        if (Decided) return;
        _rewardService.Close();
        _loader.LoadNextLevel();
    }

    internal void RewardBackground()
    {
        if (Decided) return;
        var background = _levelDataService.CurrentCategorySo.BonusBackground;
        _backgroundService.OpenBackground(background);
        _backgroundService.SelectBackground(background, true);
        _rewardService.Close();
        _loader.LoadNextLevel();
    }

    internal void LoseBackground()
    {
        if (Decided) return;
        _backgroundService.SetBackgroundOffered(_levelDataService.CurrentCategorySo.BonusBackground);
        _loader.LoadNextLevel();
    }
}
