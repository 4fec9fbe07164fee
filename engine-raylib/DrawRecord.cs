using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>A rectangle of window pixels, origin at the top left, the far edges left out.</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public PixelBox Union(PixelBox o) => IsEmpty ? o : o.IsEmpty ? this
        : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public PixelBox Within(int width, int height) =>
        new(Math.Max(X0, 0), Math.Max(Y0, 0), Math.Min(X1, width), Math.Min(Y1, height));

    public bool Meets(PixelBox o) => !IsEmpty && !o.IsEmpty && X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public bool Covers(int width, int height) => X0 <= 0 && Y0 <= 0 && X1 >= width && Y1 >= height;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    /// <summary>The box as GL counts it in a window this high: origin bottom left, then width and height.</summary>
    public (int X, int Y, int Width, int Height) FromBottom(int height) => (X0, height - Y1, X1 - X0, Y1 - Y0);

    // Past any window: what something lands on when where it lands is not known.
    public static readonly PixelBox Everything = new(-(1 << 28), -(1 << 28), 1 << 28, 1 << 28);

    /// <summary>
    /// The pixels a shape between these points can touch, with a margin: a pixel is covered when
    /// its centre is inside, and bilinear sampling reaches no further than the shape.
    /// </summary>
    public static PixelBox Around(float minX, float minY, float maxX, float maxY, float margin)
    {
        if (!(minX <= maxX && minY <= maxY)) return default;
        float x0 = MathF.Floor(minX - margin), y0 = MathF.Floor(minY - margin);
        float x1 = MathF.Ceiling(maxX + margin), y1 = MathF.Ceiling(maxY + margin);
        const float Far = 1 << 28;
        if (!(x0 > -Far && y0 > -Far && x1 < Far && y1 < Far)) return Everything;
        return new((int)x0, (int)y0, (int)x1, (int)y1);
    }
}

internal enum DrawKind : byte { WorldBatch, UiBatch, Mesh, Text }

internal enum Redraw : byte { Whole, Part, Nothing }

[StructLayout(LayoutKind.Sequential)]
internal struct RecordedVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public uint Rgba;
}

/// <summary>One draw after the copy: everything it hands to GL, and the pixels it can touch.</summary>
internal struct DrawOp
{
    public DrawKind Kind;
    public int Mode;
    public uint GlTexture;
    public MeshDraw.Sampling Texture;
    public int First, Count;
    public MeshDraw Mesh;
    public byte[] Utf8;
    public bool Bold;
    public Vector2 At;
    public float Px, Spacing;
    public uint Tint;
    public PixelBox Box;
}

/// <summary>Everything else a frame's pixels depend on; any change redraws the whole window.</summary>
internal readonly record struct FrameKey(int Width, int Height, Matrix4x4 View, Matrix4x4 Projection, uint Clear,
    BackdropCache Copy, int CopyGeneration, bool DepthTestAfterCopy, bool World);

/// <summary>
/// The draws of this frame and of the last, so a frame can be redrawn only where the two differ.
/// Draws are compared in order: a pixel that no changed draw touches, in either frame, is touched
/// by the same draws with the same inputs in both, over the same copy or clear, so it keeps its
/// colour. The window's back buffer must still hold the last frame for that to show it.
/// </summary>
internal sealed class DrawRecord
{
    List<DrawOp> _ops = new(), _lastOps = new();
    List<RecordedVertex> _verts = new(), _lastVerts = new();
    FrameKey _key, _lastKey;
    bool _hasLast;
    int _width, _height;
    Matrix4x4 _viewProj;
    int _open = -1;
    float _minX, _minY, _maxX, _maxY;
    bool _lost;

    public List<DrawOp> Ops => _ops;
    public ReadOnlySpan<RecordedVertex> Vertices(in DrawOp op) => CollectionsMarshal.AsSpan(_verts).Slice(op.First, op.Count);

