/*
 * Keeps numbers and texts in two dictionaries that Stats loads and saves as one record. Looking up
 * an empty or unknown name gives 0 or an empty string instead of failing.
 */
namespace KelpPlugin;

/// <summary>Named number and text statistics, kept together as one saved record.</summary>
[Serializable]
public class FStats
{
    /// <summary>
    /// Null until the first number is stored, so direct readers must allow for that.
    /// </summary>
    public Dictionary<string, float> FloatData;
    public Dictionary<string, string> StringData;

    /// <summary>A fresh record as a first start sees it.</summary>
    public static FStats New()
    {
        var stats = new FStats();
        stats.SetFloatStat("SomeNumber", 123f);
        stats.SetStringStat("DateTime_Created", Persistence.FormatUtc(DateTime.UtcNow));
        return stats;
    }

    /// <summary>
    /// An empty name stores nothing and returns 0, not NewValue.
    /// </summary>
    public float SetFloatStat(string UID, float NewValue)
    {
        if (string.IsNullOrEmpty(UID)) return 0f;
        FloatData ??= new Dictionary<string, float>();
        FloatData[UID] = NewValue;
        return NewValue;
    }

    public string SetStringStat(string UID, string NewValue)
    {
        if (string.IsNullOrEmpty(UID)) return "";
        StringData ??= new Dictionary<string, string>();
        StringData[UID] = NewValue;
        return NewValue;
    }

    public float GetFloat(string UID) =>
        !string.IsNullOrEmpty(UID) && FloatData != null && FloatData.TryGetValue(UID, out var v) ? v : 0f;

    public string GetString(string UID) =>
        !string.IsNullOrEmpty(UID) && StringData != null && StringData.TryGetValue(UID, out var v) ? v : "";

    /// <summary>
    /// An unknown name starts from 0: adding 5 and then -2 stores 5 and then 3.
    /// </summary>
    public float DeltaStat(string UID, float Delta) => SetFloatStat(UID, GetFloat(UID) + Delta);
}
