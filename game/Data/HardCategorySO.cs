using Core;
namespace Game;

/// <summary>Older form of an expert level; the game plays expert levels as categories with HardLevel set.</summary>
public sealed class HardCategorySO
{
    public int Id;
    public Level Level;
    public BackgroundDataSO BackgroundData;
}
