/*
 * Checks helpers that work on a live scene: screen and canvas coordinates, searches through the
 * transform tree, the config template loader and sprite loading from disk. The first groups run
 * without stepping frames, while the sprite tests step until a background read has landed.
 * Templates and Assets.ContentRoot are static, so the tests that set them also clear them.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;
using KelpPlugin;
using Tests.Support;

namespace Tests.Framework;

public class SceneHelperTests : WorldTest
{
    // 540 x 960 screen, orthographic size 5: the view spans x in [-2.8125, 2.8125], y in [-5, 5].
    static Camera MakeCamera() => Make<Camera>("cam");

    /// <summary>
    /// A point exactly on an edge counts as off screen, and an offset widens the bounds on its own
    /// axis. The half width follows from the aspect ratio: 5 × 540 / 960 = 2.8125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(-2.8125f, 0f, 0f, 0f, false)]   // left edge
    [InlineData(0f, -5f, 0f, 0f, false)]        // bottom edge
    [InlineData(2.8125f, 0f, 0f, 0f, false)]    // right edge
    [InlineData(0f, 5f, 0f, 0f, false)]         // top edge
    [InlineData(-2.8125f, -5f, 1f, 1f, true)]   // corner, with offsets
    [InlineData(-2.9f, 0f, 0f, 0f, false)]
    [InlineData(-2.9f, 0f, 20f, 0f, true)]
    public void IsOnScreenUsesStrictBounds(float x, float y, float widthOffset, float heightOffset, bool onScreen) =>
        Assert.Equal(onScreen, MakeCamera().IsOnScreen(new Vector3(x, y, 3f), widthOffset, heightOffset));

    [Fact]
    public void IsOnScreenIgnoresDepth() => Assert.True(MakeCamera().IsOnScreen(new Vector3(0, 0, -10f), 0, 0));

    [Fact]
    public void WorldToCanvasIsRelativeToTheCentre()
    {
        // The conversion takes no camera argument, so one has to exist for it to find.
        MakeCamera();
        var p = new Vector3(2.8125f / 2f, -5f, 1f).WorldToCanvasCoords(new Vector2(540, 960));
        // Half of the half width is a quarter of the canvas: 540 / 4 = 135. The bottom edge is
        // -960 / 2 = -480.
        Assert.Equal(135f, p.X, 3);
        Assert.Equal(-480f, p.Y, 3);
    }

    /// <summary>
    /// The nested target lies in the first child's branch and therefore wins over the shallower one
    /// added later. The root itself can match, case matters, and an empty or null name finds
    /// nothing.
    /// </summary>
    [Fact]
    public void FindTransformSearchesDepthFirst()
    {
        var root = Make("root").Transform;
        var a = new GameObject("a", parent: root).Transform;
        var deep = new GameObject("target", parent: new GameObject("a1", parent: a).Transform).Transform;
        new GameObject("target", parent: root);

        Assert.Same(deep, root.FindTransform("target"));
        Assert.Same(root, root.FindTransform("root"));
        Assert.Null(root.FindTransform("TARGET"));
        Assert.Null(root.FindTransform(""));
        Assert.Null(root.FindTransform(null));
    }

    /// <summary>
    /// An empty component, used both as something to search for and as a host for coroutines.
    /// </summary>
    public class Marker : Component { }

    [Fact]
    public void FindAllComponentsWalksInPreOrder()
    {
        var root = Make("root");
        var first = root.AddComponent<Marker>();
        root.AddComponent<Marker>(); // a second on one node is not collected
        var child = new GameObject("child", parent: root.Transform);
        var grandchild = new GameObject("gc", parent: child.Transform).AddComponent<Marker>();
        var sibling = new GameObject("sib", parent: root.Transform).AddComponent<Marker>();

        var found = new List<Marker>();
        Utils.FindAllComponents(root.Transform, found);
        Assert.Equal(new[] { first, grandchild, sibling }, found);

        // A null list or a null root is ignored without an exception, and the earlier results stay
        // as they were.
        Utils.FindAllComponents<Marker>(root.Transform, null);
        Utils.FindAllComponents(null, found);
        Assert.Equal(3, found.Count);
    }

    /// <summary>
    /// The result is checked right after StartCoroutine, so with a registered template the load has
    /// to finish without a frame passing. The parent stands at x = 10, yet the configs must still
    /// read (1, 2, 3) once attached.
    /// </summary>
    [Fact]
    public void ConfigTemplateGoesUnderTheParentKeepingItsPlace()
    {
        Templates.Register(Utils.ConfigPrefabAddress, _ => new GameObject("Configs") { Transform = { Position = new Vector3(1, 2, 3) } });
        try
        {
            var parent = Make<Marker>("parent");
            parent.Transform.Position = new Vector3(10, 0, 0);

            parent.StartCoroutine(Utils.LoadConfigPrefab(parent.Transform));

            var configs = parent.Transform.FindTransform("Configs");
            Assert.NotNull(configs);
            Assert.Same(parent.Transform, configs.Parent);
            Assert.Equal(new Vector3(1, 2, 3), configs.Position);
        }
        finally { Templates.Clear(); }
    }

    /// <summary>
    /// Relies on no template being registered at the config address, which is why the test before
    /// clears the registry in its finally block.
    /// </summary>
    [Fact]
    public void MissingConfigTemplateIsLogged()
    {
        var host = Make<Marker>("host");
        host.StartCoroutine(Utils.LoadConfigPrefab(host.Transform));
        Assert.True(Log.Contains(LogLevel.Error, "Unable to load Confgis!"));
    }

    /// <summary>
    /// Points the asset system at a throwaway folder holding one 2 by 3 picture. The GUID keeps
    /// runs from sharing a folder, and Dispose unsets the root before deleting it.
    /// </summary>
    sealed class TempContent : IDisposable
    {
        public readonly string Root = Path.Combine(Path.GetTempPath(), "creasework-fw-" + Guid.NewGuid().ToString("N"));
        public TempContent()
        {
            Directory.CreateDirectory(Path.Combine(Root, "Sprites"));
            File.WriteAllBytes(Path.Combine(Root, "Sprites", "dot.png"), Texture2D.Solid(2, 3, Color.White).EncodeToPng());
            Assets.ContentRoot = Root;
        }
        public void Dispose()
        {
            Assets.ContentRoot = null;
            Directory.Delete(Root, true);
        }
    }

    // The asset read runs on the thread pool; step frames until it lands, bounded by wall time.
    void StepUntil(Func<bool> done)
    {
        // Running out of time ends the loop silently, so callers must check completion themselves
        // afterwards.
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed < TimeSpan.FromSeconds(10)) Host.Step();
    }

    [Theory]
    [InlineData("Sprites/dot.png", true)]
    [InlineData("Sprites/missing.png", false)]
    public void LoadSpriteRoutineSetsOnlyALoadedSprite(string address, bool loads)
    {
        // Must stay alive until the stepping is over, because the file is read after the call has
        // returned.
        using var content = new TempContent();
        var image = new GameObject("img", ui: true).AddComponent<Image>();
        var before = new Sprite(Texture2D.Solid(1, 1, Color.White));
        image.Sprite = before;

        var routine = image.StartCoroutine(image.LoadSprite(address));
        StepUntil(() => routine.IsDone);

        Assert.True(routine.IsDone);
        // The size 2 by 3 tells the loaded picture from the 1 by 1 one set before. A missing file
        // keeps the old sprite and logs nothing.
        if (loads) Assert.Equal((2f, 3f), (image.Sprite.Rect.w, image.Sprite.Rect.h));
        else Assert.Same(before, image.Sprite);
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("Sprites/dot.png", true)]
    [InlineData("../outside.png", false)]
    public void LoadSpriteAsyncReturnsAtOnceAndSetsLater(string address, bool loads)
    {
        using var content = new TempContent();
        var image = new GameObject("img", ui: true).AddComponent<Image>();

        var load = image.LoadSpriteAsync(address);
        StepUntil(() => load.IsCompleted);

        // The task succeeds in both rows; an address that yields no picture shows only in the
        // sprite staying null.
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(loads, image.Sprite != null);
    }
}
