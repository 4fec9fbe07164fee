/*
 * Exercises the player statistics record: fresh defaults, typed reads and writes, the stored form,
 * and the fallbacks for missing or broken data. Begin makes a component and starts it on a fixed
 * key, so calling it again after a Save acts like a restart that reads the record back. Numbers
 * and integers share one float map, while strings and dates share a string map. Until BeginPlay
 * has run there is no record, and the accessors give empty answers.
 */
using Engine;
using KelpPlugin;
using Newtonsoft.Json;
using Tests.Support;

namespace Tests.Framework.Stats;

public class StatsTests : WorldTest
{
    /// <summary>
    /// The record is stored under this name with "_cr" added, which is why the tests look up Key +
    /// "_cr".
    /// </summary>
    const string Key = "PlayerStats";

    KelpPlugin.Stats Begin()
    {
        var stats = Make<KelpPlugin.Stats>("Stats");
        stats.BeginPlay(Key);
        return stats;
    }

    [Fact]
    public void AFirstStartGivesAFreshRecordThatIsOnlyStoredBySave()
    {
        var stats = Begin();

        // The default number and the creation date exist in memory right after the start, yet the
        // missing key shows that nothing is written before Save.
        Assert.Equal(123f, stats.Get_FLOAT("SomeNumber"));
        Assert.NotEqual("", stats.Get_STR("DateTime_Created"));
        Assert.False(Prefs.HasKey(Key + "_cr"));

        stats.Set_INT("Wins", 4);
        stats.Save();

        Assert.True(Prefs.HasKey(Key + "_cr"));
        // A second component on the same key has to load the value from storage, since it shares
        // no record with the first.
        Assert.Equal(4, Begin().Get_INT("Wins"));
    }

    [Fact]
    public void TheStoredFormIsScrambledJsonOfBothMaps()
    {
        var stats = Begin();
        stats.Set_FLOAT("Time", 1.5f);
        stats.Set_STRING("Name", "Ann");
        stats.Save();

        // Undoes the scrambling by hand to check the layout itself: two maps with fixed names, in
        // this order. Going through a second Stats would hide a change that breaks records already
        // stored.
        var json = XOREncryption.Decrypt(Prefs.GetString(Key + "_cr"), Persistence.CryptoKey);
        var back = JsonConvert.DeserializeObject<Dictionary<string, Dictionary<string, object>>>(json);
        Assert.Equal(new[] { "FloatData", "StringData" }, back.Keys);
        Assert.Equal(1.5, Convert.ToDouble(back["FloatData"]["Time"]));
        Assert.Equal("Ann", back["StringData"]["Name"]);
    }

