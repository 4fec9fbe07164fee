using Core;
using Services.RightAnswerService.Api;

static class Enumerator
{
    public static long Count(int[] open, List<ClosedNode> closed) => new AllCombinationsGenerator().FindAllCombinations(open, closed).Count;
}
