/*
 * Draws sticker motifs with SkiaSharp, one static method per picture, from fixed coordinates
 * centred near (256, 256). Each motif method stands alone: it takes a painter, builds its paths
 * and paints them from back to front, so the order of calls decides what covers what. Shapes made
 * of open lines get their rim from a wide dark stroke under a narrower coloured one. Left and
 * right partners are usually mirrored about x 256, so their x values add up to 512. The motifs
 * share no changing state, only the dark colour and the eye helper.
 */
using SkiaSharp;
using P = Tools.StickerGen.Program.Painter;

namespace Tools.StickerGen;

/// <summary>The motifs of the later categories: sky, pets, treasure, party, forest, kitchen and the expert levels.</summary>
public static partial class Motifs
{
    /// <summary>
    /// Serves both as the eye colour and as the wide under-stroke that gives line-only shapes such
    /// as the rainbow their rim.
    /// </summary>
    static readonly SKColor Dark = C(0x2B1E2F);

    /// <summary>
    /// Paints both pupils, then a glint on each. The glint's far edge lies about 0.85 r from the
    /// pupil's centre, so it stays inside at any radius: for r = 20 it is 7 across and 7 up, with
    /// radius 7. Both glints sit up and to the right rather than mirrored, as if lit from one side.
    /// Call it after the head and any patch, or they cover the eyes.
    /// </summary>
    static void Eyes(P p, float lx, float rx, float y, float r)
    {
        p.Detail(Circle(lx, y, r), Dark);
        p.Detail(Circle(rx, y, r), Dark);
        p.Detail(Circle(lx + r * 0.35f, y - r * 0.35f, r * 0.35f), SKColors.White);
        p.Detail(Circle(rx + r * 0.35f, y - r * 0.35f, r * 0.35f), SKColors.White);
    }

    // ---- sky ----

    static void Plane(P p)
    {
        var trail = new SKPath(); trail.MoveTo(60, 440); trail.QuadTo(120, 330, 200, 360);
        p.Stroke(trail, 10, C(0x9BD0F5));
        // All three triangles share the edge from (230, 330) to the nose at (470, 60). Move either
        // point in all three, or the folded paper comes apart.
        p.Fill(Poly(40, 250, 470, 60, 230, 330), C(0xFFFFFF));
        p.Fill(Poly(230, 330, 470, 60, 290, 450), C(0xD6ECFF));
        p.Fill(Poly(230, 330, 470, 60, 250, 400), C(0x8FC3F2), shadow: false);
        p.Highlight(200, 230, 12, 50, 60);
    }

    static void Rainbow(P p)
    {
        uint[] bands = { 0xE63946, 0xFF9F1C, 0xFFD23F, 0x2DC653, 0x3A86FF };
        for (int i = 0; i < bands.Length; i++)
        {
            float r = 210 - i * 30;
            // Angles run clockwise from the right because y points down, so 180 plus a sweep of
            // 180 goes over the top, from left to right.
            var arc = new SKPath(); arc.AddArc(new SKRect(256 - r, 340 - r, 256 + r, 340 + r), 180, 180);
            p.Stroke(arc, 42, Dark);
            p.Stroke(arc, 28, C(bands[i]));
        }
        // Each cloud hides the cut ends of the bands on its side, which lie at y 340 between x 46
        // and 166 on the left. The right cloud is the mirror image, so change both together.
        var cl = new SKPath(); cl.AddCircle(80, 350, 55); cl.AddCircle(140, 370, 45); cl.AddRoundRect(new SKRect(30, 360, 180, 420), 30, 30);
        // Merges the three overlapping shapes into one contour, so an outline follows the cloud's
        // edge and does not cross its inside.
        using var left = cl.Simplify();
        p.Fill(left, C(0xF8F9FF));
        var cr = new SKPath(); cr.AddCircle(432, 350, 55); cr.AddCircle(372, 370, 45); cr.AddRoundRect(new SKRect(332, 360, 482, 420), 30, 30);
        using var right = cr.Simplify();
        p.Fill(right, C(0xF8F9FF));
        p.Highlight(140, 200, 14, 40, -40);
    }

