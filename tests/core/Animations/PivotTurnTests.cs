/*
 * Checks CoroutinesUtil.RoateAroundPivot, which carries a transform around a pivot by the given
 * angles over a number of frames. One overload works out the end position itself and also turns
 * the object; the other is handed the end point and leaves the orientation alone. The first step
 * is made inside StartCoroutine, and the frame after the last step writes the exact end and runs
 * the end action. Tests therefore compare the last stepped position with the one that follows it.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Support;
using static Tests.Core.Animations.LinearTweenTests;

namespace Tests.Core.Animations;

public class PivotTurnTests : WorldTest
{
    /// <summary>
    /// The Runner is both the object that is moved and the owner of its routine.
    /// </summary>
    Runner Vertex(Vector3 at)
    {
        var r = Make<Runner>("vertex");
        r.Transform.Position = at;
        return r;
    }

    [Fact]
    public void Turn_about_y_steps_12_degrees_a_frame_and_lands_on_the_mirror()
    {
        var v = Vertex(new Vector3(1, 0.5f, 0));
        var pivot = new Vector3(0, 0.5f, 0);
        bool ended = false;
        v.StartCoroutine(CoroutinesUtil.RoateAroundPivot(v.Transform, pivot, new Vector3(0, 180, 0), Vector3.Zero, 15, () => ended = true));

        // Frame 1 is in place before any Host.Step. Each frame adds 180 / 15 = 12 degrees, so
        // frame 15 stands at 180.
        for (int frame = 1; frame <= 15; frame++)
        {
            var d = v.Transform.Position - pivot;
            float angle = MathF.Atan2(-d.Z, d.X) * MathUtils.RAD_TO_DEG; // turning +y takes +x toward -z
            // Atan2 answers between -180 and 180, and rounding may put the half turn just past
            // -180. Adding 360 brings such a result back to about 180.
            Assert.Equal(12f * frame, angle < 0 ? angle + 360 : angle, 3);
            Assert.Equal(1f, d.Length(), 5);
            // Not stepping after frame 15 keeps the last stepped position readable before the
            // routine writes the end.
            if (frame < 15) Host.Step();
        }
        var fifteenth = v.Transform.Position;
        Assert.False(ended);
        Host.Step();
        Assert.True(ended);
        AssertNear(new Vector3(-1, 0.5f, 0), v.Transform.Position);
        AssertNear(fifteenth, v.Transform.Position);
        // The orientation took the exact half turn about y at the start and kept it.
        Assert.True(MathF.Abs(Quaternion.Dot(MathEx.AngleAxis(180, Vector3.UnitY), v.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Diagonal_axis_drifts_from_the_true_turn_and_jumps_to_the_exact_end()
    {
        // A point 1.41 from the pivot, folded over the diagonal.
        var pivot = Vector3.Zero;
        var v = Vertex(new Vector3(1f, -1f, 0) * 0.99702f);
        // The vector's direction is the axis and its length the angle: 127.28 times the square
        // root of 2 is about 180 degrees.
        var angles = new Vector3(127.28f, 127.28f, 0);
        var start = v.Transform.Position;
        v.StartCoroutine(CoroutinesUtil.RoateAroundPivot(v.Transform, pivot, angles, Vector3.Zero, 15));

        Host.Step(14);
        var fifteenth = v.Transform.Position;
        Host.Step();
        var end = v.Transform.Position;

        var axis = Vector3.Normalize(angles);
        var exact = Vector3.Transform(start, Quaternion.CreateFromAxisAngle(axis, MathF.PI));
        AssertNear(exact, end);
        float drift = Vector3.Distance(fifteenth, end);
        // The lower bound matters as much as the upper one: it shows that the last step really
        // misses the end and that the final frame corrects it.
        Assert.InRange(drift, 0.0015f, 0.0025f); // about 0.002 for this point
    }

    [Fact]
    public void Offset_shifts_every_frame_and_the_end_once()
    {
        var v = Vertex(new Vector3(0, -1, 0));
        var offset = new Vector3(0, 0, -0.002f);
        v.StartCoroutine(CoroutinesUtil.RoateAroundPivot(v.Transform, Vector3.Zero, new Vector3(180, 0, 0), offset, 15));

        // Turning +x takes -y toward -z: the unshifted first frame lies at z = -sin 12°.
        Assert.Equal(-MathF.Sin(12f * MathUtils.DEG_TO_RAD) - 0.002f, v.Transform.Position.Z, 5);
        // These 15 frames are the 14 remaining steps and the end frame. An offset that added up
        // would leave z near -0.03 instead of -0.002.
        Host.Step(15);
        AssertNear(new Vector3(0, 1, -0.002f), v.Transform.Position);
    }

    [Fact]
    public void Unfold_turn_ends_exactly_at_the_given_point_and_keeps_orientation()
    {
        // The start lies slightly off the plane, so a plain half turn would give z = 0.002. Only
        // writing endPoint itself can pass the exact comparison.
        var v = Vertex(new Vector3(-1, 0, -0.002f));
        var before = v.Transform.Rotation;
        var endPoint = new Vector3(1, 0, 0);
        bool ended = false;
        v.StartCoroutine(CoroutinesUtil.RoateAroundPivot(v.Transform, Vector3.Zero, new Vector3(0, -180, 0), Vector3.Zero, endPoint, 15, () => ended = true));
        Host.Step(15);
        Assert.True(ended);
        Assert.Equal(endPoint, v.Transform.Position);
        Assert.Equal(before, v.Transform.Rotation);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Zero_frames_snap_to_the_end_at_once(int frames)
    {
        var v = Vertex(new Vector3(1, 0, 0));
        int ended = 0;
        var r = v.StartCoroutine(CoroutinesUtil.RoateAroundPivot(v.Transform, Vector3.Zero, new Vector3(0, 180, 0), new Vector3(0, 0, -0.004f), frames, () => ended++));
        Assert.True(r.IsDone);
        Assert.Equal(1, ended);
        AssertNear(new Vector3(-1, 0, -0.004f), v.Transform.Position);

        var w = Vertex(new Vector3(1, 0, 0));
        // The end point is far off the circle of the turn, so reaching it proves it is taken as
        // given. The counter is shared with the first routine, hence 2.
        w.StartCoroutine(CoroutinesUtil.RoateAroundPivot(w.Transform, Vector3.Zero, new Vector3(0, 180, 0), Vector3.Zero, new Vector3(7, 7, 7), frames, () => ended++));
        Assert.Equal(2, ended);
        Assert.Equal(new Vector3(7, 7, 7), w.Transform.Position);
    }
}
