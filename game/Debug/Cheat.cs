/*
 * Fills a dropdown with the levels of all categories and turns a picked row back into a category
 * and level. Construct has to supply the services and lists before Start, which numbers the
 * levels, builds the rows and selects the current one. LoadLevel relies on those numbers and on
 * the row order, regular rows first and expert rows after them. It hands the choice to the level
 * or expert service, and the reloaded scene reads it from there.
 */
using Core;
using Engine;
using Engine.UI;
using Services.HardLevel.Api;
using Services.LevelData.Api;

namespace Game;

/// <summary>
/// The debug level picker: a dropdown of every level, shown only while the setting "cheats" is on.
/// Picking a row makes that level current and reloads the scene at once.
/// </summary>
public class Cheat : Component
{
    Dropdown _dropdown;
    ILevelDataService _levelDataService;
    readonly List<CategorySO> _all = new();
    IHardLevelService _hardLevelService;
    bool _listening;

    internal Dropdown Dropdown => _dropdown;

    public void Construct(ILevelDataService levelDataService, CategoriesList categoriesList, IHardLevelService hardLevelService)
    {
        _levelDataService = levelDataService;
        _hardLevelService = hardLevelService;
        if (categoriesList == null) return;
        _all.AddRange(categoriesList.Categories ?? Array.Empty<CategorySO>());
        _all.AddRange(categoriesList.HardCategories ?? Array.Empty<CategorySO>());
    }

    protected override void Awake() => _dropdown = GetComponent<Dropdown>();

    protected override void Start()
    {
        ChangeVisible();
        GlobalSettings.OnSettingsChanged += ChangeVisible;
        _listening = true;

        var options = new List<string>();
        foreach (var category in _all)
        foreach (var level in category.Levels)
        {
            // Stored on the level itself because LoadLevel later finds the picked level by this
            // number.
            level.IdInGame = _levelDataService.GetLevelNumber(level);
            options.Add(category.Bonus ? $"Bonus ({category.BonusCategoryName}): {level.IdInGame}"
                : category.HardLevel ? $"Hard: {_hardLevelService.GetIndex(category)}"
                : $"Regular: {level.IdInGame}");
        }
        _dropdown.AddOptions(options);

        int all = _levelDataService.GetAllLevelsCount();
        // Level numbers keep growing with each game loop, while rows start at 0. With 17 levels in
        // loop 1, number 22 gives 22 - (17 + 1) = row 4. Expert rows begin after the regular ones,
        // so expert index 2 gives row 19.
        int index = _hardLevelService.Playing
            ? _hardLevelService.GetIndex(_hardLevelService.OfferLevel) + all
            : _levelDataService.CurrentLevel.IdInGame - (_levelDataService.GameLoopCount * all + 1);
        // Set silently and before subscribing, since a change event here would reload the scene,
        // and so on without end.
        _dropdown.SetValueWithoutNotify(index);
        _dropdown.OnValueChanged += LoadLevel;
    }

    public void ChangeVisible()
    {
        // The scene may already be going away when a setting changes.
        if (!this) return;
        GameObject.SetActive(Prefs.GetInt(GlobalSettings.CHEATS, 0) == 1);
    }

    public void LoadLevel(int indx)
    {
        int all = _levelDataService.GetAllLevelsCount();
        CategorySO category;
        Level level = null;
        if (indx < all)
        {
            int loopBase = _levelDataService.GameLoopCount * all;
            // Reverses the row calculation in Start: with 17 levels in loop 1, row 4 matches
            // number 22, as 22 - 17 = 4 + 1.
            category = _all.FirstOrDefault(c => c.Levels.Any(l => l.IdInGame - loopBase == indx + 1));
            level = category?.Levels.First(l => l.IdInGame - loopBase == indx + 1);
        }
        else category = _hardLevelService.GetCategoryByIndex(indx - all);

        if (category == null)
        {
            Log.Error($"Cheat: no level at index {indx}");
            return;
        }
        if (category.HardLevel)
        {
            _hardLevelService.Playing = true;
            _hardLevelService.SetFree();
            _hardLevelService.SetCategory(category);
        }
        else
        {
            // Cleared so that Start, after the reload, selects a regular row.
            _hardLevelService.Playing = false;
            _levelDataService.SelectCategory(category, level);
        }
        SceneManager.LoadScene(SceneManager.ActiveScene);
    }

    protected override void OnDestroy()
    {
        if (_listening) GlobalSettings.OnSettingsChanged -= ChangeVisible;
    }
}
