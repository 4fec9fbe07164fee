/*
 * Sends enable, disable and click events through PlayPlease, which drops empty names and, if
 * asked, off-screen objects before calling the shared Audio instance.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>Plays sound groups when its object is enabled, disabled or its button clicked.</summary>
public class PlayAudio : Component
{
    public string OnEnableSound;
    public string OnDisableSound;
    public string OnClickSound;
    public Audio.ESFXType Type = Audio.ESFXType.INGAME;
    public bool bOnScreenOnly;

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(OnClickSound) && GetComponent<Button>() is { } button)
        {
            // Removing first keeps a single subscription, so one click can't play the sound twice.
            button.OnClick -= OnClicked;
            button.OnClick += OnClicked;
        }
        PlayPlease(OnEnableSound);
    }

    protected override void OnDisable()
    {
        if (GetComponent<Button>() is { } button) button.OnClick -= OnClicked;
        PlayPlease(OnDisableSound);
    }

    void OnClicked() => PlayPlease(OnClickSound);

    void PlayPlease(string SoundUID)
    {
        if (string.IsNullOrEmpty(SoundUID)) return;
        // Without a main camera the check is skipped and the sound plays.
        if (bOnScreenOnly && Camera.Main && !Camera.Main.IsOnScreen(Transform.Position, 0f, 0f)) return;
        // Index -1 picks a random clip of the group.
        if (Audio.I) Audio.I.PlaySound(SoundUID, -1, Type);
    }
}
