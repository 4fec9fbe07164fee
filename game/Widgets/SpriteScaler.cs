using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Corrects a sprite's size for the screen's shape once, when created: unchanged at 3:4,
/// smaller on narrower screens, larger on wider ones; <see cref="_scaler"/> sets the strength.
/// </summary>
public class SpriteScaler : Component
{
    public float _scaler;
    Vector3 _origScale;

    protected override void Awake()
    {
        _origScale = Transform.LocalScale;
        if (Screen.Height <= 0) return;
        float r = (float)Screen.Width / Screen.Height;
        float s = _scaler * (1f - (r + 0.25f));
        Transform.LocalScale = _origScale - _origScale * s;
    }
}
