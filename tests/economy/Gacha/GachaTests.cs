/*
 * Tests loot box rolling from the weighted entry up to the whole config. GachaBox turns authored
 * BoxData into running weight totals and rolls from them, Gacha opens boxes by id, and a multi-box
 * opens several boxes a rolled number of times. Rolls draw on the static EconomyRandom, which is
 * seeded before each test and reset after it. Failures are checked through the log as well as
 * through null or empty results.
 */
using Engine;
using KelpPlugin;
using Tests.Support;

namespace Tests.Economy;

public class GachaTests : WorldTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts from the same seed and
    /// the statistical ranges below give the same outcome on each run.
    /// </summary>
    public GachaTests() => EconomyRandom.Seed(1234);

    public override void Dispose()
    {
        // The generator is shared by the whole process, so the fixed seed must not carry over into
        // other tests.
        EconomyRandom.Reset();
        base.Dispose();
    }

    static GachaItem Entry(string uid, int weight, int min = 1, int max = 1) => new(new Item("Resource", uid, min, max), weight);

    static BoxData Box(string uid, params GachaItem[] entries) => new() { BoxUID = uid, RewardsList = entries.ToList() };

    /// <summary>
    /// Builds a box ready for rolling; with no entries it gives the empty box that the logging test
    /// needs.
    /// </summary>
    static GachaBox Working(params GachaItem[] entries)
    {
        var box = new GachaBox();
        box.InitBoxWithData(Box("B", entries));
        return box;
    }

    Gacha MakeGacha(GachaConfigSO config)
    {
        var gacha = Make<Gacha>("gacha");
        gacha.Init(config);
        return gacha;
    }

    [Fact]
    public void WorkingBoxHoldsRunningTotalsAndSharesTheAuthoredItems()
    {
        var data = Box("B", Entry("A", 5), Entry("Z", 0), Entry("C", 3));
        var box = new GachaBox();
        box.InitBoxWithData(data);

        Assert.Equal("B", box.UID);
        Assert.Equal(8, box.TotalWeight);
        // Weights become running totals: 5, then 5 + 0 = 5, then 5 + 3 = 8. A zero weight repeats
        // the total before it and so covers no part of the range.
        Assert.Equal(new[] { 5, 5, 8 }, box.InnerRewardList.Select(e => e.Weight));
        // The item object is shared with the authored data, not copied, so changing it through the
        // working box would change the config. The weights are separate, as the next check shows.
        Assert.Same(data.RewardsList[2].Item, box.InnerRewardList[2].Item);
        Assert.Equal(new[] { 5, 0, 3 }, data.RewardsList.Select(e => e.Weight));
    }

    [Fact]
    public void RollsFollowTheWeightsAndNeverPickAZeroWeight()
    {
        var box = Working(Entry("A", 5), Entry("Z", 0), Entry("C", 3));

        var counts = box.OpenBox(8000).GroupBy(i => i.UID).ToDictionary(g => g.Key, g => g.Count());

        Assert.False(counts.ContainsKey("Z"));
        // The expected count is 8000 * 5 / 8 = 5000 with a standard deviation of about 43, so the
        // range leaves plenty of room.
        Assert.InRange(counts["A"], 4700, 5300);
        Assert.Equal(8000, counts["A"] + counts["C"]);
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(1, 3)]
    [InlineData(0, 0)]
    public void RolledAmountSpansBothBoundsAndTheMaximumIsZero(int min, int max)
    {
        var rolls = Working(Entry("A", 1, min, max)).OpenBox(300);

        Assert.All(rolls, r => Assert.Equal(0, r.MaxAmount));
        // Both bounds can be rolled: 1 to 3 must give exactly 1, 2 and 3, and 300 rolls make a
        // missing value very unlikely.
        Assert.Equal(Enumerable.Range(min, max - min + 1), rolls.Select(r => r.Amount).Distinct().Order());
    }

    [Fact]
    public void NoDrawableWeightFallsBackToACopyOfTheAuthoredItem()
    {
        var data = Box("B", Entry("A", 0, 2, 9));
        var box = new GachaBox();
        box.InitBoxWithData(data);

        var reward = box.GenerateReward();
        // The fallback must hand out a copy: if it returned the authored item, this write would
        // change the config from 2 to 1000.
        reward.Amount = 1000;

        Assert.NotSame(data.RewardsList[0].Item, reward);
        Assert.Equal((2, 9), (data.RewardsList[0].Item.Amount, data.RewardsList[0].Item.MaxAmount));
        // MaxAmount stays 9 here, whereas a normal roll sets it to 0, so callers can receive
        // either form.
        Assert.Equal(("A", 9), (reward.UID, reward.MaxAmount));
        Assert.True(Log.Contains(LogLevel.Error, "Couldn't generate reward by weight!"));
    }

    [Fact]
    public void WeightsPastThe32BitLimitStillRollByWeight()
    {
        var box = Working(Entry("A", int.MaxValue), Entry("B", int.MaxValue), Entry("C", 1));

        var counts = box.OpenBox(4000).GroupBy(i => i.UID).ToDictionary(g => g.Key, g => g.Count());

        // The total is 4294967295, which needs a long; in int arithmetic the sum would wrap. C
        // holds one part of it, so A and B should each get about 2000 of the 4000 rolls.
        Assert.Equal(2L * int.MaxValue + 1, box.TotalWeight);
        Assert.False(Log.Contains(LogLevel.Error, "Couldn't generate reward by weight!"));
        Assert.InRange(counts["A"], 1800, 2200);
        Assert.InRange(counts["B"], 1800, 2200);
    }

    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    public void AmountBoundsAtTheLimitsRollInsideThem(int min, int max)
    {
        // Bounds are inclusive, so for the first case a plain int max + 1 as exclusive limit would
        // overflow. Both values must turn up in 200 rolls.
        var rolls = Working(Entry("A", 1, min, max)).OpenBox(200).Select(r => r.Amount).Distinct().Order();
        Assert.Equal(new[] { min, max }, rolls);
    }

    [Fact]
    public void EmptyBoxRollsNothingAndLogsEachRoll()
    {
        var box = Working();

        Assert.Empty(box.OpenBox(3));
        // The error is logged once per roll, not once per call, and failed rolls are left out of
        // the list instead of being added as null.
        Assert.Equal(3, Log.Lines.Count(l => l.text == "Rewards are null!"));
        Assert.Null(box.GetPossibleRewards());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void NoRollsGiveAnEmptyList(int amount) => Assert.Empty(Working(Entry("A", 1)).OpenBox(amount));

    [Fact]
    public void SameSeedGivesTheSameRolls()
    {
        var box = Working(Entry("A", 5, 1, 100), Entry("C", 3, 1, 100));
        EconomyRandom.Seed(7);
        var first = box.OpenBox(20).Select(i => (i.UID, i.Amount)).ToList();
        // Seeding again restarts the sequence. The rolls are compared as pairs of id and amount,
        // so the result does not depend on the identity of the item objects.
        EconomyRandom.Seed(7);
        Assert.Equal(first, box.OpenBox(20).Select(i => (i.UID, i.Amount)));
    }

    [Fact]
    public void PossibleRewardsMergeByKindAndIdWithoutTouchingTheConfig()
    {
        var box = Working(Entry("SOFT", 1, 5, 10), Entry("GEM", 1, 1, 1), Entry("SOFT", 1, 2, 7),
            new GachaItem(new Item("Resource", "", 1, 1), 1), new GachaItem(new Item("Resource", "", 2, 2), 1));

        var possible = box.GetPossibleRewards();

        // Merging takes the widest range, not a sum: SOFT 5-10 and 2-7 become 2-10, kept at the
        // place of the first SOFT. Items with an empty id are not merged, even with the same kind.
        Assert.Equal(new[] { ("SOFT", 2, 10), ("GEM", 1, 1), ("", 1, 1), ("", 2, 2) }, possible.Select(i => (i.UID, i.Amount, i.MaxAmount)));
        // The box shares its items with the config, so widening a range in place would change
        // later rolls.
        Assert.Equal((5, 10), (box.InnerRewardList[0].Item.Amount, box.InnerRewardList[0].Item.MaxAmount));
        Assert.Equal((2, 7), (box.InnerRewardList[2].Item.Amount, box.InnerRewardList[2].Item.MaxAmount));
    }

    [Fact]
    public void GachaUsesTheFirstBoxOfAnIdAndAnswersNothingForUnknownIds()
    {
        var config = new GachaConfigSO { Boxes = { Box("A", Entry("first", 1)), Box("A", Entry("second", 1)) } };
        // The config is made with new, so OnEnable is run by hand before config.Get is queried
        // directly.
        config.OnEnable();
        var gacha = MakeGacha(config);

        Assert.Same(config.Boxes[0], config.Get("A"));
        Assert.All(gacha.OpenBox("A", 10), i => Assert.Equal("first", i.UID));
        // Ids are case-sensitive, and an unknown box gives null here, unlike an unknown multi-box,
        // which gives an empty list.
        Assert.Null(gacha.OpenBox("a", 1));
        Assert.Null(gacha.OpenBox("B", 1));
        Assert.Null(gacha.GetPossibleReward("B"));
        Assert.Null(config.Get("B"));
        Assert.Null(config.Get(null));
    }

    [Fact]
    public void MultiBoxRollCountExcludesTheUpperBound()
    {
        var config = new GachaConfigSO
        {
            Boxes = { Box("A", Entry("a", 1)), Box("B", Entry("b", 1)) },
            MultiBoxes = { new GachaMultiBox { UID = "M", GachaBoxes = { new Item(null, "A", 1, 3), new Item(null, "B", 2, 2), new Item(null, "NOPE", 1, 5) } } },
        };
        var gacha = MakeGacha(config);

        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var rewards = gacha.OpenMultiBox("M");
            Assert.Equal(2, rewards.Count(r => r.UID == "b"));
            seen.Add(rewards.Count(r => r.UID == "a"));
        }
        // Over 200 openings both counts must appear and 3 never may, in contrast to item amounts,
        // whose upper bound can be rolled.
        Assert.Equal(new[] { 1, 2 }, seen.Order());
        Assert.Same(config.MultiBoxes, gacha.MultiBoxes);
    }

    [Fact]
    public void UnknownOrEmptyMultiBoxesGiveAnEmptyList()
    {
        // E exists but has a null box list, which must be treated like a list without entries.
        var config = new GachaConfigSO { Boxes = { Box("A", Entry("a", 1)) }, MultiBoxes = { new GachaMultiBox { UID = "E", GachaBoxes = null } } };
        var gacha = MakeGacha(config);

        Assert.Empty(gacha.OpenMultiBox("E"));
        Assert.Empty(gacha.OpenMultiBox("X"));
        Assert.Empty(gacha.OpenMultiBox(null));
        Assert.Same(config.MultiBoxes[0], config.GetMultiBox("E"));
        Assert.Null(config.GetMultiBox(""));
    }

    [Fact]
    public void EmptyConfigLogsAndAnswersNothing()
    {
        var config = GachaConfigSO.FromJson("{ \"Boxes\": [] }");

        Assert.True(Log.Contains(LogLevel.Error, "GACHA boxes config is empty!"));
        Assert.Null(config.Get("A"));
        Assert.Empty(MakeGacha(config).GachaBoxes);
    }

    [Fact]
    public void AuthoredJsonRollsAsWritten()
    {
        var config = GachaConfigSO.FromJson("""
        { "Boxes": [ { "BoxUID": "Chest", "RewardsList": [
            { "Item": { "Type": "Resource", "UID": "SOFT", "Amount": 4, "MaxAmount": 4 }, "Weight": 1 },
            { "Weight": 5 } ] } ] }
        """);
        var gacha = MakeGacha(config);

        var rewards = gacha.OpenBox("Chest", 3);

        Assert.Equal(3, rewards.Count);
        // The second entry has weight 5 but no item. It must be dropped before the totals are
        // built, since otherwise it would take five of every six rolls on average.
        Assert.All(rewards, r => Assert.Equal(("SOFT", 4), (r.UID, r.Amount)));
        Assert.True(Log.Contains(LogLevel.Error, "has no item"));
    }
}
