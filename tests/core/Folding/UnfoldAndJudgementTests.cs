/*
 * Exercises what happens after folds are on the sheet: undoing them, unfolding by tap, judging the
 * visible result, and the tutorial and auto-solve modes. Each test builds a sheet from triangles
 * and fold lines, then sets right paths and the right triangle set where it needs them, which has
 * to follow Build because both refer to the built areas. Fold on an area that is already folded
 * undoes it, so the same call serves both directions. Results are read from the ordered Events
 * log, usually cleared just before the step under test, from the folded ids and from vertex
 * positions.
 */
using System.Numerics;
using Core;
using Engine;

namespace Tests.Core.Folding;

public class UnfoldTests : FoldTest
{
    // Strip [−1, 5]: A turns [−1, 0] onto [0, 1]; B turns [2, 5] onto [−1, 2], over A;
    // C then turns the end of B's flap that hangs past −0.5 back over B.
    void Stack() => Build(Strip(-1, 5), FoldLine.Vertical(0, -1), FoldLine.Vertical(2, +1), FoldLine.Vertical(-0.5f, -1, 0, 1));

    /// <summary>
    /// Area 0 lies at the bottom, so 2 and 1 have to come off before it. The whole chain ends in a
    /// single Folded event, not one for each undo.
    /// </summary>
    [Fact]
    public void Undoing_the_bottom_of_a_stack_unfolds_top_down_and_puts_every_vertex_back()
    {
        Stack();
        Fold(0);
        Fold(1);
        Fold(2);
        Assert.Equal(new[] { 0, 1, 2 }, FoldedIds());
        Events.Clear();

        Shape.TryRotateArea(Areas[0]);
        // Checked before Settle, while the chain of undos is still running.
        Assert.False(Gate.CanFolde);
        Settle();

        Assert.Equal(new[] { "StartUnfolding 2", "EndUnfolding 2", "StartUnfolding 1", "EndUnfolding 1", "StartUnfolding 0", "EndUnfolding 0", "Folded" }, Events);
        Assert.Empty(FoldedIds());
        AssertSheetFlat();
        Assert.All(Areas, a => Assert.False(a.Folded));
    }

    /// <summary>
    /// Order matters for the vertices. One at x = 2.5 went to 1.5 and then to 0.5; mirroring back
    /// about x = 1 and then x = 2 returns it to 2.5, while the other order would leave it at -1.5.
    /// </summary>
    [Fact]
    public void Undoing_a_fold_whose_flap_was_turned_again_unfolds_the_later_fold_first()
    {
        Build(Strip(0, 3), FoldLine.Vertical(2, +1), FoldLine.Vertical(1, +1, 0));
        Fold(0);
        Fold(1);
        Events.Clear();
        Fold(0);
        Assert.Equal(new[] { "StartUnfolding 1", "StartUnfolding 0" }, Events.Where(e => e.StartsWith("Start")));
        AssertSheetFlat();
    }

    [Fact]
    public void Undoing_the_top_fold_keeps_the_others_and_their_layers_close_up()
    {
        Stack();
        Fold(0);
        Fold(1);
        // The second call finds area 1 folded and undoes it.
        Fold(1);
        Assert.Equal(new[] { 0 }, FoldedIds());
        var left = Shape.GetFolded().Single();
        Assert.Equal(0, left.Layer);
        Assert.Equal(-0.002f, left.offset.Z);
        // Area 2 needs both 0 and 1 folded, so undoing 1 makes it inactive again.
        Assert.False(Areas[2].Active);
    }

    [Theory]
    [InlineData(true, 7)]   // the auto-solve's undo runs at half speed
    [InlineData(false, 15)] // a tap-triggered undo
    public void Undo_speed(bool all, int frames)
    {
        Build(Strip(-1, 1), FoldLine.Vertical(0, -1));
        Fold(0);
        // A vertex at x = -1 is as far from the fold line as the sheet goes; one on the line x = 0
        // never moves and would prove nothing.
        int far = Array.FindIndex(FlatPositions, p => p.X == -1f);
        if (all) Shape.UnfoldeAll(); else Shape.TryRotateArea(Areas[0]);
        // Stopping one frame short and then stepping once pins the exact length: not home after 14
        // frames and home after 15, or after 6 and 7 for the undo of everything.
        Host.Step(frames - 1);
        Assert.NotEqual(FlatPositions[far], VertexObjects[far].Position);
        Host.Step();
        Assert.Equal(FlatPositions[far], VertexObjects[far].Position);
    }

