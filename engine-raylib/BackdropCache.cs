using System.Numerics;
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>
/// A still background quad, and the still meshes right over it, drawn once into a texture of the
/// view's size and copied to the screen each frame. Under a software GL a full-screen textured,
/// blended, depth-tested quad costs about as much as the rest of the frame together, the sheet
/// about as much again; copying finished pixels costs a fraction. The copy holds exactly what the
/// clear and those draws leave on screen, and the depth is cleared to the quad's depth: what
/// follows sees the same colour, and the same depth wherever it is drawn, because the caller only
/// puts meshes in the copy when everything drawn after them lies wholly in front (<see cref="StillParts"/>).
/// </summary>
internal sealed unsafe class BackdropCache : IDisposable
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;

    RL.RenderTexture2D _target;
    Key _key;
    readonly List<MeshDraw> _draws = new();
    bool _valid;
    int _unchangedInARow;

    // Only fields that compare without boxing: an equality check runs every frame.
    public record struct Key(int Width, int Height, Matrix4x4 View, Matrix4x4 Projection, uint ClearRgba);

    /// <summary>
    /// The quad's depth in the window (0..1) when its four corners cover the whole view at one
    /// depth; null otherwise (then it is drawn as any mesh).
    /// </summary>
    public static float? CoveringDepth(Mesh mesh, Matrix4x4 mvpRowVector)
    {
        var tris = mesh.TriangleSpan;
        var verts = mesh.VertexSpan;
        if (verts.Length != 4 || tris.Length != 6) return null;
        // One quad: two triangles over the same diagonal, together using all four corners.
        int a = tris[0], b = tris[1], c = tris[2];
        if (!(tris[3] == a && tris[4] == c) || tris[5] == a || tris[5] == b || tris[5] == c) return null;
        int d = tris[5];
        Span<Vector3> ndc = stackalloc Vector3[4];
        Span<int> order = stackalloc int[] { a, b, c, d };
        for (int i = 0; i < 4; i++)
        {
            if (ViewSpace.Ndc(verts[order[i]], mvpRowVector) is not { } p) return null;
            ndc[i] = p;
        }
        float z = ndc[0].Z;
        for (int i = 1; i < 4; i++) if (MathF.Abs(ndc[i].Z - z) > 1e-6f) return null;
        if (z <= -1f || z >= 1f) return null;
        // Convex and covering: every edge turns the same way, and every corner of the view lies on
        // the inner side of every edge.
        float turn = MathF.Sign(Cross(ndc[0], ndc[1], ndc[2].X, ndc[2].Y));
        if (turn == 0) return null;
        for (int i = 0; i < 4; i++)
        {
            var e0 = ndc[i]; var e1 = ndc[(i + 1) % 4]; var e2 = ndc[(i + 2) % 4];
            if (Cross(e0, e1, e2.X, e2.Y) * turn <= 0) return null;
            foreach (var (x, y) in ViewCorners)
            {
                if (Cross(e0, e1, x, y) * turn <= 0) return null;
            }
        }
        return z * 0.5f + 0.5f;
    }

    static float Cross(Vector3 e0, Vector3 e1, float x, float y) => (e1.X - e0.X) * (y - e0.Y) - (e1.Y - e0.Y) * (x - e0.X);

    // A hair outside the view, so an edge that only touches it does not count as covering.
    static readonly (float, float)[] ViewCorners = { (-1.001f, -1.001f), (1.001f, -1.001f), (1.001f, 1.001f), (-1.001f, 1.001f) };

    /// <summary>
    /// Whether the copy can stand in for the quad this frame; <paramref name="redraw"/> tells the
    /// caller to draw the quad between <see cref="BeginRedraw"/> and <see cref="EndRedraw"/> first.
    /// False until what it shows has held for two frames (a redraw and a copy cost more than
    /// drawing it, and a sheet turned in physics steps pauses for single frames between them) or
    /// when the view is not the whole window: then clear and draw as usual.
    /// </summary>
    public bool Usable(in Key key, List<MeshDraw> draws, out bool redraw)
    {
        redraw = false;
        bool changed = !key.Equals(_key) || !Same(draws, _draws);
        _key = key;
        _unchangedInARow = changed ? 0 : _unchangedInARow + 1;
        if (changed)
        {
            _draws.Clear(); _draws.AddRange(draws);
            _valid = false;
        }
        if (_valid) return true;
        if (_unchangedInARow < 2 || key.Width <= 0 || key.Height <= 0 || !GlDirect.ViewportIsWhole(key.Width, key.Height)) return false;
        if (_target.Id == 0 || _target.Texture.Width != key.Width || _target.Texture.Height != key.Height)
        {
            if (_target.Id != 0) R.UnloadRenderTexture(_target);
            _target = R.LoadRenderTexture(key.Width, key.Height);
            if (!R.IsRenderTextureValid(_target)) { _target = default; return false; }
        }
        redraw = true;
        return true;
    }

    static bool Same(List<MeshDraw> a, List<MeshDraw> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!a[i].Equals(b[i])) return false;
        return true;
    }

    Matrix4x4 _savedProjection;

    /// <summary>Points drawing at the copy, cleared as the screen would be, with the camera's projection turned upside down.</summary>
    public void BeginRedraw(Matrix4x4 projection)
    {
        Rl.DrawRenderBatchActive();
        Rl.EnableFramebuffer(_target.Id);
        Rl.Viewport(0, 0, _key.Width, _key.Height);
        Rl.ClearColor((byte)(_key.ClearRgba >> 24), (byte)(_key.ClearRgba >> 16), (byte)(_key.ClearRgba >> 8), (byte)_key.ClearRgba);
        GlDirect.Clear(GlDirect.ColourBit | GlDirect.DepthBit | GlDirect.StencilBit);
        _savedProjection = Rl.GetMatrixProjection();
        Rl.SetMatrixProjection(ViewSpace.ToRaylib(projection * UpsideDown));
        // Upside down turns every triangle's winding; the front stays the window's front.
        GlDirect.FrontFaceClockwise(true);
    }

    /// <summary>Counts the redraws: a frame over a redrawn copy cannot be drawn in part.</summary>
    public int Generation { get; private set; }

    public void EndRedraw()
    {
        Generation++;
        Rl.DrawRenderBatchActive();
        GlDirect.FrontFaceClockwise(false);
        Rl.SetMatrixProjection(_savedProjection);
        Rl.DisableFramebuffer();
        Rl.Viewport(0, 0, _key.Width, _key.Height);
        _valid = true;
    }

    /// <summary>
    /// In place of the screen's clear and the draws: the copy's colour, and the depth cleared to
    /// the quad's, or left alone when nothing after the copy tests against it (null).
    /// </summary>
    /// <param name="asQuad">
    /// Drawn as a quad among the frame's own draws, in raylib's 2D space with the depth test off,
    /// rather than blitted: under the software GL a blit has the frame's draws so far rasterised first.
    /// </param>
    public void Present(float? depth, bool asQuad = false)
    {
        if (asQuad) DrawQuad();
        else if (!_shownAhead) Blit();
        _shownAhead = false;
        _shownLastFrame = true;
        if (depth is not { } z) return;
        GlDirect.ClearDepth(z);
        GlDirect.Clear(GlDirect.DepthBit | GlDirect.StencilBit);
        GlDirect.ClearDepth(1.0);
    }

    bool _shownLastFrame, _shownAhead;

    /// <summary>
    /// At the start of a frame, before the game updates: the copy goes up again when the last frame
    /// showed it, so a software GL copies it while the update runs. <see cref="Present"/> then skips its
    /// own copy; when the copy is not used this frame, the clear or the other copy covers it.
    /// </summary>
    public void PresentAhead()
    {
        _shownAhead = _shownLastFrame && _valid && _target.Id != 0;
        _shownLastFrame = false;
        if (_shownAhead) Blit();
    }

    // Nearest texels at the window's pixel centres, unblended: the same pixels as the blit. The
    // copy was drawn upside down, so its first row is the window's top one.
    void DrawQuad()
    {
        const int Quads = 0x0007;
        float w = _key.Width, h = _key.Height;
        Rl.DrawRenderBatchActive();
        Rl.DisableColorBlend();
        Rl.SetTexture(_target.Texture.Id);
        Rl.Begin(Quads);
        Rl.Color4ub(255, 255, 255, 255);
        Rl.TexCoord2f(0, 0); Rl.Vertex2f(0, 0);
        Rl.TexCoord2f(0, 1); Rl.Vertex2f(0, h);
        Rl.TexCoord2f(1, 1); Rl.Vertex2f(w, h);
        Rl.TexCoord2f(1, 0); Rl.Vertex2f(w, 0);
        Rl.End();
        Rl.DrawRenderBatchActive();
        Rl.SetTexture(0);
        Rl.EnableColorBlend();
    }

    void Blit()
    {
        Rl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rl.BindFramebuffer(DrawFramebuffer, 0);
        GlDirect.BlitColourFlipped(_key.Width, _key.Height);
        Rl.BindFramebuffer(Framebuffer, 0);
    }

    // Software GL stores a window's rows top first and a texture's bottom first, and its rasteriser
    // rounds in stored order: drawn upside down into the texture, the quad gets exactly the window's
    // roundings (drawn upright, one row of texels came out a shade off).
    static readonly Matrix4x4 UpsideDown = Matrix4x4.CreateScale(1f, -1f, 1f);

    public void Dispose()
    {
        if (_target.Id != 0) R.UnloadRenderTexture(_target);
        _target = default;
        _draws.Clear();
        _valid = false;
        _shownLastFrame = _shownAhead = false;
    }
}
