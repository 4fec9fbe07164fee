namespace Engine;

/// <summary>Scenes are builder functions registered by name; a load replaces the scene at the end of the frame.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> _builders = new();
    static string _pending;

    public static string ActiveScene { get; private set; } = "";

    /// <summary>Raised with the scene name once the new scene's objects exist.</summary>
    public static event Action<string> SceneLoaded;

    public static void Register(string name, Action builder) => _builders[name] = builder;

    public static bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Requests a single-mode load; it happens at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered"); return; }
        _pending = name;
    }

    public static bool IsLoadPending => _pending != null;

    /// <summary>Loads at once, outside a frame (start-up and tests).</summary>
    public static void LoadSceneNow(string name)
    {
        if (!_builders.ContainsKey(name)) { Log.Error($"Scene '{name}' is not registered"); return; }
        _pending = name;
        ApplyPending();
    }

    internal static void ApplyPending()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        World.UnloadScene();
        ActiveScene = name;
        Time.SceneLoadTime = Time.GameTime;
        try { _builders[name](); }
        catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
        SceneLoaded?.Invoke(name);
    }

    internal static void Reset()
    {
        _builders.Clear();
        _pending = null;
        ActiveScene = "";
        SceneLoaded = null;
    }
}

/// <summary>Object templates: builder functions by name; instantiating runs the builder.</summary>
public static class Templates
{
    static readonly Dictionary<string, Func<Transform, GameObject>> _builders = new();

    public static void Register(string name, Func<Transform, GameObject> builder) => _builders[name] = builder;

    public static bool Has(string name) => _builders.ContainsKey(name);

    public static GameObject Instantiate(string name, Transform parent = null)
    {
        if (!_builders.TryGetValue(name, out var b)) { Log.Error($"Template '{name}' is not registered"); return null; }
        var go = b(parent);
        if (go != null && parent != null && go.Transform.Parent != parent) go.Transform.SetParent(parent, false);
        return go;
    }

    public static void Clear() => _builders.Clear();
}
