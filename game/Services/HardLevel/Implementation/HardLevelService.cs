/*
 * Decides when an expert level is offered and which one, and marks passed ones in Prefs by
 * category id. Normally the offer is the first category in array order that is not yet passed;
 * after SetFree it is the one whose index SetCategory stored. Playing is a plain flag set from
 * outside, which the background and level data services read to switch to expert content.
 */
using Engine;
using Game;
using Services.HardLevel.Api;

namespace Services.HardLevel.Implementation;

public sealed class HardLevelService : IHardLevelService
{
    internal const string FIRST_BONUS_LEVEL_KEY = "First bonus level";
    internal const string PASSED_LEVEL_ID_KEY = "Passed hard level";
    internal const string FREE_LEVEL_INDEX_KEY = "Free hard index";

    readonly CategorySO[] _hardLevels;
    /// <summary>
    /// Kept in memory only and not cleared by this class: once set, it governs OfferLevel for the
    /// life of the service.
    /// </summary>
    bool _free;

    public HardLevelService(CategorySO[] hardLevels)
    {
        _hardLevels = hardLevels ?? Array.Empty<CategorySO>();
    }

    public bool Playing { get; set; }

    public bool IsNeedToShow(CategorySO current, int levelIdInCategory)
    {
        if (current.Bonus) return false;
        return IsFirstBonusLevel(current) || IsThirdLevelInCategory(levelIdInCategory);
    }

    public bool IsNeedRewardAdsForShow() => _hardLevels.Any(IsPassed);

    public CategorySO OfferLevel
    {
        get
        {
            // SetCategory must have been given a listed category: GetIndex answers -1 for any
            // other, and that is not a valid index here.
            if (_free) return _hardLevels[Prefs.GetInt(FREE_LEVEL_INDEX_KEY)];
            return _hardLevels.FirstOrDefault(h => !IsPassed(h));
        }
    }

    public int GetCountPassedLevels() => _hardLevels.Count(IsPassed);

    public int GetCountAllLevels() => _hardLevels.Length;

    public int GetIndex(CategorySO category) => Array.IndexOf(_hardLevels, category);

    /// <summary>
    /// Without SetFree this moves OfferLevel on to the next category at once, and with it the
    /// current level that LevelDataService reports while Playing is still true.
    /// </summary>
    public void LevelPassed(CategorySO hardLevelSo) => Prefs.SetInt(PASSED_LEVEL_ID_KEY + hardLevelSo.Id, 1);

    public void SetFree() => _free = true;

    public void SetCategory(CategorySO category) => Prefs.SetInt(FREE_LEVEL_INDEX_KEY, GetIndex(category));

    public CategorySO GetCategoryByIndex(int index) => _hardLevels[index];

    static bool IsPassed(CategorySO hardLevel) => Prefs.HasKey(PASSED_LEVEL_ID_KEY + hardLevel.Id);

    // Only a bonus category qualifies, and IsNeedToShow turns those away first, so in play this
    // answers false and the once-per-install mark is never written.
    static bool IsFirstBonusLevel(CategorySO category)
    {
        if (!category.Bonus || Prefs.HasKey(FIRST_BONUS_LEVEL_KEY)) return false;
        Prefs.SetInt(FIRST_BONUS_LEVEL_KEY, 1);
        return true;
    }

    /// <summary>
    /// The index counts from 0, so 2 is the third level.
    /// </summary>
    static bool IsThirdLevelInCategory(int levelIdInCategory) => levelIdInCategory == 2;
}
