using System.Globalization;

namespace KelpPlugin;

/// <summary>
/// Timer texts from a number of seconds. The unit postfixes (days, hours, minutes, seconds) come
/// from the locale's "SID_TIME_FORMAT" once a locale is loaded.
/// </summary>
public static class TimerFormat
{
    public static readonly string[] DefaultTimeIds = { "d", "h", "m", "s" };

    public static string[] TimeIds = (string[])DefaultTimeIds.Clone();

    /// <summary>Fewer than four parts cannot name every unit, so they leave the postfixes alone.</summary>
    public static void SetTimePostfixes(string[] postfixes)
    {
        if (postfixes == null || postfixes.Length < 4) return;
        TimeIds = postfixes;
    }

    /// <summary>To the nearest millisecond, halves away from zero, as every formatter sees it.</summary>
    static TimeSpan ToSpan(double seconds) =>
        TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero));

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
    static string Two(int v) => v.ToString("00", CultureInfo.InvariantCulture);

    public static string OneDigitTime(double seconds)
    {
        var t = ToSpan(seconds);
        var p = TimeIds;
        if (t.Days != 0) return N(t.Days) + p[0];
        if (t.Hours != 0) return N(t.Hours) + p[1];
        if (t.Minutes != 0) return N(t.Minutes) + p[2];
        return N(t.Seconds) + p[3];
    }

    public static string ShortTime_ZeroesFree(double seconds) => Short(ToSpan(seconds), TimeIds, N);

    public static string ShortTime(double seconds) => ShortTime(ToSpan(seconds), TimeIds);

    public static string ShortTime(TimeSpan time, string[] postfixes) => Short(time, postfixes, Two);

    public static string LongTime(double seconds) => LongTime(ToSpan(seconds), TimeIds);

    public static string LongTime(TimeSpan t, string[] p)
    {
        var tail = Two(t.Hours) + p[1] + " " + Two(t.Minutes) + p[2] + " " + Two(t.Seconds) + p[3];
        return t.Days > 0 ? Two(t.Days) + p[0] + " " + tail : tail;
    }

    public static string TimeWithoutLocale(double seconds)
    {
        var t = ToSpan(seconds);
        if (t.Days > 0) return string.Join(":", Two(t.Days), Two(t.Hours), Two(t.Minutes), Two(t.Seconds));
        if (t.Hours > 0) return string.Join(":", Two(t.Hours), Two(t.Minutes), Two(t.Seconds));
        return string.Join(":", Two(t.Minutes), Two(t.Seconds));
    }

    static string Short(TimeSpan t, string[] p, Func<int, string> num)
    {
        if (t.Days > 0) return num(t.Days) + p[0] + " " + num(t.Hours) + p[1];
        if (t.Hours > 0) return num(t.Hours) + p[1] + " " + num(t.Minutes) + p[2];
        return num(t.Minutes) + p[2] + " " + num(t.Seconds) + p[3];
    }
}
