using System.Diagnostics;
using Engine;

namespace Platform;

/// <summary>
/// Opens web and mail links with the desktop's own handler. The address goes to the handler as one
/// argument, never through a shell, and only http, https and mailto addresses are accepted here too.
/// </summary>
public static class SystemLinks
{
    /// <summary>The program and its single argument for <paramref name="url"/>, or null when it must not be opened.</summary>
    public static (string program, string argument)? CommandFor(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        bool web = (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
        if (!web && uri.Scheme != Uri.UriSchemeMailto) return null;
        string program = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        return (program, uri.AbsoluteUri);
    }

    public static void Open(string url)
    {
        if (CommandFor(url) is not { } cmd)
        {
            Log.Warning($"Link refused: '{url}'");
            return;
        }
        var start = new ProcessStartInfo(cmd.program) { UseShellExecute = false };
        start.ArgumentList.Add(cmd.argument);
        try { using var _ = Process.Start(start); }
        catch (Exception e) { Log.Error($"Link '{cmd.argument}' could not be opened: {e.Message}"); }
    }
}
