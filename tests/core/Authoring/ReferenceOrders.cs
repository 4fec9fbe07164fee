using Services.RightAnswerService.Api;

namespace Tests.Core.Authoring;

/// <summary>
/// The fold-order enumeration written the plain recursive way, with no cap: what the generator's
/// listing is checked against, and what the fold benchmark times it against.
/// </summary>
public static class ReferenceOrders
{
    public static List<int[]> All(int[] open, IReadOnlyList<ClosedNode> closed)
    {
        var result = new List<int[]>();
        Each(open, closed, o => result.Add(o));
        return result;
    }

    public static void Each(int[] open, IReadOnlyList<ClosedNode> closed, Action<int[]> emit)
    {
        closed ??= Array.Empty<ClosedNode>();
        open ??= Array.Empty<int>();
        int final = closed.Count + open.Length;
        var path = new List<int>();

        void Expand(List<int> allow)
        {
            foreach (var value in allow)
            {
                var childAllow = new List<int>(allow);
                childAllow.Remove(value);
                path.Add(value);
                foreach (var c in closed)
                {
                    if (path.Contains(c.Value) || allow.Contains(c.Value)) continue;
                    if ((c.ValuesForOpen ?? new List<int>()).All(path.Contains)) childAllow.Add(c.Value);
                }
                Expand(childAllow);
                path.RemoveAt(path.Count - 1);
            }
            if (path.Count == final) emit(path.ToArray());
        }

        Expand(new List<int>(open));
    }
}
