using Newtonsoft.Json;

namespace KelpPlugin;

/// <summary>
/// One loot box in a slot, or as authored. Saved: the fields, their names and their order are the
/// stored form. <see cref="OpenConditions"/> is the timer: elapsed whole seconds in Amount, the
/// seconds needed in MaxAmount.
/// </summary>
public class FLootBox
{
    public enum EState
    {
        NONE = 0,
        NEW = 1,
        IDLE = 2,
        OPENING = 3,
        READY_TO_OPEN = 4,
    }

    /// <summary>Absent or empty: the slot holds no box.</summary>
    public string UID;
    public Item OpenConditions;
    /// <summary>The gacha box rolled on opening.</summary>
    public string GACHAuid;
    public EState State;
    /// <summary>UTC start of the elapsed time; the minimum date means the timer never started.</summary>
    public DateTime TimeLabel;
    /// <summary>Gacha rolls per opening.</summary>
    public int RewardAmount;

    public FLootBox() { }

    public FLootBox(FLootBox Other)
    {
        if (Other == null) return;
        UID = Other.UID;
        OpenConditions = new Item(Other.OpenConditions);
        GACHAuid = Other.GACHAuid;
        State = Other.State;
        TimeLabel = Other.TimeLabel;
        RewardAmount = Other.RewardAmount;
    }

    /// <summary>Supply boxes keep their own slot, skip the opening limit and refill after each opening.</summary>
    [JsonIgnore]
    public bool IsSupply => !string.IsNullOrEmpty(UID) && UID.StartsWith(LootBoxConfigSO.SupplyBoxPrefix, StringComparison.Ordinal);

    public override string ToString() => $"LootBox: {UID} ({State}) {OpenConditions}";
}

/// <summary>The player's slots; in the config, the slot template with the opening limit.</summary>
public class FLootBoxStore
{
    /// <summary>An absent entry is an empty slot.</summary>
    public List<FLootBox> Slots;
    /// <summary>The most boxes other than supply boxes that may open at once.</summary>
    public int SimultaneousOpeningBoxesCount;
}
