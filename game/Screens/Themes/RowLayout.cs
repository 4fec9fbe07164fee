using System.Numerics;
using Engine;

namespace UI;

/// <summary>Spreads the active children of its node evenly along a row, centred; keeps up with added children.</summary>
public sealed class RowLayout : Component
{
    public float Spacing = 200f;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var children = Transform.Children.Where(c => c.GameObject.ActiveSelf).OfType<RectTransform>().ToList();
        float start = -(children.Count - 1) * Spacing / 2f;
        for (int i = 0; i < children.Count; i++)
            children[i].AnchoredPosition = new Vector2(start + i * Spacing, 0);
    }
}
