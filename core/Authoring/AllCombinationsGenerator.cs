namespace Services.RightAnswerService.Api
{
    /// <summary>An area id that may be folded only after all of <see cref="ValuesForOpen"/>.</summary>
    public class ClosedNode
    {
        public int Value;
        public List<int> ValuesForOpen = new();

        public ClosedNode() { }
        public ClosedNode(int value, params int[] valuesForOpen) { Value = value; ValuesForOpen = valuesForOpen.ToList(); }
    }
}

namespace Core
{
    using Services.RightAnswerService.Api;

    /// <summary>One step of the search: the id picked here and the ids that may follow.</summary>
    public class Node
    {
        public int? Value;
        public List<int> AllowValues = new();
        public Node Parent;
        public int Power;

        /// <summary>True when this node or an ancestor picked <paramref name="value"/>.</summary>
        public bool PathHolds(int value)
        {
            for (var n = this; n != null; n = n.Parent)
                if (n.Value == value) return true;
            return false;
        }
    }

    /// <summary>
    /// Lists every fold order of the given area ids that respects the areas' prerequisites: the rows of
    /// a level's right-paths file. Runs offline, when a level is authored.
    /// </summary>
    public class AllCombinationsGenerator
    {
        /// <summary>Orders beyond this are not listed; a level with that many right orders is a design slip.</summary>
        public const int MaxCombinations = 100_000;

        List<int[]> _combinations = new();
        List<ClosedNode> _closedNodes = new();
        int _finalPower;

        /// <summary>True when the last run stopped at <see cref="MaxCombinations"/>.</summary>
        public bool HitCap { get; private set; }

        public List<int[]> FindAllCombinations(int[] openNodes, List<ClosedNode> closedNodes)
        {
            _closedNodes = closedNodes ?? new List<ClosedNode>();
            openNodes ??= Array.Empty<int>();
            _finalPower = _closedNodes.Count + openNodes.Length;
            _combinations = new List<int[]>();
            HitCap = false;
            var root = new Node { Value = null, Power = 0, AllowValues = openNodes.ToList() };
            Expand(root);
            if (HitCap)
                Engine.Log.Warning($"Fold orders: stopped at {MaxCombinations} orders; the list is incomplete");
            return _combinations;
        }

        void Expand(Node n)
        {
            // The parent's list is not changed while it is walked: each child gets its own copy.
            for (int i = 0; i < n.AllowValues.Count && !HitCap; i++)
            {
                int value = n.AllowValues[i];
                var child = new Node { Value = value, Power = n.Power + 1, Parent = n, AllowValues = new List<int>(n.AllowValues) };
                child.AllowValues.Remove(value);
                foreach (var c in _closedNodes)
                {
                    if (child.PathHolds(c.Value) || n.AllowValues.Contains(c.Value)) continue;
                    bool open = true;
                    foreach (var need in c.ValuesForOpen)
                        if (!child.PathHolds(need)) { open = false; break; }
                    if (open) child.AllowValues.Add(c.Value);
                }
                Expand(child);
            }
            if (n.Power == _finalPower && !HitCap)
            {
                if (_combinations.Count >= MaxCombinations) { HitCap = true; return; }
                var order = new List<int>();
                for (var k = n; k != null && k.Value.HasValue; k = k.Parent) order.Add(k.Value.Value);
                order.Reverse();
                _combinations.Add(order.ToArray());
            }
        }
    }
}
