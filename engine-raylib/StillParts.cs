using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Picks the meshes straight after a full-view backdrop that may be drawn from its copy: all of
/// them, when every later item lies wholly in front of them all. A later item then passes the
/// depth test against the backdrop's depth wherever it would have passed against theirs.
/// </summary>
internal sealed class StillParts
{
    readonly MeshBounds _bounds = new();

    /// <summary>The bounds cache the picking uses, for other readers of the same meshes' bounds.</summary>
    public MeshBounds Bounds => _bounds;
    readonly List<Vector3> _stripVerts = new();
    readonly List<Color> _stripCols = new();
    readonly List<int> _stripTris = new();
    readonly Vector3[] _corners = new Vector3[4];

    /// <summary>Whether a mesh that draws, and so writes depth, comes after the ones picked.</summary>
    public bool LaterMeshes { get; private set; }

    /// <summary>
    /// How many meshes after the first item (the backdrop) may join its copy; their draws are
    /// added to <paramref name="draws"/>. 0 when a later item might lie behind or beside one of them.
    /// </summary>
    public int Over(IReadOnlyList<Renderer> inDrawOrder, Vector3 viewForward, Matrix4x4 viewProj, List<MeshDraw> draws)
    {
        LaterMeshes = false;
        int start = draws.Count, end = 1;
        float nearest = float.MaxValue;
        for (; end < inDrawOrder.Count; end++)
        {
            if (inDrawOrder[end] is not MeshRenderer mr || !MeshDraw.TryGather(mr, out var d)) break;
            var (min, max) = _bounds.Of(d.Mesh);
            if (BoxDepths(min, max, d.Model * viewProj) is not { } range) return Refuse(draws, start);
            nearest = MathF.Min(nearest, range.nearest);
            draws.Add(d);
        }
        if (end == 1) return 0;
        for (int i = end; i < inDrawOrder.Count; i++)
        {
            float? farthest = inDrawOrder[i] switch
            {
                MeshRenderer mr => MeshFarthest(mr, viewProj),
                SpriteRenderer sr => RaylibRenderer.SpriteCorners(sr, _corners) ? FarthestDepth(_corners, viewProj) : float.MinValue,
                LineRenderer lr => LineFarthest(lr, viewForward, viewProj),
                // Drawn by nobody.
                _ => float.MinValue,
            };
            if (farthest is not { } f || !WhollyInFront(f, nearest)) return Refuse(draws, start);
        }
        return end - 1;
    }

    /// <summary>
    /// The window depths (0..1) of the nearest and farthest points of a box, or null when part of
    /// it lies behind the camera. Depth grows with the distance along the view, which is affine in
    /// position, so a box's extremes lie on its corners.
    /// </summary>
    public static (float nearest, float farthest)? BoxDepths(Vector3 min, Vector3 max, Matrix4x4 mvpRowVector)
    {
        float near = float.MaxValue, far = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (WindowDepth(corner, mvpRowVector) is not { } z) return null;
            near = MathF.Min(near, z); far = MathF.Max(far, z);
        }
        return (near, far);
    }

    /// <summary>The greatest window depth of the points (a triangle's fragments lie between its corners'), or null when one lies behind the camera.</summary>
    public static float? FarthestDepth(ReadOnlySpan<Vector3> points, Matrix4x4 mvpRowVector)
    {
        float far = float.MinValue;
        foreach (var p in points)
        {
            if (WindowDepth(p, mvpRowVector) is not { } z) return null;
            far = MathF.Max(far, z);
        }
        return far;
    }

    static float? WindowDepth(Vector3 p, Matrix4x4 mvpRowVector) => ViewSpace.Ndc(p, mvpRowVector) is { } n ? n.Z * 0.5f + 0.5f : null;

    // Far above the rounding of a 24-bit depth buffer and of the rasteriser's depth interpolation.
    const float DepthMargin = 1e-5f;

    /// <summary>Whether something reaching no deeper than <paramref name="farthest"/> passes the depth test wherever a mesh no nearer than <paramref name="nearest"/> lies.</summary>
    public static bool WhollyInFront(float farthest, float nearest) => farthest < nearest - DepthMargin;

    int Refuse(List<MeshDraw> draws, int start)
    {
        draws.RemoveRange(start, draws.Count - start);
        LaterMeshes = false;
        return 0;
    }

    float? MeshFarthest(MeshRenderer mr, Matrix4x4 viewProj)
    {
        if (!MeshDraw.TryGather(mr, out var d)) return float.MinValue;
        LaterMeshes = true;
        var (min, max) = _bounds.Of(d.Mesh);
        return BoxDepths(min, max, d.Model * viewProj)?.farthest;
    }

    float? LineFarthest(LineRenderer lr, Vector3 viewForward, Matrix4x4 viewProj)
    {
        lr.BuildStrip(viewForward, _stripVerts, _stripCols, _stripTris);
        return _stripTris.Count == 0 ? float.MinValue
            : FarthestDepth(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_stripVerts), viewProj);
    }
}

