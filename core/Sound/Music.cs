using Engine;

namespace Core;

/// <summary>The background music: one player for the whole run, silent while the "music" switch is off.</summary>
public sealed class Music : Component
{
    public const string MUSIC_CLIP = "Sounds/music_loop.wav";

    public const float MUSIC_VOLUME = 0.45f;

    static Music _instance;

    AudioSource _source;

    internal static Music Current => _instance;
    internal AudioSource Source => _source;

    protected override void Awake()
    {
        if (_instance && !ReferenceEquals(_instance, this))
        {
            // Inactive first so this copy's source never gets its first frame and plays.
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(GameObject);
        _source = GetComponent<AudioSource>();
        if (_source == null)
        {
            _source = GameObject.AddComponent<AudioSource>();
            _source.Clip = Assets.LoadClip(MUSIC_CLIP);
            _source.Loop = true;
            // The loop is mastered as loud as the effects; it sits under them.
            _source.Volume = MUSIC_VOLUME;
            _source.PlayOnAwake = true;
        }
        GlobalSettings.OnSettingsChanged += ApplySwitch;
        ApplySwitch();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        GlobalSettings.OnSettingsChanged -= ApplySwitch;
        _instance = null;
    }

    void ApplySwitch()
    {
        if (_source) _source.Mute = !GlobalSettings.GetVal(GlobalSettings.MUSIC);
    }
}
