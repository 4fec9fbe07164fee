/*
 * Drives the level creator and its outline view headlessly, by clicking the screen points of their
 * buttons and of the sheet itself. The constructor points saves at a temporary folder unique to
 * the test, clears the shared fold gate and registers the scenes before any is loaded; Dispose
 * clears the same statics again. ScreenOf and TapSheet turn object names and sheet coordinates
 * into clicks.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Game;
using Tests.Support;

namespace Tests.Game.Authoring;

public class AuthoringScenesTests : WorldTest
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "creasework-authoring-" + Guid.NewGuid().ToString("N"));

    public AuthoringScenesTests()
    {
        FileSystemUtil.DataFolder = _data;
        FoldGate.Current = null;
        AuthoringScenes.Register();
        AuthoringScenes.LevelName = "garden_01";
    }

    public override void Dispose()
    {
        FileSystemUtil.DataFolder = null;
        FoldGate.Current = null;
        // When no test step saved anything the folder does not exist, and the
        // DirectoryNotFoundException that follows is an IOException, so it is swallowed here too.
        try { Directory.Delete(_data, true); } catch (IOException) { }
        base.Dispose();
    }

    static Vector2 ScreenOf(string button)
    {
        var rect = (RectTransform)GameObject.Find(button)!.Transform;
        var (min, size) = rect.ScreenRect;
        return min + size * 0.5f;
    }

    /// <summary>
    /// Waits up to 300 steps for the gate to open again, so a following tap does not land while
    /// this fold is still running.
    /// </summary>
    void TapSheet(float x, float y)
    {
        var s = Camera.Main.WorldToScreenPoint(new Vector3(x, y, 0));
        Host.Click(new Vector2(s.X, s.Y));
        Assert.True(Host.StepUntil(() => FoldGate.IsOpen, 300));
    }

    [Fact]
    public void TheLevelCreatorFoldsByTapsProjectsAndSavesFromItsButtons()
    {
        Host.LoadScene(AuthoringScenes.LevelCreator);
        Host.Step();
        var creator = GameObject.FindObjectOfType<LevelCreator>();
        Assert.NotNull(creator.Shape);
        Assert.True(FoldGate.IsOpen, "the authoring scene opens its own gate");
        TapSheet(-0.4f, 0f);
        TapSheet(0.3f, 0.4f);
        Assert.Equal(2, creator.Shape.GetFolded().Count);

        Host.Click(ScreenOf("Project (P)"));
        Assert.Contains(creator.ShapeGenerator.GetUV(), p => p != Vector2.Zero);
        Host.Click(ScreenOf("Save (S)"));
        Assert.True(File.Exists(Path.Combine(_data, "garden_01.data")));
    }

    [Fact]
    public void TheOutlineButtonSwitchesToTheOutlineViewAndBack()
    {
        Host.LoadScene(AuthoringScenes.LevelCreator);
        Host.Click(ScreenOf("Outline"));
        // The active scene is read only after a further step, which gives the click's scene switch
        // a frame to take effect.
        Host.Step();
        Assert.Equal(AuthoringScenes.ShapeCreator, SceneManager.ActiveScene);
        Assert.NotEmpty(GameObject.FindObjectsOfType<VertexNameDebug>());
        Host.Click(ScreenOf("Level"));
        Host.Step();
        Assert.Equal(AuthoringScenes.LevelCreator, SceneManager.ActiveScene);
    }
}
