namespace KelpPlugin;

/// <summary>The thresholds, rewards and save key of one levelled progress.</summary>
public class ProgressConfigSO
{
    /// <summary>Above every threshold there is no next one; the interval's top shows this instead.</summary>
    public const int NoNextRequired = 999999999;

    /// <summary>Prefix of the save keys; empty means the progress is not saved.</summary>
    public string Key;
    /// <summary>Names what is counted; its amounts are replaced by the current interval.</summary>
    public Item ProgressItem;
    /// <summary>Ascending by <see cref="AProgress.Level.Required"/>.</summary>
    public List<AProgress.Level> Levels = new();

    public static ProgressConfigSO FromJson(string json) => EditorData.Read<ProgressConfigSO>(json, null);

    public static ProgressConfigSO LoadAsset(string address) => FromJson(EditorData.ReadText(address));

    /// <summary>The last level whose threshold the points reach; −1 below the first.</summary>
    public int GetLevel(int CurrentProgress, out int CurrentRequired, out int NextRequired)
    {
        CurrentRequired = 0;
        NextRequired = NoNextRequired;
        if (Levels == null || Levels.Count == 0) return -1;
        for (int i = 0; i < Levels.Count; i++)
        {
            int required = Levels[i]?.Required ?? 0;
            if (CurrentProgress < required)
            {
                NextRequired = required;
                return i - 1;
            }
            CurrentRequired = required;
        }
        return Levels.Count - 1;
    }

    /// <summary>The level's threshold and the next one; nothing for the last level or an index outside.</summary>
    public (int Required, int NextRequired)? GetExpValesForLevel(int Level)
    {
        if (Levels == null || Level < 0 || Level + 1 >= Levels.Count) return null;
        return (Levels[Level]?.Required ?? 0, Levels[Level + 1]?.Required ?? 0);
    }

    public Item GetReward(int LevelIndex) =>
        Levels != null && LevelIndex >= 0 && LevelIndex < Levels.Count ? Levels[LevelIndex]?.Reward : null;
}
