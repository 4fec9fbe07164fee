using System.Numerics;

namespace Core;

/// <summary>Sticker UV of every sheet vertex, in vertex order.</summary>
[Serializable]
public sealed class UV
{
    public UVVector2[] _points;
    // Built on demand; the sheet keeps this very array as its sticker channel, so it must not be rebuilt.
    public Vector2[] _uv;

    public UV() { }

    public UV(Vector2[] uv)
    {
        _points = new UVVector2[uv.Length];
        for (int i = 0; i < uv.Length; i++) _points[i] = new UVVector2(uv[i].X, uv[i].Y);
    }

    public Vector2[] GetUV()
    {
        if (_uv != null) return _uv;
        var points = _points ?? Array.Empty<UVVector2>();
        _uv = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) _uv[i] = new Vector2(points[i].x, points[i].y);
        return _uv;
    }
}
