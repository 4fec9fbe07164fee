using Engine;

namespace KelpPlugin;

/// <summary>An authored item catalogue, looked up by the offered item's UID.</summary>
public class ItemsSO
{
    public const string DefaultAssetName = "DefaultItemList";

    public List<ItemWithPrice> WithCost = new();
    /// <summary>When set, every entry is forced to this kind on load.</summary>
    public string OverrideItemsType;

    Dictionary<string, ItemWithPrice> Table;

    /// <summary>Reads an authored catalogue and loads it; null when the text is not a catalogue.</summary>
    public static ItemsSO FromJson(string json) => EditorData.Read<ItemsSO>(json, so => so.OnEnable());

    public static ItemsSO LoadAsset(string address) => FromJson(EditorData.ReadText(address));

    /// <summary>Builds the lookup table; runs every time the asset is loaded.</summary>
    public void OnEnable()
    {
        if (WithCost == null || WithCost.Count == 0)
        {
            Log.Error("Empty item list!");
            return;
        }
        Table = new Dictionary<string, ItemWithPrice>();
        for (int i = 0; i < WithCost.Count; i++)
        {
            var entry = WithCost[i];
            if (entry?.Data == null || string.IsNullOrEmpty(entry.Data.UID))
            {
                Log.Error($"Item list entry {i} has no item or no UID; it cannot be looked up");
                continue;
            }
            if (!string.IsNullOrEmpty(OverrideItemsType)) entry.Data.Type = OverrideItemsType;
            Table.TryAdd(entry.Data.UID, entry);
        }
    }

    /// <summary>The catalogue's own entry, not a copy.</summary>
    public ItemWithPrice Get(string UID)
    {
        if (string.IsNullOrEmpty(UID) || Table == null || WithCost == null || WithCost.Count == 0) return null;
        return Table.TryGetValue(UID, out var entry) ? entry : null;
    }
}
