namespace Engine;

/// <summary>
/// The running world: every live scene object and component, and the one method that decides
/// what runs when in a frame.
/// </summary>
public static class World
{
    static readonly List<GameObject> _objects = new();
    static readonly List<GameObject> _roots = new();
    static readonly List<Component> _components = new();
    static readonly List<Component> _pendingStart = new();
    static readonly List<EngineObject> _destroyQueue = new();
    static float _fixedAccumulator;

    public static RoutineRunner Routines { get; private set; } = new();
    public static FrameScheduler Scheduler { get; private set; } = new();
    internal static int SceneId;

    /// <summary>Tweens and other per-frame systems plug in here, run after routines.</summary>
    public static event Action OnTweens;
    /// <summary>Drawing; the window host fills it, the headless host leaves it empty.</summary>
    public static Action Draw;

    public static int ObjectCount => _objects.Count;

    /// <summary>Forgets everything: tests start each case from an empty world.</summary>
    public static void Reset()
    {
        foreach (var o in _objects.ToArray()) o._destroyed = true;
        // Components too, so statics that still hold one from the last world read it as absent.
        foreach (var c in _components.ToArray()) c._destroyed = true;
        _objects.Clear(); _roots.Clear(); _components.Clear(); _pendingStart.Clear(); _destroyQueue.Clear();
        _fixedAccumulator = 0f;
        Routines = new RoutineRunner();
        Scheduler = new FrameScheduler();
        OnTweens = null;
        TweenRunner.Reset();
        Draw = null;
        SceneId = 0;
        Time.Reset();
        Application.Reset();
        Input.Reset();
        SceneManager.Reset();
        Templates.Clear();
        UI.EventSystem.Reset();
        Camera.Main = null;
        Physics2D.Reset();
    }

    /// <summary>
    /// One frame, in this order: input events; physics steps (0..n of 0.02 s game time); first-frame
    /// callbacks of new components; every-frame callbacks; routines; tweens; frame-loop async
    /// continuations; after-frame callbacks; drawing; end-of-frame routines; deferred destroys;
    /// a requested scene change.
    /// </summary>
    public static void Frame(float unscaledDelta)
    {
        // Awaits inside game code resume on this loop; the host thread keeps its own context outside frames.
        var previous = SynchronizationContext.Current;
        if (previous == Scheduler) { RunFrame(unscaledDelta); return; }
        SynchronizationContext.SetSynchronizationContext(Scheduler);
        try { RunFrame(unscaledDelta); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    static void RunFrame(float unscaledDelta)
    {
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTime += unscaledDelta;
        float delta = unscaledDelta * Time.TimeScale;
        Time.DeltaTime = delta;

        Input.BeginFrame();
        UI.EventSystem.Dispatch();

        _fixedAccumulator += delta;
        float gameStart = Time.GameTime;
        while (_fixedAccumulator >= Time.FixedStep - 1e-6f)
        {
            _fixedAccumulator -= Time.FixedStep;
            Time.FixedTime += Time.FixedStep;
            Time.InFixedStep = true;
            foreach (var c in Live()) c.Safe(c.FixedUpdate, nameof(Component.FixedUpdate));
            Routines.ResumeFixed();
            Time.InFixedStep = false;
        }
        Time.GameTime = gameStart + delta;

        RunStarts();
        foreach (var c in Live()) c.Safe(c.Update, nameof(Component.Update));
        Routines.ResumeFrame();
        OnTweens?.Invoke();
        Scheduler.Drain();
        foreach (var c in Live()) c.Safe(c.LateUpdate, nameof(Component.LateUpdate));

        Draw?.Invoke();

        Routines.ResumeEndOfFrame();
        FlushDestroys();
        SceneManager.ApplyPending();
        Prefs.FlushIfDirty();
    }

    static Component[] Live()
    {
        var list = new List<Component>(_components.Count);
        foreach (var c in _components)
            if (c._started && c.IsActiveAndEnabled) list.Add(c);
        return list.ToArray();
    }

    static void RunStarts()
    {
        // Components added during Start wait for the next frame's pass.
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c._destroyed || c._started) continue;
            if (!c.IsActiveAndEnabled) { _pendingStart.Add(c); continue; }
            c.RunStart();
        }
    }

    internal static void Register(GameObject go) { _objects.Add(go); _roots.Add(go); }

    internal static void Unregister(GameObject go) { _objects.Remove(go); _roots.Remove(go); }

    internal static void RegisterComponent(Component c) { _components.Add(c); _pendingStart.Add(c); }

    internal static void UnregisterComponent(Component c) { _components.Remove(c); _pendingStart.Remove(c); }

    internal static void RootChanged(GameObject go, bool isRoot)
    {
        if (isRoot) { if (!_roots.Contains(go)) _roots.Add(go); }
        else _roots.Remove(go);
    }

    internal static int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal static void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public static IReadOnlyList<GameObject> RootObjects() => _roots.ToArray();
    public static IReadOnlyList<GameObject> AllObjects() => _objects.ToArray();

    internal static void QueueDestroy(EngineObject o) => _destroyQueue.Add(o);

    internal static void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) EngineObject.DestroyImmediate(o);
        }
    }

    /// <summary>Destroys every object of the scene being left, inactive ones included.</summary>
    internal static void UnloadScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.Persistent) root.DestroyNow();
        FlushDestroys();
        SceneId++;
        _fixedAccumulator = 0f;
    }
}
