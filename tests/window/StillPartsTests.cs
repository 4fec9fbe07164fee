/*
 * Builds small scenes in a headless world and asks StillParts how many meshes after the backdrop
 * may join its copy, then checks the depth arithmetic behind that answer. Pick lays down the
 * camera, backdrop and sheet, lets a case append its own renderers, and returns the count, the
 * later-mesh flag and the length of the draw list. The remaining tests call BoxDepths,
 * FarthestDepth and WhollyInFront directly, with smaller depths being nearer. Tests that create a
 * world end it with World.Reset in a finally block, so a failed assertion leaves no objects for
 * the next test.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Game;
using Services.Background.Representation;

namespace Tests.Window;

/// <summary>
/// Which meshes over the backdrop may come from its copy, whose depth is the backdrop's: only
/// when everything drawn after them lies wholly in front, so no depth test turns out otherwise.
/// </summary>
public class StillPartsTests
{
    /// <summary>
    /// Collects renderers in the order they are created, and that list is the draw order under
    /// test. Swapping two calls in a case therefore changes what it checks.
    /// </summary>
    public sealed class Scene
    {
        public Camera Camera;
        public readonly List<Renderer> Order = new();

        /// <summary>
        /// Worked out anew at each read, so the camera's position and projection must be set before
        /// it is used. Matrices apply left to right here: view first, then projection.
        /// </summary>
        public Matrix4x4 ViewProj => ViewSpace.View(Camera) * ViewSpace.Projection(Camera, Camera.Aspect);

        /// <summary>
        /// The size is half a side: the default 4 gives an 8 by 8 quad, and 1 gives 2 by 2. All
        /// four corners have local z 0, so the unrotated quad lies flat at the z of its position.
        /// </summary>
        public MeshRenderer Quad(string name, Vector3 at, float size = 4f)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var mesh = new Mesh
            {
                Vertices = new[] { new Vector3(-size, -size, 0), new Vector3(size, -size, 0), new Vector3(size, size, 0), new Vector3(-size, size, 0) },
                Triangles = new[] { 0, 1, 2, 0, 2, 3 },
            };
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.Material = new Material(Shaders.TwoSided);
            Order.Add(r);
            return r;
        }

        public LineRenderer Line(Vector3 a, Vector3 b)
        {
            var r = new GameObject("line").AddComponent<LineRenderer>();
            r.SetPositions(new[] { a, b });
            Order.Add(r);
            return r;
        }

        public SpriteRenderer Sprite(Vector3 at, bool textured = true)
        {
            var go = new GameObject("sprite");
            go.Transform.Position = at;
            var r = go.AddComponent<SpriteRenderer>();
            // Without a texture the renderer keeps its place in the order but has nothing to draw,
            // so even a position behind the sheet must not cause a refusal.
            if (textured) r.Sprite = new Sprite(new Texture2D(8, 8));
            Order.Add(r);
            return r;
        }
    }

    // The game's set-up: the camera 10 in front of the sheet's plane, the backdrop 60 beyond it.
    static (int still, bool laterMeshes, int draws) Pick(bool perspective, Action<Scene> build)
    {
        _ = new HeadlessHost(540, 960);
        try
        {
            var s = new Scene { Camera = new GameObject("cam").AddComponent<Camera>() };
            s.Camera.Transform.Position = new Vector3(0, 0, -10);
            s.Camera.Orthographic = !perspective;
            s.Camera.OrthographicSize = GameSceneBuilder.CameraSize;
            var backdrop = ThemeBackdrop.Create(s.Camera, new Material(Shaders.Unlit), 60f);
            // The backdrop has to come first. It isn't counted in the result, so a scene with only
            // the sheet after it gives 1.
            s.Order.Add(backdrop.GetComponent<MeshRenderer>());
            s.Quad("sheet", Vector3.Zero);
            build(s);
            // One entry is already in the list, in the place of the backdrop's own draw. A refusal
            // must leave exactly that one, which shows that undoing the additions removes neither
            // too few nor too many.
            var draws = new List<MeshDraw> { default };
            var parts = new StillParts();
            int still = parts.Over(s.Order, s.Camera.Transform.Forward, s.ViewProj, draws);
            return (still, parts.LaterMeshes, draws.Count);
        }
        finally { World.Reset(); }
    }

    /// <summary>
    /// Columns are the name, perspective, the renderers to add, the expected mesh count and whether
    /// a drawing mesh follows the copy. The meshes directly after the backdrop are taken together
    /// or not at all: with the sheet at z 0, a flap at -0.5 and a sprite at -0.2, the sprite clears
    /// the sheet but not the flap, and the answer is 0, not 1.
    /// </summary>
    public static TheoryData<string, bool, Action<Scene>, int, bool> Cases => new()
    {
        { "nothing after the sheet", false, _ => { }, 1, false },
        { "a line in front", false, s => s.Line(new Vector3(-1, 0, -0.01f), new Vector3(1, 0, -0.01f)), 1, false },
        { "a line behind", false, s => s.Line(new Vector3(-1, 0, 0.5f), new Vector3(1, 0, 0.5f)), 0, false },
        { "a line through the sheet's plane", false, s => s.Line(new Vector3(-1, 0, -0.5f), new Vector3(1, 0, 0.5f)), 0, false },
        { "a line in the sheet's plane", false, s => s.Line(new Vector3(-1, 0, 0), new Vector3(1, 0, 0)), 0, false },
        { "a sprite in front", false, s => s.Sprite(new Vector3(0, 0, -1)), 1, false },
        { "a sprite behind", false, s => s.Sprite(new Vector3(0, 0, 1)), 0, false },
        { "a sprite behind with nothing to draw", false, s => s.Sprite(new Vector3(0, 0, 1), textured: false), 1, false },
        { "a mesh in front", false, s => s.Quad("flap", new Vector3(0, 0, -0.5f), 1f), 2, false },
        { "a sprite after the meshes, in front of one but behind the other", false, s => { s.Quad("flap", new Vector3(0, 0, -0.5f), 1f); s.Sprite(new Vector3(0, 0, -0.2f)); }, 0, false },
        { "a mesh that draws nothing, then a sprite behind", false, s => { s.Order.Add(new GameObject("empty").AddComponent<MeshRenderer>()); s.Sprite(new Vector3(0, 0, 0.5f)); }, 0, false },
        { "a mesh that draws nothing, then a sprite in front", false, s => { s.Order.Add(new GameObject("empty").AddComponent<MeshRenderer>()); s.Sprite(new Vector3(0, 0, -0.5f)); }, 1, false },
        // A mesh after something else writes depth for what follows it: the depth is cleared after the copy.
        { "a sprite, then a mesh, both in front", false, s => { s.Sprite(new Vector3(0, 0, -1)); s.Quad("over", new Vector3(0, 0, -1), 1f); }, 1, true },
        { "a sprite, then a mesh behind", false, s => { s.Sprite(new Vector3(0, 0, -1)); s.Quad("under", new Vector3(0, 0, 1), 1f); }, 0, false },
        { "a line in front, perspective", true, s => s.Line(new Vector3(-1, 0, -0.5f), new Vector3(1, 0, -0.5f)), 1, false },
        { "a line behind, perspective", true, s => s.Line(new Vector3(-1, 0, 0.01f), new Vector3(1, 0, 0.01f)), 0, false },
        { "a line reaching behind the camera, perspective", true, s => s.Line(new Vector3(-1, 0, -0.5f), new Vector3(1, 0, -20f)), 0, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void MeshesJoinTheCopyOnlyWhenAllThatFollowsLiesWhollyInFront(string why, bool perspective, Action<Scene> build, int expected, bool laterMeshes)
    {
        var (still, later, draws) = Pick(perspective, build);
        Assert.True(expected == still, $"{why}: {still} meshes picked, expected {expected}");
        Assert.True(laterMeshes == later, $"{why}: a drawing mesh after the copy {(later ? "seen" : "not seen")}");
        // The picked meshes' draws follow the backdrop's; a refusal takes back all it added.
        Assert.Equal(1 + still, draws);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoxsDepthsBoundEveryPointInsideItAndAreReachedAtCorners(bool perspective)
    {
        _ = new HeadlessHost(540, 960);
        try
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0.3f, -0.2f, -10);
            cam.Transform.Rotation = MathEx.Euler(8, -12, 3);
            cam.Orthographic = !perspective;
            cam.OrthographicSize = GameSceneBuilder.CameraSize;
            var mvp = Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(0.5f, 0, 1) * ViewSpace.View(cam) * ViewSpace.Projection(cam, cam.Aspect);
            // A fixed seed gives the same boxes and points on every run, so a failure can be
            // repeated.
            var rng = new Random(7);
            for (int box = 0; box < 20; box++)
            {
                // Minimum coordinates lie from -2 up to 2 and sides are under 3, which keeps every
                // box in front of the camera at z -10, so a range must exist in both projections.
                var min = new Vector3(rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2);
                var max = min + new Vector3(rng.NextSingle() * 3, rng.NextSingle() * 3, rng.NextSingle() * 3);
                var range = StillParts.BoxDepths(min, max, mvp);
                Assert.NotNull(range);
                var (near, far) = range.Value;
                // The bits of i choose the minimum or maximum on each axis: i = 5 takes max X, min
                // Y and max Z.
                var corners = Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z)).ToArray();
                // Compared without tolerance: the far bound must be the depth of an actual corner,
                // not merely a safe overestimate.
                Assert.Equal(far, StillParts.FarthestDepth(corners, mvp));
                for (int k = 0; k < 200; k++)
                {
                    var p = min + (max - min) * new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
                    float z = StillParts.FarthestDepth(new[] { p }, mvp)!.Value;
                    // Inner points go through their own rounding, so they may pass the bounds by a
                    // millionth.
                    Assert.InRange(z, near - 1e-6f, far + 1e-6f);
                }
            }
            // A box reaching behind the camera has no depths to compare.
            var straddling = Matrix4x4.CreateTranslation(0.3f, -0.2f, -10) * ViewSpace.View(cam) * ViewSpace.Projection(cam, cam.Aspect);
            if (perspective) Assert.Null(StillParts.BoxDepths(new Vector3(-1, -1, -1), new Vector3(1, 1, 1), straddling));
        }
        finally { World.Reset(); }
    }

    /// <summary>
    /// The comparison needs a margin: 0.5 less 2^-24 is a distinct, smaller float, so a plain
    /// less-than would accept it.
    /// </summary>
    [Fact]
    public void OnlyADepthClearlyNearerCountsAsWhollyInFront()
    {
        Assert.True(StillParts.WhollyInFront(0.4f, 0.5f));
        Assert.False(StillParts.WhollyInFront(0.5f, 0.5f));
        // Within the rounding of a 24-bit depth buffer: not clearly in front.
        Assert.False(StillParts.WhollyInFront(0.5f - 1f / (1 << 24), 0.5f));
        Assert.True(StillParts.WhollyInFront(float.MinValue, 0.5f));
    }
}
