/*
 * Checks toasts from request to hiding: UIPopUps loads a template through an asset reference,
 * fills in the text and keeps the results in InfoPanels, oldest first. The constructor registers
 * the template before anything can ask for it. A request yields its toast only after a frame,
 * hence the Host.Step after ShowInfoPanel.
 */
using Engine;
using Engine.UI;
using KelpPlugin;
using Tests.Support;

namespace Tests.Framework.UI;

public class ToastTests : WorldTest
{
    readonly UIPopUps _popups;

    public ToastTests()
    {
        ToastTemplate.Register();
        var canvas = Canvas.Create();
        _popups = new GameObject("PopUps", ui: true, parent: canvas.Transform).AddComponent<UIPopUps>();
        _popups.InfoPanelRef = new AssetReference(ToastTemplate.Address);
    }

    UIPopupMessage[] Toasts() => _popups.InfoPanels.ToArray();

    [Fact]
    public void AToastShowsItsTextAndHidesAfterItsTimeOnRealTime()
    {
        _popups.ShowInfoPanel("SID_UNKNOWN_TEXT");
        Host.Step();
        var toast = Assert.Single(Toasts());
        Assert.Equal("SID_UNKNOWN_TEXT", toast.Description.Value); // no locale: the id itself
        Time.TimeScale = 0f;
        // Still visible at 1.15 s and hidden by 1.55 s, with game time stopped.
        Host.StepSeconds(1.15f);
        Assert.True(toast.GameObject.ActiveSelf);
        Host.StepSeconds(0.4f);
        Assert.False(toast.GameObject.ActiveSelf);
    }

    [Fact]
    public void ShowingAgainRestartsTheCountdown()
    {
        _popups.ShowInfoPanel("A");
        Host.Step();
        var toast = Toasts()[0];
        Host.StepSeconds(1f);
        // The second Show comes at 1 s. At 2 s the first countdown would have run out, yet the
        // toast stays until the new one ends.
        toast.Show("B");
        Host.StepSeconds(1f);
        Assert.True(toast.GameObject.ActiveSelf);
        Assert.Equal("B", toast.Description.Value);
        Host.StepSeconds(0.55f);
        Assert.False(toast.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFourthToastReusesTheOldestOnTop()
    {
        foreach (var sid in new[] { "one", "two", "three" })
        {
            _popups.ShowInfoPanel(sid);
            Host.Step();
        }
        var oldest = Toasts()[0];
        _popups.ShowInfoPanel("four");
        Host.Step();
        Assert.Equal(3, _popups.Transform.ChildCount);
        // Reuse moves the toast to the end of the list and to the last sibling index, 2 of 0 to 2.
        Assert.Same(oldest, Toasts()[^1]);
        Assert.Equal("four", oldest.Description.Value);
        Assert.Equal(2, oldest.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// No toast exists yet when these four requests are made, so there is none to reuse and the
    /// count passes three.
    /// </summary>
    [Fact]
    public void ToastsAskedForTogetherAreAllMade()
    {
        for (int i = 0; i < 4; i++) _popups.ShowInfoPanel("t" + i);
        Host.Step();
        Assert.Equal(4, Toasts().Length);
    }

    [Fact]
    public void AMissingTemplateMakesNoToast()
    {
        _popups.InfoPanelRef = new AssetReference("UI/None");
        _popups.ShowInfoPanel("x");
        Host.Step(2);
        Assert.Empty(Toasts());
    }
}
