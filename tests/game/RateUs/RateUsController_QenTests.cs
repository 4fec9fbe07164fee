/*
 * Checks that the rate-us condition opens at level 3 with its other two arguments at false and
 * zero, and that the static Instance follows the controller's life.
 */
using Engine;
using Game;
using Tests.Support;

namespace Tests.Game.RateUs;

public class RateUsController_QenTests : WorldTest
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(12, true)]
    public void PromptMayShowFromLevelThreeOn(int level, bool expected) =>
        Assert.Equal(expected, Make<RateUsController_Qen>().ShowRateUsCondition(level, false, 0f));

    [Fact]
    public void InstanceIsTheLiveControllerAndAbsentOnceItIsGone()
    {
        Log.Clear();
        Assert.Null(RateUsController_Qen.Instance);
        Assert.True(Log.Contains(LogLevel.Error, "[Tarvo] RateUsController_Qen wasn't created yet!"));

        var c = Make<RateUsController_Qen>();
        Assert.Same(c, RateUsController_Qen.Instance);

        // The step after Destroy lets the removal take effect before Instance is read again.
        GameObject.Destroy(c.GameObject);
        Host.Step();
        Assert.Null(RateUsController_Qen.Instance);
    }
}
