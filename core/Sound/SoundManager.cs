using Engine;

namespace Core;

/// <summary>One-shot sounds of the game scene, silent while the "sfx" switch is off.</summary>
public sealed class SoundManager : Component
{
    public const string BTN_CLICK_CLIP = "Sounds/button_click.wav";
    public const string FOLD_CLIP = "Sounds/fold.wav";
    public const string UNFOLD_CLIP = "Sounds/unfold.wav";
    public const string WIN_CLIP = "Sounds/win.wav";

    public static SoundManager Instance { get; private set; }

    AudioSource _src;
    AudioClip _btnClick, _foldArea, _unfoldArea, _win;

    internal AudioSource Source => _src;

    protected override void Awake()
    {
        Instance = this;
        _src = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _btnClick = Assets.LoadClip(BTN_CLICK_CLIP);
        _foldArea = Assets.LoadClip(FOLD_CLIP);
        _unfoldArea = Assets.LoadClip(UNFOLD_CLIP);
        _win = Assets.LoadClip(WIN_CLIP);
        ApplySwitch();
    }

    protected override void OnEnable() => GlobalSettings.OnSettingsChanged += ApplySwitch;

    protected override void OnDisable() => GlobalSettings.OnSettingsChanged -= ApplySwitch;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // Mute, not stop: clips already sounding are cut by the device mute, new ones are not heard.
    void ApplySwitch()
    {
        if (_src) _src.Mute = !GlobalSettings.GetVal(GlobalSettings.SFX);
    }

    public void PlayBtnClickSound() => PlaySound(_btnClick);
    public void PlayFoldSound() => PlaySound(_foldArea);
    public void PlayUnfoldSound() => PlaySound(_unfoldArea);
    public void PlayWin() => PlaySound(_win);

    /// <summary>Fire and forget: overlapping sounds all play out.</summary>
    public void PlaySound(AudioClip clip) => _src.PlayOneShot(clip);
}
