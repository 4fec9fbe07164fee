/*
 * Checks the time-based helpers of CoroutinesUtil, namely the shake, the delayed action and the
 * static StartFuncAfterDelay, as well as the rule that one instance exists. StartFuncAfterDelay
 * needs an instance to run on and makes one if there is none; that object outlives scene changes,
 * so a pending call does too. A further CoroutinesUtil removes itself in favour of the first.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Support;

namespace Tests.Core.Animations;

public class TimedAnimationTests : WorldTest
{
    [Fact]
    public void Shake_of_15_steps_lasts_15_frames_and_ends_where_it_began()
    {
        // A fixed seed makes the jitter the same on each run.
        CoroutinesUtil.ShakeRandom = new Random(7);
        var obj = Make<Runner>();
        var start = new Vector3(0.3f, -0.2f, -0.01f);
        obj.Transform.Position = start;
        var seen = new HashSet<Vector3>();

        var r = obj.StartCoroutine(CoroutinesUtil.Shake(obj.Transform, 0.04f, 15, 0.01f));
        int frames = 0;
        // The limit of 100 keeps a shake that never ends from hanging the test; the frame count
        // below then fails instead.
        while (!r.IsDone && frames < 100)
        {
            var p = obj.Transform.Position;
            seen.Add(p);
            Assert.Equal(start.Z, p.Z);
            // Measured from the start position, so jitter that piled up from step to step would
            // leave the range. The small extra allows for rounding.
            Assert.InRange(MathF.Abs(p.X - start.X), 0f, 0.04f + 1e-6f);
            Host.Step();
            frames++;
        }
        Assert.Equal(15, frames);
        Assert.True(seen.Count > 10, "the jitter moved the object");
        LinearTweenTests.AssertNear(start, obj.Transform.Position);
    }

    [Fact]
    public void Shake_of_length_zero_does_nothing()
    {
        var obj = Make<Runner>();
        obj.Transform.Position = new Vector3(1, 2, 3);
        var r = obj.StartCoroutine(CoroutinesUtil.Shake(obj.Transform, 0.5f, 0, 0.01f));
        Assert.True(r.IsDone);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
    }

    [Fact]
    public void Delayed_action_waits_game_seconds()
    {
        var obj = Make<Runner>();
        int calls = 0;
        obj.StartCoroutine(CoroutinesUtil.DelayAction(0.5f, () => calls++));
        // Stops short of 0.5 seconds, and the next call goes past it to 0.55, so the test does not
        // depend on the exact frame of the call.
        Host.StepSeconds(0.45f);
        Assert.Equal(0, calls);
        Host.StepSeconds(0.1f);
        Assert.Equal(1, calls);
        // An absent action is allowed.
        var r = obj.StartCoroutine(CoroutinesUtil.DelayAction(0f, null));
        Host.Step(2);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void StartFuncAfterDelay_without_a_boot_object_makes_one_and_survives_a_scene_change()
    {
        SceneManager.Register("A", () => new GameObject("a"));
        SceneManager.Register("B", () => new GameObject("b"));
        Host.LoadScene("A");
        Assert.False(CoroutinesUtil.Instance);

        int calls = 0;
        CoroutinesUtil.StartFuncAfterDelay(0.2f, () => calls++);
        Assert.True(CoroutinesUtil.Instance);
        // Happens while the delay is still running. A routine owned by an object of scene A would
        // be lost here.
        Host.LoadScene("B");
        Host.StepSeconds(0.25f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Second_CoroutinesUtil_destroys_itself_and_the_first_stays()
    {
        // Creation order decides which one stays.
        var first = Make<CoroutinesUtil>("first");
        var second = Make<CoroutinesUtil>("second");
        Host.Step();
        Assert.Same(first, CoroutinesUtil.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.True(first.GameObject.Persistent);
    }
}
