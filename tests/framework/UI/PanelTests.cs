/*
 * Drives popups, full panels, their manager, a sliding element and the safe-area fitter through
 * simulated time, checking state between steps. Each test gets a fresh canvas from the
 * constructor, builds its objects under it, calls Show, Close or Hide, and then advances the clock
 * with Host.Step or Host.StepSeconds. Most waits stop just short of an animation's end or just
 * past it, so changing a duration in the panels means revisiting these numbers. A popup ignores
 * Close until its show animation has ended, which is why tests wait about 0.55 s first.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using KelpPlugin;
using Tests.Support;

namespace Tests.Framework.UI;

public class PanelTests : WorldTest
{
    readonly GameObject _canvas;

    public PanelTests() => _canvas = Canvas.Create();

    /// <summary>
    /// The object stays inactive while its fields are filled, so nothing run on activation sees
    /// them half set; Show activates it later. Passing false leaves that field unassigned.
    /// </summary>
    PopupPanel Popup(bool withScalable = true, bool withBackground = true)
    {
        var go = new GameObject("Popup", ui: true, parent: _canvas.Transform);
        go.SetActive(false);
        var panel = go.AddComponent<PopupPanel>();
        panel.InnerCGroup = go.AddComponent<CanvasGroup>();
        if (withBackground) panel.Background = new GameObject("Dim", ui: true, parent: go.Transform).AddComponent<Image>();
        if (withScalable) panel.ScalableRect = (RectTransform)new GameObject("Content", ui: true, parent: go.Transform).Transform;
        return panel;
    }

    /// <summary>
    /// Unlike a popup, the object is active from the start and is still active after closing.
    /// </summary>
    BigPanel Big()
    {
        var go = new GameObject("Big", ui: true, parent: _canvas.Transform);
        var panel = go.AddComponent<BigPanel>();
        panel.CGroup = go.AddComponent<CanvasGroup>();
        return panel;
    }

    /// <summary>
    /// The time scale is 0, so the animation can only finish on unscaled time. The Close sent five
    /// frames in is dropped, not queued: 0.35 s later the popup is still showing and not closing.
    /// </summary>
    [Fact]
    public void APopupPunchesInOnRealTimeAndIgnoresACloseMeanwhile()
    {
        var p = Popup();
        Time.TimeScale = 0f;
        p.Show();
        Assert.True(p.GameObject.ActiveSelf);
        Assert.False(p.InnerCGroup.Interactable);
        Host.Step(5);
        Assert.NotEqual(Vector3.One, p.ScalableRect.LocalScale);
        p.Close();
        Host.StepSeconds(0.35f);
        Assert.True(p.IsShowing());
        Assert.False(p.IsClosing());
        Host.StepSeconds(0.1f);
        Assert.False(p.IsShowing());
        Assert.True(p.InnerCGroup.Interactable);
        Assert.Equal(Vector3.One, p.ScalableRect.LocalScale);
        // The last argument is the number of decimals compared, here and in the other float
        // checks.
        Assert.Equal(0.82f, p.Background.Color.a, 3);
    }

    /// <summary>
    /// At 0.42 s the content has shrunk to zero in x and y, with z kept at 1, yet the object still
    /// exists; it is gone by 0.62 s. The scale must be read inside that gap.
    /// </summary>
    [Fact]
    public void APopupCloseFadesScalesDownAndThenDeletesItself()
    {
        var p = Popup();
        p.Show();
        Host.StepSeconds(0.55f);
        p.Close();
        Assert.True(p.IsClosing());
        Assert.False(p.InnerCGroup.Interactable);
        Host.StepSeconds(0.42f);
        Assert.Equal(new Vector3(0, 0, 1), p.ScalableRect.LocalScale);
        Assert.False(p.GameObject.IsDestroyed);
        Host.StepSeconds(0.2f);
        Assert.True(p.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Each row makes one of the two close callbacks throw while the other does nothing. The
    /// exception must end up in the log and not stop the close before the object is destroyed.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("finish")]
    public void AThrowingCloseListenerIsLoggedAndThePopupStillGoes(string which)
    {
        Log.Clear();
        var p = Popup();
        p.InitCloseCallbacksInUIManager(
            _ => { if (which == "start") throw new InvalidOperationException("listener broke"); },
            (_, _) => { if (which == "finish") throw new InvalidOperationException("listener broke"); });
        p.Show();
        Host.StepSeconds(0.55f);
        p.Close();
        Host.StepSeconds(0.7f);
        Assert.True(Log.Contains(LogLevel.Error, "listener broke"));
        Assert.True(p.GameObject.IsDestroyed);
    }

    /// <summary>
    /// With DeleteOnClose off, the same close ends in deactivation, so the object can still be
    /// inspected afterwards.
    /// </summary>
    [Fact]
    public void APopupThatKeepsItselfIsDeactivated()
    {
        var p = Popup();
        p.DeleteOnClose = false;
        p.Show();
        Host.StepSeconds(0.55f);
        p.Close();
        Host.StepSeconds(0.65f);
        Assert.False(p.GameObject.IsDestroyed);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.False(p.IsPanelShown);
    }

    /// <summary>
    /// Brackets the end of showing: still under way at 0.45 s, over by 0.55 s.
    /// </summary>
    [Fact]
    public void APopupWithoutContentRectFinishesShowingAfterHalfASecond()
    {
        var p = Popup(withScalable: false);
        p.Show();
        Host.StepSeconds(0.45f);
        Assert.True(p.IsShowing());
        Host.StepSeconds(0.1f);
        Assert.False(p.IsShowing());
    }

    [Fact]
    public void APopupWithoutBackgroundStillFinishesClosing()
    {
        var p = Popup(withBackground: false);
        p.Show();
        Host.StepSeconds(0.55f);
        p.Close();
        Host.StepSeconds(0.45f);
        Assert.False(p.IsClosing());
        // Closing has already ended here; the extra frame lets the destruction take effect before
        // it is checked.
        Host.Step();
        Assert.True(p.GameObject.IsDestroyed);
    }

    [Fact]
    public void TheCloseButtonClosesThePopup()
    {
        var p = Popup();
        // The button is assigned before Show activates the popup. No listener is added here, so
        // the panel has to attach its own.
        p.CloseButton = new GameObject("X", ui: true, parent: p.Transform).AddComponent<Button>();
        p.Show();
        Host.StepSeconds(0.55f);
        p.CloseButton.Click();
        Assert.True(p.IsClosing());
    }

    /// <summary>
    /// A full second at time scale 0 leaves the fade unfinished, while 0.42 s at scale 1 completes
    /// it. Closing takes no longer and leaves an active object with alpha 0.
    /// </summary>
    [Fact]
    public void ABigPanelFadesOnGameTime()
    {
        var b = Big();
        b.Show();
        Assert.Equal(0f, b.CGroup.Alpha);
        Time.TimeScale = 0f;
        Host.StepSeconds(1f);
        Assert.True(b.IsShowing());
        Time.TimeScale = 1f;
        Host.StepSeconds(0.42f);
        Assert.False(b.IsShowing());
        Assert.Equal(1f, b.CGroup.Alpha);
        b.Close();
        Host.StepSeconds(0.42f);
        Assert.False(b.IsClosing());
        Assert.Equal(0f, b.CGroup.Alpha);
        Assert.True(b.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The panel shown last counts as the top one. The finish event is not raised inside
    /// CloseTopPanel but once the fade is over, and by then the list holds just the first panel.
    /// </summary>
    [Fact]
    public void TheManagerClosesTheTopPanelAndReportsTheFinish()
    {
        var ui = UIManager.I;
        var first = Big();
        var second = Popup();
        var finished = new List<IPanel>();
        var shown = new List<IPanel>();
        ui.PanelFinishCloseEvent += finished.Add;
        ui.PanelStartShowEvent += shown.Add;
        ui.ShowPanel(first);
        ui.ShowPanel(second);
        Host.StepSeconds(0.6f);
        ui.CloseTopPanel(false);
        Assert.Empty(finished);
        Host.StepSeconds(0.65f);
        Assert.Equal(new IPanel[] { second }, finished);
        Assert.Equal(new IPanel[] { first }, ui.Panels);
        Assert.Equal(new IPanel[] { first, second }, shown);
        Host.Step();
        Assert.True(second.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The popup is still in its show animation when the scene changes. The sixty frames afterwards
    /// give any leftover step of it time to log an error.
    /// </summary>
    [Fact]
    public void ASceneLoadDropsThePanelsOfTheOldSceneAndFindsTheContainer()
    {
        SceneManager.Register("Next", () =>
        {
            var c = Canvas.Create();
            c.Tag = UIManager.MainCanvasTag;
            new GameObject("Popups", ui: true, parent: c.Transform).Tag = UIManager.PopupsContainerTag;
        });
        var ui = UIManager.I;
        ui.ShowPanel(Popup());
        Host.LoadScene("Next");
        Assert.Empty(ui.Panels);
        Assert.True(UIManager.Exist);
        Assert.Equal("Popups", ui.Container.Name);
        Assert.NotNull(ui.MainCanvas);
        Host.Step(60);
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void ASecondManagerDestroysItself()
    {
        // Read first, so that the component added next is the second one; Instance must still
        // return this one.
        var ui = UIManager.I;
        new GameObject("another").AddComponent<UIManager>();
        Host.Step();
        Assert.True(Log.Contains(LogLevel.Error, "Two singletons at a time!"));
        Assert.Same(ui, UIManager.Instance);
    }
}

public class ShowHideAndSafeAreaTests : WorldTest
{
    readonly GameObject _canvas;

    public ShowHideAndSafeAreaTests() => _canvas = Canvas.Create();

    /// <summary>
    /// Hidden is y 200 and shown is y -50, so a start at y 40 in the tests matches neither end.
    /// </summary>
    UIShowHideElement Element()
    {
        var go = new GameObject("Toast", ui: true, parent: _canvas.Transform);
        var e = go.AddComponent<UIShowHideElement>();
        e.bMove = true;
        e.HiddenPosition = new Vector2(0, 200);
        e.ShownPosition = new Vector2(0, -50);
        return e;
    }

    /// <summary>
    /// The cast holds because Element creates its object with ui: true.
    /// </summary>
    static Vector2 At(UIShowHideElement e) => ((RectTransform)e.Transform).AnchoredPosition;

    /// <summary>
    /// Show(true) moves the element to y 200 before any frame has run, then brings it to -50 within
    /// 0.32 s, even at time scale 0.
    /// </summary>
    [Fact]
    public void ShowFromHiddenJumpsFirstAndRunsOnRealTime()
    {
        var e = Element();
        ((RectTransform)e.Transform).AnchoredPosition = new Vector2(0, 40);
        Time.TimeScale = 0f;
        e.Show(true);
        Assert.Equal(new Vector2(0, 200), At(e));
        Host.StepSeconds(0.32f);
        Assert.Equal(new Vector2(0, -50), At(e));
    }

    /// <summary>
    /// Hide(false) skips the jump: one frame later y lies between 40 and 200, where a restart from
    /// the shown position would begin at -50.
    /// </summary>
    [Fact]
    public void HideStartsWhereTheElementIsAndDeactivatesIt()
    {
        var e = Element();
        ((RectTransform)e.Transform).AnchoredPosition = new Vector2(0, 40);
        e.Hide(false);
        Host.Step();
        Assert.InRange(At(e).Y, 40f, 200f);
        Host.StepSeconds(0.32f);
        Assert.Equal(new Vector2(0, 200), At(e));
        Assert.False(e.GameObject.ActiveSelf);
    }

    /// <summary>
    /// If the interrupted hide kept running, it would deactivate the element during the second 0.32
    /// s wait.
    /// </summary>
    [Fact]
    public void ShowStopsAHideUnderWay()
    {
        var e = Element();
        e.Show(true);
        Host.StepSeconds(0.32f);
        e.Hide(true);
        Host.StepSeconds(0.1f);
        e.Show(false);
        Host.StepSeconds(0.32f);
        Assert.True(e.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0, -50), At(e));
    }

    /// <summary>
    /// Sim is static and outlives the test instance, so it is reset here.
    /// </summary>
    public override void Dispose()
    {
        UISafeArea.Sim = UISafeArea.SimDevice.None;
        base.Dispose();
    }

    /// <summary>
    /// The top anchor is 0.04187 + 0.90394 = 0.94581, which leaves a cutout of 960 × 0.05419, about
    /// 52. That height is the same in both rows, so ConformY affects the anchors but not the
    /// cutout.
    /// </summary>
    [Theory]
    [InlineData(true, 0.04187f, 0.94581f)]
    [InlineData(false, 0f, 1f)]
    public void ASimulatedNotchFitsTheRectangle(bool conformY, float minY, float maxY)
    {
        UISafeArea.Sim = UISafeArea.SimDevice.iPhoneX;
        var go = new GameObject("Safe", ui: true, parent: _canvas.Transform);
        go.SetActive(false);
        var safe = go.AddComponent<UISafeArea>();
        safe.ConformY = conformY;
        go.SetActive(true);
        var rect = (RectTransform)go.Transform;
        Assert.Equal(minY, rect.AnchorMin.Y, 4);
        Assert.Equal(maxY, rect.AnchorMax.Y, 4);
        Assert.Equal(960f * (1f - 0.90394f - 0.04187f), safe.TopCutoutArea, 2);
    }

    /// <summary>
    /// Without ui: true the component logs an error naming the object, and the whole object goes,
    /// not just the component.
    /// </summary>
    [Fact]
    public void ASafeAreaOffTheUiIsRefusedAndRemoved()
    {
        var go = new GameObject("World thing");
        go.AddComponent<UISafeArea>();
        Host.Step();
        Assert.True(go.IsDestroyed);
        Assert.True(Log.Contains(LogLevel.Error, "World thing"));
    }
}
