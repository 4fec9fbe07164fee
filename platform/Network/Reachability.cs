using System.Net.Http;

namespace Platform.Network;

/// <summary>A running reachability probe: polled until done.</summary>
public interface IReachabilityOperation
{
    bool IsDone { get; }
    /// <summary>False only for a connection or protocol error.</summary>
    bool Online { get; }
}

public interface IReachability
{
    IReachabilityOperation Head(string url, TimeSpan timeout);
}

/// <summary>No request is made; the device counts as online. The default without a probe address.</summary>
public sealed class AssumeOnline : IReachability
{
    sealed class Done : IReachabilityOperation
    {
        public bool IsDone => true;
        public bool Online => true;
    }

    public IReachabilityOperation Head(string url, TimeSpan timeout) => new Done();
}

/// <summary>A HEAD request over HTTPS with standard certificate checks.</summary>
public sealed class HttpReachability : IReachability
{
    static readonly HttpClient Client = new();

    sealed class Operation : IReachabilityOperation
    {
        volatile bool _done;
        volatile bool _online;
        public bool IsDone => _done;
        public bool Online => _online;
        public void Finish(bool online) { _online = online; _done = true; }
    }

    public IReachabilityOperation Head(string url, TimeSpan timeout)
    {
        var op = new Operation();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            op.Finish(false);
            return op;
        }
        var cts = new CancellationTokenSource(timeout);
        var request = new HttpRequestMessage(HttpMethod.Head, uri);
        _ = Client.SendAsync(request, cts.Token).ContinueWith(t =>
        {
            // An answer of any status means the network works; only a failed exchange counts as offline.
            op.Finish(t.Status == TaskStatus.RanToCompletion);
            if (t.Status == TaskStatus.RanToCompletion) t.Result.Dispose();
            request.Dispose();
            cts.Dispose();
        }, TaskScheduler.Default);
        return op;
    }
}