    [Fact]
    public void Undo_everything_does_not_start_while_the_gate_is_shut()
    {
        Build(Strip(-1, 1), FoldLine.Vertical(0, -1));
        Fold(0);
        Gate.CanFolde = false;
        Shape.UnfoldeAll();
        Host.Step(30);
        Assert.Equal(new[] { 0 }, FoldedIds());
    }
}

/// <summary>
/// After the first fold the flap of [-1, 0] lies on [0, 1]. Area 0 is then folded and area 1
/// inactive, so a second tap has no area left to fold and can only unfold. Whether it may depends
/// on the right path given to Sheet.
/// </summary>
public class TapUnfoldTests : FoldTest
{
    // Area 1 never becomes active (it waits on itself): it only names a right path.
    void Sheet(params int[] path)
    {
        Build(Strip(-1, 1), FoldLine.Vertical(0, -1), FoldLine.Vertical(0.5f, +1, 1));
        Answers.Set(path.Select(i => Areas[i]).ToArray());
        FoldAt(-0.5f, 0);
        Assert.Equal(new[] { 0 }, FoldedIds());
    }

    [Fact]
    public void A_tap_on_a_flap_unfolds_it_while_the_folds_are_off_every_right_path()
    {
        // The folded sequence [0] does not begin the path [1, 0], so the tap may undo it.
        Sheet(1, 0);
        FoldAt(0.75f, 0.2f); // where the flap lies now
        Assert.Empty(FoldedIds());
        AssertSheetFlat();
    }

    [Fact]
    public void A_tap_on_a_flap_is_refused_on_a_right_prefix()
    {
        // Here [0] is the start of the path [0, 1], so the fold is kept.
        Sheet(0, 1);
        FoldAt(0.75f, 0.2f);
        Assert.Equal(new[] { 0 }, FoldedIds());
    }

    [Fact]
    public void A_tap_on_stacked_flaps_opens_the_top_one_and_leaves_the_one_beneath()
    {
        // Strip [−1, 5]: the first flap turns onto [0, 1], the second lands over it there.
        Build(Strip(-1, 5), FoldLine.Vertical(0, -1), FoldLine.Vertical(2, +1));
        Fold(0);
        Fold(1);
        FoldAt(0.5f, 0.2f);
        Assert.Equal(new[] { 0 }, FoldedIds());
    }

    [Fact]
    public void A_tap_beside_the_sheet_unfolds_nothing()
    {
        Sheet(1, 0);
        FoldAt(3f, 3f);
        Assert.Equal(new[] { 0 }, FoldedIds());
    }
}

/// <summary>
/// The judgement runs once the number of folds reaches the target, and compares the ids of the
/// visible turned triangles with the right set. These tests vary that set, the covering of one flap
/// by another, and the undo history before the judgement.
/// </summary>
public class JudgementTests : FoldTest
{
    // Strip [−1, 5]: A's flap lies under B's flap after both folds.
    void Stack(int target) 
    {
        Build(Strip(-1, 5), FoldLine.Vertical(0, -1), FoldLine.Vertical(2, +1));
        Shape.SetRightConditionProps(Array.Empty<int>(), target);
    }

    [Theory]
    [InlineData("visible and more", false)] // {3, 7} visible, right {3, 7, 9}: a part of the picture stays hidden
    [InlineData("visible", true)]           // A's flap is hidden under B's: not judged
    [InlineData("one swapped", false)]      // {3, 8} visible, right {3, 7}
    [InlineData("one missing", false)]
    public void The_sheet_is_solved_when_the_visible_turned_triangles_are_the_right_ones(string right, bool solved)
    {
        // With target 2 the first fold is not judged, so the empty right set given here can be
        // replaced before the second fold.
        Stack(2);
        Fold(0);
        var bVisible = Areas[1].TrianglesIds;
        var aHidden = Areas[0].TrianglesIds;
        // The swapped case keeps the number of ids equal, so comparing counts alone would pass it.
        // The missing case leaves one visible triangle that the right set does not hold, which is
        // also wrong.
        int[] ids = right switch
        {
            "visible and more" => bVisible.Concat(aHidden).Append(99).ToArray(),
            "visible" => bVisible,
            "one swapped" => bVisible.Skip(1).Append(aHidden[0]).ToArray(),
            _ => bVisible.Skip(1).ToArray(),
        };
        Shape.SetRightConditionProps(ids, 2);
        Events.Clear();
        Fold(1);
        // Single also fails when no verdict or more than one was raised.
        Assert.Equal(solved ? "RightFoldedAll" : "WrongFolded", Events.Single(e => e is "RightFoldedAll" or "WrongFolded"));
    }

