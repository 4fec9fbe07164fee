using System.Numerics;
using Core;
using Engine;
using Game;
using Newtonsoft.Json;
using Tests.Game.Content;
using Tests.Game.Flow;

namespace Tests.Game.Hints;

/// <summary>
/// The first-run tutorial started on each shipped level that its order allows: the player taps
/// where the tutorial finger shows, fold after fold, and the level comes out solved.
/// </summary>
public class TutorialFingerTests : GameFlowWorld
{
    // The tutorial level takes its areas in their own order, so only levels whose first right order is 0, 1, 2, ...
    public static TheoryData<int, int> TutorialLevels()
    {
        var data = new TheoryData<int, int>();
        var categories = LevelPlayer.Data.Categories;
        for (int c = 0; c < categories.Length; c++)
            for (int l = 0; l < categories[c].Levels.Length; l++)
            {
                var text = File.ReadAllText(Path.Combine(Engine.Assets.StreamingAssets, $"right_seq_{categories[c].Levels[l].Name}.json"));
                var grid = JsonConvert.DeserializeObject<LevelRightAreas>(text)!.AreasIds;
                if (grid.GetLength(0) > 0 && Enumerable.Range(0, grid.GetLength(1)).All(i => grid[0, i] == i)) data.Add(c, l);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(TutorialLevels))]
    public void A_tap_at_the_tutorial_finger_folds_the_next_area_until_the_level_is_solved(int category, int level)
    {
        Prefs.DeleteKey(Generic.Constants.TUTOR_KEY);
        // Answered already: the rate-us prompt would cover the sheet from level 3 on.
        KelpPlugin.Persistence.SaveEncrypted(KelpPlugin.RateUsController.RateUsResultSaveKey, 1);
        StartAt(category, level);
        Installer.Resolve<global::Services.Reward.Api.IRewardService>().Close();
        Host.Step(2);
        bool solved = false;
        Scene.Generator.Shape.OnRightFoldedAll += () => solved = true;

        var path = Installer.Resolve<global::Services.RightAnswerService.Api.IRightAnswerService>().RightPaths[0];
        Assert.True(Tutorial.Tutor);
        for (int i = 0; i < path.Length; i++)
        {
            Assert.True(Scene.TutorialFinger.ActiveSelf, $"no finger for fold {i + 1}");
            var s = Camera.Main.WorldToScreenPoint(Scene.TutorialFinger.Transform.Position);
            Host.Click(new Vector2(s.X, s.Y));
            Assert.True(path[i].Folded, $"{Scene.Loader.CurrentLevel.Name}: the tap at the finger {Scene.TutorialFinger.Transform.Position} did not fold area {i}");
            Assert.True(Host.StepUntil(() => GameState.Instance.CanFolde || solved, 600), "the fold never ended");
        }
        Assert.True(solved, $"{Scene.Loader.CurrentLevel.Name}: the tutorial's folds did not solve the level");
        Assert.False(Scene.TutorialFinger.ActiveSelf);
    }
}
