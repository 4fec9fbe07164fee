// Prints what the fold engine, the game loop and the fold-order enumerator cost, so a change can be
// compared with the build before it. Run in Release:
//   dotnet run -c Release --project tools/FoldBench [-- --quick | --sheets]
// --quick skips the largest grids and the long enumerations; --sheets prints the sheet and undo tables only.
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Core;
using Engine;
using Services.RightAnswerService.Api;
using Tests.Core.Authoring;

bool quick = args.Contains("--quick"), sheetsOnly = args.Contains("--sheets");
Console.WriteLine($"FoldBench: .NET {Environment.Version}, {Environment.ProcessorCount} cores, Release={!Debugger.IsAttached && IsRelease()}");

int[] grids = quick ? new[] { 8, 16, 24 } : new[] { 8, 16, 24, 36, 48, 72 };
var rows = new List<(int triangles, double judge, double refresh, double refreshOne, double refreshBytes)>();
Console.WriteLine();
Console.WriteLine("sheet (square outline, two folds)   judgement ms   refresh ms: every vertex moved / one moved   alloc a step");
foreach (int d in grids)
{
    var r = SheetBench.Run(d);
    rows.Add(r);
    Console.WriteLine($"Detalization {d,2}: {r.triangles,6} triangles   {r.judge,10:F3}   {r.refresh,18:F3} / {r.refreshOne,-10:F3}   {r.refreshBytes,8:F0} B");
}
if (rows.Count >= 2)
{
    Console.WriteLine($"fitted exponent (time ∝ triangles^k, all grids):  judgement k = {Fit(rows, r => r.triangles, r => r.judge):F2}   refresh k = {Fit(rows, r => r.triangles, r => r.refresh):F2}");
    var big = rows.Where(r => r.triangles >= 1000).ToList();
    if (big.Count >= 2)
        Console.WriteLine($"fitted exponent (grids of 1,000 triangles and more): judgement k = {Fit(big, r => r.triangles, r => r.judge):F2}   refresh k = {Fit(big, r => r.triangles, r => r.refresh):F2}");
}

Console.WriteLine();
UndoBench.Run(grids);
if (sheetsOnly) return 0;
SceneBench.Run();

Console.WriteLine();
OrderBench.Run(quick);
return 0;

static double Fit<T>(List<T> rows, Func<T, double> tri, Func<T, double> y)
{
    // Least squares on log(time) against log(triangles).
    var pts = rows.Select(r => (x: Math.Log(tri(r)), y: Math.Log(Math.Max(1e-6, y(r))))).ToList();
    double mx = pts.Average(p => p.x), my = pts.Average(p => p.y);
    double num = pts.Sum(p => (p.x - mx) * (p.y - my)), den = pts.Sum(p => (p.x - mx) * (p.x - mx));
    return den == 0 ? double.NaN : num / den;
}

static bool IsRelease()
{
    var attr = typeof(Shape).Assembly.GetCustomAttribute<DebuggableAttribute>();
    return attr == null || !attr.IsJITOptimizerDisabled;
}

/// <summary>Warm-up until the JIT has settled, then the median of timed samples.</summary>
static class Timing
{
    public static double MedianMs(Action action, double warmMs = 1500, int warmRuns = 60, int samples = 7, double sampleMs = 40) =>
        MedianMs(null, action, warmMs, warmRuns, samples, sampleMs);

