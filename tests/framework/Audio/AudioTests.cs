/*
 * Checks how KelpPlugin.Audio groups clips by name, when PlaySound accepts a request, and how
 * muting, scene music and the PlayAudio component behave. MakeAudio builds a player with its three
 * sources, calls Init, and adds a SceneAudio whose clips enter the sound table on the next frame.
 * Tests then make requests, advance time with Host.Step at 60 frames per second where delays
 * matter, and compare the answers with the clips recorded in Host.Audio.OneShots.
 */
using Engine;
using Engine.UI;
using KelpPlugin;
using Tests.Support;

namespace Tests.Framework.Audio;

public class AudioTests : WorldTest
{
    static AudioClip Clip(string name, float length = 1f) => new() { Name = name, Length = length };

    KelpPlugin.Audio MakeAudio(params AudioClip[] clips)
    {
        var go = new GameObject("Audio");
        var audio = go.AddComponent<KelpPlugin.Audio>();
        audio.SFXSource = go.AddComponent<AudioSource>();
        audio.UISource = go.AddComponent<AudioSource>();
        audio.MusicSource = go.AddComponent<AudioSource>();
        audio.Init();
        var scene = go.AddComponent<SceneAudio>();
        scene.AllClips = clips.ToList();
        Host.Step(); // the scene's sounds reach the table on its first frame
        return audio;
    }

    /// <summary>
    /// The prefix S_ is case-sensitive, and the group name runs to the next underscore, so
    /// S_Click_2 gives Click. An underscore directly after the prefix belongs to the name, so S__x
    /// gives _x. A bare S_ gives an empty name, while a clip without the prefix gives null and
    /// joins no group.
    /// </summary>
    [Theory]
    [InlineData("S_Click", "Click")]
    [InlineData("S_Click_2", "Click")]
    [InlineData("S_Click_soft", "Click")]
    [InlineData("S__x", "_x")]
    [InlineData("S_", "")]
    [InlineData("Hit_3", null)]
    [InlineData("s_Hit", null)]
    public void ClipNamesJoinTheGroupAfterThePrefix(string clip, string group) =>
        Assert.Equal(group, KelpPlugin.Audio.GroupOf(clip));

    [Fact]
    public void OnlyPrefixedClipsFormGroups()
    {
        // The null entry must be skipped without stopping the table from filling. Indices count
        // from zero within a group, so 1 selects S_Hit_2.
        var audio = MakeAudio(Clip("S_Hit_1"), Clip("S_Hit_2"), Clip("Hit_3"), Clip("S__x"), null);
        Assert.True(audio.PlaySound("Hit", 1, KelpPlugin.Audio.ESFXType.INGAME));
        Assert.False(audio.PlaySound("Hit", 2, KelpPlugin.Audio.ESFXType.UI));
        Assert.True(audio.PlaySound("_x", 0, KelpPlugin.Audio.ESFXType.UI));
        Assert.Equal(new[] { "S_Hit_2", "S__x" }, Host.Audio.OneShots.Select(s => s.clip));
    }

    [Fact]
    public void AGroupWaitsItsRepeatDelayMeasuredInSceneTime()
    {
        var audio = MakeAudio(Clip("S_Tap"));
        Assert.True(audio.PlaySound("Tap", -1, KelpPlugin.Audio.ESFXType.INGAME));
        Host.Step(3); // 0.05 s
        Assert.False(audio.PlaySound("Tap", -1, KelpPlugin.Audio.ESFXType.INGAME));
        // Three and nine frames make twelve, so the default delay lies somewhere between 0.05 s
        // and 0.2 s.
        Host.Step(9); // 0.2 s after the first
        Assert.True(audio.PlaySound("Tap", -1, KelpPlugin.Audio.ESFXType.INGAME));
    }

    [Fact]
    public void WithoutAGlobalDelayTheClipsOwnLengthIsTheDelay()
    {
        var audio = MakeAudio(Clip("S_Long", 0.5f));
        audio.GlobalSoundDelayValue = 0f;
        Assert.True(audio.PlaySound("Long", 0, KelpPlugin.Audio.ESFXType.INGAME));
        Host.Step(24); // 0.4 s
        Assert.False(audio.PlaySound("Long", 0, KelpPlugin.Audio.ESFXType.INGAME));
        // This makes 31 frames, about 0.517 s, just past the clip's length of 0.5 s.
        Host.Step(7);
        Assert.True(audio.PlaySound("Long", 0, KelpPlugin.Audio.ESFXType.INGAME));
    }

    [Fact]
    public void RequestsThatCannotPlayAnswerFalseQuietly()
    {
        var audio = MakeAudio(Clip("S_Tap"));
        Assert.False(audio.PlaySound("Nope", -1, KelpPlugin.Audio.ESFXType.INGAME));
        Assert.False(audio.PlaySound("Tap", 5, KelpPlugin.Audio.ESFXType.INGAME));
        Assert.False(audio.PlaySound("Tap", 0, (KelpPlugin.Audio.ESFXType)7));
        // Without its source the UI channel cannot play, and the request has to answer false
        // rather than throw.
        audio.UISource = null;
        Assert.False(audio.PlaySound("Tap", 0, KelpPlugin.Audio.ESFXType.UI));
        Assert.Empty(Host.Audio.OneShots);
        Assert.DoesNotContain(Log.Lines, l => l.level != LogLevel.Info);
    }

