using System.Collections;

namespace Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting();
}

/// <summary>Waits the given seconds of game time. One instance may be yielded by many routines at once.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    internal readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
    // The deadline lives on the waiting routine; this is only asked when yielded outside a routine.
    internal override bool KeepWaiting() => false;
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    internal readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    internal override bool KeepWaiting() => false;
}

/// <summary>Resumes after this frame's drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting() => false;
}

/// <summary>Resumes on the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal override bool KeepWaiting() => false;
}

public sealed class WaitUntil : YieldInstruction
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting() => !_condition();
}

public sealed class WaitWhile : YieldInstruction
{
    readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting() => _condition();
}

/// <summary>A running routine. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner;
    internal object Waiting;
    internal bool EndOfFrame;
    internal bool FixedStep;
    internal float Deadline = float.NaN;
    internal int LastPass = -1;
    /// <summary>The frame it was started in: its next step waits for the following frame's pass.</summary>
    internal int StartFrame = -1;
    internal bool DeadlineUnscaled;
    public bool IsDone { get; internal set; }
    internal override bool KeepWaiting() => !IsDone;
}

/// <summary>Steps every running routine; one per world.</summary>
public sealed class RoutineRunner
{
    readonly List<Coroutine> _running = new();
    int _pass;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        var r = new Coroutine { Owner = owner, StartFrame = Time.FrameCount };
        r.Stack.Push(body);
        if (owner != null && !owner.IsActiveAndEnabled)
        {
            Log.Error($"Routine not started: '{owner.Name}' is inactive");
            r.IsDone = true;
            return r;
        }
        _running.Add(r);
        // The first step runs at once.
        Advance(r);
        return r;
    }

    public void Stop(Coroutine r)
    {
        if (r == null) return;
        r.IsDone = true;
        Unwind(r);
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var r in _running.ToArray())
            if (r.Owner == (object)owner) Stop(r);
    }

    public void StopAll()
    {
        foreach (var r in _running.ToArray()) Stop(r);
        _running.Clear();
    }

    // The levels still open run their finally blocks, so a routine that is stopped or fails can
    // still take down what it put up.
    static void Unwind(Coroutine r)
    {
        while (r.Stack.Count > 0)
        {
            var level = r.Stack.Pop();
            try { (level as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Error($"Routine of '{r.Owner?.Name}' failed while stopping: {e}"); }
        }
    }

    /// <summary>Resumes routines waiting on frames, time or conditions.</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false, fixedStep: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true, fixedStep: false);

    internal void ResumeFixed() => Resume(endOfFrame: false, fixedStep: true);

    void Resume(bool endOfFrame, bool fixedStep)
    {
        // Routines started during this pass wait for the next one.
        var snapshot = _running.ToArray();
        _pass++;
        foreach (var r in snapshot)
        {
            if (r.IsDone || r.LastPass == _pass) continue;
            // Started by an input handler or an Update of this frame: its first step was this frame's.
            if (!endOfFrame && !fixedStep && r.StartFrame == Time.FrameCount) continue;
            if (r.EndOfFrame != endOfFrame || r.FixedStep != fixedStep) continue;
            if (!float.IsNaN(r.Deadline) && (r.DeadlineUnscaled ? Time.UnscaledTime : Time.GameTime) < r.Deadline) continue;
            if (r.Waiting is YieldInstruction y && y.KeepWaiting()) continue;
            Advance(r);
        }
        _running.RemoveAll(r => r.IsDone);
    }

    // A routine waiting on another goes on in the step the other one ends, as a nested one would.
    void ResumeWaitersOf(Coroutine done)
    {
        foreach (var w in _running.ToArray())
            if (!w.IsDone && ReferenceEquals(w.Waiting, done) && !w.EndOfFrame && !w.FixedStep) Advance(w);
    }

    void Advance(Coroutine r)
    {
        r.LastPass = _pass;
        r.Waiting = null;
        r.EndOfFrame = false;
        r.FixedStep = false;
        r.Deadline = float.NaN;
        while (true)
        {
            if (r.IsDone) return;
            if (r.Owner is not null && !r.Owner.IsActiveAndEnabled) { Stop(r); return; }
            if (r.Stack.Count == 0) { r.IsDone = true; ResumeWaitersOf(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of '{r.Owner?.Name}' failed: {e}");
                Stop(r);
                return;
            }
            if (r.IsDone) return;
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    r.EndOfFrame = true;
                    return;
                case WaitForFixedUpdate:
                    r.FixedStep = true;
                    return;
                case WaitForSeconds w:
                    r.Deadline = Time.GameTime + w.Seconds;
                    r.DeadlineUnscaled = false;
                    return;
                case WaitForSecondsRealtime w:
                    r.Deadline = Time.UnscaledTime + w.Seconds;
                    r.DeadlineUnscaled = true;
                    return;
                case YieldInstruction y:
                    if (!y.KeepWaiting()) continue;
                    r.Waiting = y;
                    return;
                case Task t:
                    if (t.IsCompleted) continue;
                    r.Waiting = new WaitUntil(() => t.IsCompleted);
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
    }
}
