using System.Numerics;
using Engine;
using Newtonsoft.Json;
using Services.RightAnswerService.Api;

namespace Core;

/// <summary>
/// The headless authoring run: turns a level source into the outline asset, the level record, the
/// level info file (by folding the designed solution and saving it) and the right-paths file (every
/// order of the solution's folds that respects the prerequisites and really solves the sheet).
/// </summary>
public sealed class LevelBaker
{
    public const string SourcesFolder = "Levels/Sources";
    public const string OutlinesFolder = "Shapes/Outlines";
    public const string ShapesFolder = "Shapes";
    public const string LevelsFolder = "Levels";
    /// <summary>Off-path orders replayed per level to show that none of them solves.</summary>
    public int OffPathSamples { get; set; } = 40;

    public TextWriter Out { get; set; } = TextWriter.Null;

    public sealed class Result
    {
        public string Name;
        public int Folds;
        public int Triangles;
        public int Orders;
        public int RightOrders;
        public int OffPathTried;
        public List<string> Problems = new();
        public string Preview;
        /// <summary>Where the designed solution is tapped, fold by fold, on the sheet.</summary>
        public List<Vector2> Taps = new();
        public bool Ok => Problems.Count == 0;
    }

    public static IEnumerable<string> SourceNames() =>
        Directory.Exists(Path.Combine(Assets.ContentRoot, SourcesFolder))
            ? Directory.EnumerateFiles(Path.Combine(Assets.ContentRoot, SourcesFolder), "*.json")
                .Select(Path.GetFileNameWithoutExtension).OrderBy(n => n, StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    static T ReadJson<T>(string address) =>
        JsonConvert.DeserializeObject<T>(Assets.ReadText(address) ?? throw new FileNotFoundException($"{address} is missing"))
        ?? throw new InvalidDataException($"{address} is empty");

    public Result Bake(string name)
    {
        var result = new Result { Name = name };
        var source = ReadJson<LevelSource>($"{SourcesFolder}/{name}.json");
        var outline = ReadJson<OutlineSource>($"{OutlinesFolder}/{source.Outline}.json");

        var shapeData = MakeShapeData(source, outline, result.Problems);
        if (!result.Ok) return result;
        WriteText($"{ShapesFolder}/{name}.json", shapeData.ToJson());

        var level = MakeLevel(name, source);
        level.Shape = shapeData;

        // 1. The designed result, saved as the level info file.
        LevelInfo info;
        using (var rig = new Rig(level))
        {
            if (rig.Shape == null) { result.Problems.Add("the sheet does not build"); return result; }
            result.Triangles = rig.Generator.ShapeTriangles.Count;
            for (int i = 0; i < rig.Shape.Areas.Length; i++)
                if (rig.Shape.Areas[i].Active && TapPoints.Find(rig.Shape, rig.Shape.Areas[i]) == null)
                    result.Problems.Add($"fold {i} is open at the start but no tap beside its line picks it");
            foreach (var id in source.Solution)
            {
                var area = rig.Shape.Areas[id];
                if (!area.Active) { result.Problems.Add($"fold {id} is not active when the solution reaches it"); return result; }
                int torn = rig.TornTriangles(area);
                if (torn > 0) result.Problems.Add($"fold {id} would tear {torn} triangles that straddle its line");
                var tap = TapPoints.Find(rig.Shape, area);
                if (tap == null) result.Problems.Add($"fold {id} cannot be reached by a tap beside its line");
                else result.Taps.Add(tap.Value);
                if (!rig.Fold(area)) { result.Problems.Add($"fold {id} turns no triangle"); return result; }
            }
            info = rig.Creator.SaveLevel();
            result.Folds = info.FoldedCount;
            result.Preview = rig.Preview();
            if (source.FitSticker) FitSticker(level, rig, info);
        }
        level.Shape = null;
        WriteText($"{LevelsFolder}/{name}.json", level.ToJson());
        level.Shape = shapeData;

        // 2. Every order the prerequisites allow, kept when it really solves.
        var areas = shapeData.Areas;
        var open = source.Solution.Where(id => areas[id].ActiveIfFoldedAreasId.Length == 0).ToArray();
        var closed = source.Solution.Where(id => areas[id].ActiveIfFoldedAreasId.Length > 0)
            .Select(id => new ClosedNode(id, areas[id].ActiveIfFoldedAreasId)).ToList();
        // Each order is replayed in a world of its own: past this many a bake would run for hours.
        const int maxOrdersReplayed = 100_000;
        var orders = new AllCombinationsGenerator().EnumerateCombinations(open, closed).Take(maxOrdersReplayed + 1).ToList();
        if (orders.Count > maxOrdersReplayed)
        {
            orders.RemoveAt(maxOrdersReplayed);
            result.Problems.Add($"more than {maxOrdersReplayed} fold orders; the bake replays only the first {maxOrdersReplayed}, so the list would be incomplete");
        }
        result.Orders = orders.Count;
        var right = orders.Where(o => Solves(level, info, o)).ToList();
        result.RightOrders = right.Count;
        if (!right.Any(o => o.SequenceEqual(source.Solution))) result.Problems.Add("the designed solution does not replay to a solve");

        // 3. Nothing off those orders may solve, or the game would judge a sheet its hints cannot reach.
        foreach (var order in OffPathOrders(areas, info.FoldedCount, right).Take(OffPathSamples))
        {
            result.OffPathTried++;
            if (Solves(level, info, order)) result.Problems.Add($"the off-path order {string.Join(",", order)} solves too");
        }

        var grid = new int[right.Count, info.FoldedCount];
        for (int r = 0; r < right.Count; r++)
            for (int c = 0; c < info.FoldedCount; c++) grid[r, c] = right[r][c];
        FileSystemUtil.SaveJson(JsonConvert.SerializeObject(new LevelRightAreas { LevelName = name, AreasIds = grid }, Formatting.None),
            Generic.Constants.PREFIX_RIGHT_ANSWER + name);
        return result;
    }

    /// <summary>
    /// Tiles the sticker so the whole picture sits, square and centred, on the sticker side of the
    /// designed result instead of on the projection square, most of which that result may not cover.
    /// </summary>
    static void FitSticker(Level level, Rig rig, LevelInfo info)
    {
        var shape = rig.Shape;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var id in info.RightTrianglesIds)
            foreach (var v in rig.Generator.ShapeTriangles[id].Vertices)
            {
                var p = shape.Vertices[v].Position;
                lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
            }
        if (info.RightTrianglesIds.Length == 0) return;
        var canvas = new PaintCanvas(shape.GetFolded(), rig.Generator.GetUV(), shape.Vertices, rig.Generator.ShapeTriangles, shape);
        float side = MathF.Min(hi.X - lo.X, hi.Y - lo.Y);
        if (side <= 0f || canvas.WorldSize <= 0f) return;
        var corner = (lo + hi) * 0.5f - new Vector2(side * 0.5f);
        var min = new Vector2(-MathF.Abs(canvas.WorldMin.X), -MathF.Abs(canvas.WorldMin.Y));
        float tiling = canvas.WorldSize / side;
        level.StickerTiling = new Vector2(tiling, tiling);
        level.StickerOffset = -(corner - min) / side;
    }

