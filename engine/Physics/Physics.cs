/*
 * Tests rays against mesh triangles in world space and returns the hits nearest first. Colliders
 * register through Join and Leave, and RaycastAll applies those pending changes before it walks
 * the list. Each triangle goes through Intersect, which keeps no state. Raycast is RaycastAll cut
 * down to its first entry, so it costs as much.
 */
using System.Numerics;

namespace Engine;

/// <summary>Collides rays with its mesh (the same object's <see cref="MeshFilter"/> unless set).</summary>
public sealed class MeshCollider : Component
{
    Mesh _mesh;
    /// <summary>
    /// An assigned mesh wins; setting null goes back to the filter's mesh. The result is null when
    /// there is neither, and casts skip such a collider.
    /// </summary>
    public Mesh SharedMesh { get => _mesh ?? GetComponent<MeshFilter>()?.Mesh; set => _mesh = value; }
}

public struct RaycastHit
{
    public MeshCollider Collider;
    public GameObject GameObject => Collider?.GameObject;
    public Transform Transform => Collider?.Transform;
    public int TriangleIndex;
    public Vector3 Point;
    public float Distance;
    /// <summary>
    /// Weights of the triangle's corners in index order, summing to 1; use them to blend per-vertex
    /// data such as UVs at the hit.
    /// </summary>
    public Vector3 Barycentric;
}

/// <summary>CPU ray casts against mesh colliders; both faces of every triangle count.</summary>
public static class Physics
{
    // Colliders join as they are added and leave as they are destroyed; a cast applies what changed
    // first, so it sees the scene as it is at that moment.
    static readonly ComponentRoster<MeshCollider> _colliders = new();

    internal static void Join(MeshCollider c) => _colliders.Join(c);
    internal static void Leave(MeshCollider c) => _colliders.Leave(c);
    internal static void Reset() => _colliders.Clear();

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        _colliders.Apply();
        var hits = new List<RaycastHit>();
        var colliders = _colliders.Items;
        for (int i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (!col.Enabled || !col.GameObject.ActiveInHierarchy) continue;
            var mesh = col.SharedMesh;
            if (mesh == null) continue;
            var m = col.Transform.LocalToWorldMatrix;
            var verts = mesh.VertexSpan;
            var tris = mesh.TriangleSpan;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                // Corners are moved to world space, so distances compare across colliders whatever
                // their scale.
                var a = Vector3.Transform(verts[tris[t]], m);
                var b = Vector3.Transform(verts[tris[t + 1]], m);
                var c = Vector3.Transform(verts[tris[t + 2]], m);
                if (Intersect(ray, a, b, c, out float dist, out float u, out float v) && dist <= maxDistance)
                    hits.Add(new RaycastHit
                    {
                        Collider = col, TriangleIndex = t / 3, Distance = dist, Point = ray.GetPoint(dist),
                        Barycentric = new Vector3(1 - u - v, u, v),
                    });
            }
        }
        // List.Sort is not stable, so hits at equal distances come in no fixed order.
        hits.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        return hits.ToArray();
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        var all = RaycastAll(ray, maxDistance);
        hit = all.Length > 0 ? all[0] : default;
        return all.Length > 0;
    }

    /// <summary>Möller–Trumbore without back-face culling.</summary>
    public static bool Intersect(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float dist, out float u, out float v)
    {
        // Example: origin (0.25, 0.25, -2), direction +z, corners (0,0,0), (1,0,0), (0,1,0) give
        // det -1, u 0.25, v 0.25, dist 2. A false result may leave these partly filled.
        dist = u = v = 0;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero means the ray runs parallel to the triangle or the triangle has no area. Abs
        // lets both facings through.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = ray.Origin - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(ray.Direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        dist = Vector3.Dot(e2, q) * inv;
        return dist >= 0f;
    }
}
