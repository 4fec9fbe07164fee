/*
 * Draws the round category icons, 128 by 128 pixels each. The table pairs a file name with a disc
 * colour and a glyph method; Program.Main walks it, passes each pair to Draw and saves the surface
 * that comes back. Draw lays down the disc and its ring, then lets the glyph paint in white on the
 * same canvas, in the same 128-pixel coordinates. Details such as an eye or a vein are painted in
 * the disc's colour so that they look cut out.
 */
using SkiaSharp;

namespace Tools.ArtGen;

/// <summary>Category icons for the progress bar and the bonus offer: a white glyph on a coloured disc.</summary>
public static class Icons
{
    const int Size = 128;
    static readonly SKColor Ink = new(0x2B, 0x1E, 0x2F);

    /// <summary>
    /// The name becomes the PNG's file name. Several glyph methods repeat their disc's colour as a
    /// literal for the cut details, so a disc colour changed here must be changed there too, or the
    /// cuts show as a foreign tint.
    /// </summary>
    public static readonly (string name, (SKColor disc, Action<SKCanvas> glyph) draw)[] All =
    {
        ("garden", (new SKColor(0x5E, 0xA8, 0x4E), Leaf)),
        ("sea", (new SKColor(0x2F, 0x7F, 0xB8), Fish)),
        ("sweets", (new SKColor(0xE0, 0x5A, 0x94), Lollipop)),
        ("space", (new SKColor(0x4B, 0x3F, 0x8F), Rocket)),
        ("expert", (new SKColor(0xE0, 0xA2, 0x2E), Crown)),
        ("sky", (new SKColor(0x3F, 0x9B, 0xE0), Cloud)),
        ("pets", (new SKColor(0xC9, 0x7B, 0x3C), Paw)),
        ("treasure", (new SKColor(0xC9, 0x96, 0x1E), Gem)),
        ("party", (new SKColor(0xE0, 0x4F, 0x7A), Balloon)),
        ("forest", (new SKColor(0x2E, 0x8B, 0x57), Pine)),
        ("kitchen", (new SKColor(0xD9, 0x6C, 0x3B), Teapot)),
    };

    /// <summary>
    /// The caller owns the returned surface and must dispose it. Radius 58 plus half the 4-pixel
    /// ring reaches 60 from the centre, which leaves a clear margin of 4 pixels on each side.
    /// </summary>
    public static SKSurface Draw((SKColor disc, Action<SKCanvas> glyph) icon)
    {
        var s = Program.NewSurface(Size, Size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        using (var fill = new SKPaint { IsAntialias = true, Color = icon.disc })
            c.DrawCircle(64, 64, 58, fill);
        using (var ring = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 4 })
            c.DrawCircle(64, 64, 58, ring);
        // The glyph comes last, since the disc would cover anything painted before it.
        icon.glyph(c);
        return s;
    }

    static SKPaint White() => new() { IsAntialias = true, Color = SKColors.White };
    /// <summary>
    /// Round caps add half the width beyond both ends, so line ends are set that much short of the
    /// edge they should meet.
    /// </summary>
    static SKPaint Cut(SKColor color, float width = 5) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    static void Leaf(SKCanvas c)
    {
        using var p = White();
        using var path = new SKPath();
        path.MoveTo(34, 94);
        path.CubicTo(30, 50, 62, 30, 98, 30);
        path.CubicTo(98, 70, 78, 98, 34, 94);
        path.Close();
        c.DrawPath(path, p);
        // The vein runs along the leaf's diagonal and stops at (84, 44), short of the tip at (98,
        // 30).
        using var vein = Cut(new SKColor(0x5E, 0xA8, 0x4E));
        c.DrawLine(40, 88, 84, 44, vein);
    }

    static void Fish(SKCanvas c)
    {
        using var p = White();
        c.DrawOval(58, 64, 30, 20, p);
        using var tail = new SKPath();
        // The body's oval ends at x = 88 and the tail starts at 84, so the two overlap and no gap
        // shows.
        tail.MoveTo(84, 64);
        tail.LineTo(104, 46);
        tail.LineTo(104, 82);
        tail.Close();
        c.DrawPath(tail, p);
        using var eye = new SKPaint { IsAntialias = true, Color = new SKColor(0x2F, 0x7F, 0xB8) };
        c.DrawCircle(44, 60, 5, eye);
    }

    static void Lollipop(SKCanvas c)
    {
        using var stick = Cut(SKColors.White, 8);
        // The stick starts at y = 70, inside the sweet, whose lower edge is at 50 + 28 = 78.
        c.DrawLine(64, 70, 64, 108, stick);
        using var p = White();
        c.DrawCircle(64, 50, 28, p);
        using var swirl = Cut(new SKColor(0xE0, 0x5A, 0x94), 5);
        // Angles run clockwise from the right, so the outer arc ends at the top and the inner one
        // goes from the bottom round to the right.
        c.DrawArc(new SKRect(46, 32, 82, 68), 0, 270, false, swirl);
        c.DrawArc(new SKRect(56, 42, 72, 58), 90, 270, false, swirl);
    }

