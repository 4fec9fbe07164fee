namespace Engine;

/// <summary>A sound loaded by the audio backend.</summary>
public sealed class AudioClip
{
    public string Name { get; set; } = "";
    public float Length { get; set; }
    public object BackendData { get; set; }
}

/// <summary>What a host's audio device must do. The headless host records calls instead.</summary>
public interface IAudioBackend
{
    AudioClip Load(string fullPath);
    /// <summary>Fire-and-forget play; overlapping one-shots of one clip must all be heard.</summary>
    void PlayOneShot(AudioClip clip, float volume);
    /// <summary>Starts (or restarts) a source's own clip.</summary>
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Applies volume, mute and loop of a playing source; called every frame for playing sources.</summary>
    void Update(AudioSource source);
    bool IsPlaying(AudioSource source);
}

/// <summary>Records what would have been heard; used when there is no audio device.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<(string clip, float volume)> OneShots = new();
    public readonly HashSet<AudioSource> Playing = new();

    public AudioClip Load(string fullPath) => new() { Name = Path.GetFileNameWithoutExtension(fullPath), Length = 1f };
    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip?.Name, volume));
    public void Play(AudioSource source) => Playing.Add(source);
    public void Stop(AudioSource source) => Playing.Remove(source);
    public void Update(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => Playing.Contains(source);
}

public static class AudioDevice
{
    public static IAudioBackend Backend { get; set; } = new RecordingAudioBackend();
}

/// <summary>Plays clips; muting silences it without stopping it.</summary>
public sealed class AudioSource : Component
{
    public AudioClip Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }

    /// <summary>Every one-shot asked for, heard or not (muted ones are not heard).</summary>
    public int OneShotsRequested { get; private set; }
    public int OneShotsHeard { get; private set; }

    protected override void Start()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public void Play() { if (Clip != null) AudioDevice.Backend.Play(this); }
    public void Stop() => AudioDevice.Backend.Stop(this);
    public bool IsPlaying => AudioDevice.Backend.IsPlaying(this);

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        OneShotsRequested++;
        if (Mute || !IsActiveAndEnabled) return;
        OneShotsHeard++;
        AudioDevice.Backend.PlayOneShot(clip, Volume * volumeScale);
    }

    protected internal override void Update()
    {
        if (AudioDevice.Backend.IsPlaying(this)) AudioDevice.Backend.Update(this);
    }

    protected override void OnDisable() => AudioDevice.Backend.Stop(this);
}
