using System.Collections;
using System.Numerics;
using Engine;

namespace Core;

// Undoing folds, the visible layers, the judgement, the hint point and the auto-solve routines.
public partial class Shape
{
    const float ON_HEIGHT = 1e-4f;

    readonly Vector2[] _corners = new Vector2[3];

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

    /// <summary>Every fold lying on the target area's fold, directly or through another, each once.</summary>
    List<FoldedInfo> GetUpperFolded(Area target)
    {
        var result = new List<FoldedInfo>();
        var t = GetFolded(target);
        if (t == null) return result;
        foreach (var r in _folded)
        {
            if (r == t || r.offset.Z >= t.offset.Z) continue;
            if (!Overlaps(t, r)) continue;
            if (!result.Contains(r)) result.Add(r);
            foreach (var u in GetUpperFolded(r.Area))
                if (!result.Contains(u)) result.Add(u);
        }
        return result;
    }

    bool Overlaps(FoldedInfo below, FoldedInfo above)
    {
        foreach (var t1 in below.Triangles)
            foreach (var t2 in above.Triangles)
                if (IsTriangleIntersection(t1, t2)) return true;
        return false;
    }

    // Stable exchange sort, newest layer first; layers are distinct.
    static List<FoldedInfo> SortFolded(List<FoldedInfo> list)
    {
        for (int i = 0; i < list.Count; i++)
            for (int j = 0; j + 1 < list.Count - i; j++)
                if (list[j].Layer < list[j + 1].Layer) (list[j], list[j + 1]) = (list[j + 1], list[j]);
        return list;
    }

    /// <summary>True when the centroid of t2 lies strictly inside t1, in x and y of the vertex cache.</summary>
    bool IsTriangleIntersection(ShapeTriangle t1, ShapeTriangle t2)
    {
        var a = _vertices[t2.Vertices[0]];
        var b = _vertices[t2.Vertices[1]];
        var c = _vertices[t2.Vertices[2]];
        var centroid = new Vector2((a.X + b.X + c.X) / 3f, (a.Y + b.Y + c.Y) / 3f);
        // The scan runs this for every pair of turned triangles: no allocation per call.
        _corners[0] = new Vector2(_vertices[t1.Vertices[0]].X, _vertices[t1.Vertices[0]].Y);
        _corners[1] = new Vector2(_vertices[t1.Vertices[1]].X, _vertices[t1.Vertices[1]].Y);
        _corners[2] = new Vector2(_vertices[t1.Vertices[2]].X, _vertices[t1.Vertices[2]].Y);
        return MathUtils.IsPointInTriangle(_corners, centroid);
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

        Coroutine lastTurn = null;
        for (int i = 0; i < record.Triangles.Count; i++)
        {
            FoldGate.Set(false);
            var triangle = record.Triangles[i];
            for (int j = 0; j < 3; j++)
            {
                var t = _verticesTransforms[triangle.Vertices[j]];
                lastTurn = StartCoroutine(CoroutinesUtil.RoateAroundPivot(t, record.TrianglesVerticesPivots[i][j],
                    -record.rotationVec, record.offset, record.TrianglesVerticesOrigPos[i][j], frames, null));
            }
            triangle.FaceSide = !triangle.FaceSide;
        }
        foreach (var f in _folded)
            if (f.Layer > record.Layer) f.Layer--;
        _folded.Remove(record);

        if (lastTurn != null) yield return lastTurn;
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
    public List<FoldedArea> GetUpperAreas()
    {
        var result = new List<FoldedArea>();
        foreach (var record in _folded)
        {
            var layer = new FoldedArea();
            result.Add(layer);
            // Each fold at its own height: after an undo in the middle the heights are no longer
            // one gap apart, and counting gaps from the top would miss every fold below the hole.
            float z = record.offset.Z;
            foreach (var triangle in record.Triangles)
            {
                if (!IsTriangleOnZ(triangle, z) || IsHidden(triangle, result)) continue;
                layer.Triangles.Add(triangle);
            }
        }
        return result;
    }

    bool IsHidden(ShapeTriangle triangle, List<FoldedArea> collected)
    {
        foreach (var layer in collected)
            foreach (var upper in layer.Triangles)
                if (IsTriangleIntersection(upper, triangle)) return true;
        return false;
    }

    /// <summary>Judges the sheet once the fold count is reached; true when it is solved.</summary>
    internal bool CheckRightFolded()
    {
        SortFolded(_folded);
        if (_folded.Count != _targetFoldedCount) return false;
        var ids = new List<int>();
        foreach (var layer in GetUpperAreas())
            foreach (var t in layer.Triangles)
                if (t.FaceSide) ids.Add(t.Id);
        // Every right triangle must show as well: a subset of them would call a half-hidden sticker solved.
        var shown = new HashSet<int>(ids);
        bool allShown = true;
        foreach (var id in _rightTrianglesIds)
        {
            if (!shown.Contains(id)) allShown = false;
            ids.Remove(id);
        }
        if (ids.Count == 0 && allShown)
        {
            OnRightFoldedAll?.Invoke();
            return true;
        }
        OnWrongFolded?.Invoke();
        return false;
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
