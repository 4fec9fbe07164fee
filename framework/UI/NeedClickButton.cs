using System.Collections;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>Pauses a button's attention animation from the press until a moment after the release.</summary>
public class NeedClickButton : Component
{
    public Component ButtonAnimator;
    public ButtonAnimation ButtonAnimation;
    public bool bIsOn = true;
    Coroutine _reEnable;

    public void TurnOn()
    {
        ButtonAnimator.Enabled = true;
        bIsOn = true;
    }

    public void TurnOffForever()
    {
        bIsOn = false;
        CancelReEnable();
        ButtonAnimator.Enabled = false;
    }

    public void OnButtonDown(PointerEventData e)
    {
        // A press while the last release is still waiting holds the animation off again.
        CancelReEnable();
        if (bIsOn) ButtonAnimator.Enabled = false;
    }

    public void OnButtonUp(PointerEventData e)
    {
        CancelReEnable();
        if (bIsOn) _reEnable = StartCoroutine(ReEnable());
    }

    void CancelReEnable()
    {
        if (_reEnable != null) StopCoroutine(_reEnable);
        _reEnable = null;
    }

    IEnumerator ReEnable()
    {
        yield return new WaitForSeconds(ButtonAnimation.releaseDurationSec);
        _reEnable = null;
        // Turned off for good while this release waited: stay off.
        if (bIsOn) ButtonAnimator.Enabled = true;
    }
}
