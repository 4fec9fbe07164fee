namespace Engine;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A change over seconds of game time (or unscaled time), run in the loop's tween phase.
/// Settings chain: <c>t.TweenScale(2f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(...)</c>.
/// </summary>
public abstract class Tween
{
    Action _onStart, _onUpdate, _onComplete, _onKill;
    TaskCompletionSource<bool> _completion;
    bool _begun, _startFired, _completeFired;
    /// <summary>Seconds the runner has given this tween so far.</summary>
    internal float Elapsed;
    /// <summary>The time last shown, delay included.</summary>
    internal float GotoTime;
    internal Sequence Owner;

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool Unscaled { get; private set; }
    /// <summary>Plays; -1 repeats until killed.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// <summary>What the tween changes; when it is destroyed the tween ends silently.</summary>
    public object Target { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete => _completeFired;
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Delay plus every loop; infinite loops count once.</summary>
    public float TotalLength => Delay + Duration * Math.Max(1, Loops);

    protected Tween(float duration, object target)
    {
        Duration = Math.Max(0f, duration);
        Target = target;
        TweenRunner.Add(this);
    }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); return this; }
    /// <summary>Runs on unscaled time, so it plays while the game is paused with a time scale of 0.</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    public Tween OnStart(Action a) { _onStart += a; return this; }
    public Tween OnUpdate(Action a) { _onUpdate += a; return this; }
    public Tween OnComplete(Action a) { _onComplete += a; return this; }
    /// <summary>Called once when the tween ends, completed or killed.</summary>
    public Tween OnKill(Action a) { _onKill += a; return this; }

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to the end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Owner != null) { Owner.Kill(complete); return; }
        if (complete && !_completeFired)
        {
            if (Loops < 0) Loops = 1; // an endless tween completes at the end of a pass
            // A setter that throws on the way to the end must not keep the tween alive.
            try { Goto(TotalLength); }
            catch (Exception e) { Log.Error($"Tween on '{TargetName}' failed while completing: {e}"); }
        }
        End();
    }

    /// <summary>Ends with completion: jumps to the end value.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c></summary>
    public YieldInstruction WaitForCompletion() => new WaitWhile(() => IsActive);

    /// <summary>True when the tween completed, false when it was killed first.</summary>
    public Task<bool> Completion
    {
        get
        {
            if (_completion == null)
            {
                _completion = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
                if (!IsActive) _completion.TrySetResult(_completeFired);
            }
            return _completion.Task;
        }
    }

    internal bool TargetGone => Target is EngineObject o ? !o : Target is Transform t && !t;

    /// <summary>Moves to a time since the tween was made (its delay included).</summary>
    internal void Goto(float time)
    {
        if (!IsActive || time < Delay) return;
        GotoTime = time;
        if (!_begun) { _begun = true; Begin(); }
        if (!_startFired) { _startFired = true; Fire(_onStart, "start"); }
        float active = time - Delay;
        bool done = Loops >= 0 && active >= Duration * Loops;
        float p;
        int loop;
        if (Duration <= 0f) { p = 1f; loop = 0; }
        else if (done) { p = 1f; loop = Loops - 1; }
        else
        {
            loop = (int)(active / Duration);
            p = (active - loop * Duration) / Duration;
        }
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) p = 1f - p;
        Apply(p);
        Fire(_onUpdate, "update");
        if (done && !_completeFired)
        {
            _completeFired = true;
            Fire(_onComplete, "complete");
        }
    }

    /// <summary>Back to the start values for another pass of a sequence; start values are kept.</summary>
    internal virtual void Rewind()
    {
        if (_begun) Apply(0f);
        _startFired = _completeFired = false;
    }

    internal virtual void End()
    {
        if (!IsActive) return;
        IsActive = false;
        _completion?.TrySetResult(_completeFired);
        Fire(_onKill, "kill");
    }

    internal string TargetName => (Target as EngineObject)?.Name ?? (Target as Transform)?.Name ?? "?";

    /// <summary>
    /// Each listener on its own: one that throws is logged and the others, and the tween's own
    /// ending, still run, so a fade never stops half-way with its overlay up.
    /// </summary>
    internal void Fire(Action callbacks, string what)
    {
        if (callbacks == null) return;
        foreach (var d in callbacks.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error($"Tween {what} callback on '{TargetName}' failed: {e}"); }
        }
    }

    /// <summary>Captures the start values, when the delay has passed.</summary>
    protected virtual void Begin() { }

    /// <summary>Shows the state at a point of one pass, 0..1, before easing.</summary>
    protected abstract void Apply(float progress);

    protected float Eased(float progress) => Eases.Evaluate(Ease, progress);
}

/// <summary>From the value at start (or a given one) to a target value.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> _get;
    readonly Action<T> _set;
    readonly Func<T, T, float, T> _lerp;
    readonly T _to;
    T _from;
    bool _fromGiven;

    public ValueTween(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp, object target = null)
        : base(duration, target)
    {
        _get = get; _set = set; _to = to; _lerp = lerp;
    }

    /// <summary>Starts from this value instead of the current one.</summary>
    public ValueTween<T> From(T from) { _from = from; _fromGiven = true; return this; }

    protected override void Begin()
    {
        if (!_fromGiven) _from = _get();
    }

    protected override void Apply(float progress) => _set(_lerp(_from, _to, Eased(progress)));
}

/// <summary>A push away from the start that swings back and settles where it began.</summary>
public sealed class PunchTween : Tween
{
    readonly Func<System.Numerics.Vector3> _get;
    readonly Action<System.Numerics.Vector3> _set;
    readonly System.Numerics.Vector3 _punch;
    readonly int _vibrato;
    readonly float _elasticity;
    System.Numerics.Vector3 _base;

    public PunchTween(Func<System.Numerics.Vector3> get, Action<System.Numerics.Vector3> set, System.Numerics.Vector3 punch, float duration, int vibrato, float elasticity, object target)
        : base(duration, target)
    {
        _get = get; _set = set; _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetEase(Ease.Linear);
    }

    protected override void Begin() => _base = _get();

    protected override void Apply(float progress)
    {
        float t = Eased(progress);
        // Half-waves of a decaying sine; the swings back past the start are scaled by the elasticity.
        float s = MathF.Sin(t * MathF.PI * _vibrato);
        if (s < 0) s *= _elasticity;
        _set(t >= 1f ? _base : _base + _punch * (s * (1f - t)));
    }
}
