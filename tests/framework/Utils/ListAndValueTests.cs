/*
 * Checks small helpers for lists, random draws, vectors, text and number ranges, mostly as tables
 * of inputs and expected results. The edge rows carry the contract: what null, empty, reversed or
 * extreme input gives back. The random helpers cannot be checked by exact value, so those tests
 * draw many times and compare the range or the set of results.
 */
using System.Numerics;
using KelpPlugin;

namespace Tests.Framework;

public class ListAndValueTests
{
    static readonly List<string> Three = new() { "a", "b", "c" };

    [Theory]
    [InlineData(-1, null)]
    [InlineData(3, null)]
    [InlineData(2, "c")]
    [InlineData(0, "a")]
    public void GetSafeAnswersDefaultOutsideTheList(int index, string expected)
    {
        Assert.Equal(expected, Three.GetSafe(index));
        Assert.Equal(expected, Three.ToArray().GetSafe(index));
        // The integer list holds index + 1 at each index, so index 2 gives 3, and outside the list
        // the default is 0.
        Assert.Equal(expected == null ? 0 : index + 1, new List<int> { 1, 2, 3 }.GetSafe(index));
    }

    /// <summary>
    /// These are extension methods, so calling them on a null list reaches the helper instead of
    /// throwing at the call.
    /// </summary>
    [Fact]
    public void NullAndEmptyListsGiveDefaults()
    {
        List<int> none = null;
        Assert.Equal(0, none.GetSafe(0));
        Assert.Equal(Vector2.Zero, ((Vector2[])null).GetSafe(0));
        Assert.True(none.IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.False(Three.IsNullOrEmpty());
        Assert.Equal(0, none.Random());
        Assert.Null(new List<string>().Random());
        Assert.Null(Utils.GetRandomFromList(new List<string>()));
    }

    [Fact]
    public void RandomPicksFromTheWholeList()
    {
        var one = new List<int> { 7 };
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(7, one.Random()));
        // With 300 draws from three items, missing one by chance is practically impossible, so a
        // gap means an end of the list is never picked.
        var seen = Enumerable.Range(0, 300).Select(_ => Three.Random()).ToHashSet();
        Assert.Equal(Three.ToHashSet(), seen);
    }

    /// <summary>
    /// The upper bound is exclusive. Asking for as many numbers as the range holds returns them all
    /// in ascending order; asking for more, or giving an empty or reversed range, returns an empty
    /// array.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(3, 6, 3, new[] { 3, 4, 5 })]
    [InlineData(0, 5, 6, new int[0])]
    [InlineData(5, 5, 1, new int[0])]
    [InlineData(6, 5, 1, new int[0])]
    public void RndNumsFixedAnswers(int min, int max, int amount, int[] expected) =>
        Assert.Equal(expected, ExtensionMethods.RndNums(min, max, amount));

    [Fact]
    public void RndNumsDrawsDistinctNumbersInRange()
    {
        for (int run = 0; run < 50; run++)
        {
            var three = ExtensionMethods.RndNums(0, 100, 3);
            Assert.Equal(3, three.Distinct().Count());
            Assert.All(three, n => Assert.InRange(n, 0, 99));
        }
        // An amount of 0 still draws one number.
        var one = ExtensionMethods.RndNums(10, 20, 0);
        Assert.Single(one);
        Assert.InRange(one[0], 10, 19);
    }

