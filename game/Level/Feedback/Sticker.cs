using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>The celebration's sticker: grows by <see cref="_sizeScaler"/>, then pulses.</summary>
public sealed class Sticker : Component
{
    internal SpriteRenderer _rend;
    internal float _sizeScaler = 1.25f;
    /// <summary>World width the sticker art is fitted to before it grows.</summary>
    internal float _fitSize = 2.6f;

    public void SetSprite(Sprite sprite)
    {
        if (_rend == null) return;
        _rend.Sprite = sprite;
        var size = _rend.Size;
        float longest = MathF.Max(size.X, size.Y);
        if (longest > 0f) _rend.Transform.LocalScale = Vector3.One * (_fitSize / longest);
    }

    protected override void Start()
    {
        var target = Transform.LocalScale * _sizeScaler;
        StartCoroutine(CoroutinesUtil.ScalerAnim(Transform, target, 20, () => GetComponent<Pulsator>()?.StartPulse()));
    }
}
