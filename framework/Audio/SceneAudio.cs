using Engine;

namespace KelpPlugin;

/// <summary>The sounds of one scene; hands them to the sound table on its first frame.</summary>
public class SceneAudio : Component
{
    public List<AudioClip> AllClips = new();
    public AudioClip BGMusic;
    public bool bSetBGMusicAtStart = true;

    protected override void Start()
    {
        if (Audio.I) Audio.I.InitSoundTableForScene(this);
    }
}
