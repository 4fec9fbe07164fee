using Core;
using Game;

namespace Services.LevelData.Api;

/// <summary>Which category and level is current, the running level number and the completed loops.</summary>
public interface ILevelDataService
{
    /// <summary>The expert category while one is played, else the ordinary category in progress.</summary>
    CategorySO CurrentCategorySo { get; }
    /// <summary>The ordinary category after the current one; the first after the last.</summary>
    CategorySO NextCategory { get; }
    Level CurrentLevel { get; }
    /// <summary>The ordinary level index, also while an expert level is played.</summary>
    int LevelIdInCategory { get; }
    int CurrentLevelNumber { get; }
    int GameLoopCount { get; }
    void IncrementLevel();
    void SelectCategory(CategorySO categorySo);
    void SelectCategory(CategorySO categorySo, Level level);
    bool IsCategoryOpened(CategorySO categorySo);
    bool IsLastLevelInCategory(Level level);
    void OpenCategory(CategorySO categorySo);
    bool IsFirstCategory(CategorySO categorySo);
    /// <summary>The running level number, 1 for the first level of the first loop.</summary>
    int GetLevelNumber(Level level);
    int GetAllLevelsCount();
}
