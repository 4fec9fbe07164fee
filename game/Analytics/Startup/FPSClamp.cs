using Engine;

namespace Game;

/// <summary>Sets the frame-rate cap; every frame-counted animation runs at this rate.</summary>
public sealed class FPSClamp : Component
{
    public int _targetFps = 60;

    protected override void Awake() => Application.TargetFrameRate = _targetFps;
}