    /// <summary>
    /// Results run from value - delta, but not below 1, up to value + delta - 1. For 1 and 5 that
    /// is -4 raised to 1, up to 5; for 0 and 1 only 1 is left.
    /// </summary>
    [Fact]
    public void RandomNearStaysInItsWindow()
    {
        var draws = Enumerable.Range(0, 500).Select(_ => 1.RandomNear(5)).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3, 4, 5 }, draws);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(1, 0.RandomNear(1)));
    }

    // A negative spread is read as its size; extreme values stay inside the integers.
    [Theory]
    [InlineData(10, -3, 7, 12)]
    [InlineData(10, 3, 7, 12)]
    [InlineData(1, -5, 1, 5)]
    [InlineData(5, int.MinValue, 1, int.MaxValue - 1)]
    [InlineData(int.MaxValue, 2, int.MaxValue - 2, int.MaxValue - 1)]
    public void RandomNearTakesAnySpread(int value, int delta, int low, int high)
    {
        // Both ends are inclusive here: 10 with spread 3 gives 7 to 12. Near int.MaxValue the sum
        // must not wrap, so the highest result is int.MaxValue - 1.
        for (int i = 0; i < 200; i++) Assert.InRange(value.RandomNear(delta), low, high);
    }

    [Fact]
    public void NearInCircleStaysInTheDiscAndKeepsDepth()
    {
        var centre = new Vector3(2, -1, 7);
        for (int i = 0; i < 200; i++)
        {
            var p = centre.NearInCircleRaidus(3f);
            Assert.Equal(7f, p.Z);
            // The small excess over the radius 3 allows for float rounding.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(2, -1)) <= 3.0001f);
        }
    }

    /// <summary>
    /// Zero is straight up and the result stays within a full positive turn: pointing left gives
    /// 270, not -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(-1f, 1f, 315f)]
    public void AngleIsClockwiseFromUp(float x, float y, float degrees) =>
        Assert.Equal(degrees, new Vector2(x, y).Angle(), 3);

    /// <summary>
    /// The turn runs against the direction of Angle: (1, 0), at 90 there, becomes (0, 1), at 0.
    /// </summary>
    [Fact]
    public void RotateTurnsCounterClockwise()
    {
        var r = new Vector2(1, 0).Rotate(90f);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
    }

    /// <summary>
    /// Rounding goes towards minus infinity, not zero: -0.001 is -0.1 percent and becomes -1.
    /// </summary>
    [Theory]
    [InlineData(0.129f, true, "12%")]
    [InlineData(-0.001f, false, "-1")]
    [InlineData(1f, true, "100%")]
    [InlineData(0f, false, "0")]
    public void ToPercentRoundsDown(float value, bool symbol, string text) =>
        Assert.Equal(text, value.ToPercent(symbol));

    /// <summary>
    /// Line breaks and spaces go but the tab stays, in both helpers. They differ on null, which the
    /// extension turns into an empty string and the Utils method returns as null.
    /// </summary>
    [Theory]
    [InlineData(null, "", null)]
    [InlineData("", "", "")]
    [InlineData(" a\r\n b\tc ", "ab\tc", "ab\tc")]
    public void WhitespaceRemoval(string input, string extension, string utils)
    {
        Assert.Equal(extension, input.RemoveNewLinesAndSpaces());
        Assert.Equal(utils, Utils.RemoveAllWhitespacesAndNewLines(input));
        Assert.Equal(input != null && input.Length > 0, input.NotNulAndEmpty());
    }

    /// <summary>
    /// Null entries are skipped and each remaining item is followed by a tab; a null or empty list
    /// gives an empty string without brackets.
    /// </summary>
    public static TheoryData<List<object>, string> Lists => new()
    {
        { null, "" },
        { new List<object>(), "" },
        { new List<object> { 1, 2 }, "( 1\t2\t )" },
        { new List<object> { null, "a", null }, "( a\t )" },
    };

    [Theory, MemberData(nameof(Lists))]
    public void ListToStringShape(List<object> list, string text) => Assert.Equal(text, Utils.ListToString(list));

    /// <summary>
    /// Each character is XORed with the key: 'A' is 0x41, and with 1 it becomes 0x40, '@'. Empty
    /// and null input give null, so the way back is not tried for them.
    /// </summary>
    [Theory]
    [InlineData("", 7, null)]
    [InlineData(null, 7, null)]
    [InlineData("A", 1, "@")]
    [InlineData("ab", 0x10000 | 3, "ba")] // only the low 16 bits count
    public void XorEncryptionCases(string input, int key, string output)
    {
        Assert.Equal(output, Utils.XorEncryption(input, key));
        if (output != null) Assert.Equal(input, Utils.XorEncryption(output, key));
    }

    /// <summary>
    /// Applying the same key twice cancels out, so one method both encodes and decodes.
    /// </summary>
    [Fact]
    public void XorEncryptionRoundTripsAnyText()
    {
        const string text = "Saves ✓ ünïcode \u0001";
        Assert.Equal(text, Utils.XorEncryption(Utils.XorEncryption(text, 0x5A5A), 0x5A5A));
        Assert.NotEqual(text, Utils.XorEncryption(text, 0x5A5A));
    }

    [Theory]
    [InlineData(5, 1, 5, true)]
    [InlineData(1, 1, 5, true)]
    [InlineData(0, 1, 5, false)]
    [InlineData(6, 1, 5, false)]
    public void InRangeIsInclusive(int v, int min, int max, bool inside) => Assert.Equal(inside, Utils.InRange(v, min, max));

    /// <summary>
    /// The third row has an old range of zero width, where the usual formula would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(20f, 0f, 10f, 0f, 100f, 200f)]    // no clamping
    [InlineData(3f, 2f, 2f, 7f, 9f, 7f)]          // equal old bounds: the new start
    public void RemapLinear(float v, float a, float b, float na, float nb, float expected) =>
        Assert.Equal(expected, Utils.Remap(v, a, b, na, nb), 4);

    /// <summary>
    /// Clamping holds the result inside the new range: 20 maps to 200 and is cut to 100, -5 maps to
    /// -50 and is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(20f, true, 100f)]
    [InlineData(-5f, true, 0f)]
    [InlineData(20f, false, 200f)]
    [InlineData(5f, true, 50f)]
    public void RemapByRanges(float v, bool clamped, float expected) =>
        Assert.Equal(expected, Utils.Remap(v, new Vector2(0, 10), new Vector2(0, 100), clamped), 4);
}
