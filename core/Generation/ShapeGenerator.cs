/*
 * CreateShape first runs Triangulate and CheckMeshData, which work on plain lists, and only when
 * both pass does GenerateShape create objects. A refusal goes through Fail, which keeps the first
 * problem in _buildError. Vertex ids index _vertices, _verticesTransforms and both UV arrays
 * alike, and triangle ids index _shapeTriangles and _trianglesPositions, so these must stay in the
 * same order. Construct and the AreaLineCreator setter have to be called before CreateShape for
 * their values to be used in that build.
 */
using System.Numerics;
using Engine;
using Services.RightAnswerService.Api;

namespace Core;

/// <summary>
/// Builds one level's sheet from its outline: rows, triangles, the "Shape" object tree with its
/// two meshes and one vertex object per mesh vertex, the fold engine, the UV channels and each
/// area's triangles on the flat sheet.
/// </summary>
public partial class ShapeGenerator : Component
{
    // Every vertex index has to fit one 16-bit index buffer of the drawing backend.
    internal const int MaxMeshVertices = ushort.MaxValue;

    /// <summary>
    /// The densest grid whose full square sheet (4 triangles of 3 own vertices per cell) a mesh can
    /// index. Checked before anything is allocated: one wrong number in an outline file must not
    /// cost gigabytes.
    /// </summary>
    public static readonly int MaxDetalization = (int)Math.Sqrt(MaxMeshVertices / 12.0);

    /// <summary>
    /// CreateGrid divides the span of 3 by Detalization + 1 points and centres them on zero:
    /// Detalization 2 gives a spacing of 1 and coordinates -1, 0 and 1.
    /// </summary>
    static readonly Vector2 GridStart = new(-1.5f, -1.5f);
    static readonly Vector2 GridEnd = new(1.5f, 1.5f);
    static readonly Vector3 ForwardPosition = new(0, 0, 1);

    ShapeData _shapeData;
    Color _stickerBackgroundColor;
    Vector3[] _vertices = Array.Empty<Vector3>();
    Transform[] _verticesTransforms = Array.Empty<Transform>();
    Vector3[] _origVerticesPos = Array.Empty<Vector3>();
    Vector2 _worldMin, _worldMax;
    Vector2[] _uv = Array.Empty<Vector2>();
    Vector2[] _backgroundUV = Array.Empty<Vector2>();
    Transform _shape;
    Mesh _forwardMesh, _backwardMesh;
    Material _backwardMat;
    AreaLineCreator _areaLineCreator;
    IRightAnswerService _rightAnswerService;
    List<List<Transform>> _uniqueVertices = new();
    string _buildError;
    string _levelName;

    public Shape Shape { get; private set; }

    /// <summary>Why the last build was refused; null when it stood.</summary>
    public string BuildError => _buildError;

    /// <summary>The sheet's only rendered material (editor data); a fresh two-sided one when unset.</summary>
    public Material BackwardMaterial
    {
        // Setting this after a build changes only the field; the renderer made by GenerateShape is
        // not assigned again.
        get => _backwardMat ??= SheetMaterial.Create();
        set => _backwardMat = value;
    }

    public AreaLineCreator AreaLineCreator { get => _areaLineCreator; set => _areaLineCreator = value; }

    internal Vector3[] OrigVerticesPos => _origVerticesPos;
    internal Vector2 WorldMin => _worldMin;
    internal Vector2 WorldMax => _worldMax;
    internal Vector2[] BackgroundUV => _backgroundUV;
    internal Mesh ForwardMesh => _forwardMesh;
    internal Mesh BackwardMesh => _backwardMesh;
    internal Transform ShapeTransform => _shape;
    internal IReadOnlyList<List<Transform>> UniqueVertices => _uniqueVertices;

    public void Construct(IRightAnswerService rightAnswerService) => _rightAnswerService = rightAnswerService;

