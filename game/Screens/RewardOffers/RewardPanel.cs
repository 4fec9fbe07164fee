/*
 * Animates the offer panels in and out and forwards their two buttons as events. A subclass's Open
 * fills in its own parts and calls OpenPanel, which shrinks the elements to nothing, hooks the
 * buttons and starts OpeningAnimation. RewardService subscribes to the events before opening and
 * decides what a press leads to. HideElements plays the way out but leaves the panel object in
 * place.
 */
using System.Collections;
using System.Numerics;
using Core;
using Engine;
using Engine.UI;

namespace Services.Reward.Representation;

/// <summary>
/// What the three offer panels share: the icon with its rays, the reward button, the continue
/// button that comes after a delay, and the title that slides in. Editor fields are set by the
/// panel's template.
/// </summary>
public abstract class RewardPanel : Component
{
    public event Action OnContinue;
    public event Action OnRewardBtnPressed;

    internal Image _levelIcon;
    internal GameObject _raysEffect;
    internal Button _rewardBtn;
    internal Button _continueBtn;
    internal RectTransform _title;
    internal Vector2 _showedTitlePosition;
    internal Vector2 _hidedTitlePosition;
    internal Vector2 _iconScale;

    /// <summary>Game seconds before the icon grows.</summary>
    protected virtual float FirstWait => 0.5f;

    protected void OpenPanel()
    {
        // Saved before the scale is zeroed, because the icon grows back to this size, while the
        // rays and the button grow to one.
        var s = _levelIcon.Transform.LocalScale;
        _iconScale = new Vector2(s.X, s.Y);
        _levelIcon.Transform.LocalScale = Vector3.Zero;
        _rewardBtn.Transform.LocalScale = Vector3.Zero;
        _raysEffect.Transform.LocalScale = Vector3.Zero;
        _continueBtn.GameObject.SetActive(false);
        // Removing before adding keeps a single subscription if the panel is opened again, so one
        // press raises the event once.
        _rewardBtn.OnClick -= RewardCallback;
        _rewardBtn.OnClick += RewardCallback;
        _continueBtn.OnClick -= ContinueCallback;
        _continueBtn.OnClick += ContinueCallback;
        StartCoroutine(OpeningAnimation());
    }

    IEnumerator OpeningAnimation()
    {
        // The hint panel's wait of 0 takes the other branch, so its black starts fading in
        // together with the rays and icon.
        if (FirstWait > 0f) yield return new WaitForSeconds(FirstWait);
        else BeforeIcon();
        StartCoroutine(CoroutinesUtil.ScalerAnim(_raysEffect.Transform, Vector3.One, 8));
        StartCoroutine(CoroutinesUtil.ScalerAnim(_levelIcon.Transform, new Vector3(_iconScale.X, _iconScale.Y, 1f), 8));
        yield return new WaitForSeconds(0.1f);
        // On the button itself, so hiding the elements can stop its growth.
        _rewardBtn.StartCoroutine(CoroutinesUtil.ScalerAnim(_rewardBtn.Transform, Vector3.One, 8));
        StartCoroutine(CoroutinesUtil.MoveAnchorned(_title, _showedTitlePosition, 15));
        _raysEffect.SetActive(true);
        // With the default first wait the reward button starts growing at about 0.6 s and the
        // continue button appears at about 2.1 s; for the hint panel that is 0.1 s and 1.6 s.
        yield return new WaitForSeconds(1.5f);
        _continueBtn.GameObject.SetActive(true);
    }

    /// <summary>Runs in place of the first wait when there is none.</summary>
    protected virtual void BeforeIcon() { }

    public virtual void HideElements()
    {
        _rewardBtn.OnClick -= RewardCallback;
        if (_rewardBtn.GetComponent<Pulsator>() is { } pulsator) pulsator.Enabled = false;
        // The growth runs on the button, so this ends it without touching the panel's own
        // coroutines; otherwise growing and shrinking would both set the scale.
        _rewardBtn.StopAllCoroutines();
        StartCoroutine(CoroutinesUtil.ScalerAnim(_raysEffect.Transform, Vector3.Zero, 14));
        StartCoroutine(CoroutinesUtil.ScalerAnim(_rewardBtn.Transform, Vector3.Zero, 14));
        StartCoroutine(CoroutinesUtil.MoveAnchorned(_title, _hidedTitlePosition, 15));
    }

    /// <summary>Both buttons take presses, or neither does.</summary>
    internal void SetButtonsInteractable(bool on)
    {
        // RewardService turns both off on the first press that counts, and on again if the ad
        // request is refused.
        _rewardBtn.Interactable = on;
        _continueBtn.Interactable = on;
    }

    public void RewardCallback() => OnRewardBtnPressed?.Invoke();

    public void ContinueCallback() => OnContinue?.Invoke();
}

public sealed class RewardPanelForBonusLevel : RewardPanel
{
    internal Text _nameText;

    public void Open(string themeName, Sprite icon)
    {
        // A null name shows as empty text.
        _nameText.Value = themeName ?? "";
        _levelIcon.Sprite = icon;
        OpenPanel();
    }
}

public sealed class RewardPanelForExpertLevel : RewardPanel
{
    internal GameObject _rewardTextGo;

    public void Open() => OpenPanel();

    /// <summary>
    /// RewardService calls this before Open when the level needs no ad.
    /// </summary>
    public void HideRewardText() => _rewardTextGo.SetActive(false);
}

public sealed class RewardPanelForHint : RewardPanel
{
    internal Image _black;

    /// <summary>
    /// Zero makes OpeningAnimation call BeforeIcon instead of waiting.
    /// </summary>
    protected override float FirstWait => 0f;

    public void Open() => OpenPanel();

    protected override void BeforeIcon() => ShowBlack();

    void ShowBlack()
    {
        // The template's colour is kept as the fade's target before its alpha is set to 0.
        var colour = _black.Color;
        _black.Color = colour.WithAlpha(0f);
        StartCoroutine(CoroutinesUtil.ImageToColorAnim(_black, colour, 8));
    }

    public override void HideElements()
    {
        base.HideElements();
        // Runs alongside the base animations and fades the black to full transparency.
        StartCoroutine(CoroutinesUtil.ImageToColorAnim(_black, new Color(0, 0, 0, 0), 14));
    }
}
