using System.Collections;
using System.Numerics;
using Engine;

namespace Core;

/// <summary>
/// One fold's or unfold's turn of every vertex object of its flap, stepped together by one routine.
/// Each vertex follows the pivot-turn animation of <see cref="CoroutinesUtil"/> step for step (the
/// same sums in the same order, on the same frames), but a fold no longer starts a routine, two
/// iterators and a stack for every vertex: the buffers are kept and reused by the next turn.
/// </summary>
internal sealed class FlapTurn
{
    Transform[] _nodes = new Transform[48];
    Vector3[] _pivot = new Vector3[48], _offset = new Vector3[48], _end = new Vector3[48], _d = new Vector3[48];
    int _count, _frames;
    Quaternion _step;
    Coroutine _routine;

    /// <summary>True while no routine of this turn is running, so the buffers may be taken.</summary>
    public bool Idle => _routine == null || _routine.IsDone;

    public void Begin(Vector3 angles, int frames)
    {
        _count = 0;
        _frames = frames;
        _step = frames > 0 ? MathEx.Euler(angles / frames) : Quaternion.Identity;
    }

    /// <summary>The fold form: the end is where a half turn about the pivot puts the vertex, plus the offset.</summary>
    public void AddFold(Transform node, Vector3 pivot, Vector3 angles, Vector3 offset)
    {
        if (!Present(node)) return;
        var start = node.Position;
        node.RotateAround(pivot, MathUtils.Normalize(angles), 180f);
        var end = node.Position + offset;
        node.Position = start;
        Add(node, pivot, offset, end);
    }

    /// <summary>The unfold form: the vertex ends exactly at <paramref name="end"/>.</summary>
    public void AddUnfold(Transform node, Vector3 pivot, Vector3 offset, Vector3 end)
    {
        if (Present(node)) Add(node, pivot, offset, end);
    }

    static bool Present(Transform node)
    {
        if (node) return true;
        Log.Error("Animation target is missing or destroyed");
        return false;
    }

    // The first step runs at once, as a started routine's does.
    void Add(Transform node, Vector3 pivot, Vector3 offset, Vector3 end)
    {
        if (_count == _nodes.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _nodes, size); Array.Resize(ref _pivot, size); Array.Resize(ref _offset, size);
            Array.Resize(ref _end, size); Array.Resize(ref _d, size);
        }
        int i = _count++;
        _nodes[i] = node; _pivot[i] = pivot; _offset[i] = offset; _end[i] = end;
        var d = node.Position - pivot;
        if (_frames > 0)
        {
            d = Vector3.Transform(d, _step);
            node.Position = pivot + d + offset;
        }
        else node.Position = end;
        _d[i] = d;
    }

    /// <summary>Starts the rest of the turn on the owner; yield the result to wait for its end.</summary>
    public Coroutine Run(Component owner)
    {
        _routine = owner.StartCoroutine(Steps());
        return _routine;
    }

    IEnumerator Steps()
    {
        if (_frames <= 0) yield break;
        for (int k = 1; k < _frames; k++)
        {
            yield return null;
            for (int i = 0; i < _count; i++)
            {
                var node = _nodes[i];
                if (!node) continue;
                _d[i] = Vector3.Transform(_d[i], _step);
                node.Position = _pivot[i] + _d[i] + _offset[i];
            }
        }
        yield return null;
        for (int i = 0; i < _count; i++)
            if (_nodes[i]) _nodes[i].Position = _end[i];
        // Nothing of the sheet is held once the turn is over.
        Array.Clear(_nodes, 0, _count);
    }
}
