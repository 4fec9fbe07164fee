/*
 * Plays child tweens and callbacks from a single clock. The placing methods record entries with a
 * start time and stretch Duration to cover them; Goto in the base class then calls Apply, which
 * turns progress into local time and passes it to the entries through Run. Progress is not eased
 * here, so easing is left to the children.
 */
namespace Engine;

/// <summary>Tweens and calls placed on one time line: appended one after another, joined to run together, or inserted at a time.</summary>
public sealed class Sequence : Tween
{
    sealed class Entry
    {
        public float At;
        public Tween Tween;
        public Action Call;
        public bool Called;
    }

    readonly List<Entry> _entries = new();
    /// <summary>
    /// Start time that Join reuses. Appending 1 s, appending 2 s and joining 3 s gives starts 0, 1
    /// and 1, and a Duration of 4.
    /// </summary>
    float _lastStart;
    int _loop;

    internal Sequence() : base(0f, null) => SetEase(Ease.Linear);

    public Sequence Append(Tween t) { _lastStart = Duration; return Place(Duration, t); }

    /// <summary>Starts together with the tween appended or inserted last.</summary>
    public Sequence Join(Tween t) => Place(_lastStart, t);

    public Sequence Insert(float at, Tween t) { _lastStart = at; return Place(at, t); }

    public Sequence AppendInterval(float seconds) { Duration += Math.Max(0f, seconds); return this; }

    public Sequence AppendCallback(Action a) => InsertCallback(Duration, a);

    public Sequence InsertCallback(float at, Action a)
    {
        _entries.Add(new Entry { At = at, Call = a });
        Duration = Math.Max(Duration, at);
        return this;
    }

    Sequence Place(float at, Tween t)
    {
        if (t == null) throw new ArgumentNullException(nameof(t));
        if (t.Owner != null || t == this) throw new InvalidOperationException("a tween can sit in one sequence only");
        if (t.Loops < 0) throw new InvalidOperationException("an endless tween has no end to place the next one after");
        t.Owner = this;
        // The Tween constructor registered the child with the runner; left there, it would be
        // advanced by both the runner and this sequence.
        TweenRunner.Remove(t);
        _entries.Add(new Entry { At = at, Tween = t });
        // The length is read once, so the child's delay and loops must be set before it is placed.
        Duration = Math.Max(Duration, at + t.TotalLength);
        return this;
    }

    protected override void Apply(float progress)
    {
        // Passes already finished in this step end their children first, then start again from the top.
        int loop = Duration <= 0f ? 0 : (int)MathF.Floor(Math.Max(0f, GotoTime - Delay) / Duration);
        // At the exact end the division counts one pass too many; the cap keeps the last pass from
        // being rewound.
        if (Loops >= 0) loop = Math.Min(loop, Loops - 1);
        while (LoopType == LoopType.Restart && _loop < loop)
        {
            Run(Duration);
            // Going backwards lets the first-added child write last, so its start value remains
            // when several change the same thing.
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                _entries[i].Called = false;
                _entries[i].Tween?.Rewind();
            }
            _loop++;
        }
        Run(progress * Duration);
    }

    void Run(float local)
    {
        foreach (var e in _entries)
        {
            if (e.Call != null)
            {
                // Called is set before firing, so a callback runs once per pass even though local
                // stays beyond At.
                if (!e.Called && local >= e.At) { e.Called = true; Fire(e.Call, "sequence"); }
            }
            else e.Tween.Goto(local - e.At);
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        _loop = 0;
        foreach (var e in _entries) { e.Called = false; e.Tween?.Rewind(); }
    }

    internal override void End()
    {
        if (!IsActive) return;
        // Children end first, so their kill callbacks run before the sequence's own.
        foreach (var e in _entries) e.Tween?.End();
        base.End();
    }
}
