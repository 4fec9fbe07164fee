/*
 * Drives levels through the hosted game scene and checks what each stage leaves behind: the
 * loader, the level's name, the stored progress, the fold gate and the analytics events. A test
 * brings the scene up with BootToFirstLevel or Host.LoadScene, acts on it, then steps the host
 * until a condition holds or a step limit runs out. A newly built level is recognised by
 * Scene.Loader being a different object whose Loaded is true, so the old loader has to be captured
 * before it is replaced.
 */
using Core;
using Engine;
using Game;
using Services.Background.Api;
using Services.LevelData.Api;

namespace Tests.Game.Flow;

public class LevelLifeCycleTests : GameFlowWorld
{
    [Fact]
    public void A_level_is_played_by_taps_to_the_win_and_the_next_level_loads()
    {
        BootToFirstLevel();
        var levels = Installer.Resolve<ILevelDataService>();
        var first = Scene.Loader.CurrentLevel;
        Assert.Equal("garden_01", first.Name);
        Assert.Equal(new[] { "level_start" }, EventNames("level_"));
        Assert.Equal(1, Last("level_start").Parameters["level_number"]);
        Assert.Equal("normal", Last("level_start").Parameters["level_type"]);

        SolveByTaps();

        // The celebration holds the gate and ends the level 0.2 s + 3 s after the solved event.
        Assert.True(Host.StepUntil(() => !GameState.Instance.CanFolde, 120));
        // The gate shuts first and the level ends about 3.2 s after the solved event, so 3 s from
        // here is still just short of it.
        Host.StepSeconds(3.0f);
        Assert.DoesNotContain("level_finish", EventNames());
        Assert.True(Host.StepUntil(() => EventNames().Contains("level_finish"), 60), "the level never finished");
        Assert.Equal(0, Last("level_finish").Parameters["result"] is LevelEndType r ? (int)r : Convert.ToInt32(Last("level_finish").Parameters["result"]));
        // Stored progress counts from 0 while level_number counts from 1: after garden_01 the
        // store holds 1 and the next start event reports 2.
        Assert.Equal(1, StoredLevel);

        var oldLoader = Scene.Loader;
        Assert.True(Host.StepUntil(() => Scene.Loader != oldLoader && Scene.Loader.Loaded, 600), "the next level was never built");
        Assert.Equal("garden_02", Scene.Loader.CurrentLevel.Name);
        Assert.Equal(2, levels.CurrentLevelNumber);
        Assert.Equal(new[] { "level_start", "level_finish", "level_start" }, EventNames("level_"));
        Assert.Equal(2, Last("level_start").Parameters["level_number"]);
    }

    [Fact]
    public void Restart_reports_the_restart_and_builds_the_same_level_again()
    {
        BootToFirstLevel();
        var old = Scene.Loader;
        old.Restart();
        Assert.True(Host.StepUntil(() => Scene.Loader != old && Scene.Loader.Loaded, 600));
        Assert.Equal("garden_01", Scene.Loader.CurrentLevel.Name);
        Assert.Equal(0, StoredLevel);
        Assert.Equal(1, Convert.ToInt32(Last("level_finish").Parameters["result"]));
    }

    [Theory]
    [InlineData(true, "garden_02", 1)]
    [InlineData(false, "garden_01", 0)]
    public void Key_N_skips_one_level_without_a_finish_event_only_while_cheats_are_on(bool cheats, string expected, int storedLevel)
    {
        Prefs.SetInt(GlobalSettings.CHEATS, cheats ? 1 : 0);
        BootToFirstLevel();
        var old = Scene.Loader;
        Host.KeyPress(Key.N);
        // If both presses counted, the stored level would be 2 instead of 1.
        Host.KeyPress(Key.N); // a second press while the first is fading out
        // The result is left unasserted because with cheats off no new loader appears and all 600
        // steps run out; the name below decides both cases.
        Host.StepUntil(() => Scene.Loader != old && Scene.Loader.Loaded, 600);
        Assert.Equal(expected, Scene.Loader.CurrentLevel.Name);
        Assert.Equal(storedLevel, StoredLevel);
        Assert.DoesNotContain("level_finish", EventNames());
    }

    [Fact]
    public void A_tap_before_the_level_is_built_folds_nothing()
    {
        Host.LoadScene(LevelLoader.GameSceneName);
        Assert.False(GameState.Instance.CanFolde);
        Assert.True(Host.StepUntil(() => Scene.Loader.Loaded, 600));
        Assert.True(GameState.Instance.CanFolde);
    }

    [Fact]
    public void A_level_whose_info_file_is_missing_stays_shut_and_logs()
    {
        var levels = Installer.Resolve<ILevelDataService>();
        var level = levels.CurrentLevel;
        var name = level.Name;
        // The level object is renamed in place, so the name has to be put back in the finally
        // block even when an assertion fails.
        level.Name = "no_such_level";
        try
        {
            Host.LoadScene(LevelLoader.GameSceneName);
            // A fixed number of steps, since the expected outcome is that nothing gets built and
            // there is no condition to wait for.
            Host.Step(120);
            Assert.False(Scene.Loader.Loaded);
            Assert.False(GameState.Instance.CanFolde);
            Assert.DoesNotContain("level_start", EventNames());
            Assert.Contains(Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("Level start failed"));
        }
        finally { level.Name = name; }
    }

    [Fact]
    public void The_first_theme_is_opened_and_selected_at_start_up()
    {
        var bg = Installer.Resolve<IBackgroundService>();
        Assert.True(bg.IsBackgroundOpened(bg.AllBackgrounds[0]));
        Assert.Same(bg.AllBackgrounds[0], bg.GetSelected());
    }
}
