using System.Collections;
using System.Numerics;
using Engine;
using Generic;
using Services.RightAnswerService.Api;

namespace Core;

/// <summary>
/// The fold engine of one sheet: keeps the vertex objects and meshes in step, turns a tap into a fold
/// or an unfold, keeps one record per fold present and judges the sheet after every fold.
/// </summary>
public partial class Shape : Component
{
    public event Action OnFolded;
    public event Action OnRightFolded;
    public event Action OnRightFoldedAll;
    public event Action OnWrongFolded;
    public event Action<Area> OnStartFoldingArea;
    public event Action<Area> OnEndFoldingArea;
    public event Action<Area> OnStartUnfoldingArea;
    public event Action<Area> OnEndUnfoldingArea;

    const float HALF_LAYER_OFFSET = 0.001f;
    const float TAP_ANGLE = 90f;
    const float SIDE_ANGLE = 90.1f;
    const float ON_LINE = 0.001f;
    const float FOLD_WAIT = 0.1f;

    Vector3[] _vertices;
    Vector3[] _meshPositions = Array.Empty<Vector3>();
    Transform[] _verticesTransforms = Array.Empty<Transform>();
    Mesh _forwardMesh, _backwardMesh;
    MeshCollider _forwardCollider, _backwardCollider;
    Area[] _areas = Array.Empty<Area>();
    // Kept ordered by Layer from the newest fold down at every moment, so reading it backwards is
    // always the fold sequence.
    List<FoldedInfo> _folded = new();
    int _frames = 15;
    readonly float _rotateAngle = 180f;
    List<ShapeTriangle> _allTriangles = new();
    int[] _rightTrianglesIds = Array.Empty<int>();
    int _targetFoldedCount;
    readonly float _foldedLayerOffset = 0.002f;
    int _tutorAreaId;
    bool _tutor;
    IRightAnswerService _rightAnswerService;

    PlayerInput _input;
    bool _autoSolving;
    bool _undoingWrong;

    /// <summary>The sheet's fold regions; an area's index here is its id.</summary>
    public Area[] Areas { get => _areas; protected set => _areas = value ?? Array.Empty<Area>(); }

    /// <summary>The vertex objects, by vertex index.</summary>
    public Transform[] Vertices => _verticesTransforms;

    internal IReadOnlyList<FoldedInfo> Folded => _folded;
    internal bool Tutor => _tutor;
    internal int TutorAreaId => _tutorAreaId;
    internal int TargetFoldedCount => _targetFoldedCount;
    internal bool AutoSolving => _autoSolving;
    internal IReadOnlyList<ShapeTriangle> AllTriangles => _allTriangles;
    internal IReadOnlyList<Vector3> VertexCache => _vertices;

    float _foldWait = FOLD_WAIT;

    /// <summary>
    /// Folds at once with no pause: the authoring proofs replay thousands of orders. The end
    /// positions are the same as at full speed, so what they prove holds for the game.
    /// </summary>
    internal void UseQuickFolds()
    {
        _frames = 0;
        _foldWait = 0f;
    }

    public void Init(Vector3[] vertices, Transform[] verticesTransforms, Mesh forwardMesh, Mesh backwardMesh,
        MeshCollider forwardCollider, MeshCollider backwardCollider, Area[] areas, List<ShapeTriangle> triangles,
        IRightAnswerService rightAnswerService)
    {
        _vertices = vertices ?? Array.Empty<Vector3>();
        _verticesTransforms = verticesTransforms ?? Array.Empty<Transform>();
        _forwardMesh = forwardMesh;
        _backwardMesh = backwardMesh;
        // The drawn mesh's normals are worked out when the drawing reads them, once a frame at most,
        // not on each of the physics steps that move it.
        if (_backwardMesh != null) _backwardMesh.NormalsFollowVertices = true;
        _forwardCollider = forwardCollider;
        _backwardCollider = backwardCollider;
        _allTriangles = triangles ?? new List<ShapeTriangle>();
        _rightAnswerService = rightAnswerService;

        _areas = areas ?? Array.Empty<Area>();
        foreach (var a in _areas) a.SetShape(this);
        _folded = new List<FoldedInfo>(_areas.Length);
        RaiseFolded();

        _input = PlayerInput.Instance;
        if (_input != null) _input.OnPlayerClickGameZone += Clicked;

        // Read now: the tutorial writes the key later in this same level start.
        _tutor = !Prefs.HasKey(Constants.TUTOR_KEY);
    }

