/*
 * Runs the same turn on two equal sets of nodes, once as a RoateAroundPivot coroutine per node and
 * once batched in a FlapTurn, and compares the two exactly after each host step. FlapTurn is used
 * in a fixed order: Begin takes the angles and frame count, AddFold or AddUnfold registers the
 * nodes, and Run starts the turn.
 */
using System.Numerics;
using Core;
using Engine;
using Tests.Support;

namespace Tests.Core.Folding;

/// <summary>A flap's turn stepped as one matches a pivot-turn routine per vertex, frame by frame, to the bit.</summary>
public class FlapTurnTests : WorldTest
{
    /// <summary>
    /// Empty on purpose: it only supplies a component to start coroutines on.
    /// </summary>
    sealed class Owner : Component { }

    static readonly Vector3[] Starts = { new(0.3f, -0.2f, 0f), new(-1.1f, 0.7f, -0.004f), new(0.05f, 1.3f, -0.002f), new(2f, 2f, 0f) };
    static readonly Vector3 Pivot = new(0.1f, 0.1f, 0f);

    [Theory]
    [InlineData(true, 15)]
    [InlineData(true, 7)]
    [InlineData(true, 1)]
    [InlineData(true, 0)]
    [InlineData(false, 15)]
    [InlineData(false, 0)]
    public void StepsAsARoutinePerVertexWould(bool fold, int frames)
    {
        var owner = Make<Owner>("Owner");
        // Under a moved and turned parent, so the world-space arithmetic is the one exercised.
        var parent = Make("Sheet").Transform;
        parent.Position = new Vector3(0.5f, -0.25f, 0f);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        Transform[] Nodes(string name) => Starts.Select((p, i) =>
        {
            var t = new GameObject($"{name}{i}", parent: parent).Transform;
            t.Position = p;
            return t;
        }).ToArray();
        var alone = Nodes("a");
        var together = Nodes("b");
        // The vector (−0.6, 0.8, 0) already has length 1, so this is (−108, 144, 0), of length
        // 180. Unfolding passes its negation.
        var angles = Vector3.Normalize(new Vector3(-0.6f, 0.8f, 0f)) * 180f;
        var offset = new Vector3(0f, 0f, -0.002f);

        var last = default(Coroutine);
        var turn = new FlapTurn();
        turn.Begin(fold ? angles : -angles, frames);
        for (int i = 0; i < Starts.Length; i++)
        {
            // Only the unfolding calls take an end point; folding ignores this value.
            var end = Starts[i] + new Vector3(0.2f, 0f, 0f);
            // Keeping just the last coroutine is enough, since all of them start together with the
            // same frame count.
            last = owner.StartCoroutine(fold
                ? CoroutinesUtil.RoateAroundPivot(alone[i], Pivot, angles, offset, frames)
                : CoroutinesUtil.RoateAroundPivot(alone[i], Pivot, -angles, offset, end, frames));
            if (fold) turn.AddFold(together[i], Pivot, angles, offset);
            else turn.AddUnfold(together[i], Pivot, offset, end);
        }
        var whole = turn.Run(owner);

        // Compares before stepping, so pass 0 sees the state right after the start. There are
        // frames + 2 passes (17 for 15 frames, 2 for 0), which also covers the rest after the turn
        // ends.
        for (int frame = 0; frame <= frames + 1; frame++)
        {
            for (int i = 0; i < Starts.Length; i++)
            {
                Assert.Equal(alone[i].Position, together[i].Position);
                Assert.Equal(alone[i].Rotation, together[i].Rotation);
            }
            Assert.Equal(last.IsDone, whole.IsDone);
            Host.Step();
        }
        Assert.True(whole.IsDone && turn.Idle);
    }
}
