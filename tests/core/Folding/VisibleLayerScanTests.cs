using System.Numerics;
using Core;
using Engine;
using Tests.Core.Generation;

namespace Tests.Core.Folding;

/// <summary>
/// The visible-layer scan, the judgement and what an undo takes back, against plain versions that
/// test every pair of triangles, on every playable order of the shipped levels and on randomly
/// folded sheets.
/// </summary>
public class VisibleLayerScanTests : FoldTest
{
    /// <summary>The plain scan: each fold at its own height, hidden when its centroid lies inside any triangle collected before.</summary>
    static List<List<int>> PlainLayers(Shape shape)
    {
        var v = shape.VertexCache;
        var collected = new List<ShapeTriangle>();
        var result = new List<List<int>>();
        foreach (var record in shape.Folded)
        {
            var layer = new List<int>();
            result.Add(layer);
            foreach (var t in record.Triangles)
            {
                if (t.Vertices.Any(i => MathF.Abs(v[i].Z - record.offset.Z) > 1e-4f)) continue;
                var centroid = Centroid(v, t);
                if (collected.Any(u => Inside(v, u, centroid))) continue;
                layer.Add(t.Id);
                collected.Add(t);
            }
        }
        return result;
    }

    static Vector2 Centroid(IReadOnlyList<Vector3> v, ShapeTriangle t) =>
        new((v[t.Vertices[0]].X + v[t.Vertices[1]].X + v[t.Vertices[2]].X) / 3f, (v[t.Vertices[0]].Y + v[t.Vertices[1]].Y + v[t.Vertices[2]].Y) / 3f);

    static Vector2[] Corners(IReadOnlyList<Vector3> v, ShapeTriangle t) =>
        t.Vertices.Select(i => new Vector2(v[i].X, v[i].Y)).ToArray();

    static bool Inside(IReadOnlyList<Vector3> v, ShapeTriangle t, Vector2 p) => MathUtils.IsPointInTriangle(Corners(v, t), p);

    /// <summary>
    /// What an undo of each fold takes back, the plain way: every fold nearer the viewer with a triangle
    /// whose centroid lies inside one of the fold's triangles, then what lies on that one, each once.
    /// </summary>
    static List<List<FoldedInfo>> PlainUpperFolded(Shape shape)
    {
        var v = shape.VertexCache;
        var records = shape.Folded;
        var corners = records.Select(r => r.Triangles.Select(t => Corners(v, t)).ToArray()).ToArray();
        var centroids = records.Select(r => r.Triangles.Select(t => Centroid(v, t)).ToArray()).ToArray();
        bool AnyInside(int upper, int lower)
        {
            foreach (var c in centroids[upper])
                foreach (var t in corners[lower])
                    if (MathUtils.IsPointInTriangle(t, c)) return true;
            return false;
        }
        // Every pair of folds tested once, every pair of their triangles until one lies on the other.
        var on = new bool[records.Count, records.Count];
        for (int b = 0; b < records.Count; b++)
            for (int a = 0; a < records.Count; a++)
                on[b, a] = a != b && records[a].offset.Z < records[b].offset.Z && AnyInside(a, b);
        var known = new List<FoldedInfo>[records.Count];
        List<FoldedInfo> Upper(int b)
        {
            if (known[b] != null) return known[b];
            var result = new List<FoldedInfo>();
            for (int a = 0; a < records.Count; a++)
            {
                if (!on[b, a]) continue;
                if (!result.Contains(records[a])) result.Add(records[a]);
                foreach (var u in Upper(a))
                    if (!result.Contains(u)) result.Add(u);
            }
            return known[b] = result;
        }
        return Enumerable.Range(0, records.Count).Select(Upper).ToList();
    }

