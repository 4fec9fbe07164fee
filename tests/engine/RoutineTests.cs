/*
 * Checks when coroutines resume and what ends them. Test routines call Mark, which adds a label
 * and frame number to the static Marks list, with "f" for a physics step and "e" for after
 * drawing; the tests compare that list, or a step counter, with exact expected values. The
 * constructor clears the shared state and hooks World.Draw so that Mark can tell whether the
 * current frame is already drawn. A routine runs its first step inside StartCoroutine, before any
 * further Host.Step, and the expected numbers count from there.
 */
using System.Collections;
using Engine;
using Tests.Support;

namespace Tests.Engine;

/// <summary>Four frames a second, so every wait lands on an exact frame.</summary>
public class RoutineTests : WorldTest
{
    /// <summary>
    /// Static so that the static iterators can add to it. It outlives each test object, hence the
    /// clearing in the constructor.
    /// </summary>
    static readonly List<string> Marks = new();
    /// <summary>
    /// Number of the last frame drawn. It starts at -1, which equals no frame, so a mark made
    /// before any drawing gets no "e".
    /// </summary>
    static int _drawnFrame;

    sealed class Owner : Component { }

    public RoutineTests() : base(frameRate: 4)
    {
        Marks.Clear();
        _drawnFrame = -1;
        World.Draw = () => _drawnFrame = Time.FrameCount;
    }

    /// <summary>"frame" or "frame after drawing" or "frame in a physics step".</summary>
    static void Mark(string what) =>
        Marks.Add($"{what}@{Time.FrameCount}{(Time.InFixedStep ? "f" : _drawnFrame == Time.FrameCount ? "e" : "")}");

    /// <summary>
    /// Started in frame f, it marks in frame f + n, because the first step runs at once and each
    /// null costs one frame.
    /// </summary>
    static IEnumerator Nulls(int n, string label)
    {
        for (int i = 0; i < n; i++) yield return null;
        Mark(label);
    }

    /// <summary>
    /// One wait of the given kind, then a "done" mark whose frame shows how long the wait took.
    /// </summary>
    static IEnumerator Body(string kind)
    {
        switch (kind)
        {
            case "no yield": break;
            case "null": yield return null; break;
            // Game time moves 0.125 s a frame in the test, so 0.5 s takes four frames: from frame
            // 1 to frame 5.
            case "seconds": yield return new WaitForSeconds(0.5f); break;
            // Real time ignores the time scale and moves 0.25 s a frame, so the same 0.5 s ends
            // two frames on, in frame 3.
            case "realtime": yield return new WaitForSecondsRealtime(0.5f); break;
            case "end of frame": yield return new WaitForEndOfFrame(); break;
            case "fixed update": yield return new WaitForFixedUpdate(); break;
            case "until": yield return new WaitUntil(() => Time.FrameCount >= 3); break;
            case "while": yield return new WaitWhile(() => Time.FrameCount < 4); break;
            // A bare enumerator runs as a nested level of this routine, while the next case waits
            // for a separate routine started without an owner. Both must resume in the frame the
            // inner one ends, with no extra frame lost.
            case "nested": yield return Nulls(2, "inner"); break;
            case "coroutine": yield return World.Routines.Start(null, Nulls(2, "inner")); break;
            // A task that is already finished costs no frame, so "done" lands in the starting
            // frame.
            case "done task": yield return Task.CompletedTask; break;
        }
        Mark("done");
    }

    // Started after frame 1; time scale 0.5, so game time moves 0.125 s a frame and real time 0.25 s.
    [Theory]
    [InlineData("no yield", "done@1e")] // the first step runs at once (the test starts it after frame 1's drawing)
    [InlineData("null", "done@2")]
    [InlineData("seconds", "done@5")]
    [InlineData("realtime", "done@3")]
    [InlineData("end of frame", "done@2e")]
    [InlineData("fixed update", "done@2f")]
    [InlineData("until", "done@3")]
    [InlineData("while", "done@4")]
    [InlineData("nested", "inner@3,done@3")]
    [InlineData("coroutine", "inner@3,done@3")]
    [InlineData("done task", "done@1e")]
    public void EachWaitResumesOnItsFrame(string kind, string expected)
    {
        var owner = Make<Owner>();
        Host.Step();
        Time.TimeScale = 0.5f;
        owner.StartCoroutine(Body(kind));
        Host.Step(6);
        Assert.Equal(expected, string.Join(",", Marks));
    }

