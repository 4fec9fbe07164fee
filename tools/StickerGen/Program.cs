/*
 * Renders each entry of Motifs.All to its own PNG. Main picks and creates the output folder, then
 * gives each motif a cleared surface wrapped in a new Painter, and encodes the result once the
 * motif's method returns. Painter holds only the canvas and draws immediately, so the order of
 * calls decides what lies on top.
 */
using SkiaSharp;

namespace Tools.StickerGen;

/// <summary>
/// Draws the level stickers: flat vector motifs with a bold dark outline, a soft drop shadow and a
/// highlight, centred on a transparent 512x512 square. Run: dotnet run --project tools/StickerGen [outDir]
/// </summary>
public static class Program
{
    /// <summary>
    /// Motif coordinates are literals for this size, so changing it crops or pads the drawings
    /// instead of scaling them.
    /// </summary>
    const int Size = 512;
    /// <summary>
    /// Strokes are centred on the path: 7.5 units fall outside the shape and 7.5 cover its fill.
    /// </summary>
    const float Outline = 15f; // about 3% of the size
    static readonly SKColor Ink = new(0x2B, 0x1E, 0x2F);

    /// <summary>
    /// Existing files with the same names are overwritten. An exception ends the run and leaves the
    /// files already written.
    /// </summary>
    public static int Main(string[] args)
    {
        var outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content", "Stickers");
        Directory.CreateDirectory(outDir);
        foreach (var (name, draw) in Motifs.All)
        {
            using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            var c = surface.Canvas;
            c.Clear(SKColors.Transparent);
            draw(new Painter(c));
            using var img = surface.Snapshot();
            using var data = img.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(outDir, name + ".png"), data.ToArray());
            Console.WriteLine($"{name}.png");
        }
        return 0;
    }

    /// <summary>
    /// Climbs from the program's own folder to the nearest parent holding the solution file, so the
    /// result does not depend on the working directory unless no such parent exists.
    /// </summary>
    static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Creasework.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>Draws filled shapes the house way: shadow, fill, then outline.</summary>
    public sealed class Painter
    {
        readonly SKCanvas _c;
        public Painter(SKCanvas c) => _c = c;

        public void Fill(SKPath path, SKColor color, bool outline = true, bool shadow = true)
        {
            if (shadow)
            {
                using var sp = new SKPaint
                {
                    IsAntialias = true, Color = new SKColor(0, 0, 0, 70),
                    MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8),
                };
                // Save and Restore confine the shift to the shadow; otherwise each filled shape
                // would push later drawing 6 right and 10 down.
                _c.Save();
                _c.Translate(6, 10);
                _c.DrawPath(path, sp);
                _c.Restore();
            }
            using (var p = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill })
                _c.DrawPath(path, p);
            if (outline)
                using (var p = new SKPaint
                {
                    IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = Outline,
                    StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
                })
                    _c.DrawPath(path, p);
        }

        /// <summary>A detail without shadow (eyes, stripes, seeds).</summary>
        public void Detail(SKPath path, SKColor color, bool outline = false) => Fill(path, color, outline, shadow: false);

        /// <summary>
        /// A null colour means Ink, which cannot be a default value because it is not a
        /// compile-time constant. Round caps add half the width beyond each end.
        /// </summary>
        public void Line(float x0, float y0, float x1, float y1, float width = Outline, SKColor? color = null)
        {
            using var p = new SKPaint
            {
                IsAntialias = true, Color = color ?? Ink, Style = SKPaintStyle.Stroke, StrokeWidth = width,
                StrokeCap = SKStrokeCap.Round,
            };
            _c.DrawLine(x0, y0, x1, y1, p);
        }

        public void Stroke(SKPath path, float width = Outline, SKColor? color = null)
        {
            using var p = new SKPaint
            {
                IsAntialias = true, Color = color ?? Ink, Style = SKPaintStyle.Stroke, StrokeWidth = width,
                StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
            };
            _c.DrawPath(path, p);
        }

        /// <summary>The soft white shine every motif carries.</summary>
        public void Highlight(float x, float y, float rx, float ry, float angle = -30)
        {
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150) };
            _c.Save();
            // Turns about the oval's own centre, so x and y stay put. Positive angles turn
            // clockwise.
            _c.RotateDegrees(angle, x, y);
            _c.DrawOval(x, y, rx, ry, p);
            _c.Restore();
        }
    }
}
