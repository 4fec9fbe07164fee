/*
 * Fades the panel's CanvasGroup in and out while Panel keeps the state. Completing a fade calls
 * the finish hook that clears Panel's flag and so allows the next show or close.
 */
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>A full-screen panel that fades as a whole, on game time.</summary>
public class BigPanel : Panel
{
    public CanvasGroup CGroup;
    public Image Background;
    public Button CloseButton;
    public bool DeleteOnClose;

    const float FadeSec = 0.4f;

    /// <summary>
    /// Only reported to the close-finish callback; this class neither hides nor destroys the object
    /// after the fade.
    /// </summary>
    public override bool IsDeleteOnClose => DeleteOnClose;

    protected override void Start()
    {
        if (CloseButton) CloseButton.OnClick += Close;
    }

    protected override void OnShowStart()
    {
        GameObject.SetActive(true);
        CGroup.Interactable = false;
        CGroup.Alpha = 0f;
        CGroup.TweenAlpha(1f, FadeSec).OnComplete(OnShowFinish);
    }

    protected override void OnShowFinish()
    {
        CGroup.Interactable = true;
        base.OnShowFinish();
    }

    protected override void OnCloseStart()
    {
        CGroup.Interactable = false;
        CGroup.TweenAlpha(0f, FadeSec).OnComplete(OnCloseFinish);
        base.OnCloseStart();
    }

    protected override void OnDestroy()
    {
        // Keeps an unfinished fade from calling a finish hook on a destroyed panel.
        if (CGroup) CGroup.KillTweens();
    }
}