    /// <summary>
    /// The judgement the plain way: strike one visible sticker-side id per right id; solved when none
    /// is left and every right id was among them.
    /// </summary>
    static bool PlainSolved(Shape shape, int[] rightIds)
    {
        var byId = shape.Folded.SelectMany(r => r.Triangles).GroupBy(t => t.Id).ToDictionary(g => g.Key, g => g.First());
        var ids = PlainLayers(shape).SelectMany(l => l).Where(id => byId[id].FaceSide).ToList();
        bool allShown = rightIds.All(ids.Contains);
        foreach (var id in rightIds) ids.Remove(id);
        return ids.Count == 0 && allShown;
    }

    static void AssertSameLayers(Shape shape, string where)
    {
        var fast = shape.GetUpperAreas().Select(l => l.Triangles.Select(t => t.Id).ToList()).ToList();
        var plain = PlainLayers(shape);
        Assert.True(plain.Count == fast.Count && plain.Zip(fast).All(p => p.First.SequenceEqual(p.Second)),
            $"{where}: layers differ\nplain: {Show(plain)}\nfast:  {Show(fast)}");
    }

    // Returns how many folds lie on another, so a walk can show it tested more than empty answers.
    static int AssertSameUndos(Shape shape, string where)
    {
        var plain = PlainUpperFolded(shape);
        int stacked = 0;
        for (int i = 0; i < plain.Count; i++)
        {
            var record = shape.Folded[i];
            var fast = shape.GetUpperFolded(record.Area);
            Assert.True(plain[i].SequenceEqual(fast), $"{where}: an undo of area {Array.IndexOf(shape.Areas, record.Area)} differs\n" +
                $"plain: {ShowAreas(shape, plain[i])}\nfast:  {ShowAreas(shape, fast)}");
            stacked += fast.Count;
        }
        return stacked;
    }

    static string ShowAreas(Shape shape, List<FoldedInfo> records) => string.Join(",", records.Select(r => Array.IndexOf(shape.Areas, r.Area)));

    static string Show(List<List<int>> layers) => string.Join(" | ", layers.Select(l => string.Join(",", l)));

    Shape BuildSheet(ShapeData data)
    {
        var generator = SheetFixtures.NewGenerator();
        generator.Construct(Answers);
        Assert.True(generator.CreateShape(data, Color.White, false), generator.BuildError);
        return generator.Shape;
    }

    bool Fold(Shape shape, Area area)
    {
        int before = shape.Folded.Count;
        shape.TryRotateArea(area);
        if (shape.Folded.Count == before) return false;
        Assert.True(Host.StepUntil(() => Gate.CanFolde, 600), "the fold never ended");
        return true;
    }

