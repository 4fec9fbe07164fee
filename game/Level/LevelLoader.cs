using System.Numerics;
using Core;
using Engine;
using Services.AssetProvider.Api;
using Services.Background.Api;
using Services.HardLevel.Api;
using Services.LevelData.Api;
using Services.RightAnswerService.Api;
using Services.SceneLoader.Api;
using Services.ScreenTransition.Api;

namespace Game;

/// <summary>
/// Builds the current level when the game scene starts and performs every reload of the scene.
/// One game scene plays exactly one level.
/// </summary>
public sealed class LevelLoader : Component, ILevelLoadedSource
{
    public const string GameSceneName = "GameScene";

    /// <summary>
    /// Asked with the level number once the black overlay has faded out. The rate-us controller
    /// plugs in here: <c>n => RateUsController_Qen.Instance?.ShowRateUs(n, false, 0)</c>.
    /// </summary>
    public static Action<int> RateUsPrompt;

    internal ShapeGenerator _shapeGenerator;
    internal bool _createLine = true;

    public event Action OnLevelLoaded;
    public event Action OnLevelRestart;

    Level _currentLevel;
    IAssetProviderService _assetProviderService;
    ILevelDataService _levelDataService;
    ISceneLoaderService _sceneLoaderService;
    IScreenTransitionService _screenTransitionService;
    IBackgroundService _backgroundService;
    IHardLevelService _hardLevelService;
    IRightAnswerService _rightAnswerService;

    internal Level CurrentLevel => _currentLevel;
    /// <summary>True once the level is built and announced.</summary>
    internal bool Loaded { get; private set; }
    internal Task StartTask { get; private set; }

    public void Construct(IAssetProviderService assetProviderService, ILevelDataService levelDataService,
        ISceneLoaderService sceneLoaderService, IScreenTransitionService screenTransitionService,
        IBackgroundService backgroundService, IHardLevelService hardLevelService, IRightAnswerService rightAnswerService)
    {
        _assetProviderService = assetProviderService;
        _levelDataService = levelDataService;
        _sceneLoaderService = sceneLoaderService;
        _screenTransitionService = screenTransitionService;
        _backgroundService = backgroundService;
        _hardLevelService = hardLevelService;
        _rightAnswerService = rightAnswerService;
    }

    public ShapeGenerator ShapeGenerator { get => _shapeGenerator; set => _shapeGenerator = value; }

    public Shape GetShape() => _shapeGenerator != null ? _shapeGenerator.Shape : null;

    public Sprite GetSticker() => _currentLevel?.GetSticker();

    public Material GetShapeMaterial() => _shapeGenerator != null ? _shapeGenerator.GetShapeMaterial() : null;

    protected override void Start() => StartTask = StartLevel();

    async Task StartLevel()
    {
        try
        {
            await BuildLevel();
        }
        catch (Exception e)
        {
            // The gate stays shut: a level that cannot be built is not played. The player is told
            // so and may go on; nothing else of the progress is touched.
            var name = _currentLevel?.Name ?? CurrentLevelNameOrNull();
            Log.Error($"Level start failed{(name != null ? $" for level '{name}'" : "")}: {e.Message}");
            if (IsDestroyed) return;
            ShowFailure(name);
        }
    }

    // An expert level is left as a skip leaves it: the ordinary progress already points past the
    // level it was offered after.
    void GoOnAfterFailure()
    {
        if (_hardLevelService != null && _hardLevelService.Playing)
        {
            if (!BeginLeaving("Next level")) return;
            _hardLevelService.Playing = false;
            Reload(release: true);
            return;
        }
        LoadNextLevel();
    }

    string CurrentLevelNameOrNull()
    {
        try { return _levelDataService?.CurrentLevel?.Name; }
        catch (Exception) { return null; }
    }

    internal FailedLevelNotice FailureNotice { get; private set; }

    void ShowFailure(string levelName)
    {
        FailureNotice = FailedLevelNotice.Open(levelName, GoOnAfterFailure);
        // With no services there is no way on; the notice still says what happened.
        if (_levelDataService == null || _sceneLoaderService == null) FailureNotice.NextButton.Interactable = false;
        _screenTransitionService?.Out(null);
    }

