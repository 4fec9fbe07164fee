namespace KelpPlugin;

/// <summary>
/// A weighted reward. <see cref="Item"/>'s amounts bound one roll, both included. Authored, the weight
/// is the entry's own; inside a <see cref="GachaBox"/> it is the running total up to this entry.
/// </summary>
public class GachaItem
{
    public Item Item;
    public int Weight;

    public GachaItem() { }

    /// <summary>Keeps <paramref name="I"/> itself, not a copy.</summary>
    public GachaItem(Item I, int W)
    {
        Item = I;
        Weight = W;
    }
}

/// <summary>One authored box: its id and its weighted rewards.</summary>
public class BoxData
{
    public string BoxUID;
    public List<GachaItem> RewardsList = new();
}

/// <summary>
/// A box of boxes: each entry's <c>UID</c> names a box rolled from <c>Amount</c> (included) to
/// <c>MaxAmount</c> (excluded) times; the entry's <c>Type</c> is not read.
/// </summary>
public class GachaMultiBox
{
    public string UID;
    public List<Item> GachaBoxes = new();
}

/// <summary>A plain holder of gacha data with no behaviour.</summary>
public class GachaConfig
{
    public List<Item> MultiBoxes = new();
    public List<BoxData> Data = new();
}
