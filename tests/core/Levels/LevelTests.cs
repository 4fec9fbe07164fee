using System.Numerics;
using Core;
using Engine;
using Services.AssetProvider.Api;

namespace Tests.Core.Levels;

public class LevelTests : TempDataFolder
{
    /// <summary>Hands out one sprite per address and counts what each address was asked for.</summary>
    sealed class FakeProvider : IAssetProviderService
    {
        public readonly Dictionary<string, int> Uses = new();
        public int Requests;
        public bool Fail;

        public Task<T> LoadAssetAsync<T>(AssetReference reference) where T : class
        {
            Requests++;
            if (Fail) return Task.FromException<T>(new IOException("disk on fire"));
            Uses[reference.AssetGUID] = Uses.GetValueOrDefault(reference.AssetGUID) + 1;
            return Task.FromResult(new Sprite(Texture2D.Solid(2, 2, Color.Red)) as T);
        }

        public void Release(AssetReference reference) => Uses[reference.AssetGUID] = Uses.GetValueOrDefault(reference.AssetGUID) - 1;
        public void Cleanup() => Uses.Clear();
    }

    readonly FakeProvider _provider = new();

    // The fake answers at once, so a sound load has finished by the time Load returns.
    void LoadNow(Level level)
    {
        var task = level.Load(_provider);
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
    }

    Level MakeLevel(string name = "5", LevelInfo info = null)
    {
        if (info != null) FileSystemUtil.SaveBinary(info, name);
        return new Level { Name = name, StickerRef = new AssetReference("Stickers/apple.png") };
    }

    static LevelInfo Info(int folds = 2, int[] ids = null, int uvCount = 6) => new()
    {
        UV = new UV(Enumerable.Range(0, uvCount).Select(i => new Vector2(i, -i)).ToArray()),
        RightTrianglesIds = ids ?? new[] { 0, 1 },
        FoldedCount = folds,
    };

    [Fact]
    public void LoadKeepsTheRecordAndTheSticker()
    {
        var level = MakeLevel(info: Info(folds: 3, ids: new[] { 1 }));

        LoadNow(level);

        Assert.Equal(3, level.GetRightFoldedCount());
        Assert.Equal(new[] { 1 }, level.GetRightTrianglesIds());
        Assert.Same(level.GetUV(), level.GetUV());
        Assert.Equal(new Vector2(5, -5), level.GetUV()[5]);
        Assert.NotNull(level.GetSticker());
        Assert.True(level.FitsSheet(vertexCount: 6, triangleCount: 2));
    }

