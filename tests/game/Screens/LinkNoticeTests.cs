/*
 * Checks that a link which cannot be opened puts a notice on the canvas, by three routes: an
 * opener that throws, an address that Links.Open turns down, and a handler process that exits with
 * failure. Each test makes its canvas first, triggers the link, then counts the notices by their
 * text. LinkSettings.Opener is static, so the constructor's field keeps the old one and Dispose
 * puts it back for whatever runs next.
 */
using Brevix;
using Engine;
using Engine.UI;
using KelpPlugin;
using Platform;
using Tests.Support;
using UI;

namespace Tests.Game.Screens;

/// <summary>A link that cannot be opened says so on screen, over whatever is showing.</summary>
public class LinkNoticeTests : WorldTest
{
    /// <summary>
    /// C# runs this initialiser before the base constructor, so it holds the opener as it stood
    /// before any set-up.
    /// </summary>
    readonly ILinkOpener _before = LinkSettings.Opener;

    public LinkNoticeTests()
    {
        Assets.ContentRoot = null;
        LinkNotice.Install();
    }

    public override void Dispose()
    {
        LinkSettings.Opener = _before;
        base.Dispose();
    }

    /// <summary>
    /// Matches on the text but returns its parent, so parent and sibling order are compared for the
    /// whole notice.
    /// </summary>
    static GameObject[] Notices() => GameObject.FindObjectsOfType<Text>().Where(t => t.Value == LinkNotice.Text).Select(t => t.Transform.Parent.GameObject).ToArray();

    UITermsPanel TermsPanel()
    {
        var canvas = Canvas.Create("LoadingCanvas");
        var panel = TermsPanelTemplate.Build(canvas.Transform).GetComponent<UITermsPanel>();
        Host.Step();
        return panel;
    }

    [Fact]
    public void Terms_link_whose_handler_cannot_start_shows_a_notice_over_the_panel_that_then_goes()
    {
        LinkSettings.Opener = new ActionLinkOpener(_ => throw new System.ComponentModel.Win32Exception("no handler"));
        var panel = TermsPanel();

        Host.ClickUi(panel.PrivacyButton.GameObject);
        var notice = Assert.Single(Notices());
        Assert.Same(panel.Transform.Parent, notice.Transform.Parent);
        Assert.True(notice.Transform.GetSiblingIndex() > panel.Transform.GetSiblingIndex(), "the notice is drawn under the panel");

        // A second press while the first notice floats shows its own.
        Host.ClickUi(panel.PrivacyButton.GameObject);
        Assert.Equal(2, Notices().Length);
        Host.Step(70);
        Assert.Empty(Notices());
        Assert.True(panel.GameObject, "the panel stays for the player to accept");
    }

    [Theory]
    [InlineData("")]                           // no address set
    [InlineData("market://details?id=")]       // a store link without the app's id
    [InlineData("file:///etc/passwd")]         // refused by the link gate
    public void Links_that_are_refused_or_have_no_opener_show_the_notice(string url)
    {
        // This opener does nothing and does not throw, so a false result must come from the
        // address and not from a failed start.
        LinkSettings.Opener = new ActionLinkOpener(_ => { });
        Canvas.Create("UICanvas");
        Assert.False(Links.Open(url));
        Assert.Single(Notices());
    }

    /// <summary>The handler is a real process, so this waits in real time, bounded.</summary>
    [Fact]
    public void A_handler_that_starts_and_then_fails_shows_the_notice_on_the_frame_loop_and_one_that_succeeds_shows_none()
    {
        Canvas.Create("UICanvas");
        SystemLinks.Open("https://creasework.example/fine", Links.ReportFailed, handler: "true");
        SystemLinks.Open("https://creasework.example/broken", Links.ReportFailed, handler: "false");
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Notices().Length == 0 && DateTime.UtcNow < until) { Host.Step(); Thread.Sleep(5); }
        Assert.Single(Notices());
        // At least 100 ms more (20 × 5 ms) for the succeeding handler to raise a second notice, if
        // it were going to.
        for (int i = 0; i < 20; i++) { Host.Step(); Thread.Sleep(5); }
        Assert.Single(Notices());
        // Both links would show the same notice text, so only the log tells which one failed.
        var errors = Log.Lines.Where(l => l.level == LogLevel.Error && l.text.Contains("could not be opened")).Select(l => l.text).ToList();
        Assert.Single(errors);
        Assert.Contains("/broken", errors[0]);
    }
}
