/*
 * Checks when a backdrop quad counts as covering the whole view at one depth. A helper builds a
 * camera and backdrop in a fresh world, optionally spoils the backdrop, and asks BackdropCache for
 * the covering depth. An untouched backdrop must give the expected depth in every window shape
 * tried, and each spoiled one must give null.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Game;
using Services.Background.Representation;

namespace Tests.Window;

/// <summary>
/// When the backdrop copy may stand in for the screen's clear: only a quad over the whole view at
/// one depth. Anything less would leave last frame's pixels where the quad does not reach.
/// </summary>
public class BackdropCoverTests
{
    /// <summary>
    /// The change runs after the backdrop is built but before its mesh and matrix are read, so it
    /// affects the result. The world is static, so it is reset even if the change throws.
    /// </summary>
    static float? Cover(int width, int height, Action<ThemeBackdrop, Camera> change = null)
    {
        _ = new HeadlessHost(width, height);
        try
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.Orthographic = true;
            cam.OrthographicSize = GameSceneBuilder.CameraSize;
            var backdrop = ThemeBackdrop.Create(cam, new Material(Shaders.Unlit), 60f);
            change?.Invoke(backdrop, cam);
            var mesh = backdrop.GetComponent<MeshFilter>().Mesh;
            // Vectors are rows here, so the product reads left to right: object to world, to view,
            // to projection.
            var mvp = backdrop.Transform.LocalToWorldMatrix * ViewSpace.View(cam) * ViewSpace.Projection(cam, cam.Aspect);
            return BackdropCache.CoveringDepth(mesh, mvp);
        }
        finally { World.Reset(); }
    }

    /// <summary>
    /// Tall, wide and extreme shapes, because the view's width follows the window's aspect while
    /// its height is fixed.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1200, 300)]
    [InlineData(64, 2000)]
    public void TheThemeBackdropCoversEveryWindowShapeAtOneDepth(int width, int height)
    {
        var depth = Cover(width, height);
        Assert.NotNull(depth);
        // An orthographic camera's depth is linear: 60 units in front of it, near 0.01, far 1000.
        Assert.Equal((60f - 0.01f) / (1000f - 0.01f), depth.Value, 4);
    }

    /// <summary>
    /// Each case spoils the quad in its own way. The sideways move is 0.2 of the half width,
    /// OrthographicSize * Aspect, which is a tenth of the full width. The last case adds a fifth
    /// vertex and a triangle using it.
    /// </summary>
    public static TheoryData<string, Action<ThemeBackdrop, Camera>> Short => new()
    {
        { "a little smaller than the view", (b, _) => b.Transform.LocalScale = new Vector3(0.97f, 1f, 1f) },
        { "moved aside by a tenth of the view", (b, c) => b.Transform.LocalPosition += new Vector3(c.OrthographicSize * c.Aspect * 0.2f, 0, 0) },
        { "tilted, so its depth varies", (b, _) => b.Transform.LocalRotation = MathEx.Euler(0, 20, 0) },
        { "turned in the view's plane", (b, _) => b.Transform.LocalRotation = MathEx.Euler(0, 0, 10) },
        { "behind the far plane", (b, c) => b.Transform.LocalPosition = new Vector3(0, 0, c.FarClip + 5f) },
        { "behind the camera", (b, _) => b.Transform.LocalPosition = new Vector3(0, 0, -60f) },
        { "corners crossed into a bow tie", (b, _) => Mesh(b).Triangles = new[] { 0, 2, 1, 0, 1, 3 } },
        { "more than one quad", (b, _) => { var m = Mesh(b); m.Vertices = m.Vertices.Append(Vector3.Zero).ToArray(); m.Triangles = m.Triangles.Concat(new[] { 0, 1, 4 }).ToArray(); } },
    };

    static Mesh Mesh(ThemeBackdrop b) => b.GetComponent<MeshFilter>().Mesh;

    [Theory, MemberData(nameof(Short))]
    public void AQuadThatMissesAnyPartOfTheViewOrItsPlaneIsNotUsed(string why, Action<ThemeBackdrop, Camera> change)
    {
        // Both orientations are tried, so a rejection cannot depend on one aspect ratio.
        Assert.True(Cover(540, 960, change) == null, why);
        Assert.True(Cover(960, 540, change) == null, why);
    }
}
