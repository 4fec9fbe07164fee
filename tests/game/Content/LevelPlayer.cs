using System.Numerics;
using Core;
using Engine;
using Game;
using Platform;

namespace Tests.Game.Content;

using Level = Core.Level;

/// <summary>
/// One shipped level in the real game scene, booted as the game boots, on a headless host, played
/// by taps beside its fold lines as a player would make them.
/// </summary>
internal sealed class LevelPlayer : IDisposable
{
    readonly HeadlessHost _host;
    public LevelLoader Loader => GameSceneBuilder.Last.Loader;
    public Shape Shape => Loader.GetShape();
    public HeadlessHost Host => _host;
    public bool Solved { get; private set; }
    public bool Wrong { get; private set; }

    static EditorData _data;
    // Content is read once per test run; the host's reset leaves these plain objects alone.
    public static EditorData Data => _data ??= EditorData.Load();

    public static IEnumerable<Level> AllLevels => Data.Categories.Concat(Data.HardCategories).SelectMany(c => c.Levels);

    public LevelPlayer(Level level)
    {
        _host = new HeadlessHost();
        PlatformServices.UseStandIns();
        InitAppDetector.ResetProcessFlag();
        Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1); // past the tutorial: any order may be tapped
        // Rated already: from level 3 on the rate-us prompt would cover the sheet and take the taps.
        KelpPlugin.Persistence.SaveEncrypted(KelpPlugin.RateUsController.RateUsResultSaveKey, 1);
        AdsBootstrap.Create(null, false);
        var installer = GameBoot.Start(Data);
        Select(level, installer);

        _host.LoadScene(LevelLoader.GameSceneName);
        _host.StepUntil(() => Playable || Loader.StartTask is { IsCompleted: true } && !Loader.Loaded, 600);
        Assert.True(Loader.Loaded, $"level '{level.Name}' did not start:\n{string.Join("\n", Log.Lines.Where(l => l.level >= LogLevel.Warning).Select(l => l.text))}");
        Assert.Equal(level.Name, Loader.CurrentLevel.Name);
        Assert.True(Playable, $"level '{level.Name}' never became playable");
        // The level after the first paid hint offers a hint by itself; its panel would take the taps.
        installer.Resolve<global::Services.Reward.Api.IRewardService>().Close();
        _host.Step(2);
        Shape.OnRightFoldedAll += () => Solved = true;
        Shape.OnWrongFolded += () => Wrong = true;
    }

    // Taps reach the sheet once the gate is open and the black overlay, which takes presses, is gone.
    bool Playable => Loader != null && Loader.Loaded && FoldGate.IsOpen
        && GameObject.FindObjectOfType<global::Services.ScreenTransition.Representation.Transition>() == null;

    // Progress in the preferences store points the level data at the level; an expert level is played
    // as the offered one, after the ones before it are passed.
    static void Select(Level level, ProjectInstaller installer)
    {
        for (int c = 0; c < Data.Categories.Length; c++)
        {
            int l = Array.IndexOf(Data.Categories[c].Levels, level);
            if (l < 0) continue;
            Prefs.SetInt("category", c);
            Prefs.SetInt("level", l);
            return;
        }
        foreach (var hard in Data.HardCategories)
        {
            if (hard.Levels.Contains(level)) break;
            Prefs.SetInt("Passed hard level" + hard.Id, 1);
        }
        installer.Resolve<global::Services.HardLevel.Api.IHardLevelService>().Playing = true;
    }

    /// <summary>Taps beside the area's line and waits for the fold and its judgement to end.</summary>
    public void TapFold(int areaId) => Assert.True(TryTapFold(areaId), $"the tap beside fold {areaId} did not fold it");

    /// <summary>False when no tap can fold it now: nothing lies on the flap's side any more, or another line takes the taps.</summary>
    public bool TryTapFold(int areaId)
    {
        var area = Shape.Areas[areaId];
        var at = TapPoints.Find(Shape, area);
        if (at == null) return false;
        var screen = Camera.Main.WorldToScreenPoint(new Vector3(at.Value, 0));
        int before = Shape.Folded.Count;
        // Judged afresh by this fold: only the fold that reaches the count is judged at all.
        Solved = Wrong = false;
        _host.Click(new Vector2(screen.X, screen.Y));
        if (Shape.Folded.Count == before) return false;
        Assert.True(area.Folded, $"the tap at {at.Value} folded another area than {areaId}");
        // A solve keeps the gate shut for the celebration; a wrong answer shuts it for the shake.
        Assert.True(_host.StepUntil(() => FoldGate.IsOpen || Solved || Wrong, 600), $"fold {areaId} never ended");
        // The guides redraw on the next physics steps; a player looks before the next tap.
        _host.Step(2);
        return true;
    }

    /// <summary>How much of the sticker the sheet shows now, with the UV, tiling and offset the scene draws it with.</summary>
    public StickerCoverage.Result StickerCoverage()
    {
        var generator = GameObject.FindObjectOfType<ShapeGenerator>();
        var material = Loader.GetShapeMaterial();
        var sticker = LevelProofs.StickerImage.Of(Loader.GetSticker().Texture);
        return LevelProofs.Coverage(generator, material.GetTextureScale(SheetMaterial.Sticker), material.GetTextureOffset(SheetMaterial.Sticker), sticker);
    }

    public void Dispose()
    {
        World.Reset();
        FoldGate.Current = null;
    }

    /// <summary>Playable orders of the given length that are not among the right ones.</summary>
    public static IEnumerable<int[]> OffPathOrders(Area[] areas, int length, IReadOnlyList<int[]> right)
    {
        var path = new List<int>();
        IEnumerable<int[]> Walk()
        {
            if (path.Count == length)
            {
                if (!right.Any(r => r.SequenceEqual(path))) yield return path.ToArray();
                yield break;
            }
            for (int i = 0; i < areas.Length; i++)
            {
                if (path.Contains(i) || areas[i].ActiveIfFoldedAreasId.Any(n => !path.Contains(n))) continue;
                path.Add(i);
                foreach (var o in Walk()) yield return o;
                path.RemoveAt(path.Count - 1);
            }
        }
        return Walk();
    }
}
