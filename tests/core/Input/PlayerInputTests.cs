/*
 * Drives PlayerInput with simulated presses and records its two events. The constructor builds a
 * canvas with a transparent zone over the whole screen and a button on top of its middle, then
 * subscribes a handler to each event. A press anywhere raises the screen event, while the zone
 * event needs the zone itself to be hit.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Tests.Support;

namespace Tests.Core.Input;

public class PlayerInputTests : WorldTest
{
    readonly PlayerInput _input;
    readonly List<Vector2> _zoneTaps = new();
    int _screenPresses;

    public PlayerInputTests()
    {
        var canvas = Canvas.Create();
        var zone = new GameObject("GameZone", ui: true);
        zone.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)zone.Transform).Stretch();
        zone.AddComponent<Image>().Color = Color.Clear;
        _input = zone.AddComponent<PlayerInput>();
        // A button drawn over the middle of the zone (100 x 100 around the centre).
        var button = new GameObject("Button", ui: true);
        // Parented after the zone, so it is drawn later and takes the presses in the middle.
        button.Transform.SetParent(canvas.Transform, false);
        button.AddComponent<Image>();

        _input.OnPlayerClickGameZone += p => _zoneTaps.Add(p);
        _input.OnPlayerClickScreen += () => _screenPresses++;
    }

    [Fact]
    public void Instance_is_the_scene_component()
    {
        Assert.Same(_input, PlayerInput.Instance);
    }

    /// <summary>
    /// The centre (270, 480) belongs to a 540 x 960 screen, so (539, 959) is its last pixel. The
    /// button covers x 220 to 320 and y 430 to 530.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(539, 959, true)]
    [InlineData(270, 480, false)] // on the button
    public void Press_reports_the_game_zone_only_when_it_lands_there_and_the_screen_always(float x, float y, bool onZone)
    {
        Host.Click(x, y);
        Assert.Equal(onZone ? new[] { new Vector2(x, y) } : Array.Empty<Vector2>(), _zoneTaps);
        Assert.Equal(1, _screenPresses);
    }

    [Fact]
    public void Each_tap_raises_each_event_once()
    {
        // Each tap has its own x, so a repeated, lost or reordered event shows in the list.
        for (int i = 0; i < 3; i++) { Host.Click(50 + i, 60); Host.Step(); }
        Assert.Equal(new[] { new Vector2(50, 60), new Vector2(51, 60), new Vector2(52, 60) }, _zoneTaps);
        Assert.Equal(3, _screenPresses);
    }

    [Fact]
    public void Held_press_counts_once_until_lifted()
    {
        Host.Press(new Vector2(40, 40));
        // Thirty frames with the press held must not add to the count; only the release below
        // makes the next press a new one.
        Host.Step(30);
        Assert.Equal(1, _screenPresses);
        Assert.Single(_zoneTaps);

        Host.Release(new Vector2(40, 40));
        Host.Step();
        Host.Press(new Vector2(40, 40));
        Host.Step();
        Assert.Equal(2, _screenPresses);
        Assert.Equal(2, _zoneTaps.Count);
    }
}
