using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Engine.Raylib;
using Game;
using Platform;
using Services.RightAnswerService.Api;
using Xunit.Abstractions;

namespace Tests.Window;

/// <summary>
/// The solved sheet in the window, before the celebration takes it away: one level per outline,
/// played by presses beside its lines, shows its sticker where the level's UV puts it.
/// </summary>
public class SolvedSheetWindowTests
{
    const int FirstPress = 200;
    const int PressGap = 40;
    // The last fold's turn has ended; its judgement, and with it the celebration, comes 0.1 s later.
    const int AfterLastPress = 19;
    readonly ITestOutputHelper _out;

    public SolvedSheetWindowTests(ITestOutputHelper output) => _out = output;

    internal sealed record Plan(string Level, List<Vector2> Presses, List<(Vector2 screen, Color32 colour)> Expected);

    // Progress in the store points the level data at the level; past the tutorial and the rate-us prompt.
    internal static void Seed(int category, int level)
    {
        Prefs.SetInt("category", category);
        Prefs.SetInt("level", level);
        Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1);
        KelpPlugin.Persistence.SaveEncrypted(KelpPlugin.RateUsController.RateUsResultSaveKey, 1);
    }

    /// <summary>Plays the level headless as the game starts it, and notes where each sticker pixel must show.</summary>
    internal static Plan PlanLevel(EditorData data, int category, int index)
    {
        var host = new HeadlessHost();
        try
        {
            Prefs.UseMemory();
            Seed(category, index);
            PlatformServices.UseStandIns();
            AdsBootstrap.Create(null, false);
            var installer = GameBoot.Start(data);
            host.LoadScene(LevelLoader.GameSceneName);
            var loader = GameSceneBuilder.Last.Loader;
            host.StepUntil(() => loader.GetShape() != null && FoldGate.IsOpen, 600);
            Assert.True(loader.GetShape() != null && FoldGate.IsOpen, $"level {category}/{index} did not start headless");
            // An offer that opens by itself would take the window run's presses; take another level.
            if (GameObject.FindObjectOfType<global::Services.Reward.Representation.RewardPanelForHint>() != null) return null;
            host.Step(2);
            var shape = loader.GetShape();
            string name = installer.Resolve<global::Services.LevelData.Api.ILevelDataService>().CurrentLevel.Name;
            var expected = new List<(Vector2, Color32)>();
            var sticker = loader.GetSticker().Texture;
            var image = LevelProofs.StickerImage.Of(sticker);
            var material = loader.GetShapeMaterial();
            var generator = GameObject.FindObjectOfType<ShapeGenerator>();
            bool solved = false;
            shape.OnRightFoldedAll += () =>
            {
                solved = true;
                // Guides of the folds left open are drawn over the sheet; the pixels under them tell nothing.
                var guides = shape.Areas.Where(a => a.Active && !a.Folded).SelectMany(a => TapPoints.GuidePieces(shape, a))
                    .Select(g => (Screen(g.a), Screen(g.b))).ToList();
                // Where each plain inside pixel of the sticker shows on the solved sheet, on screen.
                LevelProofs.Coverage(generator, material.GetTextureScale(SheetMaterial.Sticker), material.GetTextureOffset(SheetMaterial.Sticker), image,
                    (world, x, y) =>
                    {
                        if (!Plain(image, x, y)) return;
                        var s = Camera.Main.WorldToScreenPoint(world);
                        var at = new Vector2(s.X, s.Y);
                        if (guides.Any(g => Distance(at, g.Item1, g.Item2) < 5f)) return;
                        expected.Add((at, image.Pixels[y * image.Width + x]));
                    });
            };
            var presses = new List<Vector2>();
            foreach (var area in installer.Resolve<IRightAnswerService>().RightPaths[0])
            {
                host.Step(2); // the guides redraw from the sheet as it now lies
                var at = TapPoints.Find(shape, area) ?? throw new InvalidOperationException($"{name}: no tap picks a fold of its right path");
                var s = Camera.Main.WorldToScreenPoint(new Vector3(at, 0));
                presses.Add(new Vector2(MathF.Round(s.X), MathF.Round(s.Y)));
                shape.TryRotateArea(area);
                host.StepUntil(() => FoldGate.IsOpen || solved, 600);
            }
            Assert.True(solved, $"{name}: its first right path did not solve it headless");
            return new Plan(name, presses, expected);
        }
        finally
        {
            World.Reset();
            FoldGate.Current = null;
        }
    }

    static Vector2 Screen(Vector2 world)
    {
        var s = Camera.Main.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // Opaque, and like its neighbours: edges blur under the filter and tell nothing.
    static bool Plain(LevelProofs.StickerImage image, int x, int y)
    {
        var c = image.Pixels[y * image.Width + x];
        if (c.a < 255) return false;
        for (int dy = -3; dy <= 3; dy += 3)
            for (int dx = -3; dx <= 3; dx += 3)
            {
                int nx = Math.Clamp(x + dx, 0, image.Width - 1), ny = Math.Clamp(y + dy, 0, image.Height - 1);
                var n = image.Pixels[ny * image.Width + nx];
                if (n.a < 255 || !Screenshot.Near(n, c, 16)) return false;
            }
        return true;
    }

    /// <summary>Every level of the ordinary categories with its outline, the most folds first: the deepest stacks tell most.</summary>
    static List<(int category, int index, string outline)> Ordinary(EditorData data)
    {
        var result = new List<(int, int, string, int)>();
        for (int c = 0; c < data.Categories.Length; c++)
            for (int l = 0; l < data.Categories[c].Levels.Length; l++)
            {
                var level = data.Categories[c].Levels[l];
                var source = Newtonsoft.Json.JsonConvert.DeserializeObject<LevelSource>(Assets.ReadText($"{LevelBaker.SourcesFolder}/{level.Name}.json"));
                result.Add((c, l, source?.Outline ?? level.Name, source?.Solution.Length ?? 0));
            }
        return result.OrderByDescending(r => r.Item4).ThenBy(r => r.Item1).ThenBy(r => r.Item2).Select(r => (r.Item1, r.Item2, r.Item3)).ToList();
    }

    [Fact]
    public void TheSolvedSheetOfOneLevelPerOutlineShowsItsSticker()
    {
        if (!RaylibHost.HasDisplay) { _out.WriteLine("Not applicable: no display (DISPLAY is unset)."); return; }
        var data = EditorData.Load();
        var done = new HashSet<string>();
        var runs = new List<(Plan plan, string dir, List<string> args)>();
        // Planned one by one (one world per process), then the windows run side by side.
        foreach (var (category, index, outline) in Ordinary(data))
        {
            if (done.Contains(outline)) continue;
            var plan = PlanLevel(data, category, index);
            if (plan == null) continue;
            done.Add(outline);
            Assert.True(plan.Expected.Count > 50, $"{plan.Level}: only {plan.Expected.Count} plain sticker pixels show on the solved sheet");

            var dir = Path.Combine(Path.GetTempPath(), "creasework-solved-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            Prefs.UseFile(Path.Combine(dir, "prefs.json"));
            Seed(category, index);
            Prefs.Save();
            Prefs.UseMemory();

            int frames = FirstPress + PressGap * (plan.Presses.Count - 1) + AfterLastPress;
            var args = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", Path.Combine(dir, "solved.png"), "--no-audio" };
            for (int i = 0; i < plan.Presses.Count; i++)
            {
                args.Add("--press");
                args.Add(string.Create(CultureInfo.InvariantCulture, $"{FirstPress + PressGap * i}:{plan.Presses[i].X},{plan.Presses[i].Y}"));
            }
            runs.Add((plan, dir, args));
        }
        Assert.True(done.Count >= 5, $"only {done.Count} outlines were checked");

        var before = Environment.GetEnvironmentVariable("CREASEWORK_ASK_TERMS");
        Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", "0");
        GameProcess[] results;
        try { results = runs.AsParallel().AsOrdered().Select(r => GameProcess.Run(r.args, dataDir: r.dir, timeoutSeconds: 120)).ToArray(); }
        finally { Environment.SetEnvironmentVariable("CREASEWORK_ASK_TERMS", before); }

        for (int k = 0; k < runs.Count; k++)
        {
            var (plan, dir, _) = runs[k];
            Assert.True(results[k].ExitCode == 0, $"{plan.Level}: game exited with {results[k].ExitCode}:\n{results[k].StdErr}");
            var shotPath = Path.Combine(dir, "solved.png");
            var shot = new Screenshot(shotPath);
            int matched = plan.Expected.Count(e => Screenshot.Near(shot.At((int)MathF.Floor(e.screen.X), (int)MathF.Floor(e.screen.Y)), e.colour, 40));
            _out.WriteLine($"{plan.Level}: {matched} of {plan.Expected.Count} sticker pixels show on screen ({shotPath})");
            Assert.True(matched >= plan.Expected.Count * 0.9f, $"{plan.Level}: only {matched} of {plan.Expected.Count} sticker pixels show on the solved sheet ({shotPath})");
        }
    }
}
