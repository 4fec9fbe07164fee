/*
 * Tracks the player's place among the ordinary categories as a category index and a level index in
 * Prefs, with a count of completed loops. CategoryIndex and LevelIndex check the stored values on
 * every read, and the current, next and numbering members build on them. While an expert level is
 * played, CurrentCategorySo and CurrentLevel come from the expert level service instead, but
 * LevelIdInCategory and NextCategory still describe the ordinary place.
 */
using Core;
using Engine;
using Game;
using Services.HardLevel.Api;
using Services.LevelData.Api;

namespace Services.LevelData.Implementation;

public sealed class LevelDataService : ILevelDataService
{
    internal const string CATEGORY_KEY = "category";
    internal const string LEVEL_KEY = "level";
    internal const string LOOP_KEY = "LOOP";
    internal const string CAT_OPENED_KEY = "cat_opened_";

    readonly CategorySO[] _categories;
    readonly IHardLevelService _hardLevelService;
    readonly int _allLevelsCount;

    public LevelDataService(CategorySO[] categories, IHardLevelService hardLevelService)
    {
        if (categories == null || categories.Length == 0)
            throw new ArgumentException("the game needs at least one category", nameof(categories));
        _categories = categories;
        _hardLevelService = hardLevelService;
        _allLevelsCount = categories.Sum(c => c.Levels.Length);
    }

    public CategorySO CurrentCategorySo => _hardLevelService.Playing ? _hardLevelService.OfferLevel : _categories[CategoryIndex];

    /// <summary>
    /// The remainder wraps the end: with 3 categories, index 2 gives 3 % 3 = 0, the first.
    /// </summary>
    public CategorySO NextCategory => _categories[(CategoryIndex + 1) % _categories.Length];

    /// <summary>
    /// An expert category is played through its first level only. OfferLevel must not be null while
    /// Playing is true.
    /// </summary>
    public Level CurrentLevel => _hardLevelService.Playing
        ? _hardLevelService.OfferLevel.Levels[0]
        : _categories[CategoryIndex].Levels[LevelIndex];

    public int LevelIdInCategory => LevelIndex;

    public int CurrentLevelNumber => GetLevelNumber(CurrentLevel);

    public int GameLoopCount => Prefs.GetInt(LOOP_KEY);

    /// <summary>
    /// Moves on one level, then one category, then one loop. With categories of 5 and 3 levels, (0,
    /// 4) becomes (1, 0), and (1, 2) becomes (0, 0) with the loop count raised by one.
    /// </summary>
    public void IncrementLevel()
    {
        // Work from the position as read, so a stored index the content has outgrown is
        // replaced by the one the player was actually shown.
        int c = CategoryIndex;
        // Must be read before the category is stored below. With a stored category that no longer
        // exists and a stored level 2, this gives 0, the level shown; after the store, the 2 would
        // be checked against the first category and could be accepted.
        int id = LevelIndex;
        if (Prefs.GetInt(CATEGORY_KEY) != c) Prefs.SetInt(CATEGORY_KEY, c);

        if (id + 1 != _categories[c].Levels.Length)
        {
            Prefs.SetInt(LEVEL_KEY, id + 1);
            return;
        }

        Prefs.SetInt(LEVEL_KEY, 0);
        if (c + 1 != _categories.Length)
        {
            Prefs.SetInt(CATEGORY_KEY, c + 1);
            return;
        }

        Prefs.SetInt(CATEGORY_KEY, 0);
        Prefs.SetInt(LOOP_KEY, Prefs.GetInt(LOOP_KEY) + 1);
    }

    /// <summary>
    /// The level index is left as it was, so it carries over into the new category. An unlisted
    /// category is stored as -1, which CategoryIndex reads as the first.
    /// </summary>
    public void SelectCategory(CategorySO categorySo) => Prefs.SetInt(CATEGORY_KEY, Array.IndexOf(_categories, categorySo));

    public void SelectCategory(CategorySO categorySo, Level level)
    {
        // A level that is not in the category is stored as -1, which LevelIndex reads as the first
        // level.
        Prefs.SetInt(LEVEL_KEY, Array.IndexOf(categorySo.Levels, level));
        SelectCategory(categorySo);
    }

    public bool IsCategoryOpened(CategorySO categorySo) => Prefs.HasKey(CAT_OPENED_KEY + categorySo.Id);

    public bool IsLastLevelInCategory(Level level)
    {
        var levels = CurrentCategorySo.Levels;
        // Compares the object itself, not its content, so the caller must pass the same instance
        // the category holds. The length test keeps an empty category from failing on the
        // last-element access.
        return levels.Length > 0 && ReferenceEquals(levels[^1], level);
    }

    public void OpenCategory(CategorySO categorySo) => Prefs.SetInt(CAT_OPENED_KEY + categorySo.Id, 1);

    public bool IsFirstCategory(CategorySO categorySo) => ReferenceEquals(_categories[0], categorySo);

    /// <summary>
    /// Adds the levels of completed loops, those of earlier categories and the position within its
    /// own. With categories of 5 and 3 levels after 2 loops, the second level of the second
    /// category is 1 + 5 + 1 + 16 = 23.
    /// </summary>
    public int GetLevelNumber(Level level)
    {
        int before = 0;
        int loops = GameLoopCount * _allLevelsCount;
        foreach (var category in _categories)
        {
            // A level listed in two categories is numbered by the first one that holds it.
            int j = Array.IndexOf(category.Levels, level);
            if (j >= 0) return 1 + before + j + loops;
            before += category.Levels.Length;
        }
        // Expert levels are in no ordinary category: they count as the one after the loop's last.
        return 1 + before + loops;
    }

    public int GetAllLevelsCount() => _allLevelsCount;

    // The stored position outlives content changes: an index that no longer fits falls back to
    // the first category, or to the first level of its category, without touching the store.
    int CategoryIndex
    {
        get
        {
            int c = Prefs.GetInt(CATEGORY_KEY);
            if (c >= 0 && c < _categories.Length) return c;
            ReportOnce(CATEGORY_KEY, c, $"the game has {_categories.Length} categories; playing the first");
            return 0;
        }
    }

    int LevelIndex
    {
        get
        {
            int c = Prefs.GetInt(CATEGORY_KEY);
            // A level index means nothing without its category, so it falls back to 0 here
            // unreported; CategoryIndex reports the category.
            if (c < 0 || c >= _categories.Length) return 0;
            int id = Prefs.GetInt(LEVEL_KEY);
            if (id >= 0 && id < _categories[c].Levels.Length) return id;
            ReportOnce(LEVEL_KEY, id, $"category '{_categories[c].Name}' has {_categories[c].Levels.Length} levels; playing its first");
            return 0;
        }
    }

    // Read on every frame by some screens: one line per stored value that does not fit is enough.
    readonly HashSet<(string key, int value)> _reported = new();

    /// <summary>
    /// Add answers false for a pair already seen, so the same bad value is logged once per service
    /// instance, while a different bad value under the same key gets its own line.
    /// </summary>
    void ReportOnce(string key, int value, string fallback)
    {
        if (_reported.Add((key, value))) Log.Warning($"Stored progress \"{key}\" = {value} is out of range: {fallback}");
    }
}