    static void Snowflake(P p)
    {
        for (int i = 0; i < 6; i++)
        {
            // The −90 turns the first arm straight up, since y points down: i = 0 ends at (256,
            // 56).
            float a = (i * 60 - 90) * MathF.PI / 180f;
            float cx = 256 + 200 * MathF.Cos(a), cy = 256 + 200 * MathF.Sin(a);
            var arm = new SKPath(); arm.MoveTo(256, 256); arm.LineTo(cx, cy);
            foreach (var t in new[] { 0.55f, 0.8f })
            {
                float bx = 256 + 200 * t * MathF.Cos(a), by = 256 + 200 * t * MathF.Sin(a);
                foreach (var s in new[] { -1f, 1f })
                {
                    // Twigs leave the arm at 0.7 radians, about 40 degrees, to either side. On the
                    // upward arm the inner right twig runs from (256, 146) to about (295, 100).
                    float b = a + s * 0.7f;
                    arm.MoveTo(bx, by); arm.LineTo(bx + 60 * MathF.Cos(b), by + 60 * MathF.Sin(b));
                }
            }
            // Rim and colour are stroked arm by arm, so near the middle a later arm's dark rim
            // cuts across earlier arms. Those cuts reach about 36 units out, and the centre disc
            // of radius 45 hides them. A smaller disc or thicker strokes would show them.
            p.Stroke(arm, 46, Dark);
            p.Stroke(arm, 24, C(0x8FD3FF));
        }
        p.Fill(Circle(256, 256, 45), C(0xCFEFFF));
        p.Highlight(236, 236, 10, 18);
    }

    static void Bolt(P p)
    {
        var b = Poly(290, 30, 80, 300, 225, 300, 165, 482, 440, 195, 290, 195, 370, 30);
        p.Fill(b, C(0xFFD23F));
        // The pale facet stays inside the bolt: its lower edge at y 275 is above the notch at y
        // 300.
        p.Detail(Poly(286, 62, 135, 275, 190, 275), C(0xFFF3A6));
        p.Highlight(250, 120, 10, 40, 30);
    }

    // ---- pets ----

    static void Frog(P p)
    {
        // The two bumps go in before the head, which starts at y 170 and covers their lower part.
        // The whites come after the head, because they reach down to y 198 and would be cut off
        // otherwise.
        p.Fill(Circle(160, 150, 75), C(0x55C25A));
        p.Fill(Circle(352, 150, 75), C(0x55C25A));
        p.Fill(Oval(50, 170, 462, 450), C(0x6DD46E));
        foreach (var x in new[] { 160f, 352f })
        {
            p.Detail(Circle(x, 150, 48), SKColors.White, outline: true);
            p.Detail(Circle(x, 155, 22), Dark);
        }
        // Sweeping 130 degrees from 25 ends at 155, evenly about 90, which is straight down. The
        // arc is therefore a level smile with its lowest point at y 380.
        var smile = new SKPath(); smile.AddArc(new SKRect(140, 220, 372, 380), 25, 130);
        p.Stroke(smile, 14);
        p.Detail(Circle(120, 320, 22), C(0xFF9EB5));
        p.Detail(Circle(392, 320, 22), C(0xFF9EB5));
        p.Highlight(120, 250, 16, 40, 30);
    }

