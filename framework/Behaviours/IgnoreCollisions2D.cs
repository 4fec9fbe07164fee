using Engine;

namespace KelpPlugin;

/// <summary>Tells the 2D physics that none of the listed colliders collide with one another.</summary>
public class IgnoreCollisions2D : Component
{
    public List<Collider2D> IgnoreUs = new();

    protected override void Awake()
    {
        if (IgnoreUs == null || IgnoreUs.Count == 0) return;
        for (int i = 0; i < IgnoreUs.Count; i++)
            for (int j = i + 1; j < IgnoreUs.Count; j++)
                Physics2D.IgnoreCollision(IgnoreUs[i], IgnoreUs[j]);
    }
}
