/*
 * Checks how LevelDataService turns three stored integers, category, level and LOOP, into the
 * level being played, its running number and the next position. The tests build the service over
 * small ordinary categories plus an expert list, put a position in Prefs or leave it empty, then
 * read properties or advance and compare the result with what is stored. The HardLevelService
 * built alongside is shared with it, so setting hard.Playing switches the current level to the
 * expert one while the ordinary position is kept underneath.
 */
using Core;
using Engine;
using Game;
using Tests.Support;
using static Tests.Game.Progression.ProgressionFixture;

namespace Tests.Game.Progression;

using Level = Core.Level;

public class LevelDataServiceTests : WorldTest
{
    /// <summary>
    /// Advancing past the last level of a category resets the level to 0 and moves to the next
    /// category. Past the last category, the category goes back to 0 as well and the loop grows by
    /// one, so (2, 4, 3) becomes (0, 0, 4).
    /// </summary>
    [Theory]
    // sizes 10, 10, 5: stored position -> position after one advance
    [InlineData(0, 0, 0, 0, 1, 0)]
    [InlineData(0, 8, 0, 0, 9, 0)]
    [InlineData(0, 9, 0, 1, 0, 0)]
    [InlineData(1, 9, 0, 2, 0, 0)]
    [InlineData(2, 3, 0, 2, 4, 0)]
    [InlineData(2, 4, 0, 0, 0, 1)]
    [InlineData(2, 4, 3, 0, 0, 4)]
    public void IncrementLevel_walks_categories_and_wraps_into_a_new_loop(int cat, int lvl, int loop, int expCat, int expLvl, int expLoop)
    {
        var (levels, _) = Build(Ordinary(10, 10, 5), Expert(1));
        Store(cat, lvl, loop);

        levels.IncrementLevel();

        Assert.Equal((expCat, expLvl, expLoop), Stored());
    }

