using Engine;
using Engine.UI;
using Services.Reward.Implementation;
using Services.Reward.Representation;
using Tests.Game.Ads;

namespace Tests.Game.Screens;

/// <summary>A game-scene stand-in: the UI canvas the offers go under, the ads stand-ins and a reward service.</summary>
public abstract class ScreensWorld : AdsWorld
{
    protected readonly GameObject UiCanvas;
    protected readonly RewardService Rewards;
    protected int Successes, Losses;

    protected ScreensWorld()
    {
        RewardTemplates.Register();
        UiCanvas = NewCanvas();
        Rewards = new RewardService(RewardTemplates.BonusLevel, RewardTemplates.ExpertLevel, RewardTemplates.Hint, RewardTemplates.VideoNotReadyName);
    }

    protected void Won() => Successes++;
    protected void Lost() => Losses++;

    protected static VideoNotReady[] Notices() => GameObject.FindObjectsOfType<VideoNotReady>();
}
