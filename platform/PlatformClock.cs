using Engine;

namespace Platform;

/// <summary>
/// Delayed callbacks of a stand-in service, run only when its owner pumps it, so every report
/// arrives on the main thread at a frame the caller controls.
/// </summary>
public sealed class PlatformClock
{
    readonly List<(float due, long order, Action action)> _pending = new();
    float _now;
    long _order;

    public float Now => _now;
    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="action"/> at the first pump at least <paramref name="seconds"/> from now.</summary>
    public void After(float seconds, Action action) => _pending.Add((_now + Math.Max(0f, seconds), _order++, action));

    /// <summary>Advances the clock and runs what fell due, oldest first. Work queued meanwhile waits for a later pump.</summary>
    public void Advance(float seconds)
    {
        _now += Math.Max(0f, seconds);
        var due = _pending.Where(p => p.due <= _now + 1e-5f).OrderBy(p => p.due).ThenBy(p => p.order).ToList();
        foreach (var p in due) _pending.Remove(p);
        foreach (var p in due)
        {
            // One failing report must not swallow the ones due with it.
            try { p.action(); }
            catch (Exception e) { Log.Error($"Platform stand-in: a scheduled report failed: {e}"); }
        }
    }

    public void Clear() => _pending.Clear();
}
