using Engine;

namespace Game;

// The on-disk shapes of the editor data: asset references are addresses under content/ and
// records refer to each other by file stem.

internal sealed class CategoriesManifestFile
{
    public string[] Categories = Array.Empty<string>();
    public string[] HardCategories = Array.Empty<string>();
}

internal sealed class CategoryFile
{
    public int Id;
    public string[] Levels = Array.Empty<string>();
    public string Icon;
    public bool Bonus;
    public bool HardLevel;
    public string BonusCategoryName = "";
    public string BonusBackground;
    public Color BonusCategoryColor = Color.White;
}

internal sealed class BackgroundsManifestFile
{
    public string[] Backgrounds = Array.Empty<string>();
    public string HardLevelBackground;
}

internal sealed class BackgroundFile
{
    public int Id;
    public string Opened;
    public string Offered;
    public string Closed;
    public string BackgroundTexture;
    public string Prefab;
    public string ShapeBackground;
}
