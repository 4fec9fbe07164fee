/*
 * Runs small scene components frame by frame and checks what they leave in transforms, meshes,
 * labels and collision pairs. Each test builds its objects, sets the component's fields, usually
 * advances the world through Host, and then reads the result. Where a component needs its fields
 * on waking, it is added to an inactive object that is switched on once they are set.
 * RotateOnStart draws through a static delegate, which the test that swaps it must put back
 * because it outlives the object.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using KelpPlugin;

namespace Tests.Framework.Behaviours;

/// <summary>
/// At 64 frames a second a frame lasts 1/64 s, which a float holds exactly, so 64 steps add up to
/// one second without drift.
/// </summary>
public class RotationTests() : BehaviourTest(frameRate: 64)
{
    [Fact]
    public void AZeroSpeedSwitchesTheComponentOffOnItsFirstFrame()
    {
        // RotateSpeed stays at its default here, so the single step is the frame in which the
        // component finds nothing to do and disables itself.
        var rotate = Make<Rotate>();
        Host.Step();
        Assert.False(rotate.Enabled);
        Assert.Equal(Quaternion.Identity, rotate.Transform.LocalRotation);
    }

    /// <summary>
    /// The rows separate the two clocks: at time scale 0 the scaled case stays at 0 degrees, while
    /// the case that ignores the scale still reaches 90. One second at 90 degrees per second is 64
    /// turns of 1.40625.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 90f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 90f)]
    public void TheSpeedIsDegreesPerSecondInScaledOrRealTime(bool ignoreTimescale, float timeScale, float expected)
    {
        var rotate = Make<Rotate>();
        rotate.RotateSpeed = new Vector3(0, 90, 0);
        rotate.ignoreTimescale = ignoreTimescale;
        Time.TimeScale = timeScale;

        Host.Step(64);

        AssertNear(expected, Yaw(rotate.Transform), 0.05f);
    }

    [Theory]
    [InlineData(false, false, "")]
    [InlineData(true, false, "0..10,0..20,0..30")]
    [InlineData(true, true, "-10..10,-20..20,-30..30")]
    public void RotateOnStartTurnsOnceByTheAnglesOrByDrawsUpToThem(bool random, bool negatives, string expected)
    {
        var draws = new List<string>();
        var saved = RotateOnStart.RandomRange;
        // The replacement records each requested range and returns its upper end, so the random
        // rows end at the same 10, 20 and 30 degrees as the fixed one and share its angle checks.
        RotateOnStart.RandomRange = (min, max) => { draws.Add($"{min}..{max}"); return max; };
        try
        {
            var go = new GameObject("spun");
            go.SetActive(false);
            var spin = go.AddComponent<RotateOnStart>();
            spin.Angles = new Vector3(10, 20, 30);
            spin.bRandomBetween = random;
            spin.bUseNegativesInRandom = negatives;
            go.SetActive(true);

            // Three frames rather than one show that the turn is not repeated: a draw in each
            // frame would lengthen the recorded list.
            Host.Step(3);

            Assert.Equal(random ? expected : "", string.Join(",", draws));
            var e = go.Transform.LocalEulerAngles;
            AssertNear(10f, e.X, 0.01f);
            AssertNear(20f, e.Y, 0.01f);
            AssertNear(30f, e.Z, 0.01f);
        }
        finally
        {
            // Runs even after a failed assertion, so later tests do not draw through this delegate
            // and its list.
            RotateOnStart.RandomRange = saved;
        }
    }
}

public class CameraBehaviourTests() : BehaviourTest(500, 1000)
{
    /// <summary>
    /// Both objects carry the same component, so the different outcome comes from which camera is
    /// the main one.
    /// </summary>
    [Fact]
    public void OnlyTheMainCamerasObjectStaysActive()
    {
        var main = MainCamera();
        main.GameObject.AddComponent<CameraToggle>();
        var other = new GameObject("Other").AddComponent<Camera>();
        other.GameObject.AddComponent<CameraToggle>();

        Host.Step();

        Assert.True(main.GameObject.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePerspectivePlaneFillsTheViewJustInsideTheFarPlane()
    {
        var cam = MainCamera(orthographic: false);
        cam.FarClip = 100f;
        cam.FieldOfView = 60f;
        var source = new Material("Gradient");
        var bg = AddPlane(cam, source, ortho: false, scale: 0f);

        var plane = bg.Plane;
        Assert.Equal("Gradient Plane", plane.Name);
        Assert.Same(cam.Transform, plane.Transform.Parent);
        // The plane sits at 98 and its vertices at local depth 1, so it is seen at 99, one unit
        // short of the far clip of 100. Half the height there is 99 * tan(30 degrees), about
        // 57.16, and the 500 by 1000 view makes half the width 28.58.
        Assert.Equal(new Vector3(0, 0, 98), plane.Transform.LocalPosition);
        // The Scale of 0 passed in does not collapse the plane; its scale is one.
        Assert.Equal(Vector3.One, plane.Transform.LocalScale);
        var mesh = plane.GetComponent<MeshFilter>().Mesh;
        var v = mesh.Vertices;
        AssertNear(-28.58f, v[0].X, 0.01f);
        AssertNear(57.16f, v[0].Y, 0.01f);
        Assert.Equal(1f, v[0].Z);
        Assert.Equal(new Vector3(v[1].X, v[3].Y, 1f), v[3]);
        // The corners run top left, top right, bottom left, bottom right, and the two triangles
        // share the edge between corners 1 and 2. The colours and texture coordinates below use
        // the same corner order.
        Assert.Equal(new[] { 0, 1, 2, 1, 3, 2 }, mesh.Triangles);
        Assert.Equal(new[] { new Color(1, 0, 0, 0), new Color(0, 1, 0, 0), new Color(0, 0, 1, 0), new Color(0, 0, 0, 1) }, mesh.Colors);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) }, mesh.Uv);
        var material = plane.GetComponent<MeshRenderer>().Material;
        // The renderer must hold a material of its own, not the asset passed in, while keeping
        // that asset's shader.
        Assert.NotSame(source, material);
        Assert.Equal("Gradient", material.Shader);
        Assert.Equal(new Vector4(1.4f, 2f, 0, 0), material.GetVector("_SecondTextureUV"));
    }

    [Fact]
    public void TheOrthographicPlaneIsAsHighAsTheViewAndAsWideAsItsAspect()
    {
        // 500x1000: aspect 0.5. The size is half the view's height, as the camera shows it.
        var cam = MainCamera();
        cam.OrthographicSize = 5f;
        var bg = AddPlane(cam, new Material("Gradient"), ortho: true, scale: 2f);

        var v = bg.Plane.GetComponent<MeshFilter>().Mesh.Vertices;
        // Half the height equals the size, 5, and half the width is 5 * 0.5 = 2.5. Corners 0 and 3
        // lie opposite each other, so together they fix the rectangle.
        Assert.Equal(new Vector3(-2.5f, 5, 1), v[0]);
        Assert.Equal(new Vector3(2.5f, -5, 1), v[3]);
        Assert.Equal(new Vector3(2, 2, 2), bg.Plane.Transform.LocalScale);
    }

    [Fact]
    public void WithoutACameraNoPlaneIsMade()
    {
        var bg = Make<CameraBGPlane>();
        Assert.Null(bg.Plane);
        Assert.True(Log.Contains(LogLevel.Error, "[ERROR] CameraGradientBackground must be attached to the Camera!"));
        Assert.Null(GameObject.Find("Gradient Plane"));
    }

    /// <summary>
    /// Returns with the plane already built: reactivating the object wakes the component, so
    /// callers read Plane without stepping a frame.
    /// </summary>
    static CameraBGPlane AddPlane(Camera cam, Material material, bool ortho, float scale)
    {
        // Editor values are set before the component wakes, as a scene builder does with an inactive object.
        cam.GameObject.SetActive(false);
        var bg = cam.GameObject.AddComponent<CameraBGPlane>();
        bg.BGPlaneMat = material;
        bg.bOrtho = ortho;
        bg.Scale = scale;
        cam.GameObject.SetActive(true);
        return bg;
    }

    [Fact]
    public void FaceToCameraLooksTheWayTheCameraLooks()
    {
        var cam = MainCamera();
        cam.Transform.Rotation = MathEx.Euler(20, 35, 10);
        var face = Make<FaceToCamera>();

        Host.Step();

        // Directions are compared rather than quaternions, because q and -q are the same rotation.
        // Forward alone would leave the roll around it open, so up is checked too.
        var r = face.Transform.Rotation;
        Assert.True(Vector3.Distance(cam.Transform.Forward, Vector3.Transform(Vector3.UnitZ, r)) < 1e-4f);
        Assert.True(Vector3.Distance(cam.Transform.Up, Vector3.Transform(Vector3.UnitY, r)) < 1e-4f);
    }

    [Fact]
    public void FaceToCameraWithoutAMainCameraDoesNothing()
    {
        var face = Make<FaceToCamera>();
        // Starting at 45 degrees tells an untouched rotation from one that was reset to identity.
        face.Transform.Rotation = MathEx.Euler(0, 45, 0);
        Host.Step();
        Assert.Equal(MathEx.Euler(0, 45, 0), face.Transform.Rotation);
    }
}

public class FpsAndCollisionTests : BehaviourTest
{
    /// <summary>
    /// The rates fall into three colours: 60 is green, 20 yellow and 10 red. The reading may come
    /// out one below the target, so two labels are accepted for each rate.
    /// </summary>
    [Theory]
    [InlineData(60, "60 FPS|59 FPS", 0f, 1f, 0f)]
    [InlineData(20, "20 FPS|19 FPS", 1f, 0.92156863f, 0.015686275f)]
    [InlineData(10, "10 FPS|9 FPS", 1f, 0f, 0f)]
    public void TheLabelShowsTheMeasuredRateInItsColour(int fps, string accepted, float r, float g, float b)
    {
        Application.TargetFrameRate = fps;
        var go = new GameObject("fps", ui: true);
        var label = go.AddComponent<Text>();
        go.AddComponent<FPSDisplay>();

        Host.StepSeconds(1.2f);

        Assert.Contains(label.Value, accepted.Split('|'));
        Assert.Equal(new Color(r, g, b, 1f), label.Color);
    }

    [Fact]
    public void TheLabelChangesAboutEveryHalfSecond()
    {
        var go = new GameObject("fps", ui: true);
        var label = go.AddComponent<Text>();
        go.AddComponent<FPSDisplay>();

        for (int round = 0; round < 3; round++)
        {
            // Clearing the label makes the next refresh visible. The cap of 100 frames ends the
            // loop if no refresh comes, and the range check then fails.
            label.Value = "";
            int frames = 0;
            while (label.Value == "" && frames < 100) { Host.Step(); frames++; }
            // 30 frames of 1/60 s fill the interval; the frame after them shows it.
            Assert.InRange(frames, 30, 32);
        }
    }

    [Fact]
    public void EveryPairOfTheListedCollidersIsIgnoredOnce()
    {
        var a = Make<Collider2D>("a");
        var b = Make<Collider2D>("b");
        var c = Make<Collider2D>("c");
        var outsider = Make<Collider2D>("d");
        var go = new GameObject("ignore");
        go.SetActive(false);
        // The list must be filled before the object wakes, because the pairs are registered then,
        // without a frame being stepped. Three colliders give three pairs, and asking for (c, a)
        // shows that the order of the arguments does not matter.
        go.AddComponent<IgnoreCollisions2D>().IgnoreUs = new List<Collider2D> { a, b, c };
        go.SetActive(true);

        Assert.True(Physics2D.GetIgnoreCollision(a, b));
        Assert.True(Physics2D.GetIgnoreCollision(c, a));
        Assert.True(Physics2D.GetIgnoreCollision(b, c));
        Assert.False(Physics2D.GetIgnoreCollision(a, outsider));
    }
}
