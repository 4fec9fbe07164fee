/*
 * Checks the progress counter, which turns points into a level through a rising list of
 * thresholds, and the config it reads them from. Init places a counter at a number of points;
 * ReportProgress then adds to it, raises one event and passes along the rewards of the levels just
 * entered. Claimed rewards are tracked by the index of the last one, apart from the level. Save
 * and Load keep amount, level and claimed index under names built from the config's key.
 */
using Engine;
using KelpPlugin;
using Tests.Support;

namespace Tests.Economy;

public class ProgressTests : WorldTest
{
    static Item Reward(string uid) => new("Resource", uid, 1, 0);

    static ProgressConfigSO Config(string key, params (int required, Item reward)[] levels) => new()
    {
        Key = key,
        ProgressItem = new Item("Points", "XP", 0, 0),
        Levels = levels.Select(l => new AProgress.Level { Required = l.required, Reward = l.reward }).ToList(),
    };

    /// <summary>
    /// Names each reward after its threshold, so R10 in an expected list means that the level
    /// starting at 10 points was entered.
    /// </summary>
    static ProgressConfigSO Thresholds(params int[] required) => Config("road", required.Select(r => (r, Reward("R" + r))).ToArray());

    /// <summary>
    /// The level is the index of the last threshold not above the points, so exactly 10 is already
    /// level 1. The last level has no next threshold and reports 999999999 instead. Below the first
    /// one the level is -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 10)]
    [InlineData(9, 0, 0, 10)]
    [InlineData(10, 1, 10, 30)]
    [InlineData(29, 1, 10, 30)]
    [InlineData(30, 2, 30, 999999999)]
    [InlineData(1000, 2, 30, 999999999)]
    [InlineData(-5, -1, 0, 0)]
    public void LevelIsTheLastThresholdReached(int points, int level, int current, int next)
    {
        Assert.Equal(level, Thresholds(0, 10, 30).GetLevel(points, out var c, out var n));
        Assert.Equal((current, next), (c, n));
    }

    /// <summary>
    /// With 3 points and a first threshold of 5, the interval runs from 0 to 5. An empty or null
    /// level list also gives -1 instead of throwing.
    /// </summary>
    [Fact]
    public void BelowTheFirstThresholdTheLevelIsMinusOne()
    {
        Assert.Equal(-1, Thresholds(5, 10).GetLevel(3, out var c, out var n));
        Assert.Equal((0, 5), (c, n));
        Assert.Equal(-1, new ProgressConfigSO().GetLevel(3, out _, out _));
        Assert.Equal(-1, new ProgressConfigSO { Levels = null }.GetLevel(3, out _, out _));
    }

    /// <summary>
    /// Level 2 is the last one here and gets null, whereas GetLevel fills in a large upper bound
    /// for it. Callers must handle the missing value.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0, 10)]
    [InlineData(1, true, 10, 30)]
    [InlineData(2, false, 0, 0)]
    [InlineData(-1, false, 0, 0)]
    public void IntervalOfALevelNeedsAFollowingThreshold(int level, bool has, int required, int next)
    {
        var pair = Thresholds(0, 10, 30).GetExpValesForLevel(level);
        Assert.Equal(has, pair.HasValue);
        if (has) Assert.Equal((required, next), pair.Value);
    }