    [Fact]
    public void The_visible_layers_list_the_top_fold_first_and_leave_out_what_it_covers()
    {
        Stack(0);
        Fold(0);
        Fold(1);
        var layers = Shape.GetUpperAreas();
        // A fold whose flap is wholly covered still has its own entry, with an empty triangle
        // list.
        Assert.Equal(2, layers.Count);
        Assert.Equal(Areas[1].TrianglesIds.OrderBy(i => i), layers[0].Triangles.Select(t => t.Id).OrderBy(i => i));
        Assert.Empty(layers[1].Triangles);
    }

    [Fact]
    public void A_triangle_turned_back_face_up_belongs_to_no_layer_and_hides_nothing()
    {
        // Area 0 turns [2, 3] onto [1, 2]; area 1 turns [1, 3] with that flap onto [0, 1]: the first
        // flap comes back face up half a gap below the top, over area 1's own face-down triangles.
        Build(Strip(0, 3), FoldLine.Vertical(2, +1), FoldLine.Vertical(1, +1, 0));
        Fold(0);
        Fold(1);

        var layers = Shape.GetUpperAreas();
        var twiceTurned = CellTriangles(0, 0.5f, 2f, 2.5f).ToHashSet();
        Assert.Equal(2, layers.Count);
        Assert.Equal(CellTriangles(0, 0.5f, 1f, 1.5f).OrderBy(i => i), layers[0].Triangles.Select(t => t.Id).OrderBy(i => i));
        Assert.Empty(layers[1].Triangles);
        // Area 0's record still contains these triangles, but two turns have brought them face up,
        // so its layer stays empty and area 1's triangles beneath them still count as visible.
        Assert.DoesNotContain(layers.SelectMany(l => l.Triangles), t => twiceTurned.Contains(t.Id));
    }

    // Three islands, each turned by a line whose side holds only that island.
    void Islands()
    {
        // The flaps land apart, on x in [-2, -1], on x in [1, 2] and on y in [1, 2]. None covers
        // or carries another, so they can be folded and undone in any order.
        var tris = Grid(-3, -2, -0.5f, 0.5f, 0.5f);
        tris.AddRange(Grid(2, 3, -0.5f, 0.5f, 0.5f));
        tris.AddRange(Grid(-0.5f, 0.5f, 2, 3, 0.5f));
        Build(tris, FoldLine.Vertical(-2, -1), FoldLine.Vertical(2, +1), new FoldLine(new Vector2(-0.5f, 2), new Vector2(0.5f, 2)));
    }

    [Fact]
    public void Undoing_in_the_middle_and_folding_again_never_moves_the_layers()
    {
        Islands();
        var allThree = Areas.SelectMany(a => a.TrianglesIds).ToArray();
        // All three flaps are the right set, so the win in each cycle needs the visibility scan to
        // find every one of them at its height.
        Shape.SetRightConditionProps(allThree, 3);
        Fold(0);
        Fold(1);
        Fold(2);
        // Each undo moves the remaining folds to new heights. Repeating it 300 times against exact
        // offsets would expose rounding errors that add up.
        for (int cycle = 0; cycle < 300; cycle++)
        {
            // GetFolded lists the top fold first, so index 1 of three is the one at -0.004.
            int middle = Array.IndexOf(Areas, Shape.GetFolded()[1].Area);
            Fold(middle); // undo it, the top one stays
            Assert.Equal(new[] { -0.004f, -0.002f }, Shape.GetFolded().Select(f => f.offset.Z));
            // Cleared each time, or the win of an earlier cycle would satisfy the check below.
            Events.Clear();
            Fold(middle);
            Assert.Equal(new[] { -0.006f, -0.004f, -0.002f }, Shape.GetFolded().Select(f => f.offset.Z));
            Assert.Contains("RightFoldedAll", Events);
        }
        // Every turned vertex lies at its own fold's height, where the judgement looks for it.
        foreach (var f in Shape.GetFolded())
            foreach (var t in f.VerticesTransforms)
                Assert.Equal(f.offset.Z, t.Position.Z, 5);
        // Their undo still puts every vertex back on the flat sheet.
        Fold(0);
        Fold(1);
        Fold(2);
        AssertSheetFlat();
    }

