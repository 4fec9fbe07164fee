using System.Collections;
using System.Numerics;
using Engine;

namespace Core;

// Undoing folds, the visible layers, the judgement, the hint point and the auto-solve routines.
public partial class Shape
{
    const float ON_HEIGHT = 1e-4f;

    /// <summary>The areas of the folds present, oldest first.</summary>
    internal Area[] GetRevertFolded()
    {
        var result = new Area[_folded.Count];
        for (int i = 0; i < _folded.Count; i++) result[i] = _folded[_folded.Count - 1 - i].Area;
        return result;
    }

    bool IsFoldedRight() => _rightAnswerService != null && _rightAnswerService.IsFoldedRight(GetRevertFolded());

    FoldedInfo GetFolded(Area area)
    {
        foreach (var f in _folded)
            if (f.Area == area) return f;
        return null;
    }

    /// <summary>The records sorted in place by Layer from the newest down.</summary>
    public List<FoldedInfo> GetFolded() => SortFolded(_folded);

    /// <summary>
    /// Every fold lying on the target area's fold, directly or through another, each once: the folds
    /// nearer the viewer that overlap it in the order of the records, each followed by what lies on it.
    /// </summary>
    internal List<FoldedInfo> GetUpperFolded(Area target)
    {
        var t = GetFolded(target);
        if (t == null) return new List<FoldedInfo>();
        return UpperFolded(t, new Dictionary<FoldedInfo, List<FoldedInfo>>());
    }

    // Each fold's answer is worked out once per undo: a stack of folds lying on one another would
    // otherwise be walked once for every way down through it.
    List<FoldedInfo> UpperFolded(FoldedInfo below, Dictionary<FoldedInfo, List<FoldedInfo>> known)
    {
        if (known.TryGetValue(below, out var done)) return done;
        var result = new List<FoldedInfo>();
        foreach (var r in OverlappingAbove(below))
        {
            if (!result.Contains(r)) result.Add(r);
            foreach (var u in UpperFolded(r, known))
                if (!result.Contains(u)) result.Add(u);
        }
        known[below] = result;
        return result;
    }

    TriangleGrid _overlapGrid;

    /// <summary>
    /// The folds nearer the viewer than <paramref name="below"/> with a triangle whose centroid lies
    /// strictly inside one of its triangles, in the order of the records.
    /// </summary>
    List<FoldedInfo> OverlappingAbove(FoldedInfo below)
    {
        var result = new List<FoldedInfo>();
        var grid = _overlapGrid ??= new TriangleGrid();
        grid.Begin(_vertices);
        foreach (var t in below.Triangles) grid.Measure(t);
        grid.Build();
        foreach (var t in below.Triangles) grid.File(t);
        foreach (var r in _folded)
        {
            if (r == below || r.offset.Z >= below.offset.Z) continue;
            foreach (var t in r.Triangles)
                if (grid.Covers(grid.Centroid(t))) { result.Add(r); break; }
        }
        grid.Release();
        return result;
    }

    // Stable exchange sort, newest layer first; layers are distinct.
    static List<FoldedInfo> SortFolded(List<FoldedInfo> list)
    {
        for (int i = 0; i < list.Count; i++)
            for (int j = 0; j + 1 < list.Count - i; j++)
                if (list[j].Layer < list[j + 1].Layer) (list[j], list[j + 1]) = (list[j + 1], list[j]);
        return list;
    }

    bool IsTriangleOnZ(ShapeTriangle triangle, float z)
    {
        foreach (var v in triangle.Vertices)
            if (MathF.Abs(_vertices[v].Z - z) > ON_HEIGHT) return false;
        return true;
    }

    IEnumerator UnfoldeAreas(List<FoldedInfo> list, FoldedInfo last, int frames)
    {
        foreach (var record in list.ToArray())
            yield return Unfolde(record, frames);
        if (last != null) yield return Unfolde(last, frames);
        FoldGate.Set(true);
        RaiseFolded();
    }

    IEnumerator Unfolde(FoldedInfo record, int frames)
    {
        var area = record.Area;
        SoundManager.Instance?.PlayUnfoldSound();
        area.Folded = false;
        OnStartUnfoldingArea?.Invoke(area);

        var turn = NextTurn();
        turn.Begin(-record.rotationVec, frames);
        for (int i = 0; i < record.Triangles.Count; i++)
        {
            FoldGate.Set(false);
            var triangle = record.Triangles[i];
            for (int j = 0; j < 3; j++)
            {
                var t = _verticesTransforms[triangle.Vertices[j]];
                turn.AddUnfold(t, record.TrianglesVerticesPivots[i][j], record.offset, record.TrianglesVerticesOrigPos[i][j]);
            }
            triangle.FaceSide = !triangle.FaceSide;
        }
        foreach (var f in _folded)
            if (f.Layer > record.Layer) f.Layer--;
        _folded.Remove(record);

        if (record.Triangles.Count > 0) yield return turn.Run(this);
        CloseGap(record.offset.Z);
        OnEndUnfoldingArea?.Invoke(area);
    }

