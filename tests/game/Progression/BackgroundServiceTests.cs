/*
 * Checks how BackgroundService picks, shows and stores a theme, using three themes, an expert
 * theme and one material made for each test. Constructing the service already reads the
 * preferences and may select a theme, so a test that imitates a later run stores its values before
 * calling Make. A selection paints the material, replaces the spawned props and, if it is to be
 * remembered, stores the theme's id. An expert level in play overrides the choice without storing
 * anything.
 */
using System.Numerics;
using Engine;
using Game;
using Services.Background.Implementation;
using Services.HardLevel.Implementation;
using Tests.Support;

namespace Tests.Game.Progression;

public class BackgroundServiceTests : WorldTest
{
    const string PropsTemplate = "TestBackgroundProps";

    readonly BackgroundDataSO[] _themes;
    readonly BackgroundDataSO _expert = Theme(50);
    readonly Material _material = new(Shaders.Unlit);
    readonly HardLevelService _hard = new(ProgressionFixture.Expert(1));

    public BackgroundServiceTests()
    {
        // Order matters, since the first theme is the default. Only the middle one names a prefab,
        // so moving to and from it shows props being made and removed.
        _themes = new[] { Theme(5), Theme(7, PropsTemplate), Theme(9) };
        // The theme holds only the template's name, so the template must be registered before that
        // theme is selected.
        Templates.Register(PropsTemplate, parent => new GameObject("props", parent: parent));
    }

    static BackgroundDataSO Theme(int id, string prefab = null) => new()
    {
        Id = id,
        Name = "theme" + id,
        Prefab = prefab,
        BackgroundTexture = new Texture2D(1, 1) { Name = "bg" + id },
        ShapeBackground = new Texture2D(1, 1) { Name = "sheet" + id },
    };

    BackgroundService Make() => new(_themes, _expert, _material, _hard);

    [Fact]
    public void The_first_run_opens_selects_and_stores_the_first_theme()
    {
        var service = Make();

        Assert.Equal(1, Prefs.GetInt("background_opened_5"));
        // The default of -1 keeps a missing key apart from any stored theme id.
        Assert.Equal(5, Prefs.GetInt("background", -1));
        Assert.Same(_themes[0].BackgroundTexture, _material.MainTexture);
        Assert.Same(_themes[0], service.GetSelected());
        var parent = GameObject.Find("BackgroundProps");
        Assert.NotNull(parent);
        Assert.Equal(new Vector3(0, 0, 0.28f), parent.Transform.Position);
    }

    [Fact]
    public void A_later_run_keeps_the_remembered_theme()
    {
        Prefs.SetInt("background_opened_5", 1);
        Prefs.SetInt("background", 9);

        var service = Make();

        Assert.Same(_themes[2], service.GetSelected());
        // With a theme already opened and stored, construction only remembers: the material and
        // the props parent stay untouched until something is selected.
        Assert.Null(_material.MainTexture);
        Assert.Null(GameObject.Find("BackgroundProps"));
    }

    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 5)]
    public void Only_a_remembered_selection_becomes_the_players_choice(bool remember, int expectedStored)
    {
        var service = Make();

        // Make has stored id 5 as a first run. Selecting theme 9 paints it in both rows, but
        // GetSelected goes by the stored id, so without remembering it still returns theme 5.
        service.SelectBackground(_themes[2], remember);

        Assert.Same(_themes[2].BackgroundTexture, _material.MainTexture);
        Assert.Equal(expectedStored, Prefs.GetInt("background"));
        Assert.Same(_themes.First(t => t.Id == expectedStored), service.GetSelected());
    }

    [Fact]
    public void Props_are_made_under_the_parent_and_replaced_by_the_next_selection()
    {
        var service = Make();

        service.SelectBackground(_themes[1], true);
        var props = service.SpawnedProps;
        Assert.NotNull(props);
        Assert.Same(service.PropsParent.Transform, props.Transform.Parent);
        Assert.Equal(Vector3.Zero, props.Transform.Position);

        service.SelectBackground(_themes[2], true);
        // The old props are checked after a step, which gives their destruction time to take
        // effect.
        Host.Step();
        Assert.True(props.IsDestroyed);
        Assert.Null(service.SpawnedProps);
    }

    [Fact]
    public void A_new_scene_gets_a_new_parent_and_props()
    {
        SceneManager.Register("Next", () => { });
        var service = Make();
        service.SelectBackground(_themes[1], true);
        var oldParent = service.PropsParent;

        SceneManager.LoadSceneNow("Next");
        // The engine's == treats a destroyed object as null. The service made its parent in the
        // old scene, so the next selection has to notice this and make a new one.
        Assert.True(oldParent == null);
        service.SelectBackground(_themes[1], true);

        Assert.NotNull(GameObject.Find("BackgroundProps"));
        Assert.False(service.PropsParent.IsDestroyed);
        Assert.False(service.SpawnedProps.IsDestroyed);
    }

    [Fact]
    public void During_an_expert_level_the_expert_background_shows_and_nothing_is_stored()
    {
        var service = Make();
        service.SelectBackground(_themes[1], true);
        var props = service.SpawnedProps;
        _hard.Playing = true;

        // No theme is passed: while Playing is set the expert background is used, and the stored
        // id stays 7 although remember is true.
        service.SelectBackground(null, true);

        Assert.Same(_expert.BackgroundTexture, _material.MainTexture);
        Assert.Equal(7, Prefs.GetInt("background"));
        Host.Step();
        Assert.True(props.IsDestroyed);
        Assert.Null(service.SpawnedProps);
    }

    [Fact]
    public void An_offered_theme_stops_being_offered_once_opened()
    {
        var service = Make();
        Assert.False(service.IsBackgroundOffered(_themes[1]));

        service.SetBackgroundOffered(_themes[1]);
        Assert.True(service.IsBackgroundOffered(_themes[1]));
        Assert.False(service.IsBackgroundOpened(_themes[1]));

        service.OpenBackground(_themes[1]);
        Assert.False(service.IsBackgroundOffered(_themes[1]));
        Assert.True(service.IsBackgroundOpened(_themes[1]));
        // The offered flag stays at 1 after opening, so IsBackgroundOffered must also take the
        // opened flag into account.
        Assert.Equal(1, Prefs.GetInt("background_offered_7"));
        Assert.Equal(1, Prefs.GetInt("background_opened_7"));
    }

    [Fact]
    public void A_stored_theme_that_no_longer_exists_reads_as_the_first_without_rewriting()
    {
        Prefs.SetInt("background_opened_5", 1);
        // No theme has id 42. Reading falls back to the first theme but leaves the stored number
        // alone.
        Prefs.SetInt("background", 42);
        var service = Make();

        Assert.Same(_themes[0], service.GetSelected());
        Assert.Equal(42, Prefs.GetInt("background"));
    }
}
