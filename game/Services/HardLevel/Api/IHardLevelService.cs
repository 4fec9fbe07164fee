using Game;

namespace Services.HardLevel.Api;

/// <summary>Expert levels: when one is offered, which one, whether one is being played, which are passed.</summary>
public interface IHardLevelService
{
    /// <summary>Whether an expert level is offered after level <paramref name="levelIdInCategory"/> of <paramref name="current"/>.</summary>
    bool IsNeedToShow(CategorySO current, int levelIdInCategory);
    /// <summary>True once any expert level was passed: only the first one comes without an ad.</summary>
    bool IsNeedRewardAdsForShow();
    /// <summary>True while an expert level is being played; kept in memory only.</summary>
    bool Playing { get; set; }
    /// <summary>The expert category to offer next, or null when every one is passed.</summary>
    CategorySO OfferLevel { get; }
    int GetCountPassedLevels();
    int GetCountAllLevels();
    int GetIndex(CategorySO category);
    void LevelPassed(CategorySO hardLevelSo);
    void SetFree();
    void SetCategory(CategorySO category);
    CategorySO GetCategoryByIndex(int index);
}
