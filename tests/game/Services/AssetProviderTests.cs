/*
 * Checks how the asset provider shares, counts and frees loaded assets, first over a hand-driven
 * loader and then over the real one. In the first class a request is left pending until the test
 * finishes or fails it, which lets releases and second requests fall in the middle of a load. Each
 * successful request counts as one use of the asset, and the asset is handed back to the loader
 * once its uses are released. The second class writes a small PNG to a temporary content root and
 * follows it through loading and release.
 */
using Engine;
using Services.AssetProvider.Api;
using Services.AssetProvider.Implementation;
using Tests.Support;

namespace Tests.Game.Services;

public class AssetProviderTests : WorldTest
{
    /// <summary>A loader whose loads finish when the test says so.</summary>
    sealed class ManualLoader : IAssetLoader
    {
        /// <summary>
        /// Kept in request order and never trimmed, so the count tells how often the provider
        /// really went to the loader.
        /// </summary>
        public readonly List<(string address, TaskCompletionSource<object> tcs)> Loads = new();
        public readonly List<object> Released = new();

        public Task<object> LoadAsync(string address, Type assetType)
        {
            var tcs = new TaskCompletionSource<object>();
            Loads.Add((address, tcs));
            return tcs.Task;
        }

        public void Release(object asset) => Released.Add(asset);

        /// <summary>
        /// A negative index picks the newest load. Each call makes a new Sprite, which is how a
        /// test can tell a reload from a cached asset.
        /// </summary>
        public void Finish(int index = -1) =>
            Loads[index < 0 ? Loads.Count - 1 : index].tcs.SetResult(new Sprite(Texture2D.Solid(4, 4, Color.Blue)));

        public void FailLast() => Loads[^1].tcs.SetException(new FileNotFoundException("gone"));
    }

    readonly ManualLoader _loader = new();
    readonly AssetProviderService _provider;
    readonly AssetReference _apple = new("Stickers/apple.png");

    public AssetProviderTests()
    {
        _provider = new AssetProviderService(_loader);
    }

    /// <summary>
    /// The scheduler is installed before the call so that the provider's awaits resume on the frame
    /// loop, which the tests step by hand.
    /// </summary>
    Task<Sprite> Request() { World.Scheduler.Install(); return _provider.LoadAssetAsync<Sprite>(_apple); }

