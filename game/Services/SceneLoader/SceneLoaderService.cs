/*
 * Hands the name straight to the engine's SceneManager, keeping no state itself.
 */
using Engine;
using Services.SceneLoader.Api;

namespace Services.SceneLoader.Implementation;

public sealed class SceneLoaderService : ISceneLoaderService
{
    public void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);
}
