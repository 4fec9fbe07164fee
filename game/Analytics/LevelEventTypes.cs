namespace Game;

/// <summary>Kind of level, sent by name as "level_type".</summary>
public enum LevelType
{
    normal = 0,
    bonus = 1,
    expert = 2,
}

/// <summary>How a level ended, sent as its number in "result".</summary>
public enum LevelEndType
{
    win = 0,
    restart = 1,
    leave = 2,
}
