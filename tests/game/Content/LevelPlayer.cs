using System.Numerics;
using Core;
using Engine;
using Game;

namespace Tests.Game.Content;

using Level = Core.Level;

/// <summary>
/// One shipped level in the real game scene on a headless host, played by taps beside its fold
/// lines as a player would make them.
/// </summary>
internal sealed class LevelPlayer : IDisposable
{
    readonly HeadlessHost _host;
    public LevelLoader Loader { get; }
    public Shape Shape => Loader.GetShape();
    public bool Solved { get; private set; }
    public bool Wrong { get; private set; }

    static EditorData _data;
    // Content is read once per test run; the host's reset leaves these plain objects alone.
    public static EditorData Data => _data ??= EditorData.Load();
    readonly GameServices _services;
    public GameServices Services => _services;
    public HeadlessHost Host => _host;

    public LevelPlayer(Level level)
    {
        _host = new HeadlessHost();
        _services = GameServices.Create(Data, new ReadyAssetLoader());
        _level = level;
        Loader = GameSceneBuilder.Build(_services);
        var started = Loader.StartLevel(level);
        Assert.True(_host.StepUntil(() => started.IsCompleted, 60), $"level '{level.Name}' never finished loading");
        Assert.True(started.Result, $"level '{level.Name}' did not start:\n{string.Join("\n", Log.Lines.Select(l => l.text))}");
        Assert.True(FoldGate.IsOpen, "the level start left the fold gate shut");
        // Taps reach the sheet once the black overlay has gone.
        Assert.True(_host.StepUntil(() => GameObject.FindObjectOfType<global::Services.ScreenTransition.Representation.Transition>() == null, 60), "the overlay never faded out");
        Shape.OnRightFoldedAll += () => Solved = true;
        Shape.OnWrongFolded += () => Wrong = true;
    }

    /// <summary>Taps beside the area's line and waits for the fold and its judgement to end.</summary>
    public void TapFold(int areaId) => Assert.True(TryTapFold(areaId), $"the tap beside fold {areaId} did not fold it");

    /// <summary>False when no tap can fold it now: nothing lies on the flap's side any more, or another line takes the taps.</summary>
    public bool TryTapFold(int areaId)
    {
        var area = Shape.Areas[areaId];
        var at = TapPoints.Find(Shape, area);
        if (at == null) return false; // another line's flap lies over it and takes every tap beside it
        var screen = Camera.Main.WorldToScreenPoint(new Vector3(at.Value, 0));
        int before = Shape.Folded.Count;
        // Judged afresh by this fold: only the fold that reaches the count is judged at all.
        Solved = Wrong = false;
        _host.Click(new Vector2(screen.X, screen.Y));
        if (Shape.Folded.Count == before) return false;
        Assert.True(area.Folded, $"the tap at {at.Value} folded another area than {areaId}");
        // A solve keeps the gate shut for the celebration; a wrong answer shuts it for the shake.
        Assert.True(_host.StepUntil(() => FoldGate.IsOpen || Solved || Wrong, 600), $"fold {areaId} never ended");
        return true;
    }

    readonly Level _level;

    public void Dispose()
    {
        _level.Unload(_services.AssetProvider);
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

/// <summary>Stickers decoded once and handed over at once: the content test is about the levels, not the loading thread.</summary>
internal sealed class ReadyAssetLoader : global::Services.AssetProvider.Api.IAssetLoader
{
    static readonly Dictionary<string, object> Cache = new();

    public Task<object> LoadAsync(string address, Type assetType)
    {
        if (!Cache.TryGetValue(address, out var asset))
            Cache[address] = asset = assetType == typeof(Sprite) ? Assets.LoadSprite(address) : Assets.LoadTexture(address);
        return Task.FromResult(asset);
    }

    public void Release(object asset) { }
}
