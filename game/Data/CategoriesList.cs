namespace Game;

/// <summary>Every category the game knows, for the debug level selector.</summary>
public sealed class CategoriesList
{
    public CategorySO[] Categories = Array.Empty<CategorySO>();
    public CategorySO[] HardCategories = Array.Empty<CategorySO>();
}
