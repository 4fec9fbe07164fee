/*
 * Loads the authored boxes from JSON and finds them by id. Reading hands the new object to
 * OnEnable, which indexes Boxes into Table; Get looks up in that index, so a box added later stays
 * unseen until OnEnable runs again. Multi-boxes have no index and are searched in list order.
 */
using Engine;

namespace KelpPlugin;

/// <summary>The authored gacha boxes and multi-boxes.</summary>
public class GachaConfigSO
{
    public const string DefaultAssetName = "GACHABoxes";

    public List<GachaMultiBox> MultiBoxes = new();
    public List<BoxData> Boxes = new();

    Dictionary<string, BoxData> Table;

    public static GachaConfigSO FromJson(string json) => EditorData.Read<GachaConfigSO>(json, so => so.OnEnable());

    /// <summary>
    /// A missing asset passes null text on, which logs a second error and comes back as null.
    /// </summary>
    public static GachaConfigSO LoadAsset(string address) => FromJson(EditorData.ReadText(address));

    /// <summary>Builds the lookup table; runs every time the asset is loaded. The first box of an id wins.</summary>
    public void OnEnable()
    {
        if (Boxes == null || Boxes.Count == 0)
        {
            Log.Error("GACHA boxes config is empty!");
            // Table keeps its earlier state, null on a fresh load, and Get then answers null.
            return;
        }
        Table = new Dictionary<string, BoxData>();
        for (int i = 0; i < Boxes.Count; i++)
        {
            var box = Boxes[i];
            if (box == null || box.BoxUID == null)
            {
                Log.Error($"GACHA box {i} has no id; it cannot be looked up");
                continue;
            }
            Table.TryAdd(box.BoxUID, box);
        }
    }

    /// <summary>The asset's own box.</summary>
    public BoxData Get(string BoxUID)
    {
        if (BoxUID == null || Table == null || Boxes == null || Boxes.Count == 0) return null;
        return Table.TryGetValue(BoxUID, out var box) ? box : null;
    }

    public GachaMultiBox GetMultiBox(string UID)
    {
        if (string.IsNullOrEmpty(UID) || MultiBoxes == null) return null;
        return MultiBoxes.FirstOrDefault(m => m != null && m.UID == UID);
    }
}