    [Fact]
    public void A_first_run_starts_at_level_one_and_a_whole_pass_comes_back_to_it_one_loop_later()
    {
        var categories = Ordinary(10, 10, 5);
        var (levels, _) = Build(categories, Expert(1));

        Assert.Same(categories[0].Levels[0], levels.CurrentLevel);
        Assert.Equal(1, levels.CurrentLevelNumber);
        Assert.Equal(0, levels.GameLoopCount);
        // Reading the defaults must not write them: the store stays empty until the first advance.
        Assert.Empty(Prefs.Keys);

        var seen = new List<Level>();
        for (int i = 0; i < 25; i++)
        {
            seen.Add(levels.CurrentLevel);
            Assert.Equal(i + 1, levels.CurrentLevelNumber);
            levels.IncrementLevel();
        }

        Assert.Equal(categories.SelectMany(c => c.Levels), seen);
        Assert.Same(categories[0].Levels[0], levels.CurrentLevel);
        Assert.Equal(1, levels.GameLoopCount);
        // One whole loop of 25 levels plus position 1 gives 26, so the number keeps growing while
        // the levels repeat.
        Assert.Equal(26, levels.CurrentLevelNumber);
        // Only the three position keys, all integers.
        Assert.Equal(new[] { "LOOP", "category", "level" }, Prefs.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.All(Prefs.Keys, k => Assert.NotEqual(int.MinValue, Prefs.GetInt(k, int.MinValue)));
    }

    /// <summary>
    /// The number is LOOP times 25, plus the sizes of the earlier categories, plus the index, plus
    /// one: (1, 3, 2) gives 50 + 10 + 3 + 1 = 64.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(0, 9, 0, 10)]
    [InlineData(1, 0, 0, 11)]
    [InlineData(2, 4, 0, 25)]
    [InlineData(1, 3, 2, 64)]
    public void GetLevelNumber_counts_through_earlier_categories_and_loops(int cat, int idx, int loop, int expected)
    {
        var categories = Ordinary(10, 10, 5);
        var (levels, _) = Build(categories, Expert(1));
        Prefs.SetInt("LOOP", loop);

        Assert.Equal(expected, levels.GetLevelNumber(categories[cat].Levels[idx]));
        Assert.Equal(25, levels.GetAllLevelsCount());
    }

    /// <summary>
    /// The expert level is numbered one past the end of the current loop, although the stored
    /// position is only (1, 4): 25 * (loop + 1) + 1 gives 26 for loop 0 and 76 for loop 2.
    /// </summary>
    [Theory]
    [InlineData(0, 26)]
    [InlineData(2, 76)]
    public void While_an_expert_level_is_played_the_expert_category_is_current_and_numbered_after_the_loop(int loop, int expectedNumber)
    {
        var categories = Ordinary(10, 10, 5);
        var experts = Expert(2);
        var (levels, hard) = Build(categories, experts);
        Store(1, 4, loop);

        hard.Playing = true;

        Assert.Same(experts[0], levels.CurrentCategorySo);
        Assert.Same(experts[0].Levels[0], levels.CurrentLevel);
        Assert.Equal(expectedNumber, levels.CurrentLevelNumber);
        // LevelIdInCategory and NextCategory still follow the stored ordinary position, category 1
        // and level 4, not the expert one.
        Assert.Equal(4, levels.LevelIdInCategory);
        Assert.Same(categories[2], levels.NextCategory);

        hard.Playing = false;
        Assert.Same(categories[1].Levels[4], levels.CurrentLevel);
    }

    [Fact]
    public void Accepting_an_expert_level_after_the_third_level_advances_the_ordinary_category()
    {
        var categories = Ordinary(3, 3);
        var (levels, hard) = Build(categories, Expert(1));
        Store(0, 2);

        hard.Playing = true;
        // The advance moves the ordinary position even while Playing is set, so clearing Playing
        // resumes in the second category.
        levels.IncrementLevel();

        Assert.Equal((1, 0, 0), Stored());
        hard.Playing = false;
        Assert.Same(categories[1].Levels[0], levels.CurrentLevel);
    }

    [Fact]
    public void Category_queries_answer_for_the_current_ordinary_category()
    {
        var categories = Ordinary(3, 2, 4);
        var (levels, _) = Build(categories, Expert(1));

        Assert.True(levels.IsFirstCategory(categories[0]));
        Assert.False(levels.IsFirstCategory(categories[1]));
        Assert.True(levels.IsLastLevelInCategory(categories[0].Levels[2]));
        Assert.False(levels.IsLastLevelInCategory(categories[0].Levels[1]));

        Store(2, 0);
        Assert.Same(categories[0], levels.NextCategory);
        // This level was the last one a moment ago and is not any more, because the question is
        // asked of the current category, now index 2.
        Assert.False(levels.IsLastLevelInCategory(categories[0].Levels[2]));
        Assert.True(levels.IsLastLevelInCategory(categories[2].Levels[3]));
    }

    [Fact]
    public void SelectCategory_stores_the_category_and_level_indices_and_the_opened_mark_is_per_id()
    {
        var categories = Ordinary(3, 4);
        var (levels, _) = Build(categories, Expert(1));

        levels.SelectCategory(categories[1], categories[1].Levels[3]);
        Assert.Equal((1, 3), (Prefs.GetInt("category"), Prefs.GetInt("level")));
        Assert.Same(categories[1].Levels[3], levels.CurrentLevel);

        Assert.False(levels.IsCategoryOpened(categories[1]));
        levels.OpenCategory(categories[1]);
        Assert.True(levels.IsCategoryOpened(categories[1]));
        Assert.False(levels.IsCategoryOpened(categories[0]));
        // Ordinary gives the second category Id 11, and the mark is keyed by that Id, not by index
        // 1.
        Assert.Equal(1, Prefs.GetInt("cat_opened_11"));
    }

    [Theory]
    // stored category, level -> the category and level that are played
    [InlineData(3, 1, 0, 0)]   // category past the end: first category
    [InlineData(-1, 1, 0, 0)]
    [InlineData(99, 0, 0, 0)]
    [InlineData(1, 4, 1, 0)]   // level past the end: first level of the category
    [InlineData(1, -2, 1, 0)]
    [InlineData(1, 3, 1, 3)]   // in range: unchanged
    public void A_stored_position_the_content_no_longer_has_falls_back_without_rewriting(int cat, int lvl, int expCat, int expLvl)
    {
        var categories = Ordinary(3, 4, 2);
        var (levels, _) = Build(categories, Expert(1));
        Store(cat, lvl);

        Assert.Same(categories[expCat], levels.CurrentCategorySo);
        Assert.Same(categories[expCat].Levels[expLvl], levels.CurrentLevel);
        Assert.Equal(expLvl, levels.LevelIdInCategory);
        Assert.Same(categories[(expCat + 1) % 3], levels.NextCategory);
        _ = levels.CurrentLevelNumber;

        Assert.Equal((cat, lvl, 0), Stored());
        // Many reads, one line naming the stored value, and none when it fits.
        var warnings = Log.Lines.Where(l => l.level == LogLevel.Warning && l.text.StartsWith("Stored progress")).ToArray();
        // A bad category is named in preference to the level: (3, 1) reports 3, while (1, 4) has a
        // valid category and reports 4.
        if (expCat == cat && expLvl == lvl) Assert.Empty(warnings);
        else Assert.Contains($"= {(expCat != cat ? cat : lvl)} is out of range", Assert.Single(warnings).text);
    }

    /// <summary>
    /// The advance starts from the fallback, not from the stored values: (1, 9) is played as (1,
    /// 0), so it becomes (1, 1).
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, 1)]
    [InlineData(1, 9, 1, 1)]
    [InlineData(2, 7, 2, 1)]
    public void The_next_advance_rewrites_a_fallen_back_position_from_where_the_player_was(int cat, int lvl, int expCat, int expLvl)
    {
        var (levels, _) = Build(Ordinary(3, 4, 2), Expert(1));
        Store(cat, lvl);

        levels.IncrementLevel();

        Assert.Equal((expCat, expLvl, 0), Stored());
    }
}
