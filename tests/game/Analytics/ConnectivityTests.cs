/*
 * Drives the connection checker with a scripted pinger and watches the reports it sends and the
 * overlay that follows them. StartChecker builds the usual scene, with the test's own listener on
 * the checker and the overlay on a canvas. The tests then change the pinger's next answer and let
 * time pass. Reports are sent on changes of state and not for each ping.
 */
using Brevix;
using Engine;
using Game;
using Platform;
using Platform.Network;
using Tests.Game.Ads;

namespace Tests.Game.Analytics;

public class ConnectivityTests : AdsWorld
{
    /// <summary>A ping whose answers the test switches: reached, failed, or never done.</summary>
    public sealed class ScriptedPinger : IPinger
    {
        /// <summary>
        /// A done ping with a time of zero or more was reached, and a done ping with -1 failed. A
        /// silent one never becomes done, so the checker has to give up on it by itself.
        /// </summary>
        public enum Answer { Reached, Failed, Silent }

        /// <summary>
        /// Read when a ping starts. A ping already under way keeps its old answer, and a change
        /// counts from the next one.
        /// </summary>
        public Answer Next = Answer.Reached;
        public int Started;

        sealed class Op(bool done, int time) : IPingOperation
        {
            public bool IsDone => done;
            public int Time => time;
        }

        public IPingOperation Start(string address)
        {
            Started++;
            return Next switch
            {
                Answer.Reached => new Op(true, 12),
                Answer.Failed => new Op(true, -1),
                _ => new Op(false, -1),
            };
        }
    }

    readonly ScriptedPinger _ping = new();
    readonly List<bool> _reports = new();
    GameObject _overlay;

    public ConnectivityTests() => PlatformServices.Pinger = _ping;

    ConnectionChecker StartChecker()
    {
        var checker = StartAds().GetComponent<ConnectionChecker>();
        checker.onConnectionStatusChanged += _reports.Add;
        var canvas = NewCanvas();
        _overlay = ConnectionOffOverlay.Build(canvas.Transform).m_uiObject;
        // The overlay needs this frame to hook itself to the checker and switch itself off.
        Host.Step();
        return checker;
    }

    /// <summary>
    /// A failed ping is known soon after the next probe, within the 5 second interval. A silent one
    /// takes longer, as the time until the checker gives up is added, hence 14 seconds.
    /// </summary>
    [Theory]
    [InlineData(ScriptedPinger.Answer.Failed, 5f)]
    [InlineData(ScriptedPinger.Answer.Silent, 14f)]
    public void A_lost_connection_shows_the_overlay_once_and_the_first_good_ping_hides_it(ScriptedPinger.Answer lost, float within)
    {
        StartChecker();
        Host.StepSeconds(12);
        Assert.Empty(_reports);
        Assert.False(_overlay.ActiveSelf);

        _ping.Next = lost;
        Host.StepSeconds(within + 0.3f);
        Assert.Equal(new[] { false }, _reports);
        Assert.True(_overlay.ActiveSelf);

        // Several more probes fail in these 30 seconds, but the state does not change, so no
        // second report may come.
        Host.StepSeconds(30);
        Assert.Equal(new[] { false }, _reports);

        _ping.Next = ScriptedPinger.Answer.Reached;
        // The wait is long enough for a silent ping still under way to run out before a new one
        // gets the good answer.
        Host.StepSeconds(14.5f);
        Assert.Equal(new[] { false, true }, _reports);
        Assert.False(_overlay.ActiveSelf);
    }

    [Fact]
    public void Probes_come_every_five_seconds_and_stop_when_the_checker_is_destroyed()
    {
        var checker = StartChecker();
        Host.StepSeconds(10.2f);
        // The probes fall at 5 and 10 seconds, and the extra 0.2 covers frame rounding.
        Assert.Equal(2, _ping.Started);

        EngineObject.Destroy(checker);
        Host.Step();
        Host.StepSeconds(20);
        Assert.Equal(2, _ping.Started);
    }

    [Fact]
    public void The_overlay_panel_switches_itself_off_and_lets_go_of_the_checker_when_destroyed()
    {
        // StartChecker is not used here because it adds a listener of its own, which would keep
        // the event from becoming null at the end.
        var checker = StartAds().GetComponent<ConnectionChecker>();
        var panel = ConnectionOffOverlay.Build(NewCanvas().Transform);
        Host.Step();
        Assert.False(panel.GameObject.ActiveSelf);
        // The panel is inactive by now but still subscribed. It has to be, as a report is what
        // switches it on again.
        Assert.NotNull(checker.onConnectionStatusChanged);

        EngineObject.Destroy(panel.GameObject);
        Host.Step();
        Assert.Null(checker.onConnectionStatusChanged);
    }

    [Fact]
    public void By_default_no_ping_leaves_the_machine_and_the_connection_counts_as_on()
    {
        // This replaces the scripted pinger set in the constructor, so the checker works with the
        // default one and the script's counter must stay at zero.
        PlatformServices.UseStandIns();
        var checker = StartChecker();
        Host.StepSeconds(30);
        Assert.Empty(_reports);
        Assert.True(checker.LastState);
        Assert.Equal(0, _ping.Started);
    }
}
