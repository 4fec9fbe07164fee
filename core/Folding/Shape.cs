using System.Numerics;
using Engine;
using Services.RightAnswerService.Api;

namespace Core;

/// <summary>
/// The fold engine of one sheet. For now it holds the areas and the events the sheet model listens to;
/// taps, turns and judgement build on this.
/// </summary>
public class Shape : Component
{
    public event Action OnFolded;
    public event Action OnRightFolded;
    public event Action OnRightFoldedAll;
    public event Action OnWrongFolded;
    public event Action<Area> OnStartFoldingArea;
    public event Action<Area> OnEndFoldingArea;
    public event Action<Area> OnStartUnfoldingArea;
    public event Action<Area> OnEndUnfoldingArea;

    /// <summary>The sheet's fold regions; an area's index here is its id.</summary>
    public Area[] Areas { get; protected set; } = Array.Empty<Area>();

    Vector3[] _vertices = Array.Empty<Vector3>();
    Transform[] _verticesTransforms = Array.Empty<Transform>();
    Mesh _forwardMesh, _backwardMesh;
    MeshCollider _forwardCollider, _backwardCollider;
    List<ShapeTriangle> _allTriangles = new();
    List<FoldedInfo> _folded = new();
    IRightAnswerService _rightAnswerService;

    /// <summary>The sheet's vertex objects.</summary>
    public Transform[] Vertices => _verticesTransforms;

    /// <summary>Starts the engine on a freshly built sheet.</summary>
    public void Init(Vector3[] vertices, Transform[] verticesTransforms, Mesh forwardMesh, Mesh backwardMesh,
        MeshCollider forwardCollider, MeshCollider backwardCollider, Area[] areas, List<ShapeTriangle> triangles,
        IRightAnswerService rightAnswerService)
    {
        _vertices = vertices;
        _verticesTransforms = verticesTransforms;
        _forwardMesh = forwardMesh;
        _backwardMesh = backwardMesh;
        _forwardCollider = forwardCollider;
        _backwardCollider = backwardCollider;
        _allTriangles = triangles;
        _rightAnswerService = rightAnswerService;
        _folded = new List<FoldedInfo>(areas?.Length ?? 0);
        SetAreas(areas);
    }

    protected override void FixedUpdate()
    {
        UpdateVertices();
        UpdateShape();
    }

    /// <summary>Copies the vertex objects' positions into the vertex cache, heights clamped into [-1, 0].</summary>
    public void UpdateVertices()
    {
        for (int i = 0; i < _verticesTransforms.Length; i++)
        {
            var p = _verticesTransforms[i].Position;
            p.Z = Math.Clamp(p.Z, -1f, 0f);
            _verticesTransforms[i].Position = p;
            _vertices[i] = p;
        }
    }

    /// <summary>Pushes the vertex cache into both meshes and colliders, so ray casts see the current sheet.</summary>
    public void UpdateShape()
    {
        UpdateVertices();
        foreach (var (mesh, collider) in new[] { (_forwardMesh, _forwardCollider), (_backwardMesh, _backwardCollider) })
        {
            if (mesh == null) continue;
            mesh.SetVertices(_vertices);
            if (collider != null) collider.SharedMesh = mesh;
            mesh.RecalculateNormals();
        }
    }

    /// <summary>Takes the areas, wires each to this engine and computes every area's Active.</summary>
    internal void SetAreas(Area[] areas)
    {
        Areas = areas ?? Array.Empty<Area>();
        foreach (var a in Areas) a.SetShape(this);
        RaiseFolded();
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
            if (id < 0 || id >= Areas.Length) continue;
            if (!Areas[id].Folded) return false;
        }
        return true;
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
