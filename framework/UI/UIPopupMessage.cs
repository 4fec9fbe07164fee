/*
 * Show sets the text, slides the element in and starts a countdown that ends in Hide. The running
 * countdown is kept in _hide, so showing a reused toast again restarts its time.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>A toast: slides in with its element, shows a localised text and hides itself after 1.2 s of real time.</summary>
public class UIPopupMessage : Panel
{
    public const float ShowSeconds = 1.2f;

    public Text Description;
    public UIShowHideElement SHE;
    Coroutine _hide;

    public void Show(string SID)
    {
        StopHide();
        if (Description) Description.Value = Locale.GetText(SID);
        if (SHE) SHE.Show(true);
        _hide = StartCoroutine(HideCountdown(ShowSeconds));
    }

    public void Hide()
    {
        StopHide();
        // False slides out from the current position, even mid-entry.
        if (SHE) SHE.Hide(false);
    }

    void StopHide()
    {
        if (_hide != null) StopCoroutine(_hide);
        _hide = null;
    }

    IEnumerator HideCountdown(float seconds)
    {
        float left = seconds;
        while (true)
        {
            left -= Time.UnscaledDeltaTime;
            if (left <= 0f) break;
            yield return null;
        }
        // Cleared first, so Hide does not stop the coroutine calling it.
        _hide = null;
        Hide();
    }
}
