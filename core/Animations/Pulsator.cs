using System.Collections;
using System.Numerics;
using Engine;

namespace Core;

/// <summary>Pulses its object's local position and scale down and back, for as long as it is enabled.</summary>
public sealed class Pulsator : Component
{
    public Vector3 _deltaMove;
    public Vector3 _deltaScale;
    /// <summary>Frames in each half of a pulse.</summary>
    public int _frames;
    Vector3 _origPos;
    Vector3 _origScale;
    public bool _pulseOnStart;

    bool _recorded;

    protected override void OnEnable()
    {
        if (_pulseOnStart) StartPulse();
    }

    protected override void Start()
    {
        _origPos = Transform.LocalPosition;
        _origScale = Transform.LocalScale;
        _recorded = true;
    }

    protected override void OnDisable()
    {
        foreach (var c in GameObject.Components) c.StopAllCoroutines();
        // Before the first frame nothing was recorded; restoring zeros would collapse the object.
        if (!_recorded) return;
        Transform.LocalScale = _origScale;
        Transform.LocalPosition = _origPos;
    }

    public void StartPulse() => StartCoroutine(Pulse());

    public void StartPulse(Vector3 deltaMove, Vector3 deltaScale, int frames)
    {
        _deltaMove = deltaMove;
        _deltaScale = deltaScale;
        _frames = frames;
        StartPulse();
    }

    /// <summary>Endless; <see cref="_frames"/> is read at every test, so a change applies mid-pulse.</summary>
    public IEnumerator Pulse()
    {
        while (true)
        {
            // Without a frame to wait in the loop would never yield; a pulse of no frames is no pulse.
            if (_frames <= 0) yield break;
            for (int i = 0; i < _frames; i++)
            {
                Transform.LocalPosition -= _deltaMove;
                Transform.LocalScale -= _deltaScale;
                yield return null;
            }
            for (int j = 0; j < _frames; j++)
            {
                Transform.LocalPosition += _deltaMove;
                Transform.LocalScale += _deltaScale;
                yield return null;
            }
        }
    }
}
