/*
 * Show activates the object and tweens it to its shown values; Hide tweens to the hidden ones and
 * then, if DisableAfterHide is set, deactivates it. bMove and bScale choose which tweens run, and
 * Timed gives them the same ease, delay and unscaled clock.
 */
using System.Numerics;
using Engine;

namespace KelpPlugin;

/// <summary>Slides and scales one UI element in and out, on real time.</summary>
public class UIShowHideElement : Component
{
    RectTransform _rect;
    public bool bMove;
    public Vector2 HiddenPosition;
    public Vector2 ShownPosition;
    public bool bScale;
    public Vector3 HiddenScale = Vector3.Zero;
    public Vector3 ShownScale = Vector3.One;
    public float Duration = 0.3f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    public bool DisableAfterHide = true;

    RectTransform Rect => _rect ??= Transform as RectTransform;

    protected override void Awake() => _rect = Transform as RectTransform;

    protected override void OnDestroy()
    {
        if (Rect != null) Rect.KillTweens();
    }

    public void Show(bool bFromHidden)
    {
        var rect = Rect;
        if (rect == null) return;
        // Stops a hide still in progress, whose AfterHide would otherwise switch off the element
        // being shown.
        rect.KillTweens();
        GameObject.SetActive(true);
        if (bMove)
        {
            // Without this jump the slide starts from wherever the element is now.
            if (bFromHidden) rect.AnchoredPosition = HiddenPosition;
            Timed(rect.TweenAnchoredPosition(ShownPosition, Duration));
        }
        if (bScale) Timed(rect.TweenScale(ShownScale, Duration));
    }

    public void Hide(bool bFromShown)
    {
        var rect = Rect;
        if (rect == null) return;
        if (bMove)
        {
            if (bFromShown) rect.AnchoredPosition = ShownPosition;
            Timed(rect.TweenAnchoredPosition(HiddenPosition, Duration)).OnComplete(AfterHide);
        }
        // With both flags set AfterHide is attached to both tweens; a second deactivation changes
        // nothing.
        if (bScale) Timed(rect.TweenScale(HiddenScale, Duration)).OnComplete(AfterHide);
    }

    Tween Timed(Tween t) => t.SetEase(Ease).SetDelay(Delay).SetUnscaled();

    void AfterHide()
    {
        if (DisableAfterHide && GameObject) GameObject.SetActive(false);
    }
}