    /// <summary>As above, with <paramref name="before"/> run ahead of every call and left out of the time.</summary>
    public static double MedianMs(Action before, Action action, double warmMs = 1500, int warmRuns = 60, int samples = 7, double sampleMs = 40)
    {
        var sw = Stopwatch.StartNew();
        int runs = 0;
        double Once()
        {
            before?.Invoke();
            long t0 = Stopwatch.GetTimestamp();
            action();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Tiered compilation promotes a method after some tens of calls; a slow call cuts warm-up short.
        // Time as well as calls: the JIT waits a while after start-up before it recompiles hot code.
        while (runs < 2 || (runs < warmRuns || sw.Elapsed.TotalMilliseconds < warmMs) && runs < 100_000) { Once(); runs++; }
        double one = sw.Elapsed.TotalMilliseconds / runs;
        int perSample = Math.Max(1, (int)(sampleMs / Math.Max(one, 1e-4)));
        var times = new List<double>();
        for (int s = 0; s < samples; s++)
        {
            double sum = 0;
            for (int i = 0; i < perSample; i++) sum += Once();
            times.Add(sum / perSample);
            if (one * perSample * samples > 20000 && s >= 2) break; // a very slow build: three samples do
        }
        times.Sort();
        return times[times.Count / 2];
    }
}

sealed class BenchGate : IFoldGate
{
    public bool CanFolde { get; set; } = true;
}

/// <summary>A square sheet folded in half twice, then the judgement and the physics-step refresh timed.</summary>
static class SheetBench
{
    public static (int triangles, double judge, double refresh, double refreshOne, double refreshBytes) Run(int detalization)
    {
        var host = new HeadlessHost();
        FoldGate.Current = new BenchGate();
        var sheet = new SquareSheet(detalization);
        var (data, flat, At) = (sheet.Data, sheet.Flat, (Func<float, float, int>)sheet.At);
        float top = flat.Max(p => p.Y), bottom = flat.Min(p => p.Y), rightX = flat.Max(p => p.X);
        // The left half over the right, then the bottom half of that up over the top.
        data.Areas = new[]
        {
            new Area { StartBendingLineVertexId = At(0, bottom), EndBendingLineVertexId = At(0, top) },
            new Area { StartBendingLineVertexId = At(rightX, 0), EndBendingLineVertexId = At(0, 0) },
        };
        var generator = new GameObject("Generator").AddComponent<ShapeGenerator>();
        if (!generator.CreateShape(data, Color.White, false)) throw new InvalidOperationException(generator.BuildError);
        var shape = generator.Shape;
        int triangles = generator.ShapeTriangles.Count;
        foreach (var a in data.Areas)
        {
            shape.TryRotateArea(a);
            if (!host.StepUntil(() => FoldGate.IsOpen, 2000)) throw new InvalidOperationException("fold never ended");
        }
        var right = shape.GetUpperAreas().SelectMany(l => l.Triangles).Select(t => t.Id).ToArray();
        shape.SetRightConditionProps(right, data.Areas.Length);
        bool solved = false;
        shape.OnRightFoldedAll += () => solved = true;

        double judge = Timing.MedianMs(() => shape.CheckRightFolded());
        if (!solved) throw new InvalidOperationException("the judgement did not find the sheet solved");

        var fixedUpdate = typeof(Shape).GetMethod("FixedUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(shape);
        // A physics step while a fold turns every vertex: each vertex object is nudged (through its
        // local position, the cheapest way) before the step, and only the step is timed.
        var nodes = shape.Vertices;
        var rests = nodes.Select(t => t.LocalPosition).ToArray();
        int tick = 0;
        void NudgeAll() { float dz = (++tick & 1) * -1e-4f; for (int i = 0; i < nodes.Length; i++) nodes[i].LocalPosition = rests[i] + new Vector3(0, 0, dz); }
        Action step = () => { NudgeAll(); fixedUpdate(); };
        double refresh = Timing.MedianMs(NudgeAll, fixedUpdate);
        var one = nodes[0];
        double refreshOne = Timing.MedianMs(() => one.LocalPosition = rests[0] + new Vector3(0, 0, (++tick & 1) * -1e-4f), fixedUpdate);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) step();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 20.0;

        World.Reset();
        FoldGate.Current = null;
        return (triangles, judge, refresh, refreshOne, bytes);
    }
}

/// <summary>The real game scene on the headless host: managed allocation per idle frame and per folding frame.</summary>
static class SceneBench
{
    public static void Run()
    {
        var host = new HeadlessHost();
        Platform.PlatformServices.UseStandIns();
        Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1);
        KelpPlugin.Persistence.SaveEncrypted(KelpPlugin.RateUsController.RateUsResultSaveKey, 1);
        Game.AdsBootstrap.Create(null, false);
        var data = Game.EditorData.Load();
        var installer = Game.GameBoot.Start(data);
        // The largest shipped sheet with at least two folds, so one fold animates without ending the level.
        int bestC = 0, bestL = 0, bestTris = -1;
        for (int c = 0; c < data.Categories.Length; c++)
            for (int l = 0; l < data.Categories[c].Levels.Length; l++)
            {
                var lv = data.Categories[c].Levels[l];
                int tris = lv.Shape?.Detalization ?? 0;
                if (tris > bestTris) { bestTris = tris; bestC = c; bestL = l; }
            }
        Prefs.SetInt("category", bestC);
        Prefs.SetInt("level", bestL);
        host.LoadScene(Game.LevelLoader.GameSceneName);
        var loader = () => Game.GameSceneBuilder.Last.Loader;
        bool Playable() => loader() != null && loader().GetShape() != null && FoldGate.IsOpen
            && GameObject.FindObjectOfType<global::Services.ScreenTransition.Representation.Transition>() == null;
        if (!host.StepUntil(Playable, 1200)) { Console.WriteLine("game scene: the level never became playable"); return; }
        installer.Resolve<global::Services.Reward.Api.IRewardService>().Close();
        host.Step(120); // the HUD's entrance tweens end
        var shape = loader().GetShape();
        string levelName = installer.Resolve<global::Services.LevelData.Api.ILevelDataService>().CurrentLevel.Name;
        Console.WriteLine($"game scene: level '{levelName}', {shape.Vertices.Length / 3} triangles, {World.ObjectCount} objects");

