// Prints what the fold engine costs on the largest sheet the generator builds (a square outline at
// its mesh vertex cap), so later changes can be compared.
// Run: dotnet run -c Release --project tools/FoldBench [detalization]
using System.Diagnostics;
using System.Numerics;
using Core;
using Engine;

var host = new HeadlessHost();
FoldGate.Current = new BenchGate();
var square = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0) };

// The densest (even) square outline whose mesh stays within the generator's vertex cap.
int detalization = args.Length > 0 && int.TryParse(args[0], out var d) ? d : LargestDetalization(square);
var data = new ShapeData { Detalization = detalization, GeneralVertices = square };
var probe = new GameObject("Probe").AddComponent<ShapeGenerator>();
probe.Triangulate(data);
var flat = probe.ShapeVerticesPositions;
float top = flat.Max(p => p.Y), bottom = flat.Min(p => p.Y);
// The vertical middle line, normal toward −x: the left half turns over the right.
var area = new Area { StartBendingLineVertexId = VertexAt(0, bottom), EndBendingLineVertexId = VertexAt(0, top) };
data.Areas = new[] { area };
var generator = new GameObject("Generator").AddComponent<ShapeGenerator>();
if (!generator.CreateShape(data, Color.White, false)) { Console.WriteLine($"build failed: {generator.BuildError}"); return 1; }
var shape = generator.Shape;
var sheet = data.Areas;
Console.WriteLine($"sheet: Detalization {detalization}, {shape.Vertices.Length / 3} triangles, {shape.Vertices.Length} vertices (cap {ShapeGenerator.MaxMeshVertices})");

// One physics-step refresh: vertex objects into the cache, both meshes and colliders, normals.
for (int i = 0; i < 5; i++) { shape.UpdateVertices(); shape.UpdateShape(); }
const int refreshRuns = 50;
var sw = Stopwatch.StartNew();
for (int i = 0; i < refreshRuns; i++) { shape.UpdateVertices(); shape.UpdateShape(); }
sw.Stop();
Console.WriteLine($"physics-step refresh: {sw.Elapsed.TotalMilliseconds / refreshRuns:F3} ms");

// A full fold of half the sheet, judged at its end: from the call to the gate opening again.
shape.SetRightConditionProps(sheet[0].TrianglesIds, 1);
sw.Restart();
shape.TryRotateArea(sheet[0]);
int frames = 0;
bool solved = false;
shape.OnRightFoldedAll += () => solved = true;
while (!solved && frames < 10000) { host.Step(); frames++; }
sw.Stop();
Console.WriteLine($"full fold: {sw.Elapsed.TotalMilliseconds:F1} ms over {frames} frames ({sw.Elapsed.TotalMilliseconds / frames:F2} ms a frame), the judgement included; solved: {solved}");

// One judgement of the folded sheet: the visible-layer scan and the id check.
const int judgeRuns = 3;
sw.Restart();
for (int i = 0; i < judgeRuns; i++) shape.CheckRightFolded();
sw.Stop();
Console.WriteLine($"judgement: {sw.Elapsed.TotalMilliseconds / judgeRuns:F1} ms ({sheet[0].TrianglesIds.Length} turned triangles in the top layer)");
World.Reset();
return 0;

int VertexAt(float x, float y)
{
    for (int i = 0; i < flat.Count; i++)
        if (MathF.Abs(flat[i].X - x) < 1e-4f && MathF.Abs(flat[i].Y - y) < 1e-4f) return i;
    throw new InvalidOperationException($"no vertex at ({x}, {y})");
}

static int LargestDetalization(Vector3[] outline)
{
    int best = 2;
    // Even only: an odd grid has no column on x = 0 for the middle fold line.
    for (int d = 2; d <= 200; d += 2)
    {
        var g = new GameObject("Probe").AddComponent<ShapeGenerator>();
        if (!g.Triangulate(new ShapeData { Detalization = d, GeneralVertices = outline })) break;
        if (g.ShapeVerticesPositions.Count > ShapeGenerator.MaxMeshVertices) break;
        best = d;
    }
    World.Reset();
    return best;
}

sealed class BenchGate : IFoldGate
{
    public bool CanFolde { get; set; } = true;
}
