/*
 * Launches bunches of resource icons in a stepped test world and checks their number, sprites,
 * scatter, flight and landing, and when the bunch object itself goes away. Two variants are
 * covered: icons taken from an object pool, which return to it on arrival, and icons instantiated
 * from a template, which are destroyed on arrival. The constructor builds a canvas holding the
 * bunch, plus a counter to fly to; a pooled test then calls Pool, starts the bunch through Launch
 * and steps frames. Flying icons become siblings of the bunch under the canvas, and the Icons
 * helper finds them there. Templates, the content root and the random seed are global state, set
 * before each test.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using KelpPlugin;
using Tests.Support;

namespace Tests.Economy;

public class ResourceFlyTests : WorldTest
{
    /// <summary>
    /// World position of the landing target; the flight tests measure distances against it.
    /// </summary>
    static readonly Vector3 CounterAt = new(300f, 800f, 0f);

    readonly TempFolder _content = new();
    readonly GameObject _canvas;
    readonly GameObject _bunch;
    readonly Transform _counter;
    /// <summary>
    /// Put on every icon as it is made, so comparing references tells whether a loaded sprite has
    /// replaced it.
    /// </summary>
    readonly Sprite _before = new(new Texture2D(1, 1));
    /// <summary>
    /// Collects each copy the IconAsync template makes, launched or not, so tests can tell which
    /// copies were destroyed.
    /// </summary>
    readonly List<GameObject> _loaded = new();

    /// <summary>
    /// The bunch gets the canvas as parent because icons fly under the bunch's own parent and are
    /// searched for there. The seed makes the random scatter repeatable from run to run.
    /// </summary>
    public ResourceFlyTests()
    {
        EconomyRandom.Seed(5);
        Assets.ContentRoot = _content.Path;
        Templates.Register("UIResVFX", _ => Icon<UIResVFX>(pooled: true));
        Templates.Register("IconAsync", _ =>
        {
            var go = Icon<UIResVFXAsync>(pooled: false);
            _loaded.Add(go);
            return go;
        });
        _canvas = new GameObject("canvas", ui: true);
        _bunch = new GameObject("bunch", ui: true);
        _bunch.Transform.SetParent(_canvas.Transform);
        _bunch.Transform.Position = new Vector3(100f, 100f, 0f);
        _counter = new GameObject("counter", ui: true).Transform;
        _counter.Position = CounterAt;
    }

    /// <summary>
    /// The content root and the random source are static and would leak into the next test. The
    /// temporary folder goes last, so it still exists while the base class tears the world down.
    /// </summary>
    public override void Dispose()
    {
        Assets.ContentRoot = null;
        EconomyRandom.Reset();
        base.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Template body for both variants. Pooled copies also carry a PoolObject; loaded copies do
    /// without it, as they are destroyed and not returned.
    /// </summary>
    GameObject Icon<T>(bool pooled) where T : AUIResVFX, new()
    {
        var go = new GameObject("icon", ui: true);
        if (pooled) go.AddComponent<PoolObject>();
        go.AddComponent<T>();
        go.AddComponent<Image>().Sprite = _before;
        return go;
    }

    /// <summary>
    /// Tests with tuned icons must call this before Launch, which looks for the copies under the
    /// pool. The object stays inactive until Pools is filled, so the component becomes active with
    /// its configuration already in place.
    /// </summary>
    static void Pool(int size, TheObjectPool.Pool.ResizePolicy policy = TheObjectPool.Pool.ResizePolicy.LIMIT)
    {
        var go = new GameObject("Pool");
        go.SetActive(false);
        var pool = go.AddComponent<TheObjectPool>();
        pool.Pools = new() { new TheObjectPool.Pool { Tag = "UIResVFX", Size = size, Resize = policy, Prefabs = new() { "UIResVFX" } } };
        go.SetActive(true);
    }

    /// <summary>
    /// Writes a real image at the address below the content root, creating subfolders such as
    /// Resource. It is 2×2 while the starting sprite is 1×1, so the width proves which one is
    /// shown.
    /// </summary>
    void Png(string address)
    {
        var path = Path.Combine(_content.Path, address);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new Texture2D(2, 2).EncodeToPng());
    }

    /// <summary>
    /// Sets up audio for counting landings. The clip is named S_Land while the icons ask for Land,
    /// so a match also covers the prefix. The final step gives the new components one frame before
    /// anything plays.
    /// </summary>
    void Sounds()
    {
        var go = new GameObject("Audio");
        var audio = go.AddComponent<KelpPlugin.Audio>();
        audio.SFXSource = go.AddComponent<AudioSource>();
        audio.UISource = go.AddComponent<AudioSource>();
        audio.GlobalSoundDelayValue = 0.0001f;
        audio.Init();
        go.AddComponent<SceneAudio>().AllClips = new() { new AudioClip { Name = "S_Land", Length = 0.1f } };
        Host.Step();
    }

    // Icons fly beside the bunch, under the same parent.
    List<T> Icons<T>() where T : AUIResVFX => _canvas.GetComponentsInChildren<T>(includeInactive: true).ToList();

    /// <summary>
    /// The start point (10, 20, 0) is local to the bunch, which stands at (100, 100, 0) without
    /// rotation or scaling of its own, so icons start at (110, 120, 0) in the world with scale 0.5.
    /// Passing tune needs an existing pool; without tune a missing pool is allowed.
    /// </summary>
    UIResVFXBunch Launch(Item item, Action<UIResVFX> tune = null)
    {
        var bunch = _bunch.AddComponent<UIResVFXBunch>();
        // Game code launches from inside a frame, where awaits resume on the loop; so does the test.
        World.Scheduler.Install();
        if (tune != null)
        {
            // Tune the pool's copies before they are handed out.
            foreach (var icon in TheObjectPool.Instance.GameObject.GetComponentsInChildren<UIResVFX>(includeInactive: true))
                tune(icon);
        }
        bunch.Init(item, _counter, new Vector3(10f, 20f, 0f), 0.5f);
        return bunch;
    }

    // Sprite reads run on the thread pool; step frames until they land, bounded by wall time.
    void StepUntilLoaded(Func<bool> done)
    {
        // A timeout ends the loop without failing, so the caller has to assert the condition again
        // afterwards.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && sw.Elapsed < TimeSpan.FromSeconds(10)) Host.Step();
    }

    /// <summary>
    /// Rounds to whole frames: at 60 frames a second, 0.36 s is 21.6 and becomes 22 frames.
    /// </summary>
    void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds * Application.TargetFrameRate));

    /// <summary>
    /// The pool of 20 is larger than the limit of 12, so the 40 unit row is cut by the bunch and
    /// not by the pool.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(12, 12)]
    [InlineData(40, 12)]
    public void AnItemSendsOneIconPerUnitUpToTwelve(int amount, int icons)
    {
        Pool(20);
        Launch(new Item("Resource", "gem", amount, 0));
        var launched = Icons<UIResVFX>();
        Assert.Equal(icons, launched.Count);
        // Sorted indices must equal 0 to icons - 1, which rules out both gaps and duplicates.
        Assert.Equal(Enumerable.Range(0, icons), launched.Select(i => i.Idx).OrderBy(i => i));
        Assert.All(launched, i => Assert.Equal((_bunch.Transform.TransformPoint(new Vector3(10f, 20f, 0f)), 0.5f), (i.Transform.Position, i.Transform.LocalScale.X)));
        // One icon alone refers to the bunch, the one with the highest index, because its landing
        // is what removes the bunch. Single fails if none or several do.
        Assert.Same(_bunch, launched.Single(i => i.Bunch != null).Bunch);
        Assert.Equal(icons - 1, launched.Single(i => i.Bunch != null).Idx);
    }

    /// <summary>
    /// An amount of zero launches nothing and leaves the bunch alive, unlike a positive amount for
    /// which no icon can be obtained.
    /// </summary>
    [Fact]
    public void AnEmptyItemDoesNothingAndTheBunchStays()
    {
        Pool(20);
        Launch(new Item("Resource", "gem", 0, 0));
        Assert.Empty(Icons<UIResVFX>());
        StepSeconds(3f);
        // A GameObject converts to false once it is destroyed, so this asks whether the bunch
        // still exists.
        Assert.True(_bunch);
    }

    /// <summary>
    /// With an item the address is built from its type and UID, giving Resource/gem.png. With a
    /// null item the bunch sends ten icons showing Resource/SOFT.png.
    /// </summary>
    [Theory]
    [InlineData(true, "Resource/SOFT.png")]
    [InlineData(false, "Resource/gem.png")]
    public void IconsShowTheSpriteOfTheirAddress(bool withoutItem, string address)
    {
        Png(address);
        Pool(20);
        Launch(withoutItem ? null : new Item("Resource", "gem", 4, 0));
        var icons = Icons<UIResVFX>();
        Assert.Equal(withoutItem ? 10 : 4, icons.Count);
        // No frame has been stepped yet, so a finished read cannot have been applied and the old
        // image must still show.
        Assert.All(icons, i => Assert.Same(_before, i.Icon.Sprite));
        StepUntilLoaded(() => icons.All(i => i.Icon.Sprite != _before));
        Assert.All(icons, i => Assert.NotSame(_before, i.Icon.Sprite));
        Assert.All(icons, i => Assert.Equal(2, i.Icon.Sprite.Rect.w));
    }

    /// <summary>
    /// No image is written for this address, so both reads fail and the icons have to survive that.
    /// </summary>
    [Fact]
    public void AFailedSpriteLoadKeepsTheImage()
    {
        Pool(20);
        Launch(new Item("Resource", "missing", 2, 0));
        var icons = Icons<UIResVFX>();
        // Waits without stepping until both loads have queued their continuation, one per icon.
        // The single step after it runs them; asserting earlier would pass without the failure
        // having been handled.
        Assert.True(SpinWait.SpinUntil(() => World.Scheduler.Pending >= 2, TimeSpan.FromSeconds(10)), "the loads never finished");
        Host.Step();
        Assert.All(icons, i => Assert.Same(_before, i.Icon.Sprite));
    }

    [Fact]
    public void IconsAppearInTurnLandOnTheCounterAndTheBunchGoesWithTheLast()
    {
        Pool(20);
        Sounds();
        // Starting at scale 2 makes the final check for scale 1 meaningful: the landing punch must
        // set the scale itself and not merely restore what it found.
        _counter.LocalScale = new Vector3(2f);
        Launch(new Item("Resource", "gem", 12, 0), i => i.AudioSound = "Land");
        var icons = Icons<UIResVFX>().OrderBy(i => i.Idx).ToList();
        int bunchGone = -1, frame = 0;
        var shownAt = new float[12];
        var heard = 0;

        // 200 frames are about 3.3 s, well past the expected end at 1.83 s, so late sounds or
        // leftover tweens would show up as well.
        while (frame < 200)
        {
            Host.Step();
            frame++;
            // Zero means not yet seen, which works because frame is at least 1 here. The parent
            // check keeps icons that are not on the canvas from counting as shown.
            for (int i = 0; i < 12; i++)
                if (shownAt[i] == 0 && icons[i].GameObject.ActiveSelf && icons[i].Transform.Parent == _canvas.Transform) shownAt[i] = frame / 60f;
            if (bunchGone < 0 && !_bunch) bunchGone = frame;
            heard = Host.Audio.OneShots.Count(s => s.clip == "S_Land");
        }

        // The delay of 0.08 s is 4.8 frames, so neighbours appear 4 or 5 frames apart, that is
        // 0.067 or 0.083 s; the range admits both.
        for (int i = 1; i < 12; i++) Assert.InRange(shownAt[i] - shownAt[i - 1], 0.06f, 0.1f);
        // 11 × 0.08 + 0.35 + 0.6 = 1.83 s, measured from the launch frame.
        Assert.InRange(bunchGone / 60f, 1.80f, 1.87f);
        Assert.Equal(12, heard);
        Assert.Equal(Vector3.One, _counter.LocalScale);
        Assert.All(icons, i => Assert.False(i.GameObject.ActiveSelf));
        Assert.All(icons, i => Assert.NotSame(_bunch.Transform, i.Transform.Parent));
        // Eight copies were not used and twelve came back, so the pool must hold all 20 again.
        Assert.Equal(20, TheObjectPool.Instance.PoolDict["UIResVFX"].AvailableObjects.Count);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// The delay of 0.5 s puts a gap between the two landings, so the punch of the first can be
    /// observed on its own before the second arrives.
    /// </summary>
    [Fact]
    public void EveryArrivalRestartsTheCounterPunchFromRest()
    {
        Pool(20);
        Launch(new Item("Resource", "gem", 2, 0), i => i.SmallDelay = 0.5f);
        var first = Icons<UIResVFX>().Single(i => i.Idx == 0);
        // The icon must be seen active first; otherwise the next wait could end at once on an icon
        // that has not appeared yet.
        Assert.True(Host.StepUntil(() => first.GameObject.ActiveSelf, 300));
        Assert.True(Host.StepUntil(() => !first.GameObject.ActiveSelf, 300));
        // Mid-punch of the first landing: the counter swings about scale 1.
        Host.Step(2);
        Assert.NotEqual(Vector3.One, _counter.LocalScale);
        Assert.InRange(_counter.LocalScale.X, 0.85f, 1.15f);
        // One second covers the second landing, 0.5 s after the first, and the end of its punch.
        StepSeconds(1f);
        Assert.Equal(Vector3.One, _counter.LocalScale);
        Assert.False(_bunch);
    }

    /// <summary>
    /// The scatter takes 0.35 s, here with a swell of 1 s. The icon must rest at its scattered
    /// place from 0.4 s to 0.9 s while it still grows, and by 1.1 s it must be on its way to the
    /// counter.
    /// </summary>
    [Fact]
    public void TheScatterKeepsItsLengthWhenTheSwellTakesLonger()
    {
        Pool(20);
        Launch(new Item("Resource", "gem", 1, 0), i => i.DistortDuration = 1f);
        var icon = Icons<UIResVFX>().Single();
        var startWorld = icon.Transform.Position;

        StepSeconds(0.4f);
        var scattered = icon.Transform.LocalPosition;
        // The scatter stays in the canvas plane.
        Assert.Equal(0f, scattered.Z);
        StepSeconds(0.5f);
        Assert.Equal(scattered, icon.Transform.LocalPosition);
        Assert.InRange(icon.Transform.LocalScale.X, 0.6f, 0.75f);
        StepSeconds(0.2f);
        Assert.NotEqual(scattered, icon.Transform.LocalPosition);
        Assert.True(Vector3.Distance(icon.Transform.Position, CounterAt) < Vector3.Distance(startWorld, CounterAt));
    }

    /// <summary>
    /// With a zero range the scatter stage still takes its time. At 0.3 s all three icons have
    /// appeared, with delays of 0, 0.08 and 0.16 s, and the first flight is not due before 0.35 s.
    /// </summary>
    [Fact]
    public void WithoutAScatterRangeIconsStayAtTheStartUntilTheFlight()
    {
        Pool(20);
        Launch(new Item("Resource", "gem", 3, 0), i => i.DistortRange = Vector3.Zero);
        var icons = Icons<UIResVFX>();
        StepSeconds(0.3f);
        Assert.All(icons, i => Assert.Equal(_bunch.Transform.TransformPoint(new Vector3(10f, 20f, 0f)), i.Transform.Position));
        Assert.All(icons, i => Assert.True(i.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Removing the scatter fixes the start, and a path of 2 s gives enough frames to sample the
    /// curve closely.
    /// </summary>
    [Fact]
    public void TheFlightCurvesThroughTheOffsetMiddleAndShrinksOnTheWay()
    {
        Pool(20);
        Launch(new Item("Resource", "gem", 1, 0), i => { i.DistortRange = Vector3.Zero; i.MiddlePointOffset = new Vector3(-200f, 300f, 0f); i.PathDuration = 2f; });
        var icon = Icons<UIResVFX>().Single();
        // 22 frames are about 0.367 s, just past the scatter stage of 0.35 s, so the flight is at
        // its beginning.
        StepSeconds(0.36f);
        var from = icon.Transform.Position;
        // From about (110, 120, 0) to (300, 800, 0) the midpoint is (205, 460, 0), and the offset
        // moves it to (5, 760, 0). A straight flight would miss that point by some 270 units, so
        // coming within 15 proves the curve.
        var middle = (from + CounterAt) * 0.5f + new Vector3(-200f, 300f, 0f);
        float nearest = float.MaxValue;
        Vector3 last = from;
        float lastScale = 0f;
        // Values are read before each step, so after the loop they describe the last frame before
        // landing and not an icon already back in the pool. The bound of 300 frames ends the loop
        // if it never lands.
        for (int frame = 0; frame < 300 && icon.GameObject.ActiveSelf; frame++)
        {
            last = icon.Transform.Position;
            lastScale = icon.Transform.LocalScale.X;
            nearest = Math.Min(nearest, Vector3.Distance(last, middle));
            Host.Step();
        }
        Assert.True(nearest < 15f, $"closest approach to the middle point {nearest}");
        Assert.True(Vector3.Distance(last, CounterAt) < 20f, $"last position {last}");
        Assert.InRange(lastScale, 0.3f, 0.35f);
    }

    /// <summary>
    /// Five units are wanted but the pool gives two copies. The bunch must then ride on index 1,
    /// the last icon that really flies; tied to index 4 it would never be removed.
    /// </summary>
    [Fact]
    public void ADryPoolSkipsIconsAndTheLastIconThatFliesTakesTheBunch()
    {
        Pool(2);
        Launch(new Item("Resource", "gem", 5, 0));
        var icons = Icons<UIResVFX>();
        Assert.Equal(new[] { 0, 1 }, icons.Select(i => i.Idx).OrderBy(i => i));
        Assert.Same(_bunch, icons.Single(i => i.Idx == 1).Bunch);
        Assert.Null(icons.Single(i => i.Idx == 0).Bunch);
        StepSeconds(2f);
        Assert.False(_bunch);
        Assert.Empty(Icons<UIResVFX>());
        Assert.Equal(2, TheObjectPool.Instance.PoolDict["UIResVFX"].AvailableObjects.Count);
    }

    /// <summary>
    /// Without a pool no icon can land and remove the bunch, so the bunch has to remove itself.
    /// </summary>
    [Fact]
    public void NoPoolNoIconsAndTheBunchGoes()
    {
        Launch(new Item("Resource", "gem", 3, 0));
        Host.Step();
        Assert.Empty(Icons<UIResVFX>());
        Assert.False(_bunch);
    }

    /// <summary>
    /// At 0.5 s all three icons are out and none has landed, since the first lands at about 0.95 s.
    /// As siblings of the bunch they are not destroyed along with it.
    /// </summary>
    [Fact]
    public void RemovingAPooledBunchInFlightLetsItsIconsLandAndReturnToTheirPool()
    {
        Pool(3);
        Launch(new Item("Resource", "gem", 3, 0));
        var icons = Icons<UIResVFX>();
        StepSeconds(0.5f);

        EngineObject.Destroy(_bunch);
        Host.Step();
        Assert.All(icons, i => Assert.True(i.GameObject));
        StepSeconds(2f);

        var pool = TheObjectPool.Instance.PoolDict["UIResVFX"];
        Assert.Equal(3, pool.AvailableObjects.Count);
        Assert.All(icons, i => Assert.False(i.GameObject.ActiveSelf));
        // The pool still serves a whole bunch afterwards.
        var next = new GameObject("next", ui: true);
        next.Transform.SetParent(_canvas.Transform);
        next.AddComponent<UIResVFXBunch>().Init(new Item("Resource", "gem", 3, 0), _counter, Vector3.Zero, 1f);
        // Taking all three copies again shows that the returned ones are usable and not merely
        // counted.
        Assert.Empty(pool.AvailableObjects);
        Assert.Equal(3, Icons<UIResVFX>().Count);
    }

    // ---- the loaded variant ----

    UIResVFXBunchAsync AsyncBunch()
    {
        var bunch = _bunch.AddComponent<UIResVFXBunchAsync>();
        // The name registered in the constructor, so each copy made for this bunch is recorded in
        // _loaded.
        bunch.ResVFXAsyncAddressablePath = "IconAsync";
        // Game code launches from inside a frame, where awaits resume on the loop; so does the test.
        World.Scheduler.Install();
        return bunch;
    }

    /// <summary>
    /// Init returns a task that needs further frames to finish, because the copies are created one
    /// after another.
    /// </summary>
    [Fact]
    public void LoadedIconsAreMadeOneByOneAndFreedOnArrival()
    {
        Png("Icons/coin.png");
        var bunch = AsyncBunch();
        var launch = bunch.Init(new Item("Resource", "gem", 3, 0), "Icons/coin.png", _counter, new Vector3(50f, 60f, 0f), 0.25f);

        Assert.False(launch.IsCompleted);
        Assert.True(Host.StepUntil(() => launch.IsCompleted, 20));
        Assert.True(launch.IsCompletedSuccessfully);
        Assert.Equal(3, _loaded.Count);
        var icons = Icons<UIResVFXAsync>();
        Assert.Equal(new[] { 0, 1, 2 }, icons.Select(i => i.Idx).OrderBy(i => i));
        // The last icon was launched just before the task ended, so it still has the scale given
        // to Init.
        Assert.Equal(0.25f, icons.Single(i => i.Idx == 2).Transform.LocalScale.X);
        Assert.Same(_bunch, icons.Single(i => i.Idx == 2).Bunch);

        StepSeconds(2f);
        // These copies have no pool to return to, so arrival destroys them.
        Assert.All(_loaded, go => Assert.False(go));
        Assert.False(_bunch);
    }

    /// <summary>
    /// Here the start point is taken as a world position. The bunch stands at (100, 100, 0), so a
    /// local reading would give (150, 160, 0) and fail.
    /// </summary>
    [Fact]
    public void LoadedIconsStartAtTheWorldStartPoint()
    {
        var bunch = AsyncBunch();
        _ = bunch.Init(new Item("Resource", "gem", 1, 0), "Icons/none.png", _counter, new Vector3(50f, 60f, 0f), 1f);
        Assert.True(Host.StepUntil(() => Icons<UIResVFXAsync>().Count == 1, 10));
        var icon = Icons<UIResVFXAsync>().Single();
        Assert.Equal(new Vector3(50f, 60f, 0f), icon.Transform.Position);
    }

    /// <summary>
    /// Six icons are wanted and the bunch is destroyed after two. The task must end as cancelled,
    /// which tells the caller that the launch was cut short.
    /// </summary>
    [Fact]
    public void RemovingTheBunchStopsTheLaunchesAndLaunchedIconsFlyOn()
    {
        var bunch = AsyncBunch();
        var launch = bunch.Init(new Item("Resource", "gem", 6, 0), "Icons/none.png", _counter, Vector3.Zero, 1f);
        Host.StepUntil(() => Icons<UIResVFXAsync>().Count == 2, 20);

        EngineObject.Destroy(_bunch);
        Assert.True(Host.StepUntil(() => launch.IsCompleted, 20));
        Assert.True(launch.IsCanceled);
        Host.Step(5);
        // Every launched icon flies on; a copy that arrived too late to launch goes, none is left without an owner.
        var flying = Icons<UIResVFXAsync>();
        // A third copy may be in the making when the bunch goes, so the exact number depends on
        // the frame in which the cancellation is noticed.
        Assert.InRange(flying.Count, 2, 3);
        Assert.All(_loaded.Except(flying.Select(f => f.GameObject)), go => Assert.False(go));
        // At most four copies out of six shows that creation stopped instead of running through.
        Assert.InRange(_loaded.Count, 3, 4);

        Assert.All(flying, f => Assert.True(f.GameObject));
        StepSeconds(2f);
        Assert.All(flying, f => Assert.False(f.GameObject));
    }

    /// <summary>
    /// The null item asks for ten icons and each one fails to instantiate. The failures are
    /// skipped, so the task completes normally.
    /// </summary>
    [Fact]
    public void AnAddressWithoutTemplateSkipsTheIcon()
    {
        var bunch = AsyncBunch();
        bunch.ResVFXAsyncAddressablePath = "Nothing";
        var launch = bunch.Init(null, "Icons/none.png", _counter, Vector3.Zero, 1f);
        Assert.True(Host.StepUntil(() => launch.IsCompleted, 40));
        Assert.True(launch.IsCompletedSuccessfully);
        Assert.Empty(Icons<UIResVFXAsync>());
        // No icon carries the bunch, so it goes at once instead of staying for good.
        Host.Step();
        Assert.False(_bunch);
    }
}
