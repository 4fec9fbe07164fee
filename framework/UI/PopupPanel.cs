/*
 * Plays a popup's opening and closing and reports the end of each to Panel, whose flags block
 * further calls meanwhile. Opening ends with the content's punch, or a delay of the same length
 * without content. Closing ends with the background fade, the scale-down or a timer, depending on
 * which parts exist, and the object is then destroyed or deactivated.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>A dialog: the dimming background fades in and the content punches into view, on real time.</summary>
public class PopupPanel : Panel
{
    public CanvasGroup InnerCGroup;
    public RectTransform ScalableRect;
    public Image Background;
    public Button CloseButton;
    public bool DeleteOnClose = true;
    public float BackgroundAlpha = 0.82f;

    const float BackgroundInSec = 0.3f;
    const float PunchSec = 0.5f;
    const float BackgroundOutSec = 0.6f;
    const float ScaleOutSec = 0.4f;

    public override bool IsDeleteOnClose => DeleteOnClose;

    protected override void Start()
    {
        if (CloseButton) CloseButton.OnClick += Close;
    }

    protected override void OnShowStart()
    {
        GameObject.SetActive(true);
        SetInput(false);
        if (Background)
        {
            Background.Color = Background.Color.WithAlpha(0f);
            Background.TweenAlpha(BackgroundAlpha, BackgroundInSec).SetUnscaled();
        }
        if (ScalableRect)
        {
            // A kept popup was scaled to zero by its last close, so the punch needs the full size
            // restored first.
            ScalableRect.LocalScale = Vector3.One;
            ScalableRect.TweenPunchScale(new Vector3(0.2f, 0.2f, 0f), PunchSec, 3, 1f).SetUnscaled().OnComplete(OnShowFinish);
        }
        else Invoke(OnShowFinish, PunchSec);
    }

    protected override void OnShowFinish()
    {
        // The 0.5 s punch outlasts the 0.3 s background fade, so input opens once both are over.
        SetInput(true);
        base.OnShowFinish();
    }

    protected override void OnCloseStart()
    {
        SetInput(false);
        if (ScalableRect) ScalableRect.KillTweens();
        // The close ends with the background fade; without a background the scale-down ends it,
        // so a popup authored without one still finishes closing.
        if (Background) Background.TweenAlpha(0f, BackgroundOutSec).SetUnscaled().OnComplete(OnCloseFinish);
        if (ScalableRect)
        {
            // Takes 0.4 s, less than the 0.6 s background fade, so the content is gone before the
            // close finishes.
            var down = ScalableRect.TweenScale(new Vector3(0f, 0f, 1f), ScaleOutSec).SetEase(Ease.InBack).SetUnscaled();
            if (!Background) down.OnComplete(OnCloseFinish);
        }
        // With this as target, OnDestroy can cancel the timer through Tweens.Kill.
        if (!Background && !ScalableRect) Tweens.Call(BackgroundOutSec, OnCloseFinish).SetUnscaled().SetTarget(this);
        base.OnCloseStart();
    }

    protected override void OnCloseFinish()
    {
        // The callback runs first, while the object still exists. It may destroy the object
        // itself, hence the test that follows.
        base.OnCloseFinish();
        if (!GameObject) return;
        if (DeleteOnClose) GameObject.ADestroy();
        else GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A tween left running could call a finish hook on a destroyed popup.
        if (ScalableRect) ScalableRect.KillTweens();
        if (Background) Background.KillTweens();
        Tweens.Kill(this);
    }

    void SetInput(bool on)
    {
        if (InnerCGroup) InnerCGroup.Interactable = on;
    }
}
