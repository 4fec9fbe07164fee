using Core;
using Engine;

namespace Game;

/// <summary>
/// The game scene's state. Holds the fold gate: a tap may start a fold or an unfold only while
/// <see cref="CanFolde"/> is true. Shut when made; the level flow opens it once the level is built.
/// </summary>
public class GameState : Component, IFoldGate
{
    public static GameState Instance { get; private set; }

    public bool CanFolde { get; set; }

    protected override void Awake()
    {
        Instance = this;
        FoldGate.Current = this;
    }

    // A reload destroys this scene's state before the next one exists; nobody may reach the old one meanwhile.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        FoldGate.Release(this);
    }
}
