using System.Numerics;
using Engine;
using Engine.UI;

namespace KelpPlugin;

/// <summary>
/// One flying icon: waits its turn, scatters and swells, flies along a curve to the counter and punches
/// it on arrival. The pooled and the loaded icon differ only in how they are made and removed.
/// </summary>
public abstract class AUIResVFX : Component
{
    /// <summary>The scatter duration stays fixed whatever the swell takes.</summary>
    public const float ScatterDuration = 0.35f;
    public const float SwellFactor = 1.5f;
    public const float PunchStrength = 0.1f;
    public const float PunchDuration = 0.1f;
    public const int PunchVibrato = 10;
    public const float PunchElasticity = 1f;

    public Vector3 DistortRange = new(180f, 150f, 0f);
    public float EndScale = 0.3f;
    public float SmallDelay = 0.08f;
    public float DistortDuration = 0.35f;
    public float PathDuration = 0.6f;
    public Vector3 MiddlePointOffset = new(-1f, 2f, 0f);
    /// <summary>Sound group played on arrival; empty is silent.</summary>
    public string AudioSound = "";

    public int Idx;
    /// <summary>Set on the bunch's last icon only, which removes the bunch when it lands.</summary>
    public GameObject Bunch;

    Transform _destination;

    /// <summary>The image that shows the icon's sprite.</summary>
    public Image Icon => GameObject.GetComponentInChildren<Image>(includeInactive: true);

    public void SetDistort(int Index, Transform Destination, GameObject Bunch)
    {
        Idx = Index;
        this.Bunch = Bunch;
        _destination = Destination;
        GameObject.SetActive(false);

        var t = Transform;
        var local = t.LocalPosition;
        float rx = EconomyRandom.Range(-DistortRange.X, DistortRange.X);
        float ry = EconomyRandom.Range(-DistortRange.Y, DistortRange.Y);
        float delay = Index * SmallDelay;

        t.TweenLocalPosition(new Vector3(local.X + rx, local.Y + ry, 0f), ScatterDuration)
            .SetEase(Ease.OutSine).SetDelay(delay)
            .OnStart(() => { if (GameObject) GameObject.SetActive(true); });
        t.TweenScale(SwellFactor * t.LocalScale.X, DistortDuration)
            .SetEase(Ease.OutCirc).SetDelay(delay)
            .OnComplete(Fly);
    }

    void Fly()
    {
        if (!GameObject) return;
        var t = Transform;
        var from = t.Position;
        // A counter gone before the flight leaves the icon to land where it is.
        var to = _destination ? _destination.Position : from;
        var middle = (from + to) * 0.5f + MiddlePointOffset;
        t.TweenPath(new[] { middle, to }, PathDuration, PathKind.CatmullRom).SetEase(Ease.Linear);
        t.TweenScale(EndScale, PathDuration).OnComplete(Arrive);
    }

    void Arrive()
    {
        if (_destination)
        {
            // Each landing restarts the punch from rest, so a burst never leaves the counter swollen.
            _destination.KillTweens(complete: false);
            _destination.LocalScale = Vector3.One;
            _destination.TweenPunchScale(new Vector3(PunchStrength), PunchDuration, PunchVibrato, PunchElasticity);
        }
        var audio = Audio.I;
        if (!string.IsNullOrEmpty(AudioSound) && audio) audio.PlaySound(AudioSound, -1, Audio.ESFXType.INGAME);

        var bunch = Bunch;
        Bunch = null;
        _destination = null;
        GameObject.CustomDestroy();
        if (bunch) bunch.CustomDestroy();
    }
}
