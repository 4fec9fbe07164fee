/*
 * Keeps the scene tree and works out world values from local ones. Only local position, rotation
 * and scale are stored; world getters climb through Parent to the root, and world setters convert
 * to local values and store those. Each local setter calls Touch, which raises Version here and
 * below. SetParent changes both sides of a link, tells World when a node enters or leaves the
 * roots, and passes activity changes to the GameObject. The == operator treats a node of a
 * destroyed object as null, so the null tests here do too.
 */
using System.Numerics;

namespace Engine;

public enum Space { World, Self }

/// <summary>Node of a scene object: local position, rotation and scale under an ordered parent.</summary>
public class Transform
{
    /// <summary>
    /// Order matters: it is the sibling index, and it sets the order of searches and activation. A
    /// node is listed here exactly while its Parent points back.
    /// </summary>
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    public GameObject GameObject { get; }
    public GameObject gameObject => GameObject;
    public Transform Parent { get; private set; }
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>Bumped on every change here or above, so caches can tell when a world value moved.</summary>
    public int Version { get; private set; }

    internal Transform(GameObject go) => GameObject = go;

    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    internal Transform[] ChildrenSnapshot() => _children.ToArray();

    public Transform Root
    {
        get { var t = this; while (t.Parent != null) t = t.Parent; return t; }
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = value; Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        // Goes through the LocalPosition setter, so Version moves too.
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The right-hand factor applies first: the node's own turn, then the parent's. The setter
        // undoes the parent's turn from the left for the same reason.
        get => Parent == null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => MathEx.ToEuler(Rotation); set => Rotation = MathEx.Euler(value); }
    public Vector3 LocalEulerAngles { get => MathEx.ToEuler(_localRotation); set => LocalRotation = MathEx.Euler(value); }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so it is approximate under a turned node: a
    /// child turned 90 degrees about z below a parent of scale (2, 1, 1) is stretched along its own
    /// y, yet this says x.
    /// </summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// Scales, turns, shifts, then hands the result to the parent. At (10, 0, 0) with scale 2 and a
    /// 90 degree turn about z, the point (1, 0, 0) becomes (2, 0, 0), (0, 2, 0) and finally (10, 2,
    /// 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        // A node that neither turns nor scales only shifts: the same sums without the quaternion
        // product, which dominates reading the world positions of a sheet's many vertex objects.
        var p = _localRotation == Quaternion.Identity && _localScale == Vector3.One
            ? _localPosition + local
            : _localPosition + Vector3.Transform(local * _localScale, _localRotation);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse, so the ancestors' steps come off first, from the root
        // down, and this node's shift, turn and scale last.
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        return Div(Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation)), _localScale);
    }

    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, Rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(Rotation));

    /// <summary>
    /// An axis scaled to zero has no inverse; it gives 0 so that no infinity or NaN gets into
    /// stored positions and scales.
    /// </summary>
    static Vector3 Div(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);

    /// <summary>World matrix in row-vector form (v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // With row vectors the leftmost matrix applies first, so this matches the scale, turn,
            // shift order of TransformPoint.
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? m : m * Parent.LocalToWorldMatrix;
        }
    }

    public void Rotate(Vector3 eulers, Space space = Space.Self)
    {
        var q = MathEx.Euler(eulers);
        // Multiplying on the right turns about the node's own axes; the world case multiplies on
        // the left, about the fixed axes.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        var q = MathEx.AngleAxis(angle, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = MathEx.AngleAxis(angle, axis);
        // Swings the offset from the point, which keeps the distance, and the next line turns the
        // node by the same angle so it keeps facing the point the same way.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    public void LookAt(Vector3 target)
    {
        var f = target - Position;
        // A target at the node's own position gives no direction, so the rotation stays as it is.
        if (f.LengthSquared() < 1e-12f) return;
        f = Vector3.Normalize(f);
        var yaw = MathF.Atan2(f.X, f.Z);
        // Negated because a positive turn about x tips the forward z axis down. A target straight
        // above gives yaw 0 and pitch -90 degrees, with roll left at 0.
        var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { Position = p; Rotation = r; }

    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent");
        // Climbs from the new parent; meeting this node means it would become its own ancestor,
        // and the walks to the root would never end.
        for (var t = parent; t != null; t = t.Parent)
            if (t == this) throw new InvalidOperationException("Parenting would make a cycle");
        if (parent == Parent) return;
        bool wasActive = GameObject.ActiveInHierarchy;
        // World values must be read before Parent changes, as they are computed through it.
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        bool wasRoot = Parent == null;
        Parent?._children.Remove(this);
        Parent = parent;
        // The node becomes the last sibling. Setting the parent it already has returns earlier and
        // leaves the order alone.
        parent?._children.Add(this);
        if (wasRoot != (parent == null)) World.RootChanged(GameObject, parent == null);
        if (worldPositionStays)
        {
            Position = wp; Rotation = wr;
            // Divides out the new parent's scale: world scale 2 under a parent of scale 4 is
            // stored as 0.5.
            if (parent != null) { var ps = parent.LossyScale; LocalScale = Div(ws, ps); } else LocalScale = ws;
        }
        else Touch();
        // Moving under an inactive parent, or out from one, changes activity without SetActive.
        // Callbacks run last, when links and pose are already in place.
        bool nowActive = GameObject.ActiveInHierarchy;
        if (wasActive != nowActive) GameObject.PropagateActive(nowActive);
    }

    public Transform parent { get => Parent; set => SetParent(value); }

    internal void DetachForDestroy()
    {
        // World is not told about roots here; DestroyNow unregisters the object right after.
        if (Parent != null) { Parent._children.Remove(this); Parent = null; }
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? World.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { World.SetRootIndex(GameObject, index); return; }
        Parent._children.Remove(this);
        // The index counts after removal: moving A to 1 in A, B, C gives B, A, C. The clamp turns
        // int.MaxValue into the last place.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name; "a/b" walks down through children.</summary>
    public Transform Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first child of that name and does not go back: if two children are named
            // "a" and just the second holds "b", "a/b" gives null. Inactive children count.
            t = t._children.FirstOrDefault(c => c.Name == part);
            if (t == null) return null;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at the node itself, so a node counts as a child of itself.
        for (var t = this; t != null; t = t.Parent) if (t == other) return true;
        return false;
    }

    internal void Touch()
    {
        // Raised even when the same value is assigned again, and passed to the whole subtree
        // because world values there depend on this node.
        Version++;
        foreach (var c in _children) c.Touch();
    }

    public static implicit operator bool(Transform t) => t is not null && !t.GameObject.IsDestroyed;
    public static bool operator ==(Transform a, Transform b)
    {
        bool an = a is null || a.GameObject.IsDestroyed, bn = b is null || b.GameObject.IsDestroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(Transform a, Transform b) => !(a == b);
    public override bool Equals(object obj) => obj is Transform t ? this == t : obj is null && GameObject.IsDestroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
