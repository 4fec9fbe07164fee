using Engine;

namespace KelpPlugin;

/// <summary>
/// Player statistics in one scrambled preference under a key its user chooses. Setters change the
/// record in memory only; <see cref="Save"/> makes them stay.
/// </summary>
public class Stats : Component
{
    public FStats MyStats;
    public string MySaveKey;

    public void BeginPlay(string StatsSaveKey)
    {
        MySaveKey = StatsSaveKey;
        MyStats = Load(StatsSaveKey);
    }

    public static FStats Load(string SaveKey) => Persistence.GetEncrypted<FStats>(SaveKey, null) ?? FStats.New();

    /// <summary>Before <see cref="BeginPlay"/> there is neither a record nor a key: nothing is written.</summary>
    public void Save()
    {
        if (MyStats == null || string.IsNullOrEmpty(MySaveKey))
        {
            Log.Warning("Stats not saved: BeginPlay has not been called");
            return;
        }
        Persistence.SaveEncrypted(MySaveKey, MyStats);
    }

    public int Set_INT(string Key, int Value) => MyStats == null ? 0 : ToInt(MyStats.SetFloatStat(Key, Value));

    public int Get_INT(string Key) => MyStats == null ? 0 : ToInt(MyStats.GetFloat(Key));

    public float Set_FLOAT(string Key, float Value) => MyStats?.SetFloatStat(Key, Value) ?? 0f;

    public float Get_FLOAT(string Key) => MyStats?.GetFloat(Key) ?? 0f;

    public string Set_STRING(string Key, string Value) => MyStats?.SetStringStat(Key, Value) ?? "";

    public string Get_STR(string Key) => MyStats?.GetString(Key) ?? "";

    /// <summary>Kept as UTC in the sortable form; older records in a culture's general form still read.</summary>
    public DateTime Set_DT(string Key, DateTime Value) =>
        MyStats == null ? DateTime.MinValue : ParseDate(MyStats.SetStringStat(Key, Persistence.FormatUtc(Value)));

    public DateTime Get_DT(string Key) => MyStats == null ? DateTime.MinValue : ParseDate(MyStats.GetString(Key));

    static int ToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    static DateTime ParseDate(string text) => Persistence.TryParseUtc(text, out var dt) ? dt : DateTime.MinValue;
}
