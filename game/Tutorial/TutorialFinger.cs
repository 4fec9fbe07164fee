using System.Collections;
using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>Pulses the finger image: shrink, hold, grow back, for as long as it is enabled.</summary>
public class TutorialFinger : Component
{
    Vector3 _origScale;

    protected override void Awake() => _origScale = Transform.LocalScale;

    protected override void OnEnable() => StartCoroutine(Pulse());

    // Routines stop with the component; the scale stays where the pulse left it.
    protected override void OnDisable() => StopAllCoroutines();

    public IEnumerator Pulse()
    {
        while (true)
        {
            yield return StartCoroutine(CoroutinesUtil.ScalerAnim(Transform, _origScale * 0.8f, 15));
            yield return new WaitForSeconds(0.5f);
            yield return StartCoroutine(CoroutinesUtil.ScalerAnim(Transform, _origScale, 10));
        }
    }
}