    [Fact]
    public void After_an_undo_in_the_middle_a_flap_turned_twice_keeps_its_place_in_the_stack()
    {
        // Island 0 folded alone; islands 1 and 2 stack two folds on the right: undoing island 0's
        // fold moves that stack down one gap without tearing it, and its undo still lands flat.
        var tris = Grid(-3, -2, -0.5f, 0.5f, 0.5f);
        tris.AddRange(Strip(0, 3));
        Build(tris, FoldLine.Vertical(-2, -1), FoldLine.Vertical(2, +1), FoldLine.Vertical(1, +1, 1));
        Fold(0);
        Fold(1);
        Fold(2);
        var before = Shape.GetUpperAreas().Select(l => l.Triangles.Select(t => t.Id).OrderBy(i => i).ToArray()).ToArray();
        Fold(0);
        Assert.Equal(new[] { -0.004f, -0.002f }, Shape.GetFolded().Select(f => f.offset.Z));
        var after = Shape.GetUpperAreas().Select(l => l.Triangles.Select(t => t.Id).OrderBy(i => i).ToArray()).ToArray();
        // The layers run from the top down: area 2, area 1, then area 0. Dropping the last leaves
        // what should be unchanged once area 0 is undone.
        Assert.Equal(before.Take(2), after);
        // Undoing area 1 must take area 2 off first, since that fold turned its flap again.
        Fold(1);
        AssertSheetFlat();
    }

    /// <summary>
    /// Each row holds the right paths, the ids left folded and the order of the undos. The test
    /// folds 0, 2, 1. For the path [0, 1, 2] the undo removes 1, leaving [0, 2], which is no
    /// prefix, then 2, leaving [0], which is one.
    /// </summary>
    public static IEnumerable<object[]> WrongUndos => new[]
    {
        new object[] { new[] { new[] { 0, 1, 2 } }, new[] { 0 }, new[] { 1, 2 } },      // stops at the right prefix [0]
        new object[] { new[] { new[] { 1, 0, 2 } }, new int[0], new[] { 1, 2, 0 } },    // the empty sequence is right
        new object[] { new int[0][], new int[0], new[] { 1, 2, 0 } },                   // no right path: everything, newest first
    };

    [Theory]
    [MemberData(nameof(WrongUndos))]
    public void The_wrong_fold_undo_stops_at_the_first_right_prefix(int[][] paths, int[] remaining, int[] unfolded)
    {
        Islands();
        Answers.Set(paths.Select(p => p.Select(i => Areas[i]).ToArray()).ToArray());
        // An empty right set with target 3 makes the third fold judged wrong.
        Shape.SetRightConditionProps(Array.Empty<int>(), 3);
        Fold(0);
        Fold(2);
        Fold(1);
        Assert.Contains("WrongFolded", Events);
        Events.Clear();

        Shape.UnfoldeAllWrong();
        Host.StepUntil(() => Gate.CanFolde && FoldedIds().SequenceEqual(remaining), 600);
        // Extra frames, so an undo that ran on past the right prefix would show.
        Host.Step(60);
        Assert.Equal(remaining, FoldedIds());
        Assert.Equal(unfolded.Select(i => $"StartUnfolding {i}"), Events.Where(e => e.StartsWith("StartUnfolding")));
        Assert.True(Gate.CanFolde);
    }

    [Fact]
    public void Folding_the_next_right_area_first_undoes_the_wrong_folds()
    {
        Islands();
        Answers.Set(new[] { Areas[0], Areas[1], Areas[2] });
        Shape.SetRightConditionProps(Array.Empty<int>(), 3);
        Fold(0);
        Fold(2);
        // With [0, 2] folded on the path [0, 1, 2], area 2 has to come off before area 1 is
        // folded.
        Shape.FoldNextRightArea();
        Host.StepUntil(() => FoldedIds().SequenceEqual(new[] { 0, 1 }), 600);
        Settle();
        Assert.Equal(new[] { 0, 1 }, FoldedIds());
    }