        const int idleFrames = 600;
        host.Step(60);
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long b = GC.GetAllocatedBytesForCurrentThread();
        host.Step(idleFrames);
        long idle = GC.GetAllocatedBytesForCurrentThread() - b;
        Console.WriteLine($"idle frame: {idle / (double)idleFrames:F0} B allocated a frame over {idleFrames} frames; collections gen0/1/2: {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}");

        // A player's tap beside the first fold of a right order, then every frame until the gate opens.
        var paths = installer.Resolve<IRightAnswerService>().RightPaths;
        var area = paths.Count > 0 ? paths[0][0] : shape.Areas.FirstOrDefault(a => a.Active);
        var at = area == null ? null : TapPoints.Find(shape, area);
        if (at == null) { Console.WriteLine("folding frame: no tap point found"); return; }
        var screen = Camera.Main.WorldToScreenPoint(new Vector3(at.Value, 0));
        // Folded and undone until the fold path runs optimised code: code not yet tiered up allocates
        // what the optimiser keeps on the stack, so a cold measurement counts the JIT's state, not the
        // game's. The rounds after the warm ones are measured and the worst is printed with the median.
        const int warmRounds = 40, measuredRounds = 5;
        var perFrame = new List<(double bytes, int frames, long total, int gen0)>();
        for (int round = 0; round < warmRounds + measuredRounds; round++)
        {
            if (round == warmRounds) Thread.Sleep(500); // the background tier-up compiles what the warm rounds asked for
            int frames = 0;
            g0 = GC.CollectionCount(0);
            b = GC.GetAllocatedBytesForCurrentThread();
            host.Press(new Vector2(screen.X, screen.Y)); host.Step(); frames++;
            host.Release(new Vector2(screen.X, screen.Y)); host.Step(); frames++;
            while (!FoldGate.IsOpen && frames < 600) { host.Step(); frames++; }
            long folding = GC.GetAllocatedBytesForCurrentThread() - b;
            if (round >= warmRounds) perFrame.Add((folding / (double)frames, frames, folding, GC.CollectionCount(0) - g0));
            if (!area.Folded) { Console.WriteLine("folding frame: the tap did not fold"); return; }
            shape.TryRotateArea(area);
            host.StepUntil(() => FoldGate.IsOpen, 600);
            host.Step(10);
        }
        var sorted = perFrame.OrderBy(r => r.bytes).ToList();
        var median = sorted[sorted.Count / 2];
        Console.WriteLine($"folding frame: {median.bytes:F0} B allocated a frame (median of {measuredRounds} folds after {warmRounds} warm ones; worst {sorted[^1].bytes:F0} B) over the {median.frames} frames of one fold (tap to gate open, {median.total / 1024.0:F1} KB in all); gen0 collections: {perFrame.Sum(r => r.gen0)}");
        World.Reset();
        FoldGate.Current = null;
    }
}

