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
    /// a level's right-paths file. Runs offline, when a level is authored. Orders come depth first,
    /// children in the order their ids became allowed; nothing is capped.
    /// </summary>
    public class AllCombinationsGenerator
    {
        List<int[]> _combinations = new();
        List<ClosedNode> _closedNodes = new();
        int _finalPower;

        /// <summary>Every order, in one list (kept until the next call).</summary>
        public List<int[]> FindAllCombinations(int[] openNodes, List<ClosedNode> closedNodes)
        {
            _combinations = new List<int[]>(EnumerateCombinations(openNodes, closedNodes));
            return _combinations;
        }

        /// <summary>
        /// The same orders one at a time, each a new array, for a caller that may stop early or keeps
        /// only a count: the walk itself holds memory for one path, never the list.
        /// </summary>
        public IEnumerable<int[]> EnumerateCombinations(int[] openNodes, IReadOnlyList<ClosedNode> closedNodes)
        {
            // Read the input now: a caller changing its lists mid-walk must not change the walk.
            var open = (int[])(openNodes ?? Array.Empty<int>()).Clone();
            _closedNodes = closedNodes?.Where(c => c != null).ToList() ?? new List<ClosedNode>();
            _finalPower = _closedNodes.Count + open.Length;
            var walk = new Walk(open, _closedNodes);
            return walk.NeverComplete() ? Array.Empty<int[]>() : walk.Orders();
        }

        /// <summary>The search of the recursive definition, on flat buffers: ids are numbered densely once.</summary>
        sealed class Walk
        {
            readonly int _final, _ids, _width;
            readonly int[] _open;
            readonly int[] _closedValue;
            readonly int[][] _closedNeeds;
            readonly int[] _allow, _allowLen, _count, _next, _path, _onPath;

            public Walk(int[] open, List<ClosedNode> closed)
            {
                var dense = new Dictionary<int, int>();
                int Id(int v) { if (!dense.TryGetValue(v, out int d)) dense[v] = d = dense.Count; return d; }
                _open = open.Select(Id).ToArray();
                _closedValue = closed.Select(c => Id(c.Value)).ToArray();
                _closedNeeds = closed.Select(c => (c.ValuesForOpen ?? new List<int>()).Select(Id).ToArray()).ToArray();
                Values = new int[dense.Count];
                foreach (var (v, d) in dense) Values[d] = v;
                _ids = dense.Count;
                _final = open.Length + closed.Count;
                // A node's allowed list never outgrows every id given.
                _width = Math.Max(1, _final);
                int depths = _final + 1;
                _allow = new int[depths * _width];
                _allowLen = new int[depths];
                _count = new int[depths * Math.Max(1, _ids)];
                _next = new int[depths];
                _path = new int[Math.Max(1, _final)];
                _onPath = new int[Math.Max(1, _ids)];
            }

            readonly int[] Values;

            /// <summary>
            /// True when some closed id can never be added to an allowed list, so no order reaches the
            /// full length: each closed id is added at most once along a path and every pick uses one.
            /// It cannot be added when its own id is among the free ids (it is always allowed or picked
            /// already), or when a prerequisite is neither free nor a closed id that can itself be added.
            /// </summary>
            public bool NeverComplete()
            {
                var reachable = new bool[_ids];
                foreach (var v in _open) reachable[v] = true;
                var opens = new bool[_closedValue.Length];
                for (int i = 0; i < _closedValue.Length; i++)
                    if (Array.IndexOf(_open, _closedValue[i]) >= 0) return true;
                bool grew = true;
                while (grew)
                {
                    grew = false;
                    for (int i = 0; i < _closedValue.Length; i++)
                    {
                        if (opens[i] || !_closedNeeds[i].All(n => reachable[n])) continue;
                        opens[i] = true;
                        reachable[_closedValue[i]] = true;
                        grew = true;
                    }
                }
                return opens.Contains(false);
            }

            public IEnumerable<int[]> Orders()
            {
                _allowLen[0] = _open.Length;
                Array.Copy(_open, _allow, _open.Length);
                Count(0);
                _next[0] = 0;
                int d = 0;
                while (true)
                {
                    if (_next[d] < _allowLen[d])
                    {
                        int v = _allow[d * _width + _next[d]++];
                        Child(d, v);
                        d++;
                        _next[d] = 0;
                        continue;
                    }
                    if (d == _final)
                    {
                        var order = new int[d];
                        for (int k = 0; k < d; k++) order[k] = Values[_path[k]];
                        yield return order;
                    }
                    if (d == 0) yield break;
                    d--;
                    _onPath[_path[d]]--;
                }
            }

            // The child of the node at depth d that picks v: the parent's list without the first v,
            // then every closed id not yet picked or allowed whose prerequisites are all picked.
            void Child(int d, int v)
            {
                int from = d * _width, to = (d + 1) * _width, n = 0;
                bool removed = false;
                for (int k = 0; k < _allowLen[d]; k++)
                {
                    int x = _allow[from + k];
                    if (!removed && x == v) { removed = true; continue; }
                    _allow[to + n++] = x;
                }
                _path[d] = v;
                _onPath[v]++;
                int counts = d * _ids;
                for (int c = 0; c < _closedValue.Length; c++)
                {
                    int value = _closedValue[c];
                    if (_onPath[value] > 0 || _count[counts + value] > 0) continue;
                    bool open = true;
                    foreach (var need in _closedNeeds[c])
                        if (_onPath[need] == 0) { open = false; break; }
                    if (open) _allow[to + n++] = value;
                }
                _allowLen[d + 1] = n;
                Count(d + 1);
            }

            void Count(int d)
            {
                int at = d * _ids;
                Array.Clear(_count, at, _ids);
                for (int k = 0; k < _allowLen[d]; k++) _count[at + _allow[d * _width + k]]++;
            }
        }
    }
}
