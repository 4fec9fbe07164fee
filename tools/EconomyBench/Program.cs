using System.Diagnostics;
using Engine;
using KelpPlugin;

// Times one trophy-road climb of n levels at once (the cost of a big reward or a save that jumps ahead).
// Run: dotnet run -c Release --project tools/EconomyBench
Prefs.UseMemory();
Log.ToConsole = false;

int[] climbs = { 10_000, 46_340, 100_000, 1_000_000 };
Console.WriteLine("trophy road climb   levels      min ms   median ms");
foreach (int levels in climbs)
{
    var times = new List<double>();
    for (int run = 0; run < 7; run++)
    {
        // One point per level: the curve L reaches n points at level n.
        var config = new TrophyRoadConfig { SaveKey = "bench", Requirements = new QuadraticFunction { A = 0, B = 1, C = 0 } };
        var road = TrophyRoadStatics.New(config);
        var sw = Stopwatch.StartNew();
        int gained = road.UpdateProgress(levels);
        sw.Stop();
        if (gained != levels) throw new InvalidOperationException($"climbed {gained} levels, expected {levels}");
        // The first runs warm the JIT up.
        if (run >= 2) times.Add(sw.Elapsed.TotalMilliseconds);
    }
    times.Sort();
    Console.WriteLine($"                    {levels,9:N0}   {times[0],8:F2}   {times[times.Count / 2],9:F2}");
}
