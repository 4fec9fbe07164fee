/*
 * Plays clips in two ways that share the data made by Load. PlayOneShot picks a voice from the
 * clip's own alias pool and keeps no handle for the caller. Play gives a source a single voice of
 * its own, recorded in _sources, which Update, IsPlaying and Stop then look up. Update has to be
 * called regularly while a source loops, because that is where its music stream is refilled.
 */
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. One-shots of one clip overlap through a small pool of aliases;
/// a looping source streams its clip as music; mute turns the volume down without stopping.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    const int AliasesPerClip = 6;

    sealed class ClipData
    {
        public string Path;
        public RL.Sound Sound;
        public readonly List<RL.Sound> Aliases = new();
        public int Next;
    }

    /// <summary>
    /// IsMusic tells which of Music and Sound is filled in; the other stays at its default and must
    /// not be passed to raylib.
    /// </summary>
    sealed class SourceData
    {
        public AudioClip Clip;
        public bool IsMusic;
        public RL.Music Music;
        public RL.Sound Sound;
    }

    readonly Dictionary<AudioClip, ClipData> _clips = new();
    readonly Dictionary<AudioSource, SourceData> _sources = new();

    /// <summary>Opens the sound device; with none, returns a silent backend and logs it once.</summary>
    public static IAudioBackend Create()
    {
        R.InitAudioDevice();
        if (R.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("No sound device: the game runs silent");
        return new RecordingAudioBackend();
    }

    public AudioClip Load(string fullPath)
    {
        var sound = R.LoadSound(fullPath);
        if (!R.IsSoundValid(sound)) throw new InvalidDataException($"'{fullPath}' is not a sound raylib can read");
        // Length is in seconds: 88200 frames at a rate of 44100 give 2. A zero rate gives 0
        // instead of a division by zero.
        var clip = new AudioClip
        {
            Name = Path.GetFileNameWithoutExtension(fullPath),
            Length = sound.Stream.SampleRate == 0 ? 0f : sound.FrameCount / (float)sound.Stream.SampleRate,
        };
        // The path is kept because a looping source opens the file again as a stream, so the file
        // must stay in place after loading.
        var data = new ClipData { Path = fullPath, Sound = sound };
        clip.BackendData = data;
        _clips[clip] = data;
        return clip;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip?.BackendData is not ClipData d) return;
        // A free voice if there is one; otherwise the oldest one restarts.
        RL.Sound voice = default;
        bool found = false;
        foreach (var a in d.Aliases)
            if (!R.IsSoundPlaying(a)) { voice = a; found = true; break; }
        if (!found)
        {
            // Next goes round the full pool: with six voices busy, the seventh call restarts alias
            // 0, the eighth alias 1, and after alias 5 it returns to 0.
            if (d.Aliases.Count < AliasesPerClip) { voice = R.LoadSoundAlias(d.Sound); d.Aliases.Add(voice); }
            else { voice = d.Aliases[d.Next]; d.Next = (d.Next + 1) % d.Aliases.Count; }
        }
        // Set on each play, since a reused voice still has the volume of its last one.
        R.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        R.PlaySound(voice);
    }

    public void Play(AudioSource source)
    {
        if (source.Clip?.BackendData is not ClipData d) return;
        Stop(source);
        // Loop is read only here, so changing it on a playing source takes effect at the next
        // Play.
        var s = new SourceData { Clip = source.Clip, IsMusic = source.Loop };
        if (s.IsMusic)
        {
            s.Music = R.LoadMusicStream(d.Path);
            s.Music.Looping = true;
            R.PlayMusicStream(s.Music);
        }
        else
        {
            s.Sound = R.LoadSoundAlias(d.Sound);
            R.PlaySound(s.Sound);
        }
        _sources[source] = s;
        // Applies volume and mute at once; it must follow the line that stores the record, which
        // Update looks up.
        Update(source);
    }

    public void Stop(AudioSource source)
    {
        // Removing the record first makes a second Stop do nothing, so no voice is unloaded twice.
        if (!_sources.Remove(source, out var s)) return;
        if (s.IsMusic) { R.StopMusicStream(s.Music); R.UnloadMusicStream(s.Music); }
        else { R.StopSound(s.Sound); R.UnloadSoundAlias(s.Sound); }
    }

    public void Update(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var s)) return;
        float v = source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f);
        if (s.IsMusic)
        {
            R.SetMusicVolume(s.Music, v);
            // Runs when muted too, so silent music keeps its place moving.
            R.UpdateMusicStream(s.Music);
        }
        else R.SetSoundVolume(s.Sound, v);
    }

    public bool IsPlaying(AudioSource source)
    {
        // A sound that has ended stays recorded, with its alias, until Stop or the next Play.
        if (!_sources.TryGetValue(source, out var s)) return false;
        return s.IsMusic ? R.IsMusicStreamPlaying(s.Music) : R.IsSoundPlaying(s.Sound);
    }

    public void Dispose()
    {
        // Works on a copy of the keys, because Stop removes entries from the dictionary.
        foreach (var src in _sources.Keys.ToArray()) Stop(src);
        foreach (var d in _clips.Values)
        {
            // Aliases share the samples of their sound, so they go before it, and the device
            // closes last.
            foreach (var a in d.Aliases) R.UnloadSoundAlias(a);
            R.UnloadSound(d.Sound);
        }
        _clips.Clear();
        R.CloseAudioDevice();
    }
}
