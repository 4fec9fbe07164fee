using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// What the window shows when the game's content cannot be read at start-up: what went wrong, in
/// words a player can pass on, instead of a crash or an empty window.
/// </summary>
public static class BootErrorScene
{
    public const string SceneName = "BootError";

    /// <summary>The failure shown; set by the start-up before the scene is opened.</summary>
    public static string Message { get; private set; } = "";

    public static void Register(string message)
    {
        Message = message ?? "";
        SceneManager.Register(SceneName, Build);
    }

    public static void Build()
    {
        var scene = new SceneRoots();
        var root = scene.Root("BootError");
        var camGo = new GameObject("Main Camera", parent: root.Transform) { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = LoadingSceneBuilder.Backdrop;
        Camera.Main = cam;

        var ct = scene.Canvas("UICanvas").Transform;
        var centre = new Vector2(0.5f, 0.5f);
        Ui.Label("Title", ct, centre, new Vector2(0, 300), new Vector2(480, 70), "Creasework cannot start", 40, Color.White);
        Ui.Label("Why", ct, centre, new Vector2(0, 230), new Vector2(480, 40), "Some of the game's files are damaged:", 24, LoadingSceneBuilder.BarFill, bold: false);
        var detail = Ui.Label("Message", ct, centre, new Vector2(0, 20), new Vector2(480, 360), Message, 22, Color.White, bold: false);
        detail.Alignment = TextAnchor.UpperCenter;
        Ui.Label("What now", ct, centre, new Vector2(0, -250), new Vector2(480, 90),
            "Reinstalling the game puts them back. Your progress is kept. Close the window to quit.", 22, Color.White, bold: false);
        scene.Wake();
    }
}
