using System.Numerics;

namespace Engine;

/// <summary>Holds the mesh a renderer or collider uses.</summary>
public sealed class MeshFilter : Component
{
    public Mesh Mesh { get; set; }
}

public abstract class Renderer : Component
{
    public Material Material { get; set; }
    /// <summary>Lower orders draw first.</summary>
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;
}

/// <summary>Draws the <see cref="MeshFilter"/> mesh on the same object with its material.</summary>
public sealed class MeshRenderer : Renderer { }

public sealed class SpriteRenderer : Renderer
{
    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Size in world units before the node's scale.</summary>
    public Vector2 Size => Sprite == null ? Vector2.Zero : new Vector2(Sprite.Rect.w, Sprite.Rect.h) / Sprite.PixelsPerUnit;
}

/// <summary>A polyline drawn as a flat strip of the given width, facing the camera.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _positions = Array.Empty<Vector3>();

    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    public float Width { set { StartWidth = EndWidth = value; } }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public Color Color { set { StartColor = EndColor = value; } }
    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int i, Vector3 p) => _positions[i] = p;
    public Vector3 GetPosition(int i) => _positions[i];
    public void SetPositions(Vector3[] points) => _positions = (Vector3[])(points ?? Array.Empty<Vector3>()).Clone();

    /// <summary>Copies the points into the renderer's own array, which is kept while the count stays.</summary>
    public void SetPositions(List<Vector3> points)
    {
        int n = points?.Count ?? 0;
        if (_positions.Length != n) _positions = new Vector3[n];
        points?.CopyTo(_positions);
    }
    public Vector3[] GetPositions() => (Vector3[])_positions.Clone();

    /// <summary>Points in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3[] WorldPositions() => UseWorldSpace ? GetPositions() : _positions.Select(Transform.TransformPoint).ToArray();

    /// <summary>The mean of the points in world space, without copying them.</summary>
    public Vector3 WorldCentre()
    {
        if (_positions.Length == 0) return Transform.Position;
        var sum = Vector3.Zero;
        foreach (var p in _positions) sum += UseWorldSpace ? p : Transform.TransformPoint(p);
        return sum / _positions.Length;
    }

    /// <summary>
    /// The strip's triangles in world space: two per segment, each point offset sideways by half
    /// the width, perpendicular to the segment within the plane facing <paramref name="viewDir"/>.
    /// </summary>
    public (Vector3[] vertices, Color[] colors, int[] triangles) BuildStrip(Vector3 viewDir)
    {
        var verts = new List<Vector3>(); var cols = new List<Color>(); var tris = new List<int>();
        BuildStrip(viewDir, verts, cols, tris);
        return (verts.ToArray(), cols.ToArray(), tris.ToArray());
    }

    /// <summary>The strip into the caller's lists (cleared first): the renderer reuses them every frame.</summary>
    public void BuildStrip(Vector3 viewDir, List<Vector3> verts, List<Color> cols, List<int> tris)
    {
        verts.Clear(); cols.Clear(); tris.Clear();
        int count = _positions.Length;
        bool loop = Loop && count > 2;
        int pts = loop ? count + 1 : count;
        if (pts < 2) return;
        Vector3 Point(int i)
        {
            var p = _positions[i == count ? 0 : i];
            return UseWorldSpace ? p : Transform.TransformPoint(p);
        }
        for (int i = 0; i < pts - 1; i++)
        {
            var a = Point(i); var b = Point(i + 1);
            var d = b - a;
            if (d.LengthSquared() < 1e-12f) continue;
            var side = Vector3.Cross(viewDir, d);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            float ta = i / (float)(pts - 1), tb = (i + 1) / (float)(pts - 1);
            float wa = MathEx.LerpUnclamped(StartWidth, EndWidth, ta) * 0.5f, wb = MathEx.LerpUnclamped(StartWidth, EndWidth, tb) * 0.5f;
            int s = verts.Count;
            verts.Add(a - side * wa); verts.Add(a + side * wa); verts.Add(b + side * wb); verts.Add(b - side * wb);
            var ca = Color.Lerp(StartColor, EndColor, ta); var cb = Color.Lerp(StartColor, EndColor, tb);
            cols.Add(ca); cols.Add(ca); cols.Add(cb); cols.Add(cb);
            tris.Add(s); tris.Add(s + 1); tris.Add(s + 2); tris.Add(s); tris.Add(s + 2); tris.Add(s + 3);
        }
    }
}