    void Unfold(Shape shape, Area area)
    {
        shape.TryRotateArea(area);
        Assert.True(Host.StepUntil(() => Gate.CanFolde, 2000), "the unfold never ended");
    }

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Path.Combine(Assets.ContentRoot, LevelBaker.LevelsFolder), "*.json").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    // Every order of the level's fold count that the prerequisites let a player tap, right or
    // wrong, walked depth first: fold, compare, go deeper, undo the newest fold.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryPlayableOrderOfAShippedLevelScansJudgesAndUndoesAsThePlainWay(string name)
    {
        FileSystemUtil.DataFolder = null;
        var level = Level.LoadAsset($"{LevelBaker.LevelsFolder}/{name}.json");
        Assert.True(FileSystemUtil.TryLoadBinary(name, out var root, out var error), error);
        var info = Assert.IsType<LevelInfo>(root);
        var shape = BuildSheet(level.Shape);
        shape.SetRightConditionProps(info.RightTrianglesIds, info.FoldedCount);
        bool? judged = null;
        shape.OnRightFoldedAll += () => judged = true;
        shape.OnWrongFolded += () => judged = false;

        var path = new List<int>();
        int orders = 0;
        void Walk()
        {
            if (path.Count == info.FoldedCount)
            {
                orders++;
                Assert.Equal(PlainSolved(shape, info.RightTrianglesIds), judged);
                return;
            }
            for (int i = 0; i < shape.Areas.Length; i++)
            {
                var area = shape.Areas[i];
                if (!area.Active || area.Folded) continue;
                judged = null;
                if (!Fold(shape, area)) continue;
                path.Add(i);
                AssertSameLayers(shape, $"{name} after {string.Join(",", path)}");
                AssertSameUndos(shape, $"{name} after {string.Join(",", path)}");
                Walk();
                path.RemoveAt(path.Count - 1);
                Unfold(shape, area);
            }
        }
        Walk();
        Assert.True(orders > 0, "no order reached the fold count");
    }

    // Square sheets of several densities folded along random grid lines, with undos in the middle
    // (which leave gaps in the heights), compared after every fold and every undo.
    [Theory]
    [InlineData(4, 1)]
    [InlineData(8, 2)]
    [InlineData(12, 3)]
    [InlineData(20, 4)]
    public void RandomlyFoldedSheetsScanAndUndoAsThePlainWay(int detalization, int seed)
    {
        var outline = SheetFixtures.SquareOutline;
        var probe = SheetFixtures.NewGenerator();
        Assert.True(probe.Triangulate(SheetFixtures.Data(outline, detalization)));
        var flat = probe.ShapeVerticesPositions;
        float lo = flat.Min(p => p.X), hi = flat.Max(p => p.X);
        float step = (hi - lo) / detalization;
        int At(float x, float y) => probe.VertexAt(new Vector2(x, y));
        var areas = new List<Area>();
        for (int k = 1; k < detalization; k += Math.Max(1, detalization / 4))
        {
            float c = lo + k * step;
            areas.Add(new Area { StartBendingLineVertexId = At(c, lo), EndBendingLineVertexId = At(c, hi) });
            areas.Add(new Area { StartBendingLineVertexId = At(c, hi), EndBendingLineVertexId = At(c, lo) });
            areas.Add(new Area { StartBendingLineVertexId = At(hi, c), EndBendingLineVertexId = At(lo, c) });
            areas.Add(new Area { StartBendingLineVertexId = At(lo, c), EndBendingLineVertexId = At(hi, c) });
        }
        areas.Add(new Area { StartBendingLineVertexId = At(lo, lo), EndBendingLineVertexId = At(hi, hi) });
        areas.Add(new Area { StartBendingLineVertexId = At(hi, lo), EndBendingLineVertexId = At(lo, hi) });
        Assert.DoesNotContain(areas, a => a.StartBendingLineVertexId < 0 || a.EndBendingLineVertexId < 0);
        var shape = BuildSheet(SheetFixtures.Data(outline, detalization, false, areas.ToArray()));

        var rng = new Random(seed);
        int folds = 0, undos = 0, hidden = 0, stacked = 0;
        for (int move = 0; move < 14; move++)
        {
            var folded = shape.Areas.Where(a => a.Folded).ToList();
            if (folded.Count > 1 && rng.Next(4) == 0)
            {
                Unfold(shape, folded[rng.Next(folded.Count)]);
                undos++;
            }
            else
            {
                var open = shape.Areas.Where(a => a.Active && !a.Folded).ToList();
                if (open.Count == 0 || !Fold(shape, open[rng.Next(open.Count)])) continue;
                folds++;
            }
            AssertSameLayers(shape, $"D{detalization} seed {seed} move {move}");
            stacked += AssertSameUndos(shape, $"D{detalization} seed {seed} move {move}");
            hidden += shape.Folded.Sum(r => r.Triangles.Count) - shape.GetUpperAreas().Sum(l => l.Triangles.Count);
        }
        Assert.True(folds >= 5 && undos >= 1, $"the walk made {folds} folds and {undos} undos");
        Assert.True(hidden > 0, "no flap ever hid another: the comparison proved nothing");
        Assert.True(stacked > 0, "no fold ever lay on another: the undo comparison proved nothing");
    }
}
