using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// Spreads the active children of its node evenly along a row, centred; keeps up with added
/// children. With a width to fit, a row that would run past it shrinks as a whole, so any
/// number of themes stays on the card.
/// </summary>
public sealed class RowLayout : Component
{
    public float Spacing = 200f;
    /// <summary>Room for the row in its own units; 0: never shrinks.</summary>
    public float FitWidth;
    /// <summary>How wide one child draws, badges included, in the row's units.</summary>
    public float ItemExtent;

    Vector3? _baseScale;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var children = Transform.Children.Where(c => c.GameObject.ActiveSelf).OfType<RectTransform>().ToList();
        float start = -(children.Count - 1) * Spacing / 2f;
        for (int i = 0; i < children.Count; i++)
            children[i].AnchoredPosition = new Vector2(start + i * Spacing, 0);
        if (FitWidth <= 0f) return;
        _baseScale ??= Transform.LocalScale;
        float needed = (children.Count - 1) * Spacing + ItemExtent;
        float k = needed > FitWidth ? FitWidth / needed : 1f;
        Transform.LocalScale = new Vector3(_baseScale.Value.X * k, _baseScale.Value.Y * k, _baseScale.Value.Z);
    }
}
