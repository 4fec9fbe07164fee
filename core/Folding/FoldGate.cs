using Engine;

namespace Core;

/// <summary>The one flag that lets a tap start a fold or an unfold; the game scene's state owns it.</summary>
public interface IFoldGate
{
    bool CanFolde { get; set; }
}

/// <summary>
/// Where the core finds the scene's gate without knowing the game shell. No live gate reads as shut,
/// so taps during a scene swap do nothing.
/// </summary>
public static class FoldGate
{
    static IFoldGate _current;

    public static IFoldGate Current
    {
        get => _current is EngineObject o && !o ? null : _current;
        set => _current = value;
    }

    public static bool IsOpen => Current?.CanFolde ?? false;

    /// <summary>Sets the gate when there is one; without one there is nothing to open or shut.</summary>
    public static void Set(bool open)
    {
        if (Current is { } gate) gate.CanFolde = open;
    }

    /// <summary>Forgets a gate that is going away, unless another has already taken its place.</summary>
    public static void Release(IFoldGate gate)
    {
        if (ReferenceEquals(_current, gate)) _current = null;
    }
}
