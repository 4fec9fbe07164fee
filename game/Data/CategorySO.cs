using Core;
using Engine;

namespace Game;

/// <summary>A category of levels: an ordinary one, a bonus one or an expert one.</summary>
public sealed class CategorySO
{
    /// <summary>Its decimal digits form preference keys.</summary>
    public int Id;
    /// <summary>In play order.</summary>
    public Level[] Levels = Array.Empty<Level>();
    public Sprite Icon;
    public bool Bonus;
    public bool HardLevel;
    public string BonusCategoryName = "";
    /// <summary>The background a bonus category offers; for an expert category, the one whose sheet texture it shows.</summary>
    public BackgroundDataSO BonusBackground;
    public Color BonusCategoryColor = Color.White;

    /// <summary>The file stem it was read from (for logs).</summary>
    public string Name = "";

    public override string ToString() => Name;
}
