/*
 * Checks two components that animate their own transform: Pulsator, which swings scale and
 * position away by a delta per frame and back again, and Rotator, which turns by a fixed delta
 * each frame. Pulsator records its rest values in its first frame and puts them back when
 * disabled, so the order of first frame, pulse start and disabling decides what is restored.
 * StartPulse makes one step at once, which shifts the frame counts by one.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Support;

namespace Tests.Core.Animations;

public class PulsatorRotatorTests : WorldTest
{
    [Fact]
    public void Pulse_swings_the_scale_down_by_frames_steps_and_back()
    {
        var p = Make<Pulsator>();
        Host.Step(); // first frame records the rest values
        p.StartPulse(Vector3.Zero, new Vector3(0.001f, 0.001f, 0), 40);

        // Entry 0 already holds the first step, so entry 39 is the 40th: 1 - 40 * 0.001 = 0.96.
        // The delta is subtracted on the way down.
        var xs = new List<float> { p.Transform.LocalScale.X };
        // A full swing takes 80 steps, so the list spans about two and a half. Drift between
        // swings would show in the minimum or maximum.
        for (int i = 0; i < 200; i++) { Host.Step(); xs.Add(p.Transform.LocalScale.X); }

        Assert.Equal(1f - 0.04f, xs.Min(), 4);
        Assert.Equal(1f, xs.Max(), 4);
        Assert.Equal(1f - 0.04f, xs[39], 4);     // lowest after 40 steps down
        Assert.Equal(1f, xs[79], 4);             // back after 40 up
        Assert.Equal(1f, p.Transform.LocalScale.Z);
    }

    [Fact]
    public void Disabling_restores_the_recorded_scale_and_position()
    {
        var p = Make<Pulsator>();
        // Values other than the defaults show that disabling restores what was recorded, not a
        // plain 1 and 0.
        p.Transform.LocalPosition = new Vector3(2, 3, 0);
        p.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        Host.Step();
        p.StartPulse(new Vector3(0.01f, 0, 0), new Vector3(0.01f, 0.01f, 0), 10);
        Host.Step(7);
        Assert.NotEqual(new Vector3(1.5f, 1.5f, 1), p.Transform.LocalScale);

        p.Enabled = false;
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), p.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 3, 0), p.Transform.LocalPosition);
        Host.Step(5); // and the pulse is gone
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), p.Transform.LocalScale);
    }

    [Fact]
    public void Pulse_on_start_records_after_its_first_step_as_the_engine_orders_it()
    {
        var go = new GameObject("btn");
        // Kept inactive while the fields are set, since activation starts the pulse with whatever
        // they hold.
        go.SetActive(false);
        var p = go.AddComponent<Pulsator>();
        p._pulseOnStart = true;
        p._deltaScale = new Vector3(0.1f, 0, 0);
        p._frames = 5;
        go.SetActive(true);          // enable: pulse starts, first step at once
        Host.Step();                 // first frame records 0.9
        p.Enabled = false;
        Assert.Equal(0.9f, p.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Disabling_before_the_first_frame_keeps_the_object_as_it_is()
    {
        var p = Make<Pulsator>();
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        // No frame has run, so no rest values are recorded yet. Writing them back regardless would
        // lose the scale of 2.
        p.Enabled = false;
        Assert.Equal(new Vector3(2, 2, 2), p.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Pulse_without_frames_ends_instead_of_hanging(int frames)
    {
        var p = Make<Pulsator>();
        Host.Step();
        p._frames = frames;
        p._deltaScale = new Vector3(1, 1, 1);
        // With no frames to wait for, a pulse that kept looping would never hand control back, and
        // this call would not return.
        var r = p.StartCoroutine(p.Pulse());
        Assert.True(r.IsDone);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
    }

    [Fact]
    public void Frames_change_applies_during_a_pulse()
    {
        var p = Make<Pulsator>();
        Host.Step();
        p.StartPulse(Vector3.Zero, new Vector3(0.01f, 0, 0), 100);
        Host.Step(9);                 // 10 steps down
        // The count is read again during the pulse. After 10 steps down the scale is 0.9, and 10
        // steps up bring it back to 1.
        p._frames = 10;               // the down half ends now
        Host.Step(10);                // 10 steps up
        Assert.Equal(1f, p.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Rotator_turns_by_its_delta_every_frame_in_own_space()
    {
        var r = Make<Rotator>();
        r._delta = new Vector3(0, 0, 3);
        // 30 updates of 3 degrees make the expected 90.
        Host.Step(30); // Update runs from the first frame on
        var expected = MathEx.Euler(0, 0, 90);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, r.Transform.LocalRotation)) > 0.9999f);
    }
}
