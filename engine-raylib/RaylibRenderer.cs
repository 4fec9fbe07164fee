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
    /// </summary>
    public void BeginFrame()
    {
        if (!CopyStillParts || !GlDirect.Available) return;
        // At most one of them was shown last frame.
        _still.PresentAhead();
        _backdrop.PresentAhead();
    }

    public void DrawFrame()
    {
        var cam = Camera.Main;
        bool hasCamera = cam != null && cam.IsActiveAndEnabled;
        var clear = ToRl(hasCamera ? cam.BackgroundColor : Color.Black);
        Rl.DisableBackfaceCulling();
        if (hasCamera) DrawWorld(cam, clear);
        else Clear(clear);
        DrawUI();
        Rl.DrawRenderBatchActive();
        Rl.EnableBackfaceCulling();
        _gpu.Sweep();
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

    void DrawWorld(Camera cam, RL.Color clear)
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
        var savedProj = Rl.GetMatrixProjection();
        var savedView = Rl.GetMatrixModelview();
        float aspect = Screen.Height == 0 ? 1f : Screen.Width / (float)Screen.Height;
        var proj = ViewSpace.Projection(cam, aspect);
        var view = ViewSpace.View(cam);
        Rl.SetMatrixProjection(ViewSpace.ToRaylib(proj));
        Rl.SetMatrixModelView(ViewSpace.ToRaylib(view));
        Rl.EnableDepthTest();
        R.BeginShaderMode(_shaders.Sprite);

        int first = CopyStillParts ? DrawStillCopy(items, cam, view, proj, clear) : 0;
        FromStillCopy = Math.Max(0, first - 1);
        if (first == 0) Clear(clear);
        for (int i = first; i < items.Count; i++)
        {
            var it = items[i];
            switch (it.Renderer)
            {
                case MeshRenderer mr: DrawMesh(mr); break;
                case SpriteRenderer sr: DrawSprite(sr); break;
                case LineRenderer lr: DrawLine(lr, cam); break;
            }
        }

        items.Clear();
        _ordered.Clear();
        Rl.DrawRenderBatchActive();
        R.EndShaderMode();
        SetDepthWrite(true);
        Rl.DisableDepthTest();
        Rl.SetMatrixProjection(savedProj);
        Rl.SetMatrixModelView(savedView);
    }

    /// <summary>False draws every frame in full, for comparing with the copies of still parts.</summary>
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
    int DrawStillCopy(List<Item> items, Camera cam, Matrix4x4 view, Matrix4x4 proj, RL.Color clear)
    {
        if (items.Count == 0 || !GlDirect.Available) return 0;
        if (items[0].Renderer is not MeshRenderer quadRenderer || !MeshDraw.TryGather(quadRenderer, out var quad)
            || (quad.Shader != Shaders.Unlit && quad.Shader != Shaders.Sprite)) return 0;
        var viewProj = view * proj;
        if (BackdropCache.CoveringDepth(quad.Mesh, quad.Model * viewProj) is not { } depth) return 0;
        var key = new BackdropCache.Key(R.GetRenderWidth(), R.GetRenderHeight(), view, proj,
            (uint)(clear.R << 24 | clear.G << 16 | clear.B << 8 | clear.A));
        var draws = _stillDraws;
        draws.Clear();
        draws.Add(quad);
        int still = _stillParts.Over(_ordered, cam.Transform.Forward, viewProj, draws);
        if (still > 0 && FromCopy(_still, key, draws, proj, _stillParts.LaterMeshes ? depth : null))
        {
            // What is left lies wholly in front and writes no depth: every depth test would pass.
            if (!_stillParts.LaterMeshes) Rl.DisableDepthTest();
            return 1 + still;
        }
        draws.RemoveRange(1, draws.Count - 1);
        return FromCopy(_backdrop, key, draws, proj, depth) ? 1 : 0;
    }

    /// <param name="depth">What to clear the depth to; null leaves it as it is.</param>
    bool FromCopy(BackdropCache copy, in BackdropCache.Key key, List<MeshDraw> draws, Matrix4x4 proj, float? depth)
    {
        if (!copy.Usable(key, draws, out bool redraw)) return false;
        if (redraw)
        {
            copy.BeginRedraw(proj);
            for (int i = 0; i < draws.Count; i++) Issue(draws[i]);
            copy.EndRedraw();
        }
        copy.Present(depth);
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

    void DrawMesh(MeshRenderer mr)
    {
        if (MeshDraw.TryGather(mr, out var d)) Issue(d);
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

    void DrawSprite(SpriteRenderer sr)
    {
        var corners = _corners;
        if (!SpriteCorners(sr, corners)) return;
        var sprite = sr.Sprite;
        SetDepthWrite(false);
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
        Rl.SetTexture(tex.Id);
        Rl.Begin(RlQuads);
        Color4(c);
        Vert(corners[0], u0, v0);
        Vert(corners[1], u1, v0);
        Vert(corners[2], u1, v1);
        Vert(corners[3], u0, v1);
        Rl.End();
        Rl.SetTexture(0);
    }

    static void Vert(Vector3 p, float u, float v)
    {
        Rl.TexCoord2f(u, v);
        Rl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawLine(LineRenderer lr, Camera cam)
    {
        List<Vector3> verts = _stripVerts; List<Color> cols = _stripCols; List<int> tris = _stripTris;
        lr.BuildStrip(cam.Transform.Forward, verts, cols, tris);
        if (tris.Count == 0) return;
        SetDepthWrite(false);
        var tint = lr.Material != null && lr.Material.HasColor("_Color") ? lr.Material.Color : Color.White;
        Rl.SetTexture(_gpu.White.Id);
        Rl.Begin(RlTriangles);
        foreach (var i in tris)
        {
            var c = cols[i];
            Color4(new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a));
            Rl.TexCoord2f(0.5f, 0.5f);
            Rl.Vertex3f(verts[i].X, verts[i].Y, verts[i].Z);
        }
        Rl.End();
        Rl.SetTexture(0);
    }

    // ---- UI ----

    void DrawUI()
    {
        var graphics = EventSystem.DrawList();
        if (graphics.Count == 0) return;
        Rl.DrawRenderBatchActive();
        R.BeginShaderMode(_shaders.Sprite);
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.Rect == null) continue;
            float alpha = g.EffectiveAlpha;
            if (alpha <= 0f) continue;
            var c = g.Color.WithAlpha(alpha);
            switch (g)
            {
                case UI.Image img: DrawImage(img, c); break;
                case UI.Text txt: DrawText(txt, c); break;
            }
        }
        Rl.DrawRenderBatchActive();
        R.EndShaderMode();
    }

    /// <summary>Whether a rectangle (bottom-left origin), widened by a margin, misses the screen.</summary>
    static bool OffScreen(Vector2 min, Vector2 size, float margin) =>
        min.X - margin >= Screen.Width || min.Y - margin >= Screen.Height
        || min.X + size.X + margin <= 0 || min.Y + size.Y + margin <= 0;

    /// <summary>Screen pixels with the origin at the bottom left to raylib's top-left 2D space.</summary>
    static Vector2 ToTopLeft(Vector2 bottomLeft) => new(bottomLeft.X, Screen.Height - bottomLeft.Y);

    void DrawImage(UI.Image img, Color c)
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
        Rl.SetTexture(tex.Id);
        Rl.Begin(RlQuads);
        Color4(c);
        for (int i = 1; i + 1 < poly.Count; i++)
        {
            UiVert(poly[0], min, size, u0, v0, u1, v1);
            UiVert(poly[i], min, size, u0, v0, u1, v1);
            UiVert(poly[i + 1], min, size, u0, v0, u1, v1);
            UiVert(poly[i + 1], min, size, u0, v0, u1, v1);
        }
        Rl.End();
        Rl.SetTexture(0);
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

    static void UiVert(Vector2 p01, Vector2 min, Vector2 size, float u0, float v0, float u1, float v1)
    {
        var screen = ToTopLeft(min + p01 * size);
        Rl.TexCoord2f(u0 + (u1 - u0) * p01.X, v0 + (v1 - v0) * p01.Y);
        Rl.Vertex2f(screen.X, screen.Y);
    }

    void DrawText(UI.Text text, Color c)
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
            // The line's UTF-8 bytes are kept with its layout: handing raylib a string converts it every frame.
            fixed (byte* utf8 = layout.Utf8[i])
                R.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - px) / 2f)), px, spacing, tint);
            y += lineHeight;
        }
    }

    sealed class TextLayout
    {
        public string Value; public float Width, Px; public bool Bold;
        public List<string> Lines; public List<float> Widths; public List<byte[]> Utf8; public byte[] ValueUtf8;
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

    static void Color4(Color c)
    {
        var k = c.ToColor32();
        Rl.Color4ub(k.r, k.g, k.b, k.a);
    }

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
