/*
 * Hides the three displays, then shows the one that fits the current category: the expert bar
 * alone, or the special or ordinary bar, which is then filled through IProgressBar. The view is
 * set at Start, so Construct must have run before it, and GameState hides the displays again when
 * the level is won.
 */
using Engine;
using Services.HardLevel.Api;
using Services.LevelData.Api;

namespace Game;

/// <summary>Picks and fills the progress display of the current category, once per scene.</summary>
public sealed class LevelProgress : Component
{
    internal LevelProgressBar _bar;
    internal SpecialLevelProgressBar _specialBar;
    internal GameObject _expertLevelBar;
    IProgressBar _currentProgressBar;

    ILevelDataService _levelDataService;
    IHardLevelService _hardLevelService;

    internal IProgressBar Current => _currentProgressBar;

    public void Construct(ILevelDataService levelDataService, IHardLevelService hardLevelService)
    {
        _levelDataService = levelDataService;
        _hardLevelService = hardLevelService;
    }

    protected override void Start() => UpdateView();

    internal void UpdateView()
    {
        Hide();
        var category = _levelDataService.CurrentCategorySo;
        // Tested first, so a category flagged both hard and bonus gets the expert bar. Current is
        // not touched on this path and is null if no other bar was picked before.
        if (category.HardLevel)
        {
            _expertLevelBar.SetActive(true);
            return;
        }
        if (category.Bonus)
        {
            _specialBar.GameObject.SetActive(true);
            _specialBar.SetupText(category.BonusCategoryName, category.BonusCategoryColor);
            _currentProgressBar = _specialBar;
        }
        else
        {
            _bar.GameObject.SetActive(true);
            _currentProgressBar = _bar;
        }
        _currentProgressBar.UpdateBar(category.Levels.Length, _levelDataService.LevelIdInCategory);
        // When there is no next category, its icon is passed as null.
        _currentProgressBar.SetIcons(category.Icon, _levelDataService.NextCategory?.Icon);
    }

    public void Hide()
    {
        if (_specialBar != null) _specialBar.GameObject.SetActive(false);
        if (_expertLevelBar != null) _expertLevelBar.SetActive(false);
        if (_bar != null) _bar.GameObject.SetActive(false);
    }
}
