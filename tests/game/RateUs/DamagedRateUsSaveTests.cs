using Engine;
using Game;
using KelpPlugin;
using Services.RightAnswerService.Api;
using Tests.Game.Flow;
using Tests.Support;

namespace Tests.Game.RateUs;

/// <summary>A hand-edited or damaged save reaches the rate-us prompt on level 3, which asks it first.</summary>
public class DamagedRateUsSaveTests : GameFlowWorld
{
    [Theory]
    [InlineData("RateUsResult", "yes please", null)]
    [InlineData("RateUsResult", "{\"broken\":", null)]
    [InlineData("RateUsLastShow", "27.12.2026 garbage", -1)]
    [InlineData("RateUsLastShow", "[1,2", -1)]
    public void APlainUnreadableValueStillLetsLevelThreeFoldAfterThePromptIsAnswered(string key, string plain, int? answer)
    {
        if (answer is { } a) Persistence.SaveEncrypted(RateUsController.RateUsResultSaveKey, a);
        Prefs.SetString(key, plain);
        Log.Clear();

        StartAt(category: 0, level: 2); // the third level: the first one that may ask
        Assert.Equal(3, Installer.Resolve<global::Services.LevelData.Api.ILevelDataService>().CurrentLevelNumber);

        // Unreadable counts as never asked (or as a refusal long ago): the prompt comes up once, and is logged once.
        Assert.True(Host.StepUntil(() => Scene.RateUs.UIRateUsInstance && Scene.RateUs.UIRateUsInstance.InnerCGroup.Interactable, 120),
            "the prompt did not come up");
        Assert.Single(Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains($"\"{key}\" cannot be read"));
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error && !l.text.StartsWith("[Tarvo]"));

        Host.ClickUi(Scene.RateUs.UIRateUsInstance.CloseButton.GameObject);
        Assert.True(Host.StepUntil(() => !Scene.RateUs.UIRateUsInstance, 120), "the prompt did not close");

        // The answer replaced the damaged value, in the stored form.
        Assert.False(Prefs.HasKey(key));
        Assert.Equal(-1, Persistence.GetEncrypted(RateUsController.RateUsResultSaveKey, 0));

        var first = Installer.Resolve<IRightAnswerService>().RightPaths[0][0];
        FoldByTap(first);
        Assert.True(first.Folded, "a tap on level 3 did not fold");
    }
}
