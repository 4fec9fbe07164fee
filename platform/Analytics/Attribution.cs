namespace Platform.Analytics;

/// <summary>Receives the install's conversion data from the attribution service.</summary>
public interface IConversionDataReceiver
{
    void OnConversionDataSuccess(IReadOnlyDictionary<string, object> data);
    void OnConversionDataFail(string error);
}

/// <summary>The attribution service: started with an account key, named events with texts, ad revenue.</summary>
public interface IAttribution
{
    void SetIsDebug(bool debug);
    void Start(string devKey, string appId, IConversionDataReceiver receiver);
    void EnableConsentStringCollection(bool on);
    void StartAdRevenueConnector();
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
    void LogAdRevenue(string network, string currency, double amount, IReadOnlyDictionary<string, string> extra);
    void Pump();
}

/// <summary>
/// Attribution kept local: events and revenue are recorded in memory, and the conversion data
/// (organic unless set) is delivered at the first pump after the start.
/// </summary>
public sealed class LocalAttribution : IAttribution
{
    readonly List<(string name, IReadOnlyDictionary<string, string> values)> _events = new();
    readonly List<(double amount, string currency, IReadOnlyDictionary<string, string> extra)> _revenue = new();
    IConversionDataReceiver _pendingReceiver;

    /// <summary>The conversion data the stand-in hands over.</summary>
    public Dictionary<string, object> ConversionData { get; set; } = new() { ["af_status"] = "Organic" };

    public bool IsDebug { get; private set; }
    public bool Started { get; private set; }
    public bool HasDevKey { get; private set; }
    public bool ConsentCollection { get; private set; }
    public bool RevenueConnector { get; private set; }
    public IReadOnlyList<(string name, IReadOnlyDictionary<string, string> values)> Events => _events;
    public IReadOnlyList<(double amount, string currency, IReadOnlyDictionary<string, string> extra)> Revenue => _revenue;

    public void SetIsDebug(bool debug) => IsDebug = debug;

    public void Start(string devKey, string appId, IConversionDataReceiver receiver)
    {
        Started = true;
        HasDevKey = !string.IsNullOrEmpty(devKey);
        _pendingReceiver = receiver;
    }

    public void EnableConsentStringCollection(bool on) => ConsentCollection = on;
    public void StartAdRevenueConnector() => RevenueConnector = true;

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        _events.Add((name, new Dictionary<string, string>(values ?? new Dictionary<string, string>())));

    public void LogAdRevenue(string network, string currency, double amount, IReadOnlyDictionary<string, string> extra) =>
        _revenue.Add((amount, currency, new Dictionary<string, string>(extra ?? new Dictionary<string, string>())));

    public void Pump()
    {
        var receiver = _pendingReceiver;
        if (receiver == null) return;
        _pendingReceiver = null;
        receiver.OnConversionDataSuccess(new Dictionary<string, object>(ConversionData));
    }
}
