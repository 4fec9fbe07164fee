namespace KelpPlugin;

/// <summary>
/// The economy's share of the kit's extension helpers. They sit in their own class because the
/// framework's <c>ExtensionMethods</c> lives in another assembly; as extensions they read the same
/// at the call site (<c>item.IsResource()</c>).
/// </summary>
public static class EconomyExtensionMethods
{
    /// <summary>The first element with the same kind and id as <paramref name="Other"/>.</summary>
    public static Item GetFirstWithTypeUID(this List<Item> List, Item Other)
    {
        if (List == null || Other == null) return null;
        foreach (var element in List)
            if (TypeUIDEqual(element, Other)) return element;
        return null;
    }

    /// <summary>Same kind and id, case-sensitive; items without a kind or id never match.</summary>
    public static bool TypeUIDEqual(this Item I1, Item I2) =>
        I1 != null && I2 != null
        && !string.IsNullOrEmpty(I1.Type) && !string.IsNullOrEmpty(I2.UID)
        && string.Equals(I1.Type, I2.Type, StringComparison.Ordinal)
        && string.Equals(I1.UID, I2.UID, StringComparison.Ordinal);

    /// <summary>The free-slot test: no box, or a box record without an id.</summary>
    public static bool IsEmpty(this FLootBox LB) => LB == null || string.IsNullOrEmpty(LB.UID);

    public static bool IsLootBox(this Item I) =>
        I != null && !string.IsNullOrEmpty(I.Type) && I.Type == Constants.ItemTypes.LootBox;

    public static bool IsResource(this Item I) =>
        I != null && !string.IsNullOrEmpty(I.Type) && I.Type == Constants.ItemTypes.Resource;
}