    static void Bunny(P p)
    {
        // Each ear turns about a point near its base at y 250, so the tips lean outwards while the
        // roots stay under the head. The inner ear uses the same matrix, which keeps it lined up
        // with the outer one.
        foreach (var (x, rot) in new[] { (185f, -10f), (327f, 10f) })
        {
            var ear = new SKPath(); ear.AddOval(new SKRect(x - 45, 30, x + 45, 260));
            var m = SKMatrix.CreateRotationDegrees(rot, x, 250); ear.Transform(m);
            p.Fill(ear, C(0xF1ECF5));
            var inner = new SKPath(); inner.AddOval(new SKRect(x - 20, 65, x + 20, 230)); inner.Transform(m);
            p.Detail(inner, C(0xFFB3C7));
        }
        p.Fill(Oval(90, 190, 422, 470), C(0xF8F4FA));
        Eyes(p, 195, 317, 300, 20);
        p.Detail(Poly(236, 345, 276, 345, 256, 370), C(0xFF7FA0));
        p.Line(256, 370, 256, 395, 8);
        p.Detail(Circle(150, 360, 22), C(0xFFC2D1));
        p.Detail(Circle(362, 360, 22), C(0xFFC2D1));
        p.Highlight(150, 260, 14, 35, 30);
    }

    static void Chick(P p)
    {
        p.Fill(Poly(236, 80, 256, 30, 276, 80), C(0xFFB703));
        p.Fill(Circle(256, 280, 190), C(0xFFE04D));
        // The wings reach 16 units past the body, which spans x 66 to 446, and are painted over it
        // so that their inner parts show as well.
        p.Fill(Oval(50, 260, 150, 360), C(0xFFD21F), shadow: false);
        p.Fill(Oval(362, 260, 462, 360), C(0xFFD21F), shadow: false);
        Eyes(p, 200, 312, 240, 20);
        p.Fill(Poly(226, 285, 286, 285, 256, 335), C(0xFF8C1A), shadow: false);
        p.Detail(Circle(160, 300, 20), C(0xFFA8A8));
        p.Detail(Circle(352, 300, 20), C(0xFFA8A8));
        p.Highlight(170, 170, 20, 45, 30);
    }

    static void Dog(P p)
    {
        p.Fill(Oval(100, 90, 412, 450), C(0xE0B47A));
        p.Fill(Oval(40, 100, 150, 330), C(0x8B5E3C));
        p.Fill(Oval(362, 100, 472, 330), C(0x8B5E3C));
        // The patch lies behind the right eye at (312, 230), so it has to be painted before the
        // eyes.
        p.Detail(Oval(270, 150, 380, 280), C(0xC98F4F));
        Eyes(p, 200, 312, 230, 20);
        p.Detail(Oval(180, 290, 332, 420), C(0xF5DEB3), outline: true);
        p.Detail(Oval(220, 295, 292, 345), Dark);
        // Two contours in one path: the short line down from the nose, then the curve of the mouth
        // centred beneath it.
        var mouth = new SKPath(); mouth.MoveTo(256, 345); mouth.LineTo(256, 375); mouth.MoveTo(215, 375); mouth.QuadTo(256, 405, 297, 375);
        p.Stroke(mouth, 9);
        p.Highlight(160, 170, 14, 35, 30);
    }

    // ---- treasure ----

    static void Gem(P p)
    {
        var g = Poly(140, 90, 372, 90, 460, 200, 256, 460, 52, 200);
        p.Fill(g, C(0x2EC4B6));
        p.Detail(Poly(140, 90, 200, 200, 52, 200), C(0x6FE3D6));
        p.Detail(Poly(372, 90, 312, 200, 460, 200), C(0x1A9E93));
        p.Detail(Poly(200, 200, 312, 200, 256, 460), C(0x22B3A6));
        // Only the inner creases. Their points repeat the corners of the coloured facets above, so
        // a moved corner must change in the polygon, the facets and here.
        var facets = new SKPath();
        facets.MoveTo(52, 200); facets.LineTo(460, 200);
        facets.MoveTo(140, 90); facets.LineTo(200, 200); facets.LineTo(256, 90); facets.LineTo(312, 200); facets.LineTo(372, 90);
        facets.MoveTo(200, 200); facets.LineTo(256, 460); facets.LineTo(312, 200);
        p.Stroke(facets, 9);
        // The coloured facets run right up to the gem's edge and cover the inner half of its
        // outline, so the outline is stroked again on top.
        p.Stroke(g);
        p.Highlight(170, 140, 12, 30, 60);
    }

