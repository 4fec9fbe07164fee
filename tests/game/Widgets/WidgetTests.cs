/*
 * Exercises three small UI and sprite components on a headless host: scaling by screen shape,
 * anchoring to the safe area, and the shrink of a pressed button. Each test sets the screen or
 * pointer state first and then reads the transform that results.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game;
using Tests.Support;

namespace Tests.Game.Widgets;

public sealed class WidgetTests : WorldTest
{
    /// <summary>
    /// The expected factor is 1 + strength * (width / height - 0.75). For 960x960 at strength 0.5
    /// that is 1 + 0.5 * 0.25 = 1.125.
    /// </summary>
    [Theory]
    [InlineData(0f, 540, 960, 1f)]     // no strength: never changes
    [InlineData(1f, 720, 960, 1f)]     // 3:4 is the neutral shape
    [InlineData(1f, 540, 960, 0.8125f)] // narrower shrinks: s = 1 - (0.5625 + 0.25)
    [InlineData(0.5f, 960, 960, 1.125f)] // wider grows
    public void Sprite_scaler_corrects_for_the_screen_shape(float strength, int w, int h, float expected)
    {
        Screen.Width = w;
        Screen.Height = h;
        var go = new GameObject("sprite");
        // The object stays inactive until the strength is set, so the scaler does not start with
        // its default.
        go.SetActive(false);
        go.Transform.LocalScale = new Vector3(2f);
        go.AddComponent<SpriteScaler>()._scaler = strength;
        go.SetActive(true);
        Assert.Equal(2f * expected, go.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Safe_area_sets_the_anchors_from_the_screen_safe_area()
    {
        // Given as x, y, width, height: the top edge is 54 + 852 = 906 of 960 pixels.
        Screen.SafeAreaOverride = (0, 54, 540, 852);
        try
        {
            var go = new GameObject("safe", ui: true);
            go.AddComponent<SafeArea>();
            var r = (RectTransform)go.Transform;
            Assert.Equal(new Vector2(0f, 54f / 960f), r.AnchorMin);
            Assert.Equal(new Vector2(1f, 906f / 960f), r.AnchorMax);
        }
        finally { Screen.SafeAreaOverride = null; }
    }

    [Fact]
    public void Press_feel_button_restores_its_scale_when_dragged_off_without_clicking()
    {
        var canvas = Canvas.Create();
        var go = new GameObject("btn", ui: true);
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().OnClick += () => clicks++;
        var feel = go.AddComponent<Pravel.UI.Button>();
        Host.Step();

        var centre = HostExtensions.CentreOf(go);
        Host.Press(centre);
        Host.Step();
        Assert.Equal(0.9f, go.Transform.LocalScale.X, 4);
        Assert.True(feel.IsDowned);

        // A second press without a release acts as a drag, so the release lands outside the button
        // and must not click.
        Host.Press(new Vector2(5, 5)); // moves off the element
        Host.Release(new Vector2(5, 5));
        Host.Step();
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
        Assert.False(feel.IsDowned);
        Assert.Equal(0, clicks);
    }
}
