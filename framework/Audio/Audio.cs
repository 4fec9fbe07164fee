/*
 * Plays sounds by group name through separate effects, UI and music sources. Init publishes the
 * instance in I, which static callers use; InitSoundTableForScene then sorts a scene's clips into
 * groups, and until it has run PlaySound by name returns false. Volumes live in the preferences,
 * while SetSFXVolume and SetMusicVolume also pass them to the live sources.
 */
using System.Collections;
using Engine;

namespace KelpPlugin;

/// <summary>
/// The framework's sound table: groups of clips per scene, a repeat delay per group, and the
/// player's effects and music volumes. Stays silent until scene data calls <see cref="Init"/>.
/// </summary>
public class Audio : Component
{
    public enum ESFXType { UI = 0, INGAME = 1 }

    public const string SfxVolumeKey = "SOUND_VOLUME";
    public const string MusicVolumeKey = "BG_MUSIC_VOLUME";
    public const string LastActiveSfxVolumeKey = "LastActiveSFXVolume";
    public const string LastActiveBgVolumeKey = "LastActiveBGVolume";
    const string ClipPrefix = "S_";

    public AudioSource SFXSource;
    public AudioSource UISource;
    public AudioSource MusicSource;
    /// <summary>
    /// Seconds between two plays of one group; at zero or below, PlaySound waits for the chosen
    /// clip's length instead.
    /// </summary>
    public float GlobalSoundDelayValue = 0.1f;

    Dictionary<string, List<AudioClip>> TypeClipTable;
    /// <summary>
    /// Holds the level time at which each group last played, not a delay.
    /// </summary>
    Dictionary<string, float> SoundDelayTable;

    public static Audio I { get; private set; }

    public static Audio Get() => I;

    public float SFXVolume
    {
        get => Prefs.GetFloat(SfxVolumeKey, 1f);
        set => Prefs.SetFloat(SfxVolumeKey, value);
    }

    public float BGMusicVolume
    {
        get => Prefs.GetFloat(MusicVolumeKey, 1f);
        set => Prefs.SetFloat(MusicVolumeKey, value);
    }

    public static float LastActiveSFXVolume
    {
        get => Prefs.GetFloat(LastActiveSfxVolumeKey, 1f);
        set => Prefs.SetFloat(LastActiveSfxVolumeKey, value);
    }

    public static float LastActiveBGVolume
    {
        get => Prefs.GetFloat(LastActiveBgVolumeKey, 1f);
        set => Prefs.SetFloat(LastActiveBgVolumeKey, value);
    }

    public bool IsMuted => SFXVolume == 0f;
    public bool IsMusicMuted => BGMusicVolume == 0f;

    public void Init()
    {
        SoundDelayTable = new Dictionary<string, float>();
        if (SFXSource) SFXSource.Volume = SFXVolume;
        if (MusicSource) MusicSource.Volume = BGMusicVolume;
        I = this;
    }

    /// <summary>
    /// The group a clip name joins: the text after "S_" up to the next underscore; an underscore
    /// right after "S_", or none at all, makes the whole rest the group. Null for other names.
    /// </summary>
    public static string GroupOf(string clipName)
    {
        if (clipName == null || !clipName.StartsWith(ClipPrefix, StringComparison.Ordinal)) return null;
        var rest = clipName[ClipPrefix.Length..];
        int cut = rest.IndexOf('_');
        // "S_Click_01" and "S_Click" both give "Click"; "S__x" has its underscore at 0 and gives
        // "_x".
        return cut > 0 ? rest[..cut] : rest;
    }

    public void InitSoundTableForScene(SceneAudio A)
    {
        // Replaced before the null check, so a scene without data leaves an empty table and the
        // previous scene's clips can't play.
        TypeClipTable = new Dictionary<string, List<AudioClip>>();
        // The stamps are times since level load, which restart with a level: an old stamp of 300
        // would block its group for the first 300 seconds of the next one.
        SoundDelayTable = new Dictionary<string, float>();
        if (A == null)
        {
            Log.Error("Unable to load sounds for Current Scene! " + SceneManager.ActiveScene);
            return;
        }
        foreach (var clip in A.AllClips ?? new List<AudioClip>())
        {
            if (clip == null) continue;
            var group = GroupOf(clip.Name);
            if (group == null) continue;
            if (!TypeClipTable.TryGetValue(group, out var list)) TypeClipTable[group] = list = new List<AudioClip>();
            list.Add(clip);
        }
        // A null clip is ignored there, so a scene without its own music keeps the clip already
        // set on the source.
        SetBGMusic(A.BGMusic);
        if (!MusicSource) return;
        if (A.bSetBGMusicAtStart) MusicSource.Play();
        else MusicSource.Stop();
    }

