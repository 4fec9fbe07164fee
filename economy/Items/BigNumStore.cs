using Engine;

namespace KelpPlugin;

/// <summary>Big numbers by UID, in memory; holds its own copies. Never saved by the kit.</summary>
public class BigNumStore
{
    public delegate void OnBigNumChange(BigNum Current, BigNum Delta);

    public Dictionary<string, BigNum> BigData;

    public event OnBigNumChange EventOnBigNumChange;

    /// <summary>The stored number itself, or a new zero that is not stored.</summary>
    public BigNum Get(string UID)
    {
        if (!string.IsNullOrEmpty(UID) && BigData != null && BigData.TryGetValue(UID, out var stored)) return stored;
        return new BigNum(UID, 0);
    }

    public bool Add(BigNum AddMe)
    {
        if (AddMe == null || string.IsNullOrEmpty(AddMe.UID)) return false;
        BigData ??= new Dictionary<string, BigNum>();
        if (BigData.TryGetValue(AddMe.UID, out var stored)) stored.Amount += AddMe.Amount;
        else BigData[AddMe.UID] = stored = new BigNum(AddMe);
        EventOnBigNumChange?.Invoke(stored, AddMe);
        return true;
    }

    /// <summary>May drive the number below zero; callers that must not go negative ask <see cref="Has"/> first.</summary>
    public bool Remove(BigNum RemoveMe)
    {
        if (RemoveMe == null || string.IsNullOrEmpty(RemoveMe.UID) || BigData == null) return false;
        if (RemoveMe.Amount.Sign < 0)
        {
            // Removing a negative amount would add to the number.
            Log.Error($"Unable to remove a negative amount from BigNum {RemoveMe.UID}");
            return false;
        }
        if (!BigData.TryGetValue(RemoveMe.UID, out var stored))
        {
            Log.Error("Unable remove BigNum -> there is no such number!");
            return false;
        }
        stored.Amount -= RemoveMe.Amount;
        EventOnBigNumChange?.Invoke(stored, RemoveMe);
        return true;
    }

    public bool Has(BigNum Num)
    {
        if (Num == null || string.IsNullOrEmpty(Num.UID) || BigData == null) return false;
        return BigData.TryGetValue(Num.UID, out var stored) && stored.Amount >= Num.Amount;
    }
}
