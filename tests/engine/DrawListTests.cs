using Engine;
using Engine.UI;
using Tests.Support;

namespace Tests.Engine;

/// <summary>The lists drawing walks, kept as objects come and go instead of searching the scene each frame.</summary>
public class DrawListTests : WorldTest
{
    // What a search of the scene gave: the first canvas of each root by sorting order, then the tree.
    static List<Graphic> SearchedGraphics()
    {
        var list = new List<Graphic>();
        var canvases = World.RootObjects().Select(r => r.GetComponent<Canvas>())
            .Where(c => c != null && c.IsActiveAndEnabled).OrderBy(c => c.SortingOrder).ToList();
        void Walk(Transform t)
        {
            if (!t.GameObject.ActiveInHierarchy) return;
            list.AddRange(t.GameObject.GetComponents<Graphic>().Where(g => g.Enabled));
            foreach (var child in t.Children) Walk(child);
        }
        foreach (var c in canvases) Walk(c.Transform);
        return list;
    }

    static Image Img(string name, Transform parent) => new GameObject(name, ui: true, parent: parent).AddComponent<Image>();

    [Fact]
    public void RenderersJoinBeforeDrawingInTheOrderASearchGaveAndLeaveWhenDestroyed()
    {
        var older = Make("older");
        var newer = Make("newer");
        var b = newer.AddComponent<SpriteRenderer>();
        var a = older.AddComponent<SpriteRenderer>();   // an older object's renderer added later still comes first
        var c = newer.AddComponent<MeshRenderer>();
        Assert.Empty(World.Renderers);                  // nothing joins in the middle of a frame
        Host.Step();
        Assert.Equal(new Renderer[] { a, b, c }, World.Renderers);
        Assert.Equal(GameObject.FindObjectsOfType<Renderer>(), World.Renderers);

        // Destroyed at the end of a frame, gone from the next frame's drawing.
        EngineObject.Destroy(b);
        Host.Step(2);
        Assert.Equal(new Renderer[] { a, c }, World.Renderers);
        EngineObject.Destroy(older);
        var late = Make("late").AddComponent<SpriteRenderer>();
        Host.Step(2);
        Assert.Equal(new Renderer[] { c, late }, World.Renderers);
    }

    [Fact]
    public void TheUiDrawListIsWhatASearchOfTheSceneGave()
    {
        var back = Canvas.Create("Back", sortingOrder: 5);
        var front = Canvas.Create("Front", sortingOrder: 9);
        var tie = Canvas.Create("Tie", sortingOrder: 5);    // ties keep the roots' order
        var p = Img("panel", back.Transform);
        Img("label", p.Transform);
        Img("hidden child", Img("hidden", back.Transform).Transform).GameObject.Transform.Parent.GameObject.SetActive(false);
        Img("off", front.Transform).Enabled = false;
        Img("front", front.Transform);
        Img("tie", tie.Transform);
        // A second canvas on one root: only the first counts, and a disabled first hides the root.
        var twice = Canvas.Create("Twice", sortingOrder: 1);
        twice.AddComponent<Canvas>();
        twice.GetComponent<Canvas>().Enabled = false;
        Img("under twice", twice.Transform);
        // A canvas moved under another object is walked as part of that tree only.
        var nested = Canvas.Create("Nested", sortingOrder: -3);
        Img("nested", nested.Transform);
        nested.Transform.SetParent(p.Transform, false);
        Host.Step();
        Assert.Equal(SearchedGraphics(), EventSystem.GraphicsInDrawOrder());

        // Made since the last drawing (a scene just loaded): already there for the next press.
        var popup = Canvas.Create("Popup", sortingOrder: 20);
        var button = Img("button", popup.Transform);
        Assert.Equal(button, EventSystem.GraphicsInDrawOrder()[^1]);
        Assert.Equal(SearchedGraphics(), EventSystem.GraphicsInDrawOrder());
        EngineObject.Destroy(popup);
        Host.Step(2);
        Assert.DoesNotContain(button, EventSystem.GraphicsInDrawOrder());
        Assert.Equal(SearchedGraphics(), EventSystem.GraphicsInDrawOrder());
    }
}
