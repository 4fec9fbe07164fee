/*
 * Checks how a trophy road turns points into levels along a quadratic curve, queues the levels
 * reached for reward claims and keeps its record in storage. Tests build a config with Curve or
 * TenSquared, get a road from TrophyRoadStatics.New or Load, move it with UpdateProgress or
 * SetProgress, and compare the live road with what Saved() reads back. CurrentProgress carries the
 * level's lower bound, the points and the upper bound in x, y and z. Road and storage meet under
 * one key, so a test that plants its own record does so before calling Load.
 */
using Engine;
using KelpPlugin;
using Tests.Support;

namespace Tests.Economy;

public class TrophyRoadTests : WorldTest
{
    const string Key = "trophies";

    /// <summary>
    /// Level L begins at a·L² + b·L + c, rounded to a whole number, and ends where level L + 1
    /// begins. The rewards are looked up by level, so the first one belongs to level 0; with none
    /// given the list is empty, and levels are still queued when reached.
    /// </summary>
    static TrophyRoadConfig Curve(float a, float b = 0, float c = 0, params Item[] rewards) => new()
    {
        SaveKey = Key,
        Requirements = new QuadraticFunction { A = a, B = b, C = c },
        Rewards = rewards.ToList(),
    };

    /// <summary>
    /// Levels begin at 0, 10, 40 and 90 points. Level 1 has a null reward on purpose, to cover a
    /// level that can be reached but gives nothing.
    /// </summary>
    static TrophyRoadConfig TenSquared() => Curve(10, 0, 0, new Item("Resource", "R0", 1, 1), null, new Item("Resource", "R2", 5, 5));

    /// <summary>
    /// Reads the record afresh from storage, so an assertion on it proves that the road was written
    /// and not merely changed in memory. With nothing stored it yields null.
    /// </summary>
    static TrophyRoad Saved() => Persistence.GetEncrypted<TrophyRoad>(Key, null);

