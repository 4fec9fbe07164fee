/*
 * Keeps images as Color32 arrays that can be read, edited and converted from or to PNG, and marks
 * out rectangles of them for drawing. Edits change only the array; Apply must follow, since it
 * alone raises the Version that tells the host to upload. Reads outside the image clamp or wrap,
 * while single-pixel writes there are dropped. A Sprite refers to its texture and copies no
 * pixels.
 */
namespace Engine;

public enum FilterMode { Point, Bilinear }
public enum WrapMode { Repeat, Clamp }

/// <summary>A texture with its pixels on the CPU (bottom row first); the host uploads it when <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    /// <summary>
    /// Rows follow one another from the bottom, so pixel (x, y) is entry y * Width + x: (1, 2) in a
    /// texture 4 wide is entry 9.
    /// </summary>
    Color32[] _pixels;

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public WrapMode WrapMode { get; set; } = WrapMode.Repeat;
    public int Version { get; private set; }
    /// <summary>The host's GPU copy.</summary>
    public object BackendData { get; set; }

    public Texture2D(int width, int height)
    {
        // A zero size would break later reads: Clamp needs Height - 1 to be at least 0, and Mod
        // divides by the size.
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width; Height = height;
        _pixels = new Color32[width * height];
    }

    public static Texture2D FromPng(byte[] png, string name = "")
    {
        var px = Png.Decode(png, out int w, out int h);
        var t = new Texture2D(w, h) { Name = name };
        // The decoded array takes the place of the blank one the constructor made.
        t._pixels = px;
        return t;
    }

    public static Texture2D Solid(int width, int height, Color color)
    {
        var t = new Texture2D(width, height);
        Array.Fill(t._pixels, color.ToColor32());
        return t;
    }

    public bool InBounds(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public Color32 GetPixel32(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    /// <summary>Writes one pixel; outside the texture nothing is written.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if (!InBounds(x, y)) return;
        _pixels[y * Width + x] = c.ToColor32();
    }

    public void SetPixel32(int x, int y, Color32 c)
    {
        if (!InBounds(x, y)) return;
        _pixels[y * Width + x] = c;
    }

    public Color GetPixelBilinear(float u, float v)
    {
        // Pixel centres lie at half steps, hence the 0.5. With Width 4 and u = 0, x is -0.5, so x0
        // is -1 and fx is 0.5; Mod turns column -1 into 3, and columns 3 and 0 blend equally
        // across the edge.
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color P(int px, int py) => GetPixel(Mod(px, Width), Mod(py, Height));
        var top = Color.Lerp(P(x0, y0), P(x0 + 1, y0), fx);
        var bottom = Color.Lerp(P(x0, y0 + 1), P(x0 + 1, y0 + 1), fx);
        return Color.Lerp(top, bottom, fy);
    }

    /// <summary>
    /// In C# % keeps the sign of a, so -1 % 4 is -1; adding m and taking % again gives 3.
    /// </summary>
    static int Mod(int a, int m) => ((a % m) + m) % m;

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException("pixel count does not match the texture");
        Array.Copy(pixels, _pixels, pixels.Length);
    }

    /// <summary>Read-only view of the pixels for the host's upload.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    public void Apply() => Version++;

    public byte[] EncodeToPng() => Png.Encode(_pixels, Width, Height);
}

/// <summary>A rectangle of a texture with a pivot, drawn by sprite renderers and UI images.</summary>
public sealed class Sprite
{
    public string Name { get; set; } = "";
    public Texture2D Texture { get; }
    /// <summary>Pixel rectangle: x, y from the bottom-left, width, height.</summary>
    public (float x, float y, float w, float h) Rect { get; }
    /// <summary>Pivot in 0..1 of the rectangle.</summary>
    public System.Numerics.Vector2 Pivot { get; }
    /// <summary>
    /// SpriteRenderer.Size divides by this: a rectangle 200 pixels wide at 100 measures 2 world
    /// units.
    /// </summary>
    public float PixelsPerUnit { get; }

    public Sprite(Texture2D texture, (float x, float y, float w, float h)? rect = null, System.Numerics.Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = rect ?? (0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = texture.Name;
    }

    public static Sprite Create(Texture2D texture) => new(texture);
}
