namespace Services.SceneLoader.Api;

public interface ISceneLoaderService
{
    /// <summary>Replaces the current scene; the change happens at the end of the frame.</summary>
    void LoadScene(string sceneName);
}
