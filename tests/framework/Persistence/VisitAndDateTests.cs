/*
 * Tests the visit histogram, the stored dates and the simple preferences of Persistence.
 * AddVisitedTime counts a visit in one of 24 hourly slots under "VisitedTime", but skips it when
 * "LastActiveTime" is too recent by Persistence.Clock, which these tests hold at Now. Dispose
 * restores the static clock and sets the invariant culture, so that neither change leaks into
 * other tests.
 */
using System.Globalization;
using Engine;
using KelpPlugin;
using KelpPlugin.Constants;
using Tests.Support;

namespace Tests.Framework;

public class VisitAndDateTests : WorldTest
{
    static readonly DateTime Now = new(2024, 3, 5, 14, 40, 0);

    public VisitAndDateTests() => Persistence.Clock = () => Now;

    public override void Dispose()
    {
        Persistence.Clock = () => DateTime.Now;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        base.Dispose();
    }

    static int[] Histogram() =>
        Newtonsoft.Json.JsonConvert.DeserializeObject<Persistence.VisitedTimesWrapper>(Prefs.GetString("VisitedTime")).visitedTimes;

    /// <summary>
    /// Builds the exact stored text, 24 counts with no spaces, so it can be compared as a string.
    /// </summary>
    static string HistogramJson(params (int hour, int count)[] counts)
    {
        var h = new int[24];
        foreach (var (hour, count) in counts) h[hour] = count;
        return "{\"visitedTimes\":[" + string.Join(",", h) + "]}";
    }

    [Theory]
    [InlineData(null, true)]        // never visited
    [InlineData(-29.0, false)]
    [InlineData(-30.0, true)]
    [InlineData(-300.0, true)]
    [InlineData(10.0, false)]       // last visit in the future
    public void VisitCountsOnlyOutsideTheThirtyMinuteWindow(double? lastOffsetMinutes, bool counted)
    {
        if (lastOffsetMinutes is { } m)
            Prefs.SetString("LastActiveTime", Now.AddMinutes(m).ToString("MM/dd/yyyy HH:mm", CultureInfo.InvariantCulture));

        // Two times are at work: the argument's hour, 9, selects the slot, while the clock's 14:40
        // decides whether the visit counts. A last visit at 14:11 is 29 minutes old and blocks it;
        // one at 14:10 is exactly 30 and lets it through.
        Persistence.AddVisitedTime(new DateTime(2024, 3, 5, 9, 15, 0));

        Assert.Equal(counted ? 1 : 0, Prefs.HasKey("VisitedTime") ? Histogram()[9] : 0);
        if (counted) Assert.Equal("03/05/2024 14:40", Prefs.GetString("LastActiveTime"));
    }

    [Fact]
    public void FirstVisitWritesTheCompactHistogram()
    {
        Persistence.AddVisitedTime(new DateTime(2024, 1, 1, 9, 0, 0));
        Assert.Equal(HistogramJson((9, 1)), Prefs.GetString("VisitedTime"));

        // The clock has not moved since the first visit, so this one falls in the window although
        // its argument is ten minutes later.
        Persistence.AddVisitedTime(new DateTime(2024, 1, 1, 9, 10, 0));
        Assert.Equal(1, Histogram()[9]);
    }

    [Theory]
    [InlineData("{\"visitedTimes\":[0,2,0,1]}", new[] { 0, 2, 0, 1 })]  // short: padded, counts kept
    [InlineData("{\"visitedTimes\":[]}", new int[0])]
    [InlineData("{\"visitedTimes\":null}", new int[0])]
    [InlineData("{}", new int[0])]
    [InlineData("garbage", new int[0])]                                   // unreadable: starts afresh
    public void StoredHistogramIsPaddedNeverLost(string stored, int[] before)
    {
        Prefs.SetString("VisitedTime", stored);

        Persistence.AddVisitedTime(new DateTime(2024, 1, 1, 23, 0, 0));

        var h = Histogram();
        Assert.Equal(24, h.Length);
        // For [0,2,0,1], slots 1 and 3 keep 2 and 1, slots 4 to 22 are filled with 0, and slot 23
        // receives the new visit.
        for (int i = 0; i < 23; i++) Assert.Equal(i < before.Length ? before[i] : 0, h[i]);
        Assert.Equal(1, h[23]);
    }