    /// <summary>
    /// The whole build. False, with one error line naming the level and the problem, when the
    /// outline or its areas cannot make a sheet; nothing is built then.
    /// </summary>
    public bool CreateShape(ShapeData shapeData, Color stickerBackgroundColor, bool createLines, string levelName = null)
    {
        _shapeData = shapeData;
        _stickerBackgroundColor = stickerBackgroundColor;
        _levelName = levelName;
        _buildError = null;
        // Cleared before the checks, so a refused build does not leave the previous Shape on show
        // to callers.
        Shape = null;

        if (!Triangulate(shapeData) || !CheckMeshData()) return false;

        GenerateShape();

        // Read back from the vertex objects once GenerateShape is done, so these are world
        // positions of the flat sheet, indexed by vertex id.
        _origVerticesPos = new Vector3[_verticesTransforms.Length];
        for (int i = 0; i < _verticesTransforms.Length; i++)
        {
            _origVerticesPos[i] = _verticesTransforms[i].Position;
            MathUtils.TrySetMinMax(ref _worldMin, ref _worldMax, _origVerticesPos[i]);
        }

        if (createLines && _areaLineCreator != null)
            foreach (var area in shapeData.Areas ?? Array.Empty<Area>())
                _areaLineCreator.CreateLine(area, _verticesTransforms);
        return true;
    }

    /// <summary>Grid, rows and triangles of an outline, with nothing built in the scene.</summary>
    public bool Triangulate(ShapeData shapeData)
    {
        _shapeData = shapeData;
        // Fail ignores every problem after the first, so without this reset an earlier refusal
        // would silence the next one and stop CalculateShapeVertices at once.
        _buildError = null;
        if (shapeData?.GeneralVertices == null) return Fail("it has no outline");
        if (shapeData.Detalization < 1) return Fail($"Detalization {shapeData.Detalization} gives no grid");
        // The limit works out at 73: 73 x 73 cells of 12 vertices make 63948, while 74 x 74 would
        // make 65712, past the 65535 allowed.
        if (shapeData.Detalization > MaxDetalization)
            return Fail($"Detalization {shapeData.Detalization} is over {MaxDetalization}, the densest grid whose sheet a mesh can index");
        var outlineError = CheckOutline(shapeData.GeneralVertices, shapeData.Detalization + 1);
        if (outlineError != null) return Fail(outlineError);

        CreateGrid(GridStart, GridEnd, shapeData.Detalization + 1);
        CalculateShapeVertices(shapeData.GeneralVertices);
        // CalculateShapeVertices returns nothing and may stop halfway through the rows;
        // _buildError is the only sign of it.
        if (_buildError != null) return false;

        var rowError = CheckRowPairs();
        if (rowError != null) return Fail(rowError);

        CalculateTriangles(shapeData.OldGeneration);
        return true;
    }

    bool CheckMeshData()
    {
        int count = _shapeVerticesPositions.Count;
        // Triangles come from pairs of rows, so an outline that yields a single row ends here.
        if (count == 0) return Fail("the outline makes no triangles");
        if (count > MaxMeshVertices)
            return Fail($"the sheet has {count} vertices, more than the {MaxMeshVertices} a mesh can index; lower Detalization");

        var areas = _shapeData.Areas ?? Array.Empty<Area>();
        for (int i = 0; i < areas.Length; i++)
        {
            var area = areas[i];
            if (area == null) return Fail($"area {i} is missing");
            if (!InRange(area.StartBendingLineVertexId, count) || !InRange(area.EndBendingLineVertexId, count))
                return Fail($"area {i} fold line vertex ids {area.StartBendingLineVertexId}, {area.EndBendingLineVertexId} are outside the {count} vertices");
            // A line without length has no normal: its area would take every triangle and every tap.
            var s = _shapeVerticesPositions[area.StartBendingLineVertexId];
            var e = _shapeVerticesPositions[area.EndBendingLineVertexId];
            // Positions are compared, not ids, because two different vertex ids can be copies of
            // the same corner.
            if (Vector2.Distance(s, e) <= MathUtils.NORMALIZE_EPSILON)
                return Fail($"area {i} fold line from vertex {area.StartBendingLineVertexId} to {area.EndBendingLineVertexId} has no length");
            foreach (var id in area.LineVerticesIds ?? Array.Empty<int>())
                if (!InRange(id, count))
                    return Fail($"area {i} guide vertex id {id} is outside the {count} vertices");
            foreach (var id in area.ActiveIfFoldedAreasId ?? Array.Empty<int>())
                if (!InRange(id, areas.Length))
                    return Fail($"area {i} needs area {id}, and the sheet has {areas.Length} areas");
        }
        // This must follow the loop above: the search indexes the areas by prerequisite id without
        // a null or range check.
        var cycle = FindPrerequisiteCycle(areas);
        return cycle == null || Fail(cycle);
    }