    static void Rocket(SKCanvas c)
    {
        using var p = White();
        using var body = new SKPath();
        body.MoveTo(64, 20);
        body.CubicTo(84, 38, 84, 70, 78, 90);
        body.LineTo(50, 90);
        body.CubicTo(44, 70, 44, 38, 64, 20);
        body.Close();
        c.DrawPath(body, p);
        using var fins = new SKPath();
        // The upper corner of each fin lies within the body, so fins and body join into one white
        // shape.
        fins.MoveTo(50, 72); fins.LineTo(36, 100); fins.LineTo(52, 92); fins.Close();
        fins.MoveTo(78, 72); fins.LineTo(92, 100); fins.LineTo(76, 92); fins.Close();
        c.DrawPath(fins, p);
        using var window = new SKPaint { IsAntialias = true, Color = new SKColor(0x4B, 0x3F, 0x8F) };
        c.DrawCircle(64, 52, 9, window);
    }

    static void Crown(SKCanvas c)
    {
        using var p = White();
        using var path = new SKPath();
        path.MoveTo(28, 92);
        path.LineTo(24, 42);
        path.LineTo(46, 62);
        path.LineTo(64, 30);
        path.LineTo(82, 62);
        path.LineTo(104, 42);
        path.LineTo(100, 92);
        path.Close();
        c.DrawPath(path, p);
        using var gem = new SKPaint { IsAntialias = true, Color = new SKColor(0xE0, 0xA2, 0x2E) };
        c.DrawCircle(64, 76, 7, gem);
    }

    static void Cloud(SKCanvas c)
    {
        using var p = White();
        using var path = new SKPath();
        // The outer circles and the base share their limits: 48 - 18 = 30 on the left, 86 + 16 =
        // 102 on the right, and 88 at the bottom. Move one and the flat underside breaks.
        path.AddCircle(48, 70, 18); path.AddCircle(68, 56, 22); path.AddCircle(86, 72, 16);
        path.AddRoundRect(new SKRect(30, 68, 102, 88), 10, 10);
        using var cloud = path.Simplify();
        c.DrawPath(cloud, p);
    }

    static void Paw(SKCanvas c)
    {
        using var p = White();
        c.DrawOval(64, 78, 22, 18, p);
        foreach (var (x, y) in new[] { (38f, 56f), (52f, 40f), (76f, 40f), (90f, 56f) })
            c.DrawOval(x, y, 9, 11, p);
    }

    static void Gem(SKCanvas c)
    {
        using var p = White();
        using var path = new SKPath();
        path.MoveTo(44, 34); path.LineTo(84, 34); path.LineTo(102, 54); path.LineTo(64, 100); path.LineTo(26, 54); path.Close();
        c.DrawPath(path, p);
        using var cut = Cut(new SKColor(0xC9, 0x96, 0x1E), 4);
        // With caps of 2 pixels the line from 28 to 100 reaches exactly the corners at 26 and 102.
        c.DrawLine(28, 54, 100, 54, cut);
        c.DrawLine(54, 54, 64, 96, cut);
        c.DrawLine(74, 54, 64, 96, cut);
    }

    static void Balloon(SKCanvas c)
    {
        using var str = Cut(SKColors.White, 4);
        // The string begins above the oval's lower edge at y = 86, and the knot is drawn over the
        // join.
        c.DrawLine(64, 84, 58, 108, str);
        using var p = White();
        c.DrawOval(64, 54, 26, 32, p);
        using var knot = new SKPath();
        knot.MoveTo(58, 90); knot.LineTo(70, 90); knot.LineTo(64, 82); knot.Close();
        c.DrawPath(knot, p);
    }

    static void Pine(SKCanvas c)
    {
        using var p = White();
        using var path = new SKPath();
        path.MoveTo(64, 20); path.LineTo(86, 52); path.LineTo(76, 52); path.LineTo(96, 82); path.LineTo(32, 82); path.LineTo(52, 52); path.LineTo(42, 52); path.Close();
        c.DrawPath(path, p);
        c.DrawRect(58, 82, 12, 18, p);
    }

    static void Teapot(SKCanvas c)
    {
        using var p = White();
        c.DrawOval(62, 72, 28, 22, p);
        c.DrawCircle(62, 44, 6, p);
        using var spout = new SKPath();
        spout.MoveTo(38, 70); spout.LineTo(22, 52); spout.LineTo(28, 48); spout.LineTo(42, 62); spout.Close();
        c.DrawPath(spout, p);
        using var handle = Cut(SKColors.White, 7);
        // Starting at the top and sweeping 180 degrees draws just the right half of the oval, open
        // towards the pot.
        c.DrawArc(new SKRect(78, 58, 104, 86), -90, 180, false, handle);
        using var band = Cut(new SKColor(0xD9, 0x6C, 0x3B), 4);
        c.DrawLine(40, 70, 84, 70, band);
    }
}
