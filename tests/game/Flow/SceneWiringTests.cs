/*
 * Boots the whole game headless and checks that the scene it builds is wired to its services,
 * mostly by acting as the player would: pressing a button, tapping a spot, stepping frames until
 * something changes. A test first brings the game to a level through the inherited world helpers,
 * or sets preferences and loads the scene itself, then reads the built parts through Scene.
 * Preferences steer which level, tutorial or debug tool appears, so they are written before the
 * load that must pick them up.
 */
using Engine;
using Engine.UI;
using Game;
using Notifications;
using Services.Reward.Api;
using UI;

namespace Tests.Game.Flow;

/// <summary>Each piece the game scene must carry is there, handed its services, and reachable by the player.</summary>
public class SceneWiringTests : GameFlowWorld
{
    [Fact]
    public void Last_level_of_a_category_opens_the_sticker_book_over_a_hidden_hud_and_its_continue_loads_the_next_category()
    {
        // Levels count from zero, so index 3 is the fourth level, here the one that closes
        // category 0.
        StartAt(category: 0, level: 3);

        GameState.Instance.GameOver();
        Assert.Same(Scene.StickerBook.GameObject, Scene.Book);
        Assert.True(Scene.Book.ActiveSelf);
        Assert.All(Scene.HudPieces, piece => Assert.False(piece.ActiveSelf));
        Assert.True(Host.StepUntil(() => Scene.StickerBook._continueBtn.ActiveInHierarchy, 1200), "the book never offered its continue button");

        // The finished level's loader is still Loaded, so the wait also asks for a different
        // loader; without that it would pass before continue had done anything.
        var old = Scene.Loader;
        Scene.StickerBook.ContinuePressed();
        Assert.True(Host.StepUntil(() => Scene.Loader != old && Scene.Loader.Loaded, 600), "continue did not load a level");
        Assert.Equal(1, Prefs.GetInt("category"));
        Assert.Equal(0, StoredLevel);
    }

    [Fact]
    public void Hint_button_is_served_by_the_real_reward_service_and_hides_itself_on_the_first_level()
    {
        BootToFirstLevel();
        // One object must answer for both interfaces; two instances would each keep their own
        // reward state.
        Assert.Same(Installer.Resolve<IRewardService>(), Installer.Resolve<IHintRewardOffers>());
        Assert.NotNull(Scene.Hint);
        // Only a constructed button can read the level number that hides it.
        Assert.False(Scene.Hint.GameObject.ActiveSelf);
        Assert.NotNull(GameObject.Find(GameSceneBuilder.CanvasName).GetComponent<UICanvas>());
    }

    [Fact]
    public void Hint_on_the_second_level_points_the_finger_at_the_next_fold()
    {
        // Stored before the boot and the scene load, because BootToFirstLevel would not give the
        // second level; index 1 is level two.
        Prefs.SetInt("level", 1);
        Installer = GameBoot.Start();
        Host.LoadScene(LevelLoader.GameSceneName);
        WaitPlayable();

        Assert.True(Scene.Hint.GameObject.ActiveInHierarchy);
        Scene.Hint.Click();
        Assert.True(Scene.HintFinger.ActiveSelf);
        // The centre is nullable: null would mean there is no next fold to point at, so it is
        // checked before Value is read.
        var centre = Scene.Generator.Shape.GetCenterNextFoldArea();
        Assert.NotNull(centre);
        Assert.Equal(centre.Value.X, Scene.HintFinger.Transform.Position.X, 3);
    }

    [Fact]
    public void First_run_tutorial_walks_the_finger_along_the_first_right_order()
    {
        // Without the stored key the game treats this as a first run; it has to go before the
        // boot.
        Prefs.DeleteKey(Generic.Constants.TUTOR_KEY);
        BootToFirstLevel();

        // The areas in this path are the live ones on the sheet, so their Folded flags show below
        // whether a tap landed.
        var path = Installer.Resolve<global::Services.RightAnswerService.Api.IRightAnswerService>().RightPaths[0];
        Assert.True(Tutorial.Tutor);
        // The player taps where the finger shows, fold after fold.
        for (int i = 0; i < path.Length; i++)
        {
            Assert.True(Scene.TutorialFinger.ActiveSelf, $"no finger for fold {i + 1}");
            // The finger stands in world space while clicks are given in screen space, hence the
            // conversion through the camera.
            var s = Camera.Main.WorldToScreenPoint(Scene.TutorialFinger.Transform.Position);
            Host.Click(new System.Numerics.Vector2(s.X, s.Y));
            Assert.True(path[i].Folded, $"the tap at the finger did not fold area {i} of the right order");
            // A tap while the gate is shut would be lost, so the loop waits between folds, but not
            // after the last one, when the tutorial ends instead.
            if (i + 1 < path.Length)
                Assert.True(Host.StepUntil(() => GameState.Instance.CanFolde, 600), "the gate never opened after a fold");
        }
        Assert.True(Host.StepUntil(() => !Tutorial.Tutor, 600), "the tutorial never ended");
        Assert.False(Scene.TutorialFinger.ActiveSelf);
    }

    [Fact]
    public void Screens_rate_us_reminders_and_the_no_connection_notice_are_in_the_scene_with_their_services()
    {
        BootToFirstLevel();
        Assert.NotNull(GameObject.FindObjectOfType<SettingsTable>(includeInactive: true));
        Assert.Same(Scene.RateUs, RateUsController_Qen.Instance);
        Assert.NotNull(LevelLoader.RateUsPrompt);
        Assert.NotNull(GameObject.FindObjectOfType<GameNotificationsManager>());
        Assert.NotNull(Scene.ConnectionOff);
        Assert.NotNull(KelpPlugin.LinkSettings.Opener);
        Assert.True(Templates.Has(KelpPlugin.RateUsTemplate.Address) && Templates.Has(KelpPlugin.ToastTemplate.Address));

        // The palette opens its panel: the panel got its services, or opening would throw.
        Scene.Themes.OpenPanel();
        Host.Step(30);
        Assert.True(Scene.Themes._panel.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Debug_level_picker_shows_only_with_cheats_on()
    {
        BootToFirstLevel();
        Assert.False(Scene.Cheat.GameObject.ActiveSelf);

        // The picker was already hidden in the running scene, so the scene is loaded again for the
        // new value to count.
        Prefs.SetInt(Core.GlobalSettings.CHEATS, 1);
        Host.LoadScene(LevelLoader.GameSceneName);
        WaitPlayable();
        Assert.True(Scene.Cheat.GameObject.ActiveSelf);
        Assert.NotEmpty(Scene.Cheat.Dropdown.Options);
    }
}