    [Fact]
    public void A_tap_at_the_hint_folds_the_next_right_area_or_undoes_the_last_wrong_one()
    {
        Islands();
        Assert.Null(Shape.GetCenterNextFoldArea()); // no right path and nothing folded

        Answers.Set(new[] { Areas[0], Areas[1], Areas[2] });
        TapHint();
        Assert.Equal(new[] { 0 }, FoldedIds());
        Fold(2);
        var hint = Shape.GetCenterNextFoldArea();
        Assert.NotNull(hint);
        // Island 2 starts at y in [2, 3] and folds down about y = 2, so a hint below 2 lies on the
        // flap and not on the empty place it left.
        Assert.True(hint.Value.Y < 2f, "a folded wrong area is shown where its flap lies now");
        TapHint();
        Assert.Equal(new[] { 0 }, FoldedIds());

        Fold(1);
        Fold(2);
        Assert.Null(Shape.GetCenterNextFoldArea()); // a whole right path: nothing next, nothing wrong
    }

    /// <summary>
    /// Reads the hint afresh for each tap, because it moves with every fold and undo, and is null
    /// when there is nothing to do.
    /// </summary>
    void TapHint()
    {
        var p = Shape.GetCenterNextFoldArea();
        Assert.NotNull(p);
        Tap(p.Value.X, p.Value.Y);
        Settle();
    }
}

public class TutorialAndAutoSolveTests : FoldTest
{
    [Fact]
    public void In_tutorial_mode_only_the_next_area_in_id_order_folds_and_nothing_unfolds()
    {
        // The key has to be gone before Build, which is when the sheet decides on tutorial mode.
        // Setting it afterwards leaves Tutor true.
        Prefs.DeleteKey(Generic.Constants.TUTOR_KEY);
        Build(Strip(-1, 1), FoldLine.Vertical(0, -1), FoldLine.Vertical(0, +1));
        // The tutorial writes its key during the level start, after the sheet read it.
        Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1);
        Assert.True(Shape.Tutor);

