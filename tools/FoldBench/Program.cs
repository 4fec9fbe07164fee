// Prints what the fold engine costs on the largest sheet the generator builds (its mesh vertex cap),
// so later changes can be compared. Run: dotnet run -c Release --project tools/FoldBench [vertexCap]
using System.Diagnostics;
using System.Numerics;
using Core;
using Engine;

int vertexCap = args.Length > 0 && int.TryParse(args[0], out var v) ? v : ushort.MaxValue;
int triangles = vertexCap / 3;
// Square-ish grid of cells, two triangles per cell, over the generator's [−1.5, 1.5] square.
int cols = (int)MathF.Floor(MathF.Sqrt(triangles / 2f));
while (cols % 2 == 1 || cols * cols * 2 > triangles) cols--;
int cellCount = cols * cols;

var host = new HeadlessHost();
FoldGate.Current = new BenchGate();
var sheet = BuildSheet(cols, out var shape);
Console.WriteLine($"sheet: {cellCount * 2} triangles, {cellCount * 6} vertices (cap {vertexCap})");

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

static Area[] BuildSheet(int cols, out Shape shape)
{
    float step = 3f / cols, x0 = -1.5f;
    var positions = new List<Vector3>();
    for (int r = 0; r < cols; r++)
        for (int c = 0; c < cols; c++)
        {
            float a = x0 + c * step, b = x0 + (c + 1) * step, lo = x0 + r * step, hi = x0 + (r + 1) * step;
            positions.AddRange(new[] { new Vector3(a, lo, 0), new Vector3(a, hi, 0), new Vector3(b, hi, 0) });
            positions.AddRange(new[] { new Vector3(a, lo, 0), new Vector3(b, hi, 0), new Vector3(b, lo, 0) });
        }
    var verts = positions.ToArray();
    var root = new GameObject("Shape");
    var forward = new GameObject("Forward");
    var backward = new GameObject("Backward");
    forward.Transform.SetParent(root.Transform);
    backward.Transform.SetParent(root.Transform);
    var fm = new Mesh(); var bm = new Mesh();
    forward.AddComponent<MeshFilter>().Mesh = fm;
    backward.AddComponent<MeshFilter>().Mesh = bm;
    var vertexObjects = new Transform[verts.Length];
    for (int i = 0; i < verts.Length; i++)
    {
        var go = new GameObject(i.ToString());
        go.Transform.Position = verts[i];
        go.Transform.SetParent(root.Transform);
        vertexObjects[i] = go.Transform;
    }
    int top = Array.FindIndex(verts, p => MathF.Abs(p.X) < 1e-5f && MathF.Abs(p.Y - 1.5f) < 1e-5f);
    int bottom = Array.FindIndex(verts, p => MathF.Abs(p.X) < 1e-5f && MathF.Abs(p.Y + 1.5f) < 1e-5f);
    // The vertical middle line, normal toward −x: the left half turns over the right.
    var area = new Area { StartBendingLineVertexId = bottom, EndBendingLineVertexId = top };
    var tris = Enumerable.Range(0, verts.Length / 3).Select(t => new ShapeTriangle(new[] { 3 * t, 3 * t + 1, 3 * t + 2 }, t)).ToList();
    shape = root.AddComponent<Shape>();
    shape.Init(verts, vertexObjects, fm, bm, forward.AddComponent<MeshCollider>(), backward.AddComponent<MeshCollider>(), new[] { area }, tris, null);
    shape.UpdateShape();
    fm.Triangles = Enumerable.Range(0, verts.Length).ToArray();
    bm.Triangles = Enumerable.Range(0, tris.Count).SelectMany(t => new[] { 3 * t, 3 * t + 2, 3 * t + 1 }).ToArray();
    forward.Transform.Position = new Vector3(0, 0, 1);
    area.CalculateData(verts);
    area.TrianglesIds = tris.Where(t => (verts[t.Vertices[0]].X + verts[t.Vertices[1]].X + verts[t.Vertices[2]].X) < 0).Select(t => t.Id).ToArray();
    return new[] { area };
}

sealed class BenchGate : IFoldGate
{
    public bool CanFolde { get; set; } = true;
}
