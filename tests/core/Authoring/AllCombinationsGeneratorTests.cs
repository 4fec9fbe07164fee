using Core;
using Services.RightAnswerService.Api;

namespace Tests.Core.Authoring;

public class AllCombinationsGeneratorTests
{
    static string Rows(List<int[]> orders) => string.Join(" | ", orders.Select(o => string.Join(",", o)));

    public static TheoryData<int[], ClosedNode[], string> Cases => new()
    {
        { new[] { 0, 1 }, Array.Empty<ClosedNode>(), "0,1 | 1,0" },
        { new[] { 0, 1 }, new[] { new ClosedNode(2, 0) }, "0,1,2 | 0,2,1 | 1,0,2" },
        // 3 needs 0 and 2; 2 needs 1: every order keeps those after their prerequisites.
        { new[] { 0, 1 }, new[] { new ClosedNode(2, 1), new ClosedNode(3, 0, 2) }, "0,1,2,3 | 1,0,2,3 | 1,2,0,3" },
        // A prerequisite that is never given can never open: no order at all.
        { new[] { 0 }, new[] { new ClosedNode(1, 5) }, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ListsEveryOrderThatRespectsPrerequisites(int[] open, ClosedNode[] closed, string expected)
    {
        var result = new AllCombinationsGenerator().FindAllCombinations(open, closed.ToList());
        if (expected == null) Assert.Empty(result);
        else Assert.Equal(expected, Rows(result));
    }

    [Fact]
    public void EmptyInputGivesOneEmptyOrder()
    {
        var result = new AllCombinationsGenerator().FindAllCombinations(Array.Empty<int>(), new List<ClosedNode>());
        Assert.Single(result);
        Assert.Empty(result[0]);
    }

    // Random small inputs, odd ones included (repeated ids, a closed id that is also free, two closed
    // entries for one id, prerequisites that are missing or wait on each other): the listing must be
    // the plain recursive one, order for order, and the early "never" answer must only come when that
    // listing is empty too.
    [Fact]
    public void EveryOrderIsTheReferencesInItsOrder()
    {
        var rng = new Random(17);
        int empty = 0, full = 0;
        for (int n = 0; n < 400; n++)
        {
            var open = Enumerable.Range(0, rng.Next(0, 6)).Select(_ => rng.Next(0, 8)).Distinct().ToList();
            if (rng.Next(8) == 0 && open.Count > 0) open.Add(open[0]);
            var closed = Enumerable.Range(0, rng.Next(0, 4))
                .Select(_ => new ClosedNode(rng.Next(0, 10), Enumerable.Range(0, rng.Next(0, 3)).Select(_ => rng.Next(0, 10)).ToArray()))
                .ToList();
            var expected = ReferenceOrders.All(open.ToArray(), closed);
            var actual = new AllCombinationsGenerator().FindAllCombinations(open.ToArray(), closed);
            Assert.True(Rows(expected) == Rows(actual),
                $"open [{string.Join(",", open)}], closed [{string.Join("; ", closed.Select(c => $"{c.Value} after {string.Join(",", c.ValuesForOpen)}"))}]\nreference: {Rows(expected)}\ngenerator: {Rows(actual)}");
            if (expected.Count == 0) empty++; else full++;
        }
        Assert.True(empty > 50 && full > 50, $"{empty} empty and {full} non-empty listings: the cases missed one side");
    }

    [Fact]
    public void ALargeListingIsTheReferencesAndHasNoCap()
    {
        // 7 free ids and 2 that each need two of them: 9! / 3^2 = 40,320 orders.
        var open = Enumerable.Range(0, 7).ToArray();
        var closed = new List<ClosedNode> { new(7, 0, 1), new(8, 2, 3) };
        var expected = ReferenceOrders.All(open, closed);
        var actual = new AllCombinationsGenerator().FindAllCombinations(open, closed);
        Assert.Equal(40_320, actual.Count);
        Assert.True(expected.Zip(actual).All(p => p.First.SequenceEqual(p.Second)));
    }

    [Fact]
    public void TheLazyListingStopsWhereTheCallerStops()
    {
        // 13 free ids have 6.2 billion orders; the first three come at once.
        var first = new AllCombinationsGenerator().EnumerateCombinations(Enumerable.Range(0, 13).ToArray(), new List<ClosedNode>()).Take(3).ToList();
        Assert.Equal("0,1,2,3,4,5,6,7,8,9,10,11,12 | 0,1,2,3,4,5,6,7,8,9,10,12,11 | 0,1,2,3,4,5,6,7,8,9,11,10,12", Rows(first));
    }

    public static TheoryData<string, ClosedNode[]> NeverMet => new()
    {
        { "a prerequisite nobody gives", new[] { new ClosedNode(12, 99) } },
        { "two ids waiting on each other", new[] { new ClosedNode(12, 13), new ClosedNode(13, 12) } },
        { "a closed id that is free already", new[] { new ClosedNode(3, 0) } },
        { "a chain ending in a missing id", new[] { new ClosedNode(12, 0), new ClosedNode(13, 12, 14) } },
    };

    // Twelve free ids would be 479 million orders to walk before finding none complete.
    [Theory]
    [MemberData(nameof(NeverMet))]
    public void PrerequisitesThatCanNeverBeMetGiveNoOrders(string why, ClosedNode[] closed)
    {
        Assert.Empty(new AllCombinationsGenerator().FindAllCombinations(Enumerable.Range(0, 12).ToArray(), closed.ToList()));
        // The same shape on three free ids, where the reference can afford to walk it, agrees.
        var small = closed.Select(c => new ClosedNode(c.Value, c.ValuesForOpen.ToArray())).ToList();
        Assert.True(ReferenceOrders.All(new[] { 0, 1, 3 }, small).Count == 0, why);
    }
}
