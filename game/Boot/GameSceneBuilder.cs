using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using KelpPlugin;
using Notifications;
using Services.Background.Representation;
using UI;

namespace Game;

/// <summary>
/// The play scene: camera and background, the sheet generator, the level flow, the effects and the
/// HUD. One load plays one level; the scene is built under an inactive root, handed its services,
/// and then woken.
/// </summary>
public static class GameSceneBuilder
{
    public const string CanvasName = "UICanvas";
    public const float CameraSize = 4.4f;
    public static readonly Color SkyColor = Color.FromHex("#E9E4D8");
    public static readonly Color GuideColor = Color.FromHex("#8A7F9E");

    /// <summary>What the last build made, for tests and the scene's own wiring.</summary>
    public sealed class Parts
    {
        public GameObject Root;
        public LevelLoader Loader;
        public GameState State;
        public Effects Effects;
        public ShapeGenerator Generator;
        public LevelProgress Progress;
        public SkipButton Skip;
        public GameObject Hud;
        public GameObject Book;
        public Action<CategorySO> BookStartAnim;
        public UI.TapToFold Prompt;
        public GameObject RestartButton;
        public Book StickerBook;
        public HintButton Hint;
        public Tutorial Tutorial;
        public TutorialPath TutorialPath;
        public GameObject HintFinger, TutorialFinger;
        public Cheat Cheat;
        public ThemesPanel Themes;
        public GameObject Settings;
        public RateUsController_Qen RateUs;
        public GameNotificationsManager Notifications;
        public UIConnectionOffPanel ConnectionOff;
        public ThemeBackdrop Backdrop;
        public HudContrast Contrast;
        public HudCover Cover;
        /// <summary>Everything a screen opened over the level hides: the HUD and its buttons.</summary>
        public readonly List<GameObject> HudPieces = new();
    }

    public static Parts Last { get; private set; }

