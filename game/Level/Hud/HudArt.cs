/*
 * Generates the HUD's sprites pixel by pixel and holds its palette. Rounded draws white shapes and
 * caches them by width, height and radius, so callers asking for the same shape share one sprite.
 * The two block sprites are made on first use by Tinted, which recolours a cached white shape into
 * a texture of its own.
 */
using Engine;

namespace Game;

/// <summary>The HUD's plain shapes, drawn once in code: rounded panels, pills and dots.</summary>
public static class HudArt
{
    public static readonly Color Ink = Color.FromHex("#3B3552");
    public static readonly Color Accent = Color.FromHex("#F25C54");
    public static readonly Color Calm = Color.FromHex("#4CB5AE");
    public static readonly Color Paper = Color.FromHex("#FFF8EC");
    public static readonly Color BlockOff = Color.FromHex("#D9D2C5");
    public static readonly Color BlockOn = Color.FromHex("#F7B267");

    static readonly Dictionary<(int, int, int), Sprite> _rounded = new();

    /// <summary>A white rounded rectangle of the given pixel size and corner radius, to be tinted.</summary>
    public static Sprite Rounded(int width, int height, int radius)
    {
        if (_rounded.TryGetValue((width, height, radius), out var s)) return s;
        var t = new Texture2D(width, height) { FilterMode = FilterMode.Bilinear, WrapMode = WrapMode.Clamp };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Distance is measured from the nearest point of the rectangle inset by the
                // radius. Twice the radius must not exceed either side, or Math.Clamp throws.
                float cx = Math.Clamp(x + 0.5f, radius, width - radius), cy = Math.Clamp(y + 0.5f, radius, height - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // The rim fades over one pixel: at 40 by 16 with radius 8, pixel (0, 0) is about
                // 10.6 from its centre and gets 0, while (0, 7) is about 7.52 away and gets 250.
                byte a = (byte)(Math.Clamp(radius - d + 0.5f, 0f, 1f) * 255f);
                t.SetPixel32(x, y, new Color32(255, 255, 255, a));
            }
        t.Apply();
        return _rounded[(width, height, radius)] = new Sprite(t);
    }

    public static Sprite Dot(int size) => Rounded(size, size, size / 2);

    /// <summary>A block of the progress bar, lit or not.</summary>
    public static Sprite BlockOnSprite => _on ??= Tinted(Rounded(40, 16, 8), BlockOn);
    public static Sprite BlockOffSprite => _off ??= Tinted(Rounded(40, 16, 8), BlockOff);
    static Sprite _on, _off;

    /// <summary>
    /// Alpha comes from the source alone, which keeps the soft rim; the tint's own alpha is ignored
    /// and the shared white sprite stays unchanged.
    /// </summary>
    static Sprite Tinted(Sprite white, Color c)
    {
        var src = white.Texture;
        var t = new Texture2D(src.Width, src.Height) { FilterMode = FilterMode.Bilinear, WrapMode = WrapMode.Clamp };
        var c32 = c.ToColor32();
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
                t.SetPixel32(x, y, new Color32(c32.r, c32.g, c32.b, src.GetPixel32(x, y).a));
        t.Apply();
        return new Sprite(t);
    }
}
