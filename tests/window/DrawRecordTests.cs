using System.Numerics;
using Engine;
using Engine.Raylib;

namespace Tests.Window;

/// <summary>
/// What a frame redraws when it redraws only where it differs from the last: every pixel left
/// alone must come out as a whole redraw would draw it.
/// </summary>
public class DrawRecordTests
{
    const int W = 400, H = 300;
    const int Quads = 0x0007;

    record struct Quad(int X0, int Y0, int X1, int Y1, uint Rgba, int TextureVersion = 0);

    static readonly FrameKey Key = new(W, H, Matrix4x4.Identity, Matrix4x4.Identity, 0x000000FF, null, 1, true, true);
    static readonly Texture2D Picture = new(2, 2);

    static void Record(DrawRecord r, IEnumerable<Quad> quads, FrameKey? key = null)
    {
        r.Begin(W, H);
        foreach (var q in quads)
        {
            var sampled = new MeshDraw.Sampling(Picture, q.TextureVersion, 2, 2, FilterMode.Point, WrapMode.Clamp);
            r.BeginBatch(DrawKind.UiBatch, Quads, 7, sampled);
            r.Vertex(new Vector3(q.X0, q.Y0, 0), 0, 0, q.Rgba);
            r.Vertex(new Vector3(q.X1, q.Y0, 0), 1, 0, q.Rgba);
            r.Vertex(new Vector3(q.X1, q.Y1, 0), 1, 1, q.Rgba);
            r.Vertex(new Vector3(q.X0, q.Y1, 0), 0, 1, q.Rgba);
            r.EndBatch();
        }
        r.End(key ?? Key);
    }

    static (Redraw, PixelBox) Between(IEnumerable<Quad> last, IEnumerable<Quad> now, FrameKey? key = null) =>
        Compared(last, now, key) is var (redraw, box, _) ? (redraw, box) : default;

    /// <summary>How the second frame compares with the first: the box around all changes, and the boxes redrawn.</summary>
    static (Redraw, PixelBox, PixelBox[]) Compared(IEnumerable<Quad> last, IEnumerable<Quad> now, FrameKey? key = null)
    {
        var r = new DrawRecord();
        Record(r, last);
        r.Compare(out _);
        Record(r, now, key);
        var redraw = r.Compare(out var box);
        return (redraw, box, r.Boxes.ToArray());
    }

    static readonly Quad Label = new(10, 30, 30, 36, 0x202020FF), Finger = new(40, 5, 50, 15, 0xFFFFFFFF);

    [Fact]
    public void WhatChangedDecidesHowMuchIsRedrawn()
    {
        // Nothing changed: nothing is drawn.
        Assert.Equal((Redraw.Nothing, default), Between(new[] { Label, Finger }, new[] { Label, Finger }));
        // The label grows: its old and new boxes, a pixel around them; the finger stays out.
        var (redraw, box) = Between(new[] { Label, Finger }, new[] { Label with { X0 = 8, X1 = 32 }, Finger });
        Assert.Equal((Redraw.Part, new PixelBox(7, 29, 33, 37)), (redraw, box));
        // Only the colour, or only the picture's pixels, change: the same box.
        Assert.Equal((Redraw.Part, new PixelBox(39, 4, 51, 16)), Between(new[] { Label, Finger }, new[] { Label, Finger with { Rgba = 0xFFFFFF80 } }));
        Assert.Equal((Redraw.Part, new PixelBox(39, 4, 51, 16)), Between(new[] { Label, Finger }, new[] { Label, Finger with { TextureVersion = 1 } }));
        // A draw more or less, or another camera: the whole window.
        Assert.Equal(Redraw.Whole, Between(new[] { Label, Finger }, new[] { Label }).Item1);
        Assert.Equal(Redraw.Whole, Between(new[] { Label }, new[] { Label }, Key with { View = Matrix4x4.CreateTranslation(1, 0, 0) }).Item1);
        Assert.Equal(Redraw.Whole, Between(new[] { Label }, new[] { Label }, Key with { CopyGeneration = 2 }).Item1);
        // A change over the whole window.
        Assert.Equal(Redraw.Whole, Between(new[] { Label }, new[] { new Quad(-5, -5, W + 5, H + 5, 1) }).Item1);
    }

    [Fact]
    public void ChangesFarApartAreRedrawnInBoxesOfTheirOwnAndNearOnesInOne()
    {
        Quad a = new(10, 10, 30, 20, 1), b = new(300, 250, 320, 260, 2), c = new(34, 12, 40, 18, 3);
        Quad[] Moved(params Quad[] q) => q.Select(x => x with { Rgba = x.Rgba + 100 }).ToArray();
        var (redraw, around, boxes) = Compared(new[] { a, b }, Moved(a, b));
        Assert.Equal(Redraw.Part, redraw);
        Assert.Equal(new[] { new PixelBox(9, 9, 31, 21), new PixelBox(299, 249, 321, 261) }, boxes);
        Assert.Equal(new PixelBox(9, 9, 321, 261), around);
        // Two changes a few pixels apart: one box around both.
        (_, _, boxes) = Compared(new[] { a, c }, Moved(a, c));
        Assert.Equal(new[] { new PixelBox(9, 9, 41, 21) }, boxes);
        // Many changes far apart: never more than the most boxes, and every change inside one.
        var many = Enumerable.Range(0, 9).Select(i => new Quad(i * 44, (i % 3) * 100, i * 44 + 4, (i % 3) * 100 + 4, (uint)i)).ToArray();
        (redraw, _, boxes) = Compared(many, Moved(many));
        Assert.Equal(Redraw.Part, redraw);
        Assert.InRange(boxes.Length, 2, DrawRecord.MaxBoxes);
        Assert.All(many, q => Assert.Contains(boxes, x => x.X0 <= q.X0 && x.Y0 <= q.Y0 && x.X1 >= q.X1 && x.Y1 >= q.Y1));
        ApartFromEachOther(boxes);
    }