    static void Key(P p)
    {
        var bit = new SKPath();
        bit.AddRoundRect(new SKRect(230, 230, 282, 470), 14, 14);
        // The teeth start at x 270, 12 units inside the shaft's right edge at 282, so that the
        // union gives one solid piece.
        bit.AddRect(new SKRect(270, 380, 340, 415));
        bit.AddRect(new SKRect(270, 430, 320, 465));
        bit.AddCircle(256, 160, 120);
        using var body = bit.Simplify();
        using var hole = new SKPath(); hole.AddCircle(256, 160, 50);
        // Cuts the hole out of the shape itself instead of painting a disc over it, so whatever
        // lies behind shows through. The ring left is 70 units thick.
        using var key = body.Op(hole, SKPathOp.Difference);
        p.Fill(key, C(0xFFC300));
        p.Detail(Circle(190, 120, 14), C(0xFFE680));
        p.Highlight(180, 140, 12, 34, 30);
    }

    // ---- party ----

    static void Gift(P p)
    {
        // The sign mirrors one loop to the other side. Both close along y 150, the top of the lid,
        // and are painted first so the lid and ribbon sit over their feet.
        foreach (var s in new[] { -1f, 1f })
        {
            var loop = new SKPath(); loop.MoveTo(256, 150); loop.CubicTo(256 + s * 40, 40, 256 + s * 170, 60, 256 + s * 90, 150); loop.Close();
            p.Fill(loop, C(0xFFD23F), shadow: false);
        }
        p.Fill(RoundRect(90, 220, 422, 460, 10), C(0xE63946));
        p.Fill(RoundRect(65, 150, 447, 230, 12), C(0xF25C69));
        p.Detail(RoundRect(226, 150, 286, 460, 2), C(0xFFD23F), outline: true);
        p.Highlight(130, 300, 14, 50, 0);
    }

    static void Kite(P p)
    {
        var tail = new SKPath(); tail.MoveTo(256, 420); tail.CubicTo(200, 450, 320, 480, 250, 505);
        p.Stroke(tail, 9);
        // The corners are given in crossing order, which makes two triangles meeting at (x, y), a
        // bow. Going round the edge in order would give a plain rectangle.
        foreach (var (x, y) in new[] { (232f, 450f), (282f, 478f) })
            p.Fill(Poly(x - 18, y - 14, x + 18, y + 14, x - 18, y + 14, x + 18, y - 14), C(0xFFD23F), shadow: false);
        var k = Poly(256, 30, 420, 200, 256, 420, 92, 200);
        p.Fill(k, C(0x3A86FF));
        p.Detail(Poly(256, 30, 420, 200, 256, 200), C(0xFF006E));
        p.Detail(Poly(256, 200, 256, 420, 92, 200), C(0xFF006E));
        var cross = new SKPath(); cross.MoveTo(256, 30); cross.LineTo(256, 420); cross.MoveTo(92, 200); cross.LineTo(420, 200);
        // The spars and outline come after the two coloured quarters, whose edges run along both
        // and would cover half of each line.
        p.Stroke(cross, 9);
        p.Stroke(k);
        p.Highlight(180, 150, 10, 30, 45);
    }

