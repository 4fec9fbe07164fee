/*
 * Checks the timing and lifetime of the full-screen fade overlay, frame by frame. In starts a
 * transparent overlay and darkens it in steps of 1/15, then calls back and leaves it up; Out fades
 * the overlay away, calls back and removes it. The tests drive both by stepping the host and
 * record the frame number of each callback. They also cover a fade that interrupts another, a
 * scene change during the fade, a missing template and a callback that throws.
 */
using Engine;
using Engine.UI;
using Services.ScreenTransition.Implementation;
using Services.ScreenTransition.Representation;
using Tests.Support;

namespace Tests.Game.Services;

public class ScreenTransitionTests : WorldTest
{
    readonly ScreenTransitionService _service;
    /// <summary>
    /// Holds the frame number of each call, so its length also counts the calls.
    /// </summary>
    readonly List<int> _callbackFrames = new();

    public ScreenTransitionTests()
    {
        Transition.Register();
        _service = new ScreenTransitionService();
    }

    void Callback() => _callbackFrames.Add(Time.FrameCount);

    /// <summary>
    /// Reads whichever overlay is current; tests that outlive an overlay hold their own reference
    /// to it.
    /// </summary>
    float Alpha => _service.Current._screen.Color.a;

    [Fact]
    public void InFadesToBlackInFifteenStepsAndCallsBackAtTheEndOfTheSixteenthFrame()
    {
        int start = Time.FrameCount;
        _service.In(Callback);
        Assert.Equal(0f, Alpha);

        // Alpha is k/15 after frame k, for example 0.2 after the third. Full black is reached on
        // frame 15, and the callback waits one frame more.
        for (int k = 1; k <= 15; k++)
        {
            Host.Step();
            Assert.Equal(k / 15f, Alpha, 5);
            Assert.Empty(_callbackFrames);
        }
        Host.Step();
        Assert.Equal(new[] { start + 16 }, _callbackFrames);
        Assert.Equal(1f, Alpha);
    }

    [Fact]
    public void OverlayIsOnTopAndSurvivesTheSceneChangeItsCallbackAsksFor()
    {
        SceneManager.Register("A", () => new GameObject("a-thing"));
        SceneManager.Register("B", () => new GameObject("b-thing"));
        Host.LoadScene("A");
        _service.In(() => SceneManager.LoadScene("B"));
        var overlay = _service.Current;

        // Sixteen frames cover the fade and its callback; the scene it asks for is swapped in at
        // the end of that same frame.
        Host.Step(16);

        Assert.Equal("B", SceneManager.ActiveScene);
        Assert.True(overlay);
        Assert.Equal(1f, overlay._screen.Color.a);
        Assert.Same(overlay._screen, EventSystem.GraphicsInDrawOrder().Last());
    }

    [Fact]
    public void OutCallsBackBeforeTheOverlayGoes()
    {
        _service.In(null);
        Host.Step(16);
        var overlay = _service.Current;
        bool aliveAtCallback = false;
        int start = Time.FrameCount;

        // An engine object converts to true while it is alive, so this records whether the overlay
        // still existed during the callback.
        _service.Out(() => { Callback(); aliveAtCallback = overlay; });
        Assert.Same(overlay, _service.Current);
        Assert.Equal(14 / 15f, Alpha, 5); // the first step happens at once

        // Out has already taken one step, so alpha is (14 - k)/15 and reaches zero on frame 14.
        // The callback follows on frame 15.
        for (int k = 1; k <= 14; k++)
        {
            Host.Step();
            Assert.Equal((14 - k) / 15f, overlay._screen.Color.a, 5);
        }
        Assert.Empty(_callbackFrames);
        Host.Step();

        Assert.Equal(new[] { start + 15 }, _callbackFrames);
        Assert.True(aliveAtCallback);
        Assert.False(overlay);
        Assert.False(_service.Current);
    }

    [Fact]
    public void OutWithoutAnOverlayMakesOneAndFadesItFromBlack()
    {
        _service.Out(Callback);
        Assert.True(_service.Current);
        Assert.Equal(14 / 15f, Alpha, 5);

        Host.Step(15);

        Assert.Single(_callbackFrames);
        Assert.DoesNotContain(World.AllObjects(), o => o.Name == "Transition");
    }

    [Fact]
    public void InAgainReplacesTheOverlayAndStartsFromTransparent()
    {
        _service.In(Callback);
        Host.Step(5);
        var first = _service.Current;

        // The first fade is a third of the way in, and the new overlay does not inherit its alpha.
        _service.In(Callback);

        Assert.NotSame(first, _service.Current);
        Assert.Equal(0f, Alpha);
        Host.Step();
        Assert.False(first);
        Assert.Single(World.AllObjects(), o => o.Name == "Transition");
        // With the single step above this makes the sixteen frames a full fade-in needs.
        Host.Step(15);
        Assert.Single(_callbackFrames); // only the second fade calls back
    }

    [Fact]
    public void FadesWorkWithoutCallbacks()
    {
        _service.In(null);
        Host.Step(16);
        _service.Out(null);
        Host.Step(15);
        Assert.False(_service.Current);
    }

    [Fact]
    public void MissingTemplateStillCallsBack()
    {
        var service = new ScreenTransitionService("NoSuchTemplate");
        service.In(Callback);
        service.Out(Callback);
        // No frame was stepped, so both callbacks ran inside the calls themselves.
        Assert.Equal(2, _callbackFrames.Count);
        Assert.True(Log.Contains(LogLevel.Error, "Template 'NoSuchTemplate' is not registered"));
    }

    [Theory]
    [InlineData("out")] // the level start's prompt callback
    [InlineData("in")]  // a hand-over to a scene that cannot load
    public void AThrowingCallbackIsLoggedAndTheOverlayStillGoes(string fade)
    {
        Log.Clear();
        void Broken() => throw new InvalidOperationException("callback broke");
        if (fade == "in") _service.In(Broken);
        else _service.Out(Broken);

        // Far more than the sixteen frames a fade needs, so an overlay still present now would be
        // stuck.
        Host.Step(60);

        Assert.True(Log.Contains(LogLevel.Error, "callback broke"));
        Assert.False(_service.Current);
        Assert.DoesNotContain(World.AllObjects(), o => o.Name == "Transition");
        // An active raycast target left behind would go on catching clicks meant for the screen
        // below.
        Assert.Empty(EventSystem.GraphicsInDrawOrder().Where(g => g.RaycastTarget && g.IsActiveAndEnabled));

        // Nothing is stuck: the next fade runs as usual.
        _service.In(Callback);
        Host.Step(16);
        Assert.Single(_callbackFrames);
    }
}
