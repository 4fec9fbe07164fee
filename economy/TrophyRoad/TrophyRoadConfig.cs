namespace KelpPlugin;

/// <summary>The trophy road's requirement curve, per-level rewards and save key.</summary>
public class TrophyRoadConfig
{
    public string SaveKey;
    /// <summary>The reward of level i is element i; a missing element means no reward.</summary>
    public List<Item> Rewards = new();
    /// <summary>The points needed for level L are the curve's value at L.</summary>
    public QuadraticFunction Requirements = new();

    public static TrophyRoadConfig FromJson(string json) => EditorData.Read<TrophyRoadConfig>(json, null);

    public static TrophyRoadConfig LoadAsset(string address) => FromJson(EditorData.ReadText(address));

    /// <summary>The points at which the level begins and at which the next one begins.</summary>
    public (int Lower, int Upper) GetLevelBounds(int InLevel) => (Required(InLevel), Required(InLevel + 1));

    /// <summary>The progress of a level just reached: (lower, lower, upper).</summary>
    public Vector3Int GetLevelBoundsVec3(int InLevel)
    {
        var (lower, upper) = GetLevelBounds(InLevel);
        return new Vector3Int(lower, lower, upper);
    }

    /// <summary>The config's own item, not a copy.</summary>
    public Item GetRewardForLevel(int InLevelIndex) => Rewards.GetSafe(InLevelIndex);

    // The curve in single precision, then to the nearest whole number, halves to even.
    int Required(int level)
    {
        if (Requirements == null) return 0;
        double value = Requirements.Value(level);
        return (int)Math.Clamp(Math.Round(value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
    }
}
