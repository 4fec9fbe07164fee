/*
 * Builds two authoring scenes in code and registers their builders with SceneManager. Each builder
 * makes a camera, loads the level named by LevelName at that moment, and puts a ShapeGenerator and
 * an AreaLineCreator on one object, linked both ways. The level creator hands these to a
 * LevelCreator, driven by buttons and by LevelCreatorKeys; the shape creator generates the sheet
 * itself and draws grid, outline and vertex names around it. When the level cannot be read, an
 * error is logged and the camera, canvas and button bar are still built.
 */
using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using LevelGeneration;
using Services.AssetProvider.Implementation;

namespace Game;

/// <summary>
/// The two authoring scenes. "LevelCreatorGUI" builds a level's sheet as the game does; the designer
/// folds it by taps, projects the sticker (P) and saves the level info file (S). "ShapeCreatorGUI"
/// shows the outline's grid, rows and fold lines. A button switches between them.
/// </summary>
public static class AuthoringScenes
{
    public const string LevelCreator = ChangeEditorSceneBtn.LevelCreatorScene;
    public const string ShapeCreator = ChangeEditorSceneBtn.ShapeCreatorScene;

    /// <summary>The level the scenes open (a file stem of content/Levels); the command line sets it.</summary>
    public static string LevelName { get; set; } = "garden_01";

    public static void Register()
    {
        SceneManager.Register(LevelCreator, BuildLevelCreator);
        SceneManager.Register(ShapeCreator, BuildShapeCreator);
    }

    /// <summary>
    /// Both builders call this, so switching scenes would register the guide line template again;
    /// the check keeps the one already there.
    /// </summary>
    static void RegisterGuide()
    {
        if (!Templates.Has(AreaLineCreator.DefaultTemplate))
            AreaLineCreator.RegisterTemplate(AreaLineCreator.DefaultTemplate, 0.035f, GameSceneBuilder.GuideColor);
    }

    static Level LoadLevel()
    {
        // An unsafe name is never passed to the loader. It ends as null with the same error as an
        // unreadable level, so callers must expect null.
        var level = FileSystemUtil.IsSafeName(LevelName) ? EditorData.LoadLevel(LevelName) : null;
        if (level == null) Log.Error($"Authoring: level '{LevelName}' could not be read from content/Levels");
        return level;
    }