    async Task BuildLevel()
    {
        if (_levelDataService == null) throw new InvalidOperationException("the level loader was not given its services");
        if (_shapeGenerator == null) throw new InvalidOperationException("the game scene has no sheet generator");

        _currentLevel = _levelDataService.CurrentLevel ?? throw new InvalidOperationException("there is no current level");
        await _currentLevel.Load(_assetProviderService);
        // The scene may have been left while the sticker loaded.
        if (IsDestroyed) return;

        // A sticker tiled smaller than the sheet must not repeat around itself.
        if (_currentLevel.GetSticker()?.Texture is { } stickerTexture) stickerTexture.WrapMode = WrapMode.Clamp;
        var material = _shapeGenerator.GetShapeMaterial();
        _currentLevel.SetMaterialProps(material);
        if (!_shapeGenerator.CreateShape(_currentLevel.Shape, _currentLevel.BackgroundStickerColor, _createLine, _currentLevel.Name))
            throw new InvalidDataException($"level '{_currentLevel.Name}' has no buildable sheet: {_shapeGenerator.BuildError}");
        var shape = _shapeGenerator.Shape;
        if (!_currentLevel.FitsSheet(shape.Vertices.Length, CountTriangles(), _currentLevel.Shape.Areas?.Length ?? 0))
            throw new InvalidDataException($"level '{_currentLevel.Name}': its level info file does not fit its sheet");

        _shapeGenerator.SetUV(_currentLevel.GetUV());
        _shapeGenerator.UpdateUV();
        shape.SetRightConditionProps(_currentLevel.GetRightTrianglesIds(), _currentLevel.GetRightFoldedCount());

        var camera = Camera.Main;
        if (camera != null) camera.Transform.Position -= _currentLevel.ShapeOffset;

        _shapeGenerator.SetBackgroundTexture(null);
        var category = _levelDataService.CurrentCategorySo ?? throw new InvalidOperationException("there is no current category");
        if (category.Bonus && category.BonusBackground != null)
        {
            _backgroundService.SelectBackground(category.BonusBackground, false);
            _shapeGenerator.SetBackgroundTexture(category.BonusBackground.ShapeBackground);
        }
        else
        {
            _backgroundService.SelectBackground(_backgroundService.GetSelected(), true);
            if (_hardLevelService.Playing)
                _shapeGenerator.SetBackgroundTexture(_hardLevelService.OfferLevel?.BonusBackground?.ShapeBackground);
        }
        SheetMaterial.Sync(material);

        _rightAnswerService?.Load(_currentLevel.Name, _currentLevel.Shape.Areas);
        if (_rightAnswerService != null && !_currentLevel.FitsRightOrders(_rightAnswerService.RightPaths))
            throw new InvalidDataException($"level '{_currentLevel.Name}': its fold count and its right orders disagree");

        Loaded = true;
        OnLevelLoaded?.Invoke();

        _screenTransitionService.Out(() => RateUsPrompt?.Invoke(_levelDataService.CurrentLevelNumber));
    }

    int CountTriangles()
    {
        var mesh = GetShape().GetComponentInChildren<MeshFilter>(true)?.Mesh;
        return mesh == null ? 0 : mesh.Triangles.Length / 3;
    }

    /// <summary>
    /// True once a reload, a restart or an advance has begun. A scene is left once: a second
    /// press, a late ad result or a key held down must not advance twice.
    /// </summary>
    internal bool Leaving { get; private set; }

    bool BeginLeaving(string what)
    {
        if (Leaving)
        {
            Log.Info($"{what} ignored: the level is already being left");
            return false;
        }
        Leaving = true;
        return true;
    }

    /// <summary>Releases the level's sticker, fades to black and loads the game scene again.</summary>
    public void ReloadGameScene()
    {
        if (!BeginLeaving("Reload")) return;
        Reload(release: true);
    }

    public void LoadNextLevel()
    {
        if (!BeginLeaving("Next level")) return;
        _levelDataService.IncrementLevel();
        Reload(release: true);
    }

    /// <summary>Set once the level is solved: its celebration ends it, a restart would throw the win away.</summary>
    internal bool RestartLocked { get; set; }

    /// <summary>Builds the same level again; its sticker stays cached.</summary>
    public void Restart()
    {
        if (RestartLocked)
        {
            Log.Info("Restart ignored: the level is solved");
            return;
        }
        if (!BeginLeaving("Restart")) return;
        OnLevelRestart?.Invoke();
        Reload(release: false);
    }

    void Reload(bool release)
    {
        if (release) _currentLevel?.Unload(_assetProviderService);
        _screenTransitionService.In(() => _sceneLoaderService.LoadScene(GameSceneName));
    }
}
