/*
 * Steps the CoroutinesUtil coroutines for movement, scale, colour and z turns through a simulated
 * Host and checks the value frame by frame, along with the moment the end action runs. The Tweens
 * table feeds two shared contract tests, while single facts cover outside changes, float rounding,
 * a disabled owner and a destroyed target. StartCoroutine makes the first step before it returns,
 * so after a further Host.Step(n) a running tween has made n + 1 steps. The end action comes one
 * frame after the last step, and the expected numbers rest on both rules.
 */
using System.Collections;
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Tests.Support;

namespace Tests.Core.Animations;

/// <summary>
/// Has no behaviour of its own. It gives a test object a component that can own a coroutine, and
/// whose disabling stops it.
/// </summary>
public sealed class Runner : Component { }

public class LinearTweenTests : WorldTest
{
    // Each case: build a tween from 0 to a target over the frames on obj, and read back its value.
    public sealed record Tween(string Name, Func<GameObject, int, Action, IEnumerator> Build, Func<GameObject, Vector3> Read, Vector3 Target)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Target is the absolute end value, not a distance: ScalerAnim goes from scale 1 to 2.5 on x,
    /// which is 0.1 a frame over 15 frames.
    /// </summary>
    public static TheoryData<Tween> Tweens => new()
    {
        new Tween("MoveLocal", (o, f, e) => CoroutinesUtil.MoveLocal(o.Transform, new Vector3(1.5f, 0, 0), f, e), o => o.Transform.LocalPosition, new Vector3(1.5f, 0, 0)),
        new Tween("MoveGlobal", (o, f, e) => CoroutinesUtil.MoveGlobal(o.Transform, new Vector3(0, -3f, 0.6f), f, e), o => o.Transform.Position, new Vector3(0, -3f, 0.6f)),
        new Tween("ScalerAnim", (o, f, e) => CoroutinesUtil.ScalerAnim(o.Transform, new Vector3(2.5f, 1, 1), f, e), o => o.Transform.LocalScale, new Vector3(2.5f, 1, 1)),
        new Tween("MoveAnchorned", (o, f, e) => CoroutinesUtil.MoveAnchorned((RectTransform)o.Transform, new Vector2(30, -15), f, e), o => ((RectTransform)o.Transform).AnchoredPosition.ToVector3(), new Vector3(30, -15, 0)),
    };

    /// <summary>
    /// The ui flag matters because the MoveAnchorned case casts the transform to RectTransform. The
    /// other cases run on the same kind of object.
    /// </summary>
    static GameObject Target() => new("target", ui: true);

    static Vector3 StartOf(GameObject o, Tween t) => t.Read(o);

    [Theory]
    [MemberData(nameof(Tweens))]
    public void Tween_of_15_frames_steps_at_start_and_ends_on_the_15th_frame(Tween tween)
    {
        var obj = Target();
        var runner = obj.AddComponent<Runner>();
        var p0 = StartOf(obj, tween);
        // For MoveLocal this is 1.5 / 15 = 0.1 on x, for MoveAnchorned (2, -1).
        var step = (tween.Target - p0) / 15f;
        int ended = 0;

        // A counter instead of a flag, so that an end action run twice would show.
        var r = runner.StartCoroutine(tween.Build(obj, 15, () => ended++));
        AssertNear(p0 + step, tween.Read(obj));

        // Step 15 has now been made and the value is at the target, but the routine is still
        // waiting out that frame, so the end action has not run.
        Host.Step(14);
        AssertNear(tween.Target, tween.Read(obj));
        Assert.Equal(0, ended);

        // Resuming after the last wait runs the end action and finishes the routine. The three
        // further frames prove that neither the action nor the movement repeats.
        Host.Step();
        Assert.Equal(1, ended);
        Assert.True(r.IsDone);
        Host.Step(3);
        Assert.Equal(1, ended);
        AssertNear(tween.Target, tween.Read(obj));
    }

    [Theory]
    [MemberData(nameof(Tweens))]
    public void Zero_or_negative_frames_change_nothing_and_end_at_once(Tween tween)
    {
        foreach (var frames in new[] { 0, -3 })
        {
            var obj = Target();
            var p0 = StartOf(obj, tween);
            int ended = 0;
            var r = obj.AddComponent<Runner>().StartCoroutine(tween.Build(obj, frames, () => ended++));
            Assert.Equal(1, ended);
            Assert.True(r.IsDone);
            // Compared exactly, since no arithmetic may touch the value. A division by 0 frames
            // would show up here as infinity or NaN.
            Assert.Equal(p0, tween.Read(obj));
        }
    }

