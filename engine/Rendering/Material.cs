using System.Numerics;

namespace Engine;

/// <summary>Shaders the hosts know by name.</summary>
public static class Shaders
{
    /// <summary>Texture times colour, lit by nothing, drawn from both sides.</summary>
    public const string Unlit = "Unlit";
    /// <summary>Two-sided sheet: "_FrontTex" (channel 1) on faces seen from the front, "_BackTex" (channel 0) over "_BackColor" on faces seen from the back.</summary>
    public const string TwoSided = "TwoSided";
    /// <summary>Float property of "TwoSided": 1 swaps the faces, for a mesh drawn from its back (wound counter-clockwise as seen).</summary>
    public const string SwapFaces = "_SwapFaces";
    public const string Sprite = "Sprite";
}

/// <summary>A shader with named properties: textures with tiling and offset, colours, vectors, floats.</summary>
public sealed class Material
{
    readonly Dictionary<string, Texture2D> _textures = new();
    readonly Dictionary<string, Vector2> _scales = new();
    readonly Dictionary<string, Vector2> _offsets = new();
    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, Vector4> _vectors = new();
    readonly Dictionary<string, float> _floats = new();

    public string Name { get; set; } = "";
    public string Shader { get; set; }
    public int RenderQueue { get; set; }

    public Material(string shader) => Shader = shader;

    public Material(Material other)
    {
        Shader = other.Shader; Name = other.Name; RenderQueue = other.RenderQueue;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in other._scales) _scales[kv.Key] = kv.Value;
        foreach (var kv in other._offsets) _offsets[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
    }

    public Texture2D MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    public Color Color { get => GetColor("_Color", Color.White); set => SetColor("_Color", value); }

    public void SetTexture(string name, Texture2D t) => _textures[name] = t;
    public Texture2D GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public bool HasTexture(string name) => _textures.ContainsKey(name);
    public void SetTextureScale(string name, Vector2 s) => _scales[name] = s;
    public Vector2 GetTextureScale(string name) => _scales.TryGetValue(name, out var s) ? s : Vector2.One;
    public void SetTextureOffset(string name, Vector2 o) => _offsets[name] = o;
    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;
    public void SetColor(string name, Color c) => _colors[name] = c;
    public Color GetColor(string name, Color fallback = default) => _colors.TryGetValue(name, out var c) ? c : fallback;
    public bool HasColor(string name) => _colors.ContainsKey(name);
    public void SetVector(string name, Vector4 v) => _vectors[name] = v;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetFloat(string name, float f) => _floats[name] = f;
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var f) ? f : fallback;
}