/// <summary>The fold-order enumerator against the plain recursive reference.</summary>
static class OrderBench
{
    public static void Run(bool quick)
    {
        // 8 free ids and 3 that each need two of them: 11! / 3^3 = 1,478,400 orders.
        var open = Enumerable.Range(0, 8).ToArray();
        var closed = new List<ClosedNode> { new(8, 0, 1), new(9, 2, 3), new(10, 4, 5) };
        if (quick) { open = Enumerable.Range(0, 6).ToArray(); closed = new List<ClosedNode> { new(6, 0, 1), new(7, 2, 3) }; }
        // Warm both on a small case.
        var smallOpen = new[] { 0, 1, 2, 3 };
        var smallClosed = new List<ClosedNode> { new(4, 0, 1) };
        for (int i = 0; i < 30; i++) { Enumerator.Count(smallOpen, smallClosed); ReferenceOrders.Each(smallOpen, smallClosed, _ => { }); }

        var (refCount, refMs, refBytes, refPeak) = Measure(() => { long n = 0; ReferenceOrders.Each(open, closed, _ => n++); return n; });
        Console.WriteLine($"orders, {open.Length} free ids + {closed.Count} ids needing two: reference  {refCount,9:N0} orders  {refMs,8:F0} ms  {refBytes / 1048576.0,8:F1} MB allocated  peak heap {refPeak / 1048576.0,6:F1} MB");
        var (count, ms, bytes, peak) = Measure(() => Enumerator.Count(open, closed));
        Console.WriteLine($"{"",-50}generator  {count,9:N0} orders  {ms,8:F0} ms  {bytes / 1048576.0,8:F1} MB allocated  peak heap {peak / 1048576.0,6:F1} MB  ({ms / Math.Max(1e-9, refMs):F2}x the reference's time)");

        // A prerequisite no order can meet: nothing to list, and it should be known at once.
        var tenOpen = Enumerable.Range(0, quick ? 7 : 10).ToArray();
        var never = new List<ClosedNode> { new(tenOpen.Length, tenOpen.Length + 1) };
        var sw = Stopwatch.StartNew();
        long none = Enumerator.Count(tenOpen, never);
        sw.Stop();
        Console.WriteLine($"orders, {tenOpen.Length} ids + one prerequisite never met: {none} orders in {sw.Elapsed.TotalMilliseconds:F3} ms");
    }

    static (long, double, long, long) Measure(Func<long> run)
    {
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        long peak = 0;
        using var timer = new Timer(_ => { long m = GC.GetTotalMemory(false); if (m > Interlocked.Read(ref peak)) Interlocked.Exchange(ref peak, m); }, null, 0, 5);
        long before = GC.GetTotalAllocatedBytes(true);
        var sw = Stopwatch.StartNew();
        long count = run();
        sw.Stop();
        long bytes = GC.GetTotalAllocatedBytes(true) - before;
        return (count, sw.Elapsed.TotalMilliseconds, bytes, Math.Max(peak, GC.GetTotalMemory(false)));
    }
}
