using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// A generated square sheet with one vertical fold line and its guide, for the window tests:
/// "SheetTest" shows it flat, "SheetTestBack" shows it turned round (its sticker side).
/// </summary>
public static class SheetTestScene
{
    public const string Flat = "SheetTest";
    public const string Back = "SheetTestBack";

    public static readonly Color32 Paper = new(70, 110, 230, 255);
    public static readonly Color32 StickerColor = new(40, 200, 70, 255);
    public static readonly Color32 GuideColor = new(230, 40, 40, 255);
    public static readonly Color32 Background = new(25, 25, 30, 255);
    public const float GuideWidth = 0.08f;

    /// <summary>A square outline at Detalization 4 with one vertical fold line through its middle, guide on every grid point of it.</summary>
    public static ShapeData SquareWithMiddleFold(ShapeGenerator gen)
    {
        var data = new ShapeData
        {
            Detalization = 4,
            GeneralVertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0) },
            Areas = new[] { new Area() },
        };
        gen.Triangulate(data);
        int At(float x, float y) => Math.Max(0, gen.VertexAt(new Vector2(x, y)));
        data.Areas[0].StartBendingLineVertexId = At(0, -1.2f);
        data.Areas[0].EndBendingLineVertexId = At(0, 1.2f);
        data.Areas[0].LineVerticesIds = new[] { At(0, -1.2f), At(0, 0), At(0, 1.2f) };
        return data;
    }

    public static void Build(bool turned)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 2.4f;
        cam.BackgroundColor = Background.ToColor();
        Camera.Main = cam;

        var gen = new GameObject("Generator").AddComponent<ShapeGenerator>();
        AreaLineCreator.RegisterTemplate("SheetTestGuide", GuideWidth, GuideColor.ToColor());
        var lines = gen.GameObject.AddComponent<AreaLineCreator>();
        lines.LinePref = "SheetTestGuide";
        lines.ShapeGenerator = gen;
        gen.AreaLineCreator = lines;

        var data = SquareWithMiddleFold(gen);
        if (!gen.CreateShape(data, Color.White, createLines: true, levelName: Flat)) return;

        gen.SetBackgroundTexture(Texture2D.Solid(4, 4, Paper.ToColor()));
        var m = gen.GetShapeMaterial();
        m.SetTexture(SheetMaterial.Sticker, Texture2D.Solid(4, 4, StickerColor.ToColor()));
        SheetMaterial.Sync(m);
        var uv = Enumerable.Repeat(new Vector2(0.5f, 0.5f), gen.GetUV().Length).ToArray();
        gen.SetUV(uv);
        gen.UpdateUV();

        // The vertex objects already carry the sheet's node, so the view turns round instead of the sheet.
        if (turned) camGo.Transform.SetPositionAndRotation(new Vector3(0, 0, 10), MathEx.Euler(0, 180, 0));
    }
}
