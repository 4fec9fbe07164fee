/*
 * Writes passed over total into the Text on its own object once, at Start, so Construct must have
 * supplied the service by then; later passes do not refresh it.
 */
using Engine;
using Engine.UI;
using Services.HardLevel.Api;

namespace UI;

/// <summary>How many expert levels are passed, out of all.</summary>
public sealed class ExpertLevelsText : Component
{
    IHardLevelService _hardLevelService;

    public void Construct(IHardLevelService hardLevelService) => _hardLevelService = hardLevelService;

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text != null) text.Value = $"{_hardLevelService.GetCountPassedLevels()}/{_hardLevelService.GetCountAllLevels()}";
    }
}