    /// <summary>
    /// Moves everything lying above an undone fold down by one gap. Without it every undo in the
    /// middle followed by a new fold lifts the top one gap further, until the clamp flattens layers.
    /// </summary>
    void CloseGap(float removedZ)
    {
        // Anything nearer than the removed layer belongs to a fold above it, turned-back faces included.
        float above = removedZ - HALF_LAYER_OFFSET * 0.5f;
        bool any = false;
        foreach (var f in _folded)
            if (f.offset.Z < above) { any = true; break; }
        if (!any) return;
        foreach (var t in _verticesTransforms)
        {
            var p = t.Position;
            if (p.Z >= above) continue;
            p.Z += _foldedLayerOffset;
            t.Position = p;
        }
        // Each fold above takes the height of the one below it, so heights stay the very values a fresh
        // run of folds gives and never gather rounding.
        float next = removedZ;
        foreach (var f in _folded.Where(f => f.offset.Z < above).OrderByDescending(f => f.offset.Z).ToList())
        {
            (f.offset.Z, next) = (next, f.offset.Z);
            // Their own undo must return each vertex to where it lies now, not to the old height.
            foreach (var positions in f.TrianglesVerticesOrigPos)
                for (int j = 0; j < positions.Count; j++)
                    if (positions[j].Z < above) positions[j] += new Vector3(0f, 0f, _foldedLayerOffset);
        }
        UpdateShape();
    }

    /// <summary>Undoes every fold at half speed. Refused while the gate is shut or an auto-solve runs.</summary>
    public void UnfoldeAll()
    {
        if (!FoldGate.IsOpen || _autoSolving) return;
        StartUnfoldeAll();
    }

    Coroutine StartUnfoldeAll()
    {
        FoldedInfo oldest = null;
        foreach (var f in _folded)
            if (f.Layer == 0) { oldest = f; break; }
        if (oldest == null) return null;
        var list = SortFolded(GetUpperFolded(oldest.Area));
        foreach (var f in _folded)
            if (!list.Contains(f)) list.Add(f);
        FoldGate.Set(false);
        return StartCoroutine(UnfoldeAreas(list, null, _frames / 2));
    }

    /// <summary>Undoes the newest folds until the rest begins a right path.</summary>
    public void UnfoldeAllWrong() => StartCoroutine(UnfoldeAllWrong(null));

    IEnumerator UnfoldeAllWrong(Action onCompleteCallback)
    {
        _undoingWrong = true;
        while (true)
        {
            var s = GetRevertFolded();
            if (_rightAnswerService != null && _rightAnswerService.IsFoldedRight(s)) break;
            var a = _rightAnswerService != null ? _rightAnswerService.GetLastWrongArea(s) : (s.Length > 0 ? s[^1] : null);
            if (a == null) { _undoingWrong = false; yield break; }
            bool wasOpen = FoldGate.IsOpen;
            TryRotateArea(a);
            if (wasOpen && FoldGate.IsOpen)
            {
                // Nothing started, so nothing would ever change: stop rather than spin.
                Log.Warning("Wrong folds could not be undone");
                _undoingWrong = false;
                yield break;
            }
            while (!FoldGate.IsOpen) yield return null;
        }
        while (!FoldGate.IsOpen) yield return null;
        _undoingWrong = false;
        onCompleteCallback?.Invoke();
    }

    /// <summary>The visible layers from the top down: the turned triangles the viewer sees, fold by fold.</summary>
    public List<FoldedArea> GetUpperAreas() =>
        // Each fold at its own height: after an undo in the middle the heights are no longer
        // one gap apart, and counting gaps from the top would miss every fold below the hole.
        (_layerScan ??= new VisibleLayerScan()).Scan(_folded, _vertices, _onOwnLayer ??= (record, t) => IsTriangleOnZ(t, record.offset.Z));

    VisibleLayerScan _layerScan;
    Func<FoldedInfo, ShapeTriangle, bool> _onOwnLayer;

    /// <summary>Judges the sheet once the fold count is reached; true when it is solved.</summary>
    internal bool CheckRightFolded()
    {
        SortFolded(_folded);
        if (_folded.Count != _targetFoldedCount) return false;
        if (OnlyRightVisible())
        {
            OnRightFoldedAll?.Invoke();
            return true;
        }
        OnWrongFolded?.Invoke();
        return false;
    }