    /// <summary>Takes the areas, wires each to this engine and computes every area's Active.</summary>
    internal void SetAreas(Area[] areas)
    {
        Areas = areas;
        foreach (var a in _areas) a.SetShape(this);
        RaiseFolded();
    }

    public void SetRightConditionProps(int[] ids, int foldedCount)
    {
        _rightTrianglesIds = ids ?? Array.Empty<int>();
        _targetFoldedCount = foldedCount;
    }

    /// <summary>
    /// True when every prerequisite is folded. A prerequisite id outside the areas is skipped: no fold
    /// could ever satisfy it, and the sheet build already reported it.
    /// </summary>
    public bool IsAreaActive(Area area)
    {
        var needs = area?.ActiveIfFoldedAreasId;
        if (needs == null) return true;
        foreach (var id in needs)
        {
            if (id < 0 || id >= _areas.Length) continue;
            if (!_areas[id].Folded) return false;
        }
        return true;
    }

    protected override void OnDisable()
    {
        // Routines die with the component; their flags must not outlive them.
        _autoSolving = false;
        _undoingWrong = false;
    }

    protected override void OnDestroy()
    {
        if (_input != null) _input.OnPlayerClickGameZone -= Clicked;
        _input = null;
    }

    protected override void FixedUpdate()
    {
        if (_vertices == null) return;
        UpdateShape();
    }

    protected override void Update()
    {
        if (_vertices == null) return;
        if (Input.GetKeyDown(Key.F) && GlobalSettings.GetVal(GlobalSettings.CHEATS)) StartFoldRight();
    }

    /// <summary>Copies the vertex objects into the vertex cache, clamping every height into [−1, 0].</summary>
    public void UpdateVertices()
    {
        int n = Math.Min(_vertices.Length, _verticesTransforms.Length);
        if (_vertexVersions.Length != n) { _vertexVersions = new int[n]; Array.Fill(_vertexVersions, int.MinValue); }
        bool changed = n >= SplitFrom ? WalkSplit(n) : Walk(0, n, deferClamps: false) != 0;
        if (changed) _meshesStale = true;
    }

    const byte ChunkMoved = 1, ChunkNeedsClamp = 2;

    /// <summary>
    /// Takes the moved vertex objects in [from, to) into the cache. A vertex to clamp writes its node:
    /// with <paramref name="deferClamps"/> it is left for a later walk on the calling thread.
    /// </summary>
    byte Walk(int from, int to, bool deferClamps)
    {
        var nodes = _verticesTransforms;
        var versions = _vertexVersions;
        var cache = _vertices;
        byte state = 0;
        // The vertex objects hang under one root that only shifts: its offset is taken once, the sum
        // is the one its TransformPoint makes, and each vertex costs a read of its own node only.
        Transform shiftedBy = null;
        Vector3 shift = default;
        for (int i = from; i < to; i++)
        {
            var t = nodes[i];
            // A node's version moves with every change to it or above it: an unmoved vertex is skipped.
            int version = t.Version;
            if (version == versions[i]) continue;
            var parent = t.Parent;
            Vector3 p;
            if (parent is null) p = t.LocalPosition;
            else if (ReferenceEquals(parent, shiftedBy)) p = shift + t.LocalPosition;
            else
            {
                p = parent.TransformPoint(t.LocalPosition);
                if (parent.Parent is null && parent.LocalRotation == Quaternion.Identity && parent.LocalScale == Vector3.One)
                {
                    shiftedBy = parent;
                    shift = parent.LocalPosition;
                }
            }
            if (p.Z < -1f || p.Z > 0f)
            {
                if (deferClamps) { state |= ChunkNeedsClamp; continue; }
                p.Z = Math.Clamp(p.Z, -1f, 0f);
                t.Position = p;
                version = t.Version;
                // Set under a turned root, a world position can land a rounding away: the cache
                // takes where the node now is, as it does for every other vertex.
                p = t.Position;
            }
            versions[i] = version;
            if (cache[i] != p) { cache[i] = p; state |= ChunkMoved; }
        }
        return state;
    }

    // A large sheet's vertex objects no longer fit in the cache, and each is a node of its own in
    // memory: the walk waits on memory, so it is shared out over the cores in chunks.
    internal const int SplitFrom = 16_384;
    const int SplitChunk = 4_096;

