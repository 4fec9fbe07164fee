namespace KelpPlugin;

/// <summary>Float-to-int rules shared by the economy: round a single-precision value, halves to even.</summary>
internal static class EconomyMath
{
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
