using System.Numerics;
using Engine;
using Newtonsoft.Json;
using Services.RightAnswerService.Api;

namespace Core;

/// <summary>
/// The headless authoring run: turns a level source into the outline asset, the level record, the
/// level info file (by folding the designed solution and saving it) and the right-paths file (every
/// order of the solution's folds that respects the prerequisites and really solves the sheet), then
/// proves the level as a player meets it (<see cref="LevelProofs"/>) and refuses it otherwise.
/// </summary>
public sealed class LevelBaker
{
    public const string SourcesFolder = "Levels/Sources";
    public const string OutlinesFolder = "Shapes/Outlines";
    public const string ShapesFolder = "Shapes";
    public const string LevelsFolder = "Levels";
    public TextWriter Out { get; set; } = TextWriter.Null;

    public sealed class Result
    {
        public string Name;
        public int Folds;
        public int Triangles;
        public int Orders;
        public int RightOrders;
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

    /// <summary>
    /// Bakes the level; a level that fails leaves the files it would have written as they were, so
    /// the game never ships what was refused.
    /// </summary>
    public Result Bake(string name)
    {
        var outputs = new[]
        {
            Path.Combine(Assets.ContentRoot, ShapesFolder, name + ".json"),
            Path.Combine(Assets.ContentRoot, LevelsFolder, name + ".json"),
            Path.Combine(FileSystemUtil.DataFolder, name + ".data"),
            Path.Combine(FileSystemUtil.DataFolder, Generic.Constants.PREFIX_RIGHT_ANSWER + name + ".json"),
        };
        var before = outputs.Select(p => File.Exists(p) ? File.ReadAllBytes(p) : null).ToArray();
        var result = BakeFiles(name);
        if (result.Ok) return result;
        for (int i = 0; i < outputs.Length; i++)
        {
            if (before[i] != null) File.WriteAllBytes(outputs[i], before[i]);
            else if (File.Exists(outputs[i])) File.Delete(outputs[i]);
        }
        return result;
    }

    Result BakeFiles(string name)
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
        LevelProofs.StickerImage sticker;
        try { sticker = LevelProofs.StickerImage.Load(level.StickerRef.Address); }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            result.Problems.Add($"{name}: sticker '{level.StickerRef.Address}' cannot be read: {e.Message}");
            return result;
        }
        LevelInfo info;
        using (var rig = new ProofRig(level))
        {
            if (rig.Shape == null) { result.Problems.Add("the sheet does not build"); return result; }
            result.Triangles = rig.Generator.ShapeTriangles.Count;
            foreach (var id in source.Solution)
            {
                var area = rig.Shape.Areas[id];
                if (!area.Active) { result.Problems.Add($"fold {id} is not active when the solution reaches it"); return result; }
                int torn = rig.TornTriangles(area);
                if (torn > 0) result.Problems.Add($"fold {id} would tear {torn} triangles that straddle its line");
                if (TapPoints.Find(rig.Shape, area) is { } tap) result.Taps.Add(tap);
                if (!rig.Fold(area)) { result.Problems.Add($"fold {id} turns no triangle"); return result; }
            }
            info = rig.Creator.SaveLevel();
            result.Folds = info.FoldedCount;
            result.Preview = rig.Preview();
            if (source.FitSticker) FitSticker(level, rig, info, sticker);
        }
        level.Shape = null;
        WriteText($"{LevelsFolder}/{name}.json", level.ToJson());
        level.Shape = shapeData;

        // 2. Every order the prerequisites allow, kept when it really solves.
        var areas = shapeData.Areas;
        var open = source.Solution.Where(id => areas[id].ActiveIfFoldedAreasId.Length == 0).ToArray();
        var closed = source.Solution.Where(id => areas[id].ActiveIfFoldedAreasId.Length > 0)
            .Select(id => new ClosedNode(id, areas[id].ActiveIfFoldedAreasId)).ToList();
        var generator = new AllCombinationsGenerator();
        var orders = generator.FindAllCombinations(open, closed);
        if (generator.HitCap) result.Problems.Add($"more than {AllCombinationsGenerator.MaxCombinations} orders; the list would be incomplete");
        result.Orders = orders.Count;
        var right = orders.Where(o => Solves(level, info, o)).ToList();
        result.RightOrders = right.Count;
        if (!right.Any(o => o.SequenceEqual(source.Solution))) result.Problems.Add("the designed solution does not replay to a solve");

