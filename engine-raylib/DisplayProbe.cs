using System.Net.Sockets;

namespace Engine.Raylib;

/// <summary>
/// Whether the named display answers. The windowing library crashes the whole process when the
/// display it is given does not answer, so the host asks first and can exit with a message.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when the display answers; otherwise why not.</summary>
    public static string Problem(string x11, string wayland, string runtimeDir)
    {
        if (!string.IsNullOrEmpty(wayland))
        {
            var path = Path.IsPathRooted(wayland) ? wayland : Path.Combine(runtimeDir ?? "", wayland);
            if (File.Exists(path) && Connects(new UnixDomainSocketEndPoint(path))) return null;
            if (string.IsNullOrEmpty(x11)) return $"no Wayland display answers at '{path}'";
        }
        if (string.IsNullOrEmpty(x11)) return "no display is named (DISPLAY is not set)";
        // [host]:display[.screen]; an empty host or "unix" is the local socket.
        int colon = x11.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY '{x11}' is not of the form [host]:N";
        var host = x11[..colon];
        var rest = x11[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out int number) || number < 0) return $"DISPLAY '{x11}' is not of the form [host]:N";
        if (host.Length == 0 || host == "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            return File.Exists(socket) && Connects(new UnixDomainSocketEndPoint(socket)) ? null : $"no X server answers at {socket}";
        }
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(2000) && tcp.Connected ? null : $"no X server answers at {host}:{6000 + number}";
        }
        catch (Exception e) when (e is SocketException or AggregateException) { return $"no X server answers at {host}:{6000 + number}"; }
    }

    static bool Connects(UnixDomainSocketEndPoint at)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(at);
            return true;
        }
        catch (SocketException) { return false; }
    }
}
