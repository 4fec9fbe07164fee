using System.Globalization;
using Engine;
using KelpPlugin.Constants;
using Newtonsoft.Json;

namespace KelpPlugin;

/// <summary>
/// Typed values in the preferences store, as JSON: plain under their key or scrambled under the key
/// plus "_cr". Also the framework's own plain preferences: language, visits, switches, dates.
/// Holds no state; every call goes to the store.
/// </summary>
public static class Persistence
{
    public const string DTFormat = "MM/dd/yyyy HH:mm";
    public const string DTFormatSec = "MM/dd/yyyy HH:mm:ss";
    public const string EncryptedSuffix = "_cr";

    const string VibrationKey = "VibrOnOff";
    const string SoundsKey = "SFXOnOff";
    const string BGMusicKey = "BGMusicOnOff";
    const int HoursPerDay = 24;
    const int NoHistogramHour = 11;
    const double VisitWindowMinutes = 30.0;

    // Created apart from any process-wide JSON defaults, so the stored form cannot drift.
    static readonly JsonSerializer Writer = JsonSerializer.Create(new JsonSerializerSettings
    {
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        Formatting = Formatting.None,
    });
    static readonly JsonSerializer Reader = JsonSerializer.Create(new JsonSerializerSettings { CheckAdditionalContent = true });

    /// <summary>The local clock; tests replace it.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public sealed class VisitedTimesWrapper
    {
        public int[] visitedTimes = new int[HoursPerDay];

        /// <summary>Stored histograms may be short or missing; pad with zeros and keep the counts.</summary>
        internal void Normalize()
        {
            if (visitedTimes == null) visitedTimes = new int[HoursPerDay];
            else if (visitedTimes.Length < HoursPerDay) Array.Resize(ref visitedTimes, HoursPerDay);
        }
    }

    // ---- scrambled values ----

    public static string CryptoKey
    {
        get
        {
            var id = Prefs.HasKey(UserPrefKeys.UserEKey) ? Prefs.GetString(UserPrefKeys.UserEKey) : null;
            if (string.IsNullOrEmpty(id))
            {
                id = Guid.NewGuid().ToString("D");
                Prefs.SetString(UserPrefKeys.UserEKey, id);
            }
            return id + PersistenceSettings.CryptoKeySuffix;
        }
    }

    public static void SaveEncrypted<T>(string Key, T Data)
    {
        var json = ToJson(Data);
        if (string.IsNullOrEmpty(json)) return;
        var scrambled = XOREncryption.Encrypt(json, CryptoKey);
        if (string.IsNullOrEmpty(scrambled)) return;
        Prefs.SetString(Key + EncryptedSuffix, scrambled);
        if (Prefs.HasKey(Key)) Prefs.DeleteKey(Key);
    }

    public static T GetEncrypted<T>(string Key, T defaultValue)
    {
        // A plain value predates scrambling and stays authoritative; it is not guarded, a bad one is the caller's to see.
        var plain = Prefs.GetString(Key, null);
        if (!string.IsNullOrEmpty(plain)) return FromJson(plain, defaultValue);

        var scrambled = Prefs.GetString(Key + EncryptedSuffix, null);
        if (string.IsNullOrEmpty(scrambled)) return defaultValue;
        try
        {
            return FromJson(XOREncryption.Decrypt(scrambled, CryptoKey), defaultValue);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return defaultValue;
        }
    }

    static string ToJson(object value)
    {
        using var w = new StringWriter(CultureInfo.InvariantCulture);
        Writer.Serialize(w, value);
        return w.ToString();
    }

    static T FromJson<T>(string json)
    {
        using var r = new JsonTextReader(new StringReader(json));
        return Reader.Deserialize<T>(r);
    }

    // A stored null is no value: the caller's default stands in for it.
    static T FromJson<T>(string json, T defaultValue)
    {
        if (json.AsSpan().Trim().SequenceEqual("null")) return defaultValue;
        var value = FromJson<T>(json);
        return value is null ? defaultValue : value;
    }

    // ---- stored UTC times ----

    /// <summary>The sortable form, so a time written under one culture reads under any other.</summary>
    public static string FormatUtc(DateTime time) =>
        (time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time).ToString("s", CultureInfo.InvariantCulture);

