/*
 * Exercises the button press animation, the click sound, the attention animation that pauses while
 * a button is in use, and the overlay that fades between screens. Pointer tests queue presses and
 * moves on the simulated host and read the scale after a set time, while the attention tests call
 * the handlers directly. Both classes create a canvas first and hang their UI objects below it.
 * Most checks sample just before and just after a moment when something should happen, so changing
 * a duration in the code under test will break them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using KelpPlugin;
using Tests.Support;

namespace Tests.Framework.UI;

public class ButtonTests : WorldTest
{
    readonly GameObject _canvas;

    public ButtonTests() => _canvas = Canvas.Create();

    /// <summary>
    /// Makes its object a drag target, so that moving a pressed pointer over a child button becomes
    /// a drag.
    /// </summary>
    sealed class DragList : Component, IDragHandler
    {
        public int Drags;
        public void OnDrag(PointerEventData e) => Drags++;
    }

    (GameObject go, ButtonAnimation anim) MakeButton(Transform parent = null, Action<ButtonAnimation> setup = null)
    {
        var go = new GameObject("Button", ui: true, parent: parent ?? _canvas.Transform);
        // Kept inactive until setup has run, so that the animation sees its final settings when
        // the object wakes up.
        go.SetActive(false);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var anim = go.AddComponent<ButtonAnimation>();
        setup?.Invoke(anim);
        go.SetActive(true);
        return (go, anim);
    }

    static float ScaleX(GameObject go) => go.Transform.LocalScale.X;

    [Fact]
    public void PressAndReleaseRunOnRealTime()
    {
        var (go, anim) = MakeButton();
        var at = HostExtensions.CentreOf(go);
        // With game time stopped, any change of scale proves that the animation runs on real time
        // and still works in a paused game.
        Time.TimeScale = 0f;
        Host.Press(at);
        Host.StepSeconds(0.2f);
        Assert.Equal(0.95f, ScaleX(go), 4);
        Host.Release(at);
        // The release springs past rest, to about 1.03 after 0.18 seconds, and has settled at 1 by
        // 0.31 seconds.
        Host.StepSeconds(0.18f);
        Assert.Equal(1.03f, ScaleX(go), 2);
        Host.StepSeconds(0.13f);
        Assert.Equal(1f, ScaleX(go), 4);
        Assert.False(anim.IsTweening);
    }

    [Fact]
    public void LeavingWhilePressedReturnsToRestAndForgetsThePress()
    {
        var (go, anim) = MakeButton();
        var at = HostExtensions.CentreOf(go);
        Host.Press(at);
        Host.StepSeconds(0.1f);
        Input.QueuePointerMove(new Vector2(5, 5)); // off the button
        Host.Step();
        Assert.False(anim.IsDown);
        Host.StepSeconds(0.1f);
        Assert.Equal(1f, ScaleX(go), 4);
        // The press was forgotten when the pointer left, so this release must not start the
        // spring; the scale has to stay at 1.
        Host.Release(new Vector2(5, 5));
        Host.StepSeconds(0.3f);
        Assert.Equal(1f, ScaleX(go), 4);
    }

    [Fact]
    public void LeavingWhileDraggingChangesNothing()
    {
        // The list fills the canvas behind the button and takes the drag. The pointer leaves the
        // button as in the test above, but a drag in progress keeps the press, so scrolling a list
        // does not make its buttons jump.
        var list = new GameObject("List", ui: true, parent: _canvas.Transform);
        ((RectTransform)list.Transform).Stretch();
        list.AddComponent<DragList>();
        var (go, anim) = MakeButton(list.Transform);
        var at = HostExtensions.CentreOf(go);
        Host.Press(at);
        Host.StepSeconds(0.1f);
        Input.QueuePointerMove(at + new Vector2(0, 300));
        Host.Step();
        Assert.True(list.GetComponent<DragList>().Drags > 0);
        Assert.True(anim.IsDown);
    }

    [Fact]
    public void AGivenStartScaleIsTheRest()
    {
        var (go, _) = MakeButton(setup: a => { a.bSetStartScale = true; a.startScale = new Vector3(2, 2, 1); });
        Host.Press(HostExtensions.CentreOf(go));
        Host.StepSeconds(0.25f);
        // The press multiplies the rest scale by 0.95 on all three axes: 2 becomes 1.9 and 1
        // becomes 0.95.
        Assert.Equal(new Vector3(1.9f, 1.9f, 0.95f), go.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0.1f)]  // released while the press still shrinks it
    [InlineData(0.5f)]  // released after the press ended at 0.95
    public void WithoutTheSpringAReleaseGoesBackToRestWithoutOvershoot(float heldFor)
    {
        var (go, anim) = MakeButton(setup: a => a.isScaleUp = false);
        var at = HostExtensions.CentreOf(go);
        Host.Press(at);
        Host.StepSeconds(heldFor);
        Host.Release(at);
        Time.TimeScale = 0f; // the release runs on real time, as the press does
        float peak = 0f;
        // Samples the scale after each step, because an overshoot would be gone again by the time
        // the final value is read. The small tolerance below allows for float rounding.
        for (int i = 0; i < 30; i++) { Host.Step(); peak = MathF.Max(peak, ScaleX(go)); }
        Assert.Equal(1f, ScaleX(go), 4);
        Assert.True(peak <= 1.0001f, $"overshot to {peak}");
        Assert.False(anim.IsTweening);
    }

    [Fact]
    public void ClickSoundPlaysTheClickGroupOnlyWithASoundTable()
    {
        var go = new GameObject("B", ui: true, parent: _canvas.Transform);
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonClickSound>();
        Host.Step();
        button.Click();
        // Without a sound table the click is silent, and a log without warnings or errors shows
        // that this counts as a normal case.
        Assert.Empty(Host.Audio.OneShots);
        Assert.DoesNotContain(Log.Lines, l => l.level != LogLevel.Info);

        var audioGo = new GameObject("Audio");
        var audio = audioGo.AddComponent<KelpPlugin.Audio>();
        audio.UISource = audioGo.AddComponent<AudioSource>();
        audio.Init();
        // The table holds a single clip of the click group, so the choice within the group cannot
        // vary and the name can be checked exactly.
        audioGo.AddComponent<SceneAudio>().AllClips = new List<AudioClip> { new() { Name = "S_Click_1" } };
        Host.Step();
        button.Click();
        Assert.Equal("S_Click_1", Assert.Single(Host.Audio.OneShots).clip);
    }

    [Fact]
    public void TheBaseClickWarnsUntilOverridden()
    {
        var go = new GameObject("B", ui: true);
        var button = go.AddComponent<Button>();
        go.AddComponent<UIButtonClick>();
        button.Click();
        Assert.True(Log.Contains(LogLevel.Warning, "Implement method in inherited scripts..."));
    }

    /// <summary>
    /// Does nothing itself; only its Enabled flag matters, as that is what NeedClickButton
    /// switches.
    /// </summary>
    sealed class Pulse : Component { }

    [Fact]
    public void NeedClickButtonPausesTheAttentionAnimationUntilAfterTheRelease()
    {
        var (go, anim) = MakeButton();
        var need = go.AddComponent<NeedClickButton>();
        need.ButtonAnimation = anim;
        need.ButtonAnimator = go.AddComponent<Pulse>();
        need.OnButtonDown(new PointerEventData());
        Assert.False(need.ButtonAnimator.Enabled);
        need.OnButtonUp(new PointerEventData());
        // The wait after a release is 0.3 seconds: still off at 0.28, on again at 0.33.
        Host.StepSeconds(0.28f);
        Assert.False(need.ButtonAnimator.Enabled);
        Host.StepSeconds(0.05f);
        Assert.True(need.ButtonAnimator.Enabled);

        need.OnButtonDown(new PointerEventData());
        need.OnButtonUp(new PointerEventData());
        // Comes while the re-enable from the release is still pending, so it has to cancel that
        // wait as well as switch the animation off. One second is long enough for a surviving wait
        // to show.
        need.TurnOffForever();
        Host.StepSeconds(1f);
        Assert.False(need.ButtonAnimator.Enabled);
        need.OnButtonDown(new PointerEventData());
        // TurnOn lifts the permanent stop and takes effect at once, even though the button was
        // pressed just before.
        need.TurnOn();
        Assert.True(need.ButtonAnimator.Enabled);
    }

    // Quick fingers: each row is a sequence of presses (d), releases (u), waits in tenths of a
    // second (digits) and a turn-off for good (x); then whether the attention animation plays.
    [Theory]
    [InlineData("d u 1 d 5", false)]      // pressed again inside the wait: held, stays paused
    [InlineData("d u 1 d 5 u 4", true)]   // and released: back 0.3 s after that release
    [InlineData("d u 1 d u 1 x 5", false)] // two pending releases, then off for good
    [InlineData("d u 2 u 2", false)]      // a second release restarts the wait
    [InlineData("d u 2 u 4", true)]
    public void APressDuringTheReEnableWaitCancelsItAndOffForeverStaysOff(string script, bool playing)
    {
        // In "d u 2 u 2" 0.4 seconds have passed since the first release but only 0.2 since the
        // second, so the animation is still paused. Ending with 4 instead passes the 0.3 second
        // wait and it plays.
        var (go, anim) = MakeButton();
        var need = go.AddComponent<NeedClickButton>();
        need.ButtonAnimation = anim;
        need.ButtonAnimator = go.AddComponent<Pulse>();
        foreach (var step in script.Split(' '))
            switch (step)
            {
                case "d": need.OnButtonDown(new PointerEventData()); break;
                case "u": need.OnButtonUp(new PointerEventData()); break;
                case "x": need.TurnOffForever(); break;
                default: Host.StepSeconds(int.Parse(step) / 10f); break;
            }
        Assert.Equal(playing, need.ButtonAnimator.Enabled);
    }
}

/// <summary>
/// Covers the fade overlay: Show fades in and then calls back, Hide fades out, deactivates and then
/// calls back, and ShowHideOverlay runs an action between the two. Each fade takes half a second.
/// </summary>
public class LoaderOverlayTests : WorldTest
{
    readonly GameObject _canvas;

    public LoaderOverlayTests() => _canvas = Canvas.Create();

    UILoaderBetween Overlay(bool active)
    {
        var go = new GameObject("Loader", ui: true, parent: _canvas.Transform);
        go.SetActive(active);
        var loader = go.AddComponent<UILoaderBetween>();
        loader.LoaderBcgrImages.Add(new GameObject("Bg", ui: true, parent: go.Transform).AddComponent<Image>());
        loader.NormalObject = new GameObject("Normal", ui: true, parent: go.Transform);
        loader.HintObject = new GameObject("Hint", ui: true, parent: go.Transform);
        loader.CanvasGroup = go.AddComponent<CanvasGroup>();
        // Created after the loader so that the loader is not already the last child; only then
        // does the sibling check in the Show test prove that Show moves it.
        new GameObject("Other", ui: true, parent: _canvas.Transform);
        return loader;
    }

    [Fact]
    public void ShowWithHintShowsOnlyTheHintAndCallsBackAfterHalfASecond()
    {
        var loader = Overlay(active: false);
        int calls = 0;
        loader.Show(() => calls++, bHint: true);
        Assert.True(loader.GameObject.ActiveSelf);
        Assert.True(loader.HintObject.ActiveSelf);
        Assert.False(loader.NormalObject.ActiveSelf);
        // The fade starts from fully transparent, and IsEnabled stays false until the image has
        // reached full alpha.
        Assert.Equal(0f, loader.LoaderBcgrImages[0].Color.a);
        Assert.False(loader.IsEnabled());
        Assert.Equal(_canvas.Transform.ChildCount - 1, loader.Transform.GetSiblingIndex());
        // 0.45 seconds is just short of the half second and 0.52 just past it, so the callback can
        // be neither early nor missing.
        Host.StepSeconds(0.45f);
        Assert.Equal(0, calls);
        Host.StepSeconds(0.07f);
        Assert.Equal(1, calls);
        Assert.Equal(1f, loader.LoaderBcgrImages[0].Color.a);
        Assert.True(loader.IsEnabled());
    }

    [Fact]
    public void HideOnAHiddenOverlayFadesFromFullAndDeactivatesBeforeCallingBack()
    {
        var loader = Overlay(active: false);
        // Starts as true so that only a callback that finds the object inactive can make it false;
        // a callback that never ran would fail the test.
        bool activeAtCallback = true;
        loader.Hide(() => activeAtCallback = loader.GameObject.ActiveSelf, bHint: false);
        Assert.True(loader.GameObject.ActiveSelf);
        // Hiding an inactive overlay first activates it at full alpha, so there is something to
        // fade out from.
        Assert.Equal(1f, loader.LoaderBcgrImages[0].Color.a);
        Host.StepSeconds(0.52f);
        Assert.False(loader.GameObject.ActiveSelf);
        Assert.False(activeAtCallback);
    }

    [Fact]
    public void ShowHideOverlayRunsTheActionBetweenTheFades()
    {
        var loader = Overlay(active: false);
        // Nullable so that an action that never ran fails at Value below instead of passing as
        // time 0.
        float? between = null;
        float start = Time.GameTime;
        loader.ShowHideOverlay(() => between = Time.GameTime - start, false);
        // Two fades of half a second take 1 second, and the extra tenth allows for step rounding.
        Host.StepSeconds(1.1f);
        Assert.InRange(between.Value, 0.5f, 0.55f);
        Assert.False(loader.GameObject.ActiveSelf);
    }

    [Fact]
    public void AThrowingActionBetweenTheFadesIsLoggedAndTheOverlayStillFadesOut()
    {
        Log.Clear();
        var loader = Overlay(active: false);
        // If the exception escaped, the second fade would never run and the overlay would keep
        // covering the screen. It is logged instead, and the sequence goes on.
        loader.ShowHideOverlay(() => throw new InvalidOperationException("action broke"), false);
        Host.StepSeconds(1.1f);
        Assert.True(Log.Contains(LogLevel.Error, "action broke"));
        Assert.False(loader.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnOverlayWithoutImagesCountsAsEnabled()
    {
        // With no images there is none left below full alpha, so the check passes on an empty
        // list.
        var go = new GameObject("L", ui: true);
        Assert.True(go.AddComponent<UILoaderBetween>().IsEnabled());
    }
}
