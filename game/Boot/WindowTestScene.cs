/*
 * Builds a deterministic scene whose colours and positions are all fixed in code, so a screenshot
 * can be checked against known values. Build sets up the camera, then the world objects, then the
 * canvas. Sheet and Quad share the Square mesh but differ in material, Texture2x1 makes the
 * two-colour textures, and UiImage places the canvas images. The two registered names differ only
 * in the camera's projection.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// A fixed picture for the window tests: two-sided sheets seen from each side, a sprite with a
/// transparent half, a marker right of centre, two overlapping quads at different depths, a wide
/// line, a half-filled bar and a label. Opened with --scene WindowTest (or WindowTestPerspective).
/// </summary>
public static class WindowTestScene
{
    public const string Orthographic = "WindowTest";
    public const string Perspective = "WindowTestPerspective";

    public static readonly Color32 Background = new(25, 25, 30, 255);
    public static readonly Color32 FrontLeft = new(220, 40, 40, 255), FrontRight = new(40, 180, 60, 255);
    public static readonly Color32 BackSticker = new(40, 60, 220, 255), BackColor = new(240, 200, 40, 255);
    public static readonly Color32 SpriteColor = new(230, 40, 200, 255);
    public static readonly Color32 Marker = new(40, 220, 230, 255);
    public static readonly Color32 Near = new(250, 140, 20, 255), Far = new(130, 60, 200, 255);
    public static readonly Color32 LineColor = new(150, 230, 40, 255);
    public static readonly Color32 Panel = new(20, 30, 90, 255), Fill = new(200, 50, 50, 255);
    public const float LineWidth = 0.2f;

    public static void Build(bool perspective)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        // Only this flag depends on the argument. The settings for both projections are filled in
        // below, and the objects stay the same.
        cam.Orthographic = !perspective;
        cam.OrthographicSize = 4.8f;
        cam.FieldOfView = 60f;
        cam.NearClip = 0.3f;
        cam.FarClip = 100f;
        cam.BackgroundColor = Background.ToColor();
        Camera.Main = cam;

        var front = Texture2x1(FrontLeft, FrontRight);
        // The left half has zero alpha, so the back shows both a see-through part and a sticker
        // part.
        var back = Texture2x1(new Color32(0, 0, 0, 0), BackSticker);
        Sheet("FrontSheet", new Vector3(-1.3f, 3f, 0f), Quaternion.Identity, front, back);
        // Same mesh and textures as the first sheet; only the half turn about y brings its back to
        // the camera. The sheets are 1.6 wide at x -1.3 and 1.3, which leaves a gap from -0.5 to
        // 0.5.
        Sheet("BackSheet", new Vector3(1.3f, 3f, 0f), MathEx.Euler(0, 180, 0), front, back);

        var spriteTex = Texture2x1(SpriteColor, new Color32(0, 0, 0, 0), 100, 100);
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        // 100 pixels at 100 pixels per unit make the sprite one world unit wide, with its opaque
        // half on the left.
        sprite.Sprite = new Sprite(spriteTex, pixelsPerUnit: 100f);
        sprite.Transform.Position = new Vector3(-1f, 1f, 0f);

        // Nothing matches it on the left, so a mirrored picture shows up as a marker on the wrong
        // side.
        Quad("RightMarker", new Vector3(2f, 1f, 0f), 0.6f, Marker);
        // The far quad is made last so drawing in creation order alone would put it on top.
        Quad("NearQuad", new Vector3(-0.3f, -1.2f, -1f), 1.2f, Near);
        // At z 1 it is 11 units from the camera, the near quad 9. Both are 1.2 wide, so they
        // overlap for x from -0.3 to 0.3, where depth must decide the colour.
        Quad("FarQuad", new Vector3(0.3f, -1.2f, 1f), 1.2f, Far);

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-2f, -3f, 0f), new Vector3(2f, -3f, 0f) });
        line.Width = LineWidth;
        line.Color = LineColor.ToColor();

        var canvas = Canvas.Create("Canvas");
        var panel = UiImage("Panel", canvas.Transform, new Vector2(400, 120), new Vector2(0, 90), Panel);
        var label = new GameObject("Label", ui: true);
        label.Transform.SetParent(panel.Transform, false);
        ((RectTransform)label.Transform).Stretch();
        var text = label.AddComponent<Text>();
        // Latin and Cyrillic letters together, so the picture covers glyphs of both scripts.
        text.Value = "Creasework Ёж";
        text.FontSize = 48;
        text.Bold = true;
        text.Color = Color.White;

        // Centred 250 above the bottom and 30 high, it covers 235 to 265, clear of the panel,
        // which covers 30 to 150.
        var bar = UiImage("FillBar", canvas.Transform, new Vector2(200, 30), new Vector2(0, 250), Fill);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;

        new GameObject("Probe").AddComponent<PointerProbe>();
    }

    static Texture2D Texture2x1(Color32 left, Color32 right, int w = 2, int h = 1)
    {
        // Point filtering keeps the border between the two colours sharp, and clamping stops the
        // opposite edge from bleeding in.
        var t = new Texture2D(w, h) { FilterMode = FilterMode.Point, WrapMode = WrapMode.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel32(x, y, x < w / 2 ? left : right);
        t.Apply();
        return t;
    }

    /// <summary>A square in the xy plane, wound clockwise as seen from -z (its front); UV 1 runs left to right, UV 0 the other way.</summary>
    static Mesh Square(float size)
    {
        float h = size / 2;
        var m = new Mesh { Name = "square" };
        m.Vertices = new[] { new Vector3(-h, -h, 0), new Vector3(-h, h, 0), new Vector3(h, h, 0), new Vector3(h, -h, 0) };
        // The triangles share the diagonal from corner 0 to corner 2 and wind the same way;
        // reversing one would flip its side and its normal.
        m.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        m.Uv2 = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        // From behind, the corners at +h appear on the left, and there this U is 0, so a back
        // texture reads unmirrored.
        m.Uv = new[] { new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 0) };
        m.RecalculateNormals();
        return m;
    }

    static void Sheet(string name, Vector3 pos, Quaternion rot, Texture2D front, Texture2D back)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.Transform.Rotation = rot;
        go.AddComponent<MeshFilter>().Mesh = Square(1.6f);
        var mat = new Material(Shaders.TwoSided);
        mat.SetTexture("_FrontTex", front);
        mat.SetTexture("_BackTex", back);
        mat.SetColor("_BackColor", BackColor.ToColor());
        go.AddComponent<MeshRenderer>().Material = mat;
    }

    static void Quad(string name, Vector3 pos, float size, Color32 color)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.AddComponent<MeshFilter>().Mesh = Square(size);
        go.AddComponent<MeshRenderer>().Material = new Material(Shaders.Unlit) { Color = color.ToColor() };
    }

    static Image UiImage(string name, Transform parent, Vector2 size, Vector2 fromBottom, Color32 color)
    {
        var go = new GameObject(name, ui: true);
        go.Transform.SetParent(parent, false);
        var rt = (RectTransform)go.Transform;
        // Anchored to the parent's bottom centre with a central pivot, so fromBottom is the
        // distance from there to the image's middle.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = fromBottom;
        var img = go.AddComponent<Image>();
        img.Color = color.ToColor();
        return img;
    }
}
