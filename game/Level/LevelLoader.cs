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
            // The gate stays shut and the screen black: a level that cannot be built is not played.
            Log.Error($"Level start failed: {e.Message}");
        }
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

    /// <summary>Releases the level's sticker, fades to black and loads the game scene again.</summary>
    public void ReloadGameScene()
    {
        _currentLevel?.Unload(_assetProviderService);
        _screenTransitionService.In(() => _sceneLoaderService.LoadScene(GameSceneName));
    }

    public void LoadNextLevel()
    {
        _levelDataService.IncrementLevel();
        ReloadGameScene();
    }

    /// <summary>Builds the same level again; its sticker stays cached.</summary>
    public void Restart()
    {
        OnLevelRestart?.Invoke();
        _screenTransitionService.In(() => _sceneLoaderService.LoadScene(GameSceneName));
    }
}
