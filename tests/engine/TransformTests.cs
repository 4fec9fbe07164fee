/*
 * Pins down the conventions of Transform and MathEx: how local and world values convert, the order
 * of Euler turns, and which way the axes point. Pair builds a parent that is moved, turned and
 * scaled at once, so a conversion that drops a step or takes it in the wrong order gives a wrong
 * number. Results are compared through Near and SameRotation, because the float maths is not
 * exact.
 */
using System.Numerics;
using Engine;
using Tests.Support;

namespace Tests.Engine;

public class TransformTests : WorldTest
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, so only the size of the dot product
    /// counts. The limit of 0.99999 allows about half a degree of difference.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 0.99999f, $"expected {expected}, got {actual}");

    (Transform parent, Transform child) Pair()
    {
        var parent = Make("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = MathEx.Euler(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent: parent).Transform;
        return (parent, child);
    }

    // Local points of the child under a parent at (1,2,3), turned 90° about z, scaled 2.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 3f)]
    [InlineData(1f, 0f, 0f, 1f, 4f, 3f)]
    [InlineData(0f, 1f, 0f, -1f, 2f, 3f)]
    [InlineData(0f, 0f, 1f, 1f, 2f, 5f)]
    public void LocalAndWorldPositionsConvertBothWays(float lx, float ly, float lz, float wx, float wy, float wz)
    {
        var (parent, child) = Pair();
        // For local (1, 0, 0): scaled by 2 it is (2, 0, 0), the quarter turn makes it (0, 2, 0),
        // and adding (1, 2, 3) gives (1, 4, 3).
        child.LocalPosition = new Vector3(lx, ly, lz);
        Near(new Vector3(wx, wy, wz), child.Position);
        Near(new Vector3(wx, wy, wz), Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));

        child.Position = new Vector3(wx, wy, wz);
        Near(new Vector3(lx, ly, lz), child.LocalPosition);
        Near(new Vector3(lx, ly, lz), parent.InverseTransformPoint(new Vector3(wx, wy, wz)));
    }

    [Fact]
    public void WorldRotationComposesWithTheParentAndSetsBack()
    {
        var (parent, child) = Pair();
        child.LocalRotation = MathEx.Euler(90, 0, 0);
        // Local first, then the parent: forward (z) turns to -y, then the parent's quarter turn takes -y to +x.
        Near(new Vector3(1, 0, 0), child.Forward);
        var target = MathEx.Euler(10, 20, 30);
        child.Rotation = target;
        SameRotation(target, child.Rotation);
        // World rotation is parent times local, so the stored local value must be the parent's
        // inverse times the target. The factors do not commute.
        SameRotation(Quaternion.Inverse(parent.Rotation) * target, child.LocalRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocalValues(bool worldStays)
    {
        var (parent, _) = Pair();
        var loose = Make("loose").Transform;
        loose.Position = new Vector3(5, 0, 0);
        loose.Rotation = MathEx.Euler(0, 30, 0);
        loose.LocalScale = new Vector3(4, 4, 4);

        loose.SetParent(parent, worldStays);

        if (worldStays)
        {
            // To stay put in the world the local values must change; the local scale, for one,
            // drops from 4 to 2 under a parent scaled by 2.
            Near(new Vector3(5, 0, 0), loose.Position);
            SameRotation(MathEx.Euler(0, 30, 0), loose.Rotation);
            Near(new Vector3(4, 4, 4), loose.LossyScale);
        }
        else
        {
            Near(new Vector3(5, 0, 0), loose.LocalPosition);
            // The local (5, 0, 0) is kept and read in the new parent's space: doubled to (10, 0,
            // 0), turned to (0, 10, 0), then moved to (1, 12, 3).
            Near(new Vector3(1, 12, 3), loose.Position);
        }
        Assert.Same(parent, loose.Parent);
        // The child made by Pair already holds index 0, so the newcomer goes last.
        Assert.Equal(1, loose.GetSiblingIndex());
        // A transform cannot go under its own child, as that would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(loose));
    }

    [Fact]
    public void RotateAroundMovesAndTurns()
    {
        var t = Make().Transform;
        t.Position = new Vector3(2, 0, 0);
        // The offset from the pivot, (1, 0, 0), turns to (0, 1, 0), which puts the object at (1,
        // 1, 0).
        t.RotateAround(new Vector3(1, 0, 0), Vector3.UnitZ, 90);
        Near(new Vector3(1, 1, 0), t.Position);
        SameRotation(MathEx.Euler(0, 0, 90), t.Rotation);
        t.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 180);
        Near(new Vector3(1, 1, 0), t.Position); // on the axis: stays put
    }

    // The game's Euler order: turn about z, then x, then y.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 100f)]
    [InlineData(80f, 270f, 15f)]
    public void EulerTurnsZThenXThenYAndReadsBack(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        // In a quaternion product the right-hand factor acts first, so z stands last here.
        var byHand = MathEx.AngleAxis(y, Vector3.UnitY) * MathEx.AngleAxis(x, Vector3.UnitX) * MathEx.AngleAxis(z, Vector3.UnitZ);
        SameRotation(byHand, q);

        var e = MathEx.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
        SameRotation(q, MathEx.Euler(e));
        // Each row above meets this condition. An x between 90 and 270 describes a rotation that
        // another set of angles gives too, so only the rotation could be compared.
        if (x < 90f || x > 270f) Near(new Vector3(x, y, z), e, 1e-2f); // outside the pole the angles are unique
    }

    /// <summary>
    /// With x at 90 or 270 the y and z turns share one axis, and only their combination can be
    /// recovered. The test therefore compares rotations, not angles.
    /// </summary>
    [Theory]
    [InlineData(90f, 40f, 0f)]
    [InlineData(270f, 10f, 25f)]
    public void EulerAtThePoleStillReadsBackTheSameRotation(float x, float y, float z)
    {
        var q = MathEx.Euler(x, y, z);
        SameRotation(q, MathEx.Euler(MathEx.ToEuler(q)));
    }

    [Fact]
    public void EulerAxesPointTheGameWay()
    {
        // With y up and z forward: positive y turns forward to the right, positive x tips it down,
        // and positive z lifts the right-hand axis up.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0, 90, 0)));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, MathEx.Euler(90, 0, 0)));
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, MathEx.Euler(0, 0, 90)));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var t = Make().Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(4, 5, 1));
        // The way to the target is (3, 4, 0) with length 5, so the unit vector is (0.6, 0.8, 0).
        Near(new Vector3(0.6f, 0.8f, 0), t.Forward);
    }
}