    static void Drum(P p)
    {
        p.Line(120, 60, 230, 150, 18, C(0x8B5E3C));
        p.Line(392, 60, 282, 150, 18, C(0x8B5E3C));
        p.Fill(Circle(115, 55, 24), C(0xFFF1D6));
        p.Fill(Circle(397, 55, 24), C(0xFFF1D6));
        // The negative sweep takes the arc from (70, 400) through the bottom to (442, 400); a
        // positive one would go over the top. Its oval is the drum head's moved down by 200, so
        // the sides stay straight.
        var body = new SKPath(); body.MoveTo(70, 200); body.LineTo(70, 400); body.ArcTo(new SKRect(70, 340, 442, 460), 180, -180, false); body.LineTo(442, 200); body.Close();
        p.Fill(body, C(0xE63946));
        var zig = new SKPath(); zig.MoveTo(70, 230);
        // Six steps of 62 span the drum's width of 372. The turns fall at x 101, 163, 225, 287,
        // 349 and 411, low on even steps and high on odd ones.
        for (int i = 0; i < 6; i++) zig.LineTo(70 + (i + 0.5f) * 62, i % 2 == 0 ? 390 : 240);
        zig.LineTo(442, 230);
        p.Stroke(zig, 12, C(0xFFD23F));
        // Painted after the zigzag so that the head covers its upper turns at x 163 and 287.
        p.Fill(Oval(70, 140, 442, 260), C(0xFFF1D6));
        p.Highlight(140, 320, 12, 45, 0);
    }

    // ---- forest ----

    static void Tree(P p)
    {
        p.Fill(RoundRect(216, 300, 296, 470, 10), C(0x8B5E3C));
        // The lowest circle reaches y 390 and hides the top of the trunk, which starts at 300.
        // Merging the circles keeps outlines out of the leaves.
        var crown = new SKPath(); crown.AddCircle(256, 170, 120); crown.AddCircle(150, 260, 95); crown.AddCircle(362, 260, 95); crown.AddCircle(256, 290, 100);
        using var c = crown.Simplify();
        p.Fill(c, C(0x43B649));
        foreach (var (x, y) in new[] { (190f, 200f), (320f, 180f), (280f, 300f), (150f, 290f), (370f, 290f) })
            p.Detail(Circle(x, y, 18), C(0xE63946), outline: true);
        p.Highlight(190, 120, 18, 40, 30);
    }

    static void Acorn(P p)
    {
        var nut = new SKPath(); nut.MoveTo(110, 230); nut.CubicTo(110, 400, 200, 470, 256, 480); nut.CubicTo(312, 470, 402, 400, 402, 230); nut.Close();
        p.Fill(nut, C(0xD98E48));
        p.Line(256, 120, 275, 50, 20, C(0x6B4226));
        // The control points at y 90 lift the dome only to y 130 (a quarter of 250 plus three
        // quarters of 90). Being painted after the nut, the cap hides its flat top at y 230.
        var cap = new SKPath(); cap.MoveTo(70, 250); cap.CubicTo(70, 90, 442, 90, 442, 250); cap.Close();
        p.Fill(cap, C(0x8B5E3C));
        var hatch = new SKPath();
        for (int i = 0; i < 5; i++) { float x = 130 + i * 62; hatch.MoveTo(x, 240); hatch.LineTo(x + 40, 140); }
        p.Stroke(hatch, 7, C(0x6B4226));
        p.Highlight(160, 320, 16, 45, 10);
    }

    static void Fox(P p)
    {
        p.Fill(Poly(80, 250, 90, 50, 220, 160), C(0xF77F00));
        p.Fill(Poly(432, 250, 422, 50, 292, 160), C(0xF77F00));
        var head = Poly(60, 190, 256, 470, 452, 190, 360, 130, 152, 130);
        p.Fill(head, C(0xFF8C1A));
        p.Detail(Poly(60, 190, 256, 470, 200, 300), C(0xFFF3E0));
        p.Detail(Poly(452, 190, 256, 470, 312, 300), C(0xFFF3E0));
        // The pale cheeks share the head's lower edges and cover part of the outline, so it is
        // drawn again before the inner ears, which lie over the top of the head.
        p.Stroke(head);
        p.Detail(Poly(112, 180, 112, 90, 180, 150), C(0x5C2E00));
        p.Detail(Poly(400, 180, 400, 90, 332, 150), C(0x5C2E00));
        Eyes(p, 190, 322, 250, 18);
        p.Detail(Oval(230, 400, 282, 440), Dark);
        p.Highlight(170, 180, 12, 30, 50);
    }

