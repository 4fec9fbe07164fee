/*
 * Keeps a GPU record for each engine texture and mesh it is asked to draw, and uploads again only
 * when the object has changed. Texture and Mesh find the record in the object's BackendData,
 * compare it with the current version and return raylib handles. The same record also sits in a
 * list beside a weak reference to its owner, which lets Sweep free the GPU side after the owner is
 * collected. Each upload and unload needs the window's GL context, so construct this after the
 * window opens and dispose of it before the window closes.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine textures and meshes, made and refreshed on the main thread when the
/// CPU side's version changes; copies whose engine object was collected are freed in sweeps.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>Raylib meshes index with 16 bits.</summary>
    public const int MaxChunkVertices = ushort.MaxValue;

    /// <summary>
    /// Remembers what was last uploaded or set, so that Texture can tell by comparison what has to
    /// be sent again.
    /// </summary>
    sealed class GpuTexture
    {
        public RL.Texture2D Texture;
        public int Version, Width, Height;
        public FilterMode Filter;
        public WrapMode Wrap;
    }

    sealed class GpuMesh
    {
        public readonly List<RL.Mesh> Chunks = new();
        public int Version = -1;
        public bool SplitReported;
    }

    /// <summary>
    /// The owner is held weakly and the record strongly: the handles must outlive the owner, or
    /// nothing would be left to unload them by.
    /// </summary>
    readonly List<(WeakReference<Texture2D> owner, GpuTexture gpu)> _textures = new();
    readonly List<(WeakReference<Mesh> owner, GpuMesh gpu)> _meshes = new();
    int _framesSinceSweep;

    public RL.Texture2D White { get; }
    public RL.Texture2D Transparent { get; }

    public GpuResources()
    {
        White = Upload1x1(255, 255, 255, 255);
        Transparent = Upload1x1(0, 0, 0, 0);
    }

    static RL.Texture2D Upload1x1(byte r, byte g, byte b, byte a)
    {
        // Stack memory is enough, because the pixels are copied to the GPU before
        // LoadTextureFromImage returns.
        var px = stackalloc byte[] { r, g, b, a };
        var img = new RL.Image { Data = px, Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        return RL.Raylib.LoadTextureFromImage(img);
    }

    /// <summary>The GPU texture of an engine texture, uploaded (rows bottom first, so v = 0 is the bottom) when it changed.</summary>
    public RL.Texture2D Texture(Texture2D t, RL.Texture2D fallback)
    {
        if (t == null) return fallback;
        if (t.BackendData is not GpuTexture g)
        {
            // A version no ordinary texture carries makes the comparison below fail, so a new
            // record is uploaded at once.
            g = new GpuTexture { Version = int.MinValue };
            t.BackendData = g;
            _textures.Add((new WeakReference<Texture2D>(t), g));
        }
        if (g.Version != t.Version || g.Width != t.Width || g.Height != t.Height)
        {
            fixed (Color32* px = t.Pixels)
            {
                // UpdateTexture writes into the existing storage and so needs the same size. A
                // change from 64x64 to 128x64 unloads the old texture and creates another, with a
                // new id.
                if (g.Texture.Id != 0 && g.Width == t.Width && g.Height == t.Height)
                    RL.Raylib.UpdateTexture(g.Texture, px);
                else
                {
                    if (g.Texture.Id != 0) RL.Raylib.UnloadTexture(g.Texture);
                    var img = new RL.Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                    g.Texture = RL.Raylib.LoadTextureFromImage(img);
                    // Filter and wrap belong to the GL texture object, so a new one has lost them.
                    // A value that matches no mode forces both to be set again below.
                    g.Filter = (FilterMode)(-1);
                }
            }
            g.Version = t.Version; g.Width = t.Width; g.Height = t.Height;
        }
        if (g.Filter != t.FilterMode || g.Wrap != t.WrapMode)
        {
            // Only Point and Clamp are tested for; any other mode falls to bilinear or repeat.
            RL.Raylib.SetTextureFilter(g.Texture, t.FilterMode == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
            RL.Raylib.SetTextureWrap(g.Texture, t.WrapMode == WrapMode.Clamp ? RL.TextureWrap.Clamp : RL.TextureWrap.Repeat);
            g.Filter = t.FilterMode; g.Wrap = t.WrapMode;
        }
        return g.Texture;
    }

    /// <summary>The uploaded chunks of a mesh, rebuilt when its version changed.</summary>
    public IReadOnlyList<RL.Mesh> Mesh(Mesh m)
    {
        if (m.BackendData is not GpuMesh g)
        {
            g = new GpuMesh();
            m.BackendData = g;
            _meshes.Add((new WeakReference<Mesh>(m), g));
        }
        // A new record starts at version -1, so a mesh counting from zero is uploaded on first
        // use.
        if (g.Version != m.Version)
        {
            Free(g);
            var chunks = Split(m);
            if (chunks.Count > 1 && !g.SplitReported)
            {
                Log.Info($"Mesh '{m.Name}' has {m.VertexCount} vertices, past the 16-bit index limit; drawn in {chunks.Count} pieces");
                g.SplitReported = true;
            }
            foreach (var chunk in chunks) g.Chunks.Add(UploadChunk(m, chunk.vertices, chunk.triangles));
            g.Version = m.Version;
        }
        // This is the record's own list, cleared and refilled on the next rebuild, so callers
        // should ask for it again rather than keep it.
        return g.Chunks;
    }

    /// <summary>
    /// Cuts a triangle list into pieces that each use at most <see cref="MaxChunkVertices"/> vertices,
    /// so large meshes still draw with 16-bit indices.
    /// </summary>
    internal static List<(int[] vertices, int[] triangles)> Split(Mesh m, int maxVertices = MaxChunkVertices)
    {
        var result = new List<(int[], int[])>();
        var tris = m.TriangleSpan;
        if (tris.Length == 0) return result;
        // A mesh that fits keeps its vertex numbering, including vertices that no triangle uses.
        if (m.VertexCount <= maxVertices)
        {
            result.Add((Enumerable.Range(0, m.VertexCount).ToArray(), tris.ToArray()));
            return result;
        }
        // Maps a vertex index of the whole mesh to its place in the current piece.
        var map = new Dictionary<int, int>();
        var verts = new List<int>();
        var local = new List<int>();
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            // New vertices are counted before any is added, so a triangle is never divided between
            // pieces. With a limit of 4 and triangles 0 1 2, 2 1 3, 3 4 5, the first two fill a
            // piece with vertices 0 to 3. The third would add 2 more, so it starts a new piece as
            // local 0 1 2, and vertex 3 is stored in both.
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!map.ContainsKey(tris[i + k])) fresh++;
            if (verts.Count + fresh > maxVertices)
            {
                result.Add((verts.ToArray(), local.ToArray()));
                map.Clear(); verts.Clear(); local.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[i + k];
                if (!map.TryGetValue(v, out int li)) { li = verts.Count; map[v] = li; verts.Add(v); }
                local.Add(li);
            }
        }
        if (local.Count > 0) result.Add((verts.ToArray(), local.ToArray()));
        return result;
    }

    static RL.Mesh UploadChunk(Mesh m, int[] vertices, int[] triangles)
    {
        int n = vertices.Length;
        // No normals: none of the shaders reads them (see ShaderLibrary), so they would only be copied.
        var pos = m.VertexSpan; var uv0 = m.UvSpan(0); var uv1 = m.UvSpan(1);
        // The arrays come from raylib's allocator because UnloadMesh later frees them with
        // raylib's own free; managed or stack memory would break that.
        var mesh = new RL.Mesh
        {
            VertexCount = n,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)RL.Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)RL.Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            TexCoords2 = (float*)RL.Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)RL.Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            int v = vertices[i];
            var p = pos[v];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            // A UV channel may be missing or shorter than the vertex list; the vertices beyond it
            // get zero.
            var a = v < uv0.Length ? uv0[v] : Vector2.Zero;
            var b = v < uv1.Length ? uv1[v] : Vector2.Zero;
            mesh.TexCoords[i * 2] = a.X; mesh.TexCoords[i * 2 + 1] = a.Y;
            mesh.TexCoords2[i * 2] = b.X; mesh.TexCoords2[i * 2 + 1] = b.Y;
        }
        // The view's z mirror turns the game's clockwise fronts counter-clockwise on screen, the
        // other way round from GL; swapping two corners puts GL's front where the game's is.
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            // Triangle 0 1 2 is stored as 0 2 1. The casts lose nothing, since Split's default
            // limit of 65535 vertices keeps local indices at 65534 or below.
            mesh.Indices[i] = (ushort)triangles[i];
            mesh.Indices[i + 1] = (ushort)triangles[i + 2];
            mesh.Indices[i + 2] = (ushort)triangles[i + 1];
        }
        // Passed by reference because raylib writes the vertex array and buffer ids into the
        // struct; false asks for static buffers, as a changed mesh is rebuilt and not updated.
        RL.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static void Free(GpuMesh g)
    {
        foreach (var c in g.Chunks) RL.Raylib.UnloadMesh(c);
        g.Chunks.Clear();
    }

    /// <summary>Frees GPU copies whose engine objects are gone; cheap enough to call every frame.</summary>
    public void Sweep()
    {
        // Only each 300th call does the scan, about every five seconds at one call a frame and 60
        // frames a second.
        if (++_framesSinceSweep < 300) return;
        _framesSinceSweep = 0;
        // Walks backwards so that RemoveAt shifts only entries already checked.
        for (int i = _textures.Count - 1; i >= 0; i--)
            if (!_textures[i].owner.TryGetTarget(out _))
            {
                if (_textures[i].gpu.Texture.Id != 0) RL.Raylib.UnloadTexture(_textures[i].gpu.Texture);
                _textures.RemoveAt(i);
            }
        for (int i = _meshes.Count - 1; i >= 0; i--)
            if (!_meshes[i].owner.TryGetTarget(out _)) { Free(_meshes[i].gpu); _meshes.RemoveAt(i); }
    }

    public void Dispose()
    {
        foreach (var (_, g) in _textures) if (g.Texture.Id != 0) RL.Raylib.UnloadTexture(g.Texture);
        foreach (var (_, g) in _meshes) Free(g);
        _textures.Clear(); _meshes.Clear();
        RL.Raylib.UnloadTexture(White);
        RL.Raylib.UnloadTexture(Transparent);
    }
}
