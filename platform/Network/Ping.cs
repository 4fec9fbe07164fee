using System.Net;
using System.Net.NetworkInformation;

namespace Platform.Network;

/// <summary>One running ping: polled each frame until done; a negative time means it failed.</summary>
public interface IPingOperation
{
    bool IsDone { get; }
    int Time { get; }
}

public interface IPinger
{
    IPingOperation Start(string address);
}

/// <summary>
/// Pings nothing: every probe answers "reached" at once. The default, so the game makes no
/// network call unless a setting names a host.
/// </summary>
public sealed class ConnectedPinger : IPinger
{
    sealed class Done : IPingOperation
    {
        public bool IsDone => true;
        public int Time => 0;
    }

    public IPingOperation Start(string address) => new Done();
}

/// <summary>An ICMP echo to an IPv4 address; used only when a setting points the probe at a host.</summary>
public sealed class IcmpPinger : IPinger
{
    sealed class Operation : IPingOperation
    {
        volatile bool _done;
        volatile int _time = -1;
        public bool IsDone => _done;
        public int Time => _time;

        public void Finish(int time) { _time = time; _done = true; }
    }

    public int TimeoutMillis { get; set; } = 9000;

    public IPingOperation Start(string address)
    {
        var op = new Operation();
        if (!IPAddress.TryParse(address, out var ip))
        {
            op.Finish(-1);
            return op;
        }
        var ping = new System.Net.NetworkInformation.Ping();
        _ = ping.SendPingAsync(ip, TimeoutMillis).ContinueWith(t =>
        {
            int time = t.Status == TaskStatus.RanToCompletion && t.Result.Status == IPStatus.Success ? (int)t.Result.RoundtripTime : -1;
            op.Finish(time);
            ping.Dispose();
        }, TaskScheduler.Default);
        return op;
    }
}
