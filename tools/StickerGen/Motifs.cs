/*
 * Builds small vector drawings from Skia paths and hands them to a Painter, which adds the shared
 * outline, shadow and shine. The All table pairs each output name with the method that draws it,
 * and the generator's main loop walks that table. The path helpers return new geometry and draw
 * nothing; colour and style are chosen in the Painter calls. No state is kept between motifs, but
 * inside one the order of calls is the stacking order: a later shape covers an earlier one, and
 * many joints are hidden that way. Coordinates are plain literals, so shapes that touch must be
 * moved together.
 */
using SkiaSharp;
using P = Tools.StickerGen.Program.Painter;

namespace Tools.StickerGen;

/// <summary>Every sticker motif by file name. Coordinates are on the 512 square, y down.</summary>
public static partial class Motifs
{
    /// <summary>
    /// Splits a 0xRRGGBB number by shifting and byte casts, which drop the higher bits: 0xE8322E
    /// gives E8, 32, 2E. The result is opaque; translucent colours need the SKColor constructor
    /// with an alpha.
    /// </summary>
    static SKColor C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    static SKPath Circle(float x, float y, float r) { var p = new SKPath(); p.AddCircle(x, y, r); return p; }
    /// <summary>
    /// Takes the four edges of the bounding box, not a centre and radii, unlike Circle.
    /// </summary>
    static SKPath Oval(float l, float t, float r, float b) { var p = new SKPath(); p.AddOval(new SKRect(l, t, r, b)); return p; }
    static SKPath RoundRect(float l, float t, float r, float b, float rad) { var p = new SKPath(); p.AddRoundRect(new SKRect(l, t, r, b), rad, rad); return p; }
    /// <summary>
    /// Reads a flat list of x, y pairs and closes the shape itself, so the first point is not
    /// repeated at the end. An empty list or an odd count throws an index error.
    /// </summary>
    static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }
    /// <summary>
    /// Walks 2 * points corners, alternating the outer and inner radius, in steps of 180 / points
    /// degrees: 36 for five points. With y down, the default rot of -90 puts the first tip straight
    /// above the centre.
    /// </summary>
    static SKPath Star(float cx, float cy, float outer, float inner, int points, float rot = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rot + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// The name becomes the PNG file name without its extension, so it must be unique, or the later
    /// drawing overwrites the earlier one. Order here only sets the order in which files are
    /// written.
    /// </summary>
    public static readonly (string name, Action<P> draw)[] All =
    {
        ("apple", Apple), ("cherry", Cherry), ("watermelon", Watermelon), ("leaf", Leaf), ("flower", Flower),
        ("sun", Sun), ("bee", Bee), ("mushroom", Mushroom),
        ("fish", Fish), ("boat", Boat), ("starfish", Starfish), ("shell", Shell), ("octopus", Octopus), ("umbrella", Umbrella),
        ("rocket", Rocket), ("planet", Planet), ("moon", Moon), ("star", StarMotif), ("ufo", Ufo),
        ("house", House), ("cup", Cup), ("crown", Crown), ("balloon", Balloon), ("heart", Heart),
        ("cat", Cat), ("owl", Owl), ("cloud", Cloud),
        ("plane", Plane), ("rainbow", Rainbow), ("snowflake", Snowflake), ("bolt", Bolt),
        ("frog", Frog), ("bunny", Bunny), ("chick", Chick), ("dog", Dog),
        ("gem", Gem), ("key", Key),
        ("gift", Gift), ("kite", Kite), ("drum", Drum),
        ("tree", Tree), ("acorn", Acorn), ("fox", Fox), ("snail", Snail), ("pine", Pine),
        ("egg", Egg), ("pear", Pear), ("lemon", Lemon), ("carrot", Carrot), ("teapot", Teapot),
        ("castle", Castle), ("anchor", Anchor), ("bell", Bell),
    };

    static void Apple(P p)
    {
        var body = new SKPath();
        // Runs clockwise from the dip at the top. The left half mirrors the right about x = 256,
        // so a change to a point at x needs the same change at 512 - x. The middle bottom curve
        // rises about 5 units to form the dent.
        body.MoveTo(256, 150);
        body.CubicTo(330, 100, 460, 130, 455, 270);
        body.CubicTo(450, 400, 360, 470, 300, 455);
        body.CubicTo(275, 448, 237, 448, 212, 455);
        body.CubicTo(152, 470, 62, 400, 57, 270);
        body.CubicTo(52, 130, 182, 100, 256, 150);
        body.Close();
        p.Fill(body, C(0xE8322E));
        p.Line(256, 150, 270, 70);
        var leaf = new SKPath(); leaf.MoveTo(272, 100); leaf.QuadTo(330, 40, 385, 80); leaf.QuadTo(330, 125, 272, 100); leaf.Close();
        p.Fill(leaf, C(0x4CB944), shadow: false);
        p.Highlight(150, 230, 38, 70);
    }

    static void Cherry(P p)
    {
        // Both stems are contours of one path and end at the same point, (300, 80), where the leaf
        // is attached.
        var stems = new SKPath(); stems.MoveTo(170, 330); stems.QuadTo(200, 180, 300, 80); stems.MoveTo(350, 340); stems.QuadTo(330, 200, 300, 80);
        // The wide dark stroke goes first and the narrow light one on top, leaving a rim of (14 -
        // 4) / 2 = 5 units on each side. The fruits come later and cover the lower stem ends.
        p.Stroke(stems, 14, C(0x3D7A2A));
        p.Stroke(stems, 4, C(0x6BBF4E));
        var leaf = new SKPath(); leaf.MoveTo(300, 82); leaf.QuadTo(380, 40, 440, 110); leaf.QuadTo(360, 140, 300, 82); leaf.Close();
        p.Fill(leaf, C(0x4CB944), shadow: false);
        p.Fill(Circle(165, 370, 95), C(0xD7263D));
        p.Fill(Circle(350, 375, 95), C(0xE8334A));
        p.Highlight(130, 340, 22, 36);
        p.Highlight(315, 345, 22, 36);
    }

    static void Watermelon(P p)
    {
        var rind = new SKPath(); rind.MoveTo(56, 200); rind.ArcTo(new SKRect(56, -10, 456, 410 + 60), 180, -180, false); rind.Close();
        // With y down, a sweep from 0 to 180 degrees passes through the bottom, and Close adds the
        // flat top edge at y = 230, the middle of the box.
        var r = new SKPath(); r.AddArc(new SKRect(56, 0, 456, 460), 0, 180); r.Close();
        p.Fill(r, C(0x2F9E44));
        // Inset by 30 on all sides of the box, so the centre and the flat edge stay at y = 230
        // while a 30-unit band of green shows around the curve.
        var flesh = new SKPath(); flesh.AddArc(new SKRect(86, 30, 426, 430), 0, 180); flesh.Close();
        p.Detail(flesh, C(0xFF4D5E));
        foreach (var (x, y) in new[] { (180f, 290f), (256f, 330f), (330f, 290f), (215f, 370f), (297f, 370f), (140f, 250f), (372f, 250f) })
            p.Detail(Oval(x - 9, y - 15, x + 9, y + 15), C(0x2B1E2F));
        // The flesh has painted over the lower half of the outline along the flat edge, so the
        // outline is drawn again.
        p.Stroke(r);
        p.Highlight(150, 255, 50, 14, 20);
    }

    static void Leaf(P p)
    {
        var leaf = new SKPath(); leaf.MoveTo(90, 430); leaf.CubicTo(60, 200, 230, 60, 440, 70); leaf.CubicTo(450, 280, 300, 450, 90, 430); leaf.Close();
        p.Fill(leaf, C(0x43B649));
        var vein = new SKPath(); vein.MoveTo(90, 430); vein.QuadTo(250, 260, 400, 110);
        p.Stroke(vein, 11);
        // The start points lie on the main vein at about 0.3, 0.5 and 0.7 of its curve; the first
        // two are used twice, once for each side. If the main vein is reshaped, recompute them or
        // the side veins come loose.
        foreach (var (a, b, c, d) in new[] { (190f, 330f, 170f, 220f), (250f, 265f, 250f, 160f), (310f, 200f, 330f, 120f), (190f, 330f, 300f, 340f), (250f, 265f, 360f, 260f) })
            p.Line(a, b, c, d, 8);
        p.Highlight(160, 230, 22, 60, 40);
    }

    static void Flower(P p)
    {
        // Petal centres sit 60 degrees apart on a radius of 120, so neighbours are also 120 apart
        // and, at radius 80, overlap by 40. Each petal covers part of the one before it.
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * MathF.PI / 180f;
            p.Fill(Circle(256 + 120 * MathF.Cos(a), 240 + 120 * MathF.Sin(a), 80), C(0xFF7EB6));
        }
        // Petals reach to within 40 units of the middle; this disc of radius 80 hides their
        // crossing outlines.
        p.Fill(Circle(256, 240, 80), C(0xFFD23F), shadow: false);
        p.Highlight(225, 210, 20, 28);
    }

    static void Sun(P p)
    {
        // The notches between rays lie at radius 160. The disc of 145 plus half its outline ends
        // at 152.5, so it stays inside them.
        p.Fill(Star(256, 256, 230, 160, 12), C(0xFF9F1C));
        p.Fill(Circle(256, 256, 145), C(0xFFD23F), shadow: false);
        // This colour repeats the painter's ink as a literal, here and in other motifs, so a
        // change to Ink does not reach it.
        p.Detail(Circle(205, 235, 16), C(0x2B1E2F));
        p.Detail(Circle(307, 235, 16), C(0x2B1E2F));
        // Starts 20 degrees below the right-hand side and sweeps 140 degrees through the bottom,
        // which leaves an open arc that curves like a smile.
        var smile = new SKPath(); smile.AddArc(new SKRect(196, 220, 316, 330), 20, 140);
        p.Stroke(smile, 13);
        p.Highlight(190, 180, 28, 45);
    }

    static void Bee(P p)
    {
        // The wings come before the body, which then hides their lower ends.
        p.Fill(Oval(150, 70, 270, 230), C(0xD8F3FF));
        p.Fill(Oval(250, 60, 380, 220), C(0xD8F3FF));
        var body = Oval(80, 170, 440, 420);
        p.Fill(body, C(0xFFC93C));
        // The stripes run slightly past the body's edge at top and bottom. They have the ink
        // colour, so their ends merge with the outline.
        foreach (var x in new[] { 200f, 290f })
            p.Detail(RoundRect(x - 25, 175, x + 25, 415, 10), C(0x2B1E2F));
        p.Stroke(body);
        p.Detail(Circle(390, 270, 16), C(0x2B1E2F));
        p.Line(80, 300, 40, 300, 14);
        p.Highlight(140, 230, 20, 40);
    }

    static void Mushroom(P p)
    {
        p.Fill(RoundRect(196, 250, 316, 450, 40), C(0xFFF1D6));
        // The control points are at y = 80, but the curve only rises to (280 + 6 * 80 + 280) / 8 =
        // 130. Its base at 280 overlaps the stalk, which starts at 250.
        var cap = new SKPath(); cap.MoveTo(60, 280); cap.CubicTo(60, 80, 452, 80, 452, 280); cap.Close();
        p.Fill(cap, C(0xE63946));
        foreach (var (x, y, r) in new[] { (170f, 200f, 30f), (280f, 150f, 35f), (370f, 230f, 28f), (250f, 240f, 20f) })
            p.Detail(Circle(x, y, r), C(0xFFFFFF));
        p.Highlight(140, 170, 20, 40, 50);
    }

    static void Fish(P p)
    {
        // The tail's point at x = 370 lies behind the body, which ends at 390 and is drawn
        // afterwards to hide the joint.
        var tail = Poly(370, 256, 470, 160, 460, 352);
        p.Fill(tail, C(0xFF8C42));
        var body = new SKPath(); body.MoveTo(50, 256); body.CubicTo(120, 110, 330, 110, 390, 256); body.CubicTo(330, 402, 120, 402, 50, 256); body.Close();
        p.Fill(body, C(0xFFB347));
        var fin = Poly(210, 170, 280, 110, 300, 180);
        p.Fill(fin, C(0xFF8C42), shadow: false);
        p.Detail(Circle(135, 235, 26), C(0xFFFFFF), outline: true);
        p.Detail(Circle(140, 238, 12), C(0x2B1E2F));
        // Sweeps from -60 to 60 degrees, so only the right-hand side of the oval is drawn.
        var gill = new SKPath(); gill.AddArc(new SKRect(150, 180, 250, 330), -60, 120);
        p.Stroke(gill, 10);
        p.Highlight(200, 190, 50, 16, -10);
    }

    static void Boat(P p)
    {
        p.Fill(Poly(250, 60, 250, 330, 90, 330), C(0xFFFFFF));
        p.Fill(Poly(275, 110, 275, 330, 400, 330), C(0xFF6B6B));
        var hull = Poly(50, 350, 462, 350, 390, 450, 122, 450);
        p.Fill(hull, C(0x3A86FF));
        // The sails are 25 units apart and their outlines take 7.5 from each side, leaving 10. The
        // 12-wide mast fills that gap.
        p.Line(262, 50, 262, 350, 12);
        p.Highlight(150, 380, 40, 10, 0);
    }

    static void Starfish(P p)
    {
        // The centre is below 256 because a five-pointed star reaches 220 up but only about 178
        // down. It spans y = 50 to 448, close to the middle of the square.
        var s = Star(256, 270, 220, 95, 5);
        p.Fill(s, C(0xFF6F59));
        foreach (var (x, y) in new[] { (256f, 170f), (256f, 270f), (170f, 250f), (342f, 250f), (200f, 340f), (312f, 340f) })
            p.Detail(Circle(x, y, 12), C(0xFFD6A5));
        p.Highlight(220, 180, 15, 40, 10);
    }

    static void Shell(P p)
    {
        var sh = new SKPath(); sh.MoveTo(256, 440); sh.LineTo(70, 230); sh.CubicTo(90, 60, 422, 60, 442, 230); sh.Close();
        p.Fill(sh, C(0xFFB5A7));
        // Ribs fan out from one point to x = 96, 176, 256, 336 and 416, with tops at y = 180, 150,
        // 120, 150 and 180 to follow the dome.
        for (int i = -2; i <= 2; i++) p.Line(256, 430, 256 + i * 80, 120 + Math.Abs(i) * 30, 10);
        // Covers the point at y = 430 where the ribs meet, so it must come after them.
        p.Fill(RoundRect(200, 410, 312, 460, 20), C(0xF78C6B), shadow: false);
        p.Highlight(160, 170, 20, 45, 30);
    }

    static void Octopus(P p)
    {
        for (int i = 0; i < 5; i++)
        {
            float x = 110 + i * 73;
            var leg = new SKPath(); leg.MoveTo(x, 280); leg.QuadTo(x - 30, 380, x + 10, 450);
            // An open path cannot get its rim from Fill, so a 52-wide ink stroke lies under a
            // 30-wide coloured one, leaving 11 units on each side. Legs are 73 apart and do not
            // touch at this width.
            p.Stroke(leg, 52, C(0x2B1E2F));
            p.Stroke(leg, 30, C(0x9D4EDD));
        }
        // Drawn after the legs, because its lower edge at y = 320 hides their tops at 280.
        var head = new SKPath(); head.MoveTo(80, 320); head.CubicTo(40, 40, 472, 40, 432, 320); head.Close();
        p.Fill(head, C(0xB15EFF));
        p.Detail(Circle(200, 230, 30), C(0xFFFFFF), outline: true);
        p.Detail(Circle(312, 230, 30), C(0xFFFFFF), outline: true);
        p.Detail(Circle(205, 235, 13), C(0x2B1E2F));
        p.Detail(Circle(317, 235, 13), C(0x2B1E2F));
        p.Highlight(170, 140, 25, 45, 40);
    }

    static void Umbrella(P p)
    {
        // The arc begins at the box's right-hand middle, (256, 420), exactly where the shaft ends,
        // so no extra joining line appears.
        var hook = new SKPath(); hook.MoveTo(256, 250); hook.LineTo(256, 420); hook.ArcTo(new SKRect(196, 390, 256, 450), 0, 180, false);
        p.Stroke(hook, 16);
        var canopy = new SKPath(); canopy.MoveTo(50, 260); canopy.CubicTo(60, 40, 452, 40, 462, 260);
        // Four scallops run back from right to left. Control points at y = 220 lift the middle of
        // each to 240, 20 above its ends.
        canopy.QuadTo(410, 220, 359, 260); canopy.QuadTo(307, 220, 256, 260); canopy.QuadTo(205, 220, 153, 260); canopy.QuadTo(101, 220, 50, 260); canopy.Close();
        p.Fill(canopy, C(0x00B4D8));
        var stripe = new SKPath(); stripe.MoveTo(256, 80); stripe.CubicTo(210, 120, 200, 200, 205, 245); stripe.QuadTo(230, 230, 256, 260); stripe.QuadTo(282, 230, 307, 245); stripe.CubicTo(312, 200, 302, 120, 256, 80); stripe.Close();
        p.Detail(stripe, C(0xFFD23F), outline: true);
        p.Highlight(130, 150, 20, 50, 50);
    }

    static void Rocket(P p)
    {
        p.Fill(Poly(180, 300, 110, 420, 200, 390), C(0xE63946));
        p.Fill(Poly(332, 300, 402, 420, 312, 390), C(0xE63946));
        // The tip reaches y = (400 + 2 * 520 + 400) / 4 = 460, not the control point's 520.
        var flame = new SKPath(); flame.MoveTo(215, 400); flame.QuadTo(256, 520, 297, 400); flame.Close();
        p.Fill(flame, C(0xFFB703));
        var body = new SKPath(); body.MoveTo(256, 40); body.CubicTo(350, 110, 350, 300, 320, 400); body.LineTo(192, 400); body.CubicTo(162, 300, 162, 110, 256, 40); body.Close();
        p.Fill(body, C(0xF1F1F1));
        p.Detail(Circle(256, 200, 45), C(0x48CAE4), outline: true);
        p.Highlight(215, 160, 15, 60, 0);
    }

    static void Planet(P p)
    {
        // The ring is drawn in two halves: the upper one before the globe, the lower one after it,
        // so the ring seems to pass around. Both halves need the same rectangle and widths to meet
        // at the sides.
        var ringBack = new SKPath(); ringBack.AddArc(new SKRect(40, 200, 472, 330), 180, 180);
        p.Stroke(ringBack, 40, C(0x2B1E2F)); p.Stroke(ringBack, 20, C(0xFFD166));
        p.Fill(Circle(256, 256, 150), C(0x8E7DFF));
        p.Detail(Oval(150, 180, 300, 220), C(0xB8ADFF));
        p.Detail(Oval(230, 290, 370, 320), C(0x6C5CE7));
        var ring = new SKPath(); ring.AddArc(new SKRect(40, 200, 472, 330), 0, 180);
        p.Stroke(ring, 40, C(0x2B1E2F)); p.Stroke(ring, 20, C(0xFFD166));
        p.Highlight(190, 170, 25, 45, 40);
    }

    static void Moon(P p)
    {
        var moon = new SKPath(); moon.AddCircle(256, 256, 200);
        var cut = new SKPath(); cut.AddCircle(350, 200, 170);
        // Subtracting the circle, rather than painting over it, keeps the bite transparent and
        // lets the outline and shadow follow the inner curve.
        using var crescent = moon.Op(cut, SKPathOp.Difference);
        p.Fill(crescent, C(0xFFE66D));
        p.Detail(Circle(140, 300, 22), C(0xF4C430));
        p.Detail(Circle(200, 390, 16), C(0xF4C430));
        p.Highlight(110, 210, 18, 50, 20);
    }

    /// <summary>
    /// Registered as "star"; the method's name differs because Star is the path helper.
    /// </summary>
    static void StarMotif(P p)
    {
        p.Fill(Star(256, 270, 225, 100, 5), C(0xFFD23F));
        p.Detail(Circle(215, 270, 14), C(0x2B1E2F));
        p.Detail(Circle(297, 270, 14), C(0x2B1E2F));
        var smile = new SKPath(); smile.AddArc(new SKRect(226, 270, 286, 320), 20, 140);
        p.Stroke(smile, 10);
        p.Highlight(225, 170, 14, 38, 10);
    }

    static void Ufo(P p)
    {
        // The beam has an alpha of 200, so a shadow would show through it. Its top edge at y = 330
        // is later hidden by the saucer.
        p.Fill(Poly(200, 330, 150, 460, 362, 460, 312, 330), new SKColor(180, 255, 160, 200), outline: false, shadow: false);
        p.Fill(Oval(160, 120, 352, 300), C(0x90E0EF));
        p.Fill(Oval(50, 230, 462, 350), C(0x8D99AE));
        foreach (var x in new[] { 130f, 210f, 302f, 382f }) p.Detail(Circle(x, 290, 16), C(0xFFD23F), outline: true);
        p.Highlight(210, 170, 16, 35, 30);
    }

    static void House(P p)
    {
        p.Fill(RoundRect(100, 230, 412, 450, 10), C(0xFFD6A5));
        // Drawn after the walls: its base at y = 250 covers their top edge at 230 and overhangs
        // them by 58 units on each side.
        p.Fill(Poly(256, 50, 470, 250, 42, 250), C(0xE63946));
        p.Detail(RoundRect(220, 320, 292, 450, 8), C(0x8B5E3C), outline: true);
        p.Detail(RoundRect(130, 280, 195, 345, 6), C(0x90E0EF), outline: true);
        p.Detail(RoundRect(317, 280, 382, 345, 6), C(0x90E0EF), outline: true);
        p.Highlight(180, 160, 15, 50, 50);
    }

    static void Cup(P p)
    {
        var handle = new SKPath(); handle.AddArc(new SKRect(330, 210, 450, 340), -90, 180);
        // Ink at 40 under colour at 18 leaves an 11-unit rim. The cup is drawn next, over the
        // inner side of the handle.
        p.Stroke(handle, 40); p.Stroke(handle, 18, C(0x4ECDC4));
        var cup = new SKPath(); cup.MoveTo(90, 170); cup.LineTo(380, 170); cup.LineTo(350, 410); cup.QuadTo(235, 450, 120, 410); cup.Close();
        p.Fill(cup, C(0x4ECDC4));
        p.Detail(Oval(100, 150, 370, 195), C(0x8B5E3C), outline: true);
        foreach (var x in new[] { 180f, 250f, 320f })
        {
            // The two curves bend to opposite sides. Their control points lie in line with the
            // joint at (x, 70), so the wave has no kink there.
            var steam = new SKPath(); steam.MoveTo(x, 130); steam.QuadTo(x - 25, 100, x, 70); steam.QuadTo(x + 25, 40, x, 20);
            p.Stroke(steam, 10, C(0xBBBBBB));
        }
        p.Highlight(150, 280, 15, 60, 0);
    }

    static void Crown(P p)
    {
        var crown = Poly(60, 400, 60, 150, 160, 260, 256, 110, 352, 260, 452, 150, 452, 400);
        p.Fill(crown, C(0xFFC300));
        p.Detail(RoundRect(60, 360, 452, 420, 6), C(0xF4A100), outline: true);
        foreach (var (x, col) in new (float, uint)[] { (140f, 0xE63946u), (256f, 0x3A86FFu), (372f, 0x2DC653u) })
            p.Detail(Circle(x, 320, 24), C(col), outline: true);
        // These centres repeat the three spike tips of the crown polygon and must move with them.
        foreach (var (x, y) in new[] { (60f, 150f), (256f, 110f), (452f, 150f) }) p.Detail(Circle(x, y, 22), C(0xFFC300), outline: true);
        p.Highlight(120, 250, 14, 50, 0);
    }

    static void Balloon(P p)
    {
        var str = new SKPath(); str.MoveTo(256, 390); str.QuadTo(220, 430, 256, 470); str.QuadTo(290, 500, 260, 510);
        p.Stroke(str, 8);
        var b = new SKPath(); b.MoveTo(256, 390); b.CubicTo(100, 330, 80, 40, 256, 40); b.CubicTo(432, 40, 412, 330, 256, 390); b.Close();
        p.Fill(b, C(0xFF006E));
        // The knot comes last to hide the place at y = 390 where string and balloon meet, and has
        // no shadow so as not to darken the balloon.
        p.Fill(Poly(236, 385, 276, 385, 256, 410), C(0xFF006E), shadow: false);
        p.Highlight(190, 140, 25, 60, 20);
    }

    static void Heart(P p)
    {
        // Mirrored about x = 256 like the apple. Both lobes reach (256, 160) heading downwards,
        // which gives the sharp cleft.
        var h = new SKPath(); h.MoveTo(256, 450); h.CubicTo(60, 320, 40, 130, 150, 100); h.CubicTo(210, 85, 245, 120, 256, 160);
        h.CubicTo(267, 120, 302, 85, 362, 100); h.CubicTo(472, 130, 452, 320, 256, 450); h.Close();
        p.Fill(h, C(0xFF3B6B));
        p.Highlight(160, 170, 22, 45, 40);
    }

    static void Cat(P p)
    {
        // The outer ears go behind the head, which hides their bases; the pink inner ears are
        // drawn after it so that they stay visible.
        p.Fill(Poly(90, 230, 110, 60, 220, 150), C(0xFF9F43));
        p.Fill(Poly(422, 230, 402, 60, 292, 150), C(0xFF9F43));
        p.Fill(Oval(70, 120, 442, 450), C(0xFFB26B));
        p.Detail(Poly(115, 200, 125, 100, 190, 155), C(0xFFC2D1));
        p.Detail(Poly(397, 200, 387, 100, 322, 155), C(0xFFC2D1));
        p.Detail(Oval(165, 235, 215, 300), C(0x2B1E2F));
        p.Detail(Oval(297, 235, 347, 300), C(0x2B1E2F));
        p.Detail(Poly(236, 320, 276, 320, 256, 345), C(0xFF6B81));
        // s mirrors the whiskers about x = 256. The upper one rises from y = 345 to 330, the lower
        // one stays level at 370.
        foreach (var s in new[] { -1f, 1f })
            for (int i = 0; i < 2; i++) p.Line(256 + s * 60, 345 + i * 25, 256 + s * 150, 330 + i * 40, 7);
        p.Highlight(150, 200, 14, 30, 30);
    }

    static void Owl(P p)
    {
        p.Fill(Oval(100, 90, 412, 460), C(0x9C6644));
        // The tufts lie on top of the body, so they skip the shadow that would otherwise fall on
        // it.
        p.Fill(Poly(110, 150, 130, 50, 210, 120), C(0x9C6644), shadow: false);
        p.Fill(Poly(402, 150, 382, 50, 302, 120), C(0x9C6644), shadow: false);
        p.Detail(Oval(160, 280, 352, 440), C(0xE6CCB2), outline: true);
        foreach (var x in new[] { 190f, 322f })
        {
            // The eye centres are 132 apart; two radii of 58 and two half outlines of 7.5 use 131,
            // so a larger eye would overlap its neighbour.
            p.Detail(Circle(x, 200, 58), C(0xFFFFFF), outline: true);
            p.Detail(Circle(x, 205, 26), C(0x2B1E2F));
        }
        p.Detail(Poly(236, 250, 276, 250, 256, 290), C(0xFFB703), outline: true);
        p.Highlight(150, 150, 12, 28, 30);
    }

    static void Cloud(P p)
    {
        var cl = new SKPath();
        cl.AddCircle(170, 290, 95); cl.AddCircle(270, 220, 120); cl.AddCircle(360, 300, 90);
        cl.AddRoundRect(new SKRect(80, 280, 440, 385), 50, 50);
        // Merges the circles and the base into one contour. Without this, the outline would also
        // trace the edges inside the cloud.
        using var simple = cl.Simplify();
        p.Fill(simple, C(0xF8F9FF));
        p.Detail(Circle(220, 300, 14), C(0x2B1E2F));
        p.Detail(Circle(310, 300, 14), C(0x2B1E2F));
        p.Detail(Circle(200, 335, 14), new SKColor(255, 150, 170));
        p.Detail(Circle(330, 335, 14), new SKColor(255, 150, 170));
        p.Highlight(220, 150, 40, 18, -10);
    }
}
