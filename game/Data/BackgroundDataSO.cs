using Engine;

namespace Game;

/// <summary>A theme: the screen background, the sheet's texture, its button looks and optional props.</summary>
public sealed class BackgroundDataSO
{
    public int Id;
    public Sprite Opened;
    public Sprite Offered;
    public Sprite Closed;
    public Texture2D BackgroundTexture;
    /// <summary>Name of the props template; null when the theme has none.</summary>
    public string Prefab;
    public Texture2D ShapeBackground;

    public string Name = "";

    public override string ToString() => Name;
}