    /// <summary>An area waiting on itself, directly or through others, can never become active.</summary>
    static string FindPrerequisiteCycle(Area[] areas)
    {
        // 0 unseen, 1 on the current path, 2 done.
        var state = new int[areas.Length];
        var path = new List<int>();
        string found = null;

        // Depth-first walk along the prerequisites. It returns true as soon as a ring is found,
        // with the message in found; path and state are then left as they are, since the search
        // ends.
        bool Visit(int i)
        {
            state[i] = 1;
            path.Add(i);
            foreach (var need in areas[i].ActiveIfFoldedAreasId ?? Array.Empty<int>())
            {
                if (state[need] == 1)
                {
                    // The path can begin with areas that only lead to the ring, so it is cut at
                    // the area met again. If 0 needs 1, 1 needs 2 and 2 needs 1, the path is 0, 1,
                    // 2 and the ring is 1 and 2.
                    var ring = path.Skip(path.IndexOf(need)).ToList();
                    found = ring.Count == 1 ? $"area {need} needs itself"
                        : ring.Count == 2 ? $"areas {ring[0]} and {ring[1]} need each other"
                        : $"areas {string.Join(", ", ring)} need each other in a ring";
                    return true;
                }
                // An area in state 2 was followed to its end without a ring, so two areas may
                // share a prerequisite without being reported.
                if (state[need] == 0 && Visit(need)) return true;
            }
            path.RemoveAt(path.Count - 1);
            state[i] = 2;
            return false;
        }

        for (int i = 0; i < areas.Length; i++)
            if (state[i] == 0 && Visit(i)) return found;
        return null;
    }

    static bool InRange(int id, int count) => id >= 0 && id < count;

    /// <summary>
    /// Returns false in every case, so a check can end with return Fail(...). Only the first
    /// problem of a build is stored and logged; later ones are dropped.
    /// </summary>
    bool Fail(string problem)
    {
        if (_buildError != null) return false;
        _buildError = problem;
        var level = _levelName ?? "unnamed";
        var file = string.IsNullOrEmpty(_shapeData?.Source) ? "" : $" (outline '{_shapeData.Source}')";
        Log.Error($"Level '{level}'{file}: the sheet cannot be built: {problem}");
        return false;
    }

    void GenerateShape()
    {
        var shapeGo = new GameObject("Shape");
        _shape = shapeGo.Transform;
        var forwardGo = new GameObject("Forward");
        var backwardGo = new GameObject("Backward");
        forwardGo.Transform.SetParent(_shape);
        backwardGo.Transform.SetParent(_shape);

        _forwardMesh = new Mesh { Name = "Forward" };
        _backwardMesh = new Mesh { Name = "Backward" };
        // Forward gets a mesh and a collider but no renderer; the material goes to Backward alone.
        forwardGo.AddComponent<MeshFilter>().Mesh = _forwardMesh;
        backwardGo.AddComponent<MeshRenderer>().Material = BackwardMaterial;
        backwardGo.AddComponent<MeshFilter>().Mesh = _backwardMesh;
        backwardGo.AddComponent<SheetMaterial>();

        int count = _shapeVerticesPositions.Count;
        _vertices = new Vector3[count];
        for (int i = 0; i < count; i++)
            _vertices[i] = new Vector3(_shapeVerticesPositions[i], 0f);

        CreateTransformVertices();

        var areas = _shapeData.Areas ?? Array.Empty<Area>();
        // The areas belong to the ShapeData passed in and may still be marked as folded from
        // earlier use, while the new sheet starts flat.
        foreach (var area in areas) area.Folded = false;

        var forwardCollider = forwardGo.AddComponent<MeshCollider>();
        var backwardCollider = backwardGo.AddComponent<MeshCollider>();

        Shape = shapeGo.AddComponent<Shape>();
        Shape.Init(_vertices, _verticesTransforms, _forwardMesh, _backwardMesh, forwardCollider, backwardCollider,
            areas, _shapeTriangles, _rightAnswerService);
        Shape.UpdateVertices();
        Shape.UpdateShape();

        var forwardTriangles = _triangles.ToArray();
        _forwardMesh.Triangles = forwardTriangles;
        _backwardMesh.Triangles = InverseTriangles(forwardTriangles);

        CreateUV();

        // The vertex objects are children of Shape, not of Forward, so this move leaves their
        // positions alone.
        forwardGo.Transform.Position = ForwardPosition;

        // FillShapeData sets the TrianglesIds that SetupUniqueIds reads, so the order matters.
        FillShapeData(areas);
        SetupUniqueIds(areas);
    }

