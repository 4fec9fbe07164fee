using Core;
using Engine;
using Game;
using Services.RightAnswerService.Api;
using Tests.Game.Flow;

namespace Tests.Game.Level;

/// <summary>The debug auto-solve (key F with cheats on) on the shipped levels, in the real game scene, while the player keeps tapping.</summary>
public class AutoSolveTests : GameFlowWorld
{
    /// <summary>The last level of each category: the ones with the most folds and prerequisites.</summary>
    public static TheoryData<int, int> LastLevels()
    {
        var data = new TheoryData<int, int>();
        var categories = EditorData.Load().Categories;
        for (int c = 0; c < categories.Length; c++) data.Add(c, categories[c].Levels.Length - 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(LastLevels))]
    public void The_auto_solve_folds_a_right_order_to_the_win_and_taps_wait(int category, int level)
    {
        StartAt(category, level);
        GlobalSettings.SetVal(GlobalSettings.CHEATS, true);
        var shape = Scene.Loader.GetShape();
        var areas = shape.Areas;
        var events = new List<string>();
        shape.OnStartFoldingArea += a => events.Add($"fold {Array.IndexOf(areas, a)}");
        shape.OnStartUnfoldingArea += a => events.Add($"unfold {Array.IndexOf(areas, a)}");
        shape.OnWrongFolded += () => events.Add("wrong");
        shape.OnRightFoldedAll += () => events.Add("solved");

        Host.KeyPress(Key.F);
        // Taps on every area's flap while it runs, a frame apart and two frames apart in turn, so some land between its folds.
        for (int i = 0; i < 300 && !events.Contains("solved"); i++)
        {
            FoldByTap(areas[i % areas.Length]);
            if (i % 2 == 0) Host.Step();
        }

        Assert.Contains("solved", events);
        Assert.DoesNotContain("wrong", events);
        Assert.DoesNotContain(events, e => e.StartsWith("unfold"));
        var folded = events.Where(e => e.StartsWith("fold ")).Select(e => int.Parse(e[5..])).ToArray();
        var right = Installer.Resolve<IRightAnswerService>().RightPaths.Select(p => p.Select(a => Array.IndexOf(areas, a)).ToArray());
        Assert.Contains(right, p => p.SequenceEqual(folded));
    }
}
