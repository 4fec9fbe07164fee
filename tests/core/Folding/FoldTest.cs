/*
 * Provides the rig that fold tests run on. The constructor installs an open gate, a camera and a
 * full-screen input zone; Build then makes a Shape from raw triangles and fold lines, judged by
 * FakeRightAnswers, and logs its events as text. Tests act through Tap or Fold and wait in Settle.
 * A derived class may instead assign Shape and Areas from a generated sheet, but helpers that read
 * FlatPositions, Triangles or VertexObjects need Build first.
 */
using System.Numerics;
using Core;
using Engine;
using Engine.UI;
using Services.RightAnswerService.Api;
using Tests.Support;

namespace Tests.Core.Folding;

/// <summary>A fold line from start to end; the area's normal is the line's direction turned +90°.</summary>
public sealed record FoldLine(Vector2 Start, Vector2 End, params int[] Needs)
{
    /// <summary>A vertical line at x across the strip whose flap is on the side of <paramref name="side"/> (−1 left, +1 right).</summary>
    public static FoldLine Vertical(float x, int side, params int[] needs) =>
        side < 0 ? new FoldLine(new Vector2(x, -0.5f), new Vector2(x, 0.5f), needs)
                 : new FoldLine(new Vector2(x, 0.5f), new Vector2(x, -0.5f), needs);
}

/// <summary>Prefix matching over a fixed list of right paths, by area identity.</summary>
public sealed class FakeRightAnswers : IRightAnswerService
{
    /// <summary>
    /// Order matters: GetNextRightArea follows the first path that matches.
    /// </summary>
    readonly List<Area[]> _paths = new();
    public IReadOnlyList<Area[]> RightPaths => _paths;

    public void Set(params Area[][] paths) { _paths.Clear(); _paths.AddRange(paths); }

    /// <summary>
    /// A path matches when it begins with exactly the folded areas, in order. The length test comes
    /// first so that p[i] stays in range. With paths [A, B] and [A, C], folding [A] matches both
    /// and [A, C] only the second; an empty fold list matches every path.
    /// </summary>
    List<Area[]> Matching(Area[] folded) =>
        _paths.Where(p => p.Length >= folded.Length && folded.Select((a, i) => ReferenceEquals(p[i], a)).All(x => x)).ToList();

    /// <summary>
    /// Only the first match is consulted: for [A, B] and [A, C] after [A] the answer is B. The
    /// result is null when nothing matches or when that first path is already complete.
    /// </summary>
    public Area GetNextRightArea(Area[] folded)
    {
        var m = Matching(folded);
        return m.Count == 0 || m[0].Length <= folded.Length ? null : m[0][folded.Length];
    }

    /// <summary>
    /// Blames the most recent fold, without searching for where the order first went wrong. It is
    /// null while the folds are still the start of some path, or when nothing is folded.
    /// </summary>
    public Area GetLastWrongArea(Area[] folded) => Matching(folded).Count > 0 || folded.Length == 0 ? null : folded[^1];
    /// <summary>
    /// Ignores its arguments; the paths come from Set.
    /// </summary>
    public bool Load(string levelName, Area[] areas) => false;
    /// <summary>
    /// An unfinished path counts as right too, so this does not mean solved.
    /// </summary>
    public bool IsFoldedRight(Area[] folded) => Matching(folded).Count > 0;
}

public sealed class TestGate : IFoldGate
{
    /// <summary>
    /// Open from the start so the first fold can begin; Settle polls this same property.
    /// </summary>
    public bool CanFolde { get; set; } = true;
}

/// <summary>
/// A headless world with a camera, a full-screen game zone and a sheet built from hand-made
/// triangles, laid out the way the sheet generator lays out its objects.
/// </summary>
public abstract class FoldTest : WorldTest
{
    protected readonly TestGate Gate = new();
    protected readonly FakeRightAnswers Answers = new();
    protected Shape Shape;
    protected Area[] Areas;
    protected List<ShapeTriangle> Triangles;
    protected Transform[] VertexObjects;
    /// <summary>
    /// The positions before any fold, cloned so that later changes to the array given to the shape
    /// cannot reach them. VertexAt and AssertSheetFlat measure against it.
    /// </summary>
    protected Vector3[] FlatPositions;
    protected readonly List<string> Events = new();
    protected Camera Cam;

    protected FoldTest()
    {
        FoldGate.Current = Gate;
        Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1); // past the tutorial unless a test deletes it
        var camObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        camObject.Transform.Position = new Vector3(0, 0, -10);
        Cam = camObject.AddComponent<Camera>();
        Cam.OrthographicSize = 10f; // 48 pixels per unit: x from −5.6 to 5.6 on the 540 x 960 screen

