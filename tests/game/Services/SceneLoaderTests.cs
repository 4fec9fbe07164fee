/*
 * Checks that a scene asked for through the service takes over only when the frame ends, with the
 * old scene's objects gone and the new one's present.
 */
using Engine;
using Services.SceneLoader.Implementation;
using Tests.Support;

namespace Tests.Game.Services;

public class SceneLoaderTests : WorldTest
{
    [Fact]
    public void SceneIsReplacedAtTheEndOfTheFrame()
    {
        SceneManager.Register("A", () => new GameObject("a"));
        SceneManager.Register("GameScene", () => new GameObject("g"));
        Host.LoadScene("A");

        new SceneLoaderService().LoadScene("GameScene");
        // The request alone changes nothing yet.
        Assert.Equal("A", SceneManager.ActiveScene);
        Host.Step();

        Assert.Equal("GameScene", SceneManager.ActiveScene);
        Assert.Null(GameObject.Find("a"));
        Assert.NotNull(GameObject.Find("g"));
    }
}
