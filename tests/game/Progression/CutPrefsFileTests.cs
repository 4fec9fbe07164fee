/*
 * Writes progress to a real preferences file, cuts the file short, then boots the game over it and
 * checks the level that loads. The order of writes matters, because only what comes before the cut
 * can survive.
 */
using Engine;
using Game;
using KelpPlugin;
using Tests.Game.Flow;
using Tests.Support;

namespace Tests.Game.Progression;

/// <summary>The game started over a preferences file that was cut short after the player's progress.</summary>
public class CutPrefsFileTests : GameFlowWorld
{
    readonly TempFolder _dir = new();
    string PrefsPath => _dir.File("prefs.json");

    public override void Dispose()
    {
        // Preferences leave the file before its folder is deleted.
        Prefs.UseMemory();
        _dir.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_game_plays_on_from_the_progress_before_the_cut()
    {
        Prefs.UseFile(PrefsPath);
        Prefs.SetInt("category", 1);
        Prefs.SetInt("level", 2);
        Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1);
        Persistence.SaveEncrypted(RateUsController.RateUsResultSaveKey, 1);
        // Padding written after the progress makes the file long enough that a cut at 200
        // characters falls behind the progress entries.
        for (int i = 0; i < 8; i++) Prefs.SetString($"later_{i}", new string('x', 40));
        Host.Step();
        var good = File.ReadAllText(PrefsPath);
        Assert.True(good.Length > 400);
        File.WriteAllText(PrefsPath, good[..200]);

        Prefs.UseFile(PrefsPath); // the next run
        Installer = GameBoot.Start();
        Host.LoadScene(LevelLoader.GameSceneName);
        WaitPlayable();

        // Category 1 and level 2 count from zero, so the third level of the second category is
        // expected.
        Assert.Equal("sea_03", Scene.Loader.CurrentLevel.Name);
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.damaged-*"));
        Assert.Contains(Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("dropped") && l.text.Contains("'level'"));
    }
}
