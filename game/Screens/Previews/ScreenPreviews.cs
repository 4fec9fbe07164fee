using System.Numerics;
using System.Runtime.CompilerServices;
using Core;
using Engine;
using Engine.UI;
using Game;
using Services.AssetProvider.Implementation;
using Services.Background.Implementation;
using Services.HardLevel.Implementation;
using Services.Reward.Implementation;
using Services.Reward.Representation;

namespace UI;

/// <summary>
/// Scenes that open one screen each over a plain backdrop, for looking at them in a window
/// (--scene Preview.Offer, Preview.Themes, Preview.Settings, Preview.Book; Preview.Level and
/// Preview.LevelEnd play the stored level, the second ending it as a win). They register
/// themselves, so the boot carries no line for them.
/// </summary>
public static class ScreenPreviews
{
    [ModuleInitializer]
    internal static void Register()
    {
        SceneManager.Register("Preview.Offer", () => Offer());
        SceneManager.Register("Preview.Themes", () => Themes());
        SceneManager.Register("Preview.Settings", () => Settings());
        SceneManager.Register("Preview.Book", () => Book());
        SceneManager.Register("Preview.LevelEnd", () => LevelEnd());
        SceneManager.Register("Preview.Level", () => Level());
    }

    /// <summary>The game scene at the stored level with the rate-us prompt answered: the level as it looks in play.</summary>
    static void Level()
    {
        KelpPlugin.Persistence.SaveEncrypted(KelpPlugin.RateUsController.RateUsResultSaveKey, 1);
        SceneManager.LoadScene(LevelLoader.GameSceneName);
    }

    /// <summary>The game scene at the stored level, ended as a win once it is playable: the real offer or book over the real HUD.</summary>
    static void LevelEnd()
    {
        // Answered, so the rate-us prompt does not cover what is being looked at.
        KelpPlugin.Persistence.SaveEncrypted(KelpPlugin.RateUsController.RateUsResultSaveKey, 1);
        var go = new GameObject("LevelEndPreview");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<EndWhenPlayable>();
        SceneManager.LoadScene(LevelLoader.GameSceneName);
    }

    sealed class EndWhenPlayable : Component
    {
        int _playableFrames;

        protected override void Update()
        {
            var state = GameState.Instance;
            bool playable = state != null && state.CanFolde && GameSceneBuilder.Last?.Loader.Loaded == true
                && GameObject.FindObjectOfType<Services.ScreenTransition.Representation.Transition>() == null;
            if (!playable || ++_playableFrames < 30) return;
            Destroy(GameObject);
            state.GameOver();
        }
    }

    static GameObject Stage()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Camera>();
        c.Orthographic = true;
        c.OrthographicSize = 5f;
        c.BackgroundColor = Color.FromHex("#E9E4D8");
        Camera.Main = c;
        var bg = new GameObject("Backdrop");
        bg.Transform.Position = new Vector3(0, 0, 1);
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.Sprite = Assets.LoadSprite("Backgrounds/meadow/background.png", 100f);
        bg.Transform.LocalScale = new Vector3(10f / 5.12f * 0.56f * 2f, 10f / 10.24f, 1f);
        new GameObject("Sound").AddComponent<SoundManager>();
        return Canvas.Create(RewardService.UiCanvasName);
    }

    static RewardService Rewards()
    {
        RewardTemplates.Register();
        return new RewardService(RewardTemplates.BonusLevel, RewardTemplates.ExpertLevel, RewardTemplates.Hint, RewardTemplates.VideoNotReadyName);
    }

    static void Offer()
    {
        Stage();
        var data = EditorData.Load();
        var bonus = data.Categories.First(c => c.Bonus);
        Rewards().ShowWithPanelBonusLevel(bonus.BonusCategoryName is { Length: > 0 } n ? n : bonus.Name, bonus.Icon, null, null);
    }

    static void Themes()
    {
        var canvas = Stage();
        var data = EditorData.Load();
        var hard = new HardLevelService(data.HardCategories);
        var backgrounds = new BackgroundService(data.Backgrounds, data.HardLevelBackground, new Material("Background"), hard);
        backgrounds.OpenBackground(data.Backgrounds[1]);
        backgrounds.SetBackgroundOffered(data.Backgrounds[^1]);
        var root = ThemesScreen.Build(canvas.Transform);
        SettingsScreen.Build(canvas.Transform);
        var panel = root.GetComponentInChildren<ThemesPanel>();
        panel.Construct(backgrounds, Rewards());
        new GameObject("Opener").AddComponent<OpenNextFrame>().Action = panel.OpenPanel;
    }

    static void Settings()
    {
        var canvas = Stage();
        if (!Prefs.HasKey("sfx")) { Prefs.SetInt("sfx", 1); Prefs.SetInt("music", 0); Prefs.SetInt("vibration", 1); }
        var root = SettingsScreen.Build(canvas.Transform);
        root.GetComponentInChildren<SettingsTable>(true).GameObject.SetActive(true);
    }

    static void Book()
    {
        Stage();
        var data = EditorData.Load();
        var book = StickerBookScreen.Build(null, data.Categories).GetComponent<Book>();
        book.Construct(new AssetProviderService(), null);
        book.GameObject.SetActive(true);
        // The page of the category the stored progress points at, so every page can be looked at;
        // a bonus category has no page.
        var stored = data.Categories[Math.Clamp(Prefs.GetInt("category", 0), 0, data.Categories.Length - 1)];
        book.StartAnim(stored.Bonus ? data.Categories[0] : stored);
    }

    sealed class OpenNextFrame : Component
    {
        public Action Action;
        protected override void Start() => Action?.Invoke();
    }
}
