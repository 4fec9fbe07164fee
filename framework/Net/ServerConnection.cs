using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using Engine;
using Newtonsoft.Json;

namespace KelpPlugin;

/// <summary>
/// JSON requests to the game server's REST interface. Each request is a frame-stepped routine the
/// caller runs; the answer goes to a callback or into a <see cref="ResponseData"/>. The bearer token
/// is a secret: it only ever travels in the Authorization header of an HTTPS request.
/// </summary>
public class ServerConnection : Component
{
    public enum EServerType { OFFLINE = 0, LOCAL = 1, DEVELOPMENT = 2, RELEASE = 3 }

    public const string TimeoutError = "Request timeout";
    public const int PingTimeoutSeconds = 3;

    /// <summary>Each request's time-out, readable by message handlers.</summary>
    public static readonly HttpRequestOptionsKey<TimeSpan> TimeoutOption = new("creasework-timeout");

    public EServerType ServerType;
    public string LOCAL_SERVER_URL = ServerSettings.LocalServerUrl;
    public string DEVELOPMENT_SERVER_URL = ServerSettings.DevelopmentServerUrl;
    public string RELEASE_SERVER_URL = ServerSettings.ReleaseServerUrl;
    public int REQUEST_TIMEOUT = 3;

    public string Token { get; private set; }
    public DateTime TokenEndTime { get; private set; }

    /// <summary>The local clock of the token's expiry check; tests replace it.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public string SERVER_URL => ServerType switch
    {
        EServerType.LOCAL => LOCAL_SERVER_URL,
        EServerType.DEVELOPMENT => DEVELOPMENT_SERVER_URL,
        EServerType.RELEASE => RELEASE_SERVER_URL,
        _ => "",
    };

    public class ResponseData
    {
        public bool IsNetworkError;
        public string Data;
        public long StatusCode;

        public bool DataReceived => !IsNetworkError && !string.IsNullOrEmpty(Data);

        public override string ToString() => string.Format("IsNetworkError: {0}, Data: {1}", IsNetworkError, Data);
    }

    public delegate void RequestResultCallback(string result);

    public class TokenPayload
    {
        public long exp;
    }

    /// <summary>What came back: the status (0 without an answer), the body, and an error text when it failed.</summary>
    readonly record struct Outcome(long Status, string Body, string Error, bool ConnectionFailed);

    public virtual IEnumerator GetRequest(string uri, string ApiVersion, bool sendToken, RequestResultCallback callback = null, ResponseData responseData = null)
    {
        if (ServerType == EServerType.OFFLINE) yield break;
        if (!TryAddress(uri, out var address, out var bad))
        {
            Report(bad, uri, "Get request error. Error: ", callback, responseData);
            yield break;
        }
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        if (sendToken)
        {
            yield return RetrieveToken();
            if (!TryAuthorize(request)) yield break;
        }
        yield return SendAndReport(request, ApiVersion, uri, "Get request error. Error: ", callback, responseData);
    }

    public virtual IEnumerator PostRequest(string uri, string ApiVersion, string json, bool sendToken, RequestResultCallback callback = null, ResponseData responseData = null)
    {
        if (ServerType == EServerType.OFFLINE) yield break;
        var body = json == null ? null : Encoding.UTF8.GetBytes(json);
        if (!TryAddress(uri, out var address, out var bad))
        {
            Report(bad, uri, "Post request error. Error: ", callback, responseData);
            yield break;
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, address);
        if (body != null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            if (sendToken)
            {
                yield return RetrieveToken();
                if (!TryAuthorize(request)) yield break;
            }
        }
        yield return SendAndReport(request, ApiVersion, uri, "Post request error. Error: ", callback, responseData);
    }

    /// <summary>Makes sure the configured token is set, clearing it first once it has expired.</summary>
    public virtual IEnumerator RetrieveToken()
    {
        yield return null;
        if (Clock() >= TokenEndTime)
        {
            Token = null;
            TokenEndTime = default;
        }
        var configured = ServerSettings.BearerToken?.Invoke();
        if (string.IsNullOrEmpty(configured)) yield break;
        try
        {
            SaveToken(configured);
        }
        catch (FormatException)
        {
            // The message stays generic: the token's text must not reach the log.
            Log.Warning("The configured bearer token is not a JSON Web Token; requests that need it are not sent");
        }
    }