    /// <summary>
    /// Integers are kept as floats and rounded on reading. Truncating would give 3 for 3.5, and
    /// rounding halves away from zero would give 3 for 2.5.
    /// </summary>
    [Theory]
    [InlineData(7f, 7)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    public void IntegersReadAsTheNearestWithHalvesToEven(float stored, int expected)
    {
        var stats = Begin();
        stats.Set_FLOAT("N", stored);
        Assert.Equal(expected, stats.Get_INT("N"));
    }

    [Fact]
    public void DeltasStartFromZeroAndEmptyNamesAreIgnored()
    {
        var stats = Begin();

        // A missing stat counts as 0, so the first delta gives 2.5 and the second 3.5; the return
        // value is the new total.
        Assert.Equal(2.5f, stats.MyStats.DeltaStat("Coins", 2.5f));
        Assert.Equal(3.5f, stats.MyStats.DeltaStat("Coins", 1f));

        Assert.Equal(0, stats.Set_INT("", 5));
        Assert.Equal(0f, stats.Set_FLOAT(null, 5f));
        Assert.Equal("", stats.Set_STRING("", "x"));
        Assert.Equal(DateTime.MinValue, stats.Set_DT("", DateTime.Now));
        // The two entries are the default SomeNumber and Coins, and the one string is the creation
        // date, so the calls with empty or null names have added nothing.
        Assert.Equal(2, stats.MyStats.FloatData.Count);
        Assert.Single(stats.MyStats.StringData);
    }

    [Fact]
    public void DatesRoundTripToTheSecondAndUnreadableOnesGiveTheMinimum()
    {
        var stats = Begin();
        // Whole seconds only, because the stored text has no fraction and a finer time would not
        // compare equal.
        var when = new DateTime(2024, 5, 17, 13, 45, 30);

        Assert.Equal(when, stats.Set_DT("Last", when));
        Assert.Equal(when, stats.Get_DT("Last"));

        stats.Set_STRING("Bad", "not a date");
        Assert.Equal(DateTime.MinValue, stats.Get_DT("Bad"));
        Assert.Equal(DateTime.MinValue, stats.Get_DT("Absent"));
    }

    [Fact]
    public void DatesAreKeptAsSortableUtcAndOlderCultureFormsStillRead()
    {
        var stats = Begin();
        Assert.True(Persistence.TryParseUtc(stats.Get_STR("DateTime_Created"), out _));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d$", stats.Get_STR("DateTime_Created"));

        var when = new DateTime(2024, 5, 17, 13, 45, 30, DateTimeKind.Utc);
        stats.Set_DT("Last", when);
        Assert.Equal("2024-05-17T13:45:30", stats.Get_STR("Last"));
        // Checked on its own because comparing two DateTime values looks at the ticks and ignores
        // the kind.
        Assert.Equal(DateTimeKind.Utc, stats.Get_DT("Last").Kind);

        // The invariant form is "05/17/2024 13:45:30", not the sortable one, so reading it depends
        // on the fallback parser.
        stats.Set_STRING("Old", when.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(when, stats.Get_DT("Old"));
    }

    [Fact]
    public void SaveBeforeBeginPlayWritesNothingAndSaysSo()
    {
        var stats = Make<KelpPlugin.Stats>();
        int keys = Prefs.Keys.Count();

        stats.Save();

        Assert.Equal(keys, Prefs.Keys.Count());
        // Without BeginPlay there is no key name, and a save that went ahead would land under the
        // bare suffix.
        Assert.False(Prefs.HasKey("_cr"));
        Assert.True(Log.Contains(LogLevel.Warning, "Stats not saved"));
    }

    [Fact]
    public void BeforeBeginPlayEveryAccessorGivesEmptyAnswersAndStoresNothing()
    {
        // The component exists but has no record yet. Setters answer with the empty value and not
        // with their argument, so a caller can tell that nothing was kept.
        var stats = Make<KelpPlugin.Stats>();

        Assert.Equal(0, stats.Set_INT("A", 3));
        Assert.Equal(0f, stats.Set_FLOAT("A", 3f));
        Assert.Equal("", stats.Set_STRING("A", "x"));
        Assert.Equal(DateTime.MinValue, stats.Set_DT("A", DateTime.Now));
        Assert.Equal(0, stats.Get_INT("A"));
        Assert.Equal("", stats.Get_STR("A"));
        Assert.Null(stats.MyStats);
    }

    [Fact]
    public void AnUnreadableStoredRecordFallsBackToAFreshOne()
    {
        // The scrambling is valid and only the JSON inside is broken, so the failure happens while
        // parsing. The player gets a fresh record and the error is logged.
        Prefs.SetString(Key + "_cr", XOREncryption.Encrypt("{ broken", Persistence.CryptoKey));

        var stats = Begin();

        Assert.Equal(123f, stats.Get_FLOAT("SomeNumber"));
        Assert.Contains(Log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheBaseCloudServiceReportsOneFailedLoad()
    {
        var cloud = Make<ACloudService>();
        var results = new List<bool>();
        // Collecting the results in a list checks both the value and the count: a second event
        // would fail the test just as a true would.
        cloud.EventOnCloudSaveLoaded += results.Add;

        cloud.CloudLoad();

        Assert.Equal(new[] { false }, results);
    }
}
