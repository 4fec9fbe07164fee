using System.Numerics;
using Core;
using Engine;
using Engine.UI;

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
        BuildBackdrop(camGo.Transform, ProjectInstaller.Current?.BackgroundMaterial);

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

        BuildHud(p, scene.Canvas(CanvasName, 10));

        // GameState last: it listens to the loader and reaches every HUD piece.
        p.State = flow.AddComponent<GameState>();
        p.State._loader = p.Loader;
        p.State._levelProgress = p.Progress;
        p.State._effects = p.Effects;
        p.State._skipButton = p.Skip;
        p.Skip._gameState = p.State;
        p.State._book = p.Book;
        p.State._bookStartAnim = p.BookStartAnim;

        Last = p;
        scene.Wake();
    }

    /// <summary>The screen background: a quad filling the view far behind the sheet, showing the theme.</summary>
    static void BuildBackdrop(Transform camera, Material material)
    {
        if (material == null) return;
        float h = CameraSize * 1.02f, w = h * 1.2f; // wide enough for any portrait window
        var mesh = new Mesh { Name = "Backdrop" };
        mesh.Vertices = new[] { new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0) };
        // The texture is portrait: crop its sides to the quad's shape.
        float crop = 0.5f - 0.5f * (w / h) * (9f / 16f);
        mesh.Uv = new[] { new Vector2(crop, 0), new Vector2(crop, 1), new Vector2(1 - crop, 1), new Vector2(1 - crop, 0) };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        mesh.RecalculateNormals();
        var go = new GameObject("Backdrop", parent: camera);
        go.Transform.LocalPosition = new Vector3(0, 0, 60f);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }

    static void BuildHud(Parts p, GameObject canvas)
    {
        var ct = canvas.Transform;

        // The game zone first: every HUD control lies above it and takes its own presses.
        var zone = Ui.Stretch("GameZone", ct);
        Ui.Image(zone, null, new Color(0, 0, 0, 0), raycast: true);
        zone.AddComponent<PlayerInput>();

        var hud = Ui.Stretch("Hud", ct);
        p.Hud = hud;
        var top = new Vector2(0.5f, 1f);

        var level = Ui.Label("LevelText", hud.Transform, top, new Vector2(0, -62), new Vector2(420, 60), "LEVEL", 40, HudArt.Ink);
        level.GameObject.AddComponent<LevelText>();

        p.Progress = BuildProgress(hud.Transform);

        var bottom = new Vector2(0.5f, 0f);
        p.RestartButton = Ui.PillButton("RestartButton", hud.Transform, bottom, new Vector2(-150, 84), new Vector2(180, 72), "RESTART", HudArt.Calm, out _);
        p.RestartButton.AddComponent<Button>().OnClick += p.Loader.Restart;

        var skip = Ui.PillButton("SkipButton", hud.Transform, bottom, new Vector2(150, 84), new Vector2(180, 72), "SKIP", HudArt.Accent, out var skipImage);
        p.Skip = skip.AddComponent<SkipButton>();
        p.Skip._levelLoader = p.Loader;
        p.Skip._image = skipImage;
        p.Skip._ui = hud.Transform;

        // ---- other HUD pieces plug in here (hint button, tutorial, widgets, settings...) ----
        // e.g. HintButton.Build(hud.Transform);
        foreach (var build in HudExtensions) build(hud.Transform);

        var prompt = Ui.Label("TapToFold", hud.Transform, bottom, new Vector2(0, 200), new Vector2(440, 50), "Tap beside a line to fold", 30, HudArt.Ink);
        p.Prompt = prompt.GameObject.AddComponent<UI.TapToFold>();

        // ---- the sticker book plugs in here: its object and its StartAnim(category) ----
        // Until it is in the game, a plain "category complete" panel takes its place.
        p.Book = CategoryDonePanel.Build(ct, p.Loader);
        p.BookStartAnim = p.Book.GetComponent<CategoryDonePanel>().StartAnim;
        p.Book.SetActive(false);
    }

    /// <summary>Builders of further HUD pieces, each given the HUD's node; run in order on every build.</summary>
    public static readonly List<Action<Transform>> HudExtensions = new();

    static LevelProgress BuildProgress(Transform hud)
    {
        var top = new Vector2(0.5f, 1f);
        var holder = Ui.Node("LevelProgress", hud, top, new Vector2(0, -130), new Vector2(460, 60));
        var progress = holder.AddComponent<LevelProgress>();

        // Ordinary bar: current icon, up to eight blocks, next icon.
        var barGo = Ui.Stretch("Bar", holder.Transform);
        var bar = barGo.AddComponent<LevelProgressBar>();
        bar._onBlock = HudArt.BlockOnSprite;
        bar._offBlock = HudArt.BlockOffSprite;
        bar._blocks = Blocks(barGo.Transform, 8, 40, 16, 6);
        barGo.AddComponent<CenteredRow>()._gap = 6;
        bar._currBackgroundImage = Icon("CurrentIcon", barGo.Transform, new Vector2(-205, 0));
        bar._nextBackgroundImage = Icon("NextIcon", barGo.Transform, new Vector2(205, 0));
        progress._bar = bar;

        // Bonus bar: the category's name in its colour above the blocks, its icon at the end.
        var specialGo = Ui.Stretch("SpecialBar", holder.Transform);
        var special = specialGo.AddComponent<SpecialLevelProgressBar>();
        special._onBlock = HudArt.BlockOnSprite;
        special._offBlock = HudArt.BlockOffSprite;
        special._blocks = Blocks(specialGo.Transform, 3, 60, 16, 10);
        special._nextBackgroundImage = Icon("Icon", specialGo.Transform, new Vector2(150, 0));
        special._levelName = Ui.Label("Name", specialGo.Transform, new Vector2(0.5f, 0.5f), new Vector2(-40, -40), new Vector2(300, 36), "", 28, Color.White);
        progress._specialBar = special;

        // Expert display: a title and the count of passed expert levels.
        var expert = Ui.Stretch("ExpertBar", holder.Transform);
        var plate = Ui.Node("Plate", expert.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 56));
        Ui.Image(plate, HudArt.Rounded(300, 56, 28), HudArt.Ink);
        Ui.Label("Title", plate.Transform, new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(200, 50), "EXPERT", 30, HudArt.BlockOn);
        var count = Ui.Label("Count", plate.Transform, new Vector2(0.5f, 0.5f), new Vector2(90, 0), new Vector2(90, 50), "", 28, Color.White);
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
        var go = Ui.Node(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(52, 52));
        var img = Ui.Image(go, null, Color.White);
        img.PreserveAspect = true;
        img.Enabled = false;
        return img;
    }
}
