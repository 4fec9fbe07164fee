/*
 * Scales a transform between its rest size and a pressed size in answer to pointer events. Awake
 * settles the rest scale, the handlers track the press in _isDown, and PointerDown and PointerUp
 * start the runs. A new run first kills the current tween, so two never pull at the same scale.
 * Finished or KillTween then clears the state.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>Squeezes a button while pressed and springs it back past its size on release, on real time.</summary>
public class ButtonAnimation : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float pressScalePerc = 0.95f;
    public float pressDurationSec = 0.2f;
    public float releaseScalePerc = 1.03f;
    public float releaseDurationSec = 0.3f;
    /// <summary>
    /// When set, startScale is the rest size instead of the scale found in Awake.
    /// </summary>
    public bool bSetStartScale;
    public Vector3 startScale;
    public Transform transformToScale;
    public bool isScaleUp = true;

    Vector3 _startScale;
    Tween _currentTween;
    bool _isDown;
    bool _isTweeningInProgress;

    const float ExitReturnSec = 0.1f;

    public bool IsDown => _isDown;
    public bool IsTweening => _isTweeningInProgress;
    public Vector3 RestScale => _startScale;

    protected override void Awake()
    {
        if (transformToScale == null) transformToScale = Transform;
        _startScale = bSetStartScale ? startScale : transformToScale.LocalScale;
    }

    protected override void OnDestroy() => KillTween();

    public virtual void OnPointerDown(PointerEventData e)
    {
        _isDown = true;
        PointerDown();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // After OnPointerExit has ended the press, the later release finds _isDown false and plays
        // no spring.
        if (!_isDown) return;
        _isDown = false;
        PointerUp();
    }

    public void OnPointerExit(PointerEventData e)
    {
        // While dragging, the button stays pressed and waits for OnPointerUp.
        if (e.Dragging || !_isDown) return;
        var now = transformToScale.LocalScale;
        var d = new Vector2(now.X - _startScale.X, now.Y - _startScale.Y);
        // Closer than 0.00001 to rest (1e-10 is the squared length), there is no squeeze to undo;
        // _isDown stays set and the release still runs.
        if (d.LengthSquared() < 1e-10f) return;
        _isDown = false;
        KillTween();
        _isTweeningInProgress = true;
        _currentTween = transformToScale.TweenScale(_startScale, ExitReturnSec).OnComplete(Finished);
    }

    public virtual void PointerDown() => RunDownAnimation(_startScale * pressScalePerc);

    public virtual void PointerUp() => RunUpAnimation(isScaleUp, _startScale);

    public void RunDownAnimation(Vector3 scale)
    {
        KillTween();
        _isTweeningInProgress = true;
        _currentTween = transformToScale.TweenScale(scale, pressDurationSec).SetUnscaled().OnComplete(Finished);
    }

    /// <summary>
    /// With a rest scale of 1 and the default values, the button grows to 1.03 in 0.18 s and
    /// settles at 1 in 0.12 s.
    /// </summary>
    public void RunUpAnimation(bool isScaleUpParam, Vector3 scale)
    {
        KillTween();
        _isTweeningInProgress = true;
        if (!isScaleUpParam)
        {
            // No spring, but a released button never stays squeezed.
            _currentTween = transformToScale.TweenScale(scale, releaseDurationSec).SetUnscaled().OnComplete(Finished);
            return;
        }
        var seq = Tweens.Sequence();
        seq.Append(transformToScale.TweenScale(scale * releaseScalePerc, 0.6f * releaseDurationSec));
        seq.Append(transformToScale.TweenScale(scale, 0.4f * releaseDurationSec));
        seq.SetUnscaled().SetTarget(transformToScale).OnComplete(Finished);
        _currentTween = seq;
    }

    /// <summary>
    /// Does not move the transform; the next animation uses the new rest size.
    /// </summary>
    public void SetStartScale(Vector3 scale) => _startScale = scale;

    public void KillTween()
    {
        if (_currentTween == null) return;
        _currentTween.Kill();
        _currentTween = null;
        // Cleared here because a killed tween is not relied on to reach Finished.
        _isTweeningInProgress = false;
    }

    void Finished()
    {
        _currentTween = null;
        _isTweeningInProgress = false;
    }
}
