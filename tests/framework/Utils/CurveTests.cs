/*
 * Checks that quadratic and cubic functions evaluate correctly and that the quadratic can be
 * solved for a given value, through both the Try form and the plain one.
 */
using KelpPlugin;

namespace Tests.Framework;

public class CurveTests
{
    [Theory]
    [InlineData(0f, 0f, 5f, 9f, 9f)]     // flat line: the value itself
    [InlineData(1f, 0f, 0f, 4f, 2f)]
    [InlineData(0f, 2f, 1f, 5f, 2f)]
    [InlineData(1f, -2f, 1f, 0f, 1f)]    // touching root
    [InlineData(2f, 3f, 1f, 15f, 2f)]
    [InlineData(1f, 5f, 6f, 0f, -3f)]    // both roots negative: the second root
    public void PositiveRoot(float a, float b, float c, float value, float root)
    {
        // For 2x² + 3x + 1 = 15 the roots are 2 and -3.5, and the positive one is returned.
        var f = new QuadraticFunction { A = a, B = b, C = c };
        Assert.True(f.TryGetPositiveRootFor(value, out var x));
        Assert.Equal(root, x, 4);
        Assert.Equal(root, f.GetPositiveRootFor(value), 4);
        // A flat line is left out: its answer 9 is the value asked for, not an x, and Value(9)
        // would give 5.
        if (a != 0f || b != 0f) Assert.Equal(value, f.Value(x), 3);
    }

    [Theory]
    [InlineData(1f, 0f, 5f, 4f)]       // a valley above the value
    [InlineData(-1f, 0f, 0f, 1f)]      // a hill below it
    public void NoRealRootIsSaidPlainly(float a, float b, float c, float value)
    {
        var f = new QuadraticFunction { A = a, B = b, C = c };
        Assert.False(f.TryGetPositiveRootFor(value, out var x));
        Assert.True(float.IsNaN(x));
        // Without a real root the plain form signals failure through NaN.
        Assert.True(float.IsNaN(f.GetPositiveRootFor(value)));
    }

    [Fact]
    public void CurveValues()
    {
        Assert.Equal(11f, new QuadraticFunction { A = 2, B = 3, C = -3 }.Value(2f));
        // At x = -2 the terms are -8 + 12 - 10 + 1 = -5.
        Assert.Equal(-8f + 4f * 3f + -2f * 5f + 1f, new CubicFunction { A = 1, B = 3, C = 5, D = 1 }.Value(-2f));
    }
}