    static void Snail(P p)
    {
        var foot = new SKPath(); foot.MoveTo(40, 430); foot.LineTo(420, 430); foot.QuadTo(470, 430, 470, 380); foot.LineTo(450, 250); foot.QuadTo(420, 230, 400, 260); foot.LineTo(380, 370); foot.LineTo(60, 380); foot.QuadTo(30, 400, 40, 430); foot.Close();
        p.Fill(foot, C(0xB8E986));
        p.Line(440, 245, 420, 150, 10); p.Line(460, 250, 480, 160, 10);
        // The discs are centred on the ends of the stalks, so each pair of coordinates must match
        // the line above.
        p.Fill(Circle(420, 150, 14), Dark, outline: false, shadow: false);
        p.Fill(Circle(480, 160, 14), Dark, outline: false, shadow: false);
        p.Fill(Circle(230, 260, 150), C(0xF4A259));
        var spiral = new SKPath(); spiral.MoveTo(230, 260);
        // Radius and angle grow together, giving about three turns (60 × 0.32 = 19.2 radians) some
        // 39 units apart. The last point is 120 from the centre; with half the stroke it reaches
        // 126, inside the shell's radius of 150.
        for (int i = 1; i <= 60; i++)
        {
            float a = i * 0.32f, r = i * 2.0f;
            spiral.LineTo(230 + r * MathF.Cos(a), 260 + r * MathF.Sin(a));
        }
        p.Stroke(spiral, 12, C(0xB5651D));
        p.Stroke(Circle(230, 260, 150));
        p.Highlight(160, 170, 16, 40, 40);
    }

    static void Pine(P p)
    {
        p.Fill(RoundRect(221, 390, 291, 480, 8), C(0x8B5E3C));
        // Tiers go from the bottom up, so each upper tier's lower edge lies over the one beneath.
        // The lowest overlaps the trunk by 20 units, leaving no gap.
        p.Fill(Poly(256, 190, 440, 410, 72, 410), C(0x1E8C4E));
        p.Fill(Poly(256, 110, 400, 300, 112, 300), C(0x23A55A));
        p.Fill(Poly(256, 30, 360, 190, 152, 190), C(0x2BBE68));
        foreach (var (x, y) in new[] { (200f, 260f), (310f, 350f), (180f, 380f), (300f, 170f) })
            p.Detail(Circle(x, y, 12), C(0xFFFFFF));
        p.Highlight(215, 120, 10, 30, 30);
    }

    // ---- kitchen ----

    static void Egg(P p)
    {
        var white = new SKPath(); white.MoveTo(100, 260);
        // At each join the curve arrives and leaves in different directions, which makes the dents
        // between the lobes. Lining up the control points would smooth them away.
        white.CubicTo(60, 120, 220, 40, 300, 90); white.CubicTo(420, 60, 480, 200, 430, 290);
        white.CubicTo(470, 400, 330, 470, 250, 430); white.CubicTo(130, 470, 40, 380, 100, 260); white.Close();
        p.Fill(white, C(0xFFFFFF));
        p.Fill(Circle(260, 260, 95), C(0xFFB703), shadow: false);
        p.Highlight(225, 225, 20, 30, -30);
    }

    static void Pear(P p)
    {
        var pear = new SKPath(); pear.MoveTo(256, 90);
        // The second pair of curves mirrors the first in reverse order, for example 450 against
        // 62. The control points beside the top and bottom joins are level with them, so the pear
        // is smooth there.
        pear.CubicTo(320, 90, 320, 200, 360, 250); pear.CubicTo(450, 340, 400, 470, 256, 470);
        pear.CubicTo(112, 470, 62, 340, 152, 250); pear.CubicTo(192, 200, 192, 90, 256, 90); pear.Close();
        p.Fill(pear, C(0xA7D948));
        p.Line(256, 95, 270, 30, 16, C(0x6B4226));
        var leaf = new SKPath(); leaf.MoveTo(270, 60); leaf.QuadTo(330, 10, 380, 50); leaf.QuadTo(320, 90, 270, 60); leaf.Close();
        p.Fill(leaf, C(0x43B649), shadow: false);
        p.Highlight(180, 330, 20, 50, 10);
    }

