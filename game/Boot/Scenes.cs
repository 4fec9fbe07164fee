/*
 * Binds scene names to the methods that build them, so a scene comes into being in code when
 * SceneManager is asked for its name; RegisterAll has to run before these names can be loaded.
 */
using Engine;

namespace Game;

/// <summary>Every scene the executable knows, by name. A new scene is one line here.</summary>
public static class Scenes
{
    public const string First = LoadingSceneBuilder.SceneName;

    public static void RegisterAll()
    {
        SceneManager.Register(LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build);
        SceneManager.Register(LevelLoader.GameSceneName, GameSceneBuilder.Build);
        AuthoringScenes.Register();
        // The lambda fixes the flag, so the name alone picks the projection.
        SceneManager.Register(WindowTestScene.Orthographic, () => WindowTestScene.Build(perspective: false));
        SceneManager.Register(WindowTestScene.Perspective, () => WindowTestScene.Build(perspective: true));
        SceneManager.Register(SheetTestScene.Flat, () => SheetTestScene.Build(turned: false));
        SceneManager.Register(SheetTestScene.Back, () => SheetTestScene.Build(turned: true));
        HintsPreviewScene.Register();
    }
}
