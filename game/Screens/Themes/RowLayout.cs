using System.Numerics;
using Engine;

namespace UI;

/// <summary>Spreads the active children of its node evenly along a row, centred; keeps up with added children.</summary>
public sealed class RowLayout : Component
{
    public float Spacing = 200f;
    readonly List<RectTransform> _children = new();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        // Every frame: the list is reused rather than built anew.
        var children = _children;
        children.Clear();
        var all = Transform.Children;
        for (int i = 0; i < all.Count; i++)
            if (all[i].GameObject.ActiveSelf && all[i] is RectTransform r) children.Add(r);
        float start = -(children.Count - 1) * Spacing / 2f;
        for (int i = 0; i < children.Count; i++)
            children[i].AnchoredPosition = new Vector2(start + i * Spacing, 0);
    }
}
