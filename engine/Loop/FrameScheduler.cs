/*
 * Lets async game code await frames, time or conditions and resume on the loop. Wait stores a
 * predicate with a task source, and World.RunFrame calls Drain after tweens and before the late
 * callbacks to complete those that are done. Continuations that captured this context return
 * through Post and run in the second half of the same Drain.
 */
using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Async on the frame loop: a synchronisation context drained once per frame, plus
/// cancellable waits in game or unscaled time.
/// </summary>
public sealed class FrameScheduler : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object state)> _posted = new();
    readonly List<Waiter> _waiters = new();
    readonly List<Waiter> _draining = new();
    bool _drainingNow;

    sealed class Waiter
    {
        public Func<bool> Done;
        public TaskCompletionSource<bool> Tcs;
        public CancellationToken Token;
    }

    public override void Post(SendOrPostCallback d, object state) => _posted.Enqueue((d, state));

    /// <summary>
    /// Runs at once on the caller's thread, whichever that is, without passing through the queue.
    /// </summary>
    public override void Send(SendOrPostCallback d, object state) => d(state);

    /// <summary>Installs this context on the calling (main) thread.</summary>
    public void Install() => SetSynchronizationContext(this);

    internal void Drain()
    {
        // The copy goes into a reused list: waits come and go while it is walked.
        bool nested = _drainingNow;
        // A condition that steps the world re-enters Drain while the shared list is being walked,
        // so the inner call gets its own list.
        var waiting = nested ? new List<Waiter>() : _draining;
        _drainingNow = true;
        lock (_waiters) waiting.AddRange(_waiters);
        foreach (var w in waiting)
        {
            // Cancellation is noticed only here, so a wait ends at the next drain, not at the
            // moment of cancelling, and its condition is not asked again.
            if (w.Token.IsCancellationRequested) { Remove(w); w.Tcs.TrySetCanceled(w.Token); continue; }
            bool done;
            try { done = w.Done(); }
            catch (Exception e) { Remove(w); w.Tcs.TrySetException(e); continue; }
            if (done) { Remove(w); w.Tcs.TrySetResult(true); }
        }
        waiting.Clear();
        if (!nested) _drainingNow = false;
        // The count is taken once: with three queued, a fourth posted by one of them runs next
        // frame. Otherwise a callback that keeps reposting would hold the frame forever.
        int n = _posted.Count;
        for (int i = 0; i < n && _posted.TryDequeue(out var item); i++)
        {
            try { item.cb(item.state); }
            catch (Exception e) { Log.Error($"Async continuation failed: {e}"); }
        }
    }

    void Remove(Waiter w) { lock (_waiters) _waiters.Remove(w); }

    Task Wait(Func<bool> done, CancellationToken token)
    {
        // With this flag, completing a wait posts the awaiting code instead of running it inside
        // Drain's walk of the waiters.
        var tcs = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (token.IsCancellationRequested) { tcs.SetCanceled(token); return tcs.Task; }
        lock (_waiters) _waiters.Add(new Waiter { Done = done, Tcs = tcs, Token = token });
        return tcs.Task;
    }

    public Task NextFrame(CancellationToken token = default)
    {
        int frame = Time.FrameCount;
        return Wait(() => Time.FrameCount > frame, token);
    }

    public Task Delay(float seconds, CancellationToken token = default, bool unscaled = false)
    {
        // The deadline is fixed at the call: Delay(0.5) at game time 2 ends in the first drain at
        // 2.5 or later. With TimeScale 0 only the unscaled form advances.
        float until = (unscaled ? Time.UnscaledTime : Time.GameTime) + seconds;
        return Wait(() => (unscaled ? Time.UnscaledTime : Time.GameTime) >= until, token);
    }

    public Task WaitUntil(Func<bool> condition, CancellationToken token = default) => Wait(condition, token);

    public int Pending { get { lock (_waiters) return _waiters.Count + _posted.Count; } }
}

/// <summary>Frame-loop awaitables for game code.</summary>
public static class FrameTask
{
    public static Task NextFrame(CancellationToken token = default) => World.Scheduler.NextFrame(token);
    public static Task Delay(float seconds, CancellationToken token = default) => World.Scheduler.Delay(seconds, token);
    public static Task DelayUnscaled(float seconds, CancellationToken token = default) => World.Scheduler.Delay(seconds, token, unscaled: true);
    public static Task WaitUntil(Func<bool> condition, CancellationToken token = default) => World.Scheduler.WaitUntil(condition, token);
}
