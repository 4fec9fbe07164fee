/*
 * Exercises ServerConnection without a network: the constructor swaps the HttpClient, token source
 * and clock in static settings for test doubles, and Dispose puts working ones back. A test
 * scripts FakeServer.Answer, passes a request coroutine to Run, which steps the host until it
 * ends, then inspects Sent, the callback, the ResponseData and the log. A failure to connect
 * reaches the caller in one of two ways: a callback receives null or, with no callback, the record
 * gets IsNetworkError.
 */
using System.Collections;
using System.Net;
using System.Text;
using Engine;
using KelpPlugin;
using Tests.Support;
using static KelpPlugin.ServerConnection;

namespace Tests.Framework.Net;

public class ServerConnectionTests : WorldTest
{
    /// <summary>Answers every request from a script and remembers what was sent; no network.</summary>
    sealed class FakeServer : HttpMessageHandler
    {
        /// <summary>
        /// The body is read during the send and kept beside the request, since the content may be
        /// disposed by the time a test looks.
        /// </summary>
        public readonly List<(HttpRequestMessage request, string body)> Sent = new();
        /// <summary>
        /// Tests replace this to choose a status or body; a delegate that throws makes the awaited
        /// send fail, as a broken connection would.
        /// </summary>
        public Func<HttpRequestMessage, HttpResponseMessage> Answer = _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"ok\":1}") };

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            var body = request.Content == null ? null : await request.Content.ReadAsStringAsync(ct);
            Sent.Add((request, body));
            return Answer(request);
        }
    }

    readonly FakeServer _server = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the settings are saved before it
    /// overwrites them.
    /// </summary>
    readonly HttpClient _savedClient = ServerSettings.Client;
    readonly Func<string> _savedToken = ServerSettings.BearerToken;
    readonly ServerConnection _conn;
    DateTime _now = new(2030, 1, 1, 12, 0, 0);

    public ServerConnectionTests()
    {
        ServerSettings.Client = new HttpClient(_server);
        ServerSettings.BearerToken = () => null;
        ServerConnection.Clock = () => _now;
        _conn = Make<ServerConnection>("Server");
        _conn.ServerType = EServerType.DEVELOPMENT;
        _conn.DEVELOPMENT_SERVER_URL = "https://dev.test/api/";
    }

    public override void Dispose()
    {
        ServerSettings.Client = _savedClient;
        ServerSettings.BearerToken = _savedToken;
        ServerConnection.Clock = () => DateTime.Now;
        base.Dispose();
    }

    /// <summary>
    /// Builds a token of three dot-separated parts. The payload is base64 turned into the URL form
    /// that JSON Web Tokens use: no "=" padding, "-" for "+" and "_" for "/". The last part is
    /// given text, not computed from the others.
    /// </summary>
    static string Jwt(long exp, string secretPart = "c2lnbmF0dXJl") =>
        "eyJhbGciOiJIUzI1NiJ9." + Convert.ToBase64String(Encoding.UTF8.GetBytes($"{{\"sub\":\"p1\",\"exp\":{exp}}}")).TrimEnd('=').Replace('+', '-').Replace('/', '_') + "." + secretPart;

    /// <summary>
    /// The DateTime has no Kind and is taken as local, so an expiry read back as local time equals
    /// the value it came from, whatever zone the tests run in.
    /// </summary>
    static long Unix(DateTime local) => new DateTimeOffset(local).ToUnixTimeSeconds();

    void Run(IEnumerator routine)
    {
        var r = _conn.StartCoroutine(routine);
        // The limit turns a request that never completes into a failed test instead of an endless
        // loop.
        Assert.True(Host.StepUntil(() => r.IsDone, 20), "the request never ended");
    }

    static HttpResponseMessage Status(HttpStatusCode code, string body = "") => new(code) { Content = new StringContent(body) };

    [Fact]
    public void AGetReachesTheServerTypesAddressWithTheApiVersionAndGivesTheBody()
    {
        string got = "unset";
        Run(_conn.GetRequest("players/7", "2", false, r => got = r));

        var (request, _) = Assert.Single(_server.Sent);
        Assert.Equal(HttpMethod.Get, request.Method);
        Assert.Equal("https://dev.test/api/players/7", request.RequestUri!.ToString());
        Assert.Equal(new[] { "2" }, request.Headers.GetValues("api-version"));
        Assert.Null(request.Headers.Authorization);
        // The timeout is carried by the request as an option; three seconds is what a caller gets
        // who names none.
        Assert.True(request.Options.TryGetValue(TimeoutOption, out var timeout));
        Assert.Equal(TimeSpan.FromSeconds(3), timeout);
        Assert.Equal("{\"ok\":1}", got);
    }

    [Theory]
    [InlineData(EServerType.OFFLINE, "")]
    [InlineData(EServerType.LOCAL, "https://local.test/api/")]
    [InlineData(EServerType.RELEASE, "https://release.test/api/")]
    [InlineData((EServerType)7, "")]
    public void TheBaseAddressFollowsTheServerType(EServerType type, string expected)
    {
        _conn.LOCAL_SERVER_URL = "https://local.test/api/";
        _conn.RELEASE_SERVER_URL = "https://release.test/api/";
        _conn.ServerType = type;
        Assert.Equal(expected, _conn.SERVER_URL);
    }

    [Fact]
    public void OfflineSendsNothingAndReportsNothing()
    {
        _conn.ServerType = EServerType.OFFLINE;
        bool called = false;
        var data = new ResponseData();

        Run(_conn.GetRequest("x", "1", false, _ => called = true, data));
        Run(_conn.PostRequest("x", "1", "{}", false, _ => called = true, data));

        Assert.Empty(_server.Sent);
        Assert.False(called);
        // StatusCode 0 shows the record was left as created: being offline is not reported as a
        // failure.
        Assert.Equal(0, data.StatusCode);
    }

    // A server type whose address setting is empty or broken: nothing goes out, and the caller hears of it.
    [Theory]
    [InlineData("GET", "", true)]
    [InlineData("GET", "", false)]
    [InlineData("POST", "", true)]
    [InlineData("GET", "not an address/", true)]
    [InlineData("POST", "ftp://files.test/api/", false)]
    public void AMissingOrBrokenBaseAddressIsAFailedRequest(string method, string baseAddress, bool withCallback)
    {
        // The rows cover an empty base, text that is no absolute address, and a well-formed one
        // whose scheme is not HTTP.
        _conn.DEVELOPMENT_SERVER_URL = baseAddress;
        string got = "unset";
        var data = new ResponseData();
        RequestResultCallback callback = withCallback ? r => got = r : null;

        Run(method == "GET" ? _conn.GetRequest("players/7", "1", false, callback, data) : _conn.PostRequest("players/7", "1", "{}", false, callback, data));

        Assert.Empty(_server.Sent);
        Assert.True(Log.Contains(LogLevel.Warning, "Can't connect to the server: Error: No valid server address for DEVELOPMENT uri = players/7"));
        // The caller is told in one way, not both: a callback gets null and the record stays
        // unflagged, while without a callback the record's IsNetworkError is set.
        Assert.Equal(withCallback ? null : "unset", got);
        Assert.Equal(!withCallback, data.IsNetworkError);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATimeOutIsAConnectionFailure(bool withCallback)
    {
        // HttpClient signals a timeout with this exception, so throwing it tests that path without
        // waiting.
        _server.Answer = _ => throw new TaskCanceledException("timed out");
        string got = "unset";
        var data = new ResponseData();

        Run(_conn.GetRequest("slow", "1", false, withCallback ? r => got = r : null, data));

        Assert.True(Log.Contains(LogLevel.Warning, "Can't connect to the server: Error: Request timeout uri = slow"));
        Assert.Equal(withCallback ? null : "unset", got);
        Assert.Equal(!withCallback, data.IsNetworkError);
        Assert.False(data.DataReceived);
    }

    [Fact]
    public void ARefusedConnectionIsAConnectionFailureToo()
    {
        _server.Answer = _ => throw new HttpRequestException("Connection refused");
        var data = new ResponseData();

        Run(_conn.PostRequest("save", "1", "{}", false, null, data));

        Assert.True(data.IsNetworkError);
        Assert.True(Log.Contains(LogLevel.Warning, "Can't connect to the server: Error: Connection refused uri = save"));
    }

    [Theory]
    [InlineData("GET", "Get request error. Error: HTTP/1.1 404 Not Found")]
    [InlineData("POST", "Post request error. Error: HTTP/1.1 404 Not Found")]
    public void AnHttpErrorIsLoggedKeepsItsStatusAndCallsNoCallback(string method, string warning)
    {
        // A 404 is an answer, so it does not count as a network error: the status is kept, but the
        // body "missing" is dropped and the callback is not run.
        _server.Answer = _ => Status(HttpStatusCode.NotFound, "missing");
        bool called = false;
        var data = new ResponseData();

        Run(method == "GET"
            ? _conn.GetRequest("nope", "1", false, _ => called = true, data)
            : _conn.PostRequest("nope", "1", "{}", false, _ => called = true, data));

        Assert.False(called);
        Assert.Equal(404, data.StatusCode);
        Assert.False(data.IsNetworkError);
        Assert.Null(data.Data);
        Assert.True(Log.Contains(LogLevel.Warning, warning));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("{\"a\":1}", true)]
    public void WithoutACallbackTheBodyGoesIntoTheResponseRecord(string body, bool received)
    {
        _server.Answer = _ => Status(HttpStatusCode.OK, body);
        var data = new ResponseData();

        Run(_conn.GetRequest("x", "1", false, null, data));

        Assert.Equal(200, data.StatusCode);
        Assert.Equal(body, data.Data);
        // An empty body is still a success with status 200 and Data "", yet it does not count as
        // received data.
        Assert.Equal(received, data.DataReceived);
        Assert.Equal($"IsNetworkError: False, Data: {body}", data.ToString());
    }

    [Fact]
    public void APostSendsItsJsonWithTheContentTypeAndTheToken()
    {
        var token = Jwt(Unix(_now.AddHours(1)));
        ServerSettings.BearerToken = () => token;

        Run(_conn.PostRequest("scores", "3", "{\"score\":5}", true));

        var (request, body) = Assert.Single(_server.Sent);
        Assert.Equal(HttpMethod.Post, request.Method);
        Assert.Equal("{\"score\":5}", body);
        Assert.Equal("application/json", request.Content!.Headers.ContentType!.ToString());
        Assert.Equal("Bearer " + token, request.Headers.Authorization!.ToString());
    }

    [Fact]
    public void APostWithoutJsonSendsNeitherContentTypeNorToken()
    {
        // The token is valid and asked for, so the missing Authorization header comes from the
        // null JSON alone.
        ServerSettings.BearerToken = () => Jwt(Unix(_now.AddHours(1)));

        Run(_conn.PostRequest("ping", "1", null, true));

        var (request, body) = Assert.Single(_server.Sent);
        Assert.Null(body);
        Assert.Null(request.Content?.Headers.ContentType);
        Assert.Null(request.Headers.Authorization);
    }

    [Fact]
    public void WithoutAConfiguredTokenARequestThatNeedsOneIsNotSent()
    {
        bool called = false;
        // The constructor's token source returns null, so this request is dropped without a
        // callback, unlike a bad address, which is reported as a failed connection.
        Run(_conn.GetRequest("me", "1", true, _ => called = true));

        Assert.Empty(_server.Sent);
        Assert.False(called);
    }

    [Fact]
    public void TheTokenIsNeverSentToAPlainAddressNorLogged()
    {
        var token = Jwt(Unix(_now.AddHours(1)), "dG9wLXNlY3JldA");
        ServerSettings.BearerToken = () => token;
        _conn.DEVELOPMENT_SERVER_URL = "http://dev.test/api/";

        Run(_conn.GetRequest("me", "1", true));
        _conn.DEVELOPMENT_SERVER_URL = "https://dev.test/api/";
        // The 401 sends the second request down the error-logging path, where the token must not
        // show up either.
        _server.Answer = _ => Status(HttpStatusCode.Unauthorized);
        Run(_conn.GetRequest("me", "1", true));

        // Two requests were made but one was sent: the plain HTTP one is held back whole, not sent
        // without its token.
        var (request, _) = Assert.Single(_server.Sent);
        Assert.Equal("https", request.RequestUri!.Scheme);
        Assert.True(Log.Contains(LogLevel.Warning, "Bearer token withheld"));
        Assert.DoesNotContain(Log.Lines, l => l.text.Contains("dG9wLXNlY3JldA"));
    }

    [Fact]
    public void AnExpiredTokenIsClearedAndSetAgainSoTheRequestCarriesIt()
    {
        var old = Jwt(Unix(_now.AddMinutes(-5)));
        // Saving does not refuse an expired token, so one can be put in place here; the request
        // must then notice and take the one BearerToken now supplies.
        _conn.SaveToken(old);
        Assert.Equal(_now.AddMinutes(-5), _conn.TokenEndTime);
        var fresh = Jwt(Unix(_now.AddHours(2)));
        ServerSettings.BearerToken = () => fresh;

        Run(_conn.GetRequest("me", "1", true));

        Assert.Equal(fresh, _conn.Token);
        Assert.Equal(_now.AddHours(2), _conn.TokenEndTime);
        Assert.Equal("Bearer " + fresh, _server.Sent.Single().request.Headers.Authorization!.ToString());
    }

    /// <summary>
    /// The texts fail at different points: no dots to split at, a middle part that is not base64,
    /// and a middle part in base64 characters that is still refused.
    /// </summary>
    [Theory]
    [InlineData("no-dots")]
    [InlineData("a.!!!.c")]
    [InlineData("a.bm90IGpzb24.c")]
    public void TextsThatAreNotJsonWebTokensAreRefusedAndChangeNothing(string text)
    {
        var good = Jwt(Unix(_now));
        _conn.SaveToken(good);

        // The exception must come before anything is stored, so that a refused text leaves the
        // earlier token in use.
        Assert.Throws<FormatException>(() => _conn.SaveToken(text));

        Assert.Equal(good, _conn.Token);
    }

    [Fact]
    public void APayloadWithoutExpiryCountsAsExpired()
    {
        var noExp = "h." + Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"sub\":\"x\"}")).TrimEnd('=') + ".s";
        _conn.SaveToken(noExp);
        // A missing exp reads as 0 seconds, the Unix epoch in local time, which lies before the
        // clock and so counts as expired.
        Assert.Equal(DateTimeOffset.UnixEpoch.LocalDateTime, _conn.TokenEndTime);
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, false, true)]
    [InlineData(HttpStatusCode.ServiceUnavailable, false, false)]
    [InlineData(HttpStatusCode.OK, true, false)]
    public void PingReportsWhetherThePageAnswered(HttpStatusCode status, bool refuse, bool expected)
    {
        _server.Answer = _ => refuse ? throw new HttpRequestException("unreachable") : Status(status);
        bool? result = null;

        Run(ServerConnection.Ping(r => result = r));

        Assert.Equal(expected, result);
        var (request, _) = Assert.Single(_server.Sent);
        // HEAD asks for headers alone, so the check downloads no page body.
        Assert.Equal(HttpMethod.Head, request.Method);
        Assert.Equal(ServerSettings.ReachabilityUrl, request.RequestUri!.ToString());
        Assert.Equal(!expected, Log.Contains(LogLevel.Warning, "Some problem with connection."));
    }

    [Fact]
    public void PingWithoutACallbackSendsNothing()
    {
        // With no callback there is nobody to tell the result, so the request is skipped.
        Run(ServerConnection.Ping(null));
        Assert.Empty(_server.Sent);
    }
}
