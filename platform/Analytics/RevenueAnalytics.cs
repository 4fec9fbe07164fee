/*
 * Keeps ad-impression analytics in memory: logged events collect in a list that callers read back
 * through a read-only view, and the dependency check answers with a settable status.
 */
namespace Platform.Analytics;

public enum DependencyStatus { Available, UnavailableMissing, UnavailableOther }

/// <summary>The second analytics service: logs ad impressions with their revenue.</summary>
public interface IRevenueAnalytics
{
    DependencyStatus CheckDependencies();
    void SetCollectionEnabled(bool on);
    void LogEvent(string name, IReadOnlyDictionary<string, object> parameters);
}

public sealed class LocalRevenueAnalytics : IRevenueAnalytics
{
    readonly List<(string name, IReadOnlyDictionary<string, object> parameters)> _events = new();

    /// <summary>
    /// Set this to make CheckDependencies report an unavailable state; it starts as Available.
    /// </summary>
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
    public bool CollectionEnabled { get; private set; }
    public IReadOnlyList<(string name, IReadOnlyDictionary<string, object> parameters)> Events => _events;

    public DependencyStatus CheckDependencies() => Status;
    public void SetCollectionEnabled(bool on) => CollectionEnabled = on;

    /// <summary>
    /// The dictionary is copied, so later changes by the caller leave the recorded event intact;
    /// the values themselves are shared. Null parameters are recorded as an empty dictionary.
    /// </summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        _events.Add((name, new Dictionary<string, object>(parameters ?? new Dictionary<string, object>())));
}