    [Fact]
    public void ZeroEffectsVolumeBlocksBothChannelsAndMuteRestoresTheEarlierVolume()
    {
        var audio = MakeAudio(Clip("S_A"), Clip("S_B"));
        audio.SFXVolume = 0.4f;
        KelpPlugin.Audio.ToggleSFXMute(true);
        Assert.True(audio.IsMuted);
        Assert.False(audio.PlaySound("A", 0, KelpPlugin.Audio.ESFXType.INGAME));
        Assert.False(audio.PlaySound("B", 0, KelpPlugin.Audio.ESFXType.UI));
        KelpPlugin.Audio.ToggleSFXMute(false);
        Assert.Equal(0.4f, audio.SFXVolume);
        // B was refused earlier in this same frame and plays now, so a refused request does not
        // start the group's repeat delay.
        Assert.True(audio.PlaySound("B", 0, KelpPlugin.Audio.ESFXType.UI));
    }

    // Mute presses in any number: only a real volume is remembered, so unmute always brings sound back.
    [Theory]
    [InlineData("m u", 0.4f)]
    [InlineData("m m u", 0.4f)]
    [InlineData("m m m u u", 0.4f)]
    [InlineData("u", 0.4f)]
    [InlineData("m u m u", 0.4f)]
    public void RepeatedMutesNeverRememberSilence(string presses, float expected)
    {
        var audio = MakeAudio(Clip("S_A"));
        audio.SFXVolume = 0.4f;
        // The remembered volume is static and can outlive a test, so each case sets a known start.
        KelpPlugin.Audio.LastActiveSFXVolume = 0.4f;
        // For "m m m u u" the volume goes from 0.4 to 0, 0, 0, 0.4, 0.4. If the second mute stored
        // the current volume, it would remember 0 and unmuting would stay silent.
        foreach (var p in presses.Split(' ')) KelpPlugin.Audio.ToggleSFXMute(p == "m");
        Assert.Equal(expected, audio.SFXVolume);
        Assert.Equal(0.4f, KelpPlugin.Audio.LastActiveSFXVolume);
    }

    [Fact]
    public void AMissingSceneAudioIsLoggedAndLeavesAnEmptyTable()
    {
        var audio = MakeAudio(Clip("S_A"));
        // The table already held S_A, so the refusal below shows that a null scene also drops the
        // earlier sounds.
        audio.InitSoundTableForScene(null);
        Assert.True(Log.Contains(LogLevel.Error, "Unable to load sounds for Current Scene! "));
        Assert.False(audio.PlaySound("A", 0, KelpPlugin.Audio.ESFXType.INGAME));
    }

    [Fact]
    public void TheSceneMusicStartsUnlessTheSceneSaysOtherwise()
    {
        var music = Clip("Theme");
        var go = new GameObject("Audio");
        var audio = go.AddComponent<KelpPlugin.Audio>();
        audio.MusicSource = go.AddComponent<AudioSource>();
        audio.Init();
        var scene = go.AddComponent<SceneAudio>();
        scene.BGMusic = music;
        Host.Step();
        Assert.Same(music, audio.MusicSource.Clip);
        Assert.True(audio.MusicSource.IsPlaying);

        scene.bSetBGMusicAtStart = false;
        // Running the scene setup again with the flag off stops the music already playing.
        // SetMusicVolume then starts it again and stores the volume in Prefs.
        audio.InitSoundTableForScene(scene);
        Assert.False(audio.MusicSource.IsPlaying);
        audio.SetMusicVolume(0.5f);
        Assert.True(audio.MusicSource.IsPlaying);
        Assert.Equal(0.5f, Prefs.GetFloat("BG_MUSIC_VOLUME"));
    }

    [Fact]
    public void PlayAudioPlaysOnEnableDisableAndClick()
    {
        var audio = MakeAudio(Clip("S_In"), Clip("S_Out"), Clip("S_Press"));
        var go = new GameObject("Thing", ui: true);
        // The object stays inactive while it is built, so its first enable comes after the sound
        // names are set and can play In.
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var play = go.AddComponent<PlayAudio>();
        play.OnEnableSound = "In"; play.OnDisableSound = "Out"; play.OnClickSound = "Press";
        play.Type = KelpPlugin.Audio.ESFXType.UI;
        go.SetActive(true);
        button.Click();
        go.SetActive(false);
        button.OnPointerClick(new PointerEventData()); // unsubscribed while disabled
        Assert.Equal(new[] { "S_In", "S_Press", "S_Out" }, Host.Audio.OneShots.Select(s => s.clip));
    }

    [Fact]
    public void DelayedPlayWaitsGameTime()
    {
        var audio = MakeAudio(Clip("S_Late"));
        audio.PlaySoundWithDelay("Late", 0, 0.5f);
        // The 0.5 s delay is 30 frames: nothing has played after 20, and exactly one sound has
        // after 32.
        Host.Step(20);
        Assert.Empty(Host.Audio.OneShots);
        Host.Step(12);
        Assert.Single(Host.Audio.OneShots);
    }
}
