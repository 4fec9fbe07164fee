/*
 * Draws the buttons, icons, cards, switches, badges and sticker book art. All yields each piece
 * under its file name, and Program.Main saves and disposes the surfaces one at a time. The glyph
 * methods paint white shapes on a canvas they are given, laid out on a 96-pixel grid; Glyph gives
 * them a canvas of that size, while Disc and AdBadge scale a larger or smaller one to match. The
 * other builders create their own transparent surface and layer shapes from back to front, so the
 * order of draws decides what stays visible.
 */
using SkiaSharp;

namespace Tools.ArtGen;

/// <summary>
/// Interface art: rounded two-tone buttons with a darker bottom edge, white glyphs, cards, switches,
/// badges, the offer rays and the sticker book. Every piece is drawn at the size the screens use it,
/// so stretched corners never show.
/// </summary>
public static class UiArt
{
    static readonly SKColor Ink = new(0x2B, 0x1E, 0x2F);

    /// <summary>
    /// Each tone holds the upper half's colour, the lower half's colour and the darker one for the
    /// lip under the face.
    /// </summary>
    public static readonly (SKColor top, SKColor bottom, SKColor edge)
        Green = (new SKColor(0x7C, 0xD0, 0x5A), new SKColor(0x4F, 0xB0, 0x3E), new SKColor(0x2F, 0x7A, 0x28)),
        Orange = (new SKColor(0xFF, 0xB8, 0x4A), new SKColor(0xF5, 0x8A, 0x1F), new SKColor(0xB0, 0x5A, 0x10)),
        Blue = (new SKColor(0x6A, 0xB8, 0xF0), new SKColor(0x3E, 0x8C, 0xD6), new SKColor(0x24, 0x5C, 0x9A)),
        Grey = (new SKColor(0xC9, 0xC4, 0xCC), new SKColor(0xA7, 0xA1, 0xAB), new SKColor(0x6E, 0x68, 0x72));

    /// <summary>
    /// An iterator, so nothing is drawn until it is enumerated, and enumerating it again draws
    /// everything anew. Whoever enumerates owns the surfaces and must dispose each one. The names
    /// become file names, so they must be unique or one piece overwrites another.
    /// </summary>
    public static IEnumerable<(string name, SKSurface surface)> All()
    {
        yield return ("button_green", Button(320, 110, Green));
        yield return ("button_orange", Button(320, 110, Orange));
        yield return ("button_blue", Button(320, 110, Blue));
        yield return ("button_grey", Button(320, 110, Grey));
        // Round buttons take equal width and height, because the corner radius is then half the
        // width.
        yield return ("round_blue", Button(104, 104, Blue, round: true));
        yield return ("round_orange", Button(104, 104, Orange, round: true));
        yield return ("round_green", Button(104, 104, Green, round: true));
        // Adding an entry to Glyphs is enough to get a new icon file, with its name after the
        // "icon_" prefix.
        foreach (var (name, glyph) in Glyphs) yield return ("icon_" + name, Glyph(glyph));
        yield return ("card_offer", Card(460, 600));
        yield return ("card_settings", Card(440, 420));
        yield return ("card_themes", Card(520, 330));
        yield return ("title_ribbon", Ribbon(420, 96));
        yield return ("rays", Rays(420));
        yield return ("toggle_on", Track(120, 60, new SKColor(0x5C, 0xC0, 0x48)));
        yield return ("toggle_off", Track(120, 60, new SKColor(0xB8, 0xB2, 0xBC)));
        yield return ("toggle_handle", Handle(52));
        yield return ("badge_new", Badge(44, new SKColor(0xE8, 0x3B, 0x3B), "!"));
        yield return ("badge_ad", AdBadge(52));
        yield return ("badge_selected", Check(52));
        // Reuses the bulb glyph, enlarged through the canvas, so a change to Bulb alters this
        // picture and icon_bulb alike.
        yield return ("hint_icon", Disc(180, new SKColor(0xF2, 0xC1, 0x2E), Bulb));
        yield return ("book", Book(1000, 760));
        yield return ("sticker_slot", Slot(256));
    }

