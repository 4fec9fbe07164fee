using Engine;

namespace Core;

/// <summary>
/// The sheet's two-sided material. The game sets its properties under the names the level data
/// uses ("_Sticker", "_StickerBackgroundColor", "_ForwardTex", "_MainTex"); the two-sided shader
/// reads "_BackTex" (sticker, UV channel 0) over "_BackColor" on turned faces and "_FrontTex"
/// (the sheet's texture, UV channel 1) on flat ones. This component keeps the two sets in step
/// before every draw, so whoever sets a game property needs to know nothing of the shader.
/// </summary>
public sealed class SheetMaterial : Component
{
    public const string Sticker = "_Sticker";
    public const string StickerBackgroundColor = "_StickerBackgroundColor";
    public const string BackStickerColor = "_BackStickerColor";
    public const string ForwardTex = "_ForwardTex";
    public const string MainTex = "_MainTex";

    public const string BackTex = "_BackTex";
    public const string FrontTex = "_FrontTex";
    public const string BackColor = "_BackColor";

    public static Material Create()
    {
        var m = new Material(Shaders.TwoSided) { Name = "Sheet" };
        m.SetColor(StickerBackgroundColor, Color.White);
        m.SetColor(BackStickerColor, Color.White);
        Sync(m);
        return m;
    }

    public static void SetForwardTexture(Material material, Texture2D texture)
    {
        material.SetTexture(ForwardTex, texture);
        Sync(material);
    }

    /// <summary>Copies the game's properties onto the shader's.</summary>
    public static void Sync(Material m)
    {
        if (m == null) return;
        m.SetTexture(BackTex, m.GetTexture(Sticker));
        m.SetTextureScale(BackTex, m.GetTextureScale(Sticker));
        m.SetTextureOffset(BackTex, m.GetTextureOffset(Sticker));
        m.SetColor(BackColor, m.GetColor(StickerBackgroundColor, Color.White));
        m.SetTexture(FrontTex, m.GetTexture(ForwardTex));
        m.SetTextureScale(FrontTex, m.GetTextureScale(ForwardTex));
        m.SetTextureOffset(FrontTex, m.GetTextureOffset(ForwardTex));
    }

    protected override void LateUpdate() => Sync(GetComponent<MeshRenderer>()?.Material);
}
