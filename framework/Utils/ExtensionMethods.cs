using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>
/// Small shared rules. Callers rely on the answers to null, empty and out-of-range input instead
/// of checking first, so those answers are part of each function.
/// </summary>
public static partial class ExtensionMethods
{
    const float Deg2Rad = 0.017453292f;
    const float Rad2Deg = 57.29578f;

    // ---- lists and values ----

    public static T GetSafe<T>(this IList<T> list, int Index) =>
        list == null || Index < 0 || Index >= list.Count ? default : list[Index];

    public static T GetSafe<T>(this T[] array, int Index) =>
        array == null || Index < 0 || Index >= array.Length ? default : array[Index];

    public static bool IsNullOrEmpty<T>(this IList<T> list) => list == null || list.Count == 0;

    public static T Random<T>(this IList<T> list) =>
        list == null || list.Count == 0 ? default : list[System.Random.Shared.Next(list.Count)];

    /// <summary>Distinct random integers in [Min, Max), in the order they were drawn.</summary>
    public static List<int> RndNums(int Min, int Max, int Amount)
    {
        var result = new List<int>();
        int n = Max - Min;
        if (n <= 0) return result;
        if (n == Amount)
        {
            for (int v = Min; v < Max; v++) result.Add(v);
            return result;
        }
        if (n < Amount) return result;
        for (int draws = 0; draws < 100; draws++)
        {
            int v = System.Random.Shared.Next(Min, Max);
            if (!result.Contains(v))
            {
                result.Add(v);
                Amount--;
            }
            if (Amount <= 0) break;
        }
        return result;
    }

    /// <summary>A spread is a distance: a negative one means the same as its size.</summary>
    public static int RandomNear(this int Value, int Delta)
    {
        long d = Math.Abs((long)Delta);
        int low = (int)Math.Clamp(Value - d, 1, int.MaxValue - 1);
        int high = (int)Math.Clamp(Value + d, 2, int.MaxValue);
        return System.Random.Shared.Next(low, Math.Max(low + 1, high));
    }

    public static Vector3 NearInCircleRaidus(this Vector3 InitialPos, float Radius)
    {
        // sqrt of a uniform radius keeps the points uniform over the disc's area
        float angle = (float)(System.Random.Shared.NextDouble() * 2.0 * Math.PI);
        float r = MathF.Sqrt((float)System.Random.Shared.NextDouble());
        return new Vector3(InitialPos.X + MathF.Cos(angle) * r * Radius, InitialPos.Y + MathF.Sin(angle) * r * Radius, InitialPos.Z);
    }

    /// <summary>Counter-clockwise rotation by degrees.</summary>
    public static Vector2 Rotate(this Vector2 v, float Degrees)
    {
        float a = Degrees * Deg2Rad;
        float sin = MathF.Sin(a), cos = MathF.Cos(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Clockwise angle from +y in degrees, in [0, 360).</summary>
    public static float Angle(this Vector2 v)
    {
        float deg = MathF.Atan2(v.X, v.Y) * Rad2Deg;
        return v.X < 0 ? deg + 360f : deg;
    }

    public static bool NotNulAndEmpty(this string text) => !string.IsNullOrEmpty(text);

    /// <summary>Rounded down, never to nearest: 0.129 is "12".</summary>
    public static string ToPercent(this float Value, bool bAddSymbol)
    {
        var text = ((int)MathF.Floor(Value * 100f)).ToString(CultureInfo.InvariantCulture);
        return bAddSymbol ? text + "%" : text;
    }

    public static string RemoveNewLinesAndSpaces(this string text) =>
        string.IsNullOrEmpty(text) ? "" : text.Replace("\n", "").Replace("\r", "").Replace(" ", "");

    // ---- screen and scene ----

    /// <summary>Position relative to the canvas centre, from the main camera's viewport.</summary>
    public static Vector2 WorldToCanvasCoords(this Vector3 point, Vector2 canvasSize)
    {
        var vp = Camera.Main.WorldToViewportPoint(point);
        return new Vector2(canvasSize.X * (vp.X - 0.5f), canvasSize.Y * (vp.Y - 0.5f));
    }

    /// <summary>Strict bounds on every side; depth is not tested.</summary>
    public static bool IsOnScreen(this Camera camera, Vector3 point, float WidthOffset, float HeightOffset)
    {
        var p = camera.WorldToScreenPoint(point);
        return -WidthOffset < p.X && p.X < Screen.Width + WidthOffset
            && -HeightOffset < p.Y && p.Y < Screen.Height + HeightOffset;
    }

    /// <summary>Depth-first, the node itself first; the first match wins.</summary>
    public static Transform FindTransform(this Transform node, string Name)
    {
        if (string.IsNullOrEmpty(Name)) return null;
        if (string.Equals(node.Name, Name, StringComparison.Ordinal)) return node;
        foreach (var child in node.Children)
        {
            var found = child.FindTransform(Name);
            if (found != null) return found;
        }
        return null;
    }

    // ---- sprites by address (never released: they stay loaded for the run) ----

    /// <summary>A routine: loads the sprite and sets it once the load is done; a failed load changes nothing.</summary>
    public static IEnumerator LoadSprite(this Image I, string UID)
    {
        var load = Assets.LoadAsync(UID, LoadSpriteQuietly);
        while (!load.IsCompleted) yield return null;
        if (load.Status == TaskStatus.RanToCompletion && load.Result != null) I.Sprite = load.Result;
    }

    /// <summary>Starts the load and returns at once; the sprite is set on the frame loop when it arrives.</summary>
    public static async Task LoadSpriteAsync(this Image I, string Address)
    {
        Sprite sprite;
        try { sprite = await Assets.LoadAsync(Address, LoadSpriteQuietly); }
        catch (Exception) { return; }
        if (sprite != null) I.Sprite = sprite;
    }

    static Sprite LoadSpriteQuietly(string address) => Assets.Exists(address) ? Assets.LoadSprite(address) : null;
}
