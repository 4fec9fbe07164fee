/*
 * Tests that sound effects and music follow their stored switches. Effects are judged by the
 * one-shot clips the fake host recorded and by the source's mute flag; music is judged by the
 * source of Music.Current. The switches are set either as raw Prefs numbers, before the player is
 * created, or through GlobalSettings, which must also reach a player that is already running.
 */
using Core;
using Engine;
using Tests.Support;

namespace Tests.Core.Sound;

public class SoundManagerTests : WorldTest
{
    /// <summary>
    /// Clip names in the order they were played, rebuilt from the host's record at each read, so it
    /// also shows sounds played after an earlier check.
    /// </summary>
    List<string> Heard => Host.Audio.OneShots.Select(o => o.clip).ToList();

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Effects_play_only_while_sfx_is_on(int? stored, bool heard)
    {
        // A null case leaves the key unset. Only a stored 1 counts as on: 0, 2 and a missing value
        // must all silence the effects.
        if (stored is { } v) Prefs.SetInt("sfx", v);
        var sm = Make<SoundManager>("Sound");
        Assert.Same(sm, SoundManager.Instance);
        sm.PlayFoldSound();
        Assert.Equal(heard ? new[] { "fold" } : Array.Empty<string>(), Heard);
        Assert.Equal(!heard, sm.Source.Mute);
    }

    [Fact]
    public void Switching_sfx_mutes_and_unmutes_at_once()
    {
        GlobalSettings.SetVal("sfx", true);
        var sm = Make<SoundManager>("Sound");

        GlobalSettings.SetVal("sfx", false);
        Assert.True(sm.Source.Mute);
        Assert.False(GlobalSettings.GetVal("sfx"));
        sm.PlayWin();
        Assert.Empty(Heard);

        GlobalSettings.SetVal("sfx", true);
        Assert.False(sm.Source.Mute);
        sm.PlayWin();
        Assert.Equal(new[] { "win" }, Heard);
    }

    [Fact]
    public void Disabled_player_stops_listening_to_the_switch()
    {
        GlobalSettings.SetVal("sfx", true);
        var sm = Make<SoundManager>("Sound");
        sm.Enabled = false;
        GlobalSettings.SetVal("sfx", false);
        // The switch is already off here, but the disabled player has not reacted, so its source
        // keeps the earlier unmuted state.
        Assert.False(sm.Source.Mute);
        sm.Enabled = true;
        GlobalSettings.SetVal("sfx", false);
        Assert.True(sm.Source.Mute);
    }

    [Fact]
    public void Each_sound_plays_its_own_clip_and_overlaps_are_all_heard()
    {
        GlobalSettings.SetVal("sfx", true);
        var sm = Make<SoundManager>("Sound");
        sm.PlayBtnClickSound();
        sm.PlayFoldSound();
        sm.PlayFoldSound();
        sm.PlayUnfoldSound();
        sm.PlayWin();
        Assert.Equal(new[] { "button_click", "fold", "fold", "unfold", "win" }, Heard);
        Assert.DoesNotContain(Log.Lines, l => l.level == LogLevel.Error);
    }
}

public class MusicTests : WorldTest
{
    static void MusicScene() => new GameObject("Music").AddComponent<Music>();

    [Fact]
    public void Music_loops_its_clip_from_the_first_frame()
    {
        GlobalSettings.SetVal("music", true);
        SceneManager.Register("A", MusicScene);
        Host.LoadScene("A");
        Host.Step();
        var src = Music.Current.Source;
        Assert.True(src.IsPlaying);
        Assert.True(src.Loop);
        Assert.Equal("music_loop", src.Clip.Name);
        Assert.False(src.Mute);
    }

    [Fact]
    public void A_second_player_in_a_later_scene_destroys_itself_and_the_first_plays_on()
    {
        GlobalSettings.SetVal("music", true);
        SceneManager.Register("A", MusicScene);
        Host.LoadScene("A");
        Host.Step();
        var first = Music.Current;

        // Loading A again runs MusicScene a second time, so a second Music component appears while
        // the one from the first load still exists.
        Host.LoadScene("A");
        Host.Step(2);

        Assert.Same(first, Music.Current);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Single(World.AllObjects(), o => o.GetComponent<Music>() != null);
        Assert.Single(Host.Audio.Playing);
        Assert.True(first.Source.IsPlaying);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Music_is_muted_unless_the_switch_is_1(int? stored, bool muted)
    {
        if (stored is { } v) Prefs.SetInt("music", v);
        MusicScene();
        Assert.Equal(muted, Music.Current.Source.Mute);
        // The old mute state is the new switch value: a stored 1 gives muted = false, so the
        // switch goes off and the source must become muted.
        GlobalSettings.SetVal("music", muted); // flip it
        Assert.Equal(!muted, Music.Current.Source.Mute);
    }
}
