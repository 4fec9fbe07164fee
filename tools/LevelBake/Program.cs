using Core;
using Engine;

// Bakes every level source under content/Levels/Sources (or the ones named on the command line):
// the outline asset, the level record, the level info file and the right-paths file. A level that
// fails its proofs is refused, one line per failure, and its files stay as they were.
//   dotnet run --project tools/LevelBake [--content DIR] [--preview] [NAME ...]
var names = new List<string>();
bool preview = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--content" && i + 1 < args.Length) Assets.ContentRoot = args[++i];
    else if (args[i] == "--preview") preview = true;
    else names.Add(args[i]);
}
Console.WriteLine($"Content: {Assets.ContentRoot}");
if (names.Count == 0) names.AddRange(LevelBaker.SourceNames());
if (names.Count == 0) { Console.Error.WriteLine("No level sources found"); return 1; }

var baker = new LevelBaker();
int failed = 0;
foreach (var name in names)
{
    var clock = System.Diagnostics.Stopwatch.StartNew();
    var r = baker.Bake(name);
    // Decoys and prerequisites come from the source, so the difficulty curve can be read off the run.
    var source = Newtonsoft.Json.JsonConvert.DeserializeObject<LevelSource>(Assets.ReadText($"{LevelBaker.SourcesFolder}/{name}.json") ?? "{}") ?? new LevelSource();
    int decoys = source.Folds.Length - source.Solution.Distinct().Count();
    int prerequisites = source.Folds.Count(f => f.Needs is { Length: > 0 });
    Console.WriteLine($"{r.Name,-12} folds {r.Folds}  decoys {decoys}  prerequisites {prerequisites}  triangles {r.Triangles,4}  orders {r.Orders,4}  right {r.RightOrders,4}  {clock.ElapsedMilliseconds,5} ms  {(r.Ok ? "ok" : "FAILED")}");
    foreach (var p in r.Problems) Console.WriteLine($"    {p}");
    if (preview && r.Preview != null)
    {
        Console.WriteLine("    taps: " + string.Join("  ", r.Taps.Select(t => $"({t.X:0.###}, {t.Y:0.###})")));
        Console.WriteLine(r.Preview);
    }
    if (!r.Ok) failed++;
}
Console.WriteLine(failed == 0 ? $"Baked {names.Count} levels" : $"{failed} of {names.Count} levels failed");
return failed == 0 ? 0 : 1;
