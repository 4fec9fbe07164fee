using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Platform.Analytics;

/// <summary>The event analytics service: named events with parameters, a buffer, ad revenue.</summary>
public interface IEventAnalytics
{
    void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters);
    void SendEventsBuffer();
    void ReportAdRevenue(double amount, string currency, string adUnitId, string network);
}

/// <summary>One event as the stand-in recorded it.</summary>
public sealed record RecordedEvent(string Name, IReadOnlyDictionary<string, object> Parameters, string Json);

/// <summary>
/// Events stay on this machine: each is kept in memory and, when a file is given, appended to it
/// as one JSON object per line at the next buffer flush.
/// </summary>
public sealed class LocalEventAnalytics : IEventAnalytics
{
    readonly List<RecordedEvent> _events = new();
    readonly List<string> _unflushed = new();
    readonly string _filePath;

    public LocalEventAnalytics(string filePath = null) => _filePath = filePath;

    public string FilePath => _filePath;
    public IReadOnlyList<RecordedEvent> Events => _events;
    public int Flushes { get; private set; }
    public IReadOnlyList<(double amount, string currency)> Revenue => _revenue;
    readonly List<(double, string)> _revenue = new();

    public void ReportEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        var copy = new Dictionary<string, object>(parameters ?? new Dictionary<string, object>());
        var json = ToJson(name, copy);
        _events.Add(new RecordedEvent(name, copy, json));
        _unflushed.Add(json);
    }

    public void SendEventsBuffer()
    {
        Flushes++;
        if (_unflushed.Count == 0) return;
        if (_filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_filePath))!);
                File.AppendAllLines(_filePath, _unflushed);
            }
            catch (Exception e)
            {
                // Kept for the next flush rather than lost.
                Log.Warning($"Analytics events could not be written to '{_filePath}': {e.Message}");
                return;
            }
        }
        _unflushed.Clear();
    }

    public void ReportAdRevenue(double amount, string currency, string adUnitId, string network)
    {
        _revenue.Add((amount, currency));
        var json = ToJson("ad_revenue", new Dictionary<string, object>
        {
            ["amount"] = amount, ["currency"] = currency, ["ad_unit"] = adUnitId ?? "", ["network"] = network ?? "",
        });
        _unflushed.Add(json);
    }

    /// <summary>The event as one JSON line: whole numbers stay numbers, enumerations become their numbers.</summary>
    public static string ToJson(string name, IReadOnlyDictionary<string, object> parameters)
    {
        var p = new JsonObject();
        foreach (var (key, value) in parameters) p[key] = ToNode(value);
        var root = new JsonObject { ["event"] = name, ["params"] = p };
        return root.ToJsonString();
    }

    static JsonNode ToNode(object value) => value switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        Enum e => JsonValue.Create(Convert.ToInt64(e)),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create(f),
        double d => JsonValue.Create(d),
        _ => JsonValue.Create(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)),
    };
}