    [Fact]
    public void InitPlacesTheCounterAndItsInterval()
    {
        var config = Thresholds(0, 10, 30);
        var p = new AProgress { Config = config };
        p.Init(12);

        Assert.Equal((12, 1), (p.CurrentAmount, p.CurrentLevel));
        // The interval item carries the two thresholds around the counter, 10 and 30, and not the
        // 12 points. It is a copy, so the config's own item stays at 0.
        Assert.Equal(("Points", "XP", 10, 30), (p.CurrentInterval.Type, p.CurrentInterval.UID, p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
        Assert.NotSame(config.ProgressItem, p.CurrentInterval);
        Assert.Equal(0, config.ProgressItem.Amount);
    }

    /// <summary>
    /// 35 points pass the thresholds 10 and 30 in one step, which gives a single event with a delta
    /// of 2. R0 is absent because Init had already placed the counter on level 0.
    /// </summary>
    [Fact]
    public void ReportProgressClimbsAndHandsOutTheRewardsOfEveryLevelEntered()
    {
        var p = new AProgress { Config = Thresholds(0, 10, 30, 60) };
        p.Init(0);
        var events = new List<(Item interval, int amount, int level, int delta, List<Item> reward)>();
        p.EventOnProgressChange += (i, a, l, d, r) => events.Add((i, a, l, d, r));

        Assert.Equal(2, p.ReportProgress(35));

        var e = events.Single();
        Assert.Same(p.CurrentInterval, e.interval);
        Assert.Equal((35, 2, 2), (e.amount, e.level, e.delta));
        Assert.Equal((30, 60), (p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
        Assert.Equal(new[] { "R10", "R30" }, e.reward.Select(r => r.UID));
    }

    /// <summary>
    /// Taking 20 from 10 leaves -10 points, which is level -1, so the reported delta is -2. The
    /// stored level and interval stay where they were: points can fall, a level can't.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(-20, -2)]
    public void WithoutALevelUpThereIsNoRewardListAndTheLevelStays(int delta, int expectedDelta)
    {
        var p = new AProgress { Config = Thresholds(0, 10, 30) };
        p.Init(10);
        // The starting values are ones the handler must overwrite, so the checks below fail if the
        // event is never raised.
        List<Item> reward = new();
        int seenDelta = 99;
        p.EventOnProgressChange += (_, _, _, d, r) => { seenDelta = d; reward = r; };

        Assert.Equal(expectedDelta, p.ReportProgress(delta));

        Assert.Equal(expectedDelta, seenDelta);
        Assert.Null(reward);
        Assert.Equal(1, p.CurrentLevel);
        Assert.Equal(10 + delta, p.CurrentAmount);
        Assert.Equal((10, 30), (p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
    }

    [Fact]
    public void LevelsWithoutARewardAreLeftOutOfTheList()
    {
        var p = new AProgress { Config = Config("k", (0, null), (10, null), (20, Reward("B"))) };
        p.Init(0);
        List<Item> reward = null;
        p.EventOnProgressChange += (_, _, _, _, r) => reward = r;

        p.ReportProgress(10);
        // Entering a level without a reward gives an empty list, while no level-up at all gives
        // null.
        Assert.Empty(reward);
        p.ReportProgress(10);
        Assert.Equal("B", reward.Single().UID);
    }

    [Fact]
    public void UnclaimedRewardsRunFromAfterTheLastClaimToTheCurrentLevel()
    {
        var p = new AProgress { Config = Thresholds(0, 10, 30, 60) };
        p.Init(0);
        // The claimed index names the last reward taken, so -1 is needed for level 0's own reward
        // to count as unclaimed.
        p.ClaimedReward = -1;
        p.ReportProgress(30);

        Assert.Equal(new[] { "R0", "R10", "R30" }, p.GetUnclaimedRewards().Select(r => r.UID));
        // Claiming index 1 also covers index 0, since only the highest claimed index is kept. Once
        // nothing is left the result is null, not an empty list.
        p.ClaimReward(1);
        Assert.Equal(new[] { "R30" }, p.GetUnclaimedRewards().Select(r => r.UID));
        p.ClaimReward(2);
        Assert.Null(p.GetUnclaimedRewards());
    }

    [Fact]
    public void ClaimingNeverLowersTheClaimedIndex()
    {
        var p = new AProgress();
        p.ClaimReward(3);
        p.ClaimReward(1);
        Assert.Equal(3, p.ClaimedReward);
    }

    [Fact]
    public void SetLevelTakesTheIntervalOrLogs()
    {
        var p = new AProgress { Config = Thresholds(0, 10, 30) };
        p.Init(0);

        p.SetLevel(1);
        Assert.Equal((1, 10, 30), (p.CurrentLevel, p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
        // The last level has no following threshold, so the level changes but the interval keeps
        // its old 10 to 30 and an error is logged.
        p.SetLevel(2);
        Assert.Equal((2, 10, 30), (p.CurrentLevel, p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
        Assert.True(Log.Contains(LogLevel.Error, "Something went wrong here!"));
    }

    [Fact]
    public void SaveThenLoadRestoresTheNumbersScrambled()
    {
        var p = new AProgress { Config = Thresholds(0, 10, 30) };
        p.Init(0);
        p.ReportProgress(12);
        p.ClaimReward(0);
        p.Save();

        Assert.True(Prefs.HasKey("road_Progress_cr") && Prefs.HasKey("road_Level_cr") && Prefs.HasKey("road_RwdIndex_cr"));
        // Read back by the name without the _cr suffix. The default of -1 would show up if the
        // entry were missing.
        Assert.Equal(12, Persistence.GetEncrypted("road_Progress", -1));

        var again = new AProgress { Config = Thresholds(0, 10, 30) };
        // Init leaves the new counter at 0, so the values checked below can only have come from
        // Load.
        again.Init(0);
        again.Load();
        Assert.Equal((12, 1, 0), (again.CurrentAmount, again.CurrentLevel, again.ClaimedReward));
        Assert.Equal((10, 30), (again.CurrentInterval.Amount, again.CurrentInterval.MaxAmount));
    }

    /// <summary>
    /// Load doesn't keep the 15 points from Init when the store is empty; it resets to 0 points,
    /// level 0 and nothing claimed.
    /// </summary>
    [Fact]
    public void LoadWithNothingStoredGivesTheDefaults()
    {
        var p = new AProgress { Config = Thresholds(0, 10, 30) };
        p.Init(15);
        p.Load();
        Assert.Equal((0, 0, -1), (p.CurrentAmount, p.CurrentLevel, p.ClaimedReward));
        Assert.Equal((0, 10), (p.CurrentInterval.Amount, p.CurrentInterval.MaxAmount));
    }

    /// <summary>
    /// Level 2 has no interval to look up, so Load reports an error, yet the three loaded numbers
    /// remain in place.
    /// </summary>
    [Fact]
    public void LoadOfTheLastLevelKeepsTheNumbersAndLogs()
    {
        Persistence.SaveEncrypted("road_Progress", 40);
        Persistence.SaveEncrypted("road_Level", 2);
        Persistence.SaveEncrypted("road_RwdIndex", 1);
        var p = new AProgress { Config = Thresholds(0, 10, 30) };
        p.Init(0);
        p.Load();

        Assert.Equal((40, 2, 1), (p.CurrentAmount, p.CurrentLevel, p.ClaimedReward));
        Assert.True(Log.Contains(LogLevel.Error, "Unable to initialize AProgress from save data!  Amount: 40  Level: 2  ClaimedReward: 1"));
    }

    [Fact]
    public void WithoutAKeyNothingIsSavedOrLoaded()
    {
        var p = new AProgress { Config = Config("", (0, null), (10, null)) };
        p.Init(5);
        p.Save();
        p.Load();

        // Still 5, so Load returned before applying its defaults, which would have set 0. Save and
        // Load each logged the error once.
        Assert.Equal(5, p.CurrentAmount);
        Assert.Equal(2, Log.Lines.Count(l => l.level == LogLevel.Error && l.text == "Empty save keys! Check progress config!"));
        Assert.False(Prefs.HasKey("_Progress_cr"));
    }

    [Fact]
    public void ConfigReadsFromAuthoredJson()
    {
        var config = ProgressConfigSO.FromJson("""
        { "Key": "Road", "ProgressItem": { "Type": "Points", "UID": "XP" },
          "Levels": [ { "Required": 0 }, { "Required": 10, "Reward": { "Type": "Resource", "UID": "SOFT", "Amount": 5 } } ] }
        """);

        Assert.Equal("Road", config.Key);
        Assert.Equal(1, config.GetLevel(10, out _, out _));
        Assert.Equal(5, config.GetReward(1).Amount);
        // Null has two causes here: level 0 exists but has no reward, and level 2 is past the end
        // of the list.
        Assert.Null(config.GetReward(0));
        Assert.Null(config.GetReward(2));
    }
}