    readonly Dictionary<int, int> _visibleIds = new();

    // Every sticker-side visible id, each right id striking out one occurrence: nothing may be left.
    // Counted, not removed from a list one by one, which grew with the square of the sheet.
    bool OnlyRightVisible()
    {
        _visibleIds.Clear();
        foreach (var layer in GetUpperAreas())
            foreach (var t in layer.Triangles)
                if (t.FaceSide) _visibleIds[t.Id] = _visibleIds.GetValueOrDefault(t.Id) + 1;
        // Every right triangle must show as well: a subset of them would call a half-hidden sticker solved.
        bool allShown = true;
        foreach (var id in _rightTrianglesIds)
        {
            if (!_visibleIds.TryGetValue(id, out int n)) { allShown = false; continue; }
            if (n > 0) _visibleIds[id] = n - 1;
        }
        if (!allShown) return false;
        foreach (var n in _visibleIds.Values)
            if (n > 0) return false;
        return true;
    }

    /// <summary>
    /// Where the hint finger points: where a tap folds the next right area, else where a tap undoes
    /// the last wrong one; null when there is neither, or no tap does it.
    /// </summary>
    public Vector3? GetCenterNextFoldArea()
    {
        if (_rightAnswerService == null) return null;
        var s = GetRevertFolded();
        var a = _rightAnswerService.GetNextRightArea(s) ?? _rightAnswerService.GetLastWrongArea(s);
        return HintPoint.Find(this, a);
    }

    /// <summary>Folds the next area of a right path, undoing wrong folds first when needed.</summary>
    public void FoldNextRightArea()
    {
        if (_rightAnswerService == null) return;
        var a = _rightAnswerService.GetNextRightArea(GetRevertFolded());
        if (a != null) { TryRotateArea(a); return; }
        StartCoroutine(UnfoldeAllWrong(() =>
        {
            var next = _rightAnswerService.GetNextRightArea(GetRevertFolded());
            if (next != null) TryRotateArea(next);
        }));
    }

    // Two animations on one vertex corrupt the sheet: one auto-solve at a time, and only between animations.
    void StartFoldRight()
    {
        if (!FoldGate.IsOpen || _autoSolving || _undoingWrong) return;
        StartCoroutine(FoldRight());
    }

    /// <summary>Seeds the auto-solve's choice of order; the same seed picks the same order, so a run can be replayed.</summary>
    internal static int AutoSolveSeed { get; set; }

    IEnumerator FoldRight()
    {
        _autoSolving = true;
        Area current = null;
        bool ended = false;
        void End(Area a) { if (a == current) ended = true; }
        OnEndFoldingArea += End;
        try
        {
            if (_folded.Count > 0) StartUnfoldeAll();
            while (!FoldGate.IsOpen) yield return null;

            var paths = FoldablePaths();
            if (paths.Count == 0)
            {
                Log.Warning("Auto-solve: no right order of this level can be folded with its prerequisites");
                yield break;
            }
            int seed = AutoSolveSeed;
            var path = paths[new Random(seed).Next(paths.Count)];
            Log.Info($"Auto-solve: seed {seed}, order {string.Join(",", path.Select(a => Array.IndexOf(_areas, a)))}");

            foreach (var area in path)
            {
                current = area;
                ended = false;
                TryRotateArea(area);
                if (!area.Folded)
                {
                    Log.Warning($"Auto-solve: area {Array.IndexOf(_areas, area)} could not be folded; stopped");
                    yield break;
                }
                // The fold's own end, not only the gate: something else may open the gate mid-turn.
                while (!ended || !FoldGate.IsOpen) yield return null;
            }
        }
        finally
        {
            OnEndFoldingArea -= End;
            _autoSolving = false;
        }
    }

    /// <summary>The right orders of the level's length that the prerequisites let a player fold, in file order.</summary>
    List<Area[]> FoldablePaths()
    {
        var result = new List<Area[]>();
        var paths = _rightAnswerService?.RightPaths;
        if (paths == null) return result;
        foreach (var path in paths)
        {
            if (_targetFoldedCount > 0 && path.Length != _targetFoldedCount) continue;
            var folded = new HashSet<int>();
            bool ok = true;
            foreach (var area in path)
            {
                int id = Array.IndexOf(_areas, area);
                if (id < 0 || folded.Contains(id) || !(area.ActiveIfFoldedAreasId ?? Array.Empty<int>()).All(folded.Contains))
                {
                    ok = false;
                    break;
                }
                folded.Add(id);
            }
            if (ok) result.Add(path);
        }
        return result;
    }
}
