/*
 * Checks the chain from camera to mesh hit: world points become screen pixels, pixels become rays,
 * and rays are cast against mesh colliders. Small helpers build square sheets and a camera at z =
 * −10 looking along +z, and CastAt runs the chain for one world point. Other tests pin the
 * conversions on their own, and one compares the cast with a plain search of the scene while
 * colliders come and go.
 */
using System.Numerics;
using Engine;
using Tests.Support;

namespace Tests.Engine;

public class CameraRaycastTests : WorldTest
{
    // Unit quad in the xy plane: triangle 0 is the lower-right half, triangle 1 the upper-left.
    static Mesh Quad()
    {
        // The corners lie at −1 and 1, so at scale 1 a sheet reaches one unit from its position to
        // each side. The shared diagonal is y = x: local points with x > y belong to triangle 0,
        // those with x < y to triangle 1.
        var m = new Mesh { Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) } };
        m.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return m;
    }

    static GameObject Sheet(string name, Vector3 position, Quaternion rotation, float scale = 1f)
    {
        var go = new GameObject(name);
        // The collider is given no mesh of its own; SearchedHits reads its SharedMesh, which comes
        // from this filter.
        go.AddComponent<MeshFilter>().Mesh = Quad();
        go.AddComponent<MeshCollider>();
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = new Vector3(scale);
        return go;
    }

    static Camera MakeCamera(bool orthographic)
    {
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>
    /// Projects the point and casts back through the same pixel, dropping the depth. An error
    /// common to both conversions could cancel out here, so the actual pixel values are pinned in
    /// ScreenPixelsStartAtTheBottomLeftWithXRightAndYUp.
    /// </summary>
    static RaycastHit[] CastAt(Camera cam, Vector3 world)
    {
        var screen = cam.WorldToScreenPoint(world);
        return Physics.RaycastAll(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)));
    }

    // World points worked out by hand for the quad moved, turned and scaled.
    public static TheoryData<bool, Vector3, Vector3, float, Vector3, int> Cases => new()
    {
        // ortho, position, euler, scale, world point, triangle
        { true, Vector3.Zero, Vector3.Zero, 1f, new(0.5f, -0.5f, 0), 0 },
        { true, Vector3.Zero, Vector3.Zero, 1f, new(-0.5f, 0.5f, 0), 1 },
        { true, new(2, 1, 0), new(0, 0, 90), 1f, new(2.5f, 1.5f, 0), 0 },   // local (0.5,-0.5) turned a quarter
        { true, new(2, 1, 0), new(0, 0, 90), 1f, new(1.5f, 0.5f, 0), 1 },
        { true, new(-1, 0, 3), new(0, 180, 0), 2f, new(-2, -1, 3), 0 },    // seen from the back: x mirrors
        { true, new(0, 0, 1), new(60, 0, 0), 1f, new(0.5f, -0.25f, 1 - 0.4330127f), 0 },
        { false, Vector3.Zero, Vector3.Zero, 3f, new(1, -1, 0), 0 },
        { false, new(1, 2, 5), new(0, 0, 90), 1f, new(1.5f, 2.5f, 5), 0 },
        { false, new(1, 2, 5), new(0, 0, 90), 1f, new(0.5f, 1.5f, 5), 1 },
    };

    /// <summary>
    /// To add a case, take a local point, scale it, turn it, then move it. For the sheet seen from
    /// the back, (0.5, −0.5) doubles to (1, −1), mirrors to (−1, −1) and moves by (−1, 0, 3) to
    /// (−2, −1, 3). Keep points off the diagonal, where the ray meets both triangles and a single
    /// hit is not certain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ARayThroughTheScreenReportsTheTriangleUnderIt(bool ortho, Vector3 position, Vector3 euler, float scale, Vector3 world, int triangle)
    {
        var cam = MakeCamera(ortho);
        var sheet = Sheet("sheet", position, MathEx.Euler(euler), scale);

        var hits = CastAt(cam, world);

        var hit = Assert.Single(hits);
        Assert.Same(sheet, hit.GameObject);
        Assert.Equal(triangle, hit.TriangleIndex);
        Assert.True(Vector3.Distance(world, hit.Point) < 1e-3f, $"hit at {hit.Point}, expected {world}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryHitIsReportedNearestFirst(bool ortho)
    {
        var cam = MakeCamera(ortho);
        // The far sheet is made first, so a result in order of creation would fail; only sorting
        // by distance puts the near one in front.
        var far = Sheet("far", new Vector3(0, 0, 2), Quaternion.Identity, 2f);
        var near = Sheet("near", new Vector3(0, 0, -1), Quaternion.Identity, 2f);
        var hidden = Sheet("hidden", new Vector3(0, 0, 0), Quaternion.Identity, 2f);
        hidden.SetActive(false);

        var hits = CastAt(cam, new Vector3(0.3f, 0.2f, 0));

        Assert.Equal(new[] { "near", "far" }, hits.Select(h => h.GameObject.Name));
        Assert.True(hits[0].Distance < hits[1].Distance);
        // The middle of the 540 by 960 screen, so the ray runs through the centre of both visible
        // sheets.
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(270, 480)), out var first));
        Assert.Same(near, first.GameObject);
    }

    [Fact]
    public void ARayMissesBesideTheSheetAndBehindTheCamera()
    {
        var cam = MakeCamera(true);
        Sheet("sheet", Vector3.Zero, Quaternion.Identity);
        // An orthographic ray keeps x = 3 along its whole length, so extended backwards it would
        // meet this sheet 10 units behind the camera. The empty result shows that negative
        // distances do not count.
        Sheet("behind", new Vector3(3, 0, -20), Quaternion.Identity);
        Assert.Empty(CastAt(cam, new Vector3(1.2f, 0, 0)));
        Assert.Empty(CastAt(cam, new Vector3(3, 0, 0)));
    }

    // The cast as a search of the scene did it: every enabled collider of every active object, oldest first.
    static RaycastHit[] SearchedHits(Ray ray)
    {
        var hits = new List<RaycastHit>();
        foreach (var col in GameObject.FindObjectsOfType<MeshCollider>())
        {
            var m = col.Transform.LocalToWorldMatrix;
            var verts = col.SharedMesh.Vertices;
            var tris = col.SharedMesh.Triangles;
            // Three indices make a triangle, hence t / 3 as its number; an incomplete group at the
            // end is left out.
            for (int t = 0; t + 2 < tris.Length; t += 3)
                if (Physics.Intersect(ray, Vector3.Transform(verts[tris[t]], m), Vector3.Transform(verts[tris[t + 1]], m), Vector3.Transform(verts[tris[t + 2]], m), out float d, out _, out _))
                    hits.Add(new RaycastHit { Collider = col, TriangleIndex = t / 3, Distance = d });
        }
        // List.Sort is not stable: the order among equal distances depends on the sequence it is
        // given. The cast therefore matches only if it walks the colliders in the same order and
        // sorts them alike.
        hits.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        return hits.ToArray();
    }

    // Sheets at one depth tie on distance, so the order in which colliders are walked shows in the hits.
    [Fact]
    public void CollidersComingAndGoingGiveTheHitsASearchOfTheSceneGave()
    {
        // With x < y the ray stays off the diagonal and meets one triangle per sheet, which makes
        // the count of 12 below exact.
        var ray = new Ray(new Vector3(0.1f, 0.2f, -10), Vector3.UnitZ);
        void AssertAsSearched(string when)
        {
            var hits = Physics.RaycastAll(ray);
            var searched = SearchedHits(ray);
            // Colliders are compared, not objects, because one object gets two of them further
            // down.
            Assert.True(searched.Select(h => (h.Collider, h.TriangleIndex)).SequenceEqual(hits.Select(h => (h.Collider, h.TriangleIndex))),
                $"{when}\nsearched: {string.Join(", ", searched.Select(h => h.GameObject.Name))}\ncast:     {string.Join(", ", hits.Select(h => h.GameObject.Name))}");
        }
        // i % 3 puts four sheets at each of the depths 0, 1 and 2, so each depth has ties.
        var sheets = Enumerable.Range(0, 12).Select(i => Sheet($"s{i}", new Vector3(0, 0, i % 3), Quaternion.Identity)).ToList();
        AssertAsSearched("made in this frame, before any drawing");
        Assert.Equal(12, Physics.RaycastAll(ray).Length);

        var bare = Make("bare");
        bare.AddComponent<MeshFilter>().Mesh = Quad();
        var later = Sheet("later", Vector3.Zero, Quaternion.Identity);
        bare.AddComponent<MeshCollider>();              // an older object's collider added later still comes first
        sheets[1].AddComponent<MeshCollider>();          // a second collider on one object
        AssertAsSearched("joined late");

        sheets[2].SetActive(false);
        sheets[3].GetComponent<MeshCollider>().Enabled = false;
        EngineObject.DestroyImmediate(sheets[4]);
        EngineObject.DestroyImmediate(sheets[5].GetComponent<MeshCollider>());
        EngineObject.Destroy(sheets[6]);                  // still there until the end of the frame
        AssertAsSearched("hidden, disabled and destroyed");
        Host.Step();
        AssertAsSearched("after the deferred destroy");
        Assert.DoesNotContain(Physics.RaycastAll(ray), h => h.GameObject == sheets[6] || h.GameObject == sheets[4]);

        // Returning colliders must take the place their object's age gives them, not the end of
        // the line.
        sheets[2].SetActive(true);
        sheets[3].GetComponent<MeshCollider>().Enabled = true;
        sheets[5].AddComponent<MeshCollider>();
        // Moved in front of all others without a frame in between, so the next cast must use the
        // current transform.
        later.Transform.Position = new Vector3(0, 0, -1);
        AssertAsSearched("shown, enabled again and moved");
        Assert.Same(later, Physics.RaycastAll(ray)[0].GameObject);

        // Nothing the cast remembers about colliders may outlive the world, and a sheet made
        // afterwards must be found without a step.
        World.Reset();
        Assert.Empty(Physics.RaycastAll(ray));
        Sheet("next world", Vector3.Zero, Quaternion.Identity);
        AssertAsSearched("a fresh world");
    }

    public static TheoryData<bool, Vector3, Vector3> Views => new()
    {
        { true, new(0, 0, -10), Vector3.Zero },
        { true, new(3, -2, -10), new(0, 0, 30) },
        { false, new(0, 0, -10), Vector3.Zero },
        { false, new(1, 4, -8), new(20, -15, 10) },
    };

    /// <summary>
    /// The z of a screen point is its depth in front of the camera, and it has to survive the trip
    /// too. The points cover two opposite corners and one inside the screen, and the tolerance is a
    /// hundredth of a pixel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void ScreenAndWorldPointsRoundTrip(bool ortho, Vector3 camPosition, Vector3 camEuler)
    {
        var cam = MakeCamera(ortho);
        cam.Transform.Position = camPosition;
        cam.Transform.Rotation = MathEx.Euler(camEuler);
        foreach (var screen in new[] { new Vector3(0, 0, 5), new Vector3(540, 960, 12), new Vector3(100, 700, 3) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            var back = cam.WorldToScreenPoint(world);
            Assert.True(Vector3.Distance(screen, back) < 1e-2f, $"{screen} -> {world} -> {back}");
        }
    }

    [Fact]
    public void ScreenPixelsStartAtTheBottomLeftWithXRightAndYUp()
    {
        // The half width is 5 · 540 / 960 = 2.8125. The z of 10 is the way from the camera at −10
        // to the plane at 0.
        var cam = MakeCamera(true); // size 5: the screen shows y in -5..5 and x in -2.8125..2.8125
        Assert.Equal(new Vector3(270, 480, 10), cam.WorldToScreenPoint(Vector3.Zero));
        Assert.Equal(new Vector3(540, 960, 10), cam.WorldToScreenPoint(new Vector3(2.8125f, 5, 0)));
        Assert.Equal(new Vector3(0, 0, 10), cam.WorldToScreenPoint(new Vector3(-2.8125f, -5, 0)));
        var persp = MakeCamera(false);
        // The exact pixel depends on the field of view, so only the direction from the centre
        // (270, 480) is checked.
        Assert.True(persp.WorldToScreenPoint(new Vector3(1, 1, 0)).X > 270);
        Assert.True(persp.WorldToScreenPoint(new Vector3(1, 1, 0)).Y > 480);
        // Depth is measured along the view axis: the straight distance to this point would be √102
        // ≈ 10.1.
        Assert.Equal(10f, persp.WorldToScreenPoint(new Vector3(1, 1, 0)).Z, 4);
    }
}
