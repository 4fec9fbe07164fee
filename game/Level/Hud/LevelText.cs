/*
 * Writes the current level number once, at Start, into the Text beside it, so Construct must have
 * supplied the service by then; without a Text it does nothing.
 */
using Engine;
using Engine.UI;
using Services.LevelData.Api;

namespace Game;

/// <summary>The running level number.</summary>
public sealed class LevelText : Component
{
    ILevelDataService _levelDataService;

    public void Construct(ILevelDataService levelDataService) => _levelDataService = levelDataService;

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text != null) text.Value = "LEVEL " + _levelDataService.CurrentLevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
