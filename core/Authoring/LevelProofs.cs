using Engine;

namespace Core;

/// <summary>
/// What a level must show a player before it ships, proved on the game's own fold engine:
/// every right order can be tapped fold by fold on visible paper beside its drawn guide, its solved
/// sheet shows the sticker, and every other playable order of the fold count is judged wrong,
/// with nothing judged solved before the fold count. Each failure is one line naming the level,
/// the order and the proof.
/// </summary>
public static class LevelProofs
{
    public const string Taps = "tap";
    public const string Sticker = "sticker";
    public const string Judgement = "judgement";
    public const string Guide = "guide";
    // A failing level repeats one fault over many orders; the first ones tell the story.
    const int MaxLines = 12;
    // Past this a level takes minutes to prove: it wants prerequisites or fewer decoys.
    const int MaxNodes = 30_000;

    /// <summary>The sticker's pixels, rows from the bottom up, as the level's material samples them.</summary>
    public sealed record StickerImage(Color32[] Pixels, int Width, int Height)
    {
        public static StickerImage Of(Texture2D texture) => new(texture.GetPixels32(), texture.Width, texture.Height);

        public static StickerImage Load(string address)
        {
            var bytes = Assets.ReadBytes(address) ?? throw new FileNotFoundException($"{address} is missing");
            var pixels = Png.Decode(bytes, out int w, out int h);
            return new StickerImage(pixels, w, h);
        }
    }

    /// <summary>Proves the level; the failure lines, none when it holds.</summary>
    public static List<string> Check(Level level, LevelInfo info, IReadOnlyList<int[]> rightOrders, StickerImage sticker)
    {
        var lines = new List<string>();
        int more = 0;
        void Fail(IEnumerable<int> order, string proof, string detail)
        {
            if (lines.Count < MaxLines) lines.Add($"{level.Name}: order {Order(order)}: {proof}: {detail}");
            else more++;
        }

        if (rightOrders.Count == 0) Fail(Array.Empty<int>(), Judgement, "no right order");
        using var rig = new ProofRig(level);
        var shape = rig.Shape;
        if (shape == null) { Fail(Array.Empty<int>(), Taps, "the sheet does not build"); return lines; }
        shape.SetRightConditionProps(info.RightTrianglesIds, info.FoldedCount);
        // The UV the game installs from the level's info file.
        rig.Generator.SetUV(info.UV?.GetUV() ?? Array.Empty<System.Numerics.Vector2>());
        var areas = shape.Areas;
        foreach (var o in rightOrders)
            if (o.Length != info.FoldedCount || o.Any(id => id < 0 || id >= areas.Length))
                Fail(o, Judgement, $"the right order does not fold {info.FoldedCount} of the level's areas");

        var right = new HashSet<string>(rightOrders.Select(Order));
        var prefixes = new HashSet<string>(rightOrders.SelectMany(o => Enumerable.Range(0, o.Length + 1).Select(k => Order(o.Take(k)))));
        var reached = new HashSet<string>();
        var path = new List<int>();
        int nodes = 0;

        void Walk()
        {
            if (++nodes > MaxNodes) return;
            string here = Order(path);
            bool onRight = prefixes.Contains(here);
            if (path.Count == info.FoldedCount)
            {
                if (right.Contains(here))
                {
                    reached.Add(here);
                    if (!rig.Solved) Fail(path, Judgement, "the right order is not judged solved");
                    var cover = Coverage(rig.Generator, level.StickerTiling, level.StickerOffset, sticker);
                    if (!cover.Enough) Fail(path, Sticker, cover.ToString());
                }
                else if (rig.Solved || !rig.Wrong) Fail(path, Judgement, rig.Solved ? "a wrong order is judged solved" : "the full order is not judged");
                return;
            }
            if (path.Count > 0 && rig.Solved) Fail(path, Judgement, $"solved after {path.Count} of {info.FoldedCount} folds");

            var nextRight = onRight
                ? rightOrders.Where(o => o.Length > path.Count && o.Take(path.Count).SequenceEqual(path)).Select(o => o[path.Count]).ToHashSet()
                : new HashSet<int>();
            for (int id = 0; id < areas.Length && nodes <= MaxNodes; id++)
            {
                var area = areas[id];
                if (area.Folded || !area.Active) continue;
                if (nextRight.Contains(id)) CheckTap(rig, area, id);
                if (!rig.Fold(area)) continue;
                path.Add(id);
                Walk();
                path.RemoveAt(path.Count - 1);
                rig.Undo(area);
            }
        }

        // The next right fold must be drawn, and a tap beside it must pick it.
        void CheckTap(ProofRig r, Area area, int id)
        {
            var order = path.Append(id);
            if (TapPoints.GuidePieces(r.Shape, area).Count == 0) Fail(order, Guide, $"fold {id}'s guide is not drawn");
            var tap = TapPoints.Find(r.Shape, area);
            if (tap == null) Fail(order, Taps, $"no tap on visible paper beside fold {id}'s drawn guide picks it");
        }

        Walk();
        if (nodes > MaxNodes) Fail(path, Judgement, $"more than {MaxNodes} fold states; the level is too large to prove");
        foreach (var o in rightOrders)
            if (!reached.Contains(Order(o)) && o.Length == info.FoldedCount && lines.Count < MaxLines && !lines.Any(l => l.Contains($"order {Order(o)}:")))
                Fail(o, Taps, "the right order cannot be played to its end");
        if (more > 0) lines.Add($"{level.Name}: and {more} more failures");
        return lines;
    }

    /// <summary>The sticker coverage of a built sheet as it lies now, drawn with the given tiling and offset.</summary>
    public static StickerCoverage.Result Coverage(ShapeGenerator generator, System.Numerics.Vector2 tiling, System.Numerics.Vector2 offset, StickerImage sticker,
        Action<System.Numerics.Vector3, int, int> shown = null) =>
        StickerCoverage.Measure(generator.Shape, generator.ShapeTriangles, generator.GetUV(), sticker.Pixels, sticker.Width, sticker.Height, tiling, offset, shown);

    static string Order(IEnumerable<int> order) => string.Join(",", order);
}
