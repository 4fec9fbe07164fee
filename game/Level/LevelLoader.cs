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
/// Builds the current level when the game scene starts: its info file and sticker, the sheet, the
/// sticker UV, the right triangles and fold count, the camera, the sheet texture and the right
/// orders; then raises <see cref="OnLevelLoaded"/>. Every reload of the game scene goes through it.
/// </summary>
public sealed class LevelLoader : Component
{
    public const string GameScene = "GameScene";

    ShapeGenerator _shapeGenerator;
    bool _createLine = true;
    Level _currentLevel;

    IAssetProviderService _assetProviderService;
    ILevelDataService _levelDataService;
    ISceneLoaderService _sceneLoaderService;
    IScreenTransitionService _screenTransitionService;
    IBackgroundService _backgroundService;
    IHardLevelService _hardLevelService;
    IRightAnswerService _rightAnswerService;
    bool _leaving;

    public event Action OnLevelLoaded;
    public event Action OnLevelRestart;

    public ShapeGenerator ShapeGenerator { get => _shapeGenerator; set => _shapeGenerator = value; }
    public bool CreateLine { get => _createLine; set => _createLine = value; }
    public Level CurrentLevel => _currentLevel;
    /// <summary>True once the level stands and its event has been raised.</summary>
    public bool Loaded { get; private set; }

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

    // A level already started from outside (tests, tools) is not started twice.
    protected override void Start()
    {
        if (_currentLevel == null) _ = StartLevel(_levelDataService?.CurrentLevel);
    }

    /// <summary>The level start; false (with the reason logged) when the level cannot be played.</summary>
    public async Task<bool> StartLevel(Level level)
    {
        _currentLevel = level;
        if (level == null) { Log.Error("Level start: there is no current level"); return false; }
        try
        {
            await level.Load(_assetProviderService);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException)
        {
            return false; // Level.Load has logged why
        }
        if (!this) return false;

        // The sticker may be tiled smaller than the sheet; around it the sheet shows its sticker colour, not copies.
        if (level.GetSticker()?.Texture is { } stickerTexture) stickerTexture.WrapMode = WrapMode.Clamp;
        var material = _shapeGenerator.GetShapeMaterial();
        level.SetMaterialProps(material);
        if (!_shapeGenerator.CreateShape(level.Shape, level.BackgroundStickerColor, _createLine, level.Name)) return false;
        var shape = _shapeGenerator.Shape;
        // A level info file made for another version of the outline would put the sticker on the
        // wrong vertices and name triangles that do not exist.
        if (!level.FitsSheet(shape.Vertices.Length, _shapeGenerator.ShapeVerticesPositions.Count / 3)) return false;
        _shapeGenerator.SetUV(level.GetUV());
        shape.SetRightConditionProps(level.GetRightTrianglesIds(), level.GetRightFoldedCount());

        AddShadow(shape);

        var cam = Camera.Main;
        if (cam != null) cam.Transform.Position -= level.ShapeOffset;

        _shapeGenerator.SetBackgroundTexture(SheetTexture());
        _rightAnswerService?.Load(level.Name, level.Shape.Areas);

        Loaded = true;
        OnLevelLoaded?.Invoke();
        _screenTransitionService?.Out(null);
        return true;
    }

    public static readonly Color ShadowColor = Color.FromHex("#CDBFA8");
    static readonly Vector3 ShadowOffset = new(0.035f, -0.045f, 0.5f);

    // The paper is pale on a pale backdrop: a flat copy of the sheet's mesh, a little down and behind,
    // outlines it. It shares the mesh, so it follows every fold.
    static void AddShadow(Shape shape)
    {
        var backward = shape.Transform.Find("Backward");
        var mesh = backward?.GameObject.GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null) return;
        var go = new GameObject("SheetShadow");
        go.Transform.SetParent(shape.Transform, false);
        go.Transform.LocalPosition = ShadowOffset;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material(Shaders.Unlit) { Name = "SheetShadow", Color = ShadowColor };
    }

    // The theme's paper: a bonus category shows its own, an expert level the expert one.
    Texture2D SheetTexture()
    {
        var category = _levelDataService?.CurrentCategorySo;
        if (category is { Bonus: true, BonusBackground: not null }) return category.BonusBackground.ShapeBackground;
        if (_hardLevelService is { Playing: true } && _hardLevelService.OfferLevel?.BonusBackground is { } expert) return expert.ShapeBackground;
        return _backgroundService?.GetSelected()?.ShapeBackground;
    }

    public Shape GetShape() => _shapeGenerator?.Shape;
    public Sprite GetSticker() => _currentLevel?.GetSticker();
    public Material GetShapeMaterial() => _shapeGenerator?.GetShapeMaterial();

    public void LoadNextLevel()
    {
        _levelDataService?.IncrementLevel();
        ReloadGameScene();
    }

    /// <summary>Moves on: releases the sticker, fades to black and loads the game scene again.</summary>
    public void ReloadGameScene()
    {
        if (_leaving) return;
        _leaving = true;
        _currentLevel?.Unload(_assetProviderService);
        FadeAndLoad();
    }

    /// <summary>The same level again; the sticker stays with the provider.</summary>
    public void Restart()
    {
        if (_leaving) return;
        _leaving = true;
        OnLevelRestart?.Invoke();
        FadeAndLoad();
    }

    void FadeAndLoad()
    {
        if (_screenTransitionService == null) { _sceneLoaderService?.LoadScene(GameScene); return; }
        _screenTransitionService.In(() => _sceneLoaderService?.LoadScene(GameScene));
    }
}
