/*
 * Feeds simulated pointer input to the UI event system and checks which element receives a press,
 * release or click. Tests build canvases and elements, mostly with Element or FullScreen, then let
 * Host run the frames in which events are dispatched. Catcher records events as strings, so one
 * list comparison checks target, order and pixel position together. The screen is 540x960 unless a
 * test sets Screen itself, which puts its centre at (270, 480).
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tests.Support;

namespace Tests.Engine;

public class UiPointerTests : WorldTest
{
    sealed class Catcher : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Got = new();
        public void OnPointerDown(PointerEventData e) => Got.Add($"down {e.Position.X},{e.Position.Y}");
        public void OnPointerUp(PointerEventData e) => Got.Add("up");
        public void OnPointerClick(PointerEventData e) => Got.Add("click");
    }

    static (GameObject go, Catcher catcher) Element(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 at = default)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        var rect = (RectTransform)go.Transform;
        // With both anchors and the pivot on one point, the element lies inside its parent at that
        // point, and SizeDelta is its actual size.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        go.AddComponent<Image>();
        return (go, go.AddComponent<Catcher>());
    }

    static (GameObject go, Catcher catcher) FullScreen(Transform parent, string name)
    {
        var (go, c) = Element(parent, name, Vector2.Zero, Vector2.Zero);
        ((RectTransform)go.Transform).Stretch();
        return (go, c);
    }

    // Corners of a 540x960 reference layout on screens of other sizes; the press is in screen pixels.
    [Theory]
    [InlineData(540, 960, 0f, 0f, 5f, 5f)]
    [InlineData(1080, 1920, 0f, 0f, 5f, 5f)]
    [InlineData(540, 960, 0f, 1f, 5f, 955f)]
    [InlineData(540, 960, 1f, 0f, 535f, 5f)]
    [InlineData(800, 960, 1f, 1f, 795f, 955f)] // wider than the reference: the canvas widens
    public void PointerPixelsHaveTheBottomLeftOrigin(int width, int height, float ax, float ay, float px, float py)
    {
        // At 1080x1920 the canvas scale is 2, so the 20-unit corner covers 40 pixels and still
        // contains (5, 5). At 800x960 the top-right corner spans x 780 to 800, which contains 795.
        Screen.Width = width; Screen.Height = height;
        var canvas = Canvas.Create();
        var (_, corner) = Element(canvas.Transform, "corner", new Vector2(ax, ay), new Vector2(20, 20));
        var (_, opposite) = Element(canvas.Transform, "opposite", new Vector2(1 - ax, 1 - ay), new Vector2(20, 20));

        Host.Press(new Vector2(px, py));
        Host.Step();

        Assert.Equal(new[] { $"down {px},{py}" }, corner.Got);
        Assert.Empty(opposite.Got);
        Assert.Equal(new Vector2(px, py), Input.PointerPosition);
        Assert.True(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void AFullScreenElementTakesPressesAndAnElementAboveItBlocksThem()
    {
        var canvas = Canvas.Create();
        var (_, back) = FullScreen(canvas.Transform, "back");
        var (panel, front) = Element(canvas.Transform, "front", new Vector2(0.5f, 0.5f), new Vector2(200, 200));

        Host.Click(100, 100);
        // ClickUi hits the panel's centre, (270, 480). The back element covers that point too, so
        // its list staying at three entries proves that the press does not pass through.
        Host.ClickUi(panel);

        Assert.Equal(new[] { "down 100,100", "up", "click" }, back.Got);
        Assert.Equal(new[] { "down 270,480", "up", "click" }, front.Got);
    }

    [Fact]
    public void AHigherCanvasBlocksALowerOneAndAGroupCanLetPressesThrough()
    {
        var board = Canvas.Create("board", sortingOrder: 0);
        var popup = Canvas.Create("popup", sortingOrder: 10);
        var (_, back) = FullScreen(board.Transform, "back");
        var (shade, top) = FullScreen(popup.Transform, "shade");

        Host.Click(50, 50);
        Assert.Empty(back.Got);
        Assert.Equal(3, top.Got.Count);

        var group = shade.AddComponent<CanvasGroup>();
        group.Interactable = false; // greyed out: still catches the press
        Host.Click(50, 50);
        Assert.Empty(back.Got);

        // Unlike Interactable, this flag takes the group out of hit testing. The single click then
        // found in the lower list also shows that the two earlier ones never reached it.
        group.BlocksRaycasts = false;
        Host.Click(50, 50);
        Assert.Equal(new[] { "down 50,50", "up", "click" }, back.Got);
    }

    [Fact]
    public void AButtonUnderANonInteractableGroupDoesNotClick()
    {
        var canvas = Canvas.Create();
        var go = new GameObject("button", ui: true, parent: canvas.Transform);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        int clicks = 0;
        button.OnClick += () => clicks++;

        Host.ClickUi(go);
        Assert.Equal(1, clicks);
        // The group sits on the canvas, the button's parent, so the flag has to be inherited. It
        // stops both the pointer route and the direct Click call.
        canvas.AddComponent<CanvasGroup>().Interactable = false;
        Host.ClickUi(go);
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AReleaseAwayFromThePressedElementIsNoClick()
    {
        var canvas = Canvas.Create();
        var (go, catcher) = Element(canvas.Transform, "small", new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        Host.Press(new Vector2(270, 480));
        Host.Step();
        // The element covers x 250 to 290 and y 460 to 500, so this point is outside. The pressed
        // element still gets the release, but not a click.
        Host.Release(new Vector2(10, 10));
        Host.Step();
        Assert.Equal(new[] { "down 270,480", "up" }, catcher.Got);
    }

    [Fact]
    public void ScaleWorksAboutThePivotAndCarriesToChildren()
    {
        var canvas = Canvas.Create();
        var (panel, _) = Element(canvas.Transform, "panel", new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        var (child, childCatcher) = Element(panel.Transform, "child", new Vector2(1, 1), new Vector2(20, 20)); // top-right corner, inside
        panel.Transform.LocalScale = new Vector3(2, 2, 1);

        var (min, size) = ((RectTransform)panel.Transform).ScreenRect;
        Assert.Equal(new Vector2(170, 380), min);
        Assert.Equal(new Vector2(200, 200), size);
        (min, size) = ((RectTransform)child.Transform).ScreenRect;
        // Unscaled, the child lies 30 to 50 pixels right of and above the panel's pivot at (270,
        // 480). Doubling makes that 60 to 100, so it spans x 330 to 370 and y 540 to 580.
        Assert.Equal(new Vector2(330, 540), min);
        Assert.Equal(new Vector2(40, 40), size);

        Host.Click(360, 570); // outside the unscaled child, inside the scaled one
        Assert.Contains("click", childCatcher.Got);
    }

    sealed class Faulty : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("handler broke");
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        var canvas = Canvas.Create();
        var (go, _) = FullScreen(canvas.Transform, "faulty");
        go.AddComponent<Faulty>();
        EngineObject.DestroyImmediate(go.GetComponent<Catcher>());
        int updates = 0;
        World.OnTweens += () => updates++;
        Host.Step();
        Host.Click(10, 10);
        // One frame comes from Step and two from Click, its press and its release, so the frame
        // with the throw still ran its tweens.
        Assert.Equal(3, updates);
        Assert.True(Log.Contains(LogLevel.Error, "handler broke"));
    }

    [Theory]
    [InlineData("released")]
    [InlineData("destroyed without a release")]
    public void AScreenOwnerKeepsThePlayFieldUntilItLetsGoAndAClickQuietsItForAMoment(string how)
    {
        var owner = new GameObject("Panel").AddComponent<Catcher>();
        Assert.True(EventSystem.PlayFieldTakesInput);
        EventSystem.Hold(owner);
        // Repeated holds by one owner are not counted: a single Release below frees the play
        // field.
        EventSystem.Hold(owner);
        Host.StepSeconds(2f);
        Assert.False(EventSystem.PlayFieldTakesInput);
        if (how == "released") EventSystem.Release(owner);
        else { EngineObject.Destroy(owner.GameObject); Host.Step(); }
        Assert.True(EventSystem.PlayFieldTakesInput);

        var canvas = Canvas.Create();
        var (button, _) = Element(canvas.Transform, "Button", new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        Host.ClickUi(button);
        Assert.False(EventSystem.PlayFieldTakesInput);
        // Nobody holds the screen now, so only the click keeps the play field quiet. The extra
        // 0.02 s is slightly more than one frame at 60 per second.
        Host.StepSeconds(EventSystem.QuietSeconds + 0.02f);
        Assert.True(EventSystem.PlayFieldTakesInput);
    }
}