/// <summary>
/// Everything one mesh draw hands to GL. Two equal draws give the same pixels, so a copy of a
/// draw stays good while its draw is equal. Only fields that compare without boxing.
/// </summary>
internal readonly record struct MeshDraw(Mesh Mesh, int MeshVersion, Matrix4x4 Model, string Shader, uint Colour,
    MeshDraw.Sampling Texture0, Vector4 Tiling0, MeshDraw.Sampling Texture1, Vector4 Tiling1, Vector4 BackColour, float SwapFaces)
{
    public bool TwoSided => Shader == Shaders.TwoSided;

    public readonly record struct Sampling(Texture2D Texture, int Version, int Width, int Height, FilterMode Filter, WrapMode Wrap);

    public static Sampling Sampled(Texture2D t) => t == null ? default : new(t, t.Version, t.Width, t.Height, t.FilterMode, t.WrapMode);

    /// <summary>What drawing a mesh renderer hands to GL; false when it draws nothing.</summary>
    public static bool TryGather(MeshRenderer mr, out MeshDraw d)
    {
        d = default;
        var mesh = mr.GetComponent<MeshFilter>()?.Mesh;
        var mat = mr.Material;
        if (mesh == null || mesh.VertexCount == 0 || mat == null) return false;
        var model = mr.Transform.LocalToWorldMatrix;
        uint colour = Packed(mat.Color);
        d = mat.Shader == Shaders.TwoSided
            ? new MeshDraw(mesh, mesh.Version, model, mat.Shader, colour,
                Sampled(mat.GetTexture("_FrontTex")), RaylibRenderer.TilingOffset(mat, "_FrontTex"),
                Sampled(mat.GetTexture("_BackTex")), RaylibRenderer.TilingOffset(mat, "_BackTex"),
                AsVector(mat.GetColor("_BackColor", Color.White)), mat.GetFloat(Shaders.SwapFaces))
            // Any other shader draws as Unlit.
            : new MeshDraw(mesh, mesh.Version, model, mat.Shader, colour,
                Sampled(mat.MainTexture), RaylibRenderer.TilingOffset(mat, "_MainTex"), default, default, default, 0f);
        return true;
    }

    static Vector4 AsVector(Color c) => new(c.r, c.g, c.b, c.a);

    internal static uint Packed(Color c)
    {
        var k = c.ToColor32();
        return (uint)(k.r << 24 | k.g << 16 | k.b << 8 | k.a);
    }
}

/// <summary>A mesh's bounds, worked out again only when its version changes.</summary>
internal sealed class MeshBounds
{
    sealed class Box { public int Version = int.MinValue; public Vector3 Min, Max; }

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Box> _boxes = new();

    public (Vector3 min, Vector3 max) Of(Mesh mesh)
    {
        var box = _boxes.GetValue(mesh, static _ => new Box());
        if (box.Version != mesh.Version) { (box.Min, box.Max) = mesh.Bounds; box.Version = mesh.Version; }
        return (box.Min, box.Max);
    }
}
