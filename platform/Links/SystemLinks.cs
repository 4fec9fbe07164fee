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

    /// <summary>
    /// Hands the link to the desktop's handler. Throws when it cannot be handed over; a handler
    /// that starts and then fails is reported through <paramref name="failedLater"/>, on the
    /// thread that called, when that thread has a synchronisation context.
    /// </summary>
    public static void Open(string url, Action<string> failedLater = null) => Open(url, failedLater, handler: null);

    /// <summary>As above with another handler program in place of the desktop's (tests).</summary>
    internal static void Open(string url, Action<string> failedLater, string handler)
    {
        if (CommandFor(url) is not { } cmd) throw new ArgumentException($"link refused: '{url}'");
        var start = new ProcessStartInfo(handler ?? cmd.program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(cmd.argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{cmd.program} did not start");
        var context = SynchronizationContext.Current;
        _ = WatchAsync(process, cmd.argument, context, failedLater);
    }

    static async Task WatchAsync(Process process, string url, SynchronizationContext context, Action<string> failedLater)
    {
        string problem;
        using (process)
        {
            try
            {
                // Drain the handler's output so it can never block on a full pipe.
                var err = process.StandardError.ReadToEndAsync();
                _ = process.StandardOutput.ReadToEndAsync();
                await process.WaitForExitAsync().ConfigureAwait(false);
                if (process.ExitCode == 0) return;
                problem = $"{process.StartInfo.FileName} ended with {process.ExitCode} {(await err.ConfigureAwait(false)).Trim()}";
            }
            catch (Exception e) { problem = e.Message; }
        }
        // The log and the game live on the main thread: report there.
        void Report()
        {
            Log.Error($"Link '{url}' could not be opened: {problem}");
            failedLater?.Invoke(url);
        }
        if (context != null) context.Post(_ => Report(), null);
        else Report();
    }
}
