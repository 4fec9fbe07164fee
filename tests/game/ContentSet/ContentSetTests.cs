/*
 * Checks the content through its data, without playing a level. Category and level objects come
 * from one EditorData loaded on first use, while fold counts, decoys and prerequisites come from
 * each level's source file through Source and Measure. Background checks sample textures through
 * Contrast, which reduces colours to luminances and compares them as ratios. The outline test also
 * builds each sheet with a ShapeGenerator to prove that it triangulates.
 */
using Core;
using Engine;
using Game;
using Newtonsoft.Json;

namespace Tests.Game.ContentSet;

using Level = Core.Level;

/// <summary>The shipped content as a whole: enough categories, a sticker per level that reads on its sheet, a rising curve.</summary>
public class ContentSetTests
{
    static EditorData _data;
    static EditorData Data => _data ??= EditorData.Load();

    static CategorySO[] Ordinary => Data.Categories.Where(c => !c.Bonus).ToArray();
    static IEnumerable<Level> AllLevels => Data.Categories.Concat(Data.HardCategories).SelectMany(c => c.Levels);

    /// <summary>
    /// A missing source gives null text, which becomes an exception naming the level instead of a
    /// null failure further on.
    /// </summary>
    static LevelSource Source(string name) =>
        JsonConvert.DeserializeObject<LevelSource>(Assets.ReadText($"{LevelBaker.SourcesFolder}/{name}.json")
            ?? throw new FileNotFoundException($"no source for {name}"));