    /// <summary>One clip of the group, once; Index below 0 picks at random.</summary>
    public bool PlaySound(string Sound, int Index, ESFXType InType)
    {
        if (SFXVolume == 0f || TypeClipTable == null) return false;
        AudioSource source = InType switch
        {
            ESFXType.UI => UISource,
            ESFXType.INGAME => SFXSource,
            _ => null,
        };
        if (!source) return false;
        if (Sound == null || !TypeClipTable.TryGetValue(Sound, out var clips)) return false;
        var clip = Index < 0 ? clips.Random() : clips.GetSafe(Index);
        if (clip == null) return false;

        float delay = GlobalSoundDelayValue > 0f ? GlobalSoundDelayValue : clip.Length;
        float now = Time.TimeSinceLevelLoad;
        SoundDelayTable ??= new Dictionary<string, float>();
        // Clips of one group share the stamp, whatever their index or type. With a stamp of 2.0
        // and a delay of 0.1, a call at 2.05 is refused and one at 2.2 plays.
        if (SoundDelayTable.TryGetValue(Sound, out var last) && !(last + delay < now)) return false;

        // Stamped only when a clip really plays, so refused calls don't lengthen the wait.
        SoundDelayTable[Sound] = now;
        source.PlayOneShot(clip);
        return true;
    }

    /// <summary>A plain clip on the effects source: no volume check, no repeat delay.</summary>
    public void PlaySound(AudioClip Clip)
    {
        if (SFXSource) SFXSource.PlayOneShot(Clip);
    }

    /// <summary>
    /// The volume, table and repeat checks run after the wait, against the state at that moment.
    /// </summary>
    public void PlaySoundWithDelay(string sound, int Index, float delay) => StartCoroutine(PlayLater(sound, Index, delay));

    IEnumerator PlayLater(string sound, int index, float delay)
    {
        yield return new WaitForSeconds(delay);
        PlaySound(sound, index, ESFXType.INGAME);
    }

    public void SetSFXVolume(float Value)
    {
        SFXVolume = Value;
        if (SFXSource) SFXSource.Volume = Value;
    }

    public void SetMusicVolume(float Value)
    {
        BGMusicVolume = Value;
        if (!MusicSource) return;
        MusicSource.Volume = Value;
        // PlayBGMusic won't start music at zero volume, so raising the volume has to start it
        // here.
        if (Value > 0f && !MusicSource.IsPlaying) MusicSource.Play();
    }

    /// <summary>
    /// Writes only the preference, which PlaySound by name reads on each call. Muting at 0.7
    /// remembers 0.7 and stores 0; unmuting stores 0.7 again.
    /// </summary>
    public static void ToggleSFXMute(bool bMute)
    {
        if (I == null) return;
        if (bMute)
        {
            // A second mute would remember silence, and the unmute could never bring sound back.
            if (I.SFXVolume > 0f) LastActiveSFXVolume = I.SFXVolume;
            I.SFXVolume = 0f;
        }
        else I.SFXVolume = LastActiveSFXVolume;
    }

    /// <summary>
    /// Touches the source volumes and leaves the preferences alone. A channel stored at zero is
    /// skipped, so enabling sounds can't unmute it.
    /// </summary>
    public void TemporaryDisableSounds(bool bDisable)
    {
        float v = bDisable ? 0f : 1f;
        if (SFXSource && SFXVolume != 0f) SFXSource.Volume = v;
        if (MusicSource && BGMusicVolume != 0f) MusicSource.Volume = v;
    }

    public void SetBGMusic(AudioClip InMusic)
    {
        if (InMusic != null && MusicSource) MusicSource.Clip = InMusic;
    }

    /// <summary>
    /// Stopping works at any volume; starting needs a clip and a volume other than zero.
    /// </summary>
    public void PlayBGMusic(bool bPlay)
    {
        if (!MusicSource || MusicSource.Clip == null) return;
        if (!bPlay) MusicSource.Stop();
        else if (BGMusicVolume != 0f) MusicSource.Play();
    }
}
