/*
 * Covers tweens from single properties to sequences, loops, paths, callbacks and waiting code. A
 * tween is created by an extension method or by Tweens, set up through chained calls, and then
 * moved on by 0.25 s in each Host.Step, so values and callback frames can be worked out by hand.
 * Where a midpoint is checked the ease is set to Linear, so that half the time means half the
 * change. The property test takes its cases from Setup, which returns a start function, a read
 * function and the two expected values.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Tests.Support;

namespace Tests.Engine;

/// <summary>Four frames a second: a one-second tween is half done after two steps.</summary>
public class TweenTests : WorldTest
{
    public TweenTests() : base(frameRate: 4) { }

    static void Near(float[] expected, float[] actual, float eps = 1e-4f)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) < eps, $"expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
    }

    /// <summary>
    /// The overloads turn each property type into a float array, so that one comparison serves them
    /// all.
    /// </summary>
    static float[] F(Vector3 v) => new[] { v.X, v.Y, v.Z };
    static float[] F(Vector2 v) => new[] { v.X, v.Y };
    static float[] F(Color c) => new[] { c.r, c.g, c.b, c.a };
    /// <summary>
    /// Compares where the x axis ends up, which avoids the two signs a quaternion can have. A turn
    /// about x itself would not show; the rotation cases here turn about z.
    /// </summary>
    static float[] F(Quaternion q) => F(Vector3.Transform(Vector3.UnitX, q));

    // Each property: start the tween (linear, 1 s), read the value; expected half-way and at the end.
    public static TheoryData<string> Properties => new()
    {
        "position", "local position", "anchored position", "scale", "rotation", "local rotation",
        "sprite colour", "sprite alpha", "image colour", "text alpha", "canvas group alpha", "float",
    };

    (Func<Tween> start, Func<float[]> read, float[] half, float[] end) Setup(string property)
    {
        var parent = Make("parent");
        // The parent is moved and turned so that world and local tweens of the child give
        // different numbers.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathEx.Euler(0, 0, 90);
        var go = new GameObject("target", parent: parent.Transform);
        var t = go.Transform;
        var canvas = Canvas.Create();
        var ui = new GameObject("ui", ui: true, parent: canvas.Transform);
        var rect = (RectTransform)ui.Transform;
        float value = 2f;
        switch (property)
        {
            case "position":
                // The child starts at the parent's place, (10, 0, 0), so half-way to (12, 2, 0) is
                // (11, 1, 0).
                return (() => t.TweenPosition(new Vector3(12, 2, 0), 1f), () => F(t.Position), new[] { 11f, 1f, 0f }, new[] { 12f, 2f, 0f });
            case "local position":
                return (() => t.TweenLocalPosition(new Vector3(0, 4, 0), 1f), () => F(t.LocalPosition), new[] { 0f, 2f, 0f }, new[] { 0f, 4f, 0f });
            case "anchored position":
                return (() => rect.TweenAnchoredPosition(new Vector2(-100, 50), 1f), () => F(rect.AnchoredPosition), new[] { -50f, 25f }, new[] { -100f, 50f });
            case "scale":
                // A single number scales all three axes, from 1 through 2 to 3.
                return (() => t.TweenScale(3f, 1f), () => F(t.LocalScale), new[] { 2f, 2f, 2f }, new[] { 3f, 3f, 3f });
            case "rotation":
                // The world turn goes from the parent's quarter turn to a half turn about z.
                return (() => t.TweenRotation(MathEx.Euler(0, 0, 180), 1f), () => F(t.Rotation),
                    F(MathEx.Euler(0, 0, 135)), new[] { -1f, 0f, 0f });
            case "local rotation":
                return (() => t.TweenLocalRotation(new Vector3(0, 0, 90), 1f), () => F(t.LocalRotation), F(MathEx.Euler(0, 0, 45)), new[] { 0f, 1f, 0f });
            case "sprite colour":
            {
                var s = go.AddComponent<SpriteRenderer>();
                s.Color = Color.Black;
                // Black is opaque, so alpha falls from 1 to 0 together with the colour change: 0.5
                // at half time.
                return (() => s.TweenColor(new Color(1, 0.5f, 0, 0), 1f), () => F(s.Color), new[] { 0.5f, 0.25f, 0f, 0.5f }, new[] { 1f, 0.5f, 0f, 0f });
            }
            case "sprite alpha":
            {
                var s = go.AddComponent<SpriteRenderer>();
                s.Color = Color.Red;
                // Only alpha may move; red stays at full strength throughout.
                return (() => s.TweenAlpha(0f, 1f), () => F(s.Color), new[] { 1f, 0f, 0f, 0.5f }, new[] { 1f, 0f, 0f, 0f });
            }
            case "image colour":
            {
                var img = ui.AddComponent<Image>();
                // A new image is white, so red and green fall to 0.5 half-way while blue stays at
                // 1.
                return (() => img.TweenColor(Color.Blue, 1f), () => F(img.Color), new[] { 0.5f, 0.5f, 1f, 1f }, new[] { 0f, 0f, 1f, 1f });
            }
            case "text alpha":
            {
                var text = ui.AddComponent<Text>();
                text.Color = Color.Green.WithAlpha(0f);
                return (() => text.TweenAlpha(1f, 1f), () => F(text.Color), new[] { 0f, 1f, 0f, 0.5f }, new[] { 0f, 1f, 0f, 1f });
            }
            case "canvas group alpha":
            {
                var g = ui.AddComponent<CanvasGroup>();
                return (() => g.TweenAlpha(0.2f, 1f), () => new[] { g.Alpha }, new[] { 0.6f }, new[] { 0.2f });
            }
            default:
                // Handles "float". The range is given outright and the variable's own 2 plays no
                // part: starting from it would give 5 half-way, not 4.
                return (() => Tweens.Float(0f, 8f, 1f, v => value = v), () => new[] { value }, new[] { 4f }, new[] { 8f });
        }
    }

    [Theory]
    [MemberData(nameof(Properties))]
    public void EachPropertyTweensFromItsCurrentValue(string property)
    {
        var (start, read, half, end) = Setup(property);
        // The tween is created only here, after Setup has put the starting values in place.
        var tween = start().SetEase(Ease.Linear);

        Host.Step(2);
        Near(half, read());
        Host.Step(2);
        Near(end, read());
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // Extra frames show that a finished tween has let go of its property and left the active
        // list.
        Host.Step(2);
        Near(end, read());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Some values by hand: InQuad at 0.5 is 0.5 squared, 0.25; InSine at 0.5 is 1 - cos 45°,
    /// 0.29289; InCirc at 0.5 is 1 - sqrt(0.75), 0.13397. InBack mirrors OutBack, so its value at
    /// 0.5 is 1 - 1.0876975, below zero.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)] // overshoots
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06699f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.93301f)]
    public void EasesHitKnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        // Walks the enum itself, so an ease added later is checked too. One that missed 0 or 1
        // would make its tween jump at the start or the end.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Eases.Evaluate(ease, 1f), 4);
        }
    }

    [Fact]
    public void ADelayHoldsTheStartAndTheStartValueIsTakenWhenItEnds()
    {
        var t = Make().Transform;
        var calls = new List<string>();
        var tween = t.TweenPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => calls.Add($"start {Time.FrameCount}"))
            .OnComplete(() => calls.Add($"complete {Time.FrameCount}"))
            .OnKill(() => calls.Add("kill"));

        Host.Step();
        Assert.Empty(calls);
        // Start values are read when the delay ends, so the tween must go from 2 to 4 and not from
        // 0.
        t.Position = new Vector3(2, 0, 0); // moved while the tween waits
        Host.Step();
        Assert.Equal(new[] { "start 2" }, calls);
        // The delay of 0.5 s is used up exactly in frame 2, leaving no time for movement yet.
        Assert.Equal(new Vector3(2, 0, 0), t.Position);
        Host.Step(2);
        // Two frames after the start it is half-way from 2 to 4.
        Assert.Equal(3f, t.Position.X, 4);
        Host.Step(4);
        // Four frames of play after frame 2 give completion in frame 6. The kill callback also
        // follows a normal ending, after the complete one.
        Assert.Equal(new[] { "start 2", "complete 6", "kill" }, calls);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
    }

    [Fact]
    public void UnscaledTweensPlayWhileTheGameIsPaused()
    {
        float scaled = 0, unscaled = 0;
        Tweens.Float(0, 1, 1f, v => scaled = v).SetEase(Ease.Linear);
        Tweens.Float(0, 1, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();
        bool called = false;
        Tweens.Call(0.5f, () => called = true).SetUnscaled();
        // Set after the tweens were made, so the scale must be read in each frame and not kept
        // from creation. The scaled tween then gets no time at all.
        Time.TimeScale = 0f;
        Host.Step(2);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
        Assert.True(called);
    }

    /// <summary>
    /// Killed half-way, the plain kill leaves x at 2. With complete set, x jumps to 4 and the
    /// complete callback fires once.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, false)]
    [InlineData(true, 4f, true)]
    public async Task KillStopsWithOrWithoutCompleting(bool complete, float x, bool completed)
    {
        var t = Make().Transform;
        int completions = 0;
        var tween = t.TweenPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // Taken before the kill, since it has to resolve for a waiter who is already there. Its
        // result tells whether the tween completed or was cut off.
        var done = tween.Completion;
        Host.Step(2);

        // The return value is the number of tweens ended on this transform.
        Assert.Equal(1, t.KillTweens(complete));

        Assert.False(tween.IsActive);
        Assert.Equal(x, t.Position.X, 4);
        Assert.Equal(completed ? 1 : 0, completions);
        Assert.True(done.IsCompleted);
        Assert.Equal(completed, await done); // already done: no wait
        Host.Step(4);
        Assert.Equal(x, t.Position.X, 4); // a killed tween never moves it again
        Assert.Equal(completed ? 1 : 0, completions);
    }

    [Fact]
    public void ATweenOnADestroyedObjectEndsSilently()
    {
        var go = Make();
        var sprite = go.AddComponent<SpriteRenderer>();
        // One tween is on the transform and the other on a component, so both kinds of target must
        // be noticed as gone.
        var a = go.Transform.TweenScale(2f, 1f);
        var b = sprite.TweenAlpha(0f, 1f);
        Host.Step();
        GameObject.Destroy(go);
        Host.Step(2);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        // Ended but not complete: losing the target is a kill, not a finish.
        Assert.False(a.IsComplete);
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void LoopsRestartOrGoBackAndForthAndEndlessOnesRunUntilKilled()
    {
        float restart = 0, yoyo = 0, endless = 0;
        Tweens.Float(0, 1, 1f, v => restart = v).SetEase(Ease.Linear).SetLoops(2);
        Tweens.Float(0, 1, 1f, v => yoyo = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var forever = Tweens.Float(0, 1, 1f, v => endless = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        Host.Step(6); // 1.5 s
        // At 1.5 s both are half-way through their second pass, one going up and the other coming
        // down, so the values agree. Only the end at 2 s tells them apart: 1 for the restart, 0
        // for the yoyo.
        Assert.Equal(0.5f, restart, 4);
        Assert.Equal(0.5f, yoyo, 4);
        Host.Step(2);
        Assert.Equal(1f, restart, 4);
        Assert.Equal(0f, yoyo, 4);
        Host.Step(40);
        Assert.True(forever.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);
        // After 48 frames, 12 s, twelve passes are over and the value is back at 0. The 1 below
        // therefore comes from Complete, which also ends a tween that has no last loop.
        forever.Complete();
        Assert.Equal(1f, endless, 4);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void ASequenceAppendsJoinsInsertsAndCalls()
    {
        var t = Make().Transform;
        var calls = new List<string>();
        // Timeline in seconds: the first move takes 0 to 1 with the scale joined at its start (0
        // to 0.5), the gap runs to 1.5, the callback fires there in frame 6, and the last move
        // takes 1.5 to 2. The inserted callback sits at 0.25 s, frame 1, wherever it comes in the
        // chain.
        var seq = Tweens.Sequence()
            .Append(t.TweenPosition(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(t.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add($"callback {Time.FrameCount}"))
            .Append(t.TweenPosition(new Vector3(1, 2, 0), 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => calls.Add($"early {Time.FrameCount}"));
        seq.OnComplete(() => calls.Add($"done {Time.FrameCount}"));
        Assert.Equal(2f, seq.Duration);
        // Appending takes a tween off the active list; otherwise it would be advanced twice in a
        // frame.
        Assert.Equal(1, Tweens.ActiveCount); // the parts run through the sequence only

        Host.Step(2); // 0.5 s
        Assert.Equal(0.5f, t.Position.X, 4);
        Assert.Equal(2f, t.LocalScale.X, 4);
        Host.Step(4); // 1.5 s
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Assert.Equal(new[] { "early 1", "callback 6" }, calls);
        Host.Step(1);
        // Frame 7 is half-way through the last move, from y = 0 to y = 2.
        Assert.Equal(1f, t.Position.Y, 4);
        Host.Step(1);
        Assert.Equal(new Vector3(1, 2, 0), t.Position);
        Assert.Equal(new[] { "early 1", "callback 6", "done 8" }, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void KillingAPartKillsItsSequenceAndARestartLoopReplaysIt()
    {
        var t = Make().Transform;
        int calls = 0;
        var part = t.TweenLocalPosition(new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear);
        var seq = Tweens.Sequence().Append(part).AppendCallback(() => calls++);
        seq.SetLoops(3);
        Host.Step(3); // 0.75 s: second pass, half way
        // The second pass has to begin again from the part's first start value, 0. Had it been
        // read afresh, it would be 2 and the object would not move.
        Assert.Equal(1f, t.LocalPosition.X, 4);
        Assert.Equal(1, calls);
        Host.Step(3);
        // Three passes of 0.5 s fill the 1.5 s, and each reaches the callback at its very end.
        Assert.Equal(3, calls);
        Assert.False(seq.IsActive);

        var again = Tweens.Sequence().Append(t.TweenScale(3f, 1f));
        var inner = t.TweenLocalPosition(Vector3.Zero, 1f);
        again.Join(inner);
        // A sequence cannot go on with a part missing, so killing one part ends the whole.
        inner.Kill();
        Assert.False(again.IsActive);
        // A dead tween is refused outright when added to a sequence.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(inner));
    }

    [Fact]
    public void APunchSwingsAndSettlesWhereItBegan()
    {
        var t = Make().Transform;
        t.LocalScale = new Vector3(1, 1, 1);
        var sizes = new List<float>();
        t.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), 2f, vibrato: 4).OnUpdate(() => sizes.Add(t.LocalScale.X));
        // The punch lasts 2 s, which is 8 frames; the other two show that it stays at rest
        // afterwards.
        Host.Step(10);
        Assert.Equal(new Vector3(1, 1, 1), t.LocalScale);
        Assert.Contains(sizes, s => s > 1.1f);
        Assert.Contains(sizes, s => s < 0.95f); // elastic: it swings back past the start
        // The swing never goes beyond the punch size of 0.5 on either side of 1.
        Assert.All(sizes, s => Assert.InRange(s, 0.5f, 1.5f));
        // The last update must land exactly on the start value, or repeated punches would slowly
        // change the size.
        Assert.Equal(1f, sizes[^1]);
    }

    [Fact]
    public void ACatmullRomPathPassesThroughEveryPointAndBends()
    {
        var points = new[] { Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0), new Vector3(3, 1, 0) };
        var curve = Tweens.Path(points, PathKind.CatmullRom);
        // 401 samples include both ends, t = 0 and t = 1. They lie close enough together for one
        // to fall within 0.01 of each point.
        var samples = Enumerable.Range(0, 401).Select(i => curve(i / 400f)).ToArray();
        foreach (var p in points)
            Assert.True(samples.Min(s => Vector3.Distance(s, p)) < 0.01f, $"the path misses {p}");
        Assert.Equal(points[^1], samples[^1]);
        // Between the first two points it curves away from the straight chord y = x.
        Assert.Contains(samples, s => s.X > 0 && s.X < 1 && MathF.Abs(s.X - s.Y) > 0.1f);
        // Even speed: equal steps of time cover about equal lengths.
        var steps = samples.Zip(samples.Skip(1), Vector3.Distance).ToArray();
        Assert.True(steps.Max() < 1.5f * steps.Average());

        var line = Tweens.Path(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 3, 0) }, PathKind.Linear);
        // Half of 4 is 2: the 1 along x, then 1 upwards. Sharing time equally between the two
        // segments would give (1, 0, 0) instead.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), line(0.5f)) < 1e-3f); // half of the length 4
    }

    [Fact]
    public void APathTweenStartsWhereTheObjectIs()
    {
        var t = Make().Transform;
        t.Position = new Vector3(0, 0, 5);
        // The object's own place is the first point of the path, though it is not listed. The two
        // legs of length 2 put the corner at exactly half time.
        var tween = t.TweenPath(new[] { new Vector3(2, 0, 5), new Vector3(2, 2, 5) }, 1f, PathKind.Linear);
        Host.Step(2);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 5), t.Position) < 1e-3f);
        Host.Step(2);
        Assert.Equal(new Vector3(2, 2, 5), t.Position);
    }

    [Fact]
    public void RoutinesAndAsyncCodeCanWaitForATween()
    {
        var owner = Make<Owner>();
        var marks = new List<int>();
        var tween = owner.Transform.TweenScale(2f, 1f);
        IEnumerator Waits() { yield return tween.WaitForCompletion(); marks.Add(Time.FrameCount); }
        owner.StartCoroutine(Waits());
        // Adds the frame as a negative number, so that async marks can be told from routine marks
        // in one list.
        async Task Awaits() { await tween.Completion; marks.Add(-Time.FrameCount); }
        Host.Step();
        // Installed before Awaits is called, because an await picks up its context at the moment
        // it suspends.
        World.Scheduler.Install();
        var task = Awaits();
        Host.Step(5);
        Assert.True(task.IsCompletedSuccessfully);
        // The tween ends in frame 4's tween phase: awaiting code resumes in that frame's async phase,
        // a routine (resumed before tweens) in the next frame.
        Assert.Equal(new[] { -4, 5 }, marks);
    }

    sealed class Owner : Component { }

    [Fact]
    public void ATweenMadeInACallbackJoinsNextFrameAndAThrowingOneEndsAlone()
    {
        var t = Make().Transform;
        float second = -1;
        // Lasts one frame, so its callback makes the second tween while the list of tweens is
        // being worked through.
        Tweens.Float(0, 1, 0.25f, _ => { }).OnComplete(() => Tweens.Float(5, 6, 1f, v => second = v));
        // The setter throws only once the value has passed 0.3, so this tween is already running
        // among the others when it breaks.
        var broken = Tweens.Float(0, 1, 1f, v => { if (v > 0.3f) throw new InvalidOperationException("setter broke"); });
        var healthy = t.TweenScale(2f, 1f);
        Host.Step();
        Assert.Equal(-1f, second); // made during the tween phase: not yet run
        Host.Step();
        // The new tween runs from frame 2 and its values start at 5, well away from the -1 that
        // means never called.
        Assert.True(second >= 5f);
        Host.Step(4);
        Assert.False(broken.IsActive);
        // Made after the broken tween, so its turn in the frame comes later and must still be
        // reached.
        Assert.True(healthy.IsComplete);
        Assert.True(Log.Contains(LogLevel.Error, "setter broke"));
    }

    // A callback that throws is logged and ends only itself: the other listeners, the tween's own
    // ending and the rest of the frame still run.
    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("complete")]
    [InlineData("kill")]
    [InlineData("sequence call")]
    [InlineData("complete on kill")]
    public void AThrowingCallbackIsLoggedAndTheTweenStillEnds(string where)
    {
        Log.Clear();
        var heard = new List<string>();
        // Builds a callback that throws only if its place is the one under test; at the other
        // places it does nothing.
        Action Boom(string at) => () => { if (at == where) throw new InvalidOperationException("callback broke at " + at); };
        var t = Make().Transform;
        Tween tween;
        if (where == "sequence call")
        {
            var seq = Tweens.Sequence();
            // Both callbacks sit at 0.5 s, the throwing one first, so "after call" shows that the
            // next one still runs. The whole lasts 1 s, like the plain tween.
            seq.Append(t.TweenScale(2f, 0.5f)).AppendCallback(Boom(where)).AppendCallback(() => heard.Add("after call")).Append(t.TweenScale(3f, 0.5f));
            tween = seq;
        }
        else tween = t.TweenScale(2f, 1f);
        // The throwing listeners are added before the recording ones. If an exception cut the list
        // short, "complete" or "kill" would be missing from what was heard.
        tween.OnStart(Boom("start")).OnUpdate(Boom("update")).OnComplete(Boom("complete")).OnComplete(Boom("complete on kill"))
            .OnComplete(() => heard.Add("complete")).OnKill(Boom("kill")).OnKill(() => heard.Add("kill"));
        var frameEnded = new List<int>();
        Make<Owner>().StartCoroutine(EndOfFrames(frameEnded));

        // The kill comes from the test itself, outside any frame, so the exception must also not
        // reach the caller of Kill.
        if (where == "complete on kill") { Host.Step(); tween.Kill(complete: true); }
        Host.Step(6);

        Assert.False(tween.IsActive);
        Assert.Equal(where == "sequence call" ? new[] { "after call", "complete", "kill" } : new[] { "complete", "kill" }, heard);
        Assert.Equal(where == "sequence call" ? 3f : 2f, t.LocalScale.X, 4);
        Assert.True(Log.Contains(LogLevel.Error, "callback broke at " + where));
        // Kill on completion used one frame more above, hence 7. An exception that escaped the
        // tween phase would keep its frame from reaching the end and lower the count.
        Assert.Equal(where == "complete on kill" ? 7 : 6, frameEnded.Count); // every frame reached its end
    }

    static IEnumerator EndOfFrames(List<int> frames)
    {
        // Waits before it adds, so the list grows by one for each frame that gets to its end.
        while (true) { yield return new WaitForEndOfFrame(); frames.Add(Time.FrameCount); }
    }
}
