/*
 * Pins down the numeric conventions of MathUtils and Straight that sheet code can depend on: the
 * signs of angles and line sides, the size below which a vector counts as zero, strict edges,
 * rounding and rotation order. The tests call the functions directly and are independent of one
 * another. Where Assert.Equal takes a trailing integer, it is the number of decimals compared.
 */
using System.Numerics;
using Core;

namespace Tests.Core.Sheet;

public class GeometryTests
{
    /// <summary>
    /// Counter-clockwise is positive, and exactly opposite vectors give 180, not -180. In the last
    /// row the vectors are 135 degrees apart and the target lies clockwise of the source, hence
    /// -135.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, 90f)]
    [InlineData(1, 0, 0, -1, -90f)]
    [InlineData(1, 0, -1, 0, 180f)]
    [InlineData(1, 0, 1, 0, 0f)]
    [InlineData(1, 0, 0, 0, 0f)]        // zero target
    [InlineData(0, 0, 1, 0, 0f)]        // zero source
    [InlineData(1, 0, 1, 1, 45f)]
    [InlineData(0, 1, 1, 0, -90f)]
    [InlineData(2, 0, -3, -3, -135f)]   // lengths do not matter
    public void Signed_angle(float ux, float uy, float vx, float vy, float expected)
    {
        var angle = MathUtils.SignedAngle(new Vector2(ux, uy), new Vector2(vx, vy));
        Assert.Equal(expected, angle, 3);
    }

    /// <summary>
    /// Zero vectors have no direction, so the angle is 0 by rule. In the short pair both squared
    /// lengths are about 1e-16, so their product is about 1e-32, although the vectors stand at a
    /// right angle.
    /// </summary>
    [Fact]
    public void Signed_angle_to_a_zero_vector_is_positive_zero()
    {
        var angle = MathUtils.SignedAngle(new Vector2(1, 0), Vector2.Zero);
        // -0 == 0 is true for floats, so the sign has to be checked separately.
        Assert.True(angle == 0f && !float.IsNegative(angle));
        // Below 1e-15 for the product of squared lengths: treated as zero, not a noisy acos.
        Assert.Equal(0f, MathUtils.SignedAngle(new Vector2(1e-8f, 0), new Vector2(0, -1e-8f)));
    }

    /// <summary>
    /// A length of 1e-5 still gives zero and 2e-5 gives a direction, so the cut lies between them.
    /// It is the length that is measured: (3, 4, 0) has length 5 and becomes (0.6, 0.8, 0).
    /// </summary>
    [Fact]
    public void Normalise_counts_short_vectors_as_zero()
    {
        Assert.Equal(new Vector3(0.6f, 0.8f, 0), MathUtils.Normalize(new Vector3(3, 4, 0)));
        Assert.Equal(Vector3.Zero, MathUtils.Normalize(new Vector3(1e-5f, 0, 0)));
        Assert.Equal(Vector3.Zero, MathUtils.Normalize(new Vector3(0, 6e-6f, 6e-6f))); // length 8.5e-6
        Assert.Equal(Vector3.Zero, MathUtils.Normalize(Vector3.Zero));
        // Just over the tolerance is a real direction.
        Assert.Equal(1f, MathUtils.Normalize(new Vector3(0, 0, 2e-5f)).Z, 5);
        Assert.Equal(Vector2.Zero, MathUtils.Normalize(new Vector2(1e-5f, 0)));
        Assert.Equal(new Vector2(0, 1), MathUtils.Normalize(new Vector2(0, 5)));
    }

