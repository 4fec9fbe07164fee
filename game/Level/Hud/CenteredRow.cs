using System.Numerics;
using Engine;

namespace Game;

/// <summary>Keeps its active UI children in one row centred on itself, so a bar of fewer blocks stays in the middle.</summary>
public sealed class CenteredRow : Component
{
    internal float _gap = 8f;

    protected override void LateUpdate()
    {
        var items = new List<RectTransform>();
        foreach (var t in Transform.Children)
            if (t is RectTransform r && t.GameObject.ActiveSelf && t.GameObject.Name.StartsWith("Block", StringComparison.Ordinal)) items.Add(r);
        float span = items.Sum(r => r.SizeDelta.X) + _gap * Math.Max(0, items.Count - 1);
        float x = -span / 2;
        foreach (var r in items)
        {
            r.AnchoredPosition = new Vector2(x + r.SizeDelta.X / 2, r.AnchoredPosition.Y);
            x += r.SizeDelta.X + _gap;
        }
    }
}
