using Engine;
using Services.AssetProvider.Api;
using Services.AssetProvider.Implementation;
using Services.Background.Api;
using Services.Background.Implementation;
using Services.HardLevel.Api;
using Services.HardLevel.Implementation;
using Services.LevelData.Api;
using Services.LevelData.Implementation;
using Services.RightAnswerService.Api;
using Services.RightAnswerService.Implementation;
using Services.SceneLoader.Api;
using Services.SceneLoader.Implementation;
using Services.ScreenTransition.Api;
using Services.ScreenTransition.Implementation;
using Services.ScreenTransition.Representation;

namespace Game;

/// <summary>
/// The services the game scene needs, made once for the run so progress and caches outlast scene
/// reloads. Stands in for the composition root until it exists.
/// </summary>
public sealed class GameServices
{
    public EditorData Data { get; private init; }
    public IAssetProviderService AssetProvider { get; private init; }
    public IHardLevelService HardLevel { get; private init; }
    public ILevelDataService LevelData { get; private init; }
    public IBackgroundService Background { get; private init; }
    public ISceneLoaderService SceneLoader { get; private init; }
    public IScreenTransitionService ScreenTransition { get; private init; }
    public IRightAnswerService RightAnswers { get; private init; }
    /// <summary>The material of the scene's backdrop; the background service swaps its texture.</summary>
    public Material BackgroundMaterial { get; private init; }

    static GameServices _current;

    public static GameServices Current => _current ??= Create();

    /// <summary>Forgets the run's services (tests start a new run).</summary>
    public static void Reset() => _current = null;

    /// <summary>A new set; tests hand in content already read and a loader of their own.</summary>
    public static GameServices Create(EditorData data = null, IAssetLoader assetLoader = null)
    {
        data ??= EditorData.Load();
        var hard = new HardLevelService(data.HardCategories);
        var material = new Material(Shaders.Unlit) { Name = "Background" };
        if (!Templates.Has(Transition.TemplateName)) Transition.Register();
        return new GameServices
        {
            Data = data,
            AssetProvider = assetLoader != null ? new AssetProviderService(assetLoader) : new AssetProviderService(),
            HardLevel = hard,
            LevelData = new LevelDataService(data.Categories, hard),
            Background = new BackgroundService(data.Backgrounds, data.HardLevelBackground, material, hard),
            SceneLoader = new SceneLoaderService(),
            ScreenTransition = new ScreenTransitionService(),
            RightAnswers = new RightAnswerService(),
            BackgroundMaterial = material,
        };
    }
}
