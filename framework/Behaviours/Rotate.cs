using System.Numerics;
using Engine;

namespace KelpPlugin;

/// <summary>Turns its object at a steady speed (degrees per second); a zero speed switches it off.</summary>
public class Rotate : Component
{
    public Vector3 RotateSpeed;
    public Space Space = Space.Self;
    public bool ignoreTimescale;

    protected override void Start()
    {
        if (RotateSpeed.LengthSquared() < 1e-10f) Enabled = false;
    }

    protected override void Update()
    {
        float dt = ignoreTimescale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Transform.Rotate(RotateSpeed * dt, Space);
    }
}
