using Engine;

namespace Game;

/// <summary>Carries a finished level's number; kept for scene data, unused by the game's code.</summary>
public sealed class LevelFinishEvent : Component
{
    public int level_number;

    public LevelFinishEvent() { }

    public LevelFinishEvent(int level_number) => this.level_number = level_number;
}
