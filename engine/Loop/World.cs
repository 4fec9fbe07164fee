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
        _renderers.Clear(); _canvases.Clear();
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
        Physics.Reset();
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
            Pass(Callback.Fixed);
            Routines.ResumeFixed();
            Time.InFixedStep = false;
        }
        Time.GameTime = gameStart + delta;

        RunStarts();
        Pass(Callback.Update);
        Routines.ResumeFrame();
        OnTweens?.Invoke();
        Scheduler.Drain();
        Pass(Callback.Late);

        UpdateDrawLists();
        Draw?.Invoke();

        Routines.ResumeEndOfFrame();
        FlushDestroys();
        SceneManager.ApplyPending();
        Prefs.FlushIfDirty();
    }

    // The pass buffer is reused every pass, so walking the live components allocates nothing; a pass
    // started from inside another (a callback that steps the world) gets a list of its own.
    static readonly List<Component> _walk = new();
    static bool _walking;

    enum Callback { Fixed, Update, Late }

    /// <summary>One callback pass over the components started and active when the pass begins.</summary>
    static void Pass(Callback which)
    {
        bool nested = _walking;
        var list = nested ? new List<Component>() : _walk;
        _walking = true;
        try
        {
            foreach (var c in _components)
                if (c._started && c.IsActiveAndEnabled) list.Add(c);
            foreach (var c in list)
            {
                        try
                {
                    switch (which)
                    {
                        case Callback.Fixed: c.FixedUpdate(); break;
                        case Callback.Update: c.Update(); break;
                        default: c.LateUpdate(); break;
                    }
                }
                catch (Exception e) { c.LogFailure(e, which switch { Callback.Fixed => nameof(Component.FixedUpdate), Callback.Update => nameof(Component.Update), _ => nameof(Component.LateUpdate) }); }
            }
        }
        finally
        {
            if (!nested) { _walk.Clear(); _walking = false; }
        }
    }

    static readonly List<Component> _startBatch = new();
    static bool _starting;

    static void RunStarts()
    {
        // Components added during Start wait for the next frame's pass.
        // Components of inactive objects wait here every frame: the batch list is reused, not copied.
        if (_pendingStart.Count == 0) return;
        bool nested = _starting;
        var batch = nested ? new List<Component>() : _startBatch;
        batch.AddRange(_pendingStart);
        _pendingStart.Clear();
        _starting = true;
        try
        {
            foreach (var c in batch)
            {
                if (c._destroyed || c._started) continue;
                if (!c.IsActiveAndEnabled) { _pendingStart.Add(c); continue; }
                c.RunStart();
            }
        }
        finally
        {
            if (!nested) { _startBatch.Clear(); _starting = false; }
        }
    }

    internal static void Register(GameObject go) { go.Serial = ++_objectSerial; _objects.Add(go); _roots.Add(go); }

    internal static void Unregister(GameObject go) { _objects.Remove(go); _roots.Remove(go); }

    internal static void RegisterComponent(Component c)
    {
        c.Serial = ++_componentSerial;
        _components.Add(c);
        _pendingStart.Add(c);
        if (c is Renderer r) _renderers.Join(r);
        else if (c is UI.Canvas canvas) _canvases.Join(canvas);
        else if (c is MeshCollider collider) Physics.Join(collider);
    }

    internal static void UnregisterComponent(Component c)
    {
        _components.Remove(c);
        _pendingStart.Remove(c);
        if (c is Renderer r) _renderers.Leave(r);
        else if (c is UI.Canvas canvas) _canvases.Leave(canvas);
        else if (c is MeshCollider collider) Physics.Leave(collider);
    }

    // ---- draw lists ----
    // Renderers and canvases join and leave these lists just before drawing, so a frame's drawing
    // walks them instead of searching the scene, and nothing changes them while they are walked.

    static long _objectSerial, _componentSerial;
    static readonly ComponentRoster<Renderer> _renderers = new();
    static readonly ComponentRoster<UI.Canvas> _canvases = new();

    /// <summary>Every renderer of the world in object creation order, then component order: what the scene search gave.</summary>
    public static IReadOnlyList<Renderer> Renderers => _renderers.Items;

    /// <summary>Every canvas of the world, in the same order as <see cref="Renderers"/>.</summary>
    public static IReadOnlyList<UI.Canvas> Canvases => _canvases.Items;

    /// <summary>Applies the joins and leaves since the last call; the loop calls it right before drawing.</summary>
    public static void UpdateDrawLists()
    {
        _renderers.Apply();
        _canvases.Apply();
    }

    internal static void InsertInOrder<T>(List<T> list, T c) where T : Component
    {
        int i = list.Count;
        while (i > 0 && Before(c, list[i - 1])) i--;
        list.Insert(i, c);
    }

    // Older objects first, and on one object the components in the order they were added.
    static bool Before(Component a, Component b) =>
        a.GameObject.Serial != b.GameObject.Serial ? a.GameObject.Serial < b.GameObject.Serial : a.Serial < b.Serial;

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