    public static TheoryData<string, Action<TempDataFolder>, string> BrokenFiles => new()
    {
        { "5", _ => { }, "Level '5': Level info file '5.data' is missing or unreadable" },
        { "5", t => File.WriteAllBytes(FileSystemUtil.DataFolder + "/5.data", new byte[] { 0, 9, 9 }), "Level '5': Level info file '5.data' is damaged" },
        { "5", t => FileSystemUtil.SaveBinary(Info(folds: -1), "5"), "Level '5': level info file '5.data' has a negative fold count (-1)" },
        { "../5", t => FileSystemUtil.SaveBinary(Info(), "5"), "Level '../5': Level info file '../5.data' is missing or unreadable" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenLevelFileFailsTheLoadBeforeTheSticker(string name, Action<TempDataFolder> arrange, string logLine)
    {
        arrange(this);
        var level = MakeLevel(name);

        var task = level.Load(_provider);

        Assert.True(task.IsFaulted);
        Assert.IsType<InvalidDataException>(task.Exception!.InnerException);
        Assert.True(Log.Contains(LogLevel.Error, logLine), string.Join("\n", Log.Lines.Select(l => l.text)));
        Assert.Equal(0, _provider.Requests);
        Assert.Throws<InvalidOperationException>(() => level.GetRightFoldedCount());
    }

    [Fact]
    public void ForeignRootFailsWithWhatItWas()
    {
        var ms = new MemoryStream();
        using (var w = new NrbfWriter(ms))
        {
            w.Header(1);
            w.Library(2, "Core, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
            w.ClassWithMembersAndTypes(1, "Category", 2, NrbfWriter.Member.Prim("Id", NrbfWriter.PrimitiveType.Int32));
            w.Int32(1);
            w.MessageEnd();
        }
        Put("5.data", ms.ToArray());

        Assert.True(MakeLevel().Load(_provider).IsFaulted);
        Assert.True(Logged(LogLevel.Error, "Level '5': level info file '5.data' holds class 'Category', not a LevelInfo"));
    }

    [Fact]
    public void FailedStickerFailsTheLoadAfterTheRecord()
    {
        var level = MakeLevel(info: Info());
        _provider.Fail = true;

        Assert.True(level.Load(_provider).IsFaulted);
        Assert.True(Logged(LogLevel.Error, "Level '5': sticker 'Stickers/apple.png' could not be loaded: disk on fire"));
        Assert.Equal(2, level.GetRightFoldedCount());
    }

    [Theory]
    //        uv  ids           vertices triangles  reason (null = fits)
    [InlineData(6, new[] { 0, 1 }, 6, 2, null)]
    [InlineData(5, new[] { 0, 1 }, 6, 2, "5 UV points for a sheet of 6 vertices")]
    [InlineData(6, new[] { 0, 2 }, 6, 2, "right triangle id 2 is outside 0..1")]
    [InlineData(6, new[] { -1 }, 6, 2, "right triangle id -1 is outside 0..1")]
    public void RecordMustFitItsSheet(int uv, int[] ids, int vertices, int triangles, string reason)
    {
        var level = MakeLevel(info: Info(ids: ids, uvCount: uv));
        LoadNow(level);

        Assert.Equal(reason == null, level.FitsSheet(vertices, triangles));
        if (reason != null) Assert.True(Logged(LogLevel.Error, "Level '5': level info file '5.data' does not fit its sheet: " + reason));
    }

    [Fact]
    public void RestartKeepsOneUseOfTheStickerAndUnloadLetsItGo()
    {
        var level = MakeLevel(info: Info());
        LoadNow(level);
        LoadNow(level); // restart
        Assert.Equal(1, _provider.Uses["Stickers/apple.png"]);

        level.Unload(_provider);
        level.Unload(_provider);
        Assert.Equal(0, _provider.Uses["Stickers/apple.png"]);
    }

    [Fact]
    public void MaterialGetsTheStickerPlacementAndAWhiteBackSticker()
    {
        var level = MakeLevel(info: Info());
        level.StickerTiling = new Vector2(2, 3);
        level.StickerOffset = new Vector2(0.1f, 0.2f);
        level.StickerBacksideTiling = new Vector2(4, 4);
        level.BackgroundStickerColor = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        LoadNow(level);
        var m = new Material(Shaders.TwoSided);
        m.SetColor("_BackStickerColor", Color.Red);

        level.SetMaterialProps(m);

        Assert.Same(level.GetSticker().Texture, m.GetTexture("_Sticker"));
        Assert.Equal(new Vector2(2, 3), m.GetTextureScale("_Sticker"));
        Assert.Equal(new Vector2(0.1f, 0.2f), m.GetTextureOffset("_Sticker"));
        Assert.Equal(new Vector2(4, 4), m.GetTextureScale("_MainTex"));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.5f), m.GetColor("_StickerBackgroundColor"));
        Assert.Equal(new Color(1, 1, 1, 1), m.GetColor("_BackStickerColor"));
    }

    [Fact]
    public void LevelRecordReadsFromJsonWithItsOutline()
    {
        var json = """
        {
          "Name": "12",
          "StickerRef": { "Address": "Stickers/cat.png" },
          "StickerTiling": { "X": 1.5, "Y": 1.5 },
          "BackgroundStickerColor": { "r": 1, "g": 0.5, "b": 0, "a": 1 },
          "ShapeOffset": { "X": 0, "Y": 0.25, "Z": 0 },
          "Shape": { "Detalization": 4, "Areas": [ { "StartBendingLineVertexId": 1, "EndBendingLineVertexId": 2 } ] },
          "Unknown": 3
        }
        """;
        var level = Level.FromJson(json);

        Assert.Equal("12", level.Name);
        Assert.Equal("Stickers/cat.png", level.StickerRef.AssetGUID);
        Assert.Equal(new Vector2(1.5f, 1.5f), level.StickerTiling);
        Assert.Equal(new Color(1, 0.5f, 0, 1), level.BackgroundStickerColor);
        Assert.Equal(0.25f, level.ShapeOffset.Y);
        Assert.Equal(2, level.Shape.Areas[0].EndBendingLineVertexId);
        Assert.Equal("12", Level.FromJson(level.ToJson()).Name);
    }
}
