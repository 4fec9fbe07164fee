/*
 * Checks which links are handed on for opening and in what form. An opener that records into a
 * list stands in for the real one, so a test compares the list with what should have got through.
 * The opener and the store prefix are static settings, set up in the constructor and restored in
 * Dispose.
 */
using Engine;
using KelpPlugin;
using Tests.Support;

namespace Tests.Framework;

public class LinkTests : WorldTest
{
    readonly List<string> _opened = new();

    public LinkTests() => LinkSettings.Opener = new ActionLinkOpener(_opened.Add);

    public override void Dispose()
    {
        LinkSettings.Opener = null;
        LinkSettings.StoreWebPagePrefix = "https://play.google.com/store/apps/details?id=";
        base.Dispose();
    }

    /// <summary>
    /// Accepted links arrive normalised: a bare host gains a slash, a space becomes %20, and a
    /// market link with a plain id is rewritten to the store web page. A null in the second column
    /// means that nothing is opened and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a?b=1", "https://example.com/a?b=1")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("mailto:team@creasework.example", "mailto:team@creasework.example")]
    [InlineData("market://details?id=com.creasework.game", "https://play.google.com/store/apps/details?id=com.creasework.game")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com", null)]
    [InlineData("market://search?q=x", null)]
    [InlineData("market://details?id=a;rm -rf", null)]
    [InlineData("http:///nohost", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void OnlyWebAndMailLinksReachTheOpener(string url, string opened)
    {
        Utils.OpenURL(url, "ignored title");
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, _opened);
        if (opened == null) Assert.True(Log.Contains(LogLevel.Warning, "Link refused"));
    }

    [Fact]
    public void StoreLinkDoesNothingWithoutAStoreWebPage()
    {
        LinkSettings.StoreWebPagePrefix = "";
        Utils.OpenGameStoreUrl();
        Assert.Empty(_opened);
    }

    /// <summary>
    /// The store link is the prefix followed by Application.Identifier; the other two come straight
    /// from LinkSettings. The list also fixes the call order.
    /// </summary>
    [Fact]
    public void NamedPagesComeFromSettings()
    {
        Application.Identifier = "com.creasework.test";
        Utils.OpenGameStoreUrl();
        Utils.OpenTermsAndPrivacyUrl();
        Utils.OpenInstagramUrl();
        Assert.Equal(new[]
        {
            "https://play.google.com/store/apps/details?id=com.creasework.test",
            LinkSettings.TermsAndPrivacyUrl,
            LinkSettings.SocialPageUrl,
        }, _opened);
    }

    /// <summary>
    /// A missing opener makes Open return false with an Info line, not a refusal warning, since the
    /// link itself is acceptable.
    /// </summary>
    [Fact]
    public void WithoutAnOpenerNothingIsLaunched()
    {
        LinkSettings.Opener = null;
        Assert.False(Links.Open("https://example.com"));
        Assert.True(Log.Contains(LogLevel.Info, "No link opener"));
    }

    [Theory]
    [InlineData("https://example.com/x", "https://example.com/x")]
    [InlineData("mailto:a@b.example", "mailto:a@b.example")]
    [InlineData("file:///bin/sh", null)]
    [InlineData("xterm -e sh", null)]
    public void DesktopOpenerPassesOneCheckedArgument(string url, string argument)
    {
        // CommandFor returns null for a refused link; otherwise it gives the platform's launcher
        // and the whole link as one argument.
        var cmd = Platform.SystemLinks.CommandFor(url);
        Assert.Equal(argument, cmd?.argument);
        if (cmd is { } c) Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", c.program);
    }
}
