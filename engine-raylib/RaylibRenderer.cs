using System.Numerics;
using Engine.UI;
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;
using Rl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>
/// Draws a frame: the camera's clear colour, then every visible renderer in sorting order (then
/// far to near), then the UI canvases on top. Meshes write depth; sprites and lines only test it.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    const int RlTriangles = 0x0004, RlQuads = 0x0007;

    readonly GpuResources _gpu = new();
    readonly ShaderLibrary _shaders = new();
    readonly FontLibrary _fonts = new();
    readonly RL.Material _unlit, _twoSided;
    bool _depthWrite = true;

    public RaylibRenderer()
    {
        _unlit = R.LoadMaterialDefault();
        _unlit.Shader = _shaders.Unlit;
        _twoSided = R.LoadMaterialDefault();
        _twoSided.Shader = _shaders.TwoSided;
    }

    internal GpuResources Gpu => _gpu;

    /// <summary>
    /// Called before the game updates: puts last frame's copy (the background, or the background
    /// and the still sheet) back on screen, so a software GL copies it beside the update rather
    /// than after it. <see cref="DrawFrame"/> draws over it whenever what it shows has changed.
    /// Not once the back buffer is known to keep the last frame: then only what changed is drawn.
    /// </summary>
    public void BeginFrame()
    {
        if (!CopyStillParts || !GlDirect.Available) return;
        _kept.FrameStarted();
        // The early copy would cover what the back buffer kept of the last frame.
        if (_kept.Kept) return;
        // At most one of them was shown last frame.
        _still.PresentAhead();
        _backdrop.PresentAhead();
    }

    /// <summary>Called after the frame is drawn (and any screenshot read), right before the buffer swap.</summary>
    public void EndFrame()
    {
        if (!CopyStillParts || !GlDirect.Available) return;
        if (_kept.BeforeSwap()) _record.Forget();
    }

    readonly DrawRecord _record = new();
    readonly BackBufferCheck _kept = BackBufferCheck.OfWindow();

    /// <summary>How the last frame was drawn: whole, only where it changed, or not at all.</summary>
    public Redraw LastRedraw { get; private set; }

    // In a frame drawn in part: the box being drawn, outside which nothing is drawn.
    PixelBox? _within;

    /// <summary>With <see cref="LastRedraw"/> <see cref="Redraw.Part"/>: the boxes it drew, in window pixels from the top left.</summary>
    public IReadOnlyList<PixelBox> RedrawnBoxes => LastRedraw == Redraw.Part ? _record.Boxes : Array.Empty<PixelBox>();

    public void DrawFrame()
    {
        var cam = Camera.Main;
        bool hasCamera = cam != null && cam.IsActiveAndEnabled;
        var clear = ToRl(hasCamera ? cam.BackgroundColor : Color.Black);
        int width = R.GetRenderWidth(), height = R.GetRenderHeight();
        _record.Begin(width, height);
        Rl.DisableBackfaceCulling();
        var world = hasCamera ? PrepareWorld(cam, clear) : default;
        RecordUI();
        _record.End(new FrameKey(width, height, world.View, world.Projection, Packed(clear),
            world.Copy, world.Copy?.Generation ?? 0, world.DepthTestAfterCopy, hasCamera));
        // Part of the window is redrawn only when the back buffer is known to keep the last frame,
        // and the window's pixels are the screen's.
        var redraw = CopyStillParts && _kept.Kept && width == Screen.Width && height == Screen.Height
            ? _record.Compare(out _) : Whole();
        LastRedraw = redraw;
        _within = null;
        if (redraw == Redraw.Part)
        {
            // The boxes do not meet, so each can have its copy or clear first and its draws after.
            // The copy goes down as a quad in raylib's 2D space: under the software GL a blit has
            // the frame rasterised up to it, which woke its threads once more every frame.
            var boxes = _record.Boxes;
            Rl.DrawRenderBatchActive();
            Rl.EnableScissorTest();
            bool quads = hasCamera && world.Copy != null;
            if (quads) LeaveWorld(world);
            for (int i = 0; i < boxes.Count; i++)
            {
                Scissor(boxes[i], height);
                if (hasCamera) Ground(world, clear, quads);
                else Clear(clear);
            }
            for (int i = 0; i < boxes.Count; i++)
            {
                _within = boxes[i];
                Rl.DrawRenderBatchActive();
                Scissor(boxes[i], height);
                if (hasCamera)
                {
                    if (i > 0 || quads) EnterWorld(world);
                    DrawWorld(world, clear, redraw, grounded: true);
                }
                DrawUI();
                Rl.DrawRenderBatchActive();
            }
            Rl.DisableScissorTest();
            _within = null;
        }
        else
        {
            if (hasCamera) DrawWorld(world, clear, redraw);
            else if (redraw != Redraw.Nothing) Clear(clear);
            if (redraw != Redraw.Nothing) DrawUI();
            Rl.DrawRenderBatchActive();
        }
        Rl.EnableBackfaceCulling();
        _gpu.Sweep();
    }

    static void Scissor(PixelBox b, int height)
    {
        var (x, y, w, h) = b.FromBottom(height);
        Rl.Scissor(x, y, w, h);
    }

    Redraw Whole()
    {
        _record.Forget();
        return Redraw.Whole;
    }

    /// <summary>Colour, depth and stencil in one go: depth alone on a depth+stencil buffer is a slow masked clear in software GL.</summary>
    internal static void Clear(RL.Color colour)
    {
        if (!GlDirect.Available) { R.ClearBackground(colour); return; }
        Rl.DrawRenderBatchActive();
        Rl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        GlDirect.Clear(GlDirect.ColourBit | GlDirect.DepthBit | GlDirect.StencilBit);
    }

    // ---- world ----

    struct Item { public Renderer Renderer; public int Order; public float Depth; public int Index; }

    // Reused every frame: drawing an unchanged scene allocates nothing.
    readonly List<Item> _items = new();
    readonly List<Vector3> _stripVerts = new();
    readonly List<Color> _stripCols = new();
    readonly List<int> _stripTris = new();
    readonly List<Vector2> _poly = new();
    readonly BackdropCache _backdrop = new();

    static readonly Comparison<Item> DrawOrder = (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order)
        : a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Index.CompareTo(b.Index);

    /// <summary>The world's part of a frame, worked out before anything goes to the window.</summary>
    struct WorldPlan
    {
        public Matrix4x4 View, Projection, SavedProjection, SavedView;
        public BackdropCache Copy;
        public float? CopyDepth;
        public bool DepthTestAfterCopy;
        public int First;
    }

    /// <summary>
    /// Sorts the world, redraws a copy of its still parts when due and records what is drawn over
    /// it, leaving the camera's matrices, the depth test and the sprite shader set for <see cref="DrawWorld"/>.
    /// </summary>
    WorldPlan PrepareWorld(Camera cam, RL.Color clear)
    {
        var items = _items;
        items.Clear();
        int index = 0;
        // Indexed walks throughout: a foreach over a read-only list boxes its enumerator every frame.
        var renderers = World.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || !r.IsActiveAndEnabled) continue;
            var p = r is LineRenderer lr ? lr.WorldCentre() : r.Transform.Position;
            items.Add(new Item { Renderer = r, Order = r.SortingOrder, Depth = ViewSpace.Depth(cam, p), Index = index++ });
        }
        items.Sort(DrawOrder);
        _ordered.Clear();
        for (int i = 0; i < items.Count; i++) _ordered.Add(items[i].Renderer);

        Rl.DrawRenderBatchActive();
        var plan = new WorldPlan { SavedProjection = Rl.GetMatrixProjection(), SavedView = Rl.GetMatrixModelview() };
        float aspect = Screen.Height == 0 ? 1f : Screen.Width / (float)Screen.Height;
        var proj = plan.Projection = ViewSpace.Projection(cam, aspect);
        var view = plan.View = ViewSpace.View(cam);
        EnterWorld(plan);

        if (CopyStillParts) PlanStillCopy(ref plan, items, cam, view, proj, clear);
        FromStillCopy = Math.Max(0, plan.First - 1);
        _record.World(view * proj);
        for (int i = plan.First; i < items.Count; i++)
        {
            var it = items[i];
            switch (it.Renderer)
            {
                case MeshRenderer mr: RecordMesh(mr); break;
                case SpriteRenderer sr: RecordSprite(sr); break;
                case LineRenderer lr: RecordLine(lr, cam); break;
            }
        }
        items.Clear();
        _ordered.Clear();
        return plan;
    }

    /// <summary>GL's state for the world's draws; <see cref="DrawWorld"/> leaves it.</summary>
    void EnterWorld(in WorldPlan plan)
    {
        Rl.DrawRenderBatchActive();
        Rl.SetMatrixProjection(ViewSpace.ToRaylib(plan.Projection));
        Rl.SetMatrixModelView(ViewSpace.ToRaylib(plan.View));
        Rl.EnableDepthTest();
        R.BeginShaderMode(_shaders.Sprite);
    }

    /// <summary>The copy or the clear, then the world's recorded draws; then GL's state as it was.</summary>
    /// <param name="grounded">The copy or the clear is already down.</param>
    void DrawWorld(in WorldPlan plan, RL.Color clear, Redraw redraw, bool grounded = false)
    {
        if (redraw != Redraw.Nothing)
        {
            if (!grounded) Ground(plan, clear);
            // What is left lies wholly in front and writes no depth: every depth test would pass.
            if (plan.Copy != null && !plan.DepthTestAfterCopy) Rl.DisableDepthTest();
            Replay(ui: false);
        }
        LeaveWorld(plan);
    }

    /// <summary>Back to raylib's 2D state from the world's.</summary>
    void LeaveWorld(in WorldPlan plan)
    {
        Rl.DrawRenderBatchActive();
        R.EndShaderMode();
        SetDepthWrite(true);
        Rl.DisableDepthTest();
        Rl.SetMatrixProjection(plan.SavedProjection);
        Rl.SetMatrixModelView(plan.SavedView);
    }

    /// <summary>What the world's draws go over: the copy, or the clear.</summary>
    void Ground(in WorldPlan plan, RL.Color clear, bool copyAsQuad = false)
    {
        if (plan.Copy != null) plan.Copy.Present(plan.CopyDepth, copyAsQuad);
        else Clear(clear);
    }

    /// <summary>Draws the recorded draws of the world or of the UI, in the order recorded.</summary>
    void Replay(bool ui)
    {
        var ops = _record.Ops;
        for (int i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            if ((op.Kind is DrawKind.UiBatch or DrawKind.Text) != ui) continue;
            // Rlgl's running 2D depth shifts with what is left out; the UI draws without the depth test.
            if (_within is { } within && !op.Box.Meets(within)) continue;
            switch (op.Kind)
            {
                case DrawKind.Mesh: Issue(op.Mesh); break;
                case DrawKind.Text: DrawText(op); break;
                default:
                    if (op.Kind == DrawKind.WorldBatch) SetDepthWrite(false);
                    Rl.SetTexture(op.GlTexture);
                    Rl.Begin(op.Mode);
                    foreach (ref readonly var v in _record.Vertices(op))
                    {
                        Rl.Color4ub((byte)(v.Rgba >> 24), (byte)(v.Rgba >> 16), (byte)(v.Rgba >> 8), (byte)v.Rgba);
                        Rl.TexCoord2f(v.Uv.X, v.Uv.Y);
                        // Vertex2f takes rlgl's running 2D depth, as the UI always has.
                        if (op.Kind == DrawKind.UiBatch) Rl.Vertex2f(v.Position.X, v.Position.Y);
                        else Rl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                    }
                    Rl.End();
                    Rl.SetTexture(0);
                    break;
            }
        }
    }

    /// <summary>False draws every frame in full, for comparing with the copies of still parts and with frames drawn in part.</summary>
    public bool CopyStillParts { get; set; } = true;

    /// <summary>How many meshes over the backdrop the last frame took from the still copy.</summary>
    public int FromStillCopy { get; private set; }

    readonly List<MeshDraw> _stillDraws = new();
    readonly BackdropCache _still = new();
    readonly StillParts _stillParts = new();
    readonly List<Renderer> _ordered = new();

    /// <summary>
    /// When the first thing drawn is an unlit quad over the whole view, it comes from a copy in
    /// place of the clear and its own raster, and so do the meshes right after it while they keep
    /// still and everything drawn later lies in front of them. Returns how many items the copy
    /// stood in for; 0: clear and draw as usual.
    /// </summary>
    void PlanStillCopy(ref WorldPlan plan, List<Item> items, Camera cam, Matrix4x4 view, Matrix4x4 proj, RL.Color clear)
    {
        if (items.Count == 0 || !GlDirect.Available) return;
        if (items[0].Renderer is not MeshRenderer quadRenderer || !MeshDraw.TryGather(quadRenderer, out var quad)
            || (quad.Shader != Shaders.Unlit && quad.Shader != Shaders.Sprite)) return;
        var viewProj = view * proj;
        if (BackdropCache.CoveringDepth(quad.Mesh, quad.Model * viewProj) is not { } depth) return;
        var key = new BackdropCache.Key(R.GetRenderWidth(), R.GetRenderHeight(), view, proj, Packed(clear));
        var draws = _stillDraws;
        draws.Clear();
        draws.Add(quad);
        int still = _stillParts.Over(_ordered, cam.Transform.Forward, viewProj, draws);
        if (still > 0 && FromCopy(_still, key, draws, proj))
        {
            (plan.Copy, plan.First) = (_still, 1 + still);
            plan.DepthTestAfterCopy = _stillParts.LaterMeshes;
            plan.CopyDepth = _stillParts.LaterMeshes ? depth : null;
            return;
        }
        draws.RemoveRange(1, draws.Count - 1);
        if (FromCopy(_backdrop, key, draws, proj)) (plan.Copy, plan.First, plan.CopyDepth, plan.DepthTestAfterCopy) = (_backdrop, 1, depth, true);
    }

    /// <summary>Whether the copy can stand in for its draws this frame, redrawn first when due.</summary>
    bool FromCopy(BackdropCache copy, in BackdropCache.Key key, List<MeshDraw> draws, Matrix4x4 proj)
    {
        if (!copy.Usable(key, draws, out bool redraw)) return false;
        if (redraw)
        {
            copy.BeginRedraw(proj);
            for (int i = 0; i < draws.Count; i++) Issue(draws[i]);
            copy.EndRedraw();
        }
        return true;
    }

    void SetDepthWrite(bool on)
    {
        if (_depthWrite == on) return;
        // The batch applies GL state when it flushes, so flush what was queued under the old state.
        Rl.DrawRenderBatchActive();
        if (on) Rl.EnableDepthMask(); else Rl.DisableDepthMask();
        _depthWrite = on;
    }

    void RecordMesh(MeshRenderer mr)
    {
        if (!MeshDraw.TryGather(mr, out var d)) return;
        // The picking of still parts has just read the same meshes' bounds.
        var (min, max) = _stillParts.Bounds.Of(d.Mesh);
        _record.Mesh(d, min, max);
    }

    /// <summary>Draws from the gathered fields alone, so two equal draws give the same pixels.</summary>
    void Issue(in MeshDraw d)
    {
        var chunks = _gpu.Mesh(d.Mesh);
        if (chunks.Count == 0) return;
        SetDepthWrite(true);
        Rl.DrawRenderBatchActive();

        RL.Material m;
        if (d.TwoSided)
        {
            m = _twoSided;
            m.Maps[0].Texture = _gpu.Texture(d.Texture0.Texture, _gpu.White);
            m.Maps[1].Texture = _gpu.Texture(d.Texture1.Texture, _gpu.Transparent);
            SetVec4(_shaders.TwoSided, _shaders.FrontST, d.Tiling0);
            SetVec4(_shaders.TwoSided, _shaders.BackST, d.Tiling1);
            SetVec4(_shaders.TwoSided, _shaders.BackColor, d.BackColour);
            R.SetShaderValue(_shaders.TwoSided, _shaders.SwapFaces, d.SwapFaces, RL.ShaderUniformDataType.Float);
        }
        else
        {
            if (d.Shader != Shaders.Unlit && d.Shader != Shaders.Sprite) WarnOnce(d.Shader);
            m = _unlit;
            m.Maps[0].Texture = _gpu.Texture(d.Texture0.Texture, _gpu.White);
            m.Maps[1].Texture = _gpu.White;
            SetVec4(_shaders.Unlit, _shaders.UnlitMainST, d.Tiling0);
        }
        m.Maps[0].Color = new RL.Color((byte)(d.Colour >> 24), (byte)(d.Colour >> 16), (byte)(d.Colour >> 8), (byte)d.Colour);

        var model = ViewSpace.ToRaylib(d.Model);
        for (int i = 0; i < chunks.Count; i++) R.DrawMesh(chunks[i], m, model);
    }

    readonly HashSet<string> _warnedShaders = new();

    void WarnOnce(string shader)
    {
        if (_warnedShaders.Add(shader ?? "")) Log.Warning($"Unknown shader '{shader}': drawn as Unlit");
    }

    internal static Vector4 TilingOffset(Material m, string tex)
    {
        var s = m.GetTextureScale(tex); var o = m.GetTextureOffset(tex);
        return new Vector4(s.X, s.Y, o.X, o.Y);
    }

    static void SetVec4(RL.Shader shader, int loc, Vector4 v)
    {
        if (loc < 0) return;
        R.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec4);
    }

    readonly Vector3[] _corners = new Vector3[4];

    /// <summary>A sprite's four corners in world space, in drawing order; false when it draws nothing.</summary>
    internal static bool SpriteCorners(SpriteRenderer sr, Span<Vector3> corners)
    {
        var sprite = sr.Sprite;
        if (sprite?.Texture == null) return false;
        var (_, _, rw, rh) = sprite.Rect;
        float ppu = sprite.PixelsPerUnit <= 0 ? 100f : sprite.PixelsPerUnit;
        float w = rw / ppu, h = rh / ppu;
        float x0 = -sprite.Pivot.X * w, y0 = -sprite.Pivot.Y * h;
        var m = sr.Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0), m);
        corners[1] = Vector3.Transform(new Vector3(x0 + w, y0, 0), m);
        corners[2] = Vector3.Transform(new Vector3(x0 + w, y0 + h, 0), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y0 + h, 0), m);
        return true;
    }

    void RecordSprite(SpriteRenderer sr)
    {
        var corners = _corners;
        if (!SpriteCorners(sr, corners)) return;
        var sprite = sr.Sprite;
        var tex = _gpu.Texture(sprite.Texture, _gpu.White);
        var (rx, ry, rw, rh) = sprite.Rect;
        float u0 = rx / sprite.Texture.Width, u1 = (rx + rw) / sprite.Texture.Width;
        float v0 = ry / sprite.Texture.Height, v1 = (ry + rh) / sprite.Texture.Height;
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        var c = sr.Color;
        if (sr.Material != null && sr.Material.HasColor("_Color"))
        {
            var mc = sr.Material.Color;
            c = new Color(c.r * mc.r, c.g * mc.g, c.b * mc.b, c.a * mc.a);
        }
        _record.BeginBatch(DrawKind.WorldBatch, RlQuads, tex.Id, MeshDraw.Sampled(sprite.Texture));
        uint rgba = Packed(c);
        _record.Vertex(corners[0], u0, v0, rgba);
        _record.Vertex(corners[1], u1, v0, rgba);
        _record.Vertex(corners[2], u1, v1, rgba);
        _record.Vertex(corners[3], u0, v1, rgba);
        _record.EndBatch();
    }

    void RecordLine(LineRenderer lr, Camera cam)
    {
        List<Vector3> verts = _stripVerts; List<Color> cols = _stripCols; List<int> tris = _stripTris;
        lr.BuildStrip(cam.Transform.Forward, verts, cols, tris);
        if (tris.Count == 0) return;
        var tint = lr.Material != null && lr.Material.HasColor("_Color") ? lr.Material.Color : Color.White;
        _record.BeginBatch(DrawKind.WorldBatch, RlTriangles, _gpu.White.Id, default);
        foreach (var i in tris)
        {
            var c = cols[i];
            _record.Vertex(verts[i], 0.5f, 0.5f, Packed(new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a)));
        }
        _record.EndBatch();
    }

    // ---- UI ----

    void RecordUI()
    {
        var graphics = EventSystem.DrawList();
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.Rect == null) continue;
            float alpha = g.EffectiveAlpha;
            if (alpha <= 0f) continue;
            var c = g.Color.WithAlpha(alpha);
            switch (g)
            {
                case UI.Image img: RecordImage(img, c); break;
                case UI.Text txt: RecordText(txt, c); break;
            }
        }
    }

    void DrawUI()
    {
        Rl.DrawRenderBatchActive();
        R.BeginShaderMode(_shaders.Sprite);
        Replay(ui: true);
        Rl.DrawRenderBatchActive();
        R.EndShaderMode();
    }

    /// <summary>Whether a rectangle (bottom-left origin), widened by a margin, misses the screen.</summary>
    static bool OffScreen(Vector2 min, Vector2 size, float margin) =>
        min.X - margin >= Screen.Width || min.Y - margin >= Screen.Height
        || min.X + size.X + margin <= 0 || min.Y + size.Y + margin <= 0;

    /// <summary>Screen pixels with the origin at the bottom left to raylib's top-left 2D space.</summary>
    static Vector2 ToTopLeft(Vector2 bottomLeft) => new(bottomLeft.X, Screen.Height - bottomLeft.Y);

    void RecordImage(UI.Image img, Color c)
    {
        var (min, size) = img.Rect.ScreenRect;
        if (size.X <= 0 || size.Y <= 0 || OffScreen(min, size, 0f)) return;
        var tex = img.Sprite?.Texture != null ? _gpu.Texture(img.Sprite.Texture, _gpu.White) : _gpu.White;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (img.Sprite?.Texture != null)
        {
            var (rx, ry, rw, rh) = img.Sprite.Rect;
            u0 = rx / img.Sprite.Texture.Width; u1 = (rx + rw) / img.Sprite.Texture.Width;
            v0 = ry / img.Sprite.Texture.Height; v1 = (ry + rh) / img.Sprite.Texture.Height;
            if (img.PreserveAspect && rw > 0 && rh > 0)
            {
                float k = MathF.Min(size.X / rw, size.Y / rh);
                var fit = new Vector2(rw * k, rh * k);
                min += (size - fit) * img.Rect.Pivot;
                size = fit;
            }
        }
        // Corners of the rectangle in 0..1, cut by the fill.
        var poly = _poly;
        poly.Clear();
        if (img.Type == ImageType.Filled)
        {
            float f = Math.Clamp(img.FillAmount, 0f, 1f);
            if (f <= 0f) return;
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal: Rect01(poly, 0, 0, f, 1); break;
                case FillMethod.Vertical: Rect01(poly, 0, 0, 1, f); break;
                default: Radial(poly, f); break;
            }
        }
        else Rect01(poly, 0, 0, 1, 1);

        // Quads with the last corner doubled: rlgl drops the bound texture when the draw mode
        // changes, so a triangle batch after text (quads) would come out untextured.
        _record.BeginBatch(DrawKind.UiBatch, RlQuads, tex.Id, MeshDraw.Sampled(img.Sprite?.Texture));
        uint rgba = Packed(c);
        for (int i = 1; i + 1 < poly.Count; i++)
        {
            UiVert(poly[0], min, size, u0, v0, u1, v1, rgba);
            UiVert(poly[i], min, size, u0, v0, u1, v1, rgba);
            UiVert(poly[i + 1], min, size, u0, v0, u1, v1, rgba);
            UiVert(poly[i + 1], min, size, u0, v0, u1, v1, rgba);
        }
        _record.EndBatch();
    }

    static void Rect01(List<Vector2> into, float x0, float y0, float x1, float y1)
    {
        into.Add(new(x0, y0)); into.Add(new(x1, y0)); into.Add(new(x1, y1)); into.Add(new(x0, y1));
    }

    /// <summary>A fan from the centre, starting at the top and running clockwise, clipped to the square.</summary>
    internal static List<Vector2> Radial(float amount)
    {
        var pts = new List<Vector2>();
        Radial(pts, amount);
        return pts;
    }

    static void Radial(List<Vector2> pts, float amount)
    {
        var centre = new Vector2(0.5f, 0.5f);
        pts.Add(centre);
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * amount));
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 - amount * MathF.Tau * i / steps;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            pts.Add(centre + d * k);
        }
    }

    void UiVert(Vector2 p01, Vector2 min, Vector2 size, float u0, float v0, float u1, float v1, uint rgba)
    {
        var screen = ToTopLeft(min + p01 * size);
        _record.Vertex(new Vector3(screen, 0f), u0 + (u1 - u0) * p01.X, v0 + (v1 - v0) * p01.Y, rgba);
    }

    void RecordText(UI.Text text, Color c)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var (min, size) = text.Rect.ScreenRect;
        var canvas = text.GameObject.GetComponentInParent<Canvas>();
        float px = text.DisplayFontSize * (canvas?.ScaleFactor ?? 1f);
        if (px <= 0.5f) return;
        var font = text.Bold ? _fonts.Bold : _fonts.Regular;
        float spacing = 0f, lineHeight = px * 1.15f;
        var layout = Layout(text, font, px, spacing, size.X);
        var lines = layout.Lines;
        float blockH = lines.Count * lineHeight;
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        // Top edge of the block in top-left coordinates.
        float top = Screen.Height - (min.Y + size.Y);
        float y = row switch { 0 => top, 1 => top + (size.Y - blockH) / 2f, _ => top + size.Y - blockH };
        var tint = ToRl(c);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float w = layout.Widths[i];
            float x = col switch { 0 => min.X, 1 => min.X + (size.X - w) / 2f, _ => min.X + size.X - w };
            // Glyphs can reach a little past the line's box; a margin of one size keeps them all.
            if (OffScreen(new Vector2(x, Screen.Height - y - lineHeight), new Vector2(w, lineHeight), px)) { y += lineHeight; continue; }
            var at = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - px) / 2f));
            _record.Text(layout.Utf8[i], text.Bold, at, px, spacing, Packed(tint), InkBox(layout, i, font, at, px, x, y, w, lineHeight));
            y += lineHeight;
        }
    }

    /// <summary>
    /// The pixels a line's glyphs can touch: every frame the pulsing tip changes, its box is drawn
    /// again, and a margin of a font size around the line made that box three times its glyphs.
    /// </summary>
    static PixelBox InkBox(TextLayout layout, int line, RL.Font font, Vector2 at, float px, float x, float y, float w, float lineHeight)
    {
        if (layout.Inks == null || layout.InksOf != layout.Utf8 || layout.InksBold != layout.Bold)
        {
            layout.Inks ??= new List<Vector4>(layout.Utf8.Count);
            layout.Inks.Clear();
            for (int i = 0; i < layout.Utf8.Count; i++) layout.Inks.Add(Ink(font, layout.Utf8[i]));
            (layout.InksOf, layout.InksBold) = (layout.Utf8, layout.Bold);
        }
        var ink = layout.Inks[line];
        // A line of spaces draws nothing; its box is only kept as it was.
        if (!(ink.X <= ink.Z)) return PixelBox.Around(MathF.Min(x, at.X), y, MathF.Max(x + w, at.X + w), y + lineHeight, px);
        float scale = px / font.BaseSize;
        // One pixel more: a quad's edge between pixel centres still colours the pixel it cuts.
        return PixelBox.Around(at.X + ink.X * scale, at.Y + ink.Y * scale, at.X + ink.Z * scale, at.Y + ink.W * scale, 1f);
    }

    /// <summary>
    /// Where raylib's DrawTextEx puts a line's glyph quads, from the pen, at the font's own size and
    /// with no spacing (the labels use none): min x, min y, max x, max y. Empty (min past max) when
    /// it draws no glyph.
    /// </summary>
    static Vector4 Ink(RL.Font font, byte[] utf8)
    {
        var ink = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        float pen = 0f, pad = font.GlyphPadding;
        fixed (byte* p = utf8)
            for (int i = 0; i < utf8.Length && p[i] != 0;)
            {
                int size = 0;
                int codepoint = R.GetCodepointNext((sbyte*)p + i, &size);
                int g = R.GetGlyphIndex(font, codepoint);
                var glyph = font.Glyphs[g];
                var rec = font.Recs[g];
                if (codepoint != ' ' && codepoint != '\t')
                {
                    float gx = pen + glyph.OffsetX - pad, gy = glyph.OffsetY - pad;
                    ink = new Vector4(MathF.Min(ink.X, gx), MathF.Min(ink.Y, gy),
                        MathF.Max(ink.Z, gx + rec.Width + 2f * pad), MathF.Max(ink.W, gy + rec.Height + 2f * pad));
                }
                pen += glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX;
                i += Math.Max(1, size);
            }
        return ink;
    }

    void DrawText(in DrawOp op)
    {
        var font = op.Bold ? _fonts.Bold : _fonts.Regular;
        var tint = new RL.Color((byte)(op.Tint >> 24), (byte)(op.Tint >> 16), (byte)(op.Tint >> 8), (byte)op.Tint);
        // The line's UTF-8 bytes are kept with its layout: handing raylib a string converts it every frame.
        fixed (byte* utf8 = op.Utf8)
            R.DrawTextEx(font, (sbyte*)utf8, op.At, op.Px, op.Spacing, tint);
    }

    sealed class TextLayout
    {
        public string Value; public float Width, Px; public bool Bold;
        public List<string> Lines; public List<float> Widths; public List<byte[]> Utf8; public byte[] ValueUtf8;
        // Each line's glyph extent at the font's own size, for the lines and weight it was found for.
        public List<Vector4> Inks; public List<byte[]> InksOf; public bool InksBold;
    }

    // A label's lines are measured again only when its text, box width, size or weight change.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<UI.Text, TextLayout> _layouts = new();

    TextLayout Layout(UI.Text text, RL.Font font, float px, float spacing, float width)
    {
        var l = _layouts.GetValue(text, static _ => new TextLayout());
        var value = text.Value;
        bool sameText = l.Lines != null && string.Equals(l.Value, value, StringComparison.Ordinal);
        if (sameText && l.Width == width && l.Px == px && l.Bold == text.Bold) return l;
        if (!sameText) { l.Value = value; l.ValueUtf8 = Utf8(value); }
        l.Width = width; l.Px = px; l.Bold = text.Bold;
        // A one-line label that fits, whose box or size is animated, is measured again without a
        // new string or list: every shorter run of its words is no wider, so it wraps nowhere.
        if (value.IndexOf('\n') < 0 && value.IndexOf('\r') < 0)
        {
            float whole = Measure(font, l.ValueUtf8, px, spacing);
            if (width <= 0 || whole <= width)
            {
                if (l.Lines is not { Count: 1 } || !ReferenceEquals(l.Lines[0], l.Value))
                {
                    l.Lines = new List<string> { l.Value };
                    l.Utf8 = new List<byte[]> { l.ValueUtf8 };
                    l.Widths = new List<float> { whole };
                }
                l.Widths[0] = whole;
                return l;
            }
        }
        l.Lines = Wrap(value, width, s => R.MeasureTextEx(font, s, px, spacing).X);
        l.Utf8 = l.Lines.ConvertAll(Utf8);
        l.Widths = l.Utf8.ConvertAll(b => Measure(font, b, px, spacing));
        return l;
    }

    static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s + "\0");

    static float Measure(RL.Font font, byte[] utf8, float px, float spacing)
    {
        fixed (byte* p = utf8) return R.MeasureTextEx(font, (sbyte*)p, px, spacing).X;
    }

    /// <summary>Breaks at newlines, then between words where a line would pass the width.</summary>
    internal static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var result = new List<string>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            var words = para.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && width > 0 && measure(candidate) > width) { result.Add(line); line = word; }
                else line = candidate;
            }
            result.Add(line);
        }
        return result;
    }

    static uint Packed(Color c) => MeshDraw.Packed(c);

    static uint Packed(RL.Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    static RL.Color ToRl(Color c)
    {
        var k = c.ToColor32();
        return new RL.Color(k.r, k.g, k.b, k.a);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _backdrop.Dispose();
        _still.Dispose();
        _gpu.Dispose();
        // The materials' shaders belong to the library; free only the map arrays.
        R.MemFree(_unlit.Maps);
        R.MemFree(_twoSided.Maps);
        _shaders.Dispose();
    }
}
