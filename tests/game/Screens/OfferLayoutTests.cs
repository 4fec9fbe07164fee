/*
 * Opens the hint, expert and bonus offers over a running level and checks that their parts stay on
 * screen, clear of each other and of the visible HUD, that the HUD returns after closing, and that
 * button labels scale with their button. The tests reach a panel through OpenOver6, which waits
 * for the level's own hint offer and swaps it for another kind if asked. The HintButtonTimer
 * countdown is static state, so it is reset both before and after a test.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game;
using Services.Reward.Api;
using Services.LevelData.Api;
using Services.Reward.Implementation;
using Services.Reward.Representation;
using Tests.Game.Flow;

namespace Tests.Game.Screens;

/// <summary>The offers as they open over a real level: level 6, whose hint offer opens by itself over the tap prompt.</summary>
public class OfferLayoutTests : GameFlowWorld
{
    RewardService Rewards => (RewardService)Installer.Resolve<IRewardService>();

    public OfferLayoutTests() => HintButtonTimer.ResetCountdown();

    public override void Dispose()
    {
        HintButtonTimer.ResetCountdown();
        base.Dispose();
    }

    /// <summary>
    /// The hint panel is the one the level opened by itself. For the other kinds it is closed
    /// first, and a three-minute countdown is started, long enough to be still running when the
    /// layout is measured. A kind other than "hint" or "bonus" gives the expert panel.
    /// </summary>
    RewardPanel OpenOver6(string kind)
    {
        StartAt(category: 1, level: 1);
        Assert.True(Host.StepUntil(() => Rewards.HintPanel != null, 120), $"level {Installer.Resolve<ILevelDataService>().CurrentLevelNumber} did not offer a hint by itself; timer {HintButtonTimer.Remaining}");
        if (kind == "hint") return Rewards.HintPanel;
        Rewards.Close();
        // A running countdown sits under the hint button, where the offers' ribbon slides in.
        Scene.Hint.GetComponentInChildren<HintButtonTimer>(true).StartTimer(TimeSpan.FromMinutes(3));
        if (kind == "bonus") { Rewards.ShowWithPanelBonusLevel("Sweets", null, null, null); return Rewards.BonusPanel; }
        Rewards.ShowWithPanelExpertLevel(null, null, needAds: true);
        return Rewards.ExpertPanel;
    }

    [Theory]
    [InlineData("hint")]
    [InlineData("expert")]
    [InlineData("bonus")]
    public void Offer_elements_cover_neither_each_other_nor_anything_of_the_hud(string kind)
    {
        var panel = OpenOver6(kind);
        // The continue button appears last, up to 2.1 seconds in, so measuring earlier would miss
        // it.
        Host.StepSeconds(2.5f);
        Assert.True(panel._continueBtn.GameObject.ActiveInHierarchy);

        // Direct children of the panel: title ribbon, icon, texts, buttons. The rays are a glow behind the icon.
        var elements = panel.Transform.Children
            .Where(c => c.GameObject.ActiveInHierarchy && c.GameObject.Name != "Rays")
            .Select(c => (name: c.GameObject.Name, rect: ((RectTransform)c).ScreenRect)).ToList();
        Assert.Contains(elements, e => e.name == "ContinueButton");
        Assert.Contains(elements, e => e.name == "Title");
        var screen = new Vector2(Screen.Width, Screen.Height);
        foreach (var e in elements)
            Assert.True(e.rect.min.X >= 0 && e.rect.min.Y >= 0 && e.rect.min.X + e.rect.size.X <= screen.X && e.rect.min.Y + e.rect.size.Y <= screen.Y, $"{e.name} leaves the screen: {e.rect}");
        // Starting j at i + 1 compares each pair once and keeps an element from being tested
        // against itself, which would count as an overlap.
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
                Assert.False(Overlap(elements[i].rect, elements[j].rect), $"{elements[i].name} {elements[i].rect} covers {elements[j].name} {elements[j].rect}");

        // A HUD piece that is faded out or holds an empty text cannot be seen, so an offer may lie
        // over it.
        var visibleHud = Scene.HudPieces.SelectMany(p => p.GetComponentsInChildren<Graphic>())
            .Where(g => g.EffectiveAlpha > 0.01f && (g is not Text t || t.Value.Length > 0)).ToList();
        foreach (var g in visibleHud)
            foreach (var e in elements)
                Assert.False(Overlap(g.Rect.ScreenRect, e.rect), $"{e.name} covers the HUD's {g.GameObject.Name}");
    }

    [Fact]
    public void The_hud_comes_back_once_the_offer_is_gone()
    {
        var panel = OpenOver6("hint");
        var prompt = Scene.Prompt.GetComponent<Text>();
        Host.Step();
        Assert.Equal(0f, prompt.EffectiveAlpha);
        Rewards.Close();
        Host.Step(2);
        Assert.True(prompt.EffectiveAlpha > 0.9f);
        Assert.True(Scene.Hint.GetComponentInChildren<HintButtonTimer>(true).Transform.Parent.GetComponent<Image>().EffectiveAlpha > 0.9f);
    }

    [Fact]
    public void Button_labels_grow_with_their_button_while_it_pops_in()
    {
        var panel = OpenOver6("expert");
        var caption = panel._rewardBtn.Transform.Find("Caption").GetComponent<Text>();
        // The label has to be read in mid-pop, because at full scale one that ignored the button's
        // scale would pass too. At scale 0.5 a font size of 40 must display as 20.
        Assert.True(Host.StepUntil(() => panel._rewardBtn.Transform.LocalScale.X is > 0.2f and < 0.8f, 120), "the reward button never popped in");
        float scale = panel._rewardBtn.Transform.LocalScale.X;
        Assert.Equal(caption.FontSize * scale, caption.DisplayFontSize, 2);
        Assert.True(Host.StepUntil(() => panel._rewardBtn.Transform.LocalScale.X >= 0.999f, 120));
        Assert.Equal(caption.FontSize * panel._rewardBtn.Transform.LocalScale.X, caption.DisplayFontSize, 2);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: for spans 0 to 10
    /// and 10 to 20, the test 10 &lt; 10 fails.
    /// </summary>
    static bool Overlap((Vector2 min, Vector2 size) a, (Vector2 min, Vector2 size) b) =>
        a.min.X < b.min.X + b.size.X && b.min.X < a.min.X + a.size.X &&
        a.min.Y < b.min.Y + b.size.Y && b.min.Y < a.min.Y + a.size.Y;
}
