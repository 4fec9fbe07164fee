using KelpPlugin;

namespace Tests.Framework.Behaviours;

public class ClickListenerTests : BehaviourTest
{
    [Fact]
    public void AClickOnTheObjectRaisesTheEventOnce()
    {
        var listener = OnScreenPanel<ClickListener>();
        int clicks = 0;
        listener.EventOnClick += () => clicks++;

        Host.Click(100, 100);

        Assert.Equal(1, clicks);
    }

    // Frames at 60 per second: 18 frames is 0.3 s, 36 frames 0.6 s.
    [Theory]
    [InlineData(new[] { 18 }, 1)]
    [InlineData(new[] { 18, 18 }, 1)]
    [InlineData(new[] { 18, 18, 18 }, 2)]
    [InlineData(new[] { 36, 36, 36 }, 0)]
    [InlineData(new[] { 29 }, 1)]
    [InlineData(new[] { 31 }, 0)]
    public void ADoubleClickNeedsTwoClicksWithinTheDelay(int[] framesBetween, int expected)
    {
        var listener = OnScreenPanel<DoubleClickListener>();
        int doubles = 0;
        listener.EventDoubleClick += () => doubles++;

        Host.Click(100, 100);
        foreach (var frames in framesBetween)
        {
            // A click spans two frames (press, release); the gap counts from release to release.
            Host.Step(frames - 2);
            Host.Click(100, 100);
        }

        Assert.Equal(expected, doubles);
    }
}
