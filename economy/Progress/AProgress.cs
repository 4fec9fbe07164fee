using Engine;

namespace KelpPlugin;

/// <summary>
/// Points climbing through the thresholds of a <see cref="ProgressConfigSO"/>, with the index of the
/// last claimed reward. Reaching a level earns that level's reward: a level-up hands out the rewards
/// of every level passed into, and those not yet claimed stay claimable until <see cref="ClaimReward"/>.
/// The owner decides when to save.
/// </summary>
public class AProgress
{
    [Serializable]
    public class Level
    {
        /// <summary>The points at which the level begins.</summary>
        public int Required;
        /// <summary>Earned on reaching this level; may be absent.</summary>
        public Item Reward;
    }

    public delegate void OnProgressChange(Item CurrentInterval, int CurrentAmount, int CurrentLevel, int DeltaLevel, List<Item> Reward);

    public const string ProgressKeySuffix = "_Progress";
    public const string LevelKeySuffix = "_Level";
    public const string RewardIndexKeySuffix = "_RwdIndex";

    public ProgressConfigSO Config;
    public int CurrentAmount;
    /// <summary>−1 below the first threshold.</summary>
    public int CurrentLevel;
    /// <summary>−1 when nothing is claimed.</summary>
    public int ClaimedReward;
    /// <summary>A copy of the config's item holding this level's threshold and the next one.</summary>
    public Item CurrentInterval;

    public event OnProgressChange EventOnProgressChange;

    string KeyProgress;
    string KeyLevel;
    string KeyClaimedRewardIndex;

    public void Init(int Amount)
    {
        CurrentInterval = new Item(Config?.ProgressItem);
        CurrentLevel = LevelFor(Amount, out _, out _);
        SetIntervalFor(CurrentLevel);
        CurrentAmount = Amount;
        if (Config != null && !string.IsNullOrEmpty(Config.Key))
        {
            KeyProgress = Config.Key + ProgressKeySuffix;
            KeyLevel = Config.Key + LevelKeySuffix;
            KeyClaimedRewardIndex = Config.Key + RewardIndexKeySuffix;
        }
    }

    /// <summary>Adds points and climbs; the level never goes down here. Returns the levels gained.</summary>
    public int ReportProgress(int DeltaProgress)
    {
        CurrentAmount += DeltaProgress;
        int level = LevelFor(CurrentAmount, out var currentRequired, out var nextRequired);
        int deltaLevel = level - CurrentLevel;

        List<Item> rewards = null;
        if (deltaLevel > 0)
        {
            CurrentInterval ??= new Item(Config?.ProgressItem);
            CurrentInterval.Amount = currentRequired;
            CurrentInterval.MaxAmount = nextRequired;
            rewards = RewardsOf(CurrentLevel + 1, level);
            CurrentLevel = level;
        }
        EventOnProgressChange?.Invoke(CurrentInterval, CurrentAmount, CurrentLevel, deltaLevel, rewards);
        return deltaLevel;
    }

    public void SetLevel(int NewLevel)
    {
        CurrentLevel = NewLevel;
        if (!SetIntervalFor(NewLevel)) Log.Error("Something went wrong here!");
    }

    public void ClaimReward(int RewardIndex) => ClaimedReward = Math.Max(ClaimedReward, RewardIndex);

    public Item GetReward(int Level) => Config?.GetReward(Level);

    /// <summary>The present rewards of the levels reached but not yet claimed, lowest first; nothing when all are claimed.</summary>
    public List<Item> GetUnclaimedRewards() =>
        ClaimedReward >= CurrentLevel ? null : RewardsOf(ClaimedReward + 1, CurrentLevel);

    public void Save()
    {
        if (!HasKeys()) return;
        Persistence.SaveEncrypted(KeyProgress, CurrentAmount);
        Persistence.SaveEncrypted(KeyLevel, CurrentLevel);
        Persistence.SaveEncrypted(KeyClaimedRewardIndex, ClaimedReward);
    }

    public void Load()
    {
        if (!HasKeys()) return;
        CurrentAmount = Persistence.GetEncrypted(KeyProgress, 0);
        CurrentLevel = Persistence.GetEncrypted(KeyLevel, 0);
        ClaimedReward = Persistence.GetEncrypted(KeyClaimedRewardIndex, -1);
        if (!SetIntervalFor(CurrentLevel))
            Log.Error($"Unable to initialize AProgress from save data!  Amount: {CurrentAmount}  Level: {CurrentLevel}  ClaimedReward: {ClaimedReward}");
    }

    bool HasKeys()
    {
        if (!string.IsNullOrEmpty(KeyProgress) && !string.IsNullOrEmpty(KeyLevel)) return true;
        Log.Error("Empty save keys! Check progress config!");
        return false;
    }

    // Without a config there are no thresholds: the level is −1, as for an empty list.
    int LevelFor(int points, out int currentRequired, out int nextRequired)
    {
        if (Config != null) return Config.GetLevel(points, out currentRequired, out nextRequired);
        currentRequired = 0;
        nextRequired = ProgressConfigSO.NoNextRequired;
        return -1;
    }

    bool SetIntervalFor(int level)
    {
        var pair = Config?.GetExpValesForLevel(level);
        if (pair == null) return false;
        CurrentInterval ??= new Item(Config.ProgressItem);
        CurrentInterval.Amount = pair.Value.Required;
        CurrentInterval.MaxAmount = pair.Value.NextRequired;
        return true;
    }

    List<Item> RewardsOf(int fromLevel, int toLevel)
    {
        var rewards = new List<Item>();
        for (int i = Math.Max(0, fromLevel); i <= toLevel; i++)
        {
            var reward = GetReward(i);
            if (reward != null) rewards.Add(reward);
        }
        return rewards;
    }
}
