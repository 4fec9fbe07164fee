/*
 * Checks how DragRotateTag tells taps from drags and turns a model about y. The constructor places
 * a 4x4 quad before an orthographic camera and a full-screen panel that receives the presses.
 * Tests give positions in world units, which At converts to pixels, and MoveTo runs one frame per
 * move because rotation is worked out frame by frame.
 */
using System.Numerics;
using Engine;
using KelpPlugin;

namespace Tests.Framework.Behaviours;

public class DragRotateTagTests : BehaviourTest
{
    /// <summary>
    /// The view is 10 units high at orthographic size 5, and 960 / 10 gives 96.
    /// </summary>
    const float PixelsPerUnit = 96f;
    readonly DragRotateTag _drag;
    readonly GameObject _hero;
    int _taps;

    public DragRotateTagTests()
    {
        MainCamera();
        _hero = new GameObject("Hero");
        _hero.Transform.Position = new Vector3(0, 0, 5);
        var mesh = new Mesh { Vertices = new[] { new Vector3(-2, -2, 0), new Vector3(2, -2, 0), new Vector3(-2, 2, 0), new Vector3(2, 2, 0) } };
        mesh.Triangles = new[] { 0, 2, 1, 1, 2, 3 };
        _hero.AddComponent<MeshFilter>().Mesh = mesh;
        _hero.AddComponent<MeshCollider>();
        _drag = OnScreenPanel<DragRotateTag>();
        _drag.SetHeroVisual(_hero);
        _drag.OnPointerUpEvent = () => _taps++;
    }

    /// <summary>Screen pixels of a world point on the z = 0 plane.</summary>
    static Vector2 At(float x, float y) => new(270 + x * PixelsPerUnit, 480 + y * PixelsPerUnit);

    void MoveTo(float x, float y)
    {
        Input.QueuePointerMove(At(x, y));
        Host.Step();
    }

    [Fact]
    public void APressThatStaysInsideTheThresholdIsATapAndTurnsNothing()
    {
        Host.Press(At(1, 0));
        Host.Step();
        MoveTo(0.1f, 0);   // squared distance 0.81 from the press
        MoveTo(0.01f, 0);  // 0.98
        Host.Release(At(0.01f, 0));
        // The extra frames give any leftover spin time to show before the rotation is checked.
        Host.Step(3);

        Assert.Equal(1, _taps);
        Assert.Equal(Quaternion.Identity, _hero.Transform.LocalRotation);
    }

    [Fact]
    public void ADragTurnsByTenThirdsOfADegreePerUnitThenDecaysAfterRelease()
    {
        Host.Press(At(1, 0));
        Host.Step();
        MoveTo(-0.5f, 0);                       // leaves the threshold: 1.5 units right to left
        AssertNear(5f, Yaw(_hero.Transform));
        MoveTo(-0.5f, 0);                       // a still frame turns nothing
        AssertNear(5f, Yaw(_hero.Transform));
        // Only the 0.6 units of x count: 0.6 * 10 / 3 adds 2 degrees to the earlier 5.
        MoveTo(-1.1f, 0.7f);                    // vertical movement does not turn
        AssertNear(7f, Yaw(_hero.Transform));
        MoveTo(-0.8f, 0.7f);                    // left to right turns back
        AssertNear(6f, Yaw(_hero.Transform));

        Host.Release(At(-0.8f, 0.7f));
        // The last drag step was -1 degree. Each frame after release turns by 0.9 of the step
        // before, so -0.9 and then -0.81.
        Host.Step();
        AssertNear(6f - 0.9f, Yaw(_hero.Transform));
        Host.Step();
        AssertNear(6f - 0.9f - 0.81f, Yaw(_hero.Transform));
        Assert.Equal(0, _taps);
    }

    [Fact]
    public void APressBesideTheModelTurnsNothing()
    {
        // The quad reaches only 2 units from the centre, so the whole path at y = 3 passes above
        // it.
        Host.Press(At(2.5f, 3));
        Host.Step();
        MoveTo(0, 3);
        MoveTo(-2, 3);
        Host.Release(At(-2, 3));
        Host.Step();

        Assert.Equal(Quaternion.Identity, _hero.Transform.LocalRotation);
        Assert.Equal(0, _taps);
    }

    [Fact]
    public void LongPressesBeforeTheThresholdAddUpToAFastRotation()
    {
        int fast = 0;
        _drag.EventOnFastRotation += () => fast++;
        _drag.FastRotationThreshold = 2f;

        Host.Press(At(1, 0));
        Host.Step();
        MoveTo(0.2f, 0);   // 0.64
        MoveTo(0.1f, 0);   // 0.81, sum 1.45
        Assert.Equal(0, fast);
        // The sum adds squared distances from the press point, not path length. Passing 2 raises
        // the event once and resets the sum to zero.
        MoveTo(0f, 0);     // 1.0, sum 2.45: fast
        Assert.Equal(1, fast);
        Assert.Equal(0f, _drag.CummulativeDeltaPosX);
    }

    [Fact]
    public void UpdatePosFlattensTheSeenPointAndTheThresholdIsStrict()
    {
        // The quad stands at z = 5, yet the result keeps only x and y and has z = 0.
        var p = _drag.UpdatePos(At(1.5f, -2f));
        AssertNear(1.5f, p.X);
        AssertNear(-2f, p.Y);
        Assert.Equal(0f, p.Z);
        Assert.False(_drag.CheckDragTreshold(1f));
        Assert.True(_drag.CheckDragTreshold(1.01f));
    }
}