        var canvas = Canvas.Create();
        var zone = new GameObject("GameZone", ui: true);
        zone.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)zone.Transform).Stretch();
        zone.AddComponent<Image>();
        zone.AddComponent<PlayerInput>();
    }

    public override void Dispose()
    {
        FoldGate.Current = null;
        base.Dispose();
    }

    /// <summary>A strip from x0 to x1 (y from −0.5 to 0.5) in cells of width step, two triangles per cell.</summary>
    protected static List<Vector2[]> Strip(float x0, float x1, float step = 0.5f) => Grid(x0, x1, -0.5f, 0.5f, step, 1f);

    /// <summary>Cells of the given size (square unless a row height is given), row by row from the bottom, two triangles per cell.</summary>
    protected static List<Vector2[]> Grid(float x0, float x1, float y0, float y1, float step, float rowStep = 0f)
    {
        if (rowStep <= 0f) rowStep = step;
        var tris = new List<Vector2[]>();
        // Rounding absorbs float error: a quotient of 3.9999998 must give 4 columns, where a bare
        // cast would give 3. A span from −1 to 1 with step 0.5 has 4 columns, so 8 triangles per
        // row.
        int cols = (int)MathF.Round((x1 - x0) / step), rows = (int)MathF.Round((y1 - y0) / rowStep);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // Each edge is computed from the origin instead of being accumulated, so one
                // cell's right edge equals the next cell's left edge exactly.
                float a = x0 + c * step, b = x0 + (c + 1) * step, lo = y0 + r * rowStep, hi = y0 + (r + 1) * rowStep;
                Vector2 bl = new(a, lo), tl = new(a, hi), tr = new(b, hi), br = new(b, lo);
                // Both triangles share the diagonal from bl to tr and wind the same way. They are
                // added as a pair, so in a single row cell c holds triangles 2c and 2c + 1, which
                // CellTriangles relies on.
                tris.Add(new[] { bl, tl, tr });
                tris.Add(new[] { bl, tr, br });
            }
        return tris;
    }

    /// <summary>
    /// Vertices are not shared: triangle t owns 3t to 3t + 2, and coincident corners are separate
    /// objects. Fold lines must start and end on grid vertices, and their order gives the area ids
    /// that Needs refers to.
    /// </summary>
    protected void Build(List<Vector2[]> triangles, params FoldLine[] lines)
    {
        var verts = triangles.SelectMany(t => t).Select(p => new Vector3(p, 0)).ToArray();
        FlatPositions = (Vector3[])verts.Clone();

        var root = new GameObject("Shape");
        var forward = new GameObject("Forward");
        var backward = new GameObject("Backward");
        forward.Transform.SetParent(root.Transform);
        backward.Transform.SetParent(root.Transform);
        var forwardMesh = new Mesh { Name = "Forward" };
        var backwardMesh = new Mesh { Name = "Backward" };
        forward.AddComponent<MeshFilter>().Mesh = forwardMesh;
        backward.AddComponent<MeshFilter>().Mesh = backwardMesh;

        VertexObjects = new Transform[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var v = new GameObject(i.ToString());
            v.Transform.Position = verts[i];
            v.Transform.SetParent(root.Transform);
            VertexObjects[i] = v.Transform;
        }

        Areas = lines.Select(s => new Area
        {
            StartBendingLineVertexId = VertexAt(s.Start),
            EndBendingLineVertexId = VertexAt(s.End),
            ActiveIfFoldedAreasId = s.Needs ?? Array.Empty<int>(),
        }).ToArray();

        var forwardCollider = forward.AddComponent<MeshCollider>();
        var backwardCollider = backward.AddComponent<MeshCollider>();
        Shape = root.AddComponent<Shape>();
        Triangles = Enumerable.Range(0, triangles.Count).Select(t => new ShapeTriangle(new[] { 3 * t, 3 * t + 1, 3 * t + 2 }, t)).ToList();
        Shape.Init(verts, VertexObjects, forwardMesh, backwardMesh, forwardCollider, backwardCollider, Areas, Triangles, Answers);
        Shape.UpdateVertices();
        Shape.UpdateShape();
        var index = Enumerable.Range(0, verts.Length).ToArray();
        forwardMesh.Triangles = index;
        // Swapping the last two indices reverses the winding, so this mesh faces the other way:
        // triangle 1 becomes 3, 5, 4.
        backwardMesh.Triangles = Enumerable.Range(0, triangles.Count).SelectMany(t => new[] { 3 * t, 3 * t + 2, 3 * t + 1 }).ToArray();
        forward.Transform.Position = new Vector3(0, 0, 1);

        // Triangles claimed by earlier areas, which makes the order of the lines matter below.
        var taken = new List<int>();
        foreach (var area in Areas)
        {
            // Has to run before the line's centre and normal are read.
            area.CalculateData(verts);
            var mid = area.BendingLineCenter;
            var ids = new List<int>();
            for (int t = 0; t < triangles.Count; t++)
            {
                var centroid = (triangles[t][0] + triangles[t][1] + triangles[t][2]) / 3f;
                var dir = MathUtils.Normalize(centroid - new Vector2(mid.X, mid.Y));
                float a = MathUtils.SignedAngle(area.GetNormal(), dir);
                // A triangle is on the flap when its centroid lies within 90° of the normal as
                // seen from the line's centre; the extra 0.1° admits centroids practically on the
                // line. For Vertical(0, 1) the normal is (1, 0): a centroid at (0.33, 0.17) is
                // about 27° off and belongs, one at (−0.33, 0.17) about 153° off and does not. The
                // line counts as endless.
                if (a > -90.1f && a < 90.1f) ids.Add(t);
            }
            area.TrianglesIds = ids.ToArray();
            // TrianglesIds keeps the whole flap, but the unique vertices come only from triangles
            // no earlier area holds. With right-hand flaps at x = 0 and then x = 0.5, the second
            // area gets none.
            var own = ids.Where(id => !taken.Contains(id)).ToList();
            taken.AddRange(ids);
            area.SetUniqueVertices(own.SelectMany(id => Triangles[id].Vertices.Select(v => VertexObjects[v])).ToList());
        }

        // Subscribed last, so Events holds only what happens after Build, with areas written as
        // their index, such as "StartFolding 0".
        Shape.OnStartFoldingArea += a => Events.Add($"StartFolding {Id(a)}");
        Shape.OnEndFoldingArea += a => Events.Add($"EndFolding {Id(a)}");
        Shape.OnStartUnfoldingArea += a => Events.Add($"StartUnfolding {Id(a)}");
        Shape.OnEndUnfoldingArea += a => Events.Add($"EndUnfolding {Id(a)}");
        Shape.OnFolded += () => Events.Add("Folded");
        Shape.OnRightFolded += () => Events.Add("RightFolded");
        Shape.OnRightFoldedAll += () => Events.Add("RightFoldedAll");
        Shape.OnWrongFolded += () => Events.Add("WrongFolded");
    }

    /// <summary>
    /// Several vertices can share a point; the first is returned, which is enough because they
    /// coincide on the flat sheet. A point off the grid throws, exposing a mistyped fold line.
    /// </summary>
    int VertexAt(Vector2 p)
    {
        for (int i = 0; i < FlatPositions.Length; i++)
            if (Vector2.Distance(new Vector2(FlatPositions[i].X, FlatPositions[i].Y), p) < 1e-5f) return i;
        throw new ArgumentException($"no vertex at {p}");
    }

    /// <summary>
    /// Gives −1 for an area that is not in Areas.
    /// </summary>
    protected int Id(Area a) => Array.IndexOf(Areas, a);

    /// <summary>A press and release on the game zone over the sheet point (x, y).</summary>
    protected void Tap(float x, float y)
    {
        // Goes through the camera so that the click takes the player's route over the input zone.
        // It does not wait for any animation; FoldAt does.
        var s = Cam.WorldToScreenPoint(new Vector3(x, y, 0));
        Host.Click(new Vector2(s.X, s.Y));
    }

    /// <summary>Steps until the gate is open again after an animation.</summary>
    protected void Settle()
    {
        // A gate that is already open passes as well, so this does not prove that anything folded;
        // tests check that separately.
        Assert.True(Host.StepUntil(() => Gate.CanFolde, 600), "the gate never opened again");
        Host.Step();
    }

    protected void FoldAt(float x, float y)
    {
        Tap(x, y);
        Settle();
    }

    /// <summary>
    /// Calls the shape directly, bypassing camera, input zone and the choice of area, so a test can
    /// pick a fold whatever lies under the finger.
    /// </summary>
    protected void Fold(int area)
    {
        Shape.TryRotateArea(Areas[area]);
        Settle();
    }

    /// <summary>
    /// Ids run from the first fold to the latest: folding area 0 and then 1 gives 0, 1.
    /// </summary>
    protected int[] FoldedIds() => Shape.GetRevertFolded().Select(Id).ToArray();

    /// <summary>Triangles of the cells whose x range starts at the given left edges (two per cell).</summary>
    protected IEnumerable<int> CellTriangles(float x0, float step, params float[] cellLeft) =>
        cellLeft.SelectMany(l => { int c = (int)MathF.Round((l - x0) / step); return new[] { 2 * c, 2 * c + 1 }; });

    protected float[] TriangleHeights(int id) => Triangles[id].Vertices.Select(v => VertexObjects[v].Position.Z).ToArray();

    protected void AssertSheetFlat()
    {
        // Compared with == and no tolerance: unfolding must restore each starting position
        // exactly, not just closely.
        for (int i = 0; i < FlatPositions.Length; i++)
            Assert.True(FlatPositions[i] == VertexObjects[i].Position, $"vertex {i} is at {VertexObjects[i].Position}, not back at {FlatPositions[i]}");
        Assert.All(Triangles, t => Assert.False(t.FaceSide));
    }
}