    static void Lemon(P p)
    {
        var l = new SKPath(); l.MoveTo(40, 256);
        // Symmetric both ways about (256, 256): the quadratic pieces form the pointed ends, and
        // the cubics form the top and bottom. A change to one point needs the same change in its
        // mirrored partners.
        l.QuadTo(80, 236, 110, 180); l.CubicTo(180, 80, 332, 80, 402, 180); l.QuadTo(432, 236, 472, 256);
        l.QuadTo(432, 276, 402, 332); l.CubicTo(332, 432, 180, 432, 110, 332); l.QuadTo(80, 276, 40, 256); l.Close();
        p.Fill(l, C(0xFFE135));
        var leaf = new SKPath(); leaf.MoveTo(300, 120); leaf.QuadTo(360, 40, 440, 70); leaf.QuadTo(380, 140, 300, 120); leaf.Close();
        p.Fill(leaf, C(0x43B649), shadow: false);
        p.Highlight(180, 190, 16, 50, 60);
    }

    static void Carrot(P p)
    {
        foreach (var (dx, h) in new[] { (-50f, 60f), (0f, 30f), (50f, 60f) })
        {
            // Each leaf goes out along a wide curve and back along a narrow one. For dx = 50 the
            // control points are at x 336 and 266, with the tip at (306, 60). The shared root at y
            // 160 is covered by the carrot, whose top edge rises to y 140.
            var top = new SKPath(); top.MoveTo(256, 160); top.QuadTo(256 + dx * 1.6f, h + 40, 256 + dx, h); top.QuadTo(256 + dx * 0.2f, h + 60, 256, 160); top.Close();
            p.Fill(top, C(0x43B649), shadow: false);
        }
        var body = new SKPath(); body.MoveTo(150, 170); body.CubicTo(150, 130, 362, 130, 362, 170); body.LineTo(270, 480); body.QuadTo(256, 500, 242, 480); body.Close();
        p.Fill(body, C(0xFF8C1A));
        // The half-width w shrinks as the root tapers: the grooves start at x 196, 216 and 231
        // while the left edge moves from about 168 to 215.
        foreach (var (y, w) in new[] { (230f, 60f), (310f, 40f), (390f, 25f) })
            p.Line(256 - w, y, 256 - w + 35, y + 8, 8);
        p.Highlight(200, 220, 12, 40, -10);
    }

    static void Teapot(P p)
    {
        // Both root points lie inside the body's oval, so the body painted later hides the join.
        var spout = new SKPath(); spout.MoveTo(120, 300); spout.QuadTo(60, 280, 40, 180); spout.LineTo(80, 175); spout.QuadTo(100, 240, 150, 250); spout.Close();
        p.Fill(spout, C(0x4ECDC4));
        // The sweep from −80 to 80 passes through the right-hand side. The handle is an open arc,
        // so it is stroked twice, which leaves a rim 11 units wide.
        var handle = new SKPath(); handle.AddArc(new SKRect(330, 200, 470, 380), -80, 160);
        p.Stroke(handle, 40); p.Stroke(handle, 18, C(0x4ECDC4));
        p.Fill(Oval(100, 170, 412, 450), C(0x4ECDC4));
        p.Fill(Oval(160, 140, 352, 200), C(0x3DB5AD), shadow: false);
        p.Fill(Circle(256, 120, 28), C(0xFF6B81), shadow: false);
        p.Detail(RoundRect(110, 300, 402, 340, 10), C(0xFFFFFF));
        foreach (var x in new[] { 170f, 256f, 342f }) p.Detail(Circle(x, 320, 12), C(0xFF6B81));
        p.Highlight(170, 240, 18, 45, 20);
    }

    // ---- expert ----

