using Core;

namespace Services.RightAnswerService.Api;

/// <summary>
/// The current level's right fold orders. Every "folded" argument is a fold sequence: the folded
/// areas from the oldest fold to the newest.
/// </summary>
public interface IRightAnswerService
{
    IReadOnlyList<Area[]> RightPaths { get; }
    Area GetNextRightArea(Area[] folded);
    Area GetLastWrongArea(Area[] folded);
    bool Load(string levelName, Area[] areas);
    bool IsFoldedRight(Area[] folded);
}
