using Engine;

namespace KelpPlugin;

/// <summary>Removes its object after a number of seconds of game time, counted afresh on every enable.</summary>
public class Lifetime : Component
{
    public float lifetime = -1f;
    float _timer;

    protected override void OnEnable() => _timer = 0f;

    protected override void Update()
    {
        if (lifetime <= 0f) return;
        _timer += Time.DeltaTime;
        if (_timer >= lifetime)
        {
            _timer = 0f;
            GameObject.CustomDestroy();
        }
    }
}
