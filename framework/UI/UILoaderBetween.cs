/*
 * Covers the screen while something changes behind it. Show, Hide and ShowHideOverlay each call
 * Prepare to activate the object and pick the normal or hint content, then start a coroutine that
 * tweens the images and the canvas group together. ShowHideOverlay chains both fades and runs its
 * action between them, at full cover.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>A full-screen overlay that fades in and out between screens, half a second each way.</summary>
public class UILoaderBetween : Component
{
    public List<Image> LoaderBcgrImages = new();
    public CanvasGroup CanvasGroup;
    public GameObject UIWaitForPlayersText;
    public GameObject NormalObject;
    public GameObject HintObject;
    float timeToShowHide = -1f;

    /// <summary>
    /// A negative field selects the default of 0.5 s; zero would be kept and mean no fade time.
    /// </summary>
    float FadeSec => timeToShowHide < 0f ? 0.5f : timeToShowHide;

    protected override void Awake() => Transform.SetAsLastSibling();

    public void Show(Action FinishCallback, bool bHint)
    {
        Prepare(bHint);
        StartCoroutine(FadeIn(FinishCallback));
    }

    public void Hide(Action FinishCallback, bool bHint)
    {
        Prepare(bHint);
        StartCoroutine(FadeOut(FinishCallback));
    }

    public void ShowHideOverlay(Action ActionBetween, bool bHint)
    {
        Prepare(bHint);
        StartCoroutine(InAndOut(ActionBetween, bHint));
    }

    public void EnableFakeText()
    {
        if (UIWaitForPlayersText) UIWaitForPlayersText.SetActive(true);
    }

    /// <summary>False once any background image is fully transparent.</summary>
    public bool IsEnabled() => LoaderBcgrImages == null || LoaderBcgrImages.All(i => !i || i.Color.a != 0f);

    /// <summary>
    /// Runs before each fade because FadeOut leaves the object inactive.
    /// </summary>
    void Prepare(bool bHint)
    {
        if (NormalObject) NormalObject.SetActive(!bHint);
        if (HintObject) HintObject.SetActive(bHint);
        GameObject.SetActive(true);
    }

    IEnumerator InAndOut(Action between, bool bHint)
    {
        yield return FadeIn(null);
        // The overlay covers the screen: whatever the action does, it must fade out again.
        try { between?.Invoke(); }
        catch (Exception e) { Log.Error($"Overlay action failed: {e}"); }
        // Reapplies the active state and hint choice, which the action may have changed.
        Prepare(bHint);
        yield return FadeOut(null);
    }

    IEnumerator FadeIn(Action done)
    {
        foreach (var image in Images())
        {
            // Images switched off keep their alpha.
            if (!image.GameObject.ActiveSelf) continue;
            image.Color = image.Color.WithAlpha(0f);
            Transform.SetAsLastSibling();
            image.TweenAlpha(1f, FadeSec);
        }
        if (CanvasGroup) CanvasGroup.TweenAlpha(1f, FadeSec);
        // The tweens are not awaited; a wait of equal length times the callback to their end.
        yield return new WaitForSeconds(FadeSec);
        done?.Invoke();
    }

    IEnumerator FadeOut(Action done)
    {
        foreach (var image in Images())
        {
            // Starts from full cover even if a fade-in was cut short.
            image.Color = image.Color.WithAlpha(1f);
            image.TweenAlpha(0f, FadeSec);
        }
        if (CanvasGroup) CanvasGroup.TweenAlpha(0f, FadeSec);
        yield return new WaitForSeconds(FadeSec);
        // Deactivated before the callback, so a callback that shows the overlay again is not
        // undone.
        GameObject.SetActive(false);
        done?.Invoke();
    }

    /// <summary>
    /// A null list gives no images, and destroyed entries are skipped.
    /// </summary>
    IEnumerable<Image> Images() => (LoaderBcgrImages ?? new List<Image>()).Where(i => i);
}
