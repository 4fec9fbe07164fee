using System.Numerics;
using Engine;
using Engine.UI;
using Services.Background.Representation;

namespace Game;

/// <summary>
/// Keeps the HUD texts that sit straight on the theme's background readable on every theme: a
/// text keeps its own colour where that reads, and otherwise takes the nearest shade of it that
/// does against the background pixels behind its rectangle.
/// </summary>
public sealed class HudContrast : Component
{
    /// <summary>The least contrast ratio a HUD text may have against what is drawn behind it.</summary>
    public const float MinimumRatio = 4.5f;

    const float Margin = 12f;

    internal ThemeBackdrop _backdrop;
    internal readonly List<Text> _texts = new();

    // What each text was given by its owner, and what this made of it.
    readonly Dictionary<Text, (Color wanted, Color shown)> _colours = new();
    (Texture2D tex, int w, int h) _measured;

    public void Watch(Text text)
    {
        if (text != null && !_texts.Contains(text)) _texts.Add(text);
    }

    protected override void LateUpdate() => Refresh();

    internal void Refresh()
    {
        var tex = _backdrop != null ? _backdrop.Texture : null;
        var key = (tex, Screen.Width, Screen.Height);
        bool redo = key != _measured;
        _measured = key;
        foreach (var text in _texts)
        {
            if (text == null) continue;
            if (!_colours.TryGetValue(text, out var c) || c.shown != text.Color)
                c = (text.Color, text.Color);
            else if (!redo) continue;
            // A margin round the rectangle: the prompt pulses past it, and glyphs reach its edges.
            var (min, size) = text.Rect.ScreenRect;
            var around = (min - new Vector2(Margin), size + new Vector2(2 * Margin));
            var shown = tex == null ? c.wanted : Readable(c.wanted, CellsBehind(_backdrop, around));
            text.Color = shown;
            _colours[text] = (c.wanted, shown);
        }
    }

    /// <summary>Relative luminance of an sRGB colour (alpha ignored).</summary>
    public static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
    }

    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float WorstContrast(Color text, IReadOnlyList<Color> behind)
    {
        float worst = float.MaxValue;
        foreach (var b in behind) worst = MathF.Min(worst, Contrast(text, b));
        return behind.Count == 0 ? float.MaxValue : worst;
    }

    /// <summary>
    /// The wanted colour when it reads against every backdrop cell; otherwise the least darkened or
    /// lightened shade of it that does; black or white, whichever reads better, when none does.
    /// </summary>
    public static Color Readable(Color wanted, IReadOnlyList<Color> behind, float ratio = MinimumRatio)
    {
        // Headroom: the cells are a sample, and a shade just over the line reads as just legible.
        float need = ratio * 1.25f;
        if (WorstContrast(wanted, behind) >= need) return wanted;
        Color black = new(0, 0, 0, wanted.a), white = new(1, 1, 1, wanted.a);
        for (int step = 1; step <= 20; step++)
        {
            float t = step / 20f;
            var darker = Color.Lerp(wanted, black, t);
            var lighter = Color.Lerp(wanted, white, t);
            float d = WorstContrast(darker, behind), l = WorstContrast(lighter, behind);
            if (d >= need || l >= need) return d >= l ? darker : lighter;
        }
        return WorstContrast(black, behind) >= WorstContrast(white, behind) ? black : white;
    }

    /// <summary>Side of the square of texture pixels averaged into one backdrop cell: small specks (stars) blend in, stripes do not.</summary>
    public const int CellPixels = 6;

    /// <summary>The mean colours of the backdrop texture's cells drawn behind a screen rectangle.</summary>
    public static List<Color> CellsBehind(ThemeBackdrop backdrop, (Vector2 min, Vector2 size) screenRect)
    {
        var cells = new List<Color>();
        var tex = backdrop?.Texture;
        if (tex == null) return cells;
        var a = backdrop.UvAt(screenRect.min);
        var b = backdrop.UvAt(screenRect.min + screenRect.size);
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) * tex.Width), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) * tex.Width);
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) * tex.Height), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) * tex.Height);
        x0 = Math.Clamp(x0, 0, tex.Width - 1); x1 = Math.Clamp(x1, x0 + 1, tex.Width);
        y0 = Math.Clamp(y0, 0, tex.Height - 1); y1 = Math.Clamp(y1, y0 + 1, tex.Height);
        // Overlapping cells, so a speck cannot hide on a cell border.
        for (int cy = y0; cy < y1; cy += CellPixels / 2)
            for (int cx = x0; cx < x1; cx += CellPixels / 2)
            {
                float r = 0, g = 0, bl = 0; int n = 0;
                for (int y = cy; y < Math.Min(cy + CellPixels, y1); y++)
                    for (int x = cx; x < Math.Min(cx + CellPixels, x1); x++)
                    {
                        var p = tex.GetPixel32(x, y);
                        r += p.r; g += p.g; bl += p.b; n++;
                    }
                cells.Add(new Color(r / n / 255f, g / n / 255f, bl / n / 255f, 1f));
            }
        return cells;
    }
}
