using Engine;

namespace KelpPlugin;

/// <summary>How long one play of a particle effect lasts; the effect's component implements it.</summary>
public interface IParticleTiming
{
    float Duration { get; }
    float SimulationSpeed { get; }
}

/// <summary>Hides its effect, or sends it back to its pool, once the effect has played.</summary>
public class DisableAfterPlay : Component
{
    public IParticleTiming PS;
    public bool bDestroy;
    public float Delay;
    Coroutine _scheduled;

    protected override void OnEnable()
    {
        if (PS == null) return;
        float speed = PS.SimulationSpeed;
        float playFor = speed > 0f ? PS.Duration / speed : PS.Duration;
        _scheduled = Invoke(AfterPlay, playFor + Delay);
    }

    protected override void OnDisable()
    {
        if (_scheduled != null) StopCoroutine(_scheduled);
        _scheduled = null;
    }

    void AfterPlay()
    {
        _scheduled = null;
        if (bDestroy) GameObject.PoolDestroy();
        else GameObject.SetActive(false);
    }
}
