using Engine;

namespace Core;

/// <summary>Composes a sticker texture: the sticker centred (plus an offset) on a background-sized canvas.</summary>
public sealed class TextureCreator : Component
{
    Texture2D _background;
    Texture2D _sticker;
    Vector2Int _stickerOffset;

    public Texture2D Background { get => _background; set => _background = value; }
    public Texture2D Sticker { get => _sticker; set => _sticker = value; }
    public Vector2Int StickerOffset { get => _stickerOffset; set => _stickerOffset = value; }

    /// <summary>
    /// The sticker's opaque pixels over backgroundColor inside the sticker's rectangle; pixels of the
    /// sticker that fall outside the texture are dropped.
    /// </summary>
    public Texture2D GenerateTextureWithSticker(Color backgroundColor)
    {
        if (_background == null || _sticker == null)
        {
            Log.Error("Texture creator: a background and a sticker are both needed");
            return null;
        }
        var texture = new Texture2D(_background.Width, _background.Height) { WrapMode = WrapMode.Clamp };
        int left = (texture.Width - _sticker.Width) / 2 + _stickerOffset.X;
        int bottom = (texture.Height - _sticker.Height) / 2 + _stickerOffset.Y;
        var fill = backgroundColor.ToColor32();
        for (int x = 0; x < _sticker.Width; x++)
        {
            int tx = left + x;
            if (tx < 0 || tx >= texture.Width) continue;
            for (int y = 0; y < _sticker.Height; y++)
            {
                int ty = bottom + y;
                if (ty < 0 || ty >= texture.Height) continue;
                var px = _sticker.GetPixel32(x, y);
                texture.SetPixel32(tx, ty, px.a > 0 ? px : fill);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A background-sized opaque red texture to paint on; not yet applied.</summary>
    public Texture2D GenerateCleanTexture()
    {
        if (_background == null) { Log.Error("Texture creator: no background to size the texture by"); return null; }
        var texture = new Texture2D(_background.Width, _background.Height) { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Point };
        var red = new Color(1, 0, 0, 1).ToColor32();
        var pixels = new Color32[texture.Width * texture.Height];
        Array.Fill(pixels, red);
        texture.SetPixels32(pixels);
        return texture;
    }
}
