namespace KelpPlugin;

/// <summary>Float-to-int rules shared by the economy: round a single-precision value, halves to even.</summary>
internal static class EconomyMath
{
    // Saturates: a cast of a value outside the int range would give garbage.
    public static int RoundToInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        return (int)Math.Clamp(r, int.MinValue, int.MaxValue);
    }
}
