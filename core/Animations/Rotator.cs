using System.Numerics;
using Engine;

namespace Core;

/// <summary>Turns its object by fixed Euler angles every frame, so its speed follows the frame rate.</summary>
public sealed class Rotator : Component
{
    /// <summary>Degrees per frame, turned about z, then x, then y, in the object's own space.</summary>
    public Vector3 _delta;

    protected override void Update() => Transform.Rotate(_delta, Space.Self);
}