    [Fact]
    public void The_categories_make_a_whole_game()
    {
        Assert.True(Ordinary.Length >= 8, $"{Ordinary.Length} ordinary categories");
        Assert.All(Ordinary, c => Assert.InRange(c.Levels.Length, 4, 6));
        Assert.True(Ordinary.Sum(c => c.Levels.Length) >= 40, $"{Ordinary.Sum(c => c.Levels.Length)} ordinary levels");

        var bonus = Data.Categories.Where(c => c.Bonus).ToArray();
        Assert.True(bonus.Length >= 2, $"{bonus.Length} bonus categories");
        Assert.All(bonus, c => Assert.NotNull(c.BonusBackground));
        // Equal counts before and after Distinct mean that no two bonus categories share a
        // background.
        Assert.Equal(bonus.Length, bonus.Select(c => c.BonusBackground).Distinct().Count());
        Assert.All(bonus, c => Assert.Contains(c.BonusBackground, Data.Backgrounds));

        Assert.True(Data.HardCategories.Sum(c => c.Levels.Length) >= 6, "fewer than 6 expert levels");
        Assert.All(Data.Categories.Concat(Data.HardCategories), c => Assert.NotNull(c.Icon));

        // A level in two places would be played twice and counted once.
        var names = AllLevels.Select(l => l.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        var ids = Data.Categories.Concat(Data.HardCategories).Select(c => c.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void Every_level_has_a_sticker_of_its_own_drawn_on_a_clear_square()
    {
        var addresses = AllLevels.Select(l => l.StickerRef.Address).ToList();
        Assert.Equal(addresses.Count, addresses.Distinct().Count());
        foreach (var address in addresses)
        {
            var t = Assets.LoadTexture(address);
            Assert.True(t != null, $"{address} does not load");
            Assert.Equal(t.Width, t.Height);
            // Two opposite corners must be fully transparent, which catches a picture delivered on
            // an opaque square.
            Assert.Equal(0, t.GetPixel32(0, 0).a);
            Assert.Equal(0, t.GetPixel32(t.Width - 1, t.Height - 1).a);
            // The motif fills most of the square: a fifth of it drawn at the least.
            int drawn = 0, seen = 0;
            // Samples every eighth pixel both ways to keep the test quick. A 512 by 512 texture
            // gives 64 * 64 = 4096 samples, and at least 820 of them must have an alpha above 200.
            for (int y = 0; y < t.Height; y += 8)
                for (int x = 0; x < t.Width; x += 8, seen++)
                    if (t.GetPixel32(x, y).a > 200) drawn++;
            // Multiplying by five keeps the comparison in whole numbers; drawn / seen would round
            // down to zero for nearly every sticker.
            Assert.True(drawn * 5 >= seen, $"{address} covers only {drawn * 100 / seen}% of its square");
        }
    }

    /// <summary>The backgrounds a level can be played over: any theme for an ordinary level, its own for the others.</summary>
    static IEnumerable<BackgroundDataSO> BackgroundsOf(CategorySO category, bool hard) =>
        hard ? new[] { Data.HardLevelBackground }
        : category.Bonus ? new[] { category.BonusBackground }
        : Data.Backgrounds;

    [Fact]
    public void The_sticker_side_stands_apart_from_every_background_it_is_folded_over()
    {
        var faults = new List<string>();
        var tonesOf = new Dictionary<BackgroundDataSO, double[]>();
        // Pairs each category with a flag for the expert list, because the category alone does not
        // tell BackgroundsOf which list it came from.
        foreach (var (category, hard) in Data.Categories.Select(c => (c, false)).Concat(Data.HardCategories.Select(c => (c, true))))
            foreach (var background in BackgroundsOf(category, hard))
            {
                // Tones reads every pixel of the texture, and ordinary categories share the same
                // backgrounds, so each background is measured once and kept.
                if (!tonesOf.TryGetValue(background, out var tones)) tonesOf[background] = tones = Contrast.Tones(background.BackgroundTexture);
                foreach (var level in category.Levels)
                {
                    double side = Contrast.Luminance(level.BackgroundStickerColor);
                    // The lowest ratio over the mean, dark and light tones decides: a colour that
                    // stands out on average can still vanish at one end of a gradient.
                    double worst = tones.Min(t => Contrast.Ratio(side, t));
                    if (worst < 1.5) faults.Add($"{level.Name} on {background.Name}: {worst:0.00}:1");
                }
            }
        Assert.True(faults.Count == 0, "sticker sides that melt into their background:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_bonus_category_names_itself_in_a_colour_that_reads_on_its_theme()
    {
        foreach (var category in Data.Categories.Where(c => c.Bonus))
        {
            double text = Contrast.Luminance(category.BonusCategoryColor);
            // Index 0 is the mean luminance, so the name is judged against the background as a
            // whole and not against its extremes.
            double ratio = Contrast.Ratio(text, Contrast.Tones(category.BonusBackground.BackgroundTexture)[0]);
            Assert.True(ratio >= 4.5, $"{category.Name}: its name reads at {ratio:0.00}:1 on {category.BonusBackground.Name}");
        }
    }

    [Fact]
    public void The_contrast_measure_tells_apart_what_the_eye_does()
    {
        // White over black is (1 + 0.05) / (0 + 0.05) = 21, the highest ratio the formula can
        // give; equal luminances give 1, the lowest.
        Assert.Equal(21.0, Contrast.Ratio(Contrast.Luminance(Color.White), Contrast.Luminance(Color.Black)), 3);
        Assert.Equal(1.0, Contrast.Ratio(0.4, 0.4), 6);
        // The pale green the first levels once had is lost on the paper theme.
        var paper = Contrast.Tones(Data.Backgrounds[0].BackgroundTexture);
        // Shows that the 1.5 limit used for sticker sides does reject a colour known to be too
        // faint.
        Assert.True(paper.Min(t => Contrast.Ratio(Contrast.Luminance(Color.FromHex("#CFEFC0")), t)) < 1.5);
    }

    [Fact]
    public void Every_outline_builds_a_symmetric_sheet()
    {
        var folder = Path.Combine(Assets.ContentRoot, LevelBaker.OutlinesFolder);
        var files = Directory.GetFiles(folder, "*.json");
        Assert.True(files.Length >= 12, $"{files.Length} outlines");
        // Collects the outline names that the level sources refer to, so that an outline no level
        // uses fails the last check in the loop.
        var used = Directory.GetFiles(Path.Combine(Assets.ContentRoot, LevelBaker.SourcesFolder), "*.json")
            .Select(f => Source(Path.GetFileNameWithoutExtension(f)).Outline).ToHashSet();
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var outline = JsonConvert.DeserializeObject<OutlineSource>(File.ReadAllText(file));
            // The generator needs a game object to live on. It is destroyed in the finally block
            // even when the build fails, so none is left for the next outline.
            var gen = new GameObject("Outline check").AddComponent<ShapeGenerator>();
            try
            {
                var data = new ShapeData { Detalization = outline.Detalization, GeneralVertices = outline.UnitPoints() };
                Assert.True(gen.Triangulate(data), $"{name}: {gen.BuildError}");
            }
            finally { EngineObject.DestroyImmediate(gen.GameObject); }
            var points = outline.Points.Select(p => (p[0], p[1])).ToHashSet();
            // Mirrors each point left to right by replacing x with Detalization - x. With a
            // Detalization of 8, the point (2, 5) needs a partner at (6, 5), and (4, 5) is its own
            // partner. Comparing sets ignores the order of the points.
            Assert.True(points.SetEquals(points.Select(p => (outline.Detalization - p.Item1, p.Item2))), $"{name} is not mirror-symmetric");
            Assert.Contains(name, used);
        }
    }

    /// <summary>
    /// Decoys are the folds that the solution never uses: six folds with the solution 0, 2, 1, 4
    /// leave two. Prerequisites count all folds with a non-empty Needs, decoys included, whereas
    /// the diagonal and off-centre flags look only at folds in the solution.
    /// </summary>
    static (int folds, int decoys, int prerequisites, bool diagonal, bool offCentre) Measure(Level level)
    {
        var s = Source(level.Name);
        var right = s.Solution.Select(i => s.Folds[i]).ToList();
        bool Diagonal(FoldSource f) => f.Line[0][0] != f.Line[1][0] && f.Line[0][1] != f.Line[1][1];
        // For an upright line the shared x is compared with 4, for a level one the shared y. A
        // line from (2, 0) to (2, 8) is off centre, one from (4, 0) to (4, 8) is not, and
        // diagonals are excluded first because they share neither coordinate.
        bool OffCentre(FoldSource f) => !Diagonal(f) && (f.Line[0][0] == f.Line[1][0] ? f.Line[0][0] : f.Line[0][1]) != 4;
        return (s.Solution.Length, s.Folds.Length - s.Solution.Distinct().Count(), s.Folds.Count(f => f.Needs is { Length: > 0 }),
            right.Any(Diagonal), right.Any(OffCentre));
    }

    [Fact]
    public void Difficulty_rises_from_the_first_category_to_the_last()
    {
        var first = Ordinary[0].Levels.Select(Measure).ToList();
        Assert.All(first, m => Assert.InRange(m.folds, 2, 3));
        Assert.All(first, m => Assert.Equal(0, m.decoys));

        // With an odd number of categories the middle one falls in the later half: nine split into
        // four earlier and five later.
        var later = Ordinary.Skip(Ordinary.Length / 2).SelectMany(c => c.Levels).Select(Measure).ToList();
        var earlier = Ordinary.Take(Ordinary.Length / 2).SelectMany(c => c.Levels).Select(Measure).ToList();
        // The later half must average more than one whole fold above the earlier, so a slight rise
        // is not enough.
        Assert.True(later.Average(m => m.folds) > earlier.Average(m => m.folds) + 1,
            $"the later half averages {later.Average(m => m.folds):0.0} folds, the earlier {earlier.Average(m => m.folds):0.0}");
        Assert.Equal(8, Ordinary[^1].Levels.Max(l => Measure(l).folds));
        Assert.All(later, m => Assert.True(m.decoys > 0 && m.prerequisites > 0, "a later level without decoys or prerequisites"));
        // Whole-number division rounds the half down, so 21 later levels need 10 with a diagonal
        // line.
        Assert.True(later.Count(m => m.diagonal) >= later.Count / 2, "few diagonal lines in the later levels");
        Assert.True(later.Count(m => m.offCentre) >= later.Count / 2, "few off-centre lines in the later levels");

        var several = AllLevels.Count(l => RightOrderCount(l.Name) > 1);
        Assert.True(several >= AllLevels.Count() / 2, $"only {several} levels have more than one right order");
    }

    /// <summary>
    /// Each row of the grid is one right order, so the length of its first dimension is the number
    /// of orders.
    /// </summary>
    static int RightOrderCount(string name) =>
        JsonConvert.DeserializeObject<LevelRightAreas>(File.ReadAllText(Path.Combine(Assets.StreamingAssets, $"right_seq_{name}.json")))!
            .AreasIds.GetLength(0);
}

/// <summary>Relative luminance and contrast ratio as the web's accessibility rules define them.</summary>
internal static class Contrast
{
    /// <summary>
    /// Undoes the sRGB curve for one channel in the range 0 to 1. Luminance weights are only valid
    /// on linear values, so this has to come before the weighted sum.
    /// </summary>
    static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    public static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    /// <summary>
    /// Takes the lighter value as the numerator whichever way round the arguments come, so the
    /// result is never below 1 for luminances. The added 0.05 also keeps black from dividing by
    /// zero.
    /// </summary>
    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>The background's mean luminance and its darkest and lightest twentieth: a gradient is judged at both ends.</summary>
    public static double[] Tones(Texture2D t)
    {
        var l = new List<double>(t.Width * t.Height);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                l.Add(Luminance(t.GetPixel32(x, y).ToColor()));
        l.Sort();
        // The two indexes rely on the sort above. For 1000 pixels they are 50 and 949, which skips
        // the outermost twentieth at each end so that a few stray pixels do not set the tone. The
        // texture must have at least one pixel.
        return new[] { l.Average(), l[l.Count / 20], l[l.Count - 1 - l.Count / 20] };
    }
}