    /// <summary>Sets the token and its expiry from the token's payload; a text that is not a JSON Web Token changes nothing.</summary>
    public void SaveToken(string tokenBase64Str)
    {
        var end = ReadExpiry(tokenBase64Str);
        Token = tokenBase64Str;
        TokenEndTime = end;
    }

    static DateTime ReadExpiry(string token)
    {
        var segments = token?.Split('.');
        if (segments == null || segments.Length < 2) throw new FormatException("The token has no payload segment");
        try
        {
            var payload = segments[1].Replace('-', '+').Replace('_', '/');
            payload = payload.PadRight(payload.Length + (4 - payload.Length % 4) % 4, '=');
            var json = Encoding.UTF8.GetString(Convert.FromBase64String(payload));
            var read = JsonConvert.DeserializeObject<TokenPayload>(json) ?? new TokenPayload();
            return DateTimeOffset.FromUnixTimeSeconds(read.exp).LocalDateTime;
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException or DecoderFallbackException)
        {
            throw new FormatException("The token's payload cannot be read");
        }
    }

    public static IEnumerator Ping(Action<bool> callback)
    {
        if (callback == null) yield break;
        var task = Send(new HttpRequestMessage(HttpMethod.Head, ServerSettings.ReachabilityUrl), PingTimeoutSeconds, dispose: true);
        while (!task.IsCompleted) yield return null;
        var outcome = task.Result;
        bool reachable = outcome.Error == null;
        if (!reachable) Log.Warning("Some problem with connection.");
        callback(reachable);
    }

    /// <summary>The token goes only to an HTTPS address; a missing token or plain address ends the request unsent.</summary>
    bool TryAuthorize(HttpRequestMessage request)
    {
        if (string.IsNullOrEmpty(Token)) return false;
        if (request.RequestUri is not { Scheme: "https" })
        {
            Log.Warning("Bearer token withheld: the server address is not HTTPS; the request is not sent");
            return false;
        }
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        return true;
    }

    IEnumerator SendAndReport(HttpRequestMessage request, string apiVersion, string uri, string errorPrefix,
        RequestResultCallback callback, ResponseData responseData)
    {
        request.Headers.TryAddWithoutValidation("api-version", apiVersion ?? "");
        var task = Send(request, REQUEST_TIMEOUT, dispose: false);
        while (!task.IsCompleted) yield return null;
        Report(task.Result, uri, errorPrefix, callback, responseData);
    }

    // An address that cannot be built (no base address for the server type, or a malformed one)
    // never reaches the network; it is reported like a server that cannot be reached.
    bool TryAddress(string uri, out Uri address, out Outcome failure)
    {
        failure = default;
        if (Uri.TryCreate(SERVER_URL + uri, UriKind.Absolute, out address)
            && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp))
            return true;
        failure = new Outcome(0, null, $"No valid server address for {ServerType}", true);
        return false;
    }

    static void Report(Outcome outcome, string uri, string errorPrefix, RequestResultCallback callback, ResponseData responseData)
    {
        if (responseData != null) responseData.StatusCode = outcome.Status;
        if (outcome.ConnectionFailed)
        {
            Log.Warning("Can't connect to the server: Error: " + outcome.Error + " uri = " + uri);
            if (callback != null) callback(null);
            else if (responseData != null) responseData.IsNetworkError = true;
        }
        else if (outcome.Error == null)
        {
            if (callback != null) callback(outcome.Body);
            else if (responseData != null) responseData.Data = outcome.Body;
        }
        else
        {
            Log.Warning(errorPrefix + outcome.Error);
        }
    }

    static async Task<Outcome> Send(HttpRequestMessage request, int timeoutSeconds, bool dispose)
    {
        var timeout = TimeSpan.FromSeconds(Math.Max(0, timeoutSeconds));
        request.Options.Set(TimeoutOption, timeout);
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await ServerSettings.Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            long status = (long)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return new Outcome(status, null, $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}", false);
            try
            {
                var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                return new Outcome(status, body, null, false);
            }
            catch (OperationCanceledException)
            {
                return new Outcome(status, null, TimeoutError, true);
            }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or DecoderFallbackException)
            {
                return new Outcome(status, null, "Unreadable answer: " + e.Message, false);
            }
        }
        catch (OperationCanceledException)
        {
            return new Outcome(0, null, TimeoutError, true);
        }
        catch (HttpRequestException e)
        {
            return new Outcome(0, null, e.Message, true);
        }
        finally
        {
            if (dispose) request.Dispose();
        }
    }
}
