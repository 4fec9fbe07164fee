/*
 * Checks the level progress bar on its own, and what the end of a level does in the fully booted
 * game. For the second part a recording reward service replaces the shipped one through the
 * installer's static factory, so offers are logged as text and the test itself decides when to
 * accept. Dispose restores the factory, since it would otherwise leak into later tests.
 */
using Engine;
using Engine.UI;
using Game;
using Services.Reward.Api;
using Services.Ads.Api;
using Tests.Support;

namespace Tests.Game.Flow;

public class ProgressBarTests : WorldTest
{
    static Sprite On = new(Texture2D.Solid(1, 1, Color.White)), Off = new(Texture2D.Solid(1, 1, Color.Black));

    [Theory]
    [InlineData(8, 3, 10)]
    [InlineData(4, 0, 8)]
    public void Ordinary_bar_lights_blocks_up_to_the_current_level_and_hides_the_rest(int levels, int opened, int slots)
    {
        var bar = Make<LevelProgressBar>("bar");
        bar._onBlock = On; bar._offBlock = Off;
        bar._blocks = Enumerable.Range(0, slots).Select(i => new GameObject($"Block{i}", ui: true).AddComponent<Image>()).ToArray();
        bar.UpdateBar(levels, opened);
        // With 8 levels, 3 opened and 10 slots, blocks 0 to 3 are lit, 4 to 7 are unlit and 8 and
        // 9 are hidden. The opened index itself counts as lit, so 0 still lights one block.
        for (int i = 0; i < slots; i++)
        {
            Assert.Equal(i < levels, bar._blocks[i].GameObject.ActiveSelf);
            if (i < levels) Assert.Same(i <= opened ? On : Off, bar._blocks[i].Sprite);
        }
    }
}

/// <summary>Records the offers the level end makes instead of showing panels.</summary>
public sealed class RecordingRewards : IRewardService
{
    public readonly List<string> Calls = new();
    public Action ExpertTake, ExpertDecline;
    public void Show(GameObject instigator, Action onSuccessCallback, Action onLoseCallback, PlacementType placementType) => Calls.Add($"Show {placementType}");
    public void ShowWithPanelBonusLevel(string name, Sprite icon, Action onSuccessCallback, Action onLoseCallback) => Calls.Add($"Bonus {name}");
    public void ShowWithPanelExpertLevel(Action onSuccessCallback, Action onLoseCallback, bool needAds)
    {
        Calls.Add($"Expert ads={needAds}");
        // Keeps both callbacks without calling them, so the game stays at the offer until a test
        // invokes one in the player's place.
        ExpertTake = onSuccessCallback; ExpertDecline = onLoseCallback;
    }
    public void ShowRewardForHint(Action onSuccessCallback, Action onLoseCallback) => Calls.Add("Hint");
    public void Close() => Calls.Add("Close");
}

public class LevelEndTests : GameFlowWorld
{
    /// <summary>
    /// One static instance serves all tests of the class, which is why the constructor clears its
    /// calls first.
    /// </summary>
    static readonly RecordingRewards Rewards = new();

    /// <summary>
    /// Initialised no later than the constructor's first use of Rewards, and so before the factory
    /// is replaced; it holds the value that Dispose puts back.
    /// </summary>
    static readonly Func<RewardOfferTemplates, IServiceProvider, IRewardService> Shipped = ProjectInstaller.RewardServiceFactory;

    public LevelEndTests()
    {
        Rewards.Calls.Clear();
        ProjectInstaller.RewardServiceFactory = (_, _) => Rewards;
        // The base constructor has already booted the game with the earlier factory, so it must be
        // booted again for the recorder to be used.
        Installer = GameBoot.Start();
    }

    public override void Dispose()
    {
        ProjectInstaller.RewardServiceFactory = Shipped;
        base.Dispose();
    }

    [Fact]
    public void Third_level_of_the_second_category_offers_an_expert_level_and_taking_it_plays_it_then_returns()
    {
        StartAt(category: 1, level: 2);

        GameState.Instance.GameOver();
        Assert.Equal(new[] { "Expert ads=False" }, Rewards.Calls);
        Assert.Equal(2, StoredLevel); // neither the book nor the next level
        Assert.False(Scene.Book.ActiveSelf);

        // The old loader already reports Loaded, so waiting on that alone would pass at once.
        // Comparing with the remembered instance makes the wait last until the scene has been
        // rebuilt.
        var old = Scene.Loader;
        Rewards.ExpertTake();
        Assert.True(Host.StepUntil(() => Scene.Loader != old && Scene.Loader.Loaded, 600));
        Assert.Equal("expert", Last("level_start").Parameters["level_type"]);
        // Accepting the offer moves the stored position from 2 to 3, so finishing the expert level
        // must leave it there or a normal level would be skipped.
        Assert.Equal(3, StoredLevel);

        old = Scene.Loader;
        GameState.Instance.GameOver();
        Assert.True(Host.StepUntil(() => Scene.Loader != old && Scene.Loader.Loaded, 600));
        Assert.Equal("normal", Last("level_start").Parameters["level_type"]);
        Assert.Equal(3, StoredLevel); // back at index 3 without another advance
    }

    [Fact]
    public void Last_level_of_an_ordinary_category_opens_the_book_and_does_not_advance()
    {
        // Index 3 is the last level of the first category; the book opens there and the stored
        // position stays put.
        StartAt(category: 0, level: 3);

        GameState.Instance.GameOver();
        Assert.True(Scene.Book.ActiveSelf);
        Assert.Empty(Rewards.Calls);
        Assert.Equal(3, StoredLevel);
        Assert.False(Scene.Progress._bar.GameObject.ActiveSelf);
    }
}
