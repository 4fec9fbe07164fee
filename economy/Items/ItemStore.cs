using Engine;

namespace KelpPlugin;

/// <summary>
/// An inventory in memory: kind, then UID, then item. It holds its own copies, so a caller's item
/// can change later without touching the store. Never saved by the kit.
/// </summary>
public class ItemStore
{
    public delegate void OnItemChanged(Item a_current, int a_delta, bool a_newItem);

    public Dictionary<string, Dictionary<string, Item>> Data;

    public event OnItemChanged EventOnItemChanged;

    public void Clear() => Data?.Clear();

    public void Add(Item item)
    {
        if (item == null) return;
        // The maps cannot key on a missing text, and an item without kind or id could never be found again.
        if (string.IsNullOrEmpty(item.Type) || string.IsNullOrEmpty(item.UID))
        {
            Log.Error($"Unable to add an item without type or UID: {item}");
            return;
        }
        Data ??= new Dictionary<string, Dictionary<string, Item>>();

        var copy = new Item(item);
        Item stored;
        bool isNew;
        if (Data.TryGetValue(copy.Type, out var byUid))
        {
            if (byUid.TryGetValue(copy.UID, out stored))
            {
                stored.Amount = SaturatedSum(stored, copy.Amount);
                isNew = false;
            }
            else
            {
                byUid[copy.UID] = stored = copy;
                isNew = true;
            }
        }
        else
        {
            Data[copy.Type] = new Dictionary<string, Item> { [copy.UID] = stored = copy };
            isNew = true;
        }
        EventOnItemChanged?.Invoke(stored, copy.Amount, isNew);
    }

    // An amount past the 32-bit limit would wrap to a negative count; it stops at the limit instead.
    static int SaturatedSum(Item stored, int delta)
    {
        long sum = (long)stored.Amount + delta;
        if (sum is >= int.MinValue and <= int.MaxValue) return (int)sum;
        Log.Warning($"{stored} cannot hold {delta} more; it stays at the limit");
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    public void Add(List<Item> items)
    {
        if (items == null) return;
        foreach (var item in items) Add(item);
    }

    /// <summary>The store's own map of one kind.</summary>
    public Dictionary<string, Item> Get(string Type)
    {
        if (string.IsNullOrEmpty(Type) || Data == null) return null;
        return Data.TryGetValue(Type, out var byUid) ? byUid : null;
    }

    /// <summary>The store's own item.</summary>
    public Item Get(string Type, string UID)
    {
        if (string.IsNullOrEmpty(UID)) return null;
        var byUid = Get(Type);
        return byUid != null && byUid.TryGetValue(UID, out var item) ? item : null;
    }

    public Item Get(Item item) => item == null ? null : Get(item.Type, item.UID);

    /// <summary>
    /// On failure <paramref name="Remained"/> holds what is missing; on success, what is left.
    /// Asking for more than is stored changes nothing.
    /// </summary>
    public bool Remove(string Type, string UID, int Amount, out Item Remained, bool bRemoveIfZero)
    {
        Remained = new Item(Type, UID, Amount, 0);
        if (Amount < 0)
        {
            // Removing a negative amount would add to the store.
            Log.Error($"Unable to remove a negative amount {Amount} of {Type}/{UID}");
            return false;
        }
        var stored = Get(Type, UID);
        if (stored == null) return false;
        if (stored.Amount < Amount)
        {
            Remained.Amount = Amount - stored.Amount;
            return false;
        }

        stored.Amount -= Amount;
        Remained.Amount = stored.Amount;
        EventOnItemChanged?.Invoke(stored, -Amount, false);

        if (bRemoveIfZero && stored.Amount == 0)
        {
            var byUid = Data[Type];
            byUid.Remove(UID);
            if (byUid.Count == 0) Data.Remove(Type);
        }
        return true;
    }

    public bool Remove(Item item, out Item Remained, bool bRemoveIfZero)
    {
        if (item == null)
        {
            Remained = null;
            return false;
        }
        return Remove(item.Type, item.UID, item.Amount, out Remained, bRemoveIfZero);
    }

    /// <summary>Each element's <c>Remained</c>, in the input's order.</summary>
    public void Remove(List<Item> ItemsToRemove, out List<Item> RemainedItems, bool bRemoveIfZero)
    {
        RemainedItems = new List<Item>();
        if (ItemsToRemove == null) return;
        foreach (var item in ItemsToRemove)
        {
            Remove(item, out var remained, bRemoveIfZero);
            RemainedItems.Add(remained);
        }
    }

    public bool Has(string Type, string UID, int Amount)
    {
        var stored = Get(Type, UID);
        return stored != null && stored.Amount >= Amount;
    }

    public bool Has(Item item) => item != null && Has(item.Type, item.UID, item.Amount);
}