    [Fact]
    public void OneWaitInstanceSharedByTwoRoutinesKeepsEachDeadline()
    {
        // "a" starts at 0 s and is due at 0.5 s, frame 2; "b" starts after frame 1 at 0.25 s and
        // is due at 0.75 s, frame 3. If the deadline were kept in the wait object, the second
        // start would move the first one's.
        var shared = new WaitForSeconds(0.5f);
        IEnumerator Waiter(string label) { yield return shared; Mark(label); }
        var owner = Make<Owner>();
        owner.StartCoroutine(Waiter("a"));
        Host.Step();
        owner.StartCoroutine(Waiter("b"));
        Host.Step(4);
        Assert.Equal(new[] { "a@2", "b@3" }, Marks);
    }

    [Fact]
    public void AWaitingRoutineGoesOnOnlyOncePerFrame()
    {
        var owner = Make<Owner>();
        var inner = owner.StartCoroutine(Nulls(1, "inner")); // runs before its waiter in every pass
        IEnumerator Outer()
        {
            yield return inner;
            Mark("outer");
            // The outer routine has already resumed in frame 1 because inner ended there. This
            // null must hold it until frame 2, even though the same pass is still running.
            yield return null;
            Mark("outer");
        }
        owner.StartCoroutine(Outer());
        Host.Step(3);
        Assert.Equal(new[] { "inner@1", "outer@1", "outer@2" }, Marks);
    }

    /// <summary>
    /// Counts its own steps, including the first one made inside StartCoroutine.
    /// </summary>
    static IEnumerator Forever(int[] counter)
    {
        while (true) { counter[0]++; yield return null; }
    }

    // How many more steps the routine makes after the action, before it is gone.
    [Theory]
    [InlineData("disable component", 0)]
    [InlineData("deactivate parent", 0)]
    [InlineData("destroy immediately", 0)]
    [InlineData("destroy", 1)] // the object lives to the end of its frame
    [InlineData("destroy component", 1)]
    [InlineData("stop routine", 0)]
    [InlineData("stop all", 0)]
    public void ARoutineStopsSilentlyWithItsOwner(string action, int stepsAfter)
    {
        var parent = Make("parent");
        // The owner sits on a child so that switching off the parent tests inherited activity, not
        // just the object's own flag.
        var child = new GameObject("child", parent: parent.Transform);
        var owner = child.AddComponent<Owner>();
        var counter = new int[1];
        var routine = owner.StartCoroutine(Forever(counter));
        Host.Step(2);
        int before = counter[0];

        switch (action)
        {
            case "disable component": owner.Enabled = false; break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy immediately": EngineObject.DestroyImmediate(child); break;
            case "destroy": EngineObject.Destroy(child); break;
            case "destroy component": EngineObject.Destroy(owner); break;
            case "stop routine": owner.StopCoroutine(routine); break;
            case "stop all": owner.StopAllCoroutines(); break;
        }
        Host.Step(4);

        Assert.Equal(before + stepsAfter, counter[0]);
        // IsDone also turns true for a routine that was stopped, not only for one that ran to its
        // end.
        Assert.True(routine.IsDone);
        Assert.DoesNotContain(Log.Lines, l => l.level != LogLevel.Info);
        // The three destroy actions leave no owner to turn back on, so the second half is skipped
        // for them.
        if (action.StartsWith("destroy", StringComparison.Ordinal)) return;
        // Turning the owner back on does not bring the routine back.
        owner.Enabled = true;
        parent.SetActive(true);
        Host.Step(2);
        Assert.Equal(before + stepsAfter, counter[0]);
    }

