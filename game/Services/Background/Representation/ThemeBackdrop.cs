using System.Numerics;
using Engine;

namespace Services.Background.Representation;

/// <summary>
/// The theme's screen background: a quad far behind the sheet, kept over the whole view of its
/// camera at any window shape. The texture covers the quad and is cropped, never stretched.
/// </summary>
public sealed class ThemeBackdrop : Component
{
    /// <summary>How far the quad reaches past the view's edges, so no edge pixel shows the clear colour.</summary>
    const float Overscan = 1.02f;

    internal Camera _camera;
    internal Material _material;

    Mesh _mesh;
    Vector2 _half;
    Vector2 _uvMin, _uvMax = Vector2.One;
    (float aspect, float size, int w, int h) _fitted = (-1, -1, -1, -1);

    public Material Material => _material;
    public Texture2D Texture => _material?.MainTexture;

    public static ThemeBackdrop Create(Camera camera, Material material, float distance)
    {
        var go = new GameObject("Backdrop", parent: camera.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, distance);
        var backdrop = go.AddComponent<ThemeBackdrop>();
        backdrop._camera = camera;
        backdrop._material = material;
        backdrop._mesh = new Mesh { Name = "Backdrop" };
        go.AddComponent<MeshFilter>().Mesh = backdrop._mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        backdrop.Fit();
        return backdrop;
    }

    // Before drawing, so a resized window or a new theme texture is already covered this frame.
    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        if (_camera == null || _mesh == null) return;
        var tex = Texture;
        var key = (_camera.Aspect, _camera.OrthographicSize, tex?.Width ?? 0, tex?.Height ?? 0);
        if (key == _fitted) return;
        _fitted = key;

        _half = new Vector2(_camera.OrthographicSize * _camera.Aspect, _camera.OrthographicSize) * Overscan;
        float quadAspect = _half.X / _half.Y;
        float texAspect = tex != null && tex.Height > 0 ? tex.Width / (float)tex.Height : quadAspect;
        // Cover: the texture's longer side past the quad is cut off evenly at both ends.
        var keep = quadAspect > texAspect ? new Vector2(1f, texAspect / quadAspect) : new Vector2(quadAspect / texAspect, 1f);
        _uvMin = (Vector2.One - keep) / 2f;
        _uvMax = _uvMin + keep;

        _mesh.Vertices = new[] { new Vector3(-_half.X, -_half.Y, 0), new Vector3(-_half.X, _half.Y, 0), new Vector3(_half.X, _half.Y, 0), new Vector3(_half.X, -_half.Y, 0) };
        _mesh.Uv = new[] { _uvMin, new Vector2(_uvMin.X, _uvMax.Y), _uvMax, new Vector2(_uvMax.X, _uvMin.Y) };
        _mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        _mesh.RecalculateNormals();
    }

    /// <summary>The quad's corners in world space.</summary>
    public (Vector3 min, Vector3 max) WorldBounds
    {
        get
        {
            Fit();
            var p = Transform.Position;
            return (p - new Vector3(_half, 0), p + new Vector3(_half, 0));
        }
    }

    /// <summary>The texture coordinate drawn at a screen pixel (origin bottom left).</summary>
    public Vector2 UvAt(Vector2 screen)
    {
        Fit();
        var viewport = new Vector2(screen.X / Math.Max(1, Screen.Width), screen.Y / Math.Max(1, Screen.Height));
        // The quad reaches past the view by the overscan, evenly on each side.
        var onQuad = (viewport - new Vector2(0.5f)) / Overscan + new Vector2(0.5f);
        return _uvMin + onQuad * (_uvMax - _uvMin);
    }
}
