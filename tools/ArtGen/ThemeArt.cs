/*
 * Draws a theme's background, its tiling paper and its button in three looks. Program.Main calls
 * Background, Sheet and Button for each theme and saves the surfaces, which the caller owns.
 * Background and Button share DrawPattern, so a button shows the same kind of pattern as its
 * backdrop, over the same two gradient colours. Randomness comes from generators seeded from the
 * theme's name, so repeated runs on the same runtime give the same art.
 */
using SkiaSharp;

namespace Tools.ArtGen;

/// <summary>
/// Program.Main lowercases these names into file names, such as button_offered.png, so renaming a
/// value renames the output. A new value also gets a file, but looks like Opened until the switch
/// in Button handles it.
/// </summary>
public enum ButtonLook { Opened, Offered, Closed }

/// <summary>Backdrops, sheet paper and theme buttons. Backdrops stay calm: the sheet must read louder.</summary>
public static class ThemeArt
{
    const int BgW = 512, BgH = 1024, SheetSize = 512, ButtonSize = 192;
    static readonly SKColor Ink = new(0x2B, 0x1E, 0x2F);

    public static SKSurface Background(Theme t)
    {
        var s = Program.NewSurface(BgW, BgH);
        var c = s.Canvas;
        // The gradient rectangle covers the whole canvas, which is why no Clear comes first.
        using (var p = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, BgH), new[] { t.Top, t.Bottom }, SKShaderTileMode.Clamp),
        })
            c.DrawRect(0, 0, BgW, BgH, p);
        DrawPattern(c, t, BgW, BgH);
        return s;
    }

    /// <summary>
    /// Paints over what is already on the canvas, within w by h in the canvas's current
    /// coordinates; Button relies on this to shrink it. A pattern without a case draws nothing.
    /// </summary>
    static void DrawPattern(SKCanvas c, Theme t, int w, int h)
    {
        // The seed is the sum of the name's character codes, "ab" giving 97 + 98 = 195.
        // String.GetHashCode would not do, as it differs from run to run. Renaming a theme can
        // therefore move its stars or sparkles.
        var rng = new Random(t.Name.Sum(ch => ch));
        using var soft = new SKPaint { IsAntialias = true, Color = t.Accent.WithAlpha(28) };
        switch (t.Pattern)
        {
            case Pattern.Dots:
                // Odd rows shift by half a step: y = 24 gives 24 / 48 = 0 and starts at x = 24,
                // while y = 72 gives 1 and starts at x = 48.
                for (int y = 24; y < h; y += 48)
                    for (int x = (y / 48 % 2) * 24 + 24; x < w; x += 48)
                        c.DrawCircle(x, y, 4, soft);
                break;
            case Pattern.Hills:
                // Hills go from back to front, each lower and stronger: with h = 1024 the base
                // falls from about 737 to 922 and alpha rises from 30 to 70.
                for (int i = 0; i < 3; i++)
                {
                    using var hill = new SKPaint { IsAntialias = true, Color = t.Accent.WithAlpha((byte)(30 + 20 * i)) };
                    using var path = new SKPath();
                    float baseY = h * (0.72f + 0.09f * i);
                    path.MoveTo(0, h);
                    path.LineTo(0, baseY);
                    path.CubicTo(w * 0.3f, baseY - 70 + 25 * i, w * 0.6f, baseY + 50, w, baseY - 30);
                    path.LineTo(w, h);
                    path.Close();
                    c.DrawPath(path, hill);
                }
                break;
            case Pattern.Waves:
                using (var wave = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(60), Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round })
                    for (int y = 80; y < h; y += 90)
                    {
                        using var path = new SKPath();
                        // Starts left of the canvas and ends beyond its right edge, so the round
                        // caps stay out of sight. Each curve ends at x + 32, where the next
                        // begins.
                        path.MoveTo(-10, y);
                        for (int x = 0; x < w + 64; x += 64)
                            path.QuadTo(x + 16, y - 14, x + 32, y);
                        c.DrawPath(path, wave);
                    }
                break;
            case Pattern.Stripes:
                // Each stripe moves right by h on its way down, so the loop must start at -h to
                // fill the lower left corner.
                using (var stripe = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70), StrokeWidth = 26, Style = SKPaintStyle.Stroke })
                    for (int x = -h; x < w + h; x += 90)
                        c.DrawLine(x, 0, x + h, h, stripe);
                break;
            case Pattern.Stars:
                // The generator is read in a fixed order, alpha, x, y, then radius; reordering the
                // calls rearranges the whole sky.
                for (int i = 0; i < 90; i++)
                {
                    using var star = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha((byte)rng.Next(40, 150)) };
                    c.DrawCircle(rng.Next(w), rng.Next(h), (float)(0.8 + rng.NextDouble() * 2.2), star);
                }
                break;
            case Pattern.Sparkles:
                for (int i = 0; i < 40; i++)
                {
                    using var spark = new SKPaint { IsAntialias = true, Color = (i % 3 == 0 ? SKColors.White : t.Accent).WithAlpha((byte)rng.Next(40, 90)) };
                    float x = rng.Next(w), y = rng.Next(h), r = 6 + (float)rng.NextDouble() * 10;
                    using var path = new SKPath();
                    // Four curves that bend through the centre give a star with hollow sides, 0.6
                    // times as wide as it is high.
                    path.MoveTo(x, y - r); path.QuadTo(x, y, x + r * 0.6f, y); path.QuadTo(x, y, x, y + r);
                    path.QuadTo(x, y, x - r * 0.6f, y); path.QuadTo(x, y, x, y - r); path.Close();
                    c.DrawPath(path, spark);
                }
                break;
        }
    }

    /// <summary>Light paper with fibre noise and a faint grid, seamless when tiled.</summary>
    public static SKSurface Sheet(Theme t)
    {
        var s = Program.NewSurface(SheetSize, SheetSize);
        var c = s.Canvas;
        c.Clear(t.Paper);
        // Only the name's length enters the seed, so themes with equally long names share a fibre
        // layout and differ in colour.
        var rng = new Random(7 + t.Name.Length);
        using (var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, StrokeCap = SKStrokeCap.Round })
            for (int i = 0; i < 700; i++)
            {
                fibre.Color = t.Fibre.WithAlpha((byte)rng.Next(25, 70));
                float x = rng.Next(SheetSize), y = rng.Next(SheetSize);
                // Half a turn covers every direction, because a line looks the same from either
                // end.
                double a = rng.NextDouble() * Math.PI;
                float len = 4 + (float)rng.NextDouble() * 10;
                // A fibre from x = 510 with dx = 10 ends at 520, off the tile; its copy one tile
                // to the left runs from -2 to 8 and supplies the missing end.
                float dx = (float)Math.Cos(a) * len, dy = (float)Math.Sin(a) * len;
                // Draw each fibre at its wrapped copies too so the tile has no seam.
                for (int ox = -1; ox <= 1; ox++)
                    for (int oy = -1; oy <= 1; oy++)
                        c.DrawLine(x + ox * SheetSize, y + oy * SheetSize, x + dx + ox * SheetSize, y + dy + oy * SheetSize, fibre);
            }
        // The half pixel centres each one-pixel line on a pixel row or column, keeping it sharp.
        // Lines stop at 448, since the one due at 512 is the next tile's line at 0.
        using (var grid = new SKPaint { Color = t.Fibre.WithAlpha(60), StrokeWidth = 1 })
            for (int i = 0; i < SheetSize; i += 64)
            {
                c.DrawLine(i + 0.5f, 0, i + 0.5f, SheetSize, grid);
                c.DrawLine(0, i + 0.5f, SheetSize, i + 0.5f, grid);
            }
        return s;
    }

    /// <summary>A rounded theme swatch: plain when opened, with a video badge when offered, dimmed and locked when closed.</summary>
    public static SKSurface Button(Theme t, ButtonLook look)
    {
        var s = Program.NewSurface(ButtonSize, ButtonSize);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        const float m = 10, r = 28;
        // The face spans 10 to 182 across and 10 to 174 down. The 8 pixels held back at the bottom
        // are where the darker edge shows.
        var face = new SKRect(m, m, ButtonSize - m, ButtonSize - m - 8);

        using (var edge = new SKPaint { IsAntialias = true, Color = Darken(t.Bottom, 0.55f) })
            c.DrawRoundRect(new SKRect(face.Left, face.Top + 8, face.Right, face.Bottom + 8), r, r, edge);
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), new[] { t.Top, t.Bottom }, SKShaderTileMode.Clamp),
        })
            c.DrawRoundRect(face, r, r, fill);

        // The clip keeps the pattern inside the rounded face, and the scale fits a 512 by 512
        // drawing into it: 172 / 512 across and 164 / 512 down. Restore must follow, or the later
        // shapes would be clipped and shrunk too.
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(face, r, r); c.ClipPath(clip, antialias: true); }
        c.Translate(face.Left, face.Top);
        c.Scale(face.Width / 512f, face.Height / 1024f * 2f);
        DrawPattern(c, t, 512, 512);
        c.Restore();

        // A small sheet in the middle shows the theme's paper.
        var sheet = new SKRect(ButtonSize * 0.32f, ButtonSize * 0.28f, ButtonSize * 0.68f, ButtonSize * 0.64f);
        using (var paper = new SKPaint { IsAntialias = true, Color = t.Paper })
        using (var line = new SKPaint { IsAntialias = true, Color = t.Fibre, Style = SKPaintStyle.Stroke, StrokeWidth = 3 })
        {
            c.DrawRoundRect(sheet, 6, 6, paper);
            c.DrawLine(sheet.Left, sheet.Bottom, sheet.Right, sheet.Top, line);
        }

        // Drawn after the pattern so that it covers the clipped border.
        using (var outline = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 5 })
            c.DrawRoundRect(face, r, r, outline);

        // Opened has no case and keeps the plain button.
        switch (look)
        {
            case ButtonLook.Offered:
                Badge(c, new SKColor(0xF2, 0x9B, 0x2E), ButtonSize - 44, 44, PlayGlyph);
                break;
            case ButtonLook.Closed:
                // The veil darkens everything drawn so far, outline included; the lock comes after
                // it and stays bright.
                using (var dim = new SKPaint { IsAntialias = true, Color = new SKColor(0x30, 0x30, 0x38, 150) })
                    c.DrawRoundRect(face, r, r, dim);
                LockGlyph(c, ButtonSize / 2f, ButtonSize / 2f - 4);
                break;
        }
        return s;
    }

    static void Badge(SKCanvas c, SKColor color, float x, float y, Action<SKCanvas, float, float> glyph)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = color };
        using var ring = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        c.DrawCircle(x, y, 26, fill);
        c.DrawCircle(x, y, 26, ring);
        glyph(c, x, y);
    }

    static void PlayGlyph(SKCanvas c, float x, float y)
    {
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var path = new SKPath();
        path.MoveTo(x - 8, y - 12);
        path.LineTo(x + 13, y);
        path.LineTo(x - 8, y + 12);
        path.Close();
        c.DrawPath(path, p);
    }

    static void LockGlyph(SKCanvas c, float x, float y)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var shackle = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round };
        // The arc gives the upper half of the shackle, and the two lines carry it down into the
        // body, which is drawn later and hides their ends.
        c.DrawArc(new SKRect(x - 20, y - 36, x + 20, y + 4), 180, 180, false, shackle);
        c.DrawLine(x - 20, y - 16, x - 20, y - 2, shackle);
        c.DrawLine(x + 20, y - 16, x + 20, y - 2, shackle);
        c.DrawRoundRect(new SKRect(x - 30, y - 4, x + 30, y + 38), 8, 8, white);
        using var hole = new SKPaint { IsAntialias = true, Color = new SKColor(0x50, 0x50, 0x5A) };
        c.DrawCircle(x, y + 14, 6, hole);
        c.DrawRect(x - 2.5f, y + 14, 5, 12, hole);
    }

    /// <summary>
    /// Scales the colour and keeps its alpha. Results are cut, not rounded: 101 * 0.55 becomes 55.
    /// Keep k between 0 and 1, as larger factors can leave the byte range.
    /// </summary>
    static SKColor Darken(SKColor c, float k) => new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);
}
