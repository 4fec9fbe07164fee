namespace Engine;

/// <summary>A 2D collider; the engine only keeps which pairs must not collide.</summary>
public class Collider2D : Component
{
    protected override void OnDestroy() => Physics2D.Forget(this);
}

/// <summary>Collision exclusions between pairs of 2D colliders.</summary>
public static class Physics2D
{
    static readonly HashSet<(Collider2D, Collider2D)> _ignored = new();

    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (a == null || b == null) return;
        // Both orders are kept, so a pair is found whichever way it is asked about.
        if (ignore) { _ignored.Add((a, b)); _ignored.Add((b, a)); }
        else { _ignored.Remove((a, b)); _ignored.Remove((b, a)); }
    }

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => a != null && b != null && _ignored.Contains((a, b));

    internal static void Forget(Collider2D c) => _ignored.RemoveWhere(p => ReferenceEquals(p.Item1, c) || ReferenceEquals(p.Item2, c));

    internal static void Reset() => _ignored.Clear();
}
