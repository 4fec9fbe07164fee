/*
 * Draws the cloud, flower and grass props, each on its own transparent 256-pixel surface that the
 * caller must dispose. Each method builds paths and hands them to Draw, which fills them and
 * strokes a translucent outline on top.
 */
using SkiaSharp;

namespace Tools.ArtGen;

/// <summary>The meadow theme's props: soft shapes that drift around the sheet, quieter than stickers.</summary>
public static class Props
{
    const int Size = 256;
    static readonly SKColor Ink = new(0x2B, 0x1E, 0x2F, 150);

    public static SKSurface Cloud()
    {
        var s = Program.NewSurface(Size, Size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        using var path = new SKPath();
        path.AddCircle(92, 150, 44);
        path.AddCircle(138, 122, 56);
        path.AddCircle(184, 152, 40);
        path.AddRoundRect(new SKRect(56, 140, 212, 192), 26, 26);
        // The outline is stroked along each contour, so overlapping circles must first be merged
        // or their inner arcs would show as lines. If merging fails, the unmerged path is drawn
        // with those lines.
        using var simple = path.Simplify() ?? path;
        Draw(c, simple, SKColors.White.WithAlpha(230));
        return s;
    }

    public static SKSurface Flower()
    {
        var s = Program.NewSurface(Size, Size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        // The stem goes first so that the flower covers its upper end.
        using (var stem = new SKPaint { IsAntialias = true, Color = new SKColor(0x4E, 0x94, 0x44), Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round })
            c.DrawLine(128, 128, 128, 236, stem);
        using var petals = new SKPath();
        for (int i = 0; i < 5; i++)
        {
            // Turning back a quarter circle puts petal 0 straight up, at (128, 72); the others
            // follow 72 degrees apart. The petals stop 8 pixels short of the middle, a hole the
            // heart covers.
            double a = i * Math.PI * 2 / 5 - Math.PI / 2;
            petals.AddCircle(128 + (float)Math.Cos(a) * 38, 110 + (float)Math.Sin(a) * 38, 30);
        }
        using var simple = petals.Simplify() ?? petals;
        Draw(c, simple, new SKColor(0xF6, 0xA6, 0xC1));
        using var heart = new SKPath();
        heart.AddCircle(128, 110, 22);
        Draw(c, heart, new SKColor(0xF7, 0xD3, 0x5C));
        return s;
    }

    public static SKSurface Grass()
    {
        var s = Program.NewSurface(Size, Size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        using var path = new SKPath();
        // The three blades are left open: filling closes them by itself, but the outline skips the
        // base.
        path.MoveTo(40, 230);
        path.QuadTo(60, 140, 50, 80);
        path.QuadTo(86, 150, 96, 230);
        path.MoveTo(90, 230);
        path.QuadTo(120, 110, 128, 40);
        path.QuadTo(150, 130, 150, 230);
        path.MoveTo(146, 230);
        path.QuadTo(176, 150, 210, 100);
        path.QuadTo(200, 170, 204, 230);
        Draw(c, path, new SKColor(0x6F, 0xB8, 0x5C));
        return s;
    }

    static void Draw(SKCanvas c, SKPath path, SKColor color)
    {
        using (var fill = new SKPaint { IsAntialias = true, Color = color })
            c.DrawPath(path, fill);
        using (var outline = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round })
            c.DrawPath(path, outline);
    }
}