    /// <summary>
    /// Steps frames until the task ends, since blocking on it would stop the loop it needs.
    /// GetResult rethrows the load's own exception, not an AggregateException, and the failure test
    /// relies on that.
    /// </summary>
    T Await<T>(Task<T> task)
    {
        Assert.True(Host.StepUntil(() => task.IsCompleted, 10), "the load never landed on the frame loop");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Requests the asset and completes its load if one is pending. On a cache hit the newest load
    /// is already complete, and finishing it again would throw. Each call adds a use that needs its
    /// own release.
    /// </summary>
    Sprite Loaded()
    {
        var t = Request();
        if (_loader.Loads.Count > 0 && !_loader.Loads[^1].tcs.Task.IsCompleted) _loader.Finish();
        return Await(t);
    }

    [Fact]
    public void SameAssetTwiceLoadsOnceAndLoadsAgainAfterRelease()
    {
        var first = Loaded();
        var second = Loaded();
        Assert.Same(first, second);
        Assert.Single(_loader.Loads);

        // One release for each of the two uses above; after only one, the third request would
        // still get the cached sprite.
        _provider.Release(_apple);
        _provider.Release(_apple);
        var third = Loaded();

        Assert.Equal(2, _loader.Loads.Count);
        Assert.NotSame(first, third);
    }

    [Fact]
    public void SecondRequestWhileLoadingWaitsForTheSameLoad()
    {
        var a = Request();
        var b = Request();
        Host.Step(3);
        Assert.False(a.IsCompleted || b.IsCompleted);

        _loader.Finish();

        Assert.Same(Await(a), Await(b));
        Assert.Single(_loader.Loads);
        // Sharing one load still counts two uses, so each requester must release.
        Assert.Equal(2, _provider.UsersOf(_apple.AssetGUID));
    }

    [Fact]
    public void FailedLoadIsNotCached()
    {
        var failed = Request();
        _loader.FailLast();
        Assert.Throws<FileNotFoundException>(() => Await(failed));
        Assert.Equal(0, _provider.CachedCount);

        var retry = Loaded();

        Assert.NotNull(retry);
        // The failed load and the retry each reached the loader, so the failure was not
        // remembered.
        Assert.Equal(2, _loader.Loads.Count);
    }

    [Fact]
    public void AssetInUseIsNotFreedUntilTheLastUserLetsGo()
    {
        var sprite = Loaded();
        Loaded(); // a second user, e.g. the sticker book

        _provider.Release(_apple);
        Assert.Empty(_loader.Released);
        // This check takes a use itself: two uses, one released, one added makes two again, hence
        // the two releases that follow.
        Assert.Same(sprite, Loaded()); // still cached for the remaining user

        _provider.Release(_apple);
        _provider.Release(_apple);
        Assert.Equal(new object[] { sprite }, _loader.Released);
        Assert.Equal(0, _provider.CachedCount);

        _provider.Release(_apple); // nothing cached any more: no effect
        Assert.Single(_loader.Released);
    }

    [Fact]
    public void ReleasedWhileLoadingIsFreedWhenItArrives()
    {
        var t = Request();
        // The only use is gone before the asset exists. The request still completes, but the
        // sprite goes to the loader's Release on arrival and is not cached.
        _provider.Release(_apple);
        _loader.Finish();
        Await(t);
        Assert.Single(_loader.Released);
        Assert.Equal(0, _provider.CachedCount);
    }

    [Fact]
    public void CleanupFreesEverything()
    {
        Loaded();
        var other = new AssetReference("Stickers/cat.png");
        var t = _provider.LoadAssetAsync<Sprite>(other);
        _loader.Finish();
        Await(t);

        // Both assets still have a use here, so Cleanup frees them regardless of the counts.
        _provider.Cleanup();

        Assert.Equal(2, _loader.Released.Count);
        Assert.Equal(0, _provider.CachedCount);
    }

    [Fact]
    public void WrongTypeAnswersNoneWithoutKeepingAUse()
    {
        Loaded();
        World.Scheduler.Install();
        var t = _provider.LoadAssetAsync<Texture2D>(_apple);
        Assert.Null(Await(t));
        // The one use left belongs to the Sprite request; the mismatched request got null and so
        // has nothing to release.
        Assert.Equal(1, _provider.UsersOf(_apple.AssetGUID));
        Assert.True(Log.Contains(LogLevel.Error, "is a Sprite, not a Texture2D"));
    }
}

/// <summary>The provider over the real content loader, reading a PNG from a temporary content folder.</summary>
public class ContentAssetLoaderTests : WorldTest
{
    /// <summary>
    /// The random part of the name keeps test cases and parallel runs out of each other's folders.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "creasework-content-" + Guid.NewGuid().ToString("N"));

    public ContentAssetLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Stickers"));
        File.WriteAllBytes(Path.Combine(_root, "Stickers", "dot.png"), Texture2D.Solid(3, 2, Color.Green).EncodeToPng());
        Assets.ContentRoot = _root;
    }

    public override void Dispose()
    {
        // The content root is static and would outlive this test, so it is cleared before the
        // folder goes. A folder that cannot be deleted because of an IOException is left behind
        // without failing the test.
        Assets.ContentRoot = null;
        try { Directory.Delete(_root, true); } catch (IOException) { }
        base.Dispose();
    }

    // The real loader reads on the thread pool, so this waits on the clock, with a cap.
    void StepUntilDone(Task task)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!task.IsCompleted && sw.Elapsed < TimeSpan.FromSeconds(10)) { Host.Step(); Thread.Sleep(1); }
        Assert.True(task.IsCompleted, "the load did not finish in 10 s");
    }

    [Fact]
    public async Task LoadsASpriteAndReleasesItsTexture()
    {
        var released = new List<object>();
        Action<object> onRelease = released.Add;
        // The event is static, so the handler is removed in the finally block even when an
        // assertion fails.
        Assets.Released += onRelease;
        try
        {
            World.Scheduler.Install();
            var provider = new AssetProviderService();
            var reference = new AssetReference("Stickers/dot.png");
            var task = provider.LoadAssetAsync<Sprite>(reference);
            StepUntilDone(task);
            var sprite = await task; // already finished
            // Unequal sides would reveal a swapped width and height.
            Assert.Equal((3, 2), (sprite.Texture.Width, sprite.Texture.Height));

            provider.Release(reference);

            Assert.Contains(sprite.Texture, released);
        }
        finally { Assets.Released -= onRelease; }
    }

    [Fact]
    public void MissingFileFailsTheLoad()
    {
        World.Scheduler.Install();
        var provider = new AssetProviderService();
        var task = provider.LoadAssetAsync<Sprite>(new AssetReference("Stickers/none.png"));
        StepUntilDone(task);
        // The task is inspected, not awaited, so the loader's exception is still wrapped in an
        // AggregateException.
        Assert.IsType<FileNotFoundException>(task.Exception!.InnerException);
    }
}
