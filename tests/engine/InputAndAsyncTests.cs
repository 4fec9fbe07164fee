/*
 * Checks when queued input, frame waits and work posted from other threads take effect in the
 * frame loop. Input and posted work are handed in between frames and show their effect once
 * Host.Step has run a frame. At four frames a second a step is 0.25 s, which makes the frame a
 * wait ends on easy to count. The second class checks that game code awaits on the loop while the
 * test thread has its own synchronization context again after the steps.
 */
using System.Numerics;
using Engine;
using Tests.Support;

namespace Tests.Engine;

public class InputAndAsyncTests : WorldTest
{
    public InputAndAsyncTests() : base(frameRate: 4) { }

    [Fact]
    public void APressAndReleaseQueuedTogetherSpanTwoFrames()
    {
        Host.Press(new Vector2(10, 20));
        Host.Release(new Vector2(30, 40));
        Host.Step();
        // The queued release is held back a frame, so the press is seen as down and held before it
        // is seen as up.
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(10, 20), Input.PointerPosition);
        Host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(30, 40), Input.PointerPosition);
        // The release moves the pointer, while the press position stays where the button went
        // down.
        Assert.Equal(new Vector2(10, 20), Input.PressPosition);
        Host.Step();
        Assert.False(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void AKeyIsDownForOneFrameAndHeldUntilReleased()
    {
        Input.QueueKey(Key.Space, true);
        Host.Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        Host.Step();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        Input.QueueKey(Key.Space, false);
        Host.Step();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.False(Input.GetKey(Key.Space));
    }

    // Waits made before frame 1; four frames a second, time scale 0.5 from the start.
    [Theory]
    [InlineData("next frame", 1)]
    [InlineData("delay", 4)]            // 0.5 s of game time at 0.125 s a frame
    [InlineData("unscaled delay", 2)]
    [InlineData("until", 3)]
    public void FrameLoopWaitsEndOnTheirFrame(string kind, int frame)
    {
        Time.TimeScale = 0.5f;
        // Installed before Await is called, because an await picks its context when it suspends.
        World.Scheduler.Install();
        var task = kind switch
        {
            "next frame" => FrameTask.NextFrame(),
            "delay" => FrameTask.Delay(0.5f),
            "unscaled delay" => FrameTask.DelayUnscaled(0.5f),
            _ => FrameTask.WaitUntil(() => Time.FrameCount == 3),
        };
        // Stays -1 if the wait never ends. The longest wait takes 4 of the 6 frames; 0.5 s
        // unscaled takes 0.5 / 0.25 = 2.
        int doneAt = -1;
        async Task Await() { await task; doneAt = Time.FrameCount; }
        var awaiting = Await();
        Host.Step(6);
        Assert.True(awaiting.IsCompletedSuccessfully);
        Assert.Equal(frame, doneAt);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void ACancelledWaitEndsOnTheLoopAndAThrowingConditionFaults()
    {
        using var cts = new CancellationTokenSource();
        // Ten seconds are 40 frames here, so within two steps the wait can end through its token
        // alone.
        var cancelled = FrameTask.Delay(10f, cts.Token);
        var faulted = FrameTask.WaitUntil(() => throw new InvalidOperationException("bad condition"));
        Host.Step();
        Assert.False(cancelled.IsCompleted);
        cts.Cancel();
        Assert.False(cancelled.IsCompleted); // seen by the loop, not by the thread that cancelled
        Host.Step();
        Assert.True(cancelled.IsCanceled);
        Assert.IsType<InvalidOperationException>(faulted.Exception!.InnerException);
        // A cancelled wait and a faulted one both leave the pending count.
        Assert.Equal(0, World.Scheduler.Pending);
    }

    [Fact]
    public void ContinuationsPostedFromOtherThreadsRunInTheNextFrame()
    {
        int ranOn = -1;
        var loop = World.Scheduler;
        using var posted = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ => { loop.Post(_ => ranOn = Environment.CurrentManagedThreadId, null); posted.Set(); });
        // Set follows Post, so once this wait returns the work is queued and the check below does
        // not pass just by being early.
        Assert.True(posted.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(-1, ranOn); // only the loop runs posted work
        Host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }
}

public class FrameContextTests : WorldTest
{
    sealed class Awaiter : Component
    {
        public int ResumedIn = -1;
        protected override void Start() => _ = Run();
        async Task Run() { await FrameTask.NextFrame(); ResumedIn = Time.FrameCount; }
    }

    [Fact]
    public void GameCodeAwaitsOnTheLoopWhileTheTestThreadKeepsItsOwnContext()
    {
        var before = SynchronizationContext.Current;
        var awaiter = Make<Awaiter>();
        Host.Step(3);
        // Start runs in frame 1 and the wait for the next frame ends in frame 2, though the test
        // installs no scheduler itself.
        Assert.Equal(2, awaiter.ResumedIn);
        Assert.Same(before, SynchronizationContext.Current);
    }
}
