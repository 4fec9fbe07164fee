using Newtonsoft.Json;

namespace KelpPlugin;

/// <summary>
/// One daily task, or in the configuration one prototype: there the two items bound the unscaled
/// target and points (upper bound excluded). Saved inside the day's list; the field order is the stored form.
/// </summary>
public class FTask
{
    public enum EState
    {
        /// <summary>A prototype never drawn at random; still found by its id.</summary>
        DISABLED = 0,
        NEW = 1,
        /// <summary>Open, exactly like NEW.</summary>
        IDLE = 2,
        COMPLETE = 3,
        REWARD_CLAIMED = 4,
    }

    public enum EDifficulty { EASY = 0, MEDIUM = 1, HARD = 2, VERY_HARD = 3 }

    /// <summary>Position number in the day's list; tasks are found by it.</summary>
    public int Index;
    public string UID;
    /// <summary>Only carried along, for the game's implementation factory.</summary>
    public string ImplUID;
    public EState State;
    public EDifficulty Difficulty;
    /// <summary>Amount = progress made, MaxAmount = target.</summary>
    public Item Progress;
    /// <summary>Amount = MaxAmount = the points paid into the reward road.</summary>
    public Item Reward;

    public FTask() { }

    public FTask(FTask Other)
    {
        if (Other == null) return;
        Index = Other.Index;
        UID = Other.UID;
        ImplUID = Other.ImplUID;
        State = Other.State;
        Difficulty = Other.Difficulty;
        Progress = new Item(Other.Progress);
        Reward = new Item(Other.Reward);
    }

    [JsonIgnore]
    public bool Valid => !string.IsNullOrEmpty(UID) && Progress != null;

    /// <summary>NEW and IDLE both mean the task still takes progress.</summary>
    [JsonIgnore]
    internal bool IsOpen => State is EState.NEW or EState.IDLE;
}
