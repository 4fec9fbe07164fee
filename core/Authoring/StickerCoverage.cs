using System.Numerics;
using Engine;

namespace Core;

/// <summary>
/// How much of the sticker the folded sheet shows, measured in the sticker's own pixels: an opaque
/// pixel counts when the nearest face at the point its UV maps to is a sticker-side triangle that
/// maps that very pixel, not mirrored, and any face tied with it at that height maps it too (the
/// depth test may draw either).
/// </summary>
public static class StickerCoverage
{
    public const float Required = 0.98f;
    // Layers lie 0.001 or more apart; anything closer is one height to the depth buffer.
    const float Tie = 2e-4f;
    const byte OpaqueAlpha = 128;
    // Enough samples to see a missing corner, few enough to measure thousands of sheets.
    const int MaxSamplesPerSide = 128;

    public readonly record struct Result(int Opaque, int Covered, int Mirrored)
    {
        public float Fraction => Opaque == 0 ? 1f : Covered / (float)Opaque;
        public bool Enough => Opaque > 0 && Fraction >= Required && Mirrored == 0;
        public override string ToString() =>
            $"{Fraction * 100f:0.#}% of the sticker's opaque pixels show" + (Mirrored > 0 ? $", {Mirrored} of them mirrored" : "");
    }

    readonly struct Face
    {
        public readonly Vector3 A, B, C;
        public readonly Vector2 UA, UB, UC;
        public readonly bool StickerSide;
        public readonly float MinX, MinY, MaxX, MaxY;

        public Face(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, bool stickerSide)
        {
            A = a; B = b; C = c; UA = ua; UB = ub; UC = uc; StickerSide = stickerSide;
            MinX = MathF.Min(a.X, MathF.Min(b.X, c.X)); MaxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
            MinY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)); MaxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        }
    }

    /// <summary>Measures the sheet as it lies now against the sticker's pixels (rows from the bottom up).</summary>
    /// <param name="shown">Called with the world point and the pixel of every sample that shows.</param>
    public static Result Measure(Shape shape, IReadOnlyList<ShapeTriangle> triangles, Vector2[] uv,
        Color32[] pixels, int width, int height, Vector2 tiling, Vector2 offset, Action<Vector3, int, int> shown = null,
        int samplesPerSide = MaxSamplesPerSide)
    {
        var faces = new Face[triangles.Count];
        for (int i = 0; i < triangles.Count; i++)
        {
            var v = triangles[i].Vertices;
            Vector2 U(int k) => uv != null && v[k] < uv.Length ? uv[v[k]] : Vector2.Zero;
            faces[i] = new Face(shape.Vertices[v[0]].Position, shape.Vertices[v[1]].Position, shape.Vertices[v[2]].Position,
                U(0), U(1), U(2), triangles[i].FaceSide);
        }
        // Sticker-side faces that map some area of the sticker, with their UV bounds.
        var mapped = new List<(int face, Vector2 lo, Vector2 hi)>();
        for (int i = 0; i < faces.Length; i++)
        {
            ref readonly var f = ref faces[i];
            if (!f.StickerSide || MathF.Abs(Cross(f.UB - f.UA, f.UC - f.UA)) < 1e-10f) continue;
            mapped.Add((i, Vector2.Min(f.UA, Vector2.Min(f.UB, f.UC)), Vector2.Max(f.UA, Vector2.Max(f.UB, f.UC))));
        }

        int step = Math.Max(1, Math.Max(width, height) / Math.Max(1, samplesPerSide));
        float pixelUv = step / (float)Math.Max(width, height) / MathF.Max(1e-6f, MathF.Min(MathF.Abs(tiling.X), MathF.Abs(tiling.Y)));
        int opaque = 0, covered = 0, mirrored = 0;
        for (int y = step / 2; y < height; y += step)
            for (int x = step / 2; x < width; x += step)
            {
                if (pixels[y * width + x].a < OpaqueAlpha) continue;
                opaque++;
                // The shader samples uv · tiling + offset.
                var s = new Vector2((x + 0.5f) / width, (y + 0.5f) / height);
                var u = new Vector2((s.X - offset.X) / tiling.X, (s.Y - offset.Y) / tiling.Y);
                switch (Shows(faces, mapped, u, pixelUv, out var world))
                {
                    case 1: covered++; shown?.Invoke(world, x, y); break;
                    case 2: mirrored++; break;
                }
            }
        return new Result(opaque, covered, mirrored);
    }

    // 1 when a face on top shows the UV point, 2 when it shows it mirrored, 0 when nothing does.
    static int Shows(Face[] faces, List<(int face, Vector2 lo, Vector2 hi)> mapped, Vector2 u, float pixelUv, out Vector3 w)
    {
        w = default;
        foreach (var (i, lo, hi) in mapped)
        {
            if (u.X < lo.X || u.Y < lo.Y || u.X > hi.X || u.Y > hi.Y) continue;
            ref readonly var f = ref faces[i];
            if (!Barycentric(f.UA, f.UB, f.UC, u, -1e-5f, out var l)) continue;
            w = f.A * l.X + f.B * l.Y + f.C * l.Z;
            if (!OnTop(faces, i, w, u, pixelUv)) continue;
            bool flipped = Cross(f.UB - f.UA, f.UC - f.UA) * Cross(XY(f.B - f.A), XY(f.C - f.A)) < 0f;
            return flipped ? 2 : 1;
        }
        return 0;
    }

    static bool OnTop(Face[] faces, int self, Vector3 w, Vector2 u, float pixelUv)
    {
        var p = XY(w);
        for (int j = 0; j < faces.Length; j++)
        {
            if (j == self) continue;
            ref readonly var g = ref faces[j];
            if (p.X < g.MinX || p.Y < g.MinY || p.X > g.MaxX || p.Y > g.MaxY) continue;
            // Strictly inside: a neighbour that only shares an edge hides nothing.
            if (!Barycentric(XY(g.A), XY(g.B), XY(g.C), p, 1e-5f, out var l)) continue;
            float z = g.A.Z * l.X + g.B.Z * l.Y + g.C.Z * l.Z;
            if (z < w.Z - Tie) return false;
            if (z > w.Z + Tie) continue;
            if (!g.StickerSide) return false;
            var gu = g.UA * l.X + g.UB * l.Y + g.UC * l.Z;
            if (Vector2.Distance(gu, u) > pixelUv * 2f) return false;
        }
        return true;
    }

    static bool Barycentric(Vector2 a, Vector2 b, Vector2 c, Vector2 p, float margin, out Vector3 l)
    {
        float d = Cross(b - a, c - a);
        l = default;
        if (MathF.Abs(d) < 1e-12f) return false;
        float l1 = Cross(c - b, p - b) / d;
        float l2 = Cross(a - c, p - c) / d;
        float l3 = 1f - l1 - l2;
        l = new Vector3(l1, l2, l3);
        return l1 >= margin && l2 >= margin && l3 >= margin;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
