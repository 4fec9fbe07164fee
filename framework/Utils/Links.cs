using Engine;

namespace KelpPlugin;

/// <summary>Hands a checked address to the system (browser, mail program).</summary>
public interface ILinkOpener
{
    void Open(string url);
}

/// <summary>Wires a plain method (such as the desktop's link opener) as an <see cref="ILinkOpener"/>.</summary>
public sealed class ActionLinkOpener(Action<string> open) : ILinkOpener
{
    public void Open(string url) => open(url);
}

/// <summary>Addresses the framework opens, and what opens them. The game sets them at start-up.</summary>
public static class LinkSettings
{
    public static string TermsAndPrivacyUrl { get; set; } = "https://creasework.example/terms-and-privacy";
    public static string SocialPageUrl { get; set; } = "https://www.instagram.com/creasework.game";
    /// <summary>The web form of store links; the app's identifier is appended. Empty: store links do nothing.</summary>
    public static string StoreWebPagePrefix { get; set; } = "https://play.google.com/store/apps/details?id=";
    /// <summary>Null: links are logged and not opened (headless runs, tests).</summary>
    public static ILinkOpener Opener { get; set; }
}

/// <summary>
/// The one gate for links: only http, https and mailto addresses reach the system; store links
/// become the store's web page. Anything else (files, other programs' schemes) is refused.
/// </summary>
public static class Links
{
    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>The address that may be opened for <paramref name="url"/>, or null when it must not be.</summary>
    public static string Resolve(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        url = url.Trim();
        if (url.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
        {
            if (!url.StartsWith(StoreLinkPrefix, StringComparison.OrdinalIgnoreCase)) return null;
            var id = url[StoreLinkPrefix.Length..];
            if (id.Length == 0 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_')) return null;
            var prefix = LinkSettings.StoreWebPagePrefix;
            if (string.IsNullOrEmpty(prefix)) return null;
            url = prefix + id;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        bool web = (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
        bool mail = uri.Scheme == Uri.UriSchemeMailto;
        if (!web && !mail) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>Raised on the main thread for a link the player asked for that did not open, so the screen can say so.</summary>
    public static event Action<string> OnOpenFailed;

    public static bool Open(string url)
    {
        var safe = Resolve(url);
        if (safe == null)
        {
            Log.Warning($"Link refused: '{url}'");
            ReportFailed(url);
            return false;
        }
        if (LinkSettings.Opener == null)
        {
            Log.Info($"No link opener; would open '{safe}'");
            ReportFailed(safe);
            return false;
        }
        try
        {
            LinkSettings.Opener.Open(safe);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Link '{safe}' could not be opened: {e.Message}");
            ReportFailed(safe);
            return false;
        }
    }

    /// <summary>A link that failed after it was handed over (the system's handler gave up); main thread only.</summary>
    public static void ReportFailed(string url)
    {
        try { OnOpenFailed?.Invoke(url ?? ""); }
        catch (Exception e) { Log.Error($"Link failure notice failed: {e.Message}"); }
    }
}