    /// <summary>Each box is drawn once over its own copy, so no two may share a pixel.</summary>
    static void ApartFromEachOther(PixelBox[] boxes)
    {
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(boxes[i].Meets(boxes[j]), $"{boxes[i]} and {boxes[j]} share pixels");
    }


    [Fact]
    public void AFrameWithNoLastOneOrAForgottenOneIsDrawnWhole()
    {
        var r = new DrawRecord();
        Record(r, new[] { Label });
        Assert.Equal(Redraw.Whole, r.Compare(out _));
        Record(r, new[] { Label });
        Assert.Equal(Redraw.Nothing, r.Compare(out _));
        r.Forget();
        Record(r, new[] { Label });
        Assert.Equal(Redraw.Whole, r.Compare(out _));
    }

    [Fact]
    public void AWorldDrawThatReachesBehindTheCameraRedrawsTheWholeWindow()
    {
        var viewProj = Matrix4x4.CreatePerspectiveFieldOfView(1f, W / (float)H, 0.1f, 100f);
        void Frame(DrawRecord r, float z)
        {
            r.Begin(W, H);
            r.World(viewProj);
            r.BeginBatch(DrawKind.WorldBatch, Quads, 1, default);
            r.Vertex(new Vector3(0, 0, -5), 0, 0, 1);
            r.Vertex(new Vector3(1, 0, z), 0, 0, 1);
            r.Vertex(new Vector3(1, 1, -5), 0, 0, 1);
            r.EndBatch();
            r.End(Key);
        }
        var rec = new DrawRecord();
        Frame(rec, -5);
        rec.Compare(out _);
        Frame(rec, -4);
        Assert.Equal(Redraw.Part, rec.Compare(out _));
        Frame(rec, 5);
        Assert.Equal(Redraw.Whole, rec.Compare(out _));
    }

    /// <summary>
    /// Random frames of overlapping quads, painted in order as a rasteriser would (a pixel is
    /// covered when its centre is inside), and random changes between them: every pixel outside the
    /// box redrawn is the same in both frames.
    /// </summary>
    [Fact]
    public void EveryPixelOutsideTheRedrawnBoxIsTheSameInBothFrames()
    {
        var rng = new Random(17);
        int parts = 0, split = 0;
        for (int round = 0; round < 400; round++)
        {
            var last = Enumerable.Range(0, rng.Next(1, 8)).Select(_ => RandomQuad(rng)).ToList();
            var now = last.ToList();
            for (int k = rng.Next(0, 3); k > 0; k--)
            {
                int i = rng.Next(now.Count);
                now[i] = rng.Next(3) switch
                {
                    0 => RandomQuad(rng),
                    1 => now[i] with { Rgba = (uint)rng.Next() },
                    _ => now[i] with { X0 = now[i].X0 + rng.Next(-3, 4), Y1 = now[i].Y1 + rng.Next(-3, 4) },
                };
            }
            var (redraw, _, boxes) = Compared(last, now);
            if (redraw == Redraw.Whole) continue;
            if (redraw == Redraw.Part) parts++;
            if (boxes.Length > 1) split++;
            ApartFromEachOther(boxes);
            var a = Paint(last);
            var b = Paint(now);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    if (a[x, y] == b[x, y]) continue;
                    bool inside = redraw == Redraw.Part && boxes.Any(o => x >= o.X0 && x < o.X1 && y >= o.Y0 && y < o.Y1);
                    Assert.True(inside, $"round {round}: pixel ({x},{y}) changed outside {string.Join(", ", boxes)} ({redraw})");
                }
        }
        Assert.True(parts > 100, $"only {parts} rounds were redrawn in part");
        Assert.True(split > 10, $"only {split} rounds were redrawn in more than one box");
    }

    static Quad RandomQuad(Random rng)
    {
        int x = rng.Next(-4, W), y = rng.Next(-4, H);
        return new Quad(x, y, x + rng.Next(1, 20), y + rng.Next(1, 20), (uint)rng.Next());
    }

    static uint[,] Paint(List<Quad> quads)
    {
        var px = new uint[W, H];
        // Only the rows and columns around the quad can hold a covered pixel centre.
        foreach (var q in quads)
            for (int y = Math.Max(0, (int)q.Y0 - 1); y < Math.Min(H, (int)q.Y1 + 1); y++)
                for (int x = Math.Max(0, (int)q.X0 - 1); x < Math.Min(W, (int)q.X1 + 1); x++)
                    if (x + 0.5f > q.X0 && x + 0.5f < q.X1 && y + 0.5f > q.Y0 && y + 0.5f < q.Y1)
                        px[x, y] = px[x, y] * 31 + q.Rgba;
        return px;
    }
}
