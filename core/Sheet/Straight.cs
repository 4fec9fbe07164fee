using System.Numerics;

namespace Core;

/// <summary>A line A·x + B·y + C = 0; positive on the side the area's normal points to.</summary>
public sealed class Straight
{
    public float A { get; }
    public float B { get; }
    public float C { get; }

    public Straight(Vector2 start, Vector2 end)
    {
        A = start.Y - end.Y;
        B = end.X - start.X;
        C = start.X * end.Y - start.Y * end.X;
    }

    /// <summary>Unsigned distance of a point from the line.</summary>
    public float GetDistanceToPoint(Vector2 point)
    {
        float len = MathF.Sqrt(A * A + B * B);
        // A line made from one point twice is a reported authoring fault; 0 keeps NaN out of the fold.
        if (len == 0f) return 0f;
        return MathF.Abs(A * point.X + B * point.Y + C) / len;
    }

    /// <summary>A·x + B·y + C: positive on the normal's side, negative on the other.</summary>
    public float SideValue(Vector2 point) => A * point.X + B * point.Y + C;

    public override string ToString() => $"{A}x + {B}y + {C} = 0";
}
