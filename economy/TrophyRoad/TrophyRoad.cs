using Engine;
using Newtonsoft.Json;

namespace KelpPlugin;

/// <summary>
/// An endless level track: the level is the floor of where the requirement curve reaches the points.
/// Each level passed waits in <see cref="UnclaimedReward"/> until claimed. Saved after every change;
/// the field order is the stored form.
/// </summary>
public class TrophyRoad
{
    public delegate void OnTrophyRoadLevel(int InCurrentLevel, int InDeltaLevel);

    public int CurrentLevel;
    /// <summary>x = the current level's lower bound, y = the points, z = the next level's bound.</summary>
    public Vector3Int CurrentProgress;
    /// <summary>Ascending, without repeats.</summary>
    public List<int> UnclaimedReward;

    [JsonIgnore]
    public TrophyRoadConfig MyConfig;

    /// <summary>Raised whenever the points reach the next bound, also when the level stays.</summary>
    public event OnTrophyRoadLevel EventOnTrophyRoadLevel;

    public TrophyRoad() { }

    public TrophyRoad(TrophyRoad InOther)
    {
        if (InOther == null) return;
        CurrentLevel = InOther.CurrentLevel;
        CurrentProgress = InOther.CurrentProgress;
        UnclaimedReward = InOther.UnclaimedReward != null ? new List<int>(InOther.UnclaimedReward) : null;
        MyConfig = InOther.MyConfig;
    }

    public void Init(TrophyRoadConfig InConfig)
    {
        MyConfig = InConfig;
        OnProgressChange();
    }

    /// <summary>Adds points; returns the change of level.</summary>
    public int UpdateProgress(int InDeltaItem)
    {
        CurrentProgress.y += InDeltaItem;
        return OnProgressChange();
    }

    /// <summary>Sets the points; fewer points never lower the level. Returns the change of level.</summary>
    public int SetProgress(int InNewProgress)
    {
        CurrentProgress.y = InNewProgress;
        return OnProgressChange();
    }

    /// <summary>A copy of each unclaimed level's reward in order; an empty item for a level without one.</summary>
    public List<Item> GetUnclaimedRewards()
    {
        var rewards = new List<Item>();
        if (UnclaimedReward == null) return rewards;
        foreach (var level in UnclaimedReward) rewards.Add(new Item(GetRewardItem(level)));
        return rewards;
    }

    /// <summary>The config's own item for the level.</summary>
    public Item GetRewardItem(int InLevelIndex) => MyConfig?.GetRewardForLevel(InLevelIndex);

    /// <summary>
    /// Takes the level off the unclaimed list and hands out a copy of its reward. A level without a
    /// reward is still taken off (unsaved until the next change) and gives false.
    /// </summary>
    public bool ClaimReward(int InLevelIndex, out Item OutReward)
    {
        OutReward = null;
        if (UnclaimedReward == null || !UnclaimedReward.Remove(InLevelIndex)) return false;
        var reward = GetRewardItem(InLevelIndex);
        if (reward == null)
        {
            // Unsaved, the level would be claimable again after a restart.
            Save();
            return false;
        }
        OutReward = new Item(reward);
        Save();
        return true;
    }

    public void Save()
    {
        if (MyConfig == null)
        {
            Log.Error("Trophy road has no config; it cannot be saved");
            return;
        }
        Persistence.SaveEncrypted(MyConfig.SaveKey, this);
    }

    internal int OnProgressChange()
    {
        if (MyConfig == null)
        {
            Log.Error("Trophy road has no config; its level cannot be worked out");
            return 0;
        }
        int delta = 0;
        if (CurrentProgress.y >= CurrentProgress.z)
        {
            delta = LevelAt(CurrentProgress.y) - CurrentLevel;
            if (delta > 0) AddRewardIndices(CurrentLevel + 1, delta);
            CurrentLevel += delta;
            var (lower, upper) = MyConfig.GetLevelBounds(CurrentLevel);
            CurrentProgress.x = lower;
            CurrentProgress.z = upper;
            EventOnTrophyRoadLevel?.Invoke(CurrentLevel, delta);
        }
        Save();
        return delta;
    }

    // Where the curve reaches the points, floored; a curve that never gets there keeps the level.
    int LevelAt(int points)
    {
        float root = MyConfig.Requirements?.GetPositiveRootFor(points) ?? float.NaN;
        if (float.IsNaN(root)) return CurrentLevel;
        return (int)Math.Clamp(Math.Floor(root), int.MinValue, int.MaxValue);
    }

    // One pass for a whole climb: levels passed are above every index already listed, so they append in
    // order; only a list that a damaged save left unordered is merged and sorted, once.
    void AddRewardIndices(int first, int count)
    {
        UnclaimedReward ??= new List<int>();
        var list = UnclaimedReward;
        if (list.Count == 0 || list[^1] < first)
        {
            list.EnsureCapacity(list.Count + count);
            for (long i = 0; i < count; i++) list.Add((int)(first + i));
            return;
        }
        var known = new HashSet<int>(list);
        for (long i = 0; i < count; i++) known.Add((int)(first + i));
        list.Clear();
        list.AddRange(known);
        list.Sort();
    }
}