    byte[] _chunkState = Array.Empty<byte>();
    Action<int> _walkChunk;

    bool WalkSplit(int n)
    {
        int chunks = (n + SplitChunk - 1) / SplitChunk;
        if (_chunkState.Length != chunks) _chunkState = new byte[chunks];
        _walkChunk ??= c => _chunkState[c] = Walk(c * SplitChunk, Math.Min(_vertexVersions.Length, (c + 1) * SplitChunk), deferClamps: true);
        // The chunks only read the nodes (TransformPoint is a pure read) and write their own slots.
        Parallel.For(0, chunks, _walkChunk);
        bool changed = false;
        for (int c = 0; c < chunks; c++)
        {
            byte state = _chunkState[c];
            if ((state & ChunkMoved) != 0) changed = true;
            // The clamps, here on this thread; the vertices the chunk took are skipped.
            if ((state & ChunkNeedsClamp) != 0 && Walk(c * SplitChunk, Math.Min(n, (c + 1) * SplitChunk), deferClamps: false) != 0) changed = true;
        }
        return changed;
    }

    int[] _vertexVersions = Array.Empty<int>();

    // Set when the cache moved since the meshes last took it; an idle sheet re-uploads nothing.
    bool _meshesStale = true;

    /// <summary>Refreshes the cache, then pushes it into both meshes and colliders when it moved.</summary>
    public void UpdateShape()
    {
        UpdateVertices();
        if (!_meshesStale) return;
        _meshesStale = false;
        var positions = MeshPositions();
        PushMesh(_forwardMesh, _forwardCollider, positions);
        PushMesh(_backwardMesh, _backwardCollider, positions);
    }

    // The vertex objects give world positions, while the meshes hang under this object and are drawn
    // through its transform: relative to it, a move or turn of the sheet counts once, not twice.
    Vector3[] MeshPositions()
    {
        var toWorld = Transform.LocalToWorldMatrix;
        if (toWorld.IsIdentity || !Matrix4x4.Invert(toWorld, out var toLocal)) return _vertices;
        if (_meshPositions.Length != _vertices.Length) _meshPositions = new Vector3[_vertices.Length];
        for (int i = 0; i < _vertices.Length; i++) _meshPositions[i] = Vector3.Transform(_vertices[i], toLocal);
        return _meshPositions;
    }

    // The forward mesh is only ever ray cast, never drawn: it carries no normals.
    static void PushMesh(Mesh mesh, MeshCollider collider, Vector3[] positions)
    {
        if (mesh == null) return;
        mesh.SetVertices(positions);
        if (collider != null) collider.SharedMesh = mesh;
    }

    // ---- taps ----

    void Clicked(Vector2 clickPos)
    {
        // Taps wait while the auto-solve folds: the gate opens between its folds.
        if (!FoldGate.IsOpen || _autoSolving) return;
        var camera = Camera.Main;
        if (camera == null) return;
        if (!TryGetSheetPoint(camera, clickPos, out var w)) return;

        var chosen = ChooseArea(w);
        if (chosen == null)
        {
            if (!_tutor) Raycast(clickPos);
            return;
        }
        if (_tutor)
        {
            if (_tutorAreaId >= _areas.Length || chosen != _areas[_tutorAreaId]) return;
            TryRotateArea(chosen);
            _tutorAreaId++;
            return;
        }
        TryRotateArea(chosen);
    }

    // The sheet point under the tap: where the camera's ray meets the sheet plane z = 0.
    static bool TryGetSheetPoint(Camera camera, Vector2 screen, out Vector3 point)
    {
        var ray = camera.ScreenPointToRay(screen);
        point = default;
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return false;
        float t = -ray.Origin.Z / ray.Direction.Z;
        point = ray.GetPoint(t);
        point.Z = 0f;
        return true;
    }

    /// <summary>The active, unfolded area whose normal points most nearly at the point, within 90°; lower id on ties.</summary>
    internal Area ChooseArea(Vector3 worldPoint)
    {
        float best = 360f;
        Area chosen = null;
        foreach (var area in _areas)
        {
            if (!area.Active || area.Folded) continue;
            var d = MathUtils.Normalize(worldPoint - area.BendingLineCenter);
            float a = MathUtils.SignedAngle(area.GetNormal(), new Vector2(d.X, d.Y));
            if (MathF.Abs(a) < best && a >= -TAP_ANGLE && a <= TAP_ANGLE)
            {
                chosen = area;
                best = MathF.Abs(a);
            }
        }
        return chosen;
    }

