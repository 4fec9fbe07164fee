using Engine;
using Microsoft.Extensions.DependencyInjection;
using Services.AssetProvider.Api;
using Services.AssetProvider.Implementation;
using Services.Background.Api;
using Services.Background.Implementation;
using Services.HardLevel.Api;
using Services.HardLevel.Implementation;
using Services.LevelData.Api;
using Services.LevelData.Implementation;
using Services.Reward.Api;
using Services.Reward.Implementation;
using Services.RightAnswerService.Api;
using Services.RightAnswerService.Implementation;
using Services.SceneLoader.Api;
using Services.SceneLoader.Implementation;
using Services.ScreenTransition.Api;
using Services.ScreenTransition.Implementation;
using Services.ScreenTransition.Representation;

namespace Game;

/// <summary>The reward offers' templates, as the composition root hands them to the reward service.</summary>
public sealed record RewardOfferTemplates(string BonusLevel, string ExpertLevel, string Hint, string VideoNotReady)
{
    public static readonly RewardOfferTemplates Default = new("RewardPanelForBonusLevel", "RewardPanelForExpertLevel", "RewardPanelForHint", SkipButton.VideoNotReadyTemplate);
}

/// <summary>
/// The composition root: binds every service of the game shell once per process, before the first
/// scene object is served. Scene objects get them through their <c>Construct</c> (or <c>Constructor</c>).
/// </summary>
public sealed class ProjectInstaller
{
    public CategorySO[] _categories = Array.Empty<CategorySO>();
    public CategorySO[] _hardLevels = Array.Empty<CategorySO>();
    public BackgroundDataSO[] _backgroundData = Array.Empty<BackgroundDataSO>();
    public BackgroundDataSO _hardLevelBackgroundData;
    public Material _backgroundMaterial = new(Shaders.Unlit) { Name = "Background" };
    public string _transitionPrefab = Transition.TemplateName;
    public RewardOfferTemplates _rewardTemplates = RewardOfferTemplates.Default;

    /// <summary>Makes the reward service from the offer templates (tests swap it).</summary>
    public static Func<RewardOfferTemplates, IServiceProvider, IRewardService> RewardServiceFactory =
        (t, _) => new RewardService(t.BonusLevel, t.ExpertLevel, t.Hint, t.VideoNotReady);

    public static ProjectInstaller Current { get; private set; }

    ServiceProvider _container;
    readonly SceneInjector _injector;

    public ProjectInstaller() => _injector = new SceneInjector(this);

    public IServiceProvider Container => _container ?? throw new InvalidOperationException("the bindings are not installed yet");

    public Material BackgroundMaterial => _backgroundMaterial;

    /// <summary>The ordinary and bonus categories in play order.</summary>
    public CategorySO[] Categories => _categories;

    /// <summary>The installer filled from the content folder's categories and themes.</summary>
    public static ProjectInstaller FromEditorData(EditorData data) => new()
    {
        _categories = data.Categories,
        _hardLevels = data.HardCategories,
        _backgroundData = data.Backgrounds,
        _hardLevelBackgroundData = data.HardLevelBackground,
    };

    /// <summary>Installs the bindings and makes this the process's composition root.</summary>
    public ProjectInstaller Install()
    {
        InstallBindings();
        Current = this;
        return this;
    }

    internal void InstallBindings()
    {
        var services = new ServiceCollection();

        services.AddSingleton(_rewardTemplates);

        services.AddSingleton<AssetProviderService>();
        services.AddSingleton<IAssetProviderService>(sp => sp.GetRequiredService<AssetProviderService>());

        services.AddSingleton<IScreenTransitionService>(new ScreenTransitionService(_transitionPrefab));

        services.AddSingleton<SceneLoaderService>();
        services.AddSingleton<ISceneLoaderService>(sp => sp.GetRequiredService<SceneLoaderService>());
        services.AddSingleton(sp => RewardServiceFactory(sp.GetRequiredService<RewardOfferTemplates>(), sp));
        services.AddSingleton<IHintRewardOffers>(sp => sp.GetRequiredService<IRewardService>());
        services.AddSingleton<RightAnswerService>();
        services.AddSingleton<IRightAnswerService>(sp => sp.GetRequiredService<RightAnswerService>());

        // Made now, in this order: the theme service's first-run default runs during start-up.
        var hardLevelService = new HardLevelService(_hardLevels);
        var levelDataService = new LevelDataService(_categories, hardLevelService);
        var backgroundService = new BackgroundService(_backgroundData, _hardLevelBackgroundData, _backgroundMaterial, hardLevelService);
        services.AddSingleton(hardLevelService);
        services.AddSingleton<IHardLevelService>(hardLevelService);
        services.AddSingleton(levelDataService);
        services.AddSingleton<ILevelDataService>(levelDataService);
        services.AddSingleton(backgroundService);
        services.AddSingleton<IBackgroundService>(backgroundService);

        services.AddSingleton(new CategoriesList { Categories = _categories, HardCategories = _hardLevels });

        _container = services.BuildServiceProvider();
    }

    public T Resolve<T>() where T : notnull => Container.GetRequiredService<T>();

    /// <summary>Calls <c>Construct</c> on every component under the object (inactive ones too) that has not had it yet.</summary>
    public void Inject(GameObject root) => _injector.Inject(root);
}