    /// <summary>Starts a frame; the one recorded before becomes the last.</summary>
    public void Begin(int width, int height)
    {
        (_ops, _lastOps) = (_lastOps, _ops);
        (_verts, _lastVerts) = (_lastVerts, _verts);
        _lastKey = _key;
        _ops.Clear(); _verts.Clear();
        _width = width; _height = height;
        _open = -1;
        _key = default;
    }

    /// <summary>The camera's view and projection, for placing world draws in the window.</summary>
    public void World(Matrix4x4 viewProj) => _viewProj = viewProj;

    public void End(in FrameKey key) => _key = key;

    /// <summary>Forgets the last frame: the next comparison redraws the whole window.</summary>
    public void Forget() => _hasLast = false;

    public void BeginBatch(DrawKind kind, int mode, uint glTexture, MeshDraw.Sampling texture)
    {
        _open = _ops.Count;
        _ops.Add(new DrawOp { Kind = kind, Mode = mode, GlTexture = glTexture, Texture = texture, First = _verts.Count });
        _minX = _minY = float.MaxValue; _maxX = _maxY = float.MinValue;
        _lost = false;
    }

    public void Vertex(Vector3 p, float u, float v, uint rgba)
    {
        _verts.Add(new RecordedVertex { Position = p, Uv = new Vector2(u, v), Rgba = rgba });
        if (_ops[_open].Kind == DrawKind.UiBatch) Grow(p.X, p.Y);
        else if (ViewSpace.Ndc(p, _viewProj) is { } n) Grow(ToPixelX(n.X), ToPixelY(n.Y));
        else _lost = true;
    }

    public void EndBatch()
    {
        var op = _ops[_open];
        op.Count = _verts.Count - op.First;
        op.Box = _lost ? PixelBox.Everything : PixelBox.Around(_minX, _minY, _maxX, _maxY, Margin);
        _ops[_open] = op;
        _open = -1;
    }

    /// <summary>A mesh, placed by its bounds' corners.</summary>
    public void Mesh(in MeshDraw d, Vector3 min, Vector3 max)
    {
        var mvp = d.Model * _viewProj;
        _minX = _minY = float.MaxValue; _maxX = _maxY = float.MinValue;
        bool lost = false;
        for (int i = 0; i < 8 && !lost; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (ViewSpace.Ndc(corner, mvp) is { } n) Grow(ToPixelX(n.X), ToPixelY(n.Y));
            else lost = true;
        }
        _ops.Add(new DrawOp { Kind = DrawKind.Mesh, Mesh = d, Box = lost ? PixelBox.Everything : PixelBox.Around(_minX, _minY, _maxX, _maxY, Margin) });
    }

    /// <summary>A line of text, with the box its glyphs can reach.</summary>
    public void Text(byte[] utf8, bool bold, Vector2 at, float px, float spacing, uint tint, PixelBox box) =>
        _ops.Add(new DrawOp { Kind = DrawKind.Text, Utf8 = utf8, Bold = bold, At = at, Px = px, Spacing = spacing, Tint = tint, Box = box });

    // Rasterisers round a vertex to a fraction of a pixel; one pixel around is far beyond that.
    const float Margin = 1f;

