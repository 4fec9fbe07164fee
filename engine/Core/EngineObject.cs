namespace Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so game code can keep references and test them the way it tests absence.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyQueued;

    public virtual string Name { get; set; } = "";

    public bool IsDestroyed => _destroyed;

    static bool Absent(EngineObject o) => o is null || o._destroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool an = Absent(a), bn = Absent(b);
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    public static implicit operator bool(EngineObject o) => !Absent(o);

    public override bool Equals(object obj) => obj is EngineObject o ? this == o : obj is null && _destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys a game object or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject obj)
    {
        if (Absent(obj)) return;
        switch (obj)
        {
            case GameObject go: go.QueueDestroy(); break;
            case Component c: c.QueueDestroy(); break;
        }
    }

    /// <summary>Destroys at once; tests and the scene swap use it.</summary>
    public static void DestroyImmediate(EngineObject obj)
    {
        if (Absent(obj)) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (Absent(go)) return;
        go.Transform.Root.GameObject.Persistent = true;
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}
