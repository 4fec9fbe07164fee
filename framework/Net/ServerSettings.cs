namespace KelpPlugin;

/// <summary>
/// Where the REST client connects and with what. Each value can come from the environment, so no
/// address or token has to live in the build; the bearer token has no built-in value at all.
/// </summary>
public static class ServerSettings
{
    public const string DefaultLocalServerUrl = "https://localhost:5001/api/";
    public const string DefaultDevelopmentServerUrl = "https://dev.creasework.example/api/";
    public const string DefaultReleaseServerUrl = "https://api.creasework.example/api/";
    public const string DefaultReachabilityUrl = "https://www.example.com/";

    public static string LocalServerUrl { get; set; } = FromEnvironment("CREASEWORK_SERVER_LOCAL", DefaultLocalServerUrl);
    public static string DevelopmentServerUrl { get; set; } = FromEnvironment("CREASEWORK_SERVER_DEVELOPMENT", DefaultDevelopmentServerUrl);
    public static string ReleaseServerUrl { get; set; } = FromEnvironment("CREASEWORK_SERVER_RELEASE", DefaultReleaseServerUrl);
    public static string ReachabilityUrl { get; set; } = FromEnvironment("CREASEWORK_PING_URL", DefaultReachabilityUrl);

    /// <summary>
    /// Gives the bearer token (a JSON Web Token) when a request needs one. It is read when asked
    /// for and never written anywhere; by default it comes from CREASEWORK_SERVER_TOKEN.
    /// </summary>
    public static Func<string> BearerToken { get; set; } = () => Environment.GetEnvironmentVariable("CREASEWORK_SERVER_TOKEN");

    static HttpClient _client;

    /// <summary>
    /// The shared client. Certificates are validated the standard way for every server; there is
    /// deliberately no switch to turn that off. Each request carries its own time-out.
    /// </summary>
    public static HttpClient Client
    {
        get => _client ??= new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        set => _client = value;
    }

    static string FromEnvironment(string name, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }
}