    void Grow(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) { _lost = true; return; }
        _minX = MathF.Min(_minX, x); _minY = MathF.Min(_minY, y);
        _maxX = MathF.Max(_maxX, x); _maxY = MathF.Max(_maxY, y);
    }

    float ToPixelX(float ndcX) => (ndcX + 1f) * 0.5f * _width;
    float ToPixelY(float ndcY) => (1f - ndcY) * 0.5f * _height;

    /// <summary>At most this many boxes are redrawn apart; more are joined.</summary>
    public const int MaxBoxes = 4;

    // Each box is a blit, a pass over the draws and a send of its own: two boxes are joined unless
    // that adds more than this many pixels.
    const long JoinBelow = 64 * 64;

    // Beyond this many changed boxes joining them one pair at a time costs more than it saves.
    const int MostToJoin = 32;

    readonly List<PixelBox> _boxes = new();

    /// <summary>After <see cref="Compare"/> found a part: the boxes to redraw, inside the window.</summary>
    public IReadOnlyList<PixelBox> Boxes => _boxes;

    /// <summary>
    /// What of the window differs from the last frame: nothing, a part (<see cref="Boxes"/>, and
    /// <paramref name="box"/> around all of them), or the whole when the frame's settings or the
    /// sequence of draws changed.
    /// </summary>
    public Redraw Compare(out PixelBox box)
    {
        box = default;
        _boxes.Clear();
        bool had = _hasLast;
        _hasLast = true;
        if (!had || !_key.Equals(_lastKey) || _ops.Count != _lastOps.Count) return Redraw.Whole;
        for (int i = 0; i < _ops.Count; i++)
        {
            var a = _ops[i];
            var b = _lastOps[i];
            if (Same(a, b)) continue;
            box = box.Union(a.Box).Union(b.Box);
            if (_boxes.Count <= MostToJoin) { Add(a.Box); Add(b.Box); }
        }
        if (box.Covers(_key.Width, _key.Height)) { _boxes.Clear(); return Redraw.Whole; }
        box = box.Within(_key.Width, _key.Height);
        if (box.IsEmpty) { _boxes.Clear(); return Redraw.Nothing; }
        if (_boxes.Count > MostToJoin) { _boxes.Clear(); _boxes.Add(box); }
        else Join();
        return Redraw.Part;
    }

    void Add(PixelBox b)
    {
        b = b.Within(_key.Width, _key.Height);
        if (!b.IsEmpty) _boxes.Add(b);
    }

    /// <summary>
    /// Joins boxes that meet or lie close, and the closest pair while too many are left, until no
    /// two boxes meet: each is then drawn once, over its own copy.
    /// </summary>
    void Join()
    {
        while (true)
        {
            (int bi, int bj, long least) = (-1, -1, long.MaxValue);
            for (int i = 0; i < _boxes.Count; i++)
                for (int j = i + 1; j < _boxes.Count; j++)
                {
                    long added = Added(i, j);
                    if (_boxes[i].Meets(_boxes[j]) || added <= JoinBelow) { (bi, bj, least) = (i, j, long.MinValue); break; }
                    if (added < least) (bi, bj, least) = (i, j, added);
                }
            if (bi < 0 || (least != long.MinValue && _boxes.Count <= MaxBoxes)) return;
            JoinPair(bi, bj);
        }
    }

    long Added(int i, int j) => _boxes[i].Union(_boxes[j]).Area - _boxes[i].Area - _boxes[j].Area;

    void JoinPair(int i, int j)
    {
        _boxes[i] = _boxes[i].Union(_boxes[j]);
        _boxes.RemoveAt(j);
    }

    bool Same(in DrawOp a, in DrawOp b)
    {
        if (a.Kind != b.Kind) return false;
        switch (a.Kind)
        {
            case DrawKind.Mesh: return a.Mesh.Equals(b.Mesh);
            case DrawKind.Text:
                return ReferenceEquals(a.Utf8, b.Utf8) && a.Bold == b.Bold && a.At == b.At && a.Px == b.Px && a.Spacing == b.Spacing && a.Tint == b.Tint;
            default:
                if (a.Mode != b.Mode || a.GlTexture != b.GlTexture || !a.Texture.Equals(b.Texture) || a.Count != b.Count) return false;
                var va = CollectionsMarshal.AsSpan(_verts).Slice(a.First, a.Count);
                var vb = CollectionsMarshal.AsSpan(_lastVerts).Slice(b.First, b.Count);
                return MemoryMarshal.AsBytes(va).SequenceEqual(MemoryMarshal.AsBytes(vb));
        }
    }
}
