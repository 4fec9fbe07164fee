namespace KelpPlugin.Constants;

/// <summary>The item kinds the kit itself knows; any other text is a valid kind too.</summary>
public static class ItemTypes
{
    public const string LootBox = "LootBox";
    public const string Resource = "Resource";
}