    /// <summary>
    /// The number passed to a glyph is the side of its square. Bulb scales by it, while the others
    /// draw at fixed 96-pixel coordinates, so callers pass 96 and resize by scaling the canvas.
    /// </summary>
    static readonly (string, Action<SKCanvas, float>)[] Glyphs =
    {
        ("bulb", Bulb), ("gear", Gear), ("palette", Palette), ("restart", Restart), ("skip", Skip),
        ("play", Play), ("close", Close), ("lock", Lock), ("video", Video),
    };

    static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c };
    /// <summary>
    /// Round caps and joins are the default for strokes here; Restart overrides the cap.
    /// </summary>
    static SKPaint Stroke(SKColor c, float w) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>Face in two tones over a darker lip, so the button reads as raised.</summary>
    public static SKSurface Button(int w, int h, (SKColor top, SKColor bottom, SKColor edge) tone, bool round = false)
    {
        var s = Program.NewSurface(w, h);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        // For 320 by 110 the radius is 35.2. A round 104-pixel button gets 52, more than half the
        // height of its face, and Skia reduces the radius to fit, which leaves fully rounded ends.
        float r = round ? w / 2f : h * 0.32f;
        // With h = 110 the lip is 11: the face ends at y = 96 and the edge at 107, so 11 pixels of
        // the dark colour show below the face.
        float lip = h * 0.1f;
        using (var shadow = Fill(Ink.WithAlpha(60)))
            c.DrawRoundRect(new SKRect(3, 6, w - 3, h - 1), r, r, shadow);
        using (var edge = Fill(tone.edge))
            c.DrawRoundRect(new SKRect(2, lip, w - 2, h - 3), r, r, edge);
        var face = new SKRect(2, 2, w - 2, h - 3 - lip);
        // Two stops share the position 0.5, so the colour jumps there and gives two flat tones;
        // with a single middle stop they would blend.
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom),
                new[] { tone.top, tone.top, tone.bottom, tone.bottom }, new[] { 0f, 0.5f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        })
            c.DrawRoundRect(face, r, r, p);
        // The highlight is inset by half the radius at both sides, to stay clear of the rounded
        // corners, and covers only the top quarter or so.
        using (var gloss = Fill(SKColors.White.WithAlpha(70)))
            c.DrawRoundRect(new SKRect(face.Left + r * 0.5f, face.Top + 5, face.Right - r * 0.5f, face.Top + face.Height * 0.24f), r * 0.3f, r * 0.3f, gloss);
        // One outline encloses face and lip together, and it comes last so that no fill covers it.
        using (var ring = Stroke(Ink.WithAlpha(150), 3))
            c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 3), r, r, ring);
        return s;
    }

    /// <summary>
    /// The canvas side and the number passed to the glyph are the same 96, so glyph coordinates are
    /// pixels here.
    /// </summary>
    static SKSurface Glyph(Action<SKCanvas, float> draw)
    {
        const int size = 96;
        var s = Program.NewSurface(size, size);
        s.Canvas.Clear(SKColors.Transparent);
        draw(s.Canvas, size);
        return s;
    }

    static void Bulb(SKCanvas c, float n)
    {
        // The factor turns grid units into pixels: 1 at n = 96, and 2 at n = 192.
        float k = n / 96f;
        using var p = Fill(SKColors.White);
        c.DrawCircle(48 * k, 38 * k, 24 * k, p);
        using var neck = new SKPath();
        neck.MoveTo(34 * k, 50 * k); neck.LineTo(62 * k, 50 * k); neck.LineTo(58 * k, 66 * k); neck.LineTo(38 * k, 66 * k); neck.Close();
        c.DrawPath(neck, p);
        c.DrawRoundRect(new SKRect(37 * k, 69 * k, 59 * k, 76 * k), 3 * k, 3 * k, p);
        c.DrawRoundRect(new SKRect(40 * k, 79 * k, 56 * k, 86 * k), 3 * k, 3 * k, p);
    }

    static void Gear(SKCanvas c, float n)
    {
        using var p = Fill(SKColors.White);
        using var path = new SKPath();
        const int teeth = 8;
        // Sixteen steps of 22.5 degrees alternate between radius 40 for a tooth and 30 for a gap.
        // A step ends at the angle where the next begins, so the line joining them is the straight
        // side of a tooth.
        for (int i = 0; i < teeth * 2; i++)
        {
            float a0 = (i - 0.5f) * MathF.PI / teeth, a1 = (i + 0.5f) * MathF.PI / teeth;
            float r = i % 2 == 0 ? 40 : 30;
            var p0 = new SKPoint(48 + r * MathF.Cos(a0), 48 + r * MathF.Sin(a0));
            var p1 = new SKPoint(48 + r * MathF.Cos(a1), 48 + r * MathF.Sin(a1));
            if (i == 0) path.MoveTo(p0); else path.LineTo(p0);
            path.LineTo(p1);
        }
        path.Close();
        path.AddCircle(48, 48, 13, SKPathDirection.CounterClockwise);
        // Even-odd filling leaves the inner circle empty, a real hole through which the background
        // shows.
        path.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(path, p);
    }

    static void Palette(SKCanvas c, float n)
    {
        using var p = Fill(SKColors.White);
        using var path = new SKPath();
        path.AddOval(new SKRect(10, 16, 86, 80));
        path.AddCircle(62, 62, 9, SKPathDirection.CounterClockwise);
        path.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(path, p);
        // The cast on the first entry makes this an array of SKColor; the plain numbers after it
        // are then converted. There must be a position in the next array for each colour.
        var dots = new[] { (SKColor)0xFFE84A4A, 0xFF4AA8E8, 0xFFF2C12E, 0xFF5CC048 };
        var at = new[] { (30f, 38f), (48f, 28f), (66f, 36f), (28f, 58f) };
        for (int i = 0; i < dots.Length; i++)
            using (var d = Fill(dots[i])) c.DrawCircle(at[i].Item1, at[i].Item2, 7, d);
    }

    static void Restart(SKCanvas c, float n)
    {
        using var arc = Stroke(SKColors.White, 11);
        // A round cap would stick out beyond the arrow head that sits on the arc's start.
        arc.StrokeCap = SKStrokeCap.Butt;
        c.DrawArc(new SKRect(20, 20, 76, 76), -60, 290, false, arc);
        using var head = new SKPath();
        // This must match the arc's start angle of -60 degrees, as it places the head on the arc's
        // end: with radius 28 the point is about (62, 23.8).
        float a = -60 * MathF.PI / 180;
        var tip = new SKPoint(48 + 28 * MathF.Cos(a), 48 + 28 * MathF.Sin(a));
        head.MoveTo(tip.X + 14, tip.Y - 2); head.LineTo(tip.X - 8, tip.Y - 16); head.LineTo(tip.X - 6, tip.Y + 12); head.Close();
        using var p = Fill(SKColors.White);
        c.DrawPath(head, p);
    }

    static void Skip(SKCanvas c, float n)
    {
        using var p = Fill(SKColors.White);
        using var path = new SKPath();
        // Both triangles run the same way round, so under the default winding rule the strip where
        // they overlap stays filled.
        path.MoveTo(16, 22); path.LineTo(48, 48); path.LineTo(16, 74); path.Close();
        path.MoveTo(44, 22); path.LineTo(76, 48); path.LineTo(44, 74); path.Close();
        c.DrawPath(path, p);
        c.DrawRoundRect(new SKRect(74, 22, 84, 74), 3, 3, p);
    }

    static void Play(SKCanvas c, float n)
    {
        using var p = Fill(SKColors.White);
        using var path = new SKPath();
        path.MoveTo(30, 18); path.LineTo(80, 48); path.LineTo(30, 78); path.Close();
        // The corner effect rounds the triangle's points by 8 while its sides stay straight.
        using var round = new SKPaint { IsAntialias = true, Color = SKColors.White, PathEffect = SKPathEffect.CreateCorner(8) };
        c.DrawPath(path, round);
    }

    static void Close(SKCanvas c, float n)
    {
        using var x = Stroke(SKColors.White, 14);
        // Round caps carry each end 7 pixels further, so the cross spans about 19 to 77.
        c.DrawLine(26, 26, 70, 70, x);
        c.DrawLine(70, 26, 26, 70, x);
    }

    static void Lock(SKCanvas c, float n)
    {
        using var shackle = Stroke(SKColors.White, 10);
        // The arc is the top half of the shackle. The lines below it end at y = 46, under the
        // body's upper edge at 44, so the parts join without a gap.
        c.DrawArc(new SKRect(28, 14, 68, 58), 180, 180, false, shackle);
        c.DrawLine(28, 36, 28, 46, shackle);
        c.DrawLine(68, 36, 68, 46, shackle);
        using var p = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(18, 44, 78, 86), 9, 9, p);
        // The keyhole is painted grey rather than cut out, so it keeps this colour on any
        // background.
        using var hole = Fill(new SKColor(0x6E, 0x68, 0x72));
        c.DrawCircle(48, 60, 6, hole);
        c.DrawRect(45, 62, 6, 12, hole);
    }

    static void Video(SKCanvas c, float n)
    {
        using var p = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(10, 28, 64, 70), 9, 9, p);
        using var lens = new SKPath();
        // The lens starts 4 pixels right of the camera body, and that gap keeps the two apart at
        // small sizes, as in AdBadge.
        lens.MoveTo(68, 44); lens.LineTo(88, 30); lens.LineTo(88, 68); lens.LineTo(68, 54); lens.Close();
        c.DrawPath(lens, p);
    }

    /// <summary>A paper card with a soft shadow and a coloured header band.</summary>
    static SKSurface Card(int w, int h)
    {
        var s = Program.NewSurface(w, h);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        const float r = 36;
        // The shadow reaches 10 pixels lower than the paper, to h - 4 against h - 14, so most of
        // what shows lies below the card. The blur needs the remaining margin, or it would be cut
        // off at the canvas edge.
        using (var shadow = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawRoundRect(new SKRect(10, 16, w - 10, h - 4), r, r, shadow);
        using (var paper = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { new SKColor(0xFF, 0xFC, 0xF4), new SKColor(0xF3, 0xEA, 0xD8) }, SKShaderTileMode.Clamp),
        })
            c.DrawRoundRect(new SKRect(8, 8, w - 8, h - 14), r, r, paper);
        using (var ring = Stroke(Ink.WithAlpha(170), 4))
            c.DrawRoundRect(new SKRect(8, 8, w - 8, h - 14), r, r, ring);
        return s;
    }

    static SKSurface Ribbon(int w, int h)
    {
        var s = Program.NewSurface(w, h);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        using var path = new SKPath();
        // The notch in each tail sits halfway down it: the tail runs from 18 to h - 6, whose
        // middle is (h + 12) / 2, or 54 for h = 96.
        path.MoveTo(0, 18); path.LineTo(40, 18); path.LineTo(40, h - 6); path.LineTo(0, h - 6); path.LineTo(16, (h + 12) / 2f); path.Close();
        path.MoveTo(w, 18); path.LineTo(w - 40, 18); path.LineTo(w - 40, h - 6); path.LineTo(w, h - 6); path.LineTo(w - 16, (h + 12) / 2f); path.Close();
        using (var tails = Fill(new SKColor(0xB8, 0x3A, 0x5C))) c.DrawPath(path, tails);
        // The band starts at x = 24 and the tails reach in to 40, so it overlaps them by 16 pixels
        // and seems to lie in front.
        using (var band = Fill(new SKColor(0xE8, 0x56, 0x7E))) c.DrawRoundRect(new SKRect(24, 4, w - 24, h - 18), 14, 14, band);
        using (var ring = Stroke(Ink.WithAlpha(160), 3)) c.DrawRoundRect(new SKRect(24, 4, w - 24, h - 18), 14, 14, ring);
        return s;
    }

    static SKSurface Rays(int size)
    {
        var s = Program.NewSurface(size, size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        float m = size / 2f;
        // The glow fades to full transparency at radius m, where the wedges end, so their straight
        // outer edges do not show.
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), m, new[] { new SKColor(0xFF, 0xF2, 0xB0, 0xE0), new SKColor(0xFF, 0xE0, 0x70, 0x00) }, SKShaderTileMode.Clamp),
        };
        const int rays = 14;
        using var path = new SKPath();
        for (int i = 0; i < rays; i++)
        {
            // Wedges stand 360 / 14, about 25.7 degrees, apart and reach 7.1 degrees to either
            // side, so light takes 55 percent of the circle.
            float a = i * MathF.Tau / rays, d = MathF.PI / rays * 0.55f;
            path.MoveTo(m, m);
            path.LineTo(m + m * MathF.Cos(a - d), m + m * MathF.Sin(a - d));
            path.LineTo(m + m * MathF.Cos(a + d), m + m * MathF.Sin(a + d));
            path.Close();
        }
        c.DrawPath(path, glow);
        using var core = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), m * 0.55f, new[] { new SKColor(0xFF, 0xFA, 0xD8, 0xC0), new SKColor(0xFF, 0xFA, 0xD8, 0x00) }, SKShaderTileMode.Clamp),
        };
        // The brighter core hides the point where the wedges meet; it too fades to nothing at its
        // rim.
        c.DrawCircle(m, m, m * 0.55f, core);
        return s;
    }

    static SKSurface Track(int w, int h, SKColor color)
    {
        var s = Program.NewSurface(w, h);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        // The radius is half the height of the inset shape, 28 for h = 60, which makes both ends
        // half circles. The darker strip drawn next over the upper part makes the track look
        // sunken.
        using (var p = Fill(color)) c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), h / 2f - 2, h / 2f - 2, p);
        using (var inner = Fill(Ink.WithAlpha(40))) c.DrawRoundRect(new SKRect(2, 2, w - 2, h * 0.45f), h / 2f - 2, h / 2f - 2, inner);
        using (var ring = Stroke(Ink.WithAlpha(150), 3)) c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), h / 2f - 2, h / 2f - 2, ring);
        return s;
    }

    static SKSurface Handle(int size)
    {
        var s = Program.NewSurface(size, size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        float m = size / 2f;
        // The shadow is 2 pixels lower and 2 wider than the white disc. Its bottom, m + 2 + m - 2,
        // falls exactly on the canvas edge, so a larger offset would be cut off.
        using (var shadow = Fill(Ink.WithAlpha(70))) c.DrawCircle(m, m + 2, m - 2, shadow);
        using (var p = Fill(SKColors.White)) c.DrawCircle(m, m, m - 4, p);
        using (var ring = Stroke(Ink.WithAlpha(150), 3)) c.DrawCircle(m, m, m - 4, ring);
        return s;
    }

    static SKSurface Badge(int size, SKColor color, string mark)
    {
        var s = Program.NewSurface(size, size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        float m = size / 2f;
        using (var p = Fill(color)) c.DrawCircle(m, m, m - 2, p);
        using (var ring = Stroke(SKColors.White, 3)) c.DrawCircle(m, m, m - 3, ring);
        using var bar = Stroke(SKColors.White, size * 0.13f);
        // Only "!" has a drawing; any other mark leaves a plain disc with its ring.
        if (mark == "!")
        {
            c.DrawLine(m, size * 0.26f, m, size * 0.56f, bar);
            using var dot = Fill(SKColors.White);
            c.DrawCircle(m, size * 0.73f, size * 0.07f, dot);
        }
        return s;
    }

    static SKSurface AdBadge(int size)
    {
        var s = Program.NewSurface(size, size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        float m = size / 2f;
        using (var p = Fill(new SKColor(0xF5, 0x8A, 0x1F))) c.DrawCircle(m, m, m - 2, p);
        using (var ring = Stroke(SKColors.White, 3)) c.DrawCircle(m, m, m - 3, ring);
        c.Save();
        // The glyph gets 64 percent of the badge with 18 percent free at each side, so its
        // 96-pixel square is centred. Restore undoes the shift and scale.
        c.Translate(size * 0.18f, size * 0.18f);
        c.Scale(size * 0.64f / 96f);
        Video(c, 96);
        c.Restore();
        return s;
    }

    static SKSurface Check(int size)
    {
        var s = Program.NewSurface(size, size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        float m = size / 2f;
        using (var p = Fill(new SKColor(0x4F, 0xB0, 0x3E))) c.DrawCircle(m, m, m - 2, p);
        using (var ring = Stroke(SKColors.White, 3)) c.DrawCircle(m, m, m - 3, ring);
        using var tick = Stroke(SKColors.White, size * 0.12f);
        using var path = new SKPath();
        // The tick is one path, so its bend gets a round join; positions are fractions of the size
        // and follow it.
        path.MoveTo(size * 0.28f, size * 0.52f); path.LineTo(size * 0.44f, size * 0.68f); path.LineTo(size * 0.72f, size * 0.36f);
        c.DrawPath(path, tick);
        return s;
    }

    static SKSurface Disc(int size, SKColor color, Action<SKCanvas, float> glyph)
    {
        var s = Program.NewSurface(size, size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        float m = size / 2f;
        using (var p = Fill(color)) c.DrawCircle(m, m, m - 6, p);
        using (var ring = Stroke(Ink, 5)) c.DrawCircle(m, m, m - 6, ring);
        c.Save();
        // Sideways the margins are equal, 0.2 + 0.6 + 0.2, but the glyph's square sits 2 percent
        // above the middle, 3.6 pixels at size 180.
        c.Translate(size * 0.2f, size * 0.18f);
        c.Scale(size * 0.6f / 96f);
        // Passes 96, not the real size, because the canvas is already scaled; passing size would
        // enlarge Bulb twice.
        glyph(c, 96);
        c.Restore();
        return s;
    }

    /// <summary>An open album: two cream pages on a coloured cover, a stitched spine between them.</summary>
    static SKSurface Book(int w, int h)
    {
        var s = Program.NewSurface(w, h);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        using (var shadow = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
            c.DrawRoundRect(new SKRect(14, 26, w - 14, h - 6), 40, 40, shadow);
        using (var cover = Fill(new SKColor(0x8A, 0x4F, 0xB8))) c.DrawRoundRect(new SKRect(8, 8, w - 8, h - 20), 40, 40, cover);
        using (var ring = Stroke(Ink, 6)) c.DrawRoundRect(new SKRect(8, 8, w - 8, h - 20), 40, 40, ring);
        float mid = w / 2f;
        // The gradient darkens from x = 40 to the middle, and Mirror runs it backwards beyond
        // that, so one paint shades both pages towards the spine.
        using var paper = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(40, 0), new SKPoint(mid, 0), new[] { new SKColor(0xFF, 0xFB, 0xF0), new SKColor(0xEF, 0xE4, 0xCC) }, SKShaderTileMode.Mirror),
        };
        // The pages stop 6 pixels short of the middle on either side, leaving a 12-pixel strip of
        // cover for the stitches.
        c.DrawRoundRect(new SKRect(36, 34, mid - 6, h - 48), 24, 24, paper);
        c.DrawRoundRect(new SKRect(mid + 6, 34, w - 36, h - 48), 24, 24, paper);
        using (var edge = Stroke(Ink.WithAlpha(120), 3))
        {
            c.DrawRoundRect(new SKRect(36, 34, mid - 6, h - 48), 24, 24, edge);
            c.DrawRoundRect(new SKRect(mid + 6, 34, w - 36, h - 48), 24, 24, edge);
        }
        // The dashes are 14 pixels long with gaps of 10, drawn last so that they lie on the cover
        // between the pages.
        using var stitch = new SKPaint { IsAntialias = true, Color = new SKColor(0xF2, 0xC1, 0x2E), Style = SKPaintStyle.Stroke, StrokeWidth = 5, PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 0) };
        c.DrawLine(mid, 30, mid, h - 44, stitch);
        return s;
    }

    /// <summary>The empty place of a sticker not yet loaded: a faint dashed ring.</summary>
    static SKSurface Slot(int size)
    {
        var s = Program.NewSurface(size, size);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        // The low alpha keeps the ring faint, and the rest of the surface stays transparent. The
        // radius is 0.4 of the size, 102.4 for 256, which leaves room for the 8-pixel stroke.
        using var ring = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(70), Style = SKPaintStyle.Stroke, StrokeWidth = 8, PathEffect = SKPathEffect.CreateDash(new[] { 22f, 14f }, 0) };
        c.DrawCircle(size / 2f, size / 2f, size * 0.4f, ring);
        return s;
    }
}
