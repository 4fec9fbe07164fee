using System.Numerics;
using Engine;

namespace Game;

/// <summary>The celebration's small pieces of art, drawn once in code and shared.</summary>
public static class CelebrationArt
{
    static Sprite _star, _rays, _chip, _glow;

    public static readonly Color[] ConfettiColors =
    {
        Color.FromHex("#F25C54"), Color.FromHex("#F7B267"), Color.FromHex("#4CB5AE"),
        Color.FromHex("#5C7AEA"), Color.FromHex("#B388EB"), Color.FromHex("#FFD23F"),
    };

    /// <summary>A five-pointed white star, 64 px.</summary>
    public static Sprite Star => _star ??= Make(64, (x, y) =>
    {
        float a = MathF.Atan2(y, x), r = MathF.Sqrt(x * x + y * y);
        // Radius of the star's edge at this angle: between the inner and outer points.
        float k = MathF.Abs(((a + MathF.PI / 2) / (2 * MathF.PI / 5) % 1f + 1f) % 1f - 0.5f) * 2f;
        float edge = 0.42f + (0.98f - 0.42f) * k;
        return Math.Clamp((edge - r) * 24f, 0f, 1f);
    }, 64f);

    /// <summary>Soft light rays round a centre, for behind the sticker.</summary>
    public static Sprite Rays => _rays ??= Make(256, (x, y) =>
    {
        float a = MathF.Atan2(y, x), r = MathF.Sqrt(x * x + y * y);
        float beam = MathF.Max(0f, MathF.Cos(a * 12f));
        float fade = Math.Clamp(1f - r, 0f, 1f);
        return beam * beam * fade * 0.55f;
    }, 40f);

    /// <summary>A round soft glow.</summary>
    public static Sprite Glow => _glow ??= Make(128, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        return Math.Clamp(1f - r, 0f, 1f) * 0.6f;
    }, 40f);

    /// <summary>A plain confetti chip.</summary>
    public static Sprite Chip => _chip ??= new Sprite(Texture2D.Solid(4, 8, Color.White), pixelsPerUnit: 40f);

    static Sprite Make(int size, Func<float, float, float> alpha, float pixelsPerUnit)
    {
        var t = new Texture2D(size, size) { FilterMode = FilterMode.Bilinear, WrapMode = WrapMode.Clamp };
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float x = (px + 0.5f) / size * 2f - 1f, y = (py + 0.5f) / size * 2f - 1f;
                byte a = (byte)(Math.Clamp(alpha(x, y), 0f, 1f) * 255f);
                t.SetPixel32(px, py, new Color32(255, 255, 255, a));
            }
        t.Apply();
        return new Sprite(t, pixelsPerUnit: pixelsPerUnit);
    }
}
