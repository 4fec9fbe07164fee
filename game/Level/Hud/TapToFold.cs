/*
 * Pulses the prompt in an endless coroutine started in Awake, until a screen press or a skipped
 * level calls Off, which stops it and hides the object.
 */
using System.Collections;
using System.Numerics;
using Core;
using Engine;

namespace UI;

/// <summary>The "tap to fold" prompt: pulses until the first press anywhere on the screen.</summary>
public sealed class TapToFold : Component
{
    PlayerInput _input;

    protected override void Awake()
    {
        _input = PlayerInput.Instance;
        if (_input != null) _input.OnPlayerClickScreen += Off;
        StartCoroutine(Anim());
    }

    internal IEnumerator Anim()
    {
        // Read once, so the cycles cannot drift: a scale of 1 goes to 1.3 and back to exactly this
        // value.
        var s = Transform.LocalScale;
        while (true)
        {
            yield return StartCoroutine(CoroutinesUtil.ScalerAnim(Transform, s * 1.3f, 50));
            yield return StartCoroutine(CoroutinesUtil.ScalerAnim(Transform, s, 50));
        }
    }

    public void Off()
    {
        StopAllCoroutines();
        if (_input != null) _input.OnPlayerClickScreen -= Off;
        // Cleared so that a later Off or OnDestroy does not unsubscribe again.
        _input = null;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_input != null) _input.OnPlayerClickScreen -= Off;
    }
}
