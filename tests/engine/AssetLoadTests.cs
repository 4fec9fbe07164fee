/*
 * Checks that asset loads do their work on the thread pool but complete their tasks only inside a
 * frame, on the thread that runs the loop. Each test starts a load against a temporary content
 * folder, waits until the result is queued in World.Scheduler, then calls Host.Step to deliver it.
 * The order matters: stepping before the pool has finished would find nothing to deliver. Broken
 * images, failed loads and awaiting components follow the same path.
 */
using Engine;
using Tests.Support;

namespace Tests.Engine;

public class AssetLoadTests : WorldTest
{
    readonly TempFolder _content = new();

    /// <summary>
    /// The test framework creates a new instance for each test case, so each starts with its own
    /// folder holding these two assets.
    /// </summary>
    public AssetLoadTests()
    {
        Assets.ContentRoot = _content.Path;
        Directory.CreateDirectory(_content.File("Texts"));
        File.WriteAllText(_content.File("Texts/hello.txt"), "привет");
        File.WriteAllBytes(_content.File("red.png"), Texture2D.Solid(3, 2, Color.Red).EncodeToPng());
    }

    public override void Dispose()
    {
        // The root is static and would otherwise still point at a deleted folder in later tests.
        Assets.ContentRoot = null;
        _content.Dispose();
        base.Dispose();
    }

    /// <summary>The thread-pool part has finished and handed its result to the frame loop.</summary>
    static void WaitUntilHandedToTheLoop(Func<bool> orDone = null) =>
        Assert.True(SpinWait.SpinUntil(() => World.Scheduler.Pending > 0 || orDone?.Invoke() == true, TimeSpan.FromSeconds(10)), "the load never finished");

    [Fact]
    public async Task ALoadCompletesOnlyInAFrameAndOnTheLoopThread()
    {
        int loopThread = Environment.CurrentManagedThreadId, completedOn = -1;
        var task = Assets.LoadTextAsync("Texts/hello.txt");
        // Running synchronously, the continuation executes on the thread that completes the task,
        // so the id it records is that thread's. A normal continuation could run on a pool thread
        // and prove nothing.
        var seen = task.ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);

        WaitUntilHandedToTheLoop();
        Assert.False(task.IsCompleted);
        Host.Step();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("привет", await task);
        Assert.Equal(loopThread, completedOn);
    }

    [Fact]
    public async Task ATextureIsDecodedOffTheFrame()
    {
        var task = Assets.LoadTextureAsync("red.png");
        WaitUntilHandedToTheLoop();
        Host.Step();
        Assert.True(task.IsCompleted);
        var tex = await task;
        Assert.Equal((3, 2), (tex.Width, tex.Height));
        Assert.Equal("red", tex.Name);
        // Column 2, row 1 is the last pixel of the 3 by 2 image, so the whole of it was decoded.
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel32(2, 1));
    }

    /// <summary>
    /// 0 leaves an empty file. 30 bytes end inside the first chunk after the signature, since the
    /// 8-byte PNG signature and the 25-byte header chunk take 33.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public async Task ABrokenImageLoadsAsAPlainPlaceholderWithAWarning(int keptBytes)
    {
        var png = File.ReadAllBytes(_content.File("red.png"));
        File.WriteAllBytes(_content.File("broken.png"), png[..keptBytes]);

        var direct = Assets.LoadSprite("broken.png");
        var task = Assets.LoadTextureAsync("broken.png");
        Host.StepUntil(() => task.IsCompleted, 600);

        // The direct and the asynchronous path must give the same placeholder, which keeps the
        // file's name so that it can be traced.
        foreach (var texture in new[] { direct.Texture, await task })
        {
            Assert.Equal("broken", texture.Name);
            Assert.All(texture.GetPixels32(), p => Assert.Equal(Assets.PlaceholderColor.ToColor32(), p));
        }
        Assert.True(Log.Contains(LogLevel.Warning, "Image 'broken.png' could not be read"));
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
        Assert.Null(Assets.LoadTexture("missing.png")); // a missing file stays missing
    }

    [Theory]
    [InlineData("Texts/missing.txt", typeof(FileNotFoundException))]
    [InlineData("../outside.txt", typeof(FileNotFoundException))]
    [InlineData("/etc/hostname", typeof(FileNotFoundException))]
    public void AFailedLoadFaultsTheTaskWithItsOwnException(string address, Type expected)
    {
        // The file really exists beside the content folder, so the exception shows that the
        // address is refused for leading out of the root. It lies outside the temporary folder and
        // has to be deleted separately.
        File.WriteAllText(Path.Combine(_content.Path, "..", "outside.txt"), "not content");
        var task = Assets.LoadTextAsync(address);
        WaitUntilHandedToTheLoop();
        Host.Step();
        Assert.True(task.IsFaulted);
        Assert.IsType(expected, task.Exception!.InnerException);
        File.Delete(Path.Combine(_content.Path, "..", "outside.txt"));
    }

    [Fact]
    public void AThrowingLoaderFaultsTheTaskAndTheLoopGoesOn()
    {
        var task = Assets.LoadAsync<int>("x", _ => throw new InvalidDataException("bad asset"));
        WaitUntilHandedToTheLoop();
        Host.Step();
        var ex = Assert.IsType<InvalidDataException>(task.Exception!.InnerException);
        Assert.Equal("bad asset", ex.Message);
        Host.Step();
        // Both steps counted as frames, so the loader's exception stayed in its task and did not
        // break out of the first one.
        Assert.Equal(2, Time.FrameCount);
    }

    sealed class Loader : Component
    {
        public string Text;
        /// <summary>
        /// Starts outside the accepted range of 1 to 2, so a load that never resumes fails the
        /// test.
        /// </summary>
        public int ResumedInFrame = -1;
        public bool OnLoopThread;
        int _thread;

        protected override void Start()
        {
            _thread = Environment.CurrentManagedThreadId;
            // Start cannot wait: Load runs up to its await, and the rest follows when the loop
            // completes the task.
            _ = Load();
        }

        async Task Load()
        {
            Text = await Assets.LoadTextAsync("Texts/hello.txt");
            ResumedInFrame = Time.FrameCount;
            OnLoopThread = Environment.CurrentManagedThreadId == _thread;
        }
    }

    [Fact]
    public void AwaitingGameCodeGoesOnOnTheLoop()
    {
        var loader = Make<Loader>();
        Host.Step(); // Start begins the load; a quick pool thread may hand it back within this frame
        // If the load already came back during the first step, nothing is pending any more, and
        // waiting for the queue alone would time out. The text being set covers that case, which
        // is also why frame 1 is accepted below.
        WaitUntilHandedToTheLoop(() => loader.Text != null);
        Host.Step();
        Assert.Equal("привет", loader.Text);
        Assert.InRange(loader.ResumedInFrame, 1, 2);
        Assert.True(loader.OnLoopThread);
    }
}
