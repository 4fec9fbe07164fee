/*
 * Ties a named node to its Transform and its components, and drives their callbacks. Activity is
 * derived, not stored: an object is active when it and its ancestors have _activeSelf set, and
 * SetActive, SetParent and AddComponent pass changes on to the components. Destroy queues the
 * object with World, while DestroyNow tears the subtree down from the leaves up. World keeps the
 * list of objects that the static Find methods search.
 */
namespace Engine;

/// <summary>A scene object: a named node with ordered components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    public Transform Transform { get; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>Survives scene changes (set on the root by DontDestroyOnLoad).</summary>
    public bool Persistent { get; internal set; }

    /// <summary>The scene generation the object was made in; objects of an unloaded scene are destroyed with it.</summary>
    internal int SceneId;
    /// <summary>Creation order in the world: draw lists keep the order a scene search gave.</summary>
    internal long Serial;

    public GameObject(string name = "GameObject", bool ui = false, Transform parent = null)
    {
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        SceneId = World.SceneId;
        // Registered while still parentless; SetParent then reports the move out of the roots
        // through World.RootChanged. The parent is joined with local values kept, so a new object
        // sits at the parent's origin.
        World.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public GameObject gameObject => this;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // A destroyed object counts as inactive, so searches and callbacks that test this skip
            // it. The walk costs one step per ancestor.
            if (_destroyed || !_activeSelf) return false;
            var p = Transform.Parent;
            return p == null || p.GameObject.ActiveInHierarchy;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        // Compares the derived state on both sides of the change. Under an inactive parent
        // SetActive(true) leaves it false both times, so the flag is stored and no callback runs
        // until the parent is activated.
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        bool after = ActiveInHierarchy;
        if (before != after) PropagateActive(after);
    }

    internal void PropagateActive(bool nowActive)
    {
        // Children first on disable, parent first on enable, mirroring the order callers expect.
        if (nowActive)
        {
            // Iterates over a copy because Awake and OnEnable may add or remove components. One
            // added here is not missed: AddComponent activates it itself.
            foreach (var c in _components.ToArray()) c.HierarchyActivated();
            // A child switched off by its own flag is skipped with its whole subtree, since its
            // state does not change with the parent's.
            foreach (var child in Transform.ChildrenSnapshot())
                if (child.GameObject._activeSelf) child.GameObject.PropagateActive(true);
        }
        else
        {
            foreach (var child in Transform.ChildrenSnapshot())
                if (child.GameObject._activeSelf) child.GameObject.PropagateActive(false);
            foreach (var c in _components.ToArray()) c.HierarchyDeactivated();
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object {Name}");
        var c = (Component)Activator.CreateInstance(type);
        // Attached, listed and registered before activation, so Awake can already use its object
        // and find its siblings. On an active object Awake and OnEnable have run when this
        // returns; on an inactive one they wait for the first activation.
        c.Attach(this);
        _components.Add(c);
        World.RegisterComponent(c);
        if (ActiveInHierarchy) c.HierarchyActivated();
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        // The Transform is not in the component list and needs its own answer. Asking for a
        // RectTransform on a plain object gives null.
        if (typeof(T) == typeof(Transform) || typeof(T) == typeof(RectTransform)) return Transform as T;
        // The first match in the order of adding wins. Destroyed components are skipped because
        // they stay listed while DestroyNow works through the object.
        foreach (var c in _components)
            if (!c._destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class =>
        _components.Where(c => !c._destroyed).OfType<T>().ToArray();

    /// <summary>
    /// Depth first, own components before children: with A holding B and C, a match below B is
    /// found before one on C. Inactive branches are left out unless includeInactive is set, but
    /// disabled components still count.
    /// </summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return;
        list.AddRange(go.GetComponents<T>());
        foreach (var child in go.Transform.Children) Collect(child.GameObject, list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores whether the objects on the way up are active.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>An active object by name; "a/b" walks down from a root object.</summary>
    public static GameObject Find(string name)
    {
        if (name.Contains('/'))
        {
            // For "a/b/c" each root named "a" is tried with the path "b/c", so a second root of
            // that name can match when the first has no active target. A leading slash is dropped,
            // and "/a" gives the root itself.
            var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
            foreach (var root in World.RootObjects())
            {
                if (root.Name != parts[0]) continue;
                var t = root.Transform.Find(string.Join('/', parts.Skip(1)));
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        return World.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);
    }

    public static GameObject FindWithTag(string tag) =>
        World.AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        World.AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToArray();

    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>
    /// Unlike the child searches this also drops disabled components unless includeInactive is set.
    /// </summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.AllObjects()
            .Where(o => includeInactive || o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<T>())
            .Where(c => includeInactive || c is not Component comp || comp.Enabled)
            .ToArray();

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void QueueDestroy()
    {
        if (_destroyQueued) return;
        _destroyQueued = true;
        World.QueueDestroy(this);
    }

    internal void DestroyNow()
    {
        if (_destroyed) return;
        // Children go first, while this object still counts as alive; DetachForDestroy could not
        // see a destroyed parent and would leave the child in its list.
        foreach (var child in Transform.ChildrenSnapshot()) child.GameObject.DestroyNow();
        // Read once up front, so that each component gets its OnDisable just before its OnDestroy,
        // one component after another.
        bool wasActive = ActiveInHierarchy;
        foreach (var c in _components.ToArray())
        {
            if (wasActive) c.HierarchyDeactivated();
            c.DestroyNow(false);
        }
        _components.Clear();
        _destroyed = true;
        // Detaching comes after the activity check above, which depends on the parent.
        Transform.DetachForDestroy();
        World.Unregister(this);
    }
}