    static void WriteText(string address, string text)
    {
        var path = Path.Combine(Assets.ContentRoot, address);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.Replace("\r\n", "\n") + "\n");
    }

    static Level MakeLevel(string name, LevelSource source)
    {
        var o = source.ShapeOffset ?? new float[3];
        return new Level
        {
            Name = name,
            ShapeAddress = $"{ShapesFolder}/{name}.json",
            StickerRef = new AssetReference($"Stickers/{source.Sticker}.png"),
            BackgroundStickerColor = Color.FromHex(source.StickerColor),
            ShapeOffset = new Vector3(o.ElementAtOrDefault(0), o.ElementAtOrDefault(1), o.ElementAtOrDefault(2)),
        };
    }

    /// <summary>The outline asset with its fold lines resolved to mesh vertex ids.</summary>
    public static ShapeData MakeShapeData(LevelSource source, OutlineSource outline, List<string> problems)
    {
        var data = new ShapeData
        {
            Detalization = outline.Detalization,
            GeneralVertices = outline.UnitPoints(),
            OldGeneration = outline.OldGeneration,
        };
        var gen = new GameObject("Outline probe").AddComponent<ShapeGenerator>();
        try
        {
            if (!gen.Triangulate(data)) { problems.Add($"outline '{source.Outline}': {gen.BuildError}"); return data; }
            float step = 3f / (outline.Detalization + 1);
            int Vertex(Vector2 p) => gen.VertexAt(p, step * 0.02f);

            var areas = new List<Area>();
            for (int f = 0; f < source.Folds.Length; f++)
            {
                var fold = source.Folds[f];
                var a = outline.GridToWorld(fold.Line[0][0], fold.Line[0][1]);
                var b = outline.GridToWorld(fold.Line[1][0], fold.Line[1][1]);
                var flap = outline.GridToWorld(fold.Flap[0], fold.Flap[1]);
                // The flap lies on the left of the line's direction.
                var dir = b - a;
                if (dir.X * (flap.Y - a.Y) - dir.Y * (flap.X - a.X) < 0) (a, b) = (b, a);
                int s = Vertex(a), e = Vertex(b);
                if (s < 0 || e < 0) { problems.Add($"fold {f}: its line ends off the sheet's vertices"); continue; }
                areas.Add(new Area
                {
                    StartBendingLineVertexId = s,
                    EndBendingLineVertexId = e,
                    LineVerticesIds = GuideVertices(gen.ShapeVerticesPositions, a, b),
                    ActiveIfFoldedAreasId = fold.Needs ?? Array.Empty<int>(),
                });
            }
            data.Areas = areas.ToArray();
        }
        finally
        {
            EngineObject.DestroyImmediate(gen.GameObject);
        }
        return data;
    }

    // One vertex per distinct point on the segment, from its start to its end: the guide's polyline.
    static int[] GuideVertices(IReadOnlyList<Vector2> verts, Vector2 a, Vector2 b)
    {
        var dir = b - a;
        float len = dir.Length();
        var unit = dir / len;
        var picked = new List<(float t, int id)>();
        for (int i = 0; i < verts.Count; i++)
        {
            var d = verts[i] - a;
            float t = Vector2.Dot(d, unit);
            float off = MathF.Abs(d.X * unit.Y - d.Y * unit.X);
            if (off > 1e-3f || t < -1e-3f || t > len + 1e-3f) continue;
            if (picked.Any(p => MathF.Abs(p.t - t) < 1e-3f)) continue;
            picked.Add((t, i));
        }
        return picked.OrderBy(p => p.t).Select(p => p.id).ToArray();
    }

    static bool Solves(Level level, LevelInfo info, IReadOnlyList<int> order)
    {
        using var rig = new Rig(level);
        rig.Shape.SetRightConditionProps(info.RightTrianglesIds, info.FoldedCount);
        bool solved = false;
        rig.Shape.OnRightFoldedAll += () => solved = true;
        foreach (var id in order)
        {
            var area = rig.Shape.Areas[id];
            if (!area.Active || area.Folded) return false;
            if (!rig.Fold(area)) return false;
        }
        return solved;
    }

    /// <summary>Playable orders of the level's length that are not right ones, spread over the whole tree.</summary>
    static IEnumerable<int[]> OffPathOrders(Area[] areas, int length, List<int[]> right)
    {
        var all = new List<int[]>();
        void Walk(List<int> path)
        {
            if (all.Count > 20000) return;
            if (path.Count == length)
            {
                if (!right.Any(r => r.SequenceEqual(path))) all.Add(path.ToArray());
                return;
            }
            for (int i = 0; i < areas.Length; i++)
            {
                if (path.Contains(i)) continue;
                if (areas[i].ActiveIfFoldedAreasId.Any(n => !path.Contains(n))) continue;
                path.Add(i);
                Walk(path);
                path.RemoveAt(path.Count - 1);
            }
        }
        Walk(new List<int>());
        var rng = new Random(7);
        return all.OrderBy(_ => rng.Next()).ToList();
    }

    /// <summary>A fresh headless world with the level's sheet built by the level creator.</summary>
    sealed class Rig : IDisposable
    {
        readonly HeadlessHost _host;
        public ShapeGenerator Generator { get; }
        public LevelCreator Creator { get; }
        public Shape Shape => Generator.Shape;

        public Rig(Level level)
        {
            _host = new HeadlessHost();
            FoldGate.Current = new AuthoringGate();
            var go = new GameObject("LevelCreator");
            Generator = go.AddComponent<ShapeGenerator>();
            Creator = go.AddComponent<LevelCreator>();
            Creator.ShapeGenerator = Generator;
            Creator.Level = level;
            Creator.CreateLine = false;
            Creator.Build();
        }

        public bool Fold(Area area)
        {
            int before = Shape.Folded.Count;
            Shape.TryRotateArea(area);
            if (Shape.Folded.Count == before) return false;
            return _host.StepUntil(() => FoldGate.IsOpen, 600);
        }

        /// <summary>Triangles with corners on both sides of the area's line as the sheet lies now.</summary>
        public int TornTriangles(Area area)
        {
            var n = area.GetNormal();
            var c = new Vector2(area.BendingLineCenter.X, area.BendingLineCenter.Y);
            int torn = 0;
            foreach (var t in Generator.ShapeTriangles)
            {
                bool inside = false, outside = false;
                foreach (var v in t.Vertices)
                {
                    var p = Shape.Vertices[v].Position;
                    float d = Vector2.Dot(new Vector2(p.X, p.Y) - c, n);
                    if (d > 2e-3f) inside = true;
                    else if (d < -2e-3f) outside = true;
                }
                if (inside && outside) torn++;
            }
            return torn;
        }

        /// <summary>The folded result from above: '#' sticker side up, 'o' paper side up, '.' empty.</summary>
        public string Preview()
        {
            var layers = Shape.GetUpperAreas();
            var sb = new System.Text.StringBuilder();
            for (int row = 0; row < 24; row++)
            {
                float y = 1.5f - (row + 0.5f) * 3f / 24f;
                for (int col = 0; col < 48; col++)
                {
                    float x = -1.5f + (col + 0.5f) * 3f / 48f;
                    var p = new Vector2(x, y);
                    char ch = '.';
                    foreach (var layer in layers)
                    {
                        if (layer.Triangles.Any(t => Inside(t, p))) { ch = '#'; break; }
                    }
                    if (ch == '.' && Generator.ShapeTriangles.Any(t => !t.FaceSide && Inside(t, p))) ch = 'o';
                    sb.Append(ch);
                }
                sb.Append('\n');
            }
            return sb.ToString();
        }

        bool Inside(ShapeTriangle t, Vector2 p)
        {
            var a = Shape.Vertices[t.Vertices[0]].Position;
            var b = Shape.Vertices[t.Vertices[1]].Position;
            var c = Shape.Vertices[t.Vertices[2]].Position;
            float S(Vector3 u, Vector3 v) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
            float s1 = S(a, b), s2 = S(b, c), s3 = S(c, a);
            return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        }

        public void Dispose()
        {
            World.Reset();
            FoldGate.Current = null;
        }
    }
}
