/*
 * Plays the first level through LevelPlayer and checks what follows a wrong and a right result.
 * FoldGate tells when the sheet accepts folds again, so the tests wait on it, or on the loader,
 * with a limit of 600 steps.
 */
using Core;
using Engine;
using Game;
using Tests.Game.Content;

namespace Tests.Game.Level;

/// <summary>The game scene's answer to a judged sheet until the full level flow exists.</summary>
public class QuickLevelFlowTests
{
    static Core.Level First => LevelPlayer.Data.Categories[0].Levels[0];

    [Fact]
    public void AWrongResultIsShakenAndItsWrongFoldsUndone()
    {
        using var player = new LevelPlayer(First);
        // garden_01 is solved by folding 0 then 1; the other order ends wrong.
        player.TapFold(1);
        player.TapFold(0);
        Assert.True(player.Wrong);
        Assert.False(FoldGate.IsOpen);
        // Both conditions are awaited together, because the retry below needs an open gate and a
        // flat sheet.
        Assert.True(player.Host.StepUntil(() => FoldGate.IsOpen && player.Shape.Folded.Count == 0, 600), "the wrong folds were not undone");
        Assert.All(player.Shape.Areas, a => Assert.False(a.Folded));

        // Then the right order still solves.
        player.TapFold(0);
        player.TapFold(1);
        Assert.True(player.Solved);
    }

    [Fact]
    public void ASolvedLevelShowsItsStickerThenTheNextLevelStarts()
    {
        using var player = new LevelPlayer(First);
        // The scene is registered with the player's own services, so the next load continues with
        // the same LevelData that is read at the end.
        SceneManager.Register(LevelLoader.GameScene, () => GameSceneBuilder.Build(player.Services));
        player.TapFold(0);
        player.TapFold(1);
        Assert.True(player.Solved);

        var flow = GameObject.FindObjectOfType<QuickLevelFlow>();
        player.Host.Step(25);
        Assert.NotNull(flow.StickerRenderer);
        Assert.Same(First.GetSticker(), flow.StickerRenderer.Sprite);
        Assert.False(FoldGate.IsOpen, "the sheet must not fold while the sticker shows");

        LevelLoader next = null;
        // The solved level's loader can still be found at first, so the wait also requires a level
        // other than First.
        Assert.True(player.Host.StepUntil(() => (next = GameObject.FindObjectOfType<LevelLoader>()) is { Loaded: true } && next.CurrentLevel != First, 600),
            "the next level never started");
        Assert.Equal("garden_02", next.CurrentLevel.Name);
        Assert.Equal(1, player.Services.LevelData.LevelIdInCategory);
    }
}
