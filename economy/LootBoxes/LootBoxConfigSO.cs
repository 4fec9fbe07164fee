namespace KelpPlugin;

/// <summary>The authored loot boxes: the slot template, the box catalogue and the gacha they roll.</summary>
public class LootBoxConfigSO
{
    public const string DefaultAssetName = "LootBoxes";
    /// <summary>Boxes whose id starts with this (case-sensitive) are supply boxes.</summary>
    public const string SupplyBoxPrefix = "SUPPLY";

    /// <summary>One entry per slot: an empty id is a normal slot, a supply box's id is that box's own slot.</summary>
    public FLootBoxStore StoreSettings = new();
    public List<FLootBox> LootBoxes = new();
    public GachaConfigSO GACHAData;

    /// <summary>Reads the config and loads the gacha config written inside it.</summary>
    public static LootBoxConfigSO FromJson(string json) => EditorData.Read<LootBoxConfigSO>(json, so => so.GACHAData?.OnEnable());

    public static LootBoxConfigSO LoadAsset(string address) => FromJson(EditorData.ReadText(address));

    /// <summary>The catalogue's own box, matched ignoring case; callers store a copy.</summary>
    public FLootBox GetBox(string UID)
    {
        if (string.IsNullOrEmpty(UID) || LootBoxes == null) return null;
        return LootBoxes.FirstOrDefault(b => b != null && string.Equals(b.UID, UID, StringComparison.OrdinalIgnoreCase));
    }
}