    sealed class Events
    {
        public readonly List<(int level, int delta)> Seen = new();
        /// <summary>
        /// Only events raised after construction are recorded, so create this before the call under
        /// test. The pair is the level after the change and the number of levels gained.
        /// </summary>
        public Events(TrophyRoad road) => road.EventOnTrophyRoadLevel += (l, d) => Seen.Add((l, d));
    }

    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(1, 10, 40)]
    [InlineData(2, 40, 90)]
    public void LevelBoundsFollowTheCurve(int level, int lower, int upper)
    {
        Assert.Equal((lower, upper), TenSquared().GetLevelBounds(level));
        // The vector form puts the lower bound in y as well, because a road at the very start of a
        // level has exactly that many points.
        Assert.Equal(new Vector3Int(lower, lower, upper), TenSquared().GetLevelBoundsVec3(level));
    }

    /// <summary>
    /// The lower bound is a·1 and the upper a·4. The rows 0.5 and 2.5 tell the rounding modes
    /// apart: rounding halves away from zero would give 1 and 3, while 1.5 and 3.5 give 2 and 4
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 2)]    // 0.5 → 0
    [InlineData(1.5f, 2, 6)]    // 1.5 → 2
    [InlineData(2.5f, 2, 10)]   // 2.5 → 2
    [InlineData(3.5f, 4, 14)]   // 3.5 → 4
    public void BoundsRoundHalvesToEven(float a, int lower, int upper) =>
        Assert.Equal((lower, upper), Curve(a).GetLevelBounds(1));

    [Fact]
    public void NewRoadStartsAtLevelZeroAndIsSaved()
    {
        var road = TrophyRoadStatics.New(TenSquared());
        Assert.Equal((0, new Vector3Int(0, 0, 10)), (road.CurrentLevel, road.CurrentProgress));
        Assert.Empty(road.UnclaimedReward);
        Assert.Equal(new Vector3Int(0, 0, 10), Saved().CurrentProgress);
    }

    [Fact]
    public void PointsPastSeveralBoundsClimbAndQueueEachLevel()
    {
        var road = TrophyRoadStatics.New(TenSquared());
        var events = new Events(road);

        // 45 points pass the bounds 10 and 40 but not 90, so one call gains two levels. They are
        // reported in a single event, yet both are queued for claiming.
        Assert.Equal(2, road.UpdateProgress(45));

        Assert.Equal(2, road.CurrentLevel);
        Assert.Equal(new Vector3Int(40, 45, 90), road.CurrentProgress);
        Assert.Equal(new[] { 1, 2 }, road.UnclaimedReward);
        Assert.Equal(new[] { (2, 2) }, events.Seen);
        var saved = Saved();
        Assert.Equal((2, new Vector3Int(40, 45, 90)), (saved.CurrentLevel, saved.CurrentProgress));
        Assert.Equal(new[] { 1, 2 }, saved.UnclaimedReward);

        // With the stored entry gone, the 50 read back below can only come from a new write, which
        // shows that an update saves even when no level is gained.
        Prefs.DeleteKey(Key + "_cr");
        Assert.Equal(0, road.UpdateProgress(5));
        Assert.Equal(new Vector3Int(40, 50, 90), road.CurrentProgress);
        Assert.Single(events.Seen);
        Assert.Equal(50, Saved().CurrentProgress.y);
    }

    [Fact]
    public void ClaimsHandOutCopiesOnceAndDropLevelsWithoutReward()
    {
        var config = TenSquared();
        var road = TrophyRoadStatics.New(config);
        road.UpdateProgress(45);

        var all = road.GetUnclaimedRewards();
        // Level 1 has no reward but still yields an item, one with a null UID, so the result lines
        // up with the queue [1, 2]. Listing takes nothing off the queue, as the claim below still
        // succeeds.
        Assert.Equal(new string[] { null, "R2" }, all.Select(i => i.UID));
        // The config's items are templates shared by all claims; handing out the same instance
        // would let a change to a claimed item alter the config.
        Assert.NotSame(config.Rewards[2], all[1]);

        Assert.True(road.ClaimReward(2, out var reward));
        Assert.Equal(("R2", 5), (reward.UID, reward.Amount));
        Assert.NotSame(config.Rewards[2], reward);
        Assert.Equal(new[] { 1 }, road.UnclaimedReward);
        Assert.Equal(new[] { 1 }, Saved().UnclaimedReward);

        Assert.False(road.ClaimReward(2, out reward));
        Assert.Null(reward);

        // False here does not mean that nothing happened: level 1 has no reward to give, but it
        // leaves the queue all the same.
        Assert.False(road.ClaimReward(1, out reward));
        Assert.Null(reward);
        Assert.Empty(road.UnclaimedReward);
        // Saved too: after a restart the level is not claimable again.
        Assert.Empty(Saved().UnclaimedReward);
        Assert.False(TrophyRoadStatics.Load(config).ClaimReward(1, out _));
    }

    [Fact]
    public void ReachingABoundThatLiesBelowTheCurveKeepsTheLevelButRaisesTheEvent()
    {
        // 10·L² + 0.4: the bound of level 1 is 10, the curve reaches 10 only at L ≈ 0.98.
        var road = TrophyRoadStatics.New(Curve(10, 0, 0.4f));
        Assert.Equal(new Vector3Int(0, 0, 10), road.CurrentProgress);
        var events = new Events(road);

        // The stored upper bound triggers the re-evaluation, but the level comes from the curve:
        // √((10 − 0.4) / 10) ≈ 0.98, which rounds down to 0. Listeners must therefore cope with a
        // delta of 0.
        Assert.Equal(0, road.SetProgress(10));

        Assert.Equal(0, road.CurrentLevel);
        Assert.Equal(new Vector3Int(0, 10, 10), road.CurrentProgress);
        Assert.Equal(new[] { (0, 0) }, events.Seen);
        Assert.Empty(road.UnclaimedReward);
    }

    [Fact]
    public void FewerPointsNeverLowerTheLevel()
    {
        var road = TrophyRoadStatics.New(TenSquared());
        road.SetProgress(45);
        Assert.Equal(0, road.SetProgress(3));
        // The points may lie below the level's own lower bound, here 3 against 40, so code that
        // uses y − x has to expect a negative value.
        Assert.Equal((2, new Vector3Int(40, 3, 90)), (road.CurrentLevel, road.CurrentProgress));
    }

    [Fact]
    public void LoadReadsTheSavedRecordAndReEvaluatesIt()
    {
        var first = TrophyRoadStatics.New(TenSquared());
        first.UpdateProgress(45);

        var again = TrophyRoadStatics.Load(TenSquared());
        Assert.Equal((2, new Vector3Int(40, 45, 90)), (again.CurrentLevel, again.CurrentProgress));
        Assert.Equal(new[] { 1, 2 }, again.UnclaimedReward);
        // The config is not part of the saved form, so Load has to attach it to the record it
        // reads.
        Assert.NotNull(again.MyConfig);

        // The stored bounds stand: under a new curve the record only moves once its points reach them.
        var steeper = TrophyRoadStatics.Load(Curve(5));
        Assert.Equal((2, new Vector3Int(40, 45, 90)), (steeper.CurrentLevel, steeper.CurrentProgress));
    }

    [Fact]
    public void LoadOfPointsPastTheStoredBoundClimbsAtOnce()
    {
        // The planted record has no reward list, so the climb from level 0 to 2 also has to create
        // one.
        Persistence.SaveEncrypted(Key, new TrophyRoad { CurrentProgress = new Vector3Int(0, 45, 10) });
        var road = TrophyRoadStatics.Load(TenSquared());
        Assert.Equal((2, new Vector3Int(40, 45, 90)), (road.CurrentLevel, road.CurrentProgress));
        Assert.Equal(new[] { 1, 2 }, road.UnclaimedReward);
        Assert.Equal(2, Saved().CurrentLevel);
    }

    [Fact]
    public void ASavedRecordWithANegativeLevelIsReplacedByANewOne()
    {
        Persistence.SaveEncrypted(Key, Newtonsoft.Json.JsonConvert.DeserializeObject<TrophyRoad>(
            "{\"CurrentLevel\":-1,\"CurrentProgress\":{\"x\":0,\"y\":5,\"z\":10},\"UnclaimedReward\":null}"));
        var road = TrophyRoadStatics.Load(TenSquared());
        Assert.Equal((0, new Vector3Int(0, 0, 10)), (road.CurrentLevel, road.CurrentProgress));
        // The 5 saved points are given up with the record, and the replacement is stored at once.
        Assert.Equal(0, Saved().CurrentProgress.y);
    }

    /// <summary>
    /// Unlike a negative level, a negative bound does not cost the player the record. In the first
    /// row x becomes 10 and 15 points stay in level 1. In the second z becomes 40, which 45 points
    /// have passed, so the road climbs to level 2.
    /// </summary>
    [Theory]
    [InlineData("{\"CurrentLevel\":1,\"CurrentProgress\":{\"x\":-3,\"y\":15,\"z\":40},\"UnclaimedReward\":[1]}", 1, 10, 15, 40)]
    [InlineData("{\"CurrentLevel\":1,\"CurrentProgress\":{\"x\":10,\"y\":45,\"z\":-1},\"UnclaimedReward\":[1]}", 2, 40, 45, 90)]
    public void NegativeSavedBoundsAreTakenFromTheCurveAndThePointsStay(string stored, int level, int x, int y, int z)
    {
        Persistence.SaveEncrypted(Key, Newtonsoft.Json.JsonConvert.DeserializeObject<TrophyRoad>(stored));
        var road = TrophyRoadStatics.Load(TenSquared());
        Assert.Equal((level, new Vector3Int(x, y, z)), (road.CurrentLevel, road.CurrentProgress));
        Assert.Equal(y, Saved().CurrentProgress.y);
        Assert.Contains(1, road.UnclaimedReward);
    }

    [Fact]
    public void ACurveBelowZeroAtTheStartKeepsThePointsAcrossRestarts()
    {
        // 10·L² − 5: level 0 begins at −5.
        var config = Curve(10, 0, -5);
        var road = TrophyRoadStatics.New(config);
        Assert.Equal(new Vector3Int(-5, 0, 5), road.CurrentProgress);
        road.UpdateProgress(3);

        // Points go 3, 4, 5, 6 over the restarts, and level 1 begins at 5. The stored lower bound
        // of −5 is legitimate here; if Load discarded the record for it, the points would start
        // from 0 after each restart.
        for (int restart = 0; restart < 3; restart++)
        {
            road = TrophyRoadStatics.Load(config);
            road.UpdateProgress(1);
        }

        Assert.Equal((1, new Vector3Int(5, 6, 35)), (road.CurrentLevel, road.CurrentProgress));
    }

    [Fact]
    public void ALongClimbQueuesEveryLevelOnceInOrder()
    {
        // L² points per level: 10^10 would not fit, so climb to level 46,340 (46,340² = 2,147,395,600).
        var road = TrophyRoadStatics.New(Curve(1));
        var events = new Events(road);

        // This is the highest level whose start fits an int: 46,341² is 2,147,488,281, above
        // int.MaxValue. The whole climb must still raise just one event.
        Assert.Equal(46_340, road.SetProgress(46_340 * 46_340));

        Assert.Equal(Enumerable.Range(1, 46_340), road.UnclaimedReward);
        Assert.Equal(new[] { (46_340, 46_340) }, events.Seen);
        Assert.Equal(46_340, Saved().UnclaimedReward.Count);
    }

    [Fact]
    public void AClimbOverAnUnorderedSavedListMergesWithoutRepeats()
    {
        Persistence.SaveEncrypted(Key, new TrophyRoad { CurrentLevel = 0, CurrentProgress = new Vector3Int(0, 0, 10), UnclaimedReward = new() { 9, 2, 9 } });
        var road = TrophyRoadStatics.Load(TenSquared());

        // 100 points give level 3, as √(100 / 10) ≈ 3.16. The new levels 1 to 3 are merged with 9,
        // 2, 9 into a sorted list in which 2 and 9 appear once.
        road.UpdateProgress(100);

        Assert.Equal(new[] { 1, 2, 3, 9 }, road.UnclaimedReward);
    }

    [Fact]
    public void UnreadableSaveGivesANewRecord()
    {
        Prefs.SetString(Key + "_cr", "garbage");
        Assert.Equal(0, TrophyRoadStatics.Load(TenSquared()).CurrentLevel);
        // Removed so that neither the garbage nor anything the first Load stored there can answer
        // the second one.
        Prefs.DeleteKey(Key + "_cr");
        Prefs.SetString(Key, "{broken");
        Assert.Equal(0, TrophyRoadStatics.Load(TenSquared()).CurrentLevel);
    }

    [Fact]
    public void MissingConfigIsReported()
    {
        Assert.Null(TrophyRoadStatics.Load(null));
        Assert.True(Log.Contains(LogLevel.Error, "Something went wrong!"));
        Assert.Null(TrophyRoadStatics.New(null));
        Assert.True(Log.Contains(LogLevel.Error, "Unable to init Trophy road! Please fix it!"));

        // A road built directly has no config; its methods then return neutral results instead of
        // throwing.
        var bare = new TrophyRoad();
        Assert.Equal(0, bare.UpdateProgress(50));
        Assert.Null(bare.GetRewardItem(0));
        Assert.Empty(bare.GetUnclaimedRewards());
    }

    [Fact]
    public void SavedFormHasItsMembersInOrder()
    {
        var road = TrophyRoadStatics.New(TenSquared());
        road.UpdateProgress(12);
        // Pins names and order of the stored members; the config must stay out of this text.
        // Renaming a member would stop existing records from being read as before.
        Assert.Equal("{\"CurrentLevel\":1,\"CurrentProgress\":{\"x\":10,\"y\":12,\"z\":40},\"UnclaimedReward\":[1]}",
            Newtonsoft.Json.JsonConvert.SerializeObject(road));
    }

    [Fact]
    public void CopyHasItsOwnList()
    {
        var road = TrophyRoadStatics.New(TenSquared());
        road.UpdateProgress(45);
        var copy = new TrophyRoad(road);
        Assert.Equal((road.CurrentLevel, road.CurrentProgress, road.MyConfig), (copy.CurrentLevel, copy.CurrentProgress, copy.MyConfig));
        Assert.NotSame(road.UnclaimedReward, copy.UnclaimedReward);
        Assert.Equal(road.UnclaimedReward, copy.UnclaimedReward);
        // A missing list stays null in the copy, and a null source gives a road at level 0.
        Assert.Null(new TrophyRoad(new TrophyRoad()).UnclaimedReward);
        Assert.Equal(0, new TrophyRoad(null).CurrentLevel);
    }

    /// <summary>
    /// The share is (y − x) / (z − x), for example (45 − 40) / (90 − 40) = 0.1. Where both bounds
    /// are equal, as in 5, 7, 5, the result is 0 and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(40, 45, 90, 0.1f)]
    [InlineData(5, 7, 5, 0f)]
    [InlineData(0, 0, 10, 0f)]
    [InlineData(10, 40, 40, 1f)]
    public void NormalizedProgressIsTheShareOfTheLevelDone(int x, int y, int z, float expected) =>
        Assert.Equal(expected, TrophyRoadStatics.NormalizedProgress(new Vector3Int(x, y, z)), 5);

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(-1, 0, 0, false)]
    [InlineData(0, -1, 0, false)]
    [InlineData(0, 0, -1, false)]
    public void ValidityNeedsNoNegativeLevelOrBound(int level, int x, int z, bool valid)
    {
        // The points are −5 in all rows, including the valid one, so they play no part in
        // validity.
        Assert.Equal(valid, TrophyRoadStatics.IsValid(new TrophyRoad { CurrentLevel = level, CurrentProgress = new Vector3Int(x, -5, z) }));
        Assert.False(TrophyRoadStatics.IsValid(null));
    }
}