    public static void Build()
    {
        if (!Templates.Has(AreaLineCreator.DefaultTemplate))
            AreaLineCreator.RegisterTemplate(AreaLineCreator.DefaultTemplate, 0.035f, GuideColor);
        if (!Templates.Has(CelebrationTemplates.Sticker)) CelebrationTemplates.Register();
        CoroutinesUtil.EnsureInstance();

        var scene = new SceneRoots();
        var p = new Parts { Root = scene.Root("GameScene") };
        var root = p.Root.Transform;

        var camGo = new GameObject("Main Camera", parent: root) { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = CameraSize;
        cam.BackgroundColor = SkyColor;
        Camera.Main = cam;
        if (ProjectInstaller.Current?.BackgroundMaterial is { } backdropMaterial)
            p.Backdrop = ThemeBackdrop.Create(cam, backdropMaterial, 60f);

        var sound = new GameObject("SoundManager", parent: root);
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>();

        var genGo = new GameObject("ShapeGenerator", parent: root);
        p.Generator = genGo.AddComponent<ShapeGenerator>();
        var lines = genGo.AddComponent<AreaLineCreator>();
        lines.ShapeGenerator = p.Generator;
        p.Generator.AreaLineCreator = lines;

        var flow = new GameObject("LevelFlow", parent: root);
        p.Loader = flow.AddComponent<LevelLoader>();
        p.Loader._shapeGenerator = p.Generator;
        p.Loader._createLine = true;

        var rays = CelebrationTemplates.BuildRays(root);
        p.Effects = new GameObject("Effects", parent: root).AddComponent<Effects>();
        p.Effects._loader = p.Loader;
        p.Effects._rays = rays;

        var canvas = scene.Canvas(CanvasName, 10);
        // The reward service spawns its offers under the canvas that carries this mark.
        canvas.AddComponent<UICanvas>();
        BuildFingers(p, root);
        BuildHud(p, canvas);
        BuildBook(p, scene, camGo.Transform);
        BuildTutorial(p, root);

        EnsureLocale();
        var services = new GameObject("SceneServices", parent: root);
        p.RateUs = services.AddComponent<RateUsController_Qen>();
        p.RateUs.RateUsPanelParent = canvas.Transform;
        p.RateUs.UIInfoPanelRef = new AssetReference(RateUsTemplate.Address);
        // The game scene starts the reminders; one manager serves the whole run.
        p.Notifications = GameNotificationsManager.EnsureForRun();

        // Last under the canvas: the no-connection notice covers the HUD and every screen.
        p.ConnectionOff = ConnectionOffOverlay.Build(canvas.Transform);

        // GameState last: it listens to the loader and reaches every HUD piece.
        p.State = flow.AddComponent<GameState>();
        p.State._loader = p.Loader;
        p.State._levelProgress = p.Progress;
        p.State._effects = p.Effects;
        p.State._skipButton = p.Skip;
        p.Skip._gameState = p.State;
        p.State._book = p.Book;
        p.State._bookStartAnim = p.BookStartAnim;
        p.StickerBook.OnContinue += p.Loader.LoadNextLevel;

        Last = p;
        scene.Wake();
    }

    // HUD layout on the 540x960 reference: round buttons in the top corners (settings above the
    // palette on the left, the hint on the right), level text and progress between them, restart
    // and skip at the bottom. Top band ~240 px, bottom band ~130 px; the sheet keeps the middle.
    static void BuildHud(Parts p, GameObject canvas)
    {
        var ct = canvas.Transform;

        // The game zone first: every HUD control lies above it and takes its own presses.
        var zone = Ui.Stretch("GameZone", ct);
        Ui.Image(zone, null, new Color(0, 0, 0, 0), raycast: true);
        zone.AddComponent<PlayerInput>();

        var hud = Ui.Stretch("Hud", ct);
        p.Hud = hud;
        p.HudPieces.Add(hud);
        var top = new Vector2(0.5f, 1f);

        var level = Ui.Label("LevelText", hud.Transform, top, new Vector2(0, -58), new Vector2(260, 56), "LEVEL", 40, HudArt.Ink);
        level.GameObject.AddComponent<LevelText>();

        p.Progress = BuildProgress(hud.Transform);

        var bottom = new Vector2(0.5f, 0f);
        p.RestartButton = Ui.PillButton("RestartButton", hud.Transform, bottom, new Vector2(-130, 70), new Vector2(200, 72), "RESTART", HudArt.Calm, out _);
        p.RestartButton.AddComponent<Button>().OnClick += p.Loader.Restart;

        var skip = Ui.PillButton("SkipButton", hud.Transform, bottom, new Vector2(130, 70), new Vector2(200, 72), "SKIP", HudArt.Accent, out var skipImage);
        p.Skip = skip.AddComponent<SkipButton>();
        p.Skip._levelLoader = p.Loader;
        p.Skip._image = skipImage;
        p.Skip._ui = hud.Transform;

        var hint = HintButtonBuilder.Build(hud.Transform, p.HintFinger, p.Generator, out var timer);
        ScreenKit.Pin(hint, new Vector2(1, 1), new Vector2(-24, -24));
        var timerRect = (RectTransform)timer.Transform;
        timerRect.AnchoredPosition = new Vector2(0, -72);
        timerRect.SizeDelta = new Vector2(100, 36);
        p.Hint = hint.GetComponent<HintButton>();
        DressHintButton(hint);

        foreach (var build in HudExtensions) build(hud.Transform);

        var prompt = Ui.Label("TapToFold", hud.Transform, bottom, new Vector2(0, 156), new Vector2(440, 50), "Tap beside a line to fold", 30, HudArt.Ink);
        p.Prompt = prompt.GameObject.AddComponent<UI.TapToFold>();

        p.Cheat = BuildCheat(hud.Transform);

        // The texts drawn straight on the theme: readable on light and dark themes alike.
        p.Contrast = hud.AddComponent<HudContrast>();
        p.Contrast._backdrop = p.Backdrop;
        p.Contrast.Watch(level);
        p.Contrast.Watch(prompt);
        p.Contrast.Watch(timer.GetComponentInChildren<Text>(true));
        p.Contrast.Watch(p.Progress._specialBar._levelName);

        // Screens after the HUD, so they draw over it.
        p.Settings = SettingsScreen.Build(ct);
        var themes = ThemesScreen.Build(ct);
        p.Themes = themes.GetComponentInChildren<ThemesPanel>(true);
        // Both open buttons first, then both screens, so an open screen covers every button.
        p.Themes.Transform.SetParent(ct, false);
        p.Settings.GetComponentInChildren<SettingsTable>(true).Transform.SetParent(ct, false);
        p.HudPieces.Add(p.Settings.Transform.Find("SettingsButton")?.GameObject);
        p.HudPieces.Add(themes.Transform.Find("ThemesButton")?.GameObject);
        p.HudPieces.RemoveAll(g => g == null);

        p.Cover = hud.AddComponent<HudCover>();
        p.Cover._canvas = ct;
        p.Cover._pieces.AddRange(p.HudPieces);
    }

    /// <summary>The texts of the framework's prompts (rate-us, toasts): one locale for the run, loaded with the first level.</summary>
    static void EnsureLocale()
    {
        if (Locale.I != null) return;
        var go = new GameObject("Locale");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Locale>().Init();
    }

    /// <summary>Gives the hint button the same raised face as the other corner buttons: a bulb on orange, the ad badge as its marker.</summary>
    static void DressHintButton(GameObject hint)
    {
        var face = hint.GetComponent<Image>();
        face.Sprite = ScreenKit.UiSprite("round_orange");
        face.Color = Color.White;
        var label = hint.Transform.Find("Label");
        if (label != null) label.GameObject.GetComponent<Text>().Enabled = false;
        ScreenKit.Picture(hint.Transform, "Glyph", ScreenKit.UiSprite("icon_bulb"), new Vector2(56, 56), new Vector2(0, 5));
        var plus = hint.Transform.Find("Plus");
        if (plus == null) return;
        plus.SetAsLastSibling();
        var badge = plus.GameObject.GetComponent<Image>();
        badge.Sprite = ScreenKit.UiSprite("badge_ad");
        badge.Color = Color.White;
        ((RectTransform)plus).SizeDelta = new Vector2(44, 44);
        var caption = plus.Find("Text");
        if (caption != null) caption.GameObject.SetActive(false);
    }

    /// <summary>The debug level picker under the progress row; it hides itself unless "cheats" is on.</summary>
    static Cheat BuildCheat(Transform hud)
    {
        var go = Ui.Node("Cheat", hud, new Vector2(0.5f, 1f), new Vector2(0, -186), new Vector2(300, 40));
        Ui.Image(go, HudArt.Rounded(300, 40, 12), new Color(0.16f, 0.14f, 0.2f, 0.9f), raycast: true);
        var label = Ui.Label("Label", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290, 36), "", 20, Color.White, bold: false);
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.Label = label;
        dropdown.RowHeight = 30f;
        return go.AddComponent<Cheat>();
    }