    /// <summary>
    /// Makes one object per mesh vertex, with its place in the array as its id, so fold line ids
    /// from the areas can be looked up directly.
    /// </summary>
    void CreateTransformVertices()
    {
        _verticesTransforms = new Transform[_vertices.Length];
        for (int i = 0; i < _vertices.Length; i++)
        {
            var vertex = new GameObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            vertex.Transform.Position = _vertices[i];
            vertex.Transform.SetParent(_shape, worldPositionStays: true);
            _verticesTransforms[i] = vertex.Transform;
        }
    }

    /// <summary>
    /// Swapping the last two corners turns 0, 1, 2 into 0, 2, 1, which reverses the winding but
    /// keeps each triangle at its place, so a triangle id means the same triangle in both meshes.
    /// The work is done on a clone because the forward mesh uses the array passed in.
    /// </summary>
    internal static int[] InverseTriangles(int[] triangles)
    {
        var inverse = (int[])triangles.Clone();
        for (int i = 0; i + 2 < inverse.Length; i += 3)
            (inverse[i + 1], inverse[i + 2]) = (inverse[i + 2], inverse[i + 1]);
        return inverse;
    }

    void CreateUV()
    {
        // Until SetUV installs a sticker UV, every entry is (0, 0); the length already matches the
        // sheet.
        _uv = new Vector2[_vertices.Length];
        _backgroundUV = ComputeBackgroundUV(_vertices);
        UpdateUV();
    }

    /// <summary>The sheet's bounding box mapped onto [0, 1]²; an axis of zero extent maps to 0, not 0 / 0.</summary>
    internal static Vector2[] ComputeBackgroundUV(Vector3[] vertices)
    {
        // The start values must lie outside all coordinates so that the first vertex replaces
        // them; the grid stays within 1.5 of zero. For x from -1 to 1, a vertex at 0.5 gets (0.5 +
        // 1) / 2 = 0.75.
        var min = new Vector2(1000f, 1000f);
        var max = new Vector2(-1000f, -1000f);
        foreach (var v in vertices) MathUtils.TrySetMinMax(ref min, ref max, v);

        var size = max - min;
        var uv = new Vector2[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = new Vector2(vertices[i].X, vertices[i].Y) - min;
            uv[i] = new Vector2(size.X > 0f ? p.X / size.X : 0f, size.Y > 0f ? p.Y / size.Y : 0f);
        }
        return uv;
    }

    /// <summary>Installs the sticker UV; an array that does not match the sheet is refused.</summary>
    public bool SetUV(Vector2[] uv)
    {
        if (uv == null || uv.Length != _vertices.Length)
        {
            var level = _levelName ?? "unnamed";
            Log.Error($"Level '{level}': sticker UV of {uv?.Length ?? 0} entries refused, the sheet has {_vertices.Length} vertices");
            return false;
        }
        // The array is kept, not copied, and GetUV hands out the same one; a change made to its
        // entries needs a call to UpdateUV to be sent to the meshes.
        _uv = uv;
        UpdateUV();
        return true;
    }

