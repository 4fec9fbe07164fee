using SkiaSharp;

namespace Tools.ArtGen;

/// <summary>Category icons for the progress bar and the bonus offer: a white glyph on a coloured disc.</summary>
public static class Icons
{
    const int Size = 128;
    static readonly SKColor Ink = new(0x2B, 0x1E, 0x2F);

    public static readonly (string name, (SKColor disc, Action<SKCanvas> glyph) draw)[] All =
    {
        ("garden", (new SKColor(0x5E, 0xA8, 0x4E), Leaf)),
        ("sea", (new SKColor(0x2F, 0x7F, 0xB8), Fish)),
        ("sweets", (new SKColor(0xE0, 0x5A, 0x94), Lollipop)),
        ("space", (new SKColor(0x4B, 0x3F, 0x8F), Rocket)),
        ("expert", (new SKColor(0xE0, 0xA2, 0x2E), Crown)),
    };

    public static SKSurface Draw((SKColor disc, Action<SKCanvas> glyph) icon)
    {
        var s = Program.NewSurface(Size, Size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        using (var fill = new SKPaint { IsAntialias = true, Color = icon.disc })
            c.DrawCircle(64, 64, 58, fill);
        using (var ring = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 4 })
            c.DrawCircle(64, 64, 58, ring);
        icon.glyph(c);
        return s;
    }

    static SKPaint White() => new() { IsAntialias = true, Color = SKColors.White };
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
        using var vein = Cut(new SKColor(0x5E, 0xA8, 0x4E));
        c.DrawLine(40, 88, 84, 44, vein);
    }

    static void Fish(SKCanvas c)
    {
        using var p = White();
        c.DrawOval(58, 64, 30, 20, p);
        using var tail = new SKPath();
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
        c.DrawLine(64, 70, 64, 108, stick);
        using var p = White();
        c.DrawCircle(64, 50, 28, p);
        using var swirl = Cut(new SKColor(0xE0, 0x5A, 0x94), 5);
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
}
