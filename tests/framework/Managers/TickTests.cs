/*
 * Drives a WithTickingCoroutine through the simulated host and compares the game times recorded in
 * TickRoutine with the expected ones. Ticker opens the protected toggle and running flag to the
 * tests. Where a test sets no period, ticks come one second apart.
 */
using Engine;
using KelpPlugin;
using Tests.Support;

namespace Tests.Framework;

// 64 frames per second: every step is an exact binary fraction, so tick times compare exactly.
public class TickTests() : WorldTest(frameRate: 64)
{
    public class Ticker : WithTickingCoroutine
    {
        public readonly List<float> Ticks = new();
        protected override void TickRoutine() => Ticks.Add(Time.GameTime);
        public void Toggle(bool run, float delay) => ToggleTickCoroutine(run, delay);
        public bool Running => bTickCoroutineIsRunning;
    }

    /// <summary>
    /// With no delay the first tick falls on the first frame, at 1/64 = 0.015625 s, and later ones
    /// add the period: 0.015625 + 0.25 = 0.265625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, new[] { 0.5f, 1.5f, 2.5f, 3.5f })]
    [InlineData(0f, 0.25f, new[] { 0.015625f, 0.265625f, 0.515625f, 0.765625f, 1.015625f, 1.265625f, 1.515625f, 1.765625f })]
    [InlineData(2f, 0.5f, new[] { 2f, 2.5f, 3f, 3.5f })]
    public void TicksAfterTheDelayThenOncePerPeriod(float delay, float period, float[] expected)
    {
        var t = Make<Ticker>();
        t.TickDeltaTimeInSec = period;
        t.Toggle(true, delay);

        // The extra 0.1 s is shorter than the smallest period here, 0.25 s, so there is no time
        // for one more tick.
        Host.StepSeconds(expected[^1] + 0.1f);

        Assert.Equal(expected, t.Ticks);
    }

    [Fact]
    public void StartingTwiceKeepsTheRunningRoutine()
    {
        var t = Make<Ticker>();
        t.Toggle(true, 0.5f);
        // The second call is refused, delay included: had it counted, a tick would come on the
        // first frame.
        t.Toggle(true, 0f);

        Assert.True(Log.Contains(LogLevel.Error, "Coroutine is already running!"));
        Host.StepSeconds(1.6f);
        Assert.Equal(new[] { 0.5f, 1.5f }, t.Ticks);
    }

    [Fact]
    public void StoppingEndsTicksAndAllowsARestart()
    {
        var t = Make<Ticker>();
        t.Toggle(true, 0.5f);
        Host.StepSeconds(0.75f);
        t.Toggle(false, 0f);
        Host.StepSeconds(3f);
        Assert.Single(t.Ticks);
        Assert.False(t.Running);

        t.Toggle(true, 0f);
        Host.StepSeconds(0.1f);
        Assert.Equal(2, t.Ticks.Count);
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void PeriodIsFixedWhenTheRoutineStarts()
    {
        var t = Make<Ticker>();
        t.Toggle(true, 0f);
        // Set after the start, so it has no effect on the running routine, which keeps its
        // one-second period.
        t.TickDeltaTimeInSec = 0.1f;
        Host.StepSeconds(2.1f);
        Assert.Equal(new[] { 0.015625f, 1.015625f, 2.015625f }, t.Ticks);
    }

    [Fact]
    public void RestartsAfterItsObjectWasDisabled()
    {
        var t = Make<Ticker>();
        t.Toggle(true, 0f);
        Host.Step();
        // Disabling ends the coroutine without a Toggle(false), so the running state must not stay
        // set, or the restart below would log the already-running error.
        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);

        t.Toggle(true, 0f);
        Host.Step(2);

        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
        Assert.Equal(2, t.Ticks.Count);
    }
}
