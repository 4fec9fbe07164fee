using System.Globalization;
using Engine;
using Engine.Raylib;
using Game;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>
/// The shipped content in the window: the first level of every category and every sticker book page,
/// each run of the game started from a stored progress and judged by its screenshot.
/// </summary>
public class ContentWindowTests
{
    // A level is playable and its black overlay gone by frame 150 of a run.
    const int LevelFrames = 175;
    // The book pops up in 30 frames and waits half a second; then one sticker every 15 frames.
    const int EmptyBookFrames = 50, FullBookFrames = 300;
    readonly ITestOutputHelper _out;

    public ContentWindowTests(ITestOutputHelper output) => _out = output;

    static EditorData _data;
    static EditorData Data => _data ??= EditorData.Load();

    /// <summary>A data folder holding a progress at the category's first level, past the tutorial and the rate-us prompt.</summary>
    static string StoredProgress(int category)
    {
        var dir = GameProcess.NewDataDir();
        var before = Prefs.FilePath;
        Prefs.UseFile(Path.Combine(dir, "prefs.json"));
        Prefs.SetInt("category", category);
        Prefs.SetInt("level", 0);
        Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1);
        KelpPlugin.Persistence.SaveEncrypted(KelpPlugin.RateUsController.RateUsResultSaveKey, 1);
        Prefs.Save();
        if (before != null) Prefs.UseFile(before);
        return dir;
    }

    /// <summary>Runs the game once per data folder, a few at a time, and returns each screenshot.</summary>
    List<Screenshot> RunAll(IReadOnlyList<string> dirs, int frames, params string[] extra)
    {
        var paths = dirs.Select(d => Path.Combine(d, "shot.png")).ToArray();
        var runs = new GameProcess[dirs.Count];
        var before = Environment.GetEnvironmentVariable("CREASEWORK_ASK_TERMS");
        Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", "0");
        try
        {
            Parallel.For(0, dirs.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            {
                var args = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", paths[i], "--no-audio" };
                args.AddRange(extra);
                runs[i] = GameProcess.Run(args, timeoutSeconds: 90, dataDir: dirs[i]);
            });
        }
        finally { Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", before); }
        for (int i = 0; i < runs.Length; i++)
        {
            Assert.True(runs[i].ExitCode == 0, $"run {i} exited with {runs[i].ExitCode}:\n{runs[i].StdErr}");
            Assert.DoesNotContain("[ERROR]", runs[i].StdErr);
            _out.WriteLine($"screenshot: {paths[i]}");
        }
        return paths.Select(p => new Screenshot(p)).ToList();
    }

    static bool Paper(Color32 c) => Math.Min(c.r, Math.Min(c.g, c.b)) > 200 && Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b)) < 40;

    static bool Saturated(Color32 c) => Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b)) > 90;

    static int Count(Screenshot s, Func<Color32, bool> what, float x0, float x1, float y0, float y1)
    {
        int n = 0;
        for (int y = (int)(s.Height * y0); y < (int)(s.Height * y1); y++)
            for (int x = (int)(s.Width * x0); x < (int)(s.Width * x1); x++)
                if (what(s.At(x, y))) n++;
        return n;
    }

    static int DistinctColours(Screenshot s)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < s.Height; y += 4)
            for (int x = 0; x < s.Width; x += 4)
            {
                var c = s.At(x, y);
                seen.Add(c.r << 16 | c.g << 8 | c.b);
            }
        return seen.Count;
    }

    [Fact]
    public void The_first_level_of_every_category_shows_its_sheet_over_its_theme()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset). Run under xvfb-run -a to check the window."); return; }
        var categories = Data.Categories;
        var shots = RunAll(categories.Select((_, i) => StoredProgress(i)).ToList(), LevelFrames);
        for (int i = 0; i < categories.Length; i++)
        {
            var shot = shots[i];
            string name = categories[i].Name;
            Assert.True(DistinctColours(shot) > 50, $"{name}: the screen is nearly blank");
            // The unfolded sheet fills the middle of the screen with its paper side.
            int middle = (int)(shot.Width * 0.6f * shot.Height * 0.3f);
            int paper = Count(shot, Paper, 0.2f, 0.8f, 0.35f, 0.65f);
            Assert.True(paper > middle / 4, $"{name}: only {paper} of {middle} middle pixels show the sheet's paper");
            if (categories[i].BonusBackground is { } theme)
            {
                // A bonus category is played over its own theme, whatever the player chose.
                var t = theme.BackgroundTexture;
                var expected = t.GetPixel32(t.Width / 40, t.Height / 2);
                var got = shot.At(shot.Width / 40, shot.Height / 2);
                Assert.True(Screenshot.Near(got, expected, 40), $"{name}: the screen's edge shows {got}, its theme {expected}");
            }
        }
    }

    [Fact]
    public void Every_sticker_book_page_fills_with_its_stickers()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset). Run under xvfb-run -a to check the window."); return; }
        var pages = Data.Categories.Select((c, i) => (c, i)).Where(p => !p.c.Bonus).ToList();
        var empty = RunAll(new[] { StoredProgress(0) }, EmptyBookFrames, "--scene", "Preview.Book")[0];
        var shots = RunAll(pages.Select(p => StoredProgress(p.i)).ToList(), FullBookFrames, "--scene", "Preview.Book");
        int bare = Count(empty, Saturated, 0.1f, 0.9f, 0.3f, 0.7f);
        for (int k = 0; k < pages.Count; k++)
        {
            var (category, _) = pages[k];
            Assert.True(DistinctColours(shots[k]) > 50, $"{category.Name}: the book is nearly blank");
            // Each sticker adds its colours to the page; a missing image would add none.
            int added = Count(shots[k], Saturated, 0.1f, 0.9f, 0.3f, 0.7f) - bare;
            Assert.True(added > 1000 * category.Levels.Length, $"{category.Name}: the stickers add only {added} coloured pixels for {category.Levels.Length} stickers");
        }
    }
}
