using System.Numerics;
using Engine;
using Newtonsoft.Json;

namespace Core;

/// <summary>
/// One fold region of a sheet. Lives inside the outline data, so it outlives scenes: each sheet build
/// resets it, recomputes its line data and hands it to a new fold engine.
/// </summary>
public sealed class Area
{
    public int[] TrianglesIds = Array.Empty<int>();
    public int StartBendingLineVertexId;
    public int EndBendingLineVertexId;
    public int[] LineVerticesIds = Array.Empty<int>();
    public bool Folded;
    /// <summary>Ids of the areas that must all be folded first; empty means always active.</summary>
    public int[] ActiveIfFoldedAreasId = Array.Empty<int>();

    [JsonIgnore] public bool Active { get; private set; }
    [JsonIgnore] public Straight Straight { get; private set; }
    [JsonIgnore] public Vector3 BendingLineCenter { get; private set; }

    Vector2 _normal;
    Shape _shape;
    List<Transform> _vertices = new();

    /// <summary>
    /// Mean of the current world positions of the area's own vertex objects; null when it has none
    /// (every triangle on its side belongs to an earlier area), since no point stands for it then.
    /// </summary>
    [JsonIgnore]
    public Vector3? Center
    {
        get
        {
            if (_vertices == null || _vertices.Count == 0) return null;
            var sum = Vector3.Zero;
            foreach (var v in _vertices) sum += v.Position;
            return sum / _vertices.Count;
        }
    }

    public void SetShape(Shape shape)
    {
        if (_shape is not null)
        {
            _shape.OnFolded -= CheckActive;
            _shape.OnStartUnfoldingArea -= StartUnfolding;
        }
        _shape = shape;
        if (shape is null) return;
        shape.OnFolded += CheckActive;
        shape.OnStartUnfoldingArea += StartUnfolding;
    }

    void CheckActive() => Active = _shape.IsAreaActive(this);

    // Dependants lose Active as soon as the area they wait on starts to unfold.
    void StartUnfolding(Area area) => CheckActive();

    public bool IsContainTriangle(int id) => TrianglesIds != null && Array.IndexOf(TrianglesIds, id) >= 0;

    /// <summary>
    /// Derives the fold line from the flat vertex positions. Bad line vertices leave the line data at
    /// zero; <see cref="Validate"/> reports them.
    /// </summary>
    public void CalculateData(IReadOnlyList<Vector3> vertices)
    {
        int count = vertices?.Count ?? 0;
        if (!InRange(StartBendingLineVertexId, count) || !InRange(EndBendingLineVertexId, count))
        {
            _normal = Vector2.Zero;
            Straight = new Straight(Vector2.Zero, Vector2.Zero);
            BendingLineCenter = Vector3.Zero;
            return;
        }
        var s = vertices[StartBendingLineVertexId].XY();
        var e = vertices[EndBendingLineVertexId].XY();
        var dir = MathUtils.Normalize(e - s);
        _normal = new Vector2(-dir.Y, dir.X);
        Straight = new Straight(s, e);
        BendingLineCenter = new Vector3(s.X + (e.X - s.X) * 0.5f, s.Y + (e.Y - s.Y) * 0.5f, 0f);
    }

    /// <summary>
    /// Checks authored data against the sheet it is built into; logs one error line per fault, with
    /// the level's name when given, and returns false when there is any.
    /// </summary>
    public bool Validate(int areaIndex, IReadOnlyList<Vector3> vertices, int areaCount, string levelName = null)
    {
        int count = vertices?.Count ?? 0;
        bool ok = true;
        string level = levelName == null ? "" : $"Level '{levelName}': ";
        void Fail(string why) { ok = false; Log.Error($"{level}Area {areaIndex}: {why}"); }

        if (!InRange(StartBendingLineVertexId, count))
            Fail($"fold line start vertex {StartBendingLineVertexId} is out of range (sheet has {count} vertices)");
        if (!InRange(EndBendingLineVertexId, count))
            Fail($"fold line end vertex {EndBendingLineVertexId} is out of range (sheet has {count} vertices)");
        if (ok && (vertices[EndBendingLineVertexId].XY() - vertices[StartBendingLineVertexId].XY()).Length() <= MathUtils.NORMALIZE_EPSILON)
            Fail($"fold line start and end vertices ({StartBendingLineVertexId}, {EndBendingLineVertexId}) lie on the same point, so the line has no direction");
        foreach (var id in LineVerticesIds ?? Array.Empty<int>())
            if (!InRange(id, count)) Fail($"fold-line guide vertex {id} is out of range (sheet has {count} vertices)");
        foreach (var id in ActiveIfFoldedAreasId ?? Array.Empty<int>())
            if (!InRange(id, areaCount)) Fail($"prerequisite area {id} is out of range (sheet has {areaCount} areas)");
        return ok;
    }

    // JSON may leave arrays out; treat them as empty rather than null.
    internal void FillMissing()
    {
        TrianglesIds ??= Array.Empty<int>();
        LineVerticesIds ??= Array.Empty<int>();
        ActiveIfFoldedAreasId ??= Array.Empty<int>();
    }

    static bool InRange(int i, int count) => i >= 0 && i < count;

    public Vector2 GetNormal() => _normal;

    public void SetUniqueVertices(List<Transform> vertices) => _vertices = vertices ?? new List<Transform>();
}
