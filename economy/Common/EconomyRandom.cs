namespace KelpPlugin;

/// <summary>
/// The one uniform source behind every draw of the economy (gacha weights, amounts, roll counts),
/// so a seed makes a whole sequence of openings repeatable.
/// </summary>
public static class EconomyRandom
{
    static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Back to an unseeded source.</summary>
    public static void Reset() => _random = new Random();

    /// <summary>
    /// From <paramref name="min"/> (included) to <paramref name="max"/> (excluded). Equal bounds give
    /// that bound; an upper bound below the lower one is authoring data gone wrong and gives the lower.
    /// </summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>64-bit form of <see cref="Range(int, int)"/>; within the 32-bit range it draws exactly as that one does.</summary>
    public static long Range(long min, long max)
    {
        if (max <= min) return min;
        if (min >= int.MinValue && max <= int.MaxValue) return _random.Next((int)min, (int)max);
        return _random.NextInt64(min, max);
    }

    /// <summary>From <paramref name="min"/> to <paramref name="max"/>, both included, without wrapping at <see cref="int.MaxValue"/>.</summary>
    public static int RangeInclusive(int min, int max) => (int)Range(min, (long)max + 1);

    /// <summary>From <paramref name="min"/> to <paramref name="max"/>; rounding can land on either end.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        var v = min + (float)_random.NextDouble() * (max - min);
        return v > max ? max : v;
    }
}
