/*
 * Builds the start-up scene in code: camera, start-up components, title artwork and loading bar.
 * Build makes the visible pieces first, hands the bar's image to a Loading component, and wakes
 * the scene last. Loading then waits for the ads manager, fills the bar and moves on to the game
 * scene. The ads manager and the music are created only when none exists, so a repeated Build does
 * not double them.
 */
using System.Numerics;
using Brevix;
using Core;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The first scene: the title, the loading bar and the start-up pieces. The ads manager made here
/// survives every later scene.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = "Loading";
    public static readonly Color Backdrop = Color.FromHex("#3B3552");
    public static readonly Color BarBack = Color.FromHex("#5A5275");
    public static readonly Color BarFill = Color.FromHex("#F7B267");

    /// <summary>
    /// The flow made by the latest Build; null before the first, and not cleared when its scene is
    /// left.
    /// </summary>
    public static Loading Last { get; private set; }

    public static void Build()
    {
        var scene = new SceneRoots();
        var root = scene.Root("Loading");

        var camGo = new GameObject("Main Camera", parent: root.Transform) { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = Backdrop;
        Camera.Main = cam;

        var startup = new GameObject("Startup", parent: root.Transform);
        startup.AddComponent<FPSClamp>();
        startup.AddComponent<Init>();
        startup.AddComponent<InitAppDetector>();
        startup.AddComponent<SocialPlatformService>();

        var canvas = scene.Canvas("UICanvas");
        var ct = canvas.Transform;
        var centre = new Vector2(0.5f, 0.5f);

        // A folded corner of paper above the title, in the game's own shapes.
        var sheet = Ui.Node("Sheet", ct, centre, new Vector2(0, 170), new Vector2(170, 170));
        Ui.Image(sheet, HudArt.Rounded(170, 170, 18), HudArt.Paper);
        var flap = Ui.Node("Flap", sheet.Transform, new Vector2(1f, 1f), new Vector2(-36, -36), new Vector2(72, 72));
        Ui.Image(flap, HudArt.Rounded(72, 72, 10), BarFill);

        Ui.Label("Title", ct, centre, new Vector2(0, 20), new Vector2(500, 80), "Creasework", 64, Color.White);
        Ui.Label("Tagline", ct, centre, new Vector2(0, -40), new Vector2(500, 40), "fold the paper, find the picture", 26, BarFill, bold: false);

        var barBack = Ui.Node("BarBack", ct, new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(360, 28));
        Ui.Image(barBack, HudArt.Rounded(360, 28, 14), BarBack);
        // Smaller than its backing by 8 in each direction, which leaves a rim of 4 around the
        // centred fill.
        var barFill = Ui.Node("BarFill", barBack.Transform, centre, Vector2.Zero, new Vector2(352, 20));
        var bar = Ui.Image(barFill, HudArt.Rounded(352, 20, 10), BarFill);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Loading starts from this value instead of zero: its 50 steps add 0.018 each, so step 25
        // stands at 0.55 and the last at 1.
        bar.FillAmount = 0.1f;
        Ui.Label("Hint", ct, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(400, 34), "Loading...", 24, Color.White, bold: false);

        var loading = new GameObject("LoadingFlow", parent: root.Transform).AddComponent<Loading>();
        // Loading reads the bar without a null check, so it must be assigned before the
        // component's coroutine gets to filling it. Its two services, given through Constructor,
        // are needed once the bar is full.
        loading._bar = bar;
        Last = loading;

        // Once per process: the ads manager and the music outlive this scene.
        if (!AdsManager.Exist) AdsBootstrap.Create(ct);
        // Looked up among the living objects, not remembered in a flag, so music that was
        // destroyed would be made anew.
        if (GameObject.FindObjectOfType<Music>() == null) new GameObject("Music").AddComponent<Music>();

        scene.Wake();
    }
}