    /// <summary>
    /// A stored UTC time: the sortable form, else the older culture-dependent forms (this device's
    /// culture, then the invariant one). False when none of them reads.
    /// </summary>
    public static bool TryParseUtc(string text, out DateTime utc)
    {
        const DateTimeStyles styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal | DateTimeStyles.AllowWhiteSpaces;
        utc = DateTime.MinValue;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTime.TryParseExact(text.Trim(), "s", CultureInfo.InvariantCulture, styles, out utc)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, styles, out utc)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out utc);
    }

    // ---- visits ----

    public static void AddVisitedTime(DateTime time)
    {
        var last = GetLastActiveTime();
        // A last time in the future also falls inside the window.
        if (last != DateTime.MinValue && (Clock() - last).TotalMinutes < VisitWindowMinutes) return;

        var wrapper = ReadHistogram() ?? new VisitedTimesWrapper();
        wrapper.visitedTimes[time.Hour]++;
        Prefs.SetString(UserPrefKeys.VisitedTime, ToJson(wrapper));
        SetLastActiveTime();
    }

    public static int GetMostVisitedTime()
    {
        var wrapper = ReadHistogram();
        if (wrapper == null) return NoHistogramHour;
        var counts = wrapper.visitedTimes;
        int best = 0;
        for (int i = 1; i < counts.Length; i++)
            if (counts[i] > counts[best]) best = i;
        return best;
    }

    static VisitedTimesWrapper ReadHistogram()
    {
        var text = Prefs.GetString(UserPrefKeys.VisitedTime, null);
        if (string.IsNullOrEmpty(text)) return null;
        VisitedTimesWrapper wrapper;
        try { wrapper = FromJson<VisitedTimesWrapper>(text); }
        catch (JsonException) { return null; }
        wrapper?.Normalize();
        return wrapper;
    }

    // ---- language ----

    public static Lang Lang
    {
        get => (Lang)Prefs.GetInt(UserPrefKeys.Lang, 0);
        set => Prefs.SetInt(UserPrefKeys.Lang, (int)value);
    }

    public static bool IsHasSavedLang() => Prefs.HasKey(UserPrefKeys.Lang);

    // ---- dates ----

    public static bool IsFirstTimePlaying() => !Prefs.HasKey(UserPrefKeys.LastActiveTime);

    public static DateTime GetLastActiveTime() => GetTimeFromPersist(Prefs.GetString(UserPrefKeys.LastActiveTime, null), false);

    public static void SetLastActiveTime() =>
        Prefs.SetString(UserPrefKeys.LastActiveTime, Clock().ToString(DTFormat, CultureInfo.InvariantCulture));

    public static void SaveTimeToPersist(string Key, DateTime DT, bool bSaveSeconds) =>
        Prefs.SetString(Key, DT.ToString(bSaveSeconds ? DTFormatSec : DTFormat, CultureInfo.InvariantCulture));

    public static DateTime GetTimeFromPersist(string DateTimeString, bool bSaveSeconds)
    {
        if (string.IsNullOrEmpty(DateTimeString)) return DateTime.MinValue;
        if (DateTime.TryParseExact(DateTimeString, bSaveSeconds ? DTFormatSec : DTFormat,
                CultureInfo.InvariantCulture, DateTimeStyles.None, out var result))
            return result;
        Log.Info("Error parsing Time!");
        return DateTime.MinValue;
    }

    public static DateTime GetTimeFromPersistByKey(string Key, bool bSaveSeconds) =>
        GetTimeFromPersist(Prefs.GetString(Key, null), bSaveSeconds);

    // ---- switches ----

    public static int Vibration
    {
        get => Prefs.GetInt(VibrationKey, 0);
        set => Prefs.SetInt(VibrationKey, value);
    }

    public static int Sounds
    {
        get => Prefs.GetInt(SoundsKey, 1);
        set => Prefs.SetInt(SoundsKey, value);
    }

    public static int BGMusic
    {
        get => Prefs.GetInt(BGMusicKey, 1);
        set => Prefs.SetInt(BGMusicKey, value);
    }
}
