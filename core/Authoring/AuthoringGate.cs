namespace Core;

/// <summary>The fold gate of an authoring scene, which has no level flow to own one.</summary>
public sealed class AuthoringGate : IFoldGate
{
    public bool CanFolde { get; set; } = true;
}
