/*
 * Compares by value: the operators and the object overload all go through the typed Equals, and
 * the hash uses the same three fields, so equal values hash alike.
 */
namespace KelpPlugin;

/// <summary>Three whole numbers; stored as "x", "y", "z".</summary>
[Serializable]
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public bool Equals(Vector3Int other) => x == other.x && y == other.y && z == other.z;
    /// <summary>
    /// Null or a boxed value of another type fails the pattern and gives false.
    /// </summary>
    public override bool Equals(object obj) => obj is Vector3Int other && Equals(other);
    /// <summary>
    /// HashCode is seeded at random per process, so don't save this number or compare it between
    /// runs.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(x, y, z);
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.Equals(b);
    public static bool operator !=(Vector3Int a, Vector3Int b) => !a.Equals(b);
    public override string ToString() => $"({x}, {y}, {z})";
}
