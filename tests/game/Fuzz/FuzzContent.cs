using System.Numerics;
using Core;
using Engine;
using Newtonsoft.Json;

namespace Tests.Game.Fuzz;

/// <summary>
/// A small content folder made for the fuzz runs: one theme, one category of two square levels
/// (fuzz_a with two areas, fuzz_b on a denser grid), their level and right-order files, a sticker
/// and a locale. Only the interface art and sounds come from the shipped folder; every file a case
/// damages is generated here.
/// </summary>
public sealed class FuzzContent : IDisposable
{
    public const string LevelA = "fuzz_a";
    public const string LevelB = "fuzz_b";

    public string Root { get; } = Directory.CreateTempSubdirectory("creasework-fuzz-").FullName;

    /// <summary>The files as generated, by content address, so each case can put its file back.</summary>
    public Dictionary<string, byte[]> Originals { get; } = new();

    public byte[] LevelData => Originals[$"StreamingAssets/{LevelA}.data"];
    public byte[] OtherLevelData => Originals[$"StreamingAssets/{LevelB}.data"];
    public LevelInfo LevelInfo { get; private set; }
    public string OutlineJson => Text($"Shapes/{LevelA}.json");
    public int[] MiddleLine { get; private set; }
    public int[] CrossLine { get; private set; }

    public FuzzContent()
    {
        var shipped = FindShippedContent();
        CopyFolder(Path.Combine(shipped, "UI"), Path.Combine(Root, "UI"));
        CopyFolder(Path.Combine(shipped, "Sounds"), Path.Combine(Root, "Sounds"));

        var pixel = Texture2D.Solid(4, 4, new Color(0.5f, 0.7f, 0.9f, 1f)).EncodeToPng();
        Put("Backgrounds/plain.png", pixel);
        Put("Categories/icon.png", pixel);
        Put("Stickers/fuzz.png", Texture2D.Solid(8, 8, Color.Red).EncodeToPng());
        Put("Backgrounds/list.json", """{ "Backgrounds": ["plain"], "HardLevelBackground": "" }""");
        Put("Backgrounds/plain.json", """
            { "Id": 0, "BackgroundTexture": "Backgrounds/plain.png", "ShapeBackground": "Backgrounds/plain.png",
              "Opened": "Backgrounds/plain.png", "Offered": "Backgrounds/plain.png", "Closed": "Backgrounds/plain.png" }
            """);
        Put("Categories/list.json", """{ "Categories": ["fuzz"], "HardCategories": [] }""");
        Put("Categories/fuzz.json", $$"""{ "Id": 1, "Levels": ["{{LevelA}}", "{{LevelB}}"], "Icon": "Categories/icon.png" }""");
        Put("Locales/Locale_en.json", """{ "LanguageCode": "en", "Data": [ { "SID": "play", "LString": "Play" }, { "SID": "Continue", "LString": "Continue" } ] }""");

        // The generator numbers the vertices; a throwaway world asks it where the lines run.
        new HeadlessHost();
        try
        {
            MakeLevel(LevelA, detalization: 4, cross: true);
            MakeLevel(LevelB, detalization: 6, cross: false);
        }
        finally { World.Reset(); }
    }

    void MakeLevel(string name, int detalization, bool cross)
    {
        var square = new Vector3[] { new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0) };
        var probe = new GameObject("Probe").AddComponent<ShapeGenerator>();
        Assert.True(probe.Triangulate(new ShapeData { Detalization = detalization, GeneralVertices = square }), probe.BuildError);
        float edge = 1.5f - 1.5f / (detalization + 1);
        int V(float x, float y) => probe.VertexAt(new Vector2(x, y));

        // Area 0 folds the left half over the middle; area 1 (fuzz_a only) the bottom half.
        var middle = new[] { V(0, -edge), V(0, edge) };
        var areas = new List<Area> { new() { StartBendingLineVertexId = middle[0], EndBendingLineVertexId = middle[1] } };
        if (cross)
        {
            var across = new[] { V(edge, 0), V(-edge, 0) };
            areas.Add(new Area { StartBendingLineVertexId = across[0], EndBendingLineVertexId = across[1] });
            MiddleLine = middle;
            CrossLine = across;
        }
        var shape = new ShapeData { Detalization = detalization, GeneralVertices = square, Areas = areas.ToArray() };
        Put($"Shapes/{name}.json", shape.ToJson());

        var positions = probe.ShapeVerticesPositions;
        int triangles = positions.Count / 3;
        // Folding the left half once shows exactly its triangles, turned: the level's one-fold solution.
        var left = Enumerable.Range(0, triangles)
            .Where(t => (positions[3 * t].X + positions[3 * t + 1].X + positions[3 * t + 2].X) / 3f < 0f).ToArray();
        var info = new LevelInfo
        {
            UV = new UV(positions.Select(p => new Vector2((p.X + 1.5f) / 3f, (p.Y + 1.5f) / 3f)).ToArray()),
            RightTrianglesIds = left,
            FoldedCount = 1,
        };
        if (name == LevelA) LevelInfo = info;
        Put($"StreamingAssets/{name}.data", LevelInfoFormat.Serialize(info));
        Put($"StreamingAssets/right_seq_{name}.json", $$"""{ "LevelName": "{{name}}", "AreasIds": [[0]] }""");
        Put($"Levels/{name}.json", JsonConvert.SerializeObject(new
        {
            ShapeAddress = $"Shapes/{name}.json",
            StickerRef = new { Address = "Stickers/fuzz.png" },
            Name = name,
        }));
    }

    public string Text(string address) => System.Text.Encoding.UTF8.GetString(Originals[address]);

    public string PathOf(string address) => Path.Combine(Root, address);

    public void Put(string address, string text) => Put(address, System.Text.Encoding.UTF8.GetBytes(text));

    public void Put(string address, byte[] bytes)
    {
        var path = PathOf(address);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Originals.TryAdd(address, bytes);
    }

    /// <summary>Writes a damaged file in place of a generated one, or over an interface file.</summary>
    public void Damage(string address, byte[] bytes)
    {
        if (!Originals.ContainsKey(address)) Originals[address] = File.ReadAllBytes(PathOf(address));
        File.WriteAllBytes(PathOf(address), bytes);
    }

    public void Restore(string address) => File.WriteAllBytes(PathOf(address), Originals[address]);

    static string FindShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "UI"))) return c;
        }
        throw new DirectoryNotFoundException("no content folder above the tests");
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
