using System.Numerics;
using System.Reflection;
using Core;
using Engine;

/// <summary>
/// What a tap that undoes a fold costs before anything moves: finding every fold lying on it. A square
/// sheet gets its four quarters folded in; the side quarters lie side by side without touching, so
/// some pairs of folds overlap and some do not, as on a played sheet.
/// </summary>
static class UndoBench
{
    public static void Run(int[] grids)
    {
        Console.WriteLine("undo (square outline, four quarters folded in)   what a tap on each fold takes back, ms for all four");
        var rows = new List<(int triangles, double ms)>();
        foreach (int d in grids)
        {
            var (triangles, ms) = Measure(d);
            rows.Add((triangles, ms));
            Console.WriteLine($"Detalization {d,2}: {triangles,6} triangles   {ms,10:F3}");
        }
        if (rows.Count >= 2) Console.WriteLine($"fitted exponent (time ∝ triangles^k, all grids): undo k = {Exponent(rows):F2}");
        var big = rows.Where(r => r.triangles >= 1000).ToList();
        if (big.Count >= 2) Console.WriteLine($"fitted exponent (grids of 1,000 triangles and more): undo k = {Exponent(big):F2}");
        Console.WriteLine();
    }

    static (int triangles, double ms) Measure(int detalization)
    {
        var host = new HeadlessHost();
        FoldGate.Current = new BenchGate();
        var sheet = new SquareSheet(detalization);
        var (data, flat) = (sheet.Data, sheet.Flat);
        float lo = flat.Min(p => p.X), hi = flat.Max(p => p.X), bottom = flat.Min(p => p.Y), top = flat.Max(p => p.Y);
        float qx = (hi - lo) / 4, qy = (top - bottom) / 4;
        var At = sheet.At;
        // A fold turns what lies left of its line's direction. The top and bottom lines end on the side
        // creases, whose vertices stay put when the side quarters turn.
        data.Areas = new[]
        {
            new Area { StartBendingLineVertexId = At(lo + qx, bottom), EndBendingLineVertexId = At(lo + qx, top) },
            new Area { StartBendingLineVertexId = At(hi - qx, top), EndBendingLineVertexId = At(hi - qx, bottom) },
            new Area { StartBendingLineVertexId = At(lo + qx, top - qy), EndBendingLineVertexId = At(hi - qx, top - qy) },
            new Area { StartBendingLineVertexId = At(hi - qx, bottom + qy), EndBendingLineVertexId = At(lo + qx, bottom + qy) },
        };
        var generator = new GameObject("Generator").AddComponent<ShapeGenerator>();
        if (!generator.CreateShape(data, Color.White, false)) throw new InvalidOperationException(generator.BuildError);
        var shape = generator.Shape;
        foreach (var a in data.Areas)
        {
            shape.TryRotateArea(a);
            if (!host.StepUntil(() => FoldGate.IsOpen, 2000)) throw new InvalidOperationException("fold never ended");
            if (!a.Folded) throw new InvalidOperationException("a quarter did not fold");
        }
        var upper = typeof(Shape).GetMethod("GetUpperFolded", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<Area, List<FoldedInfo>>>(shape);
        // The oldest fold lies under the top and bottom quarters but beside the other side quarter.
        int under = upper(data.Areas[0]).Count;
        if (under != 2) throw new InvalidOperationException($"the first quarter has {under} folds on it, not 2");
        double ms = Timing.MedianMs(() => { foreach (var a in data.Areas) upper(a); });
        int triangles = generator.ShapeTriangles.Count;
        World.Reset();
        FoldGate.Current = null;
        return (triangles, ms);
    }

    // Least squares on log(time) against log(triangles).
    static double Exponent(List<(int triangles, double ms)> rows)
    {
        var pts = rows.Select(r => (x: Math.Log(r.triangles), y: Math.Log(Math.Max(1e-6, r.ms)))).ToList();
        double mx = pts.Average(p => p.x), my = pts.Average(p => p.y);
        double num = pts.Sum(p => (p.x - mx) * (p.y - my)), den = pts.Sum(p => (p.x - mx) * (p.x - mx));
        return den == 0 ? double.NaN : num / den;
    }
}