    void Raycast(Vector2 screenPos)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var ids = HitTriangles(camera.ScreenPointToRay(screenPos));
        if (ids.Length == 0) return;
        OnClick(ids);
    }

    /// <summary>
    /// The sheet's triangles the ray hits, farthest first: the walk over them starts from the end, so
    /// a tap on a stack of flaps opens the one the player sees on top, not the one at the bottom.
    /// </summary>
    internal int[] HitTriangles(Ray ray)
    {
        var ids = new List<int>();
        foreach (var hit in Physics.RaycastAll(ray))
            if (hit.Collider == (object)_forwardCollider || hit.Collider == (object)_backwardCollider)
                ids.Add(hit.TriangleIndex);
        ids.Reverse();
        return ids.ToArray();
    }

    /// <summary>Opens the newest folded area among the hit triangles, while the folds are off every right path.</summary>
    public void OnClick(int[] trianglesId)
    {
        if (!FoldGate.IsOpen || trianglesId == null) return;
        var area = AreaToOpen(trianglesId);
        if (area != null) TryRotateArea(area);
    }

    /// <summary>The folded area a tap on these triangles opens; null when it opens none.</summary>
    internal Area AreaToOpen(int[] trianglesId)
    {
        var hitAreas = GetHitAreas(trianglesId);
        if (hitAreas.Count == 0 || IsFoldedRight()) return null;
        for (int i = hitAreas.Count - 1; i >= 0; i--)
            if (hitAreas[i].Folded) return hitAreas[i];
        return null;
    }

    List<Area> GetHitAreas(int[] trianglesId)
    {
        var result = new List<Area>();
        foreach (var id in trianglesId)
            foreach (var area in _areas)
                if (area.Active && area.IsContainTriangle(id)) result.Add(area);
        return result;
    }

    // ---- folds ----

    /// <summary>Folds the area, or undoes it together with every fold lying on it.</summary>
    public void TryRotateArea(Area area)
    {
        if (area == null || !FoldGate.IsOpen) return;
        if (area.Folded)
        {
            var own = GetFolded(area);
            if (own == null) return;
            FoldGate.Set(false);
            StartCoroutine(UnfoldeAreas(SortFolded(GetUpperFolded(area)), own, _frames));
            return;
        }
        var n = area.GetNormal();
        var record = GetFoldedToRotate(area, new Vector3(n.X, n.Y, 0f));
        if (record == null) return;
        FoldGate.Set(false);
        area.Folded = true;
        StartCoroutine(RotateFolded(record, n));
    }

    readonly List<ShapeTriangle> _turning = new();

    FoldedInfo GetFoldedToRotate(Area area, Vector3 n)
    {
        var n2 = new Vector2(n.X, n.Y);
        // Gathered first, so the record's lists are made once at their final size.
        var turning = _turning;
        turning.Clear();
        foreach (var triangle in _allTriangles)
        {
            var v = triangle.Vertices;
            if (!IsVertexInRotateArea(v[0], area, n2) || !IsVertexInRotateArea(v[1], area, n2) || !IsVertexInRotateArea(v[2], area, n2))
                continue;
            turning.Add(triangle);
        }
        if (turning.Count == 0) return null;
        var record = new FoldedInfo
        {
            Area = area,
            Triangles = new List<ShapeTriangle>(turning),
            VerticesTransforms = new List<Transform>(turning.Count * 3),
            TrianglesVerticesOrigPos = new List<List<Vector3>>(turning.Count),
            TrianglesVerticesPivots = new List<List<Vector3>>(turning.Count),
        };
        foreach (var triangle in turning)
        {
            var v = triangle.Vertices;
            record.VerticesTransforms.Add(_verticesTransforms[v[0]]);
            record.VerticesTransforms.Add(_verticesTransforms[v[1]]);
            record.VerticesTransforms.Add(_verticesTransforms[v[2]]);
        }
        turning.Clear();
        // The newest fold goes in front, so the list keeps its order before the judgement sorts it.
        _folded.Insert(0, record);
        record.Layer = _folded.Count - 1;
        return record;
    }

    /// <summary>True when a fold of the area now would turn the triangle.</summary>
    internal bool Turns(ShapeTriangle triangle, Area area)
    {
        var n = area.GetNormal();
        foreach (var v in triangle.Vertices)
            if (!IsVertexInRotateArea(v, area, n)) return false;
        return true;
    }

    bool IsVertexInRotateArea(int vertexId, Area area, Vector2 n)
    {
        var d = MathUtils.Normalize(_verticesTransforms[vertexId].Position - area.BendingLineCenter);
        var xy = new Vector2(d.X, d.Y);
        if (xy.Length() < ON_LINE) return true;
        float a = MathUtils.SignedAngle(n, xy);
        return a > -SIDE_ANGLE && a < SIDE_ANGLE;
    }

    /// <summary>Height of the top layer: the lowest fold offset, or 0.</summary>
    float GetMaxZ()
    {
        float z = 0f;
        foreach (var f in _folded)
            if (f.offset.Z < z) z = f.offset.Z;
        return z;
    }

    IEnumerator RotateFolded(FoldedInfo record, Vector2 n)
    {
        var area = record.Area;
        SoundManager.Instance?.PlayFoldSound();
        area.Folded = true;
        OnStartFoldingArea?.Invoke(area);

        float z = GetMaxZ() - _foldedLayerOffset;
        record.offset = new Vector3(0f, 0f, z);

        var turn = NextTurn();
        turn.Begin(new Vector3(-n.Y, n.X, 0f) * _rotateAngle, _frames);
        for (int i = 0; i < record.Triangles.Count; i++)
            RotateTriangle(record, i, n, z, turn);
        if (record.Triangles.Count > 0) yield return turn.Run(this);
        if (_foldWait > 0f) yield return new WaitForSeconds(_foldWait);

        FoldGate.Set(true);
        OnEndFoldingArea?.Invoke(area);
        RaiseFolded();

        // The judgement reads the cache; make sure it holds the turn's end positions.
        UpdateShape();
        if (CheckRightFolded()) yield break;
        if (IsFoldedRight()) OnRightFolded?.Invoke();
    }

    void RotateTriangle(FoldedInfo record, int index, Vector2 n, float z, FlapTurn turn)
    {
        var triangle = record.Triangles[index];
        var origPos = new List<Vector3>(3);
        var pivots = new List<Vector3>(3);
        record.TrianglesVerticesOrigPos.Add(origPos);
        record.TrianglesVerticesPivots.Add(pivots);
        var axis = new Vector3(-n.Y, n.X, 0f);
        record.rotationVec = axis * _rotateAngle;
        for (int j = 0; j < 3; j++)
        {
            var t = _verticesTransforms[triangle.Vertices[j]];
            var p = t.Position;
            origPos.Add(p);
            float dist = record.Area.Straight.GetDistanceToPoint(new Vector2(p.X, p.Y));
            var pivot = new Vector3(p.X - n.X * dist, p.Y - n.Y * dist, 0f);
            pivots.Add(pivot);
            // A triangle coming back face up lies half a gap below the new top layer.
            float c = p.Z + z + (triangle.FaceSide ? HALF_LAYER_OFFSET : 0f);
            turn.AddFold(t, pivot, record.rotationVec, new Vector3(0f, 0f, c));
        }
        triangle.FaceSide = !triangle.FaceSide;
    }

    // Turns are reused once their routine is over; two at once each keep their own buffers.
    readonly List<FlapTurn> _turns = new();

    FlapTurn NextTurn()
    {
        foreach (var t in _turns)
            if (t.Idle) return t;
        var turn = new FlapTurn();
        _turns.Add(turn);
        return turn;
    }

    internal void RaiseFolded() => OnFolded?.Invoke();
    internal void RaiseRightFolded() => OnRightFolded?.Invoke();
    internal void RaiseRightFoldedAll() => OnRightFoldedAll?.Invoke();
    internal void RaiseWrongFolded() => OnWrongFolded?.Invoke();
    internal void RaiseStartFoldingArea(Area area) => OnStartFoldingArea?.Invoke(area);
    internal void RaiseEndFoldingArea(Area area) => OnEndFoldingArea?.Invoke(area);
    internal void RaiseStartUnfoldingArea(Area area) => OnStartUnfoldingArea?.Invoke(area);
    internal void RaiseEndUnfoldingArea(Area area) => OnEndUnfoldingArea?.Invoke(area);
}
