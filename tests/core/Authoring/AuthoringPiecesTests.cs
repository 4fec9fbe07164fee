/*
 * Checks small parts of the authoring tools one by one: the texture maker that lays a sticker on a
 * background, PNG saving, vertex labels, the id input and the button that switches scenes. Each
 * test builds the component it needs on a fresh object, assigns its fields by hand and reads the
 * result back from pixels, files, events or the active scene. Sticker and Creator supply the
 * shared texture input.
 */
using Core;
using Engine;
using Engine.UI;
using LevelGeneration;
using Tests.Support;

namespace Tests.Core.Authoring;

public class AuthoringPiecesTests : WorldTest
{
    static readonly Color32 Red = new(255, 0, 0, 255);
    static readonly Color32 Clear = new(0, 0, 0, 0);

    // A 4 x 4 sticker: opaque red except a transparent bottom-left pixel.
    static Texture2D Sticker()
    {
        // The single clear pixel does two jobs: it shows a flipped sticker, and it shows what
        // colour comes through where the sticker is transparent.
        var t = Texture2D.Solid(4, 4, Color.Red);
        t.SetPixel32(0, 0, Clear);
        return t;
    }

    TextureCreator Creator(int size, int offsetX, int offsetY)
    {
        var c = Make<TextureCreator>();
        c.Background = new Texture2D(size, size);
        c.Sticker = Sticker();
        c.StickerOffset = new Vector2Int(offsetX, offsetY);
        return c;
    }

    /// <summary>
    /// The sticker starts at (8 - 4) / 2 = 2 plus the offset. With offset (-4, -3) it covers -2..1
    /// by -1..2, clipped to 0..1 by 0..2; with (5, 4) it covers 7..10 by 6..9, clipped to 7 by
    /// 6..7.
    /// </summary>
    [Theory]
    // centred on 8 x 8: the sticker covers 2..5; its transparent pixel takes the background colour
    [InlineData(0, 0, 2, 2, 5, 5)]
    // pushed past the bottom-left corner: only the part inside is written, nothing throws
    [InlineData(-4, -3, 0, 0, 1, 2)]
    // pushed past the top-right corner
    [InlineData(5, 4, 7, 6, 7, 7)]
    public void TheStickerIsCentredOffsetAndClippedToTheTexture(int ox, int oy, int minX, int minY, int maxX, int maxY)
    {
        var blue = new Color(0, 0, 1, 1);
        var tex = Creator(8, ox, oy).GenerateTextureWithSticker(blue);
        Assert.Equal(WrapMode.Clamp, tex.WrapMode);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                var px = tex.GetPixel32(x, y);
                bool inside = x >= minX && x <= maxX && y >= minY && y <= maxY;
                bool transparentCorner = x == 2 + ox && y == 2 + oy;
                // Outside the sticker the result stays clear; blue is expected only under the
                // sticker's transparent pixel. In the second case that pixel lies at (-2, -1), so
                // no blue appears at all.
                var expected = !inside ? Clear : transparentCorner ? blue.ToColor32() : Red;
                Assert.True(px == expected, $"pixel ({x}, {y}) is {px}, expected {expected}");
            }
    }

    [Fact]
    public void ACleanTextureIsRedPointFilteredAndClamped()
    {
        var tex = Creator(6, 0, 0).GenerateCleanTexture();
        Assert.Equal((6, 6), (tex.Width, tex.Height));
        Assert.Equal(FilterMode.Point, tex.FilterMode);
        Assert.Equal(WrapMode.Clamp, tex.WrapMode);
        Assert.All(tex.GetPixels32(), p => Assert.Equal(Red, p));
    }

    [Fact]
    public void APngIsWrittenAndReplacesTheFileThere()
    {
        // The folder does not exist yet, so saving has to create it.
        var path = Path.Combine(Path.GetTempPath(), "creasework-png-" + Guid.NewGuid().ToString("N"), "sticker.png");
        try
        {
            FileSystem.SaveTextureAsPNG(Texture2D.Solid(3, 2, Color.Green), path);
            // The second image differs in size from the first, so the decoded 4 x 4 proves that
            // the file was replaced.
            FileSystem.SaveTextureAsPNG(Sticker(), path);
            var px = Png.Decode(File.ReadAllBytes(path), out int w, out int h);
            Assert.Equal((4, 4), (w, h));
            Assert.Equal(Sticker().GetPixels32(), px);
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }

    [Fact]
    public void AVertexLabelNamesItselfItsTextAndItsObject()
    {
        var label = Make<Text>("label");
        var debug = label.GameObject.AddComponent<VertexNameDebug>();
        // The label must be assigned before SetName, which writes the name to the component, the
        // text and the label's object.
        debug.Label = label;
        debug.SetName("117");
        Assert.Equal("117", debug.Name);
        Assert.Equal("117", label.Value);
        Assert.Equal("117", label.GameObject.Name);
    }

    /// <summary>
    /// Text that is no number, or lies beyond the int range as 99999999999 does, still raises the
    /// event, with id 0.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("99999999999", 0)]
    public void AnIdInputRaisesTheParsedIdWhenEditingEnds(string text, int expected)
    {
        var go = Make("IdInput");
        var field = go.AddComponent<InputField>();
        // Added after the InputField on the same object, which is the only link between the two
        // that this test sets up.
        var input = go.AddComponent<IdInput>();
        var got = new List<int>();
        input.OnIdChanged += got.Add;
        field.Text = text;
        field.EndEdit();
        Assert.Equal(new[] { expected }, got);

        // Unsubscribed while disabled.
        input.Enabled = false;
        field.EndEdit();
        Assert.Single(got);
    }

    [Theory]
    [InlineData("LevelCreatorGUI", "ShapeCreatorGUI")]
    [InlineData("ShapeCreatorGUI", "LevelCreatorGUI")]
    [InlineData("GameScene", "LevelCreatorGUI")]
    public void TheSceneSwitchGoesToTheOtherAuthoringScene(string from, string to)
    {
        // All three scenes are registered with the same button, so the active scene alone decides
        // where a click leads: LevelCreatorGUI goes to ShapeCreatorGUI, and the other two go to
        // LevelCreatorGUI.
        foreach (var name in new[] { "LevelCreatorGUI", "ShapeCreatorGUI", "GameScene" })
            SceneManager.Register(name, () => Make<Button>("Switch").GameObject.AddComponent<ChangeEditorSceneBtn>());
        Host.LoadScene(from);
        Assert.Equal(from, SceneManager.ActiveScene);
        GameObject.FindObjectOfType<Button>().Click();
        // The new scene is checked one frame after the click.
        Host.Step();
        Assert.Equal(to, SceneManager.ActiveScene);
    }
}
