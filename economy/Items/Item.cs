namespace KelpPlugin;

/// <summary>
/// A typed amount. What <see cref="Amount"/> and <see cref="MaxAmount"/> mean is up to the user:
/// a roll range, a timer's elapsed and needed seconds, progress done and target.
/// Saved inside other records: the fields, their names and their order are the stored form.
/// </summary>
public class Item
{
    public string Type;
    public string UID;
    public int Amount;
    public int MaxAmount;

    public Item() { }

    public Item(string TypeToSet, string UIDToSet, int AmountToSet, int MaxAmountToSet)
    {
        Type = TypeToSet;
        UID = UIDToSet;
        Amount = AmountToSet;
        MaxAmount = MaxAmountToSet;
    }

    public Item(Item Other)
    {
        if (Other == null) return;
        Type = Other.Type;
        UID = Other.UID;
        Amount = Other.Amount;
        MaxAmount = Other.MaxAmount;
    }

    /// <summary>Both amounts are added; the kind and id of <paramref name="I2"/> are not looked at.</summary>
    public static Item operator +(Item I1, Item I2)
    {
        ArgumentNullException.ThrowIfNull(I2);
        return new Item(I1) { Amount = (I1?.Amount ?? 0) + I2.Amount, MaxAmount = (I1?.MaxAmount ?? 0) + I2.MaxAmount };
    }

    public static Item operator -(Item I1, Item I2)
    {
        ArgumentNullException.ThrowIfNull(I2);
        return new Item(I1) { Amount = (I1?.Amount ?? 0) - I2.Amount, MaxAmount = (I1?.MaxAmount ?? 0) - I2.MaxAmount };
    }

    public override string ToString() => $"Item: {Type}/{UID} [{Amount}/{MaxAmount}]";
}
