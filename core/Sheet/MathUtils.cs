using System.Numerics;
using Engine;

namespace Core;

/// <summary>Geometry shared by the whole folding core. All arithmetic stays in 32-bit floats.</summary>
public static class MathUtils
{
    /// <summary>Lengths at or below this count as the zero vector.</summary>
    public const float NORMALIZE_EPSILON = 1e-5f;
    /// <summary>Products of lengths below this give a signed angle of 0.</summary>
    public const float ANGLE_EPSILON = 1e-15f;
    public const float RAD_TO_DEG = 57.29578f;
    public const float DEG_TO_RAD = 0.017453292f;

    /// <summary>Unit vector, or zero when the length is at most 1e-5.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        return len > NORMALIZE_EPSILON ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalize(Vector2 v)
    {
        float len = v.Length();
        return len > NORMALIZE_EPSILON ? v / len : Vector2.Zero;
    }

    /// <summary>Degrees from u to v in [−180, 180], positive counter-clockwise; 0 when either is (nearly) zero.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float d = MathF.Sqrt((from.X * from.X + from.Y * from.Y) * (to.X * to.X + to.Y * to.Y));
        float angle;
        if (d < ANGLE_EPSILON) angle = 0f;
        else
        {
            float cos = Math.Clamp((from.X * to.X + from.Y * to.Y) / d, -1f, 1f);
            angle = MathF.Acos(cos) * RAD_TO_DEG;
        }
        float cross = from.X * to.Y - from.Y * to.X;
        return cross >= 0f ? angle : -angle;
    }

    /// <summary>Widens min/max to hold target (xy only); equal values change nothing.</summary>
    public static void TrySetMinMax(ref Vector2 min, ref Vector2 max, Vector3 target)
    {
        if (target.X < min.X) min.X = target.X;
        if (target.Y < min.Y) min.Y = target.Y;
        if (target.X > max.X) max.X = target.X;
        if (target.Y > max.Y) max.Y = target.Y;
    }

    public static Vector2 World2UV(Vector2 pos, Vector2 minWorld, float worldSize) =>
        new((pos.X + MathF.Abs(minWorld.X)) / worldSize, (pos.Y + MathF.Abs(minWorld.Y)) / worldSize);

    public static Vector2 UV2World(Vector2 pos, Vector2 minWorld, Vector2Int texSize) =>
        new(minWorld.X + pos.X * texSize.X, minWorld.Y + pos.Y * texSize.Y);

    public static Vector2Int UV2Tex(Vector2 uv, Vector2Int texSize) =>
        new((int)(uv.X * texSize.X), (int)(uv.Y * texSize.Y));

    public static Vector2 Tex2UV(Vector2Int pos, Vector2Int texSize) =>
        new(pos.X / (float)texSize.X, pos.Y / (float)texSize.Y);

    /// <summary>Strictly inside the triangle of the first three points; edges, corners and flat triangles are outside.</summary>
    public static bool IsPointInTriangle(Vector2[] trianglePoints, Vector2 targetPoint)
    {
        Vector2 a = trianglePoints[0], b = trianglePoints[1], c = trianglePoints[2], p = targetPoint;
        float den = (a.X - c.X) * (b.Y - c.Y) + (c.X - b.X) * (a.Y - c.Y);
        // A flat triangle gives 0/0 or ±inf here; both fail one of the strict tests below.
        float l1 = ((p.X - c.X) * (b.Y - c.Y) + (c.X - b.X) * (p.Y - c.Y)) / den;
        if (!(l1 > 0f)) return false;
        float l2 = ((p.X - c.X) * (c.Y - a.Y) + (a.X - c.X) * (p.Y - c.Y)) / den;
        if (!(l2 > 0f)) return false;
        return 1f - l1 - l2 > 0f;
    }

    /// <summary>Inside the triangle or on its edges; a flat triangle holds no point. A tap on a shared edge is on paper.</summary>
    public static bool IsPointInOrOnTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos) && (d1 != 0 || d2 != 0 || d3 != 0);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public static bool IsPointInTriangle(Vector3[] trianglePoints, Vector3 targetPoint) =>
        IsPointInTriangle(new[] { trianglePoints[0].XY(), trianglePoints[1].XY(), trianglePoints[2].XY() }, targetPoint.XY());

    /// <summary>pivot + R·(point − pivot), R from Euler degrees turned about z, then x, then y.</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles) =>
        pivot + Vector3.Transform(point - pivot, MathEx.Euler(angles));
}
