using System.Numerics;
using Core;
using Engine;

namespace Tests.Core.Folding;

public class TapChoiceTests : FoldTest
{
    // Two areas on the one line x = 0 of the strip [−1, 1]: area 0 turns the left half, area 1 the right.
    void Pair(bool leftNeedsRight = false) =>
        Build(Strip(-1, 1), FoldLine.Vertical(0, -1, leftNeedsRight ? new[] { 1 } : Array.Empty<int>()), FoldLine.Vertical(0, +1));

    [Theory]
    [InlineData(-0.5f, 0f, 0)]     // straight along area 0's normal
    [InlineData(0.5f, 0f, 1)]
    [InlineData(0f, 0f, 0)]        // the midpoint: both at angle 0, the lower id wins
    [InlineData(0f, 0.4f, 0)]      // along the line: −90 and +90, both accepted, the lower id wins
    [InlineData(-0.3f, 0.45f, 0)]
    [InlineData(0.3f, -0.45f, 1)]
    public void A_tap_folds_the_area_whose_normal_points_most_nearly_at_it(float x, float y, int expected)
    {
        Pair();
        FoldAt(x, y);
        Assert.Equal(new[] { expected }, FoldedIds());
    }

    [Theory]
    [InlineData(0f, 0.4f, true)]      // exactly +90 from area 1's normal: accepted
    [InlineData(-0.01f, 0.4f, false)] // just past 90: no area, and nothing folded to unfold
    public void Ninety_degrees_is_the_inclusive_limit(float x, float y, bool folds)
    {
        Pair(leftNeedsRight: true);
        Assert.False(Areas[0].Active);
        FoldAt(x, y);
        Assert.Equal(folds ? new[] { 1 } : Array.Empty<int>(), FoldedIds());
    }

    [Fact]
    public void A_tap_while_the_gate_is_shut_does_nothing()
    {
        Pair();
        Gate.CanFolde = false;
        Tap(-0.5f, 0);
        Host.Step(30);
        Assert.Empty(FoldedIds());
        Assert.DoesNotContain(Events, e => e.StartsWith("StartFolding"));
    }
}

public class FoldTests : FoldTest
{
    [Fact]
    public void The_gate_is_shut_for_the_turn_and_the_tenth_of_a_second_after_it_and_taps_then_are_ignored()
    {
        Build(Strip(-1, 1), FoldLine.Vertical(0, -1), FoldLine.Vertical(0, +1));
        var s = Cam.WorldToScreenPoint(new Vector3(-0.5f, 0, 0));
        Host.Press(new Vector2(s.X, s.Y));
        Host.Step(); // the press frame: the fold starts and its first turn step is applied
        Assert.False(Gate.CanFolde);
        Host.Release(new Vector2(s.X, s.Y));

        int shut = 1;
        while (!Gate.CanFolde && shut < 100)
        {
            if (shut == 10) Tap(0.5f, 0); // a tap on the other area mid-turn (two frames)
            Host.Step();
            shut += shut == 10 ? 2 : 1;
        }
        // 15 frames of turn, then 0.1 s at 60 frames a second.
        Assert.InRange(shut, 15 + 6, 15 + 7);
        Host.Step(30);
        Assert.Equal(new[] { 0 }, FoldedIds());
    }

    [Fact]
    public void The_flap_rises_toward_the_viewer_during_the_turn()
    {
        Build(Strip(-1, 1), FoldLine.Vertical(0, -1));
        Tap(-0.5f, 0);
        Host.Step(6);
        var far = Array.FindIndex(FlatPositions, p => p.X == -1f);
        Assert.True(VertexObjects[far].Position.Z < -0.5f, $"flap vertex at z {VertexObjects[far].Position.Z}");
        Settle();
        var end = VertexObjects[far].Position;
        Assert.Equal(1f, end.X, 5);
        Assert.Equal(FlatPositions[far].Y, end.Y, 5);
        Assert.Equal(-0.002f, end.Z, 6);
    }

    [Fact]
    public void Layers_stack_one_gap_nearer_and_a_triangle_turned_twice_lies_half_a_gap_off()
    {
        // Area 0 turns [2, 3] onto [1, 2]; area 1 then turns [1, 3] with that flap onto [0, 1].
        Build(Strip(0, 3), FoldLine.Vertical(2, +1), FoldLine.Vertical(1, +1, 0));
        Fold(0);
        foreach (var t in CellTriangles(0, 0.5f, 2f, 2.5f))
            Assert.All(TriangleHeights(t), z => Assert.Equal(-0.002f, z, 6));
        Fold(1);

        foreach (var t in CellTriangles(0, 0.5f, 1f, 1.5f))
            Assert.All(TriangleHeights(t), z => Assert.Equal(-0.004f, z, 6));
        foreach (var t in CellTriangles(0, 0.5f, 2f, 2.5f))
        {
            Assert.All(TriangleHeights(t), z => Assert.Equal(-0.003f, z, 6));
            Assert.False(Triangles[t].FaceSide);
        }
        var records = Shape.GetFolded();
        Assert.Equal(new[] { -0.004f, -0.002f }, records.Select(r => r.offset.Z));
        // The earlier flap is turned again, so it is in both records.
        var first = records[1].Triangles.Select(t => t.Id).ToArray();
        Assert.Equal(CellTriangles(0, 0.5f, 2f, 2.5f).OrderBy(i => i), first.OrderBy(i => i));
        Assert.Subset(records[0].Triangles.Select(t => t.Id).ToHashSet(), first.ToHashSet());
    }

