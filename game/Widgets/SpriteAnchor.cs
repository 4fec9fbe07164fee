using System.Numerics;
using Engine;

namespace Game;

/// <summary>Places a world sprite at a point given in screen fractions, once, on its first frame.</summary>
public class SpriteAnchor : Component
{
    /// <summary>0..1 on each axis, from the bottom left.</summary>
    public Vector2 _anchor;

    protected override void Start()
    {
        var cam = Camera.Main;
        if (!cam) return;
        var world = cam.ScreenToWorldPoint(new Vector3(_anchor.X * Screen.Width, _anchor.Y * Screen.Height, 0f));
        var p = Transform.Position;
        Transform.Position = new Vector3(world.X, world.Y, p.Z);
    }
}