    /// <summary>
    /// Absent or unreadable data gives hour 11, but a readable histogram without visits gives 0. A
    /// short one is searched as it is: [0,1,5] gives 2.
    /// </summary>
    [Theory]
    [InlineData(null, 11)]
    [InlineData("not json", 11)]
    [InlineData("null", 11)]
    [InlineData("{\"visitedTimes\":[0,0,0,0,0,0,0,0,0,3,0,0,0,0,0,0,0,0,0,0,3,0,0,0]}", 9)]   // tie: lowest hour
    [InlineData("{\"visitedTimes\":[0,0,0,0,0,0,0,0,0,3,0,0,0,0,0,0,0,0,0,0,4,0,0,0]}", 20)]
    [InlineData("{\"visitedTimes\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}", 0)]
    [InlineData("{\"visitedTimes\":[7]}", 0)]
    [InlineData("{\"visitedTimes\":[0,1,5]}", 2)]
    [InlineData("{\"visitedTimes\":[]}", 0)]
    public void MostVisitedHour(string stored, int hour)
    {
        if (stored != null) Prefs.SetString("VisitedTime", stored);
        Assert.Equal(hour, Persistence.GetMostVisitedTime());
    }

    /// <summary>
    /// The flag selects the format with or without seconds. Null and empty text give
    /// DateTime.MinValue quietly, with no parsing message.
    /// </summary>
    [Theory]
    [InlineData("12/31/2023 23:59", false, 2023, 12, 31, 23, 59, 0)]
    [InlineData("12/31/2023 23:59:07", true, 2023, 12, 31, 23, 59, 7)]
    [InlineData("", false, 1, 1, 1, 0, 0, 0)]
    [InlineData(null, true, 1, 1, 1, 0, 0, 0)]
    public void ReadsStoredDates(string text, bool seconds, int y, int mo, int d, int h, int mi, int s)
    {
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), Persistence.GetTimeFromPersist(text, seconds));
        Assert.False(Log.Contains(LogLevel.Info, "Error parsing Time!"));
    }

    /// <summary>
    /// Each text misses the expected format in one way: seconds absent or unexpected, a leading
    /// space, or day first with dots. Parsing is exact, so none is partly accepted.
    /// </summary>
    [Theory]
    [InlineData("12/31/2023 23:59", true)]
    [InlineData("12/31/2023 23:59:07", false)]
    [InlineData(" 12/31/2023 23:59", false)]
    [InlineData("31.12.2023 23:59", false)]
    public void UnreadableDateGivesTheMinimumAndSaysSo(string text, bool seconds)
    {
        Assert.Equal(DateTime.MinValue, Persistence.GetTimeFromPersist(text, seconds));
        Assert.True(Log.Contains(LogLevel.Info, "Error parsing Time!"));
    }

    [Fact]
    public void RegionalSettingsDoNotChangeStoredDates()
    {
        // InvariantCulture is read-only, so a clone is changed. In a custom date format "/" and
        // ":" stand for the culture's separators, so formatting with this culture would store
        // 12.31.2023 23-59-07.
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.DateTimeFormat.DateSeparator = ".";
        odd.DateTimeFormat.TimeSeparator = "-";
        CultureInfo.CurrentCulture = odd;

        Persistence.SaveTimeToPersist("k", new DateTime(2023, 12, 31, 23, 59, 7), true);
        Persistence.SetLastActiveTime();

        Assert.Equal("12/31/2023 23:59:07", Prefs.GetString("k"));
        Assert.Equal("03/05/2024 14:40", Prefs.GetString("LastActiveTime"));
        Assert.Equal(new DateTime(2023, 12, 31, 23, 59, 7), Persistence.GetTimeFromPersistByKey("k", true));
        Assert.Equal(Now, Persistence.GetLastActiveTime());
    }

    [Fact]
    public void PlainPreferencesHaveTheirDefaultsAndKeys()
    {
        Assert.True(Persistence.IsFirstTimePlaying());
        Assert.False(Persistence.IsHasSavedLang());
        Assert.Equal(Lang.en, Persistence.Lang);
        // Unset preferences read as 0 for vibration and 1 for sounds and music; the writes below
        // use the opposite values, so a setter that did nothing would be seen.
        Assert.Equal((0, 1, 1), (Persistence.Vibration, Persistence.Sounds, Persistence.BGMusic));

        Persistence.Lang = Lang.ru;
        Persistence.Vibration = 1;
        Persistence.Sounds = 0;
        Persistence.BGMusic = 0;
        Persistence.SetLastActiveTime();

        Assert.Equal(1, Prefs.GetInt("Lang"));
        Assert.Equal((1, 0, 0), (Prefs.GetInt("VibrOnOff"), Prefs.GetInt("SFXOnOff"), Prefs.GetInt("BGMusicOnOff")));
        Assert.True(Persistence.IsHasSavedLang());
        Assert.False(Persistence.IsFirstTimePlaying());
    }
}