    /// <summary>
    /// The channels differ by mesh: the background UV is channel 0 on Forward but channel 1 on
    /// Backward, and the sticker UV is channel 2 on both and also channel 0 on Backward. Before the
    /// first build there are no meshes and the call does nothing.
    /// </summary>
    public void UpdateUV()
    {
        if (_forwardMesh == null || _backwardMesh == null) return;
        _forwardMesh.SetUVs(0, _backgroundUV);
        _forwardMesh.SetUVs(2, _uv);
        _backwardMesh.SetUVs(0, _uv);
        _backwardMesh.SetUVs(1, _backgroundUV);
        _backwardMesh.SetUVs(2, _uv);
    }

    public Vector2[] GetUV() => _uv;

    public void SetBackgroundTexture(Texture2D texture) => SheetMaterial.SetForwardTexture(BackwardMaterial, texture);

    public Material GetShapeMaterial() => BackwardMaterial;

    public Area[] GetAreas() => _shapeData?.Areas;

    public ShapeTriangle GetTriangle(int id) => _shapeTriangles[id];

    public Transform GetVertex(int id) => _verticesTransforms[id];

    /// <summary>
    /// Destroys the tree _shape refers to now. GenerateShape overwrites that reference, so an old
    /// sheet has to be cleared before the next build.
    /// </summary>
    public void Clear()
    {
        if (_shape == null) return;
        _areaLineCreator?.Clear();
        Destroy(_shape.GameObject);
    }

    void FillShapeData(Area[] areas)
    {
        // Bad ids, lines without length and prerequisite rings were refused before the build.
        if (_shapeData.Areas != null) _shapeData.CalculateAreasData(_vertices, _levelName ?? "unnamed");
        foreach (var area in areas)
        {
            var s = new Vector2(_vertices[area.StartBendingLineVertexId].X, _vertices[area.StartBendingLineVertexId].Y);
            var e = new Vector2(_vertices[area.EndBendingLineVertexId].X, _vertices[area.EndBendingLineVertexId].Y);
            var mid = (s + e) * 0.5f;
            var normal = area.GetNormal();

            var ids = new List<int>();
            for (int t = 0; t < _trianglesPositions.Count; t++)
            {
                var dir = MathUtils.Normalize(_trianglesPositions[t] - mid);
                float a = MathUtils.SignedAngle(normal, dir);
                // A triangle belongs to the area when its centroid, seen from the middle of the
                // fold line, is on the side the normal points to; the line counts as endless. For
                // a line along x with normal (0, 1) and middle (0, 0), a centroid at (0.5, 0.3) is
                // about 59 degrees off and is taken, while (0.5, -0.3) is about 121 degrees off
                // and is not. The extra 0.1 degree takes in centroids lying on the line itself.
                if (a > -90.1f && a < 90.1f) ids.Add(t);
            }
            area.TrianglesIds = ids.ToArray();
        }
    }

    void SetupUniqueIds(Area[] areas)
    {
        _uniqueVertices = new List<List<Transform>>(areas.Length);
        for (int i = 0; i < areas.Length; i++)
        {
            // A triangle goes to the first area in the list that holds it. If area 0 has 1, 2, 3
            // and area 1 has 2, 3, 4, area 1 keeps only 4, so reordering the areas changes the
            // result. TrianglesIds itself is not altered.
            var own = new List<int>(areas[i].TrianglesIds);
            for (int j = 0; j < i; j++)
                foreach (var id in areas[j].TrianglesIds)
                    own.Remove(id);

            var vertices = new List<Transform>(own.Count * 3);
            foreach (var id in own)
                foreach (var v in GetTriangle(id).Vertices)
                    vertices.Add(GetVertex(v));
            // The area and _uniqueVertices are given the same list object, which holds three
            // transforms for each triangle kept.
            areas[i].SetUniqueVertices(vertices);
            _uniqueVertices.Add(vertices);
        }
    }
}
