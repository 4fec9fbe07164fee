using System.Numerics;
using Core;
using Engine;
using Game;
using Services.RightAnswerService.Api;
using Tests.Game.Ads;

namespace Tests.Game.Flow;

/// <summary>The whole game booted over the shipped content, headless, with the ads object already up.</summary>
public abstract class GameFlowWorld : AdsWorld
{
    protected ProjectInstaller Installer;

    protected GameFlowWorld()
    {
        Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1); // past the tutorial
        StartAds(askTerms: false);
        Installer = GameBoot.Start();
    }

    protected GameSceneBuilder.Parts Scene => GameSceneBuilder.Last;

    /// <summary>Runs the loading scene through to a built, playable level.</summary>
    protected void BootToFirstLevel()
    {
        Host.LoadScene(LoadingSceneBuilder.SceneName);
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene == LevelLoader.GameSceneName, 2000), "the loading scene never handed over");
        WaitPlayable();
    }

    /// <summary>Boots straight into the game scene at a stored position, up to a playable level.</summary>
    protected void StartAt(int category, int level)
    {
        // A new run starts without a hint countdown; the countdown is static and would outlive an earlier test.
        HintButtonTimer.ResetCountdown();
        Prefs.SetInt("category", category);
        Prefs.SetInt("level", level);
        Installer = GameBoot.Start();
        Host.LoadScene(LevelLoader.GameSceneName);
        WaitPlayable();
    }

    /// <summary>Until the level is built and the black overlay, which takes presses while it covers the screen, is gone.</summary>
    protected void WaitPlayable() =>
        Assert.True(Host.StepUntil(() => Scene.Loader.Loaded && GameState.Instance != null && GameState.Instance.CanFolde
            && GameObject.FindObjectOfType<global::Services.ScreenTransition.Representation.Transition>() == null, 600), "the level never became playable");

    /// <summary>Taps beside the area's fold line on its flap side.</summary>
    protected void FoldByTap(Area area)
    {
        var n = area.GetNormal();
        var world = area.BendingLineCenter + new Vector3(n.X, n.Y, 0) * 0.35f;
        var s = Camera.Main.WorldToScreenPoint(world);
        Host.Click(new Vector2(s.X, s.Y));
    }

    /// <summary>Folds a right order by taps, waiting out each fold's animation.</summary>
    protected void SolveByTaps()
    {
        var answers = Installer.Resolve<IRightAnswerService>();
        Assert.NotEmpty(answers.RightPaths);
        var path = answers.RightPaths[0];
        for (int i = 0; i < path.Length; i++)
        {
            FoldByTap(path[i]);
            Assert.True(path[i].Folded, $"the tap did not fold area {i} of the right order");
            if (i + 1 < path.Length)
                Assert.True(Host.StepUntil(() => GameState.Instance.CanFolde, 600), "the gate never opened after a fold");
        }
    }

    protected int StoredLevel => Prefs.GetInt("level");
}
