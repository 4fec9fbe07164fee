namespace KelpPlugin;

/// <summary>y = A·x² + B·x + C, authored in editor data.</summary>
[Serializable]
public class QuadraticFunction
{
    public float A;
    public float B;
    public float C;

    public float Value(float x) => C + (x * x * A + B * x);

    /// <summary>
    /// The x at which the curve reaches <paramref name="Value"/>; NaN when it never does (no real root).
    /// Check with <see cref="TryGetPositiveRootFor"/> or float.IsNaN before rounding to a whole number.
    /// </summary>
    public float GetPositiveRootFor(float Value) => TryGetPositiveRootFor(Value, out var x) ? x : float.NaN;

    /// <summary>False when the curve never reaches the value (nothing to round, nothing to use).</summary>
    public bool TryGetPositiveRootFor(float Value, out float root)
    {
        if (A == 0f)
        {
            // B = 0: a flat line; the value itself is the answer by convention.
            root = B == 0f ? Value : (Value - C) / B;
            return true;
        }
        float d = B * B - 4f * A * (C - Value);
        if (d < 0f || float.IsNaN(d))
        {
            root = float.NaN;
            return false;
        }
        if (d == 0f)
        {
            root = -B / (2f * A);
            return true;
        }
        float sq = MathF.Sqrt(d);
        float r1 = (sq - B) / (2f * A);
        float r2 = (-B - sq) / (2f * A);
        root = r1 >= 0f ? r1 : r2;
        return true;
    }
}

/// <summary>y = A·x³ + B·x² + C·x + D, authored in editor data.</summary>
[Serializable]
public class CubicFunction
{
    public float A;
    public float B;
    public float C;
    public float D;

    public float Value(float x) => D + ((MathF.Pow(x, 3f) * A + x * x * B) + C * x);
}
