using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>The play scene: camera, backdrop, game zone, sound, the sheet generator and the level start.</summary>
public static class GameSceneBuilder
{
    /// <summary>Half the view's height in world units: the widest sheet (3 units) fills most of a portrait screen.</summary>
    public const float CameraSize = 3.1f;
    public const string GuideTemplate = "AreaLine";
    public const float GuideWidth = 0.035f;
    public static readonly Color GuideColor = Color.FromHex("#5B6F8F");

    public static void Build() => Build(GameServices.Current);

    public static LevelLoader Build(GameServices services)
    {
        // There is no tutorial yet to guide the first folds, so the fold engine must not hold the
        // player to the tutorial's order; the tutorial takes this key over when it lands.
        if (!Prefs.HasKey(Generic.Constants.TUTOR_KEY)) Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1);
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = CameraSize;
        cam.BackgroundColor = Color.FromHex("#E9E4D8");
        Camera.Main = cam;

        MakeBackdrop(services.BackgroundMaterial);

        var stateGo = new GameObject("GameState");
        stateGo.AddComponent<GameState>();
        stateGo.AddComponent<SoundManager>();
        CoroutinesUtil.EnsureInstance();

        var canvas = Canvas.Create();
        var zone = new GameObject("GameZone", ui: true);
        zone.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)zone.Transform).Stretch();
        zone.AddComponent<Image>().Color = Color.Clear;
        zone.AddComponent<PlayerInput>();

        if (!Templates.Has(GuideTemplate)) AreaLineCreator.RegisterTemplate(GuideTemplate, GuideWidth, GuideColor);
        var genGo = new GameObject("ShapeGenerator");
        var generator = genGo.AddComponent<ShapeGenerator>();
        generator.Construct(services.RightAnswers);
        var lines = genGo.AddComponent<AreaLineCreator>();
        lines.LinePref = GuideTemplate;
        lines.ShapeGenerator = generator;
        generator.AreaLineCreator = lines;

        var loaderGo = new GameObject("LevelLoader");
        var loader = loaderGo.AddComponent<LevelLoader>();
        loader.ShapeGenerator = generator;
        loader.CreateLine = true;
        loader.Construct(services.AssetProvider, services.LevelData, services.SceneLoader, services.ScreenTransition,
            services.Background, services.HardLevel, services.RightAnswers);
        var flow = stateGo.AddComponent<QuickLevelFlow>();
        flow.Loader = loader;

        var selected = services.Background.GetSelected();
        services.Background.SelectBackground(selected, true);
        return loader;
    }

    // A quad behind the sheet filling the view: the theme's backdrop.
    static void MakeBackdrop(Material material)
    {
        var go = new GameObject("Background");
        go.Transform.Position = new Vector3(0, 0, 5);
        float h = CameraSize * 1.05f, w = h * 9f / 16f * 1.6f;
        var mesh = new Mesh { Name = "Background" };
        mesh.Vertices = new[] { new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0) };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        var uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        mesh.Uv = uv;
        mesh.Uv2 = uv;
        mesh.RecalculateNormals();
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }
}
