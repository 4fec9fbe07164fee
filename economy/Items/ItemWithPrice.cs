/*
 * Pairs an offered item with an optional price, and adds or subtracts offered amounts through one
 * shared routine that works on a copy, so neither operand changes.
 */
namespace KelpPlugin;

/// <summary>A catalogue entry: what is offered and, optionally, what it costs.</summary>
public class ItemWithPrice
{
    public Item Data;
    public Item Cost;

    public ItemWithPrice() { }

    public ItemWithPrice(string TypeToSet, string UIDToSet, int AmountToSet)
    {
        Data = new Item(TypeToSet, UIDToSet, AmountToSet, 0);
    }

    public ItemWithPrice(ItemWithPrice Other)
    {
        // A null source leaves both fields null instead of throwing; a source without Data is
        // rejected next.
        if (Other == null) return;
        ArgumentNullException.ThrowIfNull(Other.Data, nameof(Other) + "." + nameof(Data));
        Data = new Item(Other.Data);
        Cost = Other.Cost == null ? null : new Item(Other.Cost);
    }

    /// <summary>Changes the offered amounts only; the price stays the left entry's.</summary>
    public static ItemWithPrice operator +(ItemWithPrice I1, ItemWithPrice I2) => Combine(I1, I2, +1);

    public static ItemWithPrice operator -(ItemWithPrice I1, ItemWithPrice I2) => Combine(I1, I2, -1);

    static ItemWithPrice Combine(ItemWithPrice I1, ItemWithPrice I2, int sign)
    {
        ArgumentNullException.ThrowIfNull(I1);
        ArgumentNullException.ThrowIfNull(I2);
        ArgumentNullException.ThrowIfNull(I2.Data, nameof(I2) + "." + nameof(Data));
        // The copy constructor throws when I1 has no Data, which is why only I2.Data is checked
        // above.
        var result = new ItemWithPrice(I1);
        // UIDs are not compared, so callers must pair matching entries; amounts 5 and 2 with sign
        // -1 give 3.
        result.Data.Amount += sign * I2.Data.Amount;
        result.Data.MaxAmount += sign * I2.Data.MaxAmount;
        return result;
    }

    public override string ToString() =>
        Data == null ? "Item: / [/]" : Data.ToString();
}
