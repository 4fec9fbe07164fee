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

    [Fact]
    public void StopsAtTheCapAndSaysSo()
    {
        Engine.Log.Clear();
        var gen = new AllCombinationsGenerator();
        // 9 free ids have 362880 orders, past the cap.
        var result = gen.FindAllCombinations(Enumerable.Range(0, 9).ToArray(), new List<ClosedNode>());
        Assert.True(gen.HitCap);
        Assert.Equal(AllCombinationsGenerator.MaxCombinations, result.Count);
        Assert.True(Engine.Log.Contains(Engine.LogLevel.Warning, "stopped at"));
    }
}
