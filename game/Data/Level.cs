namespace Game;

/// <summary>
/// Placeholder for the level asset until the folding core's one is in: the services only need a
/// record they can compare by reference and the name its files are keyed by.
/// </summary>
public sealed class Level
{
    public string Name = "";
    public int IdInGame;

    public override string ToString() => Name;
}
