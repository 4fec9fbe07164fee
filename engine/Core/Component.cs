/*
 * Runs the life cycle of a behaviour. Its GameObject attaches it and reports activity through
 * HierarchyActivated and HierarchyDeactivated, which turn into Awake, OnEnable and OnDisable;
 * RunStart and DestroyNow bring Start and OnDestroy. The flags _awoken and _enabledCalled make
 * Awake run once and OnEnable and OnDisable alternate. These callbacks go through Safe, so an
 * exception is logged and the sequence goes on. Coroutines are held by World.Routines under their
 * owner, which lets disabling or destroying stop them.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// A behaviour attached to a scene object. The loop calls the virtual callbacks in the order
/// documented on <see cref="World.Frame"/>.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject _gameObject;
    bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    /// <summary>
    /// True between OnEnable and its matching OnDisable; it differs from _enabled while the object
    /// is inactive.
    /// </summary>
    internal bool _enabledCalled;
    internal long Serial;

    public GameObject GameObject => _gameObject;
    public GameObject gameObject => _gameObject;
    public Transform Transform => _gameObject?.Transform;
    public Transform transform => Transform;

    public override string Name { get => _gameObject?.Name ?? ""; set { if (_gameObject != null) _gameObject.Name = value; } }
    public string Tag { get => _gameObject.Tag; set => _gameObject.Tag = value; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || _destroyed) return;
            _enabled = value;
            // Before Awake or on an inactive object just the flag is stored; HierarchyActivated
            // reads it when the object becomes active.
            if (!_awoken || !_gameObject.ActiveInHierarchy) return;
            if (value) CallEnable(); else CallDisable();
        }
    }

    /// <summary>Enabled and on an active object: the loop runs it.</summary>
    public bool IsActiveAndEnabled => !_destroyed && _enabled && _gameObject != null && _gameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void HierarchyActivated()
    {
        if (_destroyed) return;
        if (!_awoken)
        {
            // Set before the call, so a deactivation and reactivation inside Awake cannot run
            // Awake again.
            _awoken = true;
            Safe(Awake, nameof(Awake));
            // Awake may have destroyed the component or switched its object off, and then OnEnable
            // must not follow.
            if (_destroyed || !_gameObject.ActiveInHierarchy) return;
        }
        if (_enabled) CallEnable();
    }

    internal void HierarchyDeactivated()
    {
        if (_destroyed || !_awoken) return;
        if (_enabled) CallDisable();
    }

    void CallEnable()
    {
        if (_enabledCalled) return;
        // Set before the callback, so an OnEnable that disables its own component still gets its
        // OnDisable.
        _enabledCalled = true;
        Safe(OnEnable, nameof(OnEnable));
    }

    void CallDisable()
    {
        if (!_enabledCalled) return;
        _enabledCalled = false;
        World.Routines.StopOwnedBy(this);
        Safe(OnDisable, nameof(OnDisable));
    }

    internal void RunStart()
    {
        _started = true;
        Safe(Start, nameof(Start));
    }

    internal void Safe(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { LogFailure(e, what); }
    }

    internal void LogFailure(Exception e, string what) => Log.Error($"{GetType().Name}.{what} on '{Name}': {e}");

    internal void QueueDestroy()
    {
        // The flag keeps repeated Destroy calls from queueing the component twice. Until the queue
        // is worked off it still compares as alive.
        if (_destroyQueued) return;
        _destroyQueued = true;
        World.QueueDestroy(this);
    }

    /// <summary>
    /// With detach false the owning GameObject is being destroyed: it has already sent the
    /// deactivation and clears its component list itself.
    /// </summary>
    internal void DestroyNow(bool detach = true)
    {
        if (_destroyed) return;
        if (detach && _gameObject.ActiveInHierarchy) HierarchyDeactivated();
        // Needed besides the stop in CallDisable, which is skipped for a component that is already
        // disabled and runs before OnDisable could start another routine.
        World.Routines.StopOwnedBy(this);
        Safe(OnDestroy, nameof(OnDestroy));
        // Set after OnDestroy, so inside that callback the component does not yet compare equal to
        // null.
        _destroyed = true;
        if (detach) _gameObject.RemoveComponent(this);
        World.UnregisterComponent(this);
    }

    // Scene-object conveniences.
    public T GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();

    // Routines: owned by this component, stopped silently when it is disabled or destroyed.
    public Coroutine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine routine) => World.Routines.Stop(routine);
    public void StopAllCoroutines() => World.Routines.StopOwnedBy(this);

    /// <summary>Calls a method after a delay of game time, cancelled with the component.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeRoutine(action, seconds));

    static IEnumerator InvokeRoutine(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