    /// <summary>The hint and tutorial fingers: world sprites just in front of the sheet, hidden until used.</summary>
    static void BuildFingers(Parts p, Transform root)
    {
        p.HintFinger = Finger("HintFinger", root, HintsPreviewScene.FingerSprite(Color.FromHex("#9CC0FF"), Color.FromHex("#2F5FC4")));
        p.TutorialFinger = Finger("TutorialFinger", root, HintsPreviewScene.FingerSprite(Color.FromHex("#FFE08A"), Color.FromHex("#D8553A")));
    }

    static GameObject Finger(string name, Transform root, Sprite sprite)
    {
        var go = new GameObject(name, parent: root);
        go.Transform.Position = new Vector3(0, 0, TutorialPath.FingerZ);
        go.Transform.LocalScale = new Vector3(0.5f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = 50;
        go.AddComponent<TutorialFinger>();
        go.SetActive(false);
        return go;
    }

    static void BuildTutorial(Parts p, Transform root)
    {
        var go = new GameObject("Tutorial", parent: root);
        p.TutorialPath = go.AddComponent<TutorialPath>();
        p.TutorialPath._loader = p.Loader;
        p.Tutorial = go.AddComponent<Tutorial>();
        p.TutorialPath._tutorial = p.Tutorial;
        p.TutorialPath._finger = p.TutorialFinger;
        // The positions arrive with the built sheet, just before the tutorial hears of the level.
        p.Tutorial.Setup(p.TutorialFinger, p.TutorialPath, null);
    }

    /// <summary>The sticker book: its own roots (canvases draw only as roots), opened over a hidden HUD and centred on the camera.</summary>
    static void BuildBook(Parts p, SceneRoots scene, Transform camera)
    {
        var bookGo = StickerBookScreen.Build(null, ProjectInstaller.Current?.Categories ?? Array.Empty<CategorySO>());
        p.StickerBook = bookGo.GetComponent<Book>();
        scene.Adopt(bookGo);
        scene.Adopt(p.StickerBook._gameScreenBlack.GameObject);
        scene.Adopt(p.StickerBook._continueBtn.Transform.Root.GameObject);
        p.Book = bookGo;
        var book = p.StickerBook;
        p.BookStartAnim = category =>
        {
            foreach (var piece in p.HudPieces) piece.SetActive(false);
            // The camera moved onto the level's sheet after the book was built.
            var c = camera.Position;
            var cover = book._gameScreenBlack.Transform;
            cover.Position = new Vector3(c.X, c.Y, cover.Position.Z);
            book.Transform.Position = new Vector3(c.X, c.Y + 0.6f, book.Transform.Position.Z);
            book.StartAnim(category);
        };
    }

    /// <summary>Builders of further HUD pieces, each given the HUD's node; run in order on every build.</summary>
    public static readonly List<Action<Transform>> HudExtensions = new();

    static LevelProgress BuildProgress(Transform hud)
    {
        var top = new Vector2(0.5f, 1f);
        // Narrow enough to sit between the corner buttons.
        var holder = Ui.Node("LevelProgress", hud, top, new Vector2(0, -122), new Vector2(290, 40));
        var progress = holder.AddComponent<LevelProgress>();

        // Ordinary bar: current icon, up to eight blocks, next icon.
        var barGo = Ui.Stretch("Bar", holder.Transform);
        var bar = barGo.AddComponent<LevelProgressBar>();
        bar._onBlock = HudArt.BlockOnSprite;
        bar._offBlock = HudArt.BlockOffSprite;
        bar._blocks = Blocks(barGo.Transform, 8, 24, 12, 5);
        barGo.AddComponent<CenteredRow>()._gap = 5;
        bar._currBackgroundImage = Icon("CurrentIcon", barGo.Transform, new Vector2(-126, 0));
        bar._nextBackgroundImage = Icon("NextIcon", barGo.Transform, new Vector2(126, 0));
        progress._bar = bar;

        // Bonus bar: the category's name in its colour above the blocks, its icon at the end.
        var specialGo = Ui.Stretch("SpecialBar", holder.Transform);
        var special = specialGo.AddComponent<SpecialLevelProgressBar>();
        special._onBlock = HudArt.BlockOnSprite;
        special._offBlock = HudArt.BlockOffSprite;
        special._blocks = Blocks(specialGo.Transform, 3, 48, 12, 8);
        special._nextBackgroundImage = Icon("Icon", specialGo.Transform, new Vector2(110, 0));
        special._levelName = Ui.Label("Name", specialGo.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -34), new Vector2(280, 30), "", 24, Color.White);
        progress._specialBar = special;

        // Expert display: a title and the count of passed expert levels.
        var expert = Ui.Stretch("ExpertBar", holder.Transform);
        var plate = Ui.Node("Plate", expert.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 48));
        Ui.Image(plate, HudArt.Rounded(260, 48, 24), HudArt.Ink);
        Ui.Label("Title", plate.Transform, new Vector2(0.5f, 0.5f), new Vector2(-36, 0), new Vector2(170, 44), "EXPERT", 28, HudArt.BlockOn);
        var count = Ui.Label("Count", plate.Transform, new Vector2(0.5f, 0.5f), new Vector2(78, 0), new Vector2(80, 44), "", 26, Color.White);
        count.GameObject.AddComponent<UI.ExpertLevelsText>();
        progress._expertLevelBar = expert;
        return progress;
    }

    static Image[] Blocks(Transform parent, int count, int w, int h, int gap)
    {
        var blocks = new Image[count];
        float span = count * w + (count - 1) * gap;
        for (int i = 0; i < count; i++)
        {
            var go = Ui.Node($"Block{i}", parent, new Vector2(0.5f, 0.5f), new Vector2(-span / 2 + w / 2f + i * (w + gap), 0), new Vector2(w, h));
            blocks[i] = Ui.Image(go, HudArt.BlockOffSprite, Color.White);
        }
        return blocks;
    }

    static Image Icon(string name, Transform parent, Vector2 position)
    {
        var go = Ui.Node(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(36, 36));
        var img = Ui.Image(go, null, Color.White);
        img.PreserveAspect = true;
        img.Enabled = false;
        return img;
    }
}