    /// <summary>
    /// The long side is the line x + y = 4, so (2, 2) lies on it and (3, 3) is beyond it.
    /// </summary>
    static readonly Vector2[] Tri = { new(0, 0), new(4, 0), new(0, 4) };

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0.01f, 0.01f, true)]
    [InlineData(2, 0, false)]    // on an edge
    [InlineData(0, 2, false)]    // on an edge
    [InlineData(2, 2, false)]    // on the hypotenuse
    [InlineData(0, 0, false)]    // corner
    [InlineData(4, 0, false)]    // corner
    [InlineData(0, 4, false)]    // corner
    [InlineData(3, 3, false)]    // outside
    [InlineData(-1, 1, false)]
    public void Point_in_triangle_is_strict(float x, float y, bool inside)
    {
        Assert.Equal(inside, MathUtils.IsPointInTriangle(Tri, new Vector2(x, y)));
        // Winding must not matter.
        Assert.Equal(inside, MathUtils.IsPointInTriangle(new[] { Tri[2], Tri[1], Tri[0] }, new Vector2(x, y)));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 1)]
    public void Degenerate_triangle_contains_nothing(float x, float y)
    {
        // Both shapes have no area and so no inside. The row (1, 1) lies on the line and coincides
        // with the point, and must still be refused.
        var line = new Vector2[] { new(0, 0), new(2, 2), new(4, 4) };
        var point = new Vector2[] { new(1, 1), new(1, 1), new(1, 1) };
        Assert.False(MathUtils.IsPointInTriangle(line, new Vector2(x, y)));
        Assert.False(MathUtils.IsPointInTriangle(point, new Vector2(x, y)));
    }

    [Fact]
    public void Point_in_triangle_reads_xy_of_3d_points()
    {
        var tri = new Vector3[] { new(0, 0, -0.5f), new(4, 0, 0), new(0, 4, -1) };
        // The z of 7 is far from the triangle's own depths; only x and y decide.
        Assert.True(MathUtils.IsPointInTriangle(tri, new Vector3(1, 1, 7)));
        Assert.False(MathUtils.IsPointInTriangle(tri, new Vector3(2, 2, 0)));
    }

    /// <summary>
    /// In the fourth row the line is y = x and the point (1, 0), which is 1/√2 away. The second and
    /// third rows mirror each other across the line and give the same distance.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 5, 0, 0f)]      // on the line
    [InlineData(0, 0, 1, 0, 5, 2, 2f)]      // normal side
    [InlineData(0, 0, 1, 0, 5, -2, 2f)]     // other side
    [InlineData(0, 0, 1, 1, 1, 0, 0.70710677f)]
    [InlineData(-1.5f, 0.5f, 1.5f, 0.5f, 0, 0.5f, 0f)]
    public void Straight_distance_is_unsigned(float sx, float sy, float ex, float ey, float px, float py, float expected)
    {
        var line = new Straight(new Vector2(sx, sy), new Vector2(ex, ey));
        Assert.Equal(expected, line.GetDistanceToPoint(new Vector2(px, py)), 5);
    }

    [Fact]
    public void Straight_is_positive_on_the_normal_side()
    {
        var s = new Vector2(0, 0);
        var e = new Vector2(2, 0);
        var line = new Straight(s, e);
        // The coefficients are not normalised: B is 2 because the line is 2 long. SideValue is
        // therefore good for its sign, while GetDistanceToPoint gives the true distance.
        Assert.Equal((0f, 2f, 0f), (line.A, line.B, line.C));
        // The area's normal is the direction turned +90°, here +y.
        Assert.True(line.SideValue(new Vector2(1, 1)) > 0);
        Assert.True(line.SideValue(new Vector2(1, -1)) < 0);
        Assert.Equal(0f, line.SideValue(new Vector2(7, 0)));
    }

    /// <summary>
    /// The first point sits on a corner of the box and changes nothing, and its z is ignored. The
    /// second widens two sides at once: x -2 lowers the minimum and y 3 raises the maximum, while
    /// the other two bounds stay.
    /// </summary>
    [Fact]
    public void TrySetMinMax_widens_only_on_strictly_outer_points()
    {
        var min = new Vector2(-1, -1);
        var max = new Vector2(1, 1);
        MathUtils.TrySetMinMax(ref min, ref max, new Vector3(-1, 1, 99));
        Assert.Equal((new Vector2(-1, -1), new Vector2(1, 1)), (min, max));
        MathUtils.TrySetMinMax(ref min, ref max, new Vector3(-2, 3, 0));
        Assert.Equal((new Vector2(-2, -1), new Vector2(1, 3)), (min, max));
        MathUtils.TrySetMinMax(ref min, ref max, new Vector3(0.5f, -4, 0));
        Assert.Equal((new Vector2(-2, -4), new Vector2(1, 3)), (min, max));
    }

    [Fact]
    public void Uv_and_texture_conversions()
    {
        // (0 + 1.5) / 3 = 0.5 and (-0.75 + 1.5) / 3 = 0.25.
        Assert.Equal(new Vector2(0.5f, 0.25f), MathUtils.World2UV(new Vector2(0, -0.75f), new Vector2(-1.5f, -1.5f), 3f));
        // Scales by the 512 pixel size and then adds the offset, 0.5 * 512 = 256, so with these
        // arguments it does not undo the World2UV call above.
        Assert.Equal(new Vector2(-1.5f + 256, -1.5f + 128), MathUtils.UV2World(new Vector2(0.5f, 0.25f), new Vector2(-1.5f, -1.5f), new Vector2Int(512, 512)));
        // 0.4999 * 512 is about 255.9 and 0.0019 * 512 about 0.97; the fraction is cut off, not
        // rounded.
        Assert.Equal(new Vector2Int(255, 0), MathUtils.UV2Tex(new Vector2(0.4999f, 0.0019f), new Vector2Int(512, 512)));
        // -0.003 * 512 is about -1.5 and becomes -1; -0.001 * 512 is about -0.5 and becomes 0.
        // Flooring would give -2 and -1.
        Assert.Equal(new Vector2Int(-1, 0), MathUtils.UV2Tex(new Vector2(-0.003f, -0.001f), new Vector2Int(512, 512))); // toward zero
        Assert.Equal(new Vector2(0.25f, 0.5f), MathUtils.Tex2UV(new Vector2Int(128, 256), new Vector2Int(512, 512)));
    }

    [Fact]
    public void Rotate_point_around_pivot_turns_z_then_x_then_y()
    {
        // The point is 1 to the right of the pivot; half a turn about y puts it 1 to the left, at
        // the origin.
        var p = MathUtils.RotatePointAroundPivot(new Vector3(2, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 180, 0));
        Assert.Equal(0f, p.X, 5);
        Assert.Equal(0f, p.Z, 5);
        // z first (x-axis point goes to +y), then x by 90 (+y goes to +z).
        var q = MathUtils.RotatePointAroundPivot(new Vector3(1, 0, 0), Vector3.Zero, new Vector3(90, 0, 90));
        // The order shows here: with x first, the point on the x axis would stay put and z would
        // then bring it to +y, not +z.
        Assert.Equal(0f, q.X, 5);
        Assert.Equal(0f, q.Y, 5);
        Assert.Equal(1f, q.Z, 5);
    }
}