    [Fact]
    public void AnExceptionEndsOnlyItsOwnRoutineAndIsLogged()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom in routine");
        }
        var owner = Make<Owner>();
        var counter = new int[1];
        // The failing routine is started first, so in frame 1 the exception comes before the
        // healthy one's turn in the pass.
        var failing = owner.StartCoroutine(Failing());
        var healthy = owner.StartCoroutine(Forever(counter));

        Host.Step(3);

        Assert.True(failing.IsDone);
        Assert.False(healthy.IsDone);
        // One step at the start plus one in each of three frames: the exception cost the healthy
        // routine nothing.
        Assert.Equal(4, counter[0]);
        Assert.True(owner.IsActiveAndEnabled);
        Assert.True(Log.Contains(LogLevel.Error, "boom in routine"));
    }

    [Fact]
    public void AnExceptionInANestedRoutineEndsTheWholeStackButNotItsWaiter()
    {
        // The exception in frame 1 unwinds through Outer, so "outer after nested" is never marked.
        // The ended routine still counts as done, and its waiter goes on in that same frame.
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("inner boom"); }
        IEnumerator Outer() { yield return Throws(); Mark("outer after nested"); }
        IEnumerator Waiter(Coroutine other) { yield return other; Mark("waiter"); }
        var owner = Make<Owner>();
        var outer = owner.StartCoroutine(Outer());
        owner.StartCoroutine(Waiter(outer));
        Host.Step(3);
        Assert.Equal(new[] { "waiter@1" }, Marks);
        Assert.True(Log.Contains(LogLevel.Error, "inner boom"));
    }

    // Whatever ends a routine early, the levels still open run their finally blocks, so what the
    // routine put up (an overlay, a shut gate) comes down.
    [Theory]
    [InlineData("throws inside")]
    [InlineData("stopped")]
    [InlineData("owner disabled")]
    [InlineData("owner destroyed")]
    public void ARoutineEndedEarlyStillRunsItsCleanUp(string how)
    {
        var cleaned = new List<string>();
        IEnumerator Inner()
        {
            // Three nulls keep Inner open long enough. A destroyed owner's routine gets one more
            // step in the next frame, and with only two nulls Inner would finish by itself there
            // and prove nothing about clean-up.
            try { yield return null; if (how == "throws inside") throw new InvalidOperationException("fade broke"); yield return null; yield return null; }
            finally { cleaned.Add("inner"); }
        }
        IEnumerator Outer()
        {
            try { yield return Inner(); yield return null; }
            finally { cleaned.Add("outer"); }
        }
        var owner = Make<Owner>();
        var r = owner.StartCoroutine(Outer());
        Host.Step();
        // "throws inside" needs no action, since the exception was already raised during the step
        // above.
        switch (how)
        {
            case "stopped": owner.StopCoroutine(r); break;
            case "owner disabled": owner.GameObject.SetActive(false); break;
            case "owner destroyed": EngineObject.Destroy(owner.GameObject); break;
        }
        Host.Step(2);

        Assert.True(r.IsDone);
        // Innermost first, as with ordinary nested try blocks. A suspended iterator runs its
        // finally only when disposed, so each open level has to be disposed in turn.
        Assert.Equal(new[] { "inner", "outer" }, cleaned);
    }

    [Fact]
    public void InvokeRunsAfterGameTimeAndNotAfterTheOwnerIsGone()
    {
        var kept = Make<Owner>("kept");
        var dropped = Make<Owner>("dropped");
        int calls = 0;
        kept.Invoke(() => calls++, 0.5f);
        // Adds 100 so that a call from the destroyed owner would stand out from the single
        // expected one.
        dropped.Invoke(() => calls += 100, 0.5f);
        EngineObject.DestroyImmediate(dropped.GameObject);
        Host.Step(1);
        Assert.Equal(0, calls);
        Host.Step(1);
        Assert.Equal(1, calls);
    }

    sealed class StartsInUpdate : Component
    {
        protected internal override void Update()
        {
            // Update runs every frame, so the test for frame 2 makes the routine start just once.
            if (Time.FrameCount == 2) StartCoroutine(Steps());
        }

        static IEnumerator Steps()
        {
            Mark("first");
            yield return null;
            Mark("second");
            yield return new WaitForEndOfFrame();
            Mark("end");
        }
    }

    [Fact]
    public void ARoutineStartedInAnUpdateTakesItsNextStepInTheNextFrame()
    {
        new GameObject("starter").AddComponent<StartsInUpdate>();
        Host.Step(4);
        Assert.Equal(new[] { "first@2", "second@3", "end@3e" }, Marks);
    }
}