        // 3. What the player sees, proved on every order before anything ships.
        result.Problems.AddRange(LevelProofs.Check(level, info, right, sticker));

        var grid = new int[right.Count, info.FoldedCount];
        for (int r = 0; r < right.Count; r++)
            for (int c = 0; c < info.FoldedCount; c++) grid[r, c] = right[r][c];
        FileSystemUtil.SaveJson(JsonConvert.SerializeObject(new LevelRightAreas { LevelName = name, AreasIds = grid }, Formatting.None),
            Generic.Constants.PREFIX_RIGHT_ANSWER + name);
        return result;
    }

    /// <summary>
    /// Tiles the sticker so the whole picture sits, square, on the sticker side of the designed
    /// result instead of on the projection square, most of which that result may not cover: the
    /// largest square around the result's middle whose opaque pixels all show.
    /// </summary>
    static void FitSticker(Level level, ProofRig rig, LevelInfo info, LevelProofs.StickerImage sticker)
    {
        var shape = rig.Shape;
        if (info.RightTrianglesIds.Length == 0) return;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue), centroid = Vector2.Zero;
        float area = 0f;
        foreach (var id in info.RightTrianglesIds)
        {
            var v = rig.Generator.ShapeTriangles[id].Vertices;
            var a = XY(shape.Vertices[v[0]].Position);
            var b = XY(shape.Vertices[v[1]].Position);
            var c = XY(shape.Vertices[v[2]].Position);
            foreach (var p in new[] { a, b, c })
            {
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            float w = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
            centroid += (a + b + c) / 3f * w;
            area += w;
        }
        var canvas = new PaintCanvas(shape.GetFolded(), rig.Generator.GetUV(), shape.Vertices, rig.Generator.ShapeTriangles, shape);
        float full = MathF.Min(hi.X - lo.X, hi.Y - lo.Y);
        if (full <= 0f || canvas.WorldSize <= 0f || area <= 0f) return;
        var min = new Vector2(-MathF.Abs(canvas.WorldMin.X), -MathF.Abs(canvas.WorldMin.Y));
        // Around the middle of the result and on a grid over it: a notch in the middle needs another centre.
        var centres = new List<Vector2> { centroid / area, (lo + hi) * 0.5f };
        for (int i = 1; i <= 3; i++)
            for (int j = 1; j <= 3; j++) centres.Add(lo + (hi - lo) * new Vector2(i / 4f, j / 4f));

        (Vector2 tiling, Vector2 offset) Place(Vector2 centre, float side)
        {
            var corner = centre - new Vector2(side * 0.5f);
            float t = canvas.WorldSize / side;
            return (new Vector2(t, t), -(corner - min) / side);
        }

        // Coarse samples are enough to steer the search; the proofs measure the result finely.
        bool Fits(Vector2 centre, float side)
        {
            var (tiling, offset) = Place(centre, side);
            var cover = StickerCoverage.Measure(shape, rig.Generator.ShapeTriangles, rig.Generator.GetUV(),
                sticker.Pixels, sticker.Width, sticker.Height, tiling, offset, samplesPerSide: 48);
            return cover.Fraction >= 0.995f && cover.Mirrored == 0;
        }

        // The motif leaves the square's corners clear, so the square may reach past the result a little.
        float bestSide = 0f;
        var bestCentre = centres[0];
        foreach (var centre in centres)
        {
            float fits = Math.Max(full * 0.25f, bestSide * 1.01f), fails = full * 1.25f;
            if (fits >= fails || !Fits(centre, fits)) continue;
            for (int k = 0; k < 7; k++)
            {
                float mid = (fits + fails) * 0.5f;
                if (Fits(centre, mid)) fits = mid; else fails = mid;
            }
            bestSide = fits;
            bestCentre = centre;
        }
        (level.StickerTiling, level.StickerOffset) = bestSide > 0f ? Place(bestCentre, bestSide) : Place(centres[1], full);
    }

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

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
        using var rig = new ProofRig(level, guides: false);
        rig.Shape.SetRightConditionProps(info.RightTrianglesIds, info.FoldedCount);
        foreach (var id in order)
        {
            var area = rig.Shape.Areas[id];
            if (!area.Active || area.Folded) return false;
            if (!rig.Fold(area)) return false;
        }
        return rig.Solved;
    }
}
