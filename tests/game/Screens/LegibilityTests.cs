/*
 * Measures colours from the shipped textures to show that texts and sheets can be told from what
 * lies behind them. The first test puts each theme's texture on the live backdrop, samples the
 * blocks behind each HUD text through Behind and takes the lowest contrast. The second needs no
 * scene: it pairs categories with themes, averages blocks of the backdrop through Middle and Mean,
 * and compares colours by their distance in Lab space. Both print a table and collect failures,
 * asserting only at the end so that one run reports them all.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game;
using Tests.Game.Flow;
using Xunit.Abstractions;

namespace Tests.Game.Screens;

/// <summary>Every theme content/ ships, measured as drawn: HUD texts against the pixels behind them, the sheet against the backdrop.</summary>
public class LegibilityTests : GameFlowWorld
{
    readonly ITestOutputHelper _out;
    readonly EditorData _data = EditorData.Load();

    public LegibilityTests(ITestOutputHelper output) => _out = output;

    IEnumerable<BackgroundDataSO> AllThemes => _data.Backgrounds.Append(_data.HardLevelBackground).Where(b => b != null);

    [Fact]
    public void Every_hud_text_reads_on_every_theme()
    {
        StartAt(category: Array.FindIndex(_data.Categories, c => c.Bonus), level: 0); // the bonus bar shows its name
        var hud = Scene.Hud.Transform;
        var onTheme = new (string name, Text text)[]
        {
            ("title", Scene.Hud.GetComponentsInChildren<LevelText>(true).Single().GetComponent<Text>()),
            ("tap prompt", Scene.Prompt.GetComponent<Text>()),
            ("countdown", Scene.Hint.GetComponentInChildren<HintButtonTimer>(true).GetComponentInChildren<Text>(true)),
            ("bonus name", Scene.Progress._specialBar._levelName),
        };
        // These texts lie on the plate, not on the backdrop, so they are compared with its single
        // colour once, outside the theme loop.
        var plate = Scene.Progress._expertLevelBar.Transform.Find("Plate").GetComponent<Image>();
        var onPlate = plate.GetComponentsInChildren<Text>(true);
        Assert.All(onTheme, t => Assert.NotNull(t.text));
        Assert.NotEmpty(onPlate);

        var failures = new List<string>();
        _out.WriteLine($"{"theme",-8} {"text",-12} {"colour",-9} {"worst ratio",11}");
        foreach (var theme in AllThemes)
        {
            // The texture is swapped before Behind runs, because Behind samples whatever texture
            // the backdrop holds at that moment.
            Scene.Backdrop.Material.MainTexture = theme.BackgroundTexture;
            Host.Step();
            foreach (var (name, text) in onTheme)
            {
                var behind = Behind(text);
                // A text rectangle under 8 units in either direction yields no blocks, and Min
                // below would throw on an empty list.
                Assert.NotEmpty(behind);
                // The worst block decides: a text that reads well on average can still vanish over
                // one bright or dark patch.
                float ratio = behind.Min(c => HudContrast.Contrast(text.Color, c));
                _out.WriteLine($"{theme.Name,-8} {name,-12} {Hex(text.Color),-9} {ratio,11:0.00}");
                if (ratio < 4.5f) failures.Add($"{name} on {theme.Name}: {ratio:0.00}");
            }
        }
        foreach (var text in onPlate)
        {
            float ratio = HudContrast.Contrast(text.Color, plate.Color);
            _out.WriteLine($"{"(plate)",-8} {text.GameObject.Name,-12} {Hex(text.Color),-9} {ratio,11:0.00}");
            if (ratio < 4.5f) failures.Add($"{text.GameObject.Name} on the expert plate: {ratio:0.00}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Sheets stand apart from the backdrop they are played on: the paper side and the sticker side.</summary>
    [Fact]
    public void Every_sheet_stands_apart_from_the_theme_it_is_played_on()
    {
        // A bonus category with its own background is paired with that theme alone; other
        // categories are paired with each ordinary theme, and expert ones with the expert
        // background. A null paper stands for plain white.
        var pairs = new List<(BackgroundDataSO theme, CategorySO category, Texture2D paper)>();
        foreach (var c in _data.Categories)
        {
            if (c.Bonus && c.BonusBackground != null) pairs.Add((c.BonusBackground, c, c.BonusBackground.ShapeBackground));
            else foreach (var t in _data.Backgrounds) pairs.Add((t, c, null));
        }
        foreach (var c in _data.HardCategories) pairs.Add((_data.HardLevelBackground, c, c.BonusBackground?.ShapeBackground));

        var failures = new List<string>();
        _out.WriteLine($"{"theme",-8} {"category",-10} {"paper ΔE",9} {"sticker side ΔE",16}");
        foreach (var (theme, category, paper) in pairs)
        {
            var behind = Middle(theme.BackgroundTexture);
            var paperColour = paper == null ? Color.White : Mean(paper);
            float paperRatio = behind.Min(b => DeltaE(paperColour, b));
            // The minimum runs over both the levels and the backdrop blocks, so one level with a
            // sticker colour close to one block fails the category.
            float sideRatio = category.Levels.Min(l => behind.Min(b => DeltaE(l.BackgroundStickerColor, b)));
            _out.WriteLine($"{theme.Name,-8} {category.Name,-10} {paperRatio,9:0.0} {sideRatio,16:0.0}");
            if (paperRatio < SheetRatio) failures.Add($"{category.Name}'s paper on {theme.Name}: {paperRatio:0.00}");
            if (sideRatio < SheetRatio) failures.Add($"{category.Name}'s sticker side on {theme.Name}: {sideRatio:0.00}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Colour distance (CIE 1976) that reads at a glance as a different colour; about 2 is barely seen.</summary>
    const float SheetRatio = 10f;

    /// <summary>
    /// Straight-line distance between the two colours in Lab space; alpha plays no part.
    /// </summary>
    static float DeltaE(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// Undoes the sRGB curve, converts to XYZ scaled by the white point, then to Lab. White gives
    /// x, y and z near 1 and so l = 100 with a and b near 0; black gives l = 0. The inputs must be
    /// in 0 to 1, not bytes.
    /// </summary>
    static (float l, float a, float b) Lab(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        float r = Lin(c.r), g = Lin(c.g), bl = Lin(c.b);
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * bl) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * bl;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * bl) / 1.08883f;
        // The cube root is too steep near zero, so small values take a straight line that meets it
        // at the threshold.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>Block means over the middle half of a backdrop, where the sheet lies.</summary>
    static List<Color> Middle(Texture2D tex)
    {
        var cells = new List<Color>();
        // For a texture 1024 wide, x runs from 256 to 752 in steps of 16, which makes 32 columns.
        for (int y = tex.Height / 4; y < tex.Height * 3 / 4; y += 16)
            for (int x = tex.Width / 4; x < tex.Width * 3 / 4; x += 16)
                cells.Add(Mean(tex, x, y, 16));
        return cells;
    }

    /// <summary>
    /// The longer side is passed as the block size and the loops clip it to the texture, so
    /// textures that are not square are covered whole.
    /// </summary>
    static Color Mean(Texture2D tex) => Mean(tex, 0, 0, Math.Max(tex.Width, tex.Height));

    static Color Mean(Texture2D tex, int x0, int y0, int side)
    {
        // n counts the pixels really read, so a block cut off at the edge still gets a true mean.
        // The start corner must lie inside the texture, or n stays 0 and the divisions give NaN.
        float r = 0, g = 0, b = 0; int n = 0;
        for (int y = y0; y < Math.Min(tex.Height, y0 + side); y++)
            for (int x = x0; x < Math.Min(tex.Width, x0 + side); x++)
            {
                var p = tex.GetPixel32(x, y);
                r += p.r; g += p.g; b += p.b; n++;
            }
        return new Color(r / n / 255f, g / n / 255f, b / n / 255f, 1f);
    }

    /// <summary>The mean colours of small blocks of the backdrop texture drawn behind the text's rectangle, read here from the texture.</summary>
    List<Color> Behind(Text text)
    {
        var tex = Scene.Backdrop.Texture;
        var (min, size) = text.Rect.ScreenRect;
        var cells = new List<Color>();
        const int step = 8, block = 6;
        // Only whole steps inside the rectangle are sampled: a text 100 units wide gives 12
        // columns, and the last 4 units are left out.
        for (float y = min.Y; y + step <= min.Y + size.Y; y += step)
            for (float x = min.X; x + step <= min.X + size.X; x += step)
            {
                var uv = Scene.Backdrop.UvAt(new Vector2(x, y));
                // UvAt maps the screen point to a fraction of the texture, which is scaled to a
                // pixel here, so the blocks match the part of the backdrop that is drawn there.
                int px = (int)(uv.X * tex.Width), py = (int)(uv.Y * tex.Height);
                float r = 0, g = 0, b = 0;
                for (int dy = 0; dy < block; dy++)
                    for (int dx = 0; dx < block; dx++)
                    {
                        var p = tex.GetPixel32(px + dx, py + dy);
                        r += p.r; g += p.g; b += p.b;
                    }
                // Joins the pixel count and the byte range in one divisor, 36 * 255 = 9180, so an
                // all-white block gives 1.
                float n = block * block * 255f;
                cells.Add(new Color(r / n, g / n, b / n, 1f));
            }
        return cells;
    }

    static string Hex(Color c)
    {
        var k = c.ToColor32();
        return $"#{k.r:X2}{k.g:X2}{k.b:X2}";
    }
}