    [Fact]
    public void An_area_with_nothing_on_its_side_folds_nothing_and_leaves_the_gate_open()
    {
        Build(Strip(0, 1), FoldLine.Vertical(0, -1));
        Shape.TryRotateArea(Areas[0]);
        Assert.True(Gate.CanFolde);
        Assert.False(Areas[0].Folded);
        Assert.Empty(Events);
    }

    [Fact]
    public void The_vertex_cache_is_clamped_into_minus_one_to_zero_every_physics_step()
    {
        Build(Strip(-1, 1), FoldLine.Vertical(0, -1));
        VertexObjects[0].Position = new Vector3(-1, -0.5f, 0.5f);
        VertexObjects[1].Position = new Vector3(-1, 0.5f, -3f);
        Host.Step(2);
        Assert.Equal(0f, VertexObjects[0].Position.Z);
        Assert.Equal(-1f, VertexObjects[1].Position.Z);
    }
}

public class FoldEventTests : FoldTest
{
    // Strip [−1, 1]: area 0 turns the left half over the right.
    void Sheet(int targetCount, bool rightTriangles, params int[][] paths)
    {
        Build(Strip(-1, 1), FoldLine.Vertical(0, -1), FoldLine.Vertical(0.5f, +1));
        Answers.Set(paths.Select(p => p.Select(i => Areas[i]).ToArray()).ToArray());
        var flap = Areas[0].TrianglesIds;
        Shape.SetRightConditionProps(rightTriangles ? flap : new[] { 99 }, targetCount);
        Events.Clear();
    }

    public static IEnumerable<object[]> Orders => new[]
    {
        // fold count not reached: no judgement; a right prefix still says so
        new object[] { 2, true, new[] { new[] { 0, 1 } }, new[] { "EndFolding 0", "Folded", "RightFolded" } },
        new object[] { 2, true, new[] { new[] { 1, 0 } }, new[] { "EndFolding 0", "Folded" } },
        // solved: nothing after the win
        new object[] { 1, true, new[] { new[] { 0 } }, new[] { "EndFolding 0", "Folded", "RightFoldedAll" } },
        // wrong on a right path: wrong, then right
        new object[] { 1, false, new[] { new[] { 0 } }, new[] { "EndFolding 0", "Folded", "WrongFolded", "RightFolded" } },
        new object[] { 1, false, new[] { new[] { 1 } }, new[] { "EndFolding 0", "Folded", "WrongFolded" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Events_after_a_fold_come_in_order(int targetCount, bool rightTriangles, int[][] paths, string[] expected)
    {
        Sheet(targetCount, rightTriangles, paths);
        var gateAtEnd = new List<bool>();
        Shape.OnEndFoldingArea += _ => gateAtEnd.Add(Gate.CanFolde);
        FoldAt(-0.5f, 0);
        Assert.Equal(new[] { "StartFolding 0" }.Concat(expected), Events);
        Assert.Equal(new[] { true }, gateAtEnd);
    }

    [Fact]
    public void Folded_listeners_see_the_sequence_in_fold_order_before_the_judgement_sorts_it()
    {
        // Three independent flaps along a long strip.
        Build(Strip(-1, 5), FoldLine.Vertical(0, -1), FoldLine.Vertical(4.5f, +1), FoldLine.Vertical(4, +1, 1));
        var seen = new List<int[]>();
        Shape.OnFolded += () => seen.Add(FoldedIds());
        Fold(0);
        Fold(1);
        Fold(2);
        Assert.Equal(new[] { 0, 1, 2 }, seen[^1]);
        Assert.Equal(new[] { 0, 1 }, seen[^2]);
    }

    [Fact]
    public void A_quick_fold_for_the_proofs_ends_exactly_where_a_fold_at_full_speed_ends()
    {
        // The second fold turns the first flap again and its far end travels flattened by the clamp.
        Build(Strip(0, 3), FoldLine.Vertical(2, +1), FoldLine.Vertical(1, +1, 0));
        Fold(0);
        Fold(1);
        var full = VertexObjects.Select(v => v.Position).ToArray();
        var faces = Triangles.Select(t => t.FaceSide).ToArray();
        Fold(0); // undoes both
        AssertSheetFlat();

        Shape.UseQuickFolds();
        Fold(0);
        Fold(1);
        Assert.Equal(full, VertexObjects.Select(v => v.Position));
        Assert.Equal(faces, Triangles.Select(t => t.FaceSide));
    }
}