        // This tap points at area 1, but area 0 comes first by id, so it is ignored. The same tap
        // folds area 1 once area 0 is done.
        FoldAt(0.5f, 0);
        Assert.Empty(FoldedIds());
        FoldAt(-0.5f, 0);
        Assert.Equal(new[] { 0 }, FoldedIds());
        FoldAt(0.5f, 0);
        Assert.Equal(new[] { 0, 1 }, FoldedIds());
        FoldAt(0.3f, 0.1f); // no area left: no ray-cast unfold in tutorial mode
        Assert.Equal(new[] { 0, 1 }, FoldedIds());
    }

    void Islands(bool cheats, bool paths)
    {
        var tris = Grid(-3, -2, -0.5f, 0.5f, 0.5f);
        tris.AddRange(Grid(2, 3, -0.5f, 0.5f, 0.5f));
        Build(tris, FoldLine.Vertical(-2, -1), FoldLine.Vertical(2, +1));
        // The path runs against the id order, so an auto-solve that simply went by id would be
        // caught.
        if (paths) Answers.Set(new[] { Areas[1], Areas[0] });
        Shape.SetRightConditionProps(Areas[0].TrianglesIds.Concat(Areas[1].TrianglesIds).ToArray(), 2);
        GlobalSettings.SetVal(GlobalSettings.CHEATS, cheats);
    }

    [Fact]
    public void Key_F_with_cheats_on_undoes_the_folds_and_plays_a_right_path_to_the_win()
    {
        Islands(cheats: true, paths: true);
        // [0] does not begin the path [1, 0], so this fold has to be undone before the replay.
        Fold(0);
        Events.Clear();
        Host.KeyPress(Key.F);
        Assert.True(Host.StepUntil(() => Events.Contains("RightFoldedAll"), 600));
        Assert.Equal(new[] { "StartUnfolding 0", "StartFolding 1", "StartFolding 0" }, Events.Where(e => e.StartsWith("Start")));
        Assert.Equal(new[] { 1, 0 }, FoldedIds());
    }

    [Fact]
    public void Key_F_pressed_again_between_two_auto_folds_starts_nothing_more()
    {
        Islands(cheats: true, paths: true);
        Host.KeyPress(Key.F);
        Assert.True(Host.StepUntil(() => Gate.CanFolde, 600)); // the first auto fold just ended
        // The gate is open at this moment, so it cannot be what stops the second press: the
        // running auto-solve has to refuse it.
        Host.KeyPress(Key.F);
        Assert.True(Host.StepUntil(() => Events.Contains("RightFoldedAll"), 600));
        Host.Step(60);
        Assert.Equal(new[] { "StartFolding 1", "StartFolding 0" }, Events.Where(e => e.StartsWith("Start")));
    }

    [Fact]
    public void Taps_while_the_auto_solve_runs_wait_and_fold_nothing()
    {
        Islands(cheats: true, paths: true);
        Host.KeyPress(Key.F);
        // The player keeps tapping the other flap the whole time, also in the frames between the auto folds.
        for (int i = 0; i < 100 && !Events.Contains("RightFoldedAll"); i++) Tap(-2.5f, 0);
        Assert.True(Host.StepUntil(() => Events.Contains("RightFoldedAll"), 600));
        Assert.Equal(new[] { "StartFolding 1", "StartFolding 0" }, Events.Where(e => e.StartsWith("Start")));
        Assert.False(Shape.AutoSolving);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_auto_solve_folds_only_an_order_the_prerequisites_allow(int seed)
    {
        var tris = Grid(-3, -2, -0.5f, 0.5f, 0.5f);
        tris.AddRange(Grid(2, 3, -0.5f, 0.5f, 0.5f));
        // Area 0 waits on area 1; the file also lists the order that ignores it, and one too short.
        Build(tris, FoldLine.Vertical(-2, -1, 1), FoldLine.Vertical(2, +1));
        // [0, 1] folds area 0 before the area it waits on, and [1] has one fold where the target
        // is two. Only [1, 0] can win, and several seeds are tried so that a lucky choice does not
        // hide a bad one.
        Answers.Set(new[] { Areas[0], Areas[1] }, new[] { Areas[1] }, new[] { Areas[1], Areas[0] });
        Shape.SetRightConditionProps(Areas[0].TrianglesIds.Concat(Areas[1].TrianglesIds).ToArray(), 2);
        GlobalSettings.SetVal(GlobalSettings.CHEATS, true);
        Shape.AutoSolveSeed = seed;

        Host.KeyPress(Key.F);

        Assert.True(Host.StepUntil(() => Events.Contains("RightFoldedAll"), 600));
        Assert.Equal(new[] { "StartFolding 1", "StartFolding 0" }, Events.Where(e => e.StartsWith("Start")));
    }

    [Fact]
    public void The_seed_decides_the_order_and_the_same_seed_replays_it()
    {
        Islands(cheats: true, paths: true);
        Answers.Set(new[] { Areas[1], Areas[0] }, new[] { Areas[0], Areas[1] });
        // Starts from whatever the previous run left folded, since the key undoes that first.
        // Events are cleared before the key press, or the old win would end the wait at once, and
        // the wait also needs AutoSolving to be over before the next run begins.
        string Run(int seed)
        {
            Shape.AutoSolveSeed = seed;
            Events.Clear();
            Host.KeyPress(Key.F);
            Assert.True(Host.StepUntil(() => Events.Contains("RightFoldedAll") && !Shape.AutoSolving, 600));
            var order = string.Join(",", FoldedIds());
            Assert.True(Log.Contains(LogLevel.Info, $"Auto-solve: seed {seed}, order {order}"), "the log line lets the run be replayed");
            return order;
        }

        // Both runs of a seed happen back to back, so the second starts from the sheet the first
        // left folded and must still give the same order.
        var orders = Enumerable.Range(0, 8).Select(seed => (first: Run(seed), again: Run(seed))).ToArray();

        Assert.All(orders, o => Assert.Equal(o.first, o.again));
        // Across the eight seeds both paths must turn up, otherwise the seed would have no
        // influence on the choice.
        Assert.Equal(new[] { "0,1", "1,0" }, orders.Select(o => o.first).Distinct().Order());
    }

    [Theory]
    [InlineData(false, true)]  // cheats off: the key does nothing
    [InlineData(true, false)]  // no right path: it undoes and folds nothing
    public void Key_F_folds_nothing(bool cheats, bool paths)
    {
        Islands(cheats, paths);
        Fold(0);
        Events.Clear();
        Host.KeyPress(Key.F);
        Host.Step(120);
        Assert.DoesNotContain(Events, e => e.StartsWith("StartFolding"));
        // With cheats on, the fold made before the key press is undone although no path follows;
        // with cheats off it stays.
        Assert.Equal(cheats ? Array.Empty<int>() : new[] { 0 }, FoldedIds());
        Assert.True(Gate.CanFolde);
        Assert.False(Shape.AutoSolving);
    }
}
