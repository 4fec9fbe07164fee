namespace KelpPlugin;

/// <summary>
/// The economy's wall clock. Loot-box timers and the task day count in UTC, so they keep running
/// while the app is closed; tests set <see cref="Source"/> instead of waiting.
/// </summary>
public static class EconomyClock
{
    static readonly Func<DateTime> SystemUtc = () => DateTime.UtcNow;
    static Func<DateTime> _source = SystemUtc;

    /// <summary>Where "now" comes from; null restores the system clock.</summary>
    public static Func<DateTime> Source
    {
        get => _source;
        set => _source = value ?? SystemUtc;
    }

    /// <summary>Always of UTC kind, whatever the source hands back.</summary>
    public static DateTime UtcNow
    {
        get
        {
            var now = _source();
            return now.Kind switch
            {
                DateTimeKind.Utc => now,
                DateTimeKind.Local => now.ToUniversalTime(),
                _ => DateTime.SpecifyKind(now, DateTimeKind.Utc),
            };
        }
    }

    /// <summary>Pins the clock to a fixed time (tests).</summary>
    public static void Set(DateTime utc)
    {
        var fixedNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        _source = () => fixedNow;
    }

    /// <summary>Moves a pinned clock on; a running system clock is pinned first.</summary>
    public static void Advance(TimeSpan span) => Set(UtcNow + span);

    public static void Reset() => _source = SystemUtc;
}