    [Fact]
    public void Outside_change_during_a_move_stays_on_top()
    {
        var obj = Make<Runner>();
        obj.StartCoroutine(CoroutinesUtil.MoveLocal(obj.Transform, new Vector3(1.5f, 0, 0), 15));
        Host.Step(6);
        // Made after 7 of the 15 steps. It survives because the move adds its step to the current
        // position instead of writing a position computed from the start.
        obj.Transform.LocalPosition += new Vector3(0, 2, 0);
        Host.Step(20);
        AssertNear(new Vector3(1.5f, 2, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void End_value_is_the_float_sum_of_steps_not_snapped()
    {
        var obj = Make<Runner>();
        obj.StartCoroutine(CoroutinesUtil.MoveLocal(obj.Transform, new Vector3(1f, 0, 0), 3));
        Host.Step(5);
        float expected = 0f;
        // Repeats the routine's three additions in the same order, so rounding agrees and the
        // exact comparison below can hold.
        for (int i = 0; i < 3; i++) expected += 1f / 3f;
        Assert.Equal(expected, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void Routine_stops_without_end_action_when_its_owner_is_disabled()
    {
        var obj = Make<Runner>();
        bool ended = false;
        obj.StartCoroutine(CoroutinesUtil.MoveLocal(obj.Transform, new Vector3(3, 0, 0), 10, () => ended = true));
        Host.Step(4);
        var x = obj.Transform.LocalPosition.X;
        // Switching the object off drops the routine after 5 of 10 steps, and switching it on
        // again does not resume it. The 20 frames that follow would be enough to finish the move.
        obj.GameObject.SetActive(false);
        obj.GameObject.SetActive(true);
        Host.Step(20);
        Assert.False(ended);
        Assert.Equal(x, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void Destroyed_target_ends_the_routine_with_a_logged_error_and_no_end_action()
    {
        var runner = Make<Runner>("runner");
        var target = Make("target");
        bool ended = false;
        // The runner owns the routine and the target is a separate object, so destroying the
        // target does not stop the routine through its owner. It ends when it next reaches for the
        // lost transform.
        var r = runner.StartCoroutine(CoroutinesUtil.MoveGlobal(target.Transform, new Vector3(5, 0, 0), 10, () => ended = true));
        Host.Step(2);
        EngineObject.Destroy(target);
        Host.Step(12);
        Assert.True(r.IsDone);
        Assert.False(ended);
        Assert.True(Log.Contains(LogLevel.Error, "missing or destroyed"));
    }

    [Fact]
    public void Colour_tween_to_clear_ends_at_sixty_float_additions()
    {
        var img = new GameObject("img", ui: true).AddComponent<Image>();
        img.Color = Color.White;
        var runner = img.GameObject.AddComponent<Runner>();
        runner.StartCoroutine(CoroutinesUtil.ImageToColorAnim(img, Color.Clear, 60));
        Host.Step(70);

        // Alpha goes from 1 to 0 in steps of -1/60. Adding them one by one reproduces the rounding
        // error that the tween gathers.
        float a = 1f, step = (0f - 1f) / 60f;
        for (int i = 0; i < 60; i++) a += step;
        Assert.Equal(a, img.Color.a);
        Assert.NotEqual(0f, img.Color.a); // not forced to the target
    }

    [Fact]
    public void Colour_tweens_overwrite_outside_changes_with_their_running_colour()
    {
        var sprite = Make<SpriteRenderer>();
        var text = new GameObject("t", ui: true).AddComponent<Text>();
        sprite.Color = Color.Black;
        text.Color = Color.Black;
        var runner = Make<Runner>();
        runner.StartCoroutine(CoroutinesUtil.SpriteRendToColorAnim(sprite, Color.White, 4));
        runner.StartCoroutine(CoroutinesUtil.TextMeshToColorAnim(text, Color.White, 4));
        Assert.Equal(0.25f, sprite.Color.r, 6);
        sprite.Color = Color.Red;
        // The second step writes 0.25 + 0.25 = 0.5 over the red, because the tween keeps its own
        // running colour. This is the opposite of the moves, which build on what they find.
        // Quarters are exact in float, so exact comparison works.
        Host.Step();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), sprite.Color);
        Host.Step(5);
        Assert.Equal(Color.White, sprite.Color);
        Assert.Equal(Color.White, text.Color);
    }

    [Fact]
    public void RoateZ_turns_about_own_z_by_the_angle_over_the_frames()
    {
        var obj = Make<Runner>();
        obj.Transform.LocalRotation = MathEx.Euler(90, 0, 0); // own z now points along world -y
        bool ended = false;
        obj.StartCoroutine(CoroutinesUtil.RoateZ(obj.Transform, 90, 15, () => ended = true));
        Host.Step(14);
        Assert.False(ended);
        Host.Step();
        Assert.True(ended);
        // Multiplying the z turn on the right applies it in the object's own space; the other
        // order would turn about the parent's z.
        var expected = MathEx.Euler(90, 0, 0) * MathEx.Euler(0, 0, 90);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about half a degree of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, obj.Transform.LocalRotation)) > 0.99999f);
    }

    /// <summary>
    /// Compares by straight-line distance, not axis by axis. Other animation tests use it too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