    static void Castle(P p)
    {
        var c = new SKPath();
        c.MoveTo(60, 460); c.LineTo(60, 170); c.LineTo(90, 170); c.LineTo(90, 200); c.LineTo(120, 200); c.LineTo(120, 170); c.LineTo(150, 170); c.LineTo(150, 250);
        c.LineTo(200, 250); c.LineTo(200, 120); c.LineTo(230, 120); c.LineTo(230, 150); c.LineTo(282, 150); c.LineTo(282, 120); c.LineTo(312, 120); c.LineTo(312, 250);
        c.LineTo(362, 250); c.LineTo(362, 170); c.LineTo(392, 170); c.LineTo(392, 200); c.LineTo(422, 200); c.LineTo(422, 170); c.LineTo(452, 170); c.LineTo(452, 460); c.Close();
        p.Fill(c, C(0xB8B8D1));
        p.Line(256, 120, 256, 40, 10);
        p.Fill(Poly(256, 40, 330, 62, 256, 84), C(0xE63946), shadow: false);
        // A positive sweep from 180 carries the arch over the top, from (206, 380) to (306, 380),
        // peaking at y 330. The door's foot shares y 460 with the wall.
        var door = new SKPath(); door.MoveTo(206, 460); door.LineTo(206, 380); door.ArcTo(new SKRect(206, 330, 306, 430), 180, 180, false); door.LineTo(306, 460); door.Close();
        p.Detail(door, C(0x8B5E3C), outline: true);
        p.Detail(RoundRect(90, 280, 125, 330, 12), Dark);
        p.Detail(RoundRect(387, 280, 422, 330, 12), Dark);
        p.Detail(RoundRect(238, 190, 274, 240, 12), Dark);
        p.Highlight(100, 230, 10, 40, 0);
    }

    static void Anchor(P p)
    {
        // Shaft, crossbar and arms are contours of one path, so all the dark goes down before any
        // blue. Stroking them one by one would draw dark rims across the joins. The rim is (62 −
        // 34) / 2 = 14 units.
        var a = new SKPath();
        a.MoveTo(256, 130); a.LineTo(256, 440);
        a.MoveTo(170, 200); a.LineTo(342, 200);
        a.MoveTo(90, 320); a.QuadTo(120, 440, 256, 445); a.QuadTo(392, 440, 422, 320);
        p.Stroke(a, 62, Dark);
        p.Stroke(a, 34, C(0x3A86FF));
        p.Fill(Poly(60, 340, 90, 290, 125, 345), C(0x3A86FF));
        p.Fill(Poly(452, 340, 422, 290, 387, 345), C(0x3A86FF));
        using var ring = new SKPath(); ring.AddCircle(256, 95, 50);
        using var hole = new SKPath(); hole.AddCircle(256, 95, 22);
        // The ring's middle is really cut out, leaving a band 28 units thick.
        using var r = ring.Op(hole, SKPathOp.Difference);
        p.Fill(r, C(0x3A86FF));
        p.Highlight(245, 250, 6, 40, 0);
    }

    static void Bell(P p)
    {
        // The clapper spans y 398 to 482. The bell goes over it and ends at y 410, so only the
        // part below the rim shows.
        p.Fill(Circle(256, 440, 42), C(0xF4A100));
        var b = new SKPath(); b.MoveTo(256, 60);
        b.CubicTo(360, 60, 370, 160, 375, 260); b.CubicTo(380, 340, 420, 370, 450, 410); b.LineTo(62, 410);
        b.CubicTo(92, 370, 132, 340, 137, 260); b.CubicTo(142, 160, 152, 60, 256, 60); b.Close();
        p.Fill(b, C(0xFFC93C));
        p.Fill(Circle(256, 50, 24), C(0xFFC93C), shadow: false);
        p.Detail(RoundRect(90, 370, 422, 400, 12), C(0xF4A100), outline: true);
        p.Highlight(190, 170, 18, 60, 10);
    }
}
