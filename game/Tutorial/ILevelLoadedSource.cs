using Core;

namespace Game;

/// <summary>
/// The part of the level loader the tutorial listens to: the level-loaded event and the sheet it
/// built. The game scene's level loader is the one source.
/// </summary>
public interface ILevelLoadedSource
{
    event Action OnLevelLoaded;
    Shape GetShape();
}
