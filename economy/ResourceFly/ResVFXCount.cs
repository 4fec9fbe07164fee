namespace KelpPlugin;

/// <summary>How many icons a bunch sends for an item.</summary>
internal static class ResVFXCount
{
    public const int MaxIcons = 12;
    public const int WithoutItem = 10;

    /// <summary>0 means the bunch does nothing at all.</summary>
    public static int For(Item item) => item == null ? WithoutItem : item.Amount <= 0 ? 0 : Math.Min(item.Amount, MaxIcons);
}