    static Camera MakeCamera()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        // The camera stands at z -10, so the outline at z -0.5 is nearer to it than the grid dots
        // at z 0.5.
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = GameSceneBuilder.CameraSize;
        cam.BackgroundColor = Color.FromHex("#3A4150");
        // ShowVertexNames finds the camera through Camera.Main, so this must be set before it
        // runs.
        Camera.Main = cam;
        return cam;
    }

    public static void BuildLevelCreator()
    {
        MakeCamera();
        var level = LoadLevel();
        var canvas = Canvas.Create();
        var zone = new GameObject("GameZone", ui: true);
        zone.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)zone.Transform).Stretch();
        // Fully transparent, so this full-screen image does not hide the sheet.
        zone.AddComponent<Image>().Color = Color.Clear;
        zone.AddComponent<PlayerInput>();
        new GameObject("Sound").AddComponent<SoundManager>();
        CoroutinesUtil.EnsureInstance();

        var go = new GameObject("LevelCreator");
        var generator = go.AddComponent<ShapeGenerator>();
        RegisterGuide();
        var lines = go.AddComponent<AreaLineCreator>();
        lines.ShapeGenerator = generator;
        generator.AreaLineCreator = lines;
        var creator = go.AddComponent<LevelCreator>();
        creator.ShapeGenerator = generator;
        creator.LineCreator = lines;
        creator.Level = level;
        creator.CreateLine = true;
        creator.Construct(new AssetProviderService());
        go.AddComponent<LevelCreatorKeys>().Creator = creator;

        var bar = Bar(canvas);
        Button(bar, "Project (P)", -180, creator.CalculateUV);
        Button(bar, "Save (S)", 0, () => creator.SaveLevel());
        SwitchButton(bar, "Outline", 180);
        // The title falls back to the requested name when the level could not be loaded.
        Label(canvas, level?.Name ?? LevelName);
    }

    public static void BuildShapeCreator()
    {
        MakeCamera();
        var level = LoadLevel();
        var canvas = Canvas.Create();
        var go = new GameObject("ShapeCreator");
        var generator = go.AddComponent<ShapeGenerator>();
        RegisterGuide();
        var lines = go.AddComponent<AreaLineCreator>();
        lines.ShapeGenerator = generator;
        generator.AreaLineCreator = lines;
        // The overlays need a level with a shape and a sheet that was really created, because
        // ShowVertexNames asks the generator for its vertices.
        if (level?.Shape != null && generator.CreateShape(level.Shape, level.BackgroundStickerColor, true, level.Name))
        {
            // One more than Detalization, the same width ShowOutline works out for itself, so the
            // snapped outline points land on these dots.
            ShowGrid(generator, level.Shape.Detalization + 1);
            ShowOutline(level.Shape);
            ShowVertexNames(canvas, generator, level.Shape.Areas);
        }
        var bar = Bar(canvas);
        SwitchButton(bar, "Level", 0);
        Label(canvas, (level?.Name ?? LevelName) + " outline");
    }

    // The generator's grid as small dots behind the sheet.
    static void ShowGrid(ShapeGenerator generator, int width)
    {
        // The grid spans 3 world units centred on 0: d is the cell size and c0 the centre of the
        // first cell. With width 4, d is 0.75 and c0 is 0.375 - 1.5 = -1.125, so the dots stand at
        // -1.125, -0.375, 0.375 and 1.125.
        float d = 3f / width, c0 = d * 0.5f - d * width * 0.5f;
        var dot = Texture2D.Solid(2, 2, Color.FromHex("#E05050"));
        // Two pixels at 100 per unit make 0.02 units; the scale of 2.5 below brings each dot to
        // 0.05.
        var sprite = new Sprite(dot, pixelsPerUnit: 100f);
        for (int r = 0; r < width; r++)
            for (int c = 0; c < width; c++)
            {
                var go = new GameObject("Grid");
                go.Transform.Position = new Vector3(c0 + c * d, c0 + r * d, 0.5f);
                go.Transform.LocalScale = Vector3.One * 2.5f;
                go.AddComponent<SpriteRenderer>().Sprite = sprite;
            }
    }

    // The whole outline snapped to the grid, right half included, as a closed blue line in front.
    static void ShowOutline(ShapeData shape)
    {
        int w = shape.Detalization + 1;
        // Same cell size and first centre as in ShowGrid; change both together or the outline
        // drifts off the dots.
        float d = 3f / w, c0 = d * 0.5f - d * w * 0.5f;
        // Coordinates from 0 to 1 cover the whole grid and are rounded to the nearest column and
        // row. With w = 5, d is 0.6 and c0 is -1.2, so X = 0.3 gives 1.2, column 1, and lands at
        // -0.6. MathF.Round takes a half to the even number, so 2.5 becomes column 2.
        var points = shape.GeneralVertices
            .Select(p => new Vector3(c0 + MathF.Round(p.X * (w - 1)) * d, c0 + MathF.Round(p.Y * (w - 1)) * d, -0.5f))
            .ToArray();
        var go = new GameObject("Outline");
        var line = go.AddComponent<LineRenderer>();
        line.Width = 0.02f;
        line.Color = Color.FromHex("#4A7BFF");
        line.Loop = true;
        line.Material = new Material(Shaders.Unlit) { Name = "Outline" };
        line.SetPositions(points);
    }

    // The fold lines' end vertices, labelled with their indices as the outline data names them.
    static void ShowVertexNames(GameObject canvas, ShapeGenerator generator, Area[] areas)
    {
        var cam = Camera.Main;
        // Fold lines may share an end vertex; Distinct keeps its label from being drawn twice.
        var ids = areas.SelectMany(a => new[] { a.StartBendingLineVertexId, a.EndBendingLineVertexId }).Distinct();
        foreach (var id in ids)
        {
            var p = cam.WorldToScreenPoint(generator.GetVertex(id).Position);
            var go = new GameObject("Vertex", ui: true);
            go.Transform.SetParent(canvas.Transform, false);
            var rect = (RectTransform)go.Transform;
            // With both anchors at zero, the position below is measured from the canvas's corner,
            // as the screen point is, and not from its centre.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            float k = canvas.GetComponent<Canvas>().ScaleFactor;
            // Screen pixels are divided by the canvas scale to get canvas units: pixel 300 at a
            // scale of 1.5 becomes 200.
            rect.AnchoredPosition = new Vector2(p.X, p.Y) / k;
            rect.SizeDelta = new Vector2(60, 24);
            var label = go.AddComponent<Text>();
            label.FontSize = 16;
            label.Color = Color.FromHex("#FFE08A");
            go.AddComponent<VertexNameDebug>().Label = label;
            go.GetComponent<VertexNameDebug>().SetName(id.ToString(CultureInfo.InvariantCulture));
        }
    }

    static Transform Bar(GameObject canvas)
    {
        var bar = new GameObject("Bar", ui: true);
        bar.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)bar.Transform;
        // The anchors span the full bottom edge, so a width of 0 in SizeDelta means no change to
        // the canvas width, and the pivot makes the 90 units of height grow upwards.
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, 90);
        return bar.Transform;
    }

    /// <summary>
    /// Callers place buttons 180 apart; at 160 wide, that leaves gaps of 20. A null onClick
    /// attaches no handler: SwitchButton passes null and adds a ChangeEditorSceneBtn to the
    /// returned object instead.
    /// </summary>
    static GameObject Button(Transform bar, string caption, float x, Action onClick)
    {
        var go = new GameObject(caption, ui: true);
        go.Transform.SetParent(bar, false);
        var rect = (RectTransform)go.Transform;
        rect.AnchoredPosition = new Vector2(x, 0);
        rect.SizeDelta = new Vector2(160, 56);
        go.AddComponent<Image>().Color = Color.FromHex("#5B8DEF");
        var button = go.AddComponent<Button>();
        if (onClick != null) button.OnClick += onClick;
        var text = new GameObject("Text", ui: true);
        text.Transform.SetParent(go.Transform, false);
        ((RectTransform)text.Transform).Stretch();
        var t = text.AddComponent<Text>();
        t.Value = caption;
        t.FontSize = 22;
        t.Bold = true;
        return go;
    }

    static void SwitchButton(Transform bar, string caption, float x) =>
        Button(bar, caption, x, null).AddComponent<ChangeEditorSceneBtn>();

    static void Label(GameObject canvas, string caption)
    {
        var go = new GameObject("Title", ui: true);
        go.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)go.Transform;
        // Spans the top edge in the same way as the bar spans the bottom, with the pivot at the
        // top so the title's 70 units hang down.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, 70);
        var t = go.AddComponent<Text>();
        t.Value = caption;
        t.FontSize = 28;
        t.Bold = true;
    }
}

/// <summary>Keyboard shortcuts of the level creator.</summary>
public sealed class LevelCreatorKeys : Component
{
    public LevelCreator Creator { get; set; }

    protected override void Update()
    {
        // Creator is assigned only after AddComponent returns, so it can still be null here.
        if (Creator == null) return;
        // These keys make the same calls as the "Project (P)" and "Save (S)" buttons; keep the
        // captions in step when changing a key.
        if (Input.GetKeyDown(Key.P)) Creator.CalculateUV();
        if (Input.GetKeyDown(Key.S)) Creator.SaveLevel();
    }
}
