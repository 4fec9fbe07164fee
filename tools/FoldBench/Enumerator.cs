using Core;
using Services.RightAnswerService.Api;

static class Enumerator
{
    // Counted as they come: the generator's own memory, not that of a list of every order.
    public static long Count(int[] open, List<ClosedNode> closed) => new AllCombinationsGenerator().EnumerateCombinations(open, closed).LongCount();
}
