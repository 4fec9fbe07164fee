using System.Numerics;
using Engine;

namespace Game;

/// <summary>Keeps its active UI children in one row centred on itself, so a bar of fewer blocks stays in the middle.</summary>
public sealed class CenteredRow : Component
{
    internal float _gap = 8f;
    readonly List<RectTransform> _items = new();

    protected override void LateUpdate()
    {
        // Every frame: the list is reused rather than built anew.
        var items = _items;
        items.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform r && r.GameObject.ActiveSelf && r.GameObject.Name.StartsWith("Block", StringComparison.Ordinal)) items.Add(r);
        double widths = 0;
        foreach (var r in items) widths += r.SizeDelta.X;
        float span = (float)widths + _gap * Math.Max(0, items.Count - 1);
        float x = -span / 2;
        foreach (var r in items)
        {
            r.AnchoredPosition = new Vector2(x + r.SizeDelta.X / 2, r.AnchoredPosition.Y);
            x += r.SizeDelta.X + _gap;
        }
    }
}
