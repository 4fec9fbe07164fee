using Engine;

namespace KelpPlugin;

/// <summary>
/// Scene singleton base of the framework's managers: one instance and one initialisation event per
/// concrete type T (each T has its own statics). Subclasses that override Awake must call base.Awake().
/// </summary>
public abstract class AManager<T> : Component where T : AManager<T>
{
    public delegate void InitComplete();

    public static T Instance { get; private set; }

    public static event InitComplete EventInitComplete;

    static bool _raisingInitComplete;

    public bool bInitialized { get; private set; }

    /// <summary>True keeps the manager alive across scene changes.</summary>
    public virtual bool DontDOnLoad => false;

    protected virtual void Init() { }

    public virtual void StartUp() { }

    /// <summary>The instance, created first when there is none.</summary>
    public static T I => Exist ? Instance : Create();

    /// <summary>A destroyed instance compares as absent, so this is false for it too.</summary>
    public static bool Exist => Instance != null && Instance.GameObject != null;

    public static T Create()
    {
        var manager = (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
        // The creation handler has normally claimed the slot; when another instance holds it the new
        // one has destroyed itself, and the live instance is the answer.
        if (!Exist && manager) Instance = manager;
        return Exist ? Instance : manager;
    }

    public static void Destroy(bool immediate)
    {
        if (Instance != null && Instance.GameObject != null)
        {
            if (immediate) DestroyImmediate(Instance.GameObject);
            else EngineObject.Destroy(Instance.GameObject);
        }
        Instance = null;
    }

    protected override void Awake()
    {
        if (!Exist)
        {
            // Initialising claims the slot itself (before its event), so a listener's doings stand.
            if (!bInitialized) InternalInit();
            else Instance = (T)this;
        }
        else if (Instance != this)
        {
            EngineObject.Destroy(GameObject);
            Log.Error("Two singletons at a time!");
        }
    }

    protected void InternalInit()
    {
        if (DontDOnLoad) DontDestroyOnLoad(GameObject);
        Init();
        bInitialized = true;
        // Claim the slot before listeners run: one that asks for I gets this manager, not a new one
        // whose own initialisation would raise the event again from inside it.
        if (!Exist) Instance = (T)this;
        if (_raisingInitComplete)
        {
            Log.Warning($"{typeof(T).Name} initialised again while its init event was being raised; listeners are not called twice");
            return;
        }
        _raisingInitComplete = true;
        try { EventInitComplete?.Invoke(); }
        finally { _raisingInitComplete = false; }
    }
}
