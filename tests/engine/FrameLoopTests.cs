/*
 * Checks the order of work inside one frame and how frame time becomes physics steps and game
 * time. Recorders, a press target, a coroutine, an async method and the world's hooks append to
 * one static Trace list, which a test compares with the expected sequence. The constructor empties
 * that list for each test, since xUnit makes a new instance per test while static fields outlive
 * it. The base class gets 50 frames a second, so one Host.Step covers 0.02 s unless a test sets
 * another rate.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Tests.Support;

namespace Tests.Engine;

public class FrameLoopTests : WorldTest
{
    static readonly List<string> Trace = new();

    sealed class Recorder : Component
    {
        public string Label = "";
        protected override void Start() => Trace.Add($"start {Label}");
        protected internal override void FixedUpdate() => Trace.Add($"fixed {Label}");
        protected internal override void Update() => Trace.Add($"update {Label}");
        protected internal override void LateUpdate() => Trace.Add($"late {Label}");
        protected override void OnDestroy() => Trace.Add($"destroy {Label}");
    }

    sealed class PressTarget : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => Trace.Add("input");
    }

    static IEnumerator OneFrameThenEndOfFrame()
    {
        yield return null;
        Trace.Add("routine");
        yield return new WaitForEndOfFrame();
        Trace.Add("end of frame");
    }

    static async Task AfterNextFrame()
    {
        await FrameTask.NextFrame();
        Trace.Add("async");
    }

    public FrameLoopTests() : base(frameRate: 50) => Trace.Clear();

    [Fact]
    public void OneFrameRunsEveryPhaseInTheDocumentedOrder()
    {
        // The canvas and the stretched button put something under the press at (10, 10), so the
        // input phase leaves its word in the trace.
        var canvas = Canvas.Create();
        var button = new GameObject("button", ui: true, parent: canvas.Transform);
        ((RectTransform)button.Transform).Stretch();
        button.AddComponent<Image>();
        button.AddComponent<PressTarget>();

        var old = Make<Recorder>("old");
        old.Label = "old";
        var victim = Make<Recorder>("victim");
        victim.Label = "victim";
        SceneManager.Register("Next", () => Trace.Add("scene built"));
        SceneManager.SceneLoaded += name => Trace.Add($"loaded {name}");
        World.OnTweens += () => Trace.Add("tweens");
        World.Draw = () => Trace.Add("draw");
        Host.Step(); // both recorders are started now

        // Made after the step above, so its Start falls inside the traced frame, after physics and
        // before the updates.
        Make<Recorder>("new").Label = "new";
        old.StartCoroutine(OneFrameThenEndOfFrame());
        World.Scheduler.Install();
        _ = AfterNextFrame();
        // A destroyed object still gets this frame's fixed, update and late calls and goes after
        // the end of frame; the scene load is carried out later still.
        GameObject.Destroy(victim.GameObject);
        SceneManager.LoadScene("Next");
        Host.Press(new Vector2(10, 10));
        Trace.Clear();

        Host.Step(); // 1/50 s: exactly one physics step

        Assert.Equal(new[]
        {
            "input",
            "fixed old", "fixed victim",
            "start new",
            "update old", "update victim", "update new",
            "routine",
            "tweens",
            "async",
            "late old", "late victim", "late new",
            "draw",
            "end of frame",
            "destroy victim",
            "destroy old", "destroy new", // the scene change takes the rest
            "scene built", "loaded Next",
        }, Trace);
    }

    sealed class StepCounter : Component
    {
        public int Steps;
        public readonly List<float> Deltas = new();
        protected internal override void FixedUpdate() { Steps++; Deltas.Add(Time.DeltaTime); }
    }

    [Theory]
    [InlineData(1f, new[] { 0.02f }, 1)]
    [InlineData(1f, new[] { 0.019f }, 0)]
    [InlineData(1f, new[] { 0.019f, 0.001f }, 1)] // fractions add up
    [InlineData(1f, new[] { 0.01f, 0.01f, 0.01f }, 1)]
    [InlineData(1f, new[] { 0.05f }, 2)]
    [InlineData(1f, new[] { 0.05f, 0.05f }, 5)] // the left-over 0.01 is carried
    [InlineData(1f, new[] { 0.1f }, 5)]
    [InlineData(0.5f, new[] { 0.04f }, 1)] // game time, not real time
    [InlineData(2f, new[] { 0.02f }, 2)]
    [InlineData(0f, new[] { 0.1f, 0.1f, 0.1f }, 0)]
    public void PhysicsStepsFollowTheAccumulatedGameTime(float timeScale, float[] frames, int expectedSteps)
    {
        var counter = Make<StepCounter>();
        // The zero length adds nothing to the accumulated time.
        World.Frame(0f); // runs Start
        Time.TimeScale = timeScale;
        // With two frames of 0.05 s the first gives 2 steps and leaves 0.01, the second has 0.06
        // and gives 3, so 5 in all.
        foreach (var dt in frames) World.Frame(dt);
        Assert.Equal(expectedSteps, counter.Steps);
        // Inside a physics step DeltaTime reads as the fixed step, whatever the frame's length
        // was.
        Assert.All(counter.Deltas, d => Assert.Equal(Time.FixedStep, d));
    }

    [Fact]
    public void SixtyFramesAtSixtyHertzMakeFiftySteps()
    {
        Application.TargetFrameRate = 60;
        var counter = Make<StepCounter>();
        Host.Step();
        // The first frame added 1/60 s, too little for a step but kept: 61/60 s holds 50 steps of
        // 0.02 s with about 0.017 left over.
        counter.Steps = 0;
        Host.Step(60);
        Assert.Equal(50, counter.Steps);
        Assert.Equal(61, Time.FrameCount);
    }

    [Fact]
    public void TimeScaleSlowsGameTimeButNotUnscaledTime()
    {
        Time.TimeScale = 0.5f;
        Host.Step(50);
        Assert.Equal(1f, Time.UnscaledTime, 4);
        Assert.Equal(0.5f, Time.GameTime, 4);
        Assert.Equal(0.01f, Time.DeltaTime, 5);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime, 5);
    }
}
