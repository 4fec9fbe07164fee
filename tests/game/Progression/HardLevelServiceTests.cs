/*
 * Exercises HardLevelService, which decides when an expert category is offered and which one it
 * is. The tests give it expert categories from the fixture, with Ids from 100 up and one level
 * each, then call LevelPassed, SetCategory or SetFree and read OfferLevel back. Passes and the
 * free choice are also looked up in Prefs, whereas Playing is checked to stay out of it.
 */
using Engine;
using Services.HardLevel.Implementation;
using Tests.Support;
using static Tests.Game.Progression.ProgressionFixture;

namespace Tests.Game.Progression;

public class HardLevelServiceTests : WorldTest
{
    /// <summary>
    /// levelId is a zero-based index, so 2 is the third level. Index 3 gives false again: the offer
    /// belongs to that one spot and is not still open at the next level.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, false)]
    [InlineData(false, 2, true)]
    [InlineData(false, 3, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 2, false)]
    [InlineData(true, 3, false)]
    public void An_expert_level_is_offered_only_after_the_third_level_of_a_non_bonus_category(bool bonus, int levelId, bool expected)
    {
        var hard = new HardLevelService(Expert(2));
        var category = Category("c", 3, 5, bonus: bonus);

        Assert.Equal(expected, hard.IsNeedToShow(category, levelId));
        Assert.False(Prefs.HasKey("First bonus level"));
    }

    [Fact]
    public void OfferLevel_goes_through_the_experts_in_order_then_none_and_ads_start_after_the_first_pass()
    {
        var experts = Expert(3);
        var hard = new HardLevelService(experts);

        Assert.Same(experts[0], hard.OfferLevel);
        Assert.False(hard.IsNeedRewardAdsForShow());
        Assert.Equal((0, 3), (hard.GetCountPassedLevels(), hard.GetCountAllLevels()));

        hard.LevelPassed(experts[0]);
        // The key ends in the category's Id, not its index: experts[0] has Id 100.
        Assert.Equal(1, Prefs.GetInt("Passed hard level100"));
        Assert.Same(experts[1], hard.OfferLevel);
        Assert.True(hard.IsNeedRewardAdsForShow());

        hard.LevelPassed(experts[1]);
        hard.LevelPassed(experts[2]);
        Assert.Null(hard.OfferLevel);
        Assert.Equal(3, hard.GetCountPassedLevels());
    }

    [Fact]
    public void OfferLevel_skips_only_the_passed_ones()
    {
        var experts = Expert(3);
        var hard = new HardLevelService(experts);

        hard.LevelPassed(experts[1]);

        Assert.Same(experts[0], hard.OfferLevel);
        // A pass out of order counts as the first pass too, although OfferLevel still points at
        // experts[0].
        Assert.True(hard.IsNeedRewardAdsForShow());
        hard.LevelPassed(experts[0]);
        Assert.Same(experts[2], hard.OfferLevel);
    }

    [Fact]
    public void A_free_choice_offers_the_chosen_expert_even_when_passed()
    {
        var experts = Expert(3);
        var hard = new HardLevelService(experts);
        hard.LevelPassed(experts[2]);

        hard.SetCategory(experts[2]);
        Assert.Equal(2, Prefs.GetInt("Free hard index", -1));
        // Storing the choice does not change the offer yet; SetFree has to follow before
        // OfferLevel returns it.
        Assert.Same(experts[0], hard.OfferLevel);

        hard.SetFree();
        Assert.Same(experts[2], hard.OfferLevel);
        Assert.Same(experts[1], hard.GetCategoryByIndex(1));
        Assert.Equal(-1, hard.GetIndex(Category("x", 1, 1)));
    }

    [Fact]
    public void Playing_lives_in_memory_only()
    {
        var hard = new HardLevelService(Expert(1));
        Assert.False(hard.Playing);

        hard.Playing = true;

        Assert.True(hard.Playing);
        Assert.Empty(Prefs.Keys);
        Assert.False(new HardLevelService(Expert(1)).Playing);
    }
}
