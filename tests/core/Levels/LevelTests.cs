/*
 * Checks how a Level reads its binary record and its sticker, how it judges that record against a
 * sheet, and what it hands to a material. Most tests save a LevelInfo into the temporary data
 * folder through MakeLevel, run Load against the counting FakeProvider, then look at the getters,
 * the counts or the log. The record comes before the sticker: a broken record leaves the provider
 * unasked, while a failed sticker leaves the record readable. Whether the record suits its sheet
 * and its right orders is asked separately, after a load that succeeded.
 */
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
        /// <summary>
        /// Net uses per address: a load adds one and a release takes one away. Zero means what was
        /// loaded has been let go, and -1 would show one release too many.
        /// </summary>
        public readonly Dictionary<string, int> Uses = new();
        /// <summary>
        /// Goes up before Fail is looked at, so failed requests count here, although they leave
        /// Uses alone.
        /// </summary>
        public int Requests;
        public bool Fail;

        public Task<T> LoadAssetAsync<T>(AssetReference reference) where T : class
        {
            Requests++;
            // The error comes back inside a faulted task instead of being thrown by the call
            // itself. Uses is not touched, so a failed load owes no release.
            if (Fail) return Task.FromException<T>(new IOException("disk on fire"));
            Uses[reference.AssetGUID] = Uses.GetValueOrDefault(reference.AssetGUID) + 1;
            // A new sprite is built per call, so two loads of the same address give different
            // objects.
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
        // A task that is still pending fails this check too, and then the message is empty,
        // because Exception is null until a task faults.
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
    }

    /// <summary>
    /// Without an info no file is written, so the caller decides what, if anything, lies under the
    /// name.
    /// </summary>
    Level MakeLevel(string name = "5", LevelInfo info = null)
    {
        if (info != null) FileSystemUtil.SaveBinary(info, name);
        return new Level { Name = name, StickerRef = new AssetReference("Stickers/apple.png") };
    }

    /// <summary>
    /// UV point i is (i, -i), which lets a test recognise a point by its index. The defaults fit a
    /// sheet of 6 vertices, 2 triangles and at least 2 areas. Null ids are replaced by { 0, 1 }, so
    /// a test that wants a null list must set it afterwards.
    /// </summary>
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
        // Same, not Equal: repeated calls must hand out one object, not a new copy.
        Assert.Same(level.GetUV(), level.GetUV());
        Assert.Equal(new Vector2(5, -5), level.GetUV()[5]);
        Assert.NotNull(level.GetSticker());
        Assert.True(level.FitsSheet(vertexCount: 6, triangleCount: 2, areaCount: 3));
    }

    /// <summary>
    /// Each row holds a level name, a step that prepares the folder, and the expected log line. The
    /// last row saves a good record as '5' but asks for '../5', which must be reported as missing
    /// or unreadable instead of ending up at the saved file.
    /// </summary>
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
        // The rows write to FileSystemUtil.DataFolder, which the base constructor sets, so they
        // have to run inside the test and not while the data is being listed.
        arrange(this);
        var level = MakeLevel(name);

        var task = level.Load(_provider);

        Assert.True(task.IsFaulted);
        // Task.Exception is an AggregateException, so the error that Load raised is its
        // InnerException.
        Assert.IsType<InvalidDataException>(task.Exception!.InnerException);
        Assert.True(Log.Contains(LogLevel.Error, logLine), string.Join("\n", Log.Lines.Select(l => l.text)));
        // No request at all shows that the record is checked before the sticker is asked for.
        Assert.Equal(0, _provider.Requests);
        // After a failed record the getter throws, so a caller can't mistake a default 0 for a
        // real fold count.
        Assert.Throws<InvalidOperationException>(() => level.GetRightFoldedCount());
    }

    /// <summary>
    /// Builds a well-formed stream whose root is a class other than LevelInfo; the error must name
    /// the class that was found instead of calling the file damaged.
    /// </summary>
    [Fact]
    public void ForeignRootFailsWithWhatItWas()
    {
        var ms = new MemoryStream();
        using (var w = new NrbfWriter(ms))
        {
            // The root id in the header must match the id of the class record below, and that
            // record refers to library 2, so the library is written first.
            w.Header(1);
            w.Library(2, "Core, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
            w.ClassWithMembersAndTypes(1, "Category", 2, NrbfWriter.Member.Prim("Id", NrbfWriter.PrimitiveType.Int32));
            w.Int32(1);
            w.MessageEnd();
        }
        // The writer is closed before the bytes are taken. MemoryStream.ToArray still works on a
        // closed stream.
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
        // The record was read before the sticker failed, and it stays usable although Load as a
        // whole faulted.
        Assert.Equal(2, level.GetRightFoldedCount());
    }

    /// <summary>
    /// The sheet has 6 vertices and 2 triangles, so the UV count must be exactly 6 and right ids
    /// must lie in 0..1. Folds may run from 1 up to the area count: 3 passes with 3 areas and 4
    /// does not. The fold count need not equal the number of right ids, as the rows with 1 and 3
    /// folds show. In the last row 1 fold also exceeds 0 areas, but the missing areas are the
    /// reason reported.
    /// </summary>
    public static TheoryData<int, int[], int, int, string> Records => new()
    {
        // folds  right ids         uv  areas  reason (null = fits)
        { 2, new[] { 0, 1 },        6, 3, null },
        { 3, new[] { 0, 1 },        6, 3, null },
        { 1, new[] { 0, 1 },        6, 3, null },
        { 2, new[] { 0, 1 },        5, 3, "5 UV points for a sheet of 6 vertices" },
        { 2, new[] { 0, 2 },        6, 3, "right triangle id 2 is outside 0..1" },
        { 2, new[] { -1 },          6, 3, "right triangle id -1 is outside 0..1" },
        { 0, new[] { 0, 1 },        6, 3, "fold count 0: a level is solved by at least one fold" },
        { 4, new[] { 0, 1 },        6, 3, "fold count 4 is more than the sheet's 3 areas" },
        { int.MaxValue, new[] { 0 }, 6, 3, $"fold count {int.MaxValue} is more than the sheet's 3 areas" },
        { 2, new int[0],            6, 3, "it names no right triangles, so no fold order is ever judged solved" },
        { 2, null,                  6, 3, "it names no right triangles, so no fold order is ever judged solved" },
        { 1, new[] { 0 },           6, 0, "its sheet has no areas to fold" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void RecordMustFitItsSheet(int folds, int[] ids, int uv, int areas, string reason)
    {
        var info = Info(folds: folds, ids: ids, uvCount: uv);
        info.RightTrianglesIds = ids; // Info() fills a null list in
        var level = MakeLevel(info: info);
        // Even the records that don't fit load without an error; the mismatch only shows when
        // FitsSheet is asked.
        LoadNow(level);

        Assert.Equal(reason == null, level.FitsSheet(vertexCount: 6, triangleCount: 2, areaCount: areas));
        if (reason != null) Assert.True(Logged(LogLevel.Error, "Level '5': level info file '5.data' does not fit its sheet: " + reason));
    }

    [Fact]
    public void RightOrdersOfAnotherLengthThanTheFoldCountAreRefused()
    {
        var level = MakeLevel(info: Info(folds: 2));
        LoadNow(level);
        var a = new Area[] { new(), new(), new() };

        // Both orders hold 2 areas, matching the fold count of 2. The order with 3 areas below is
        // refused for its length.
        Assert.True(level.FitsRightOrders(new[] { new[] { a[0], a[1] }, new[] { a[1], a[0] } }));
        Assert.True(level.FitsRightOrders(Array.Empty<Area[]>())); // a missing file is warned about elsewhere
        Assert.False(level.FitsRightOrders(new[] { new[] { a[0], a[1], a[2] } }));
        Assert.True(Log.Contains(LogLevel.Error, "Level '5': level info file '5.data' asks for 2 folds, but its right orders in 'right_seq_5.json' have 3"));
    }

    [Fact]
    public void RestartKeepsOneUseOfTheStickerAndUnloadLetsItGo()
    {
        var level = MakeLevel(info: Info());
        LoadNow(level);
        LoadNow(level); // restart
        // Two loads must end in one net use, not 2, or a single Unload would leave the sticker
        // held.
        Assert.Equal(1, _provider.Uses["Stickers/apple.png"]);

        level.Unload(_provider);
        // The second call has nothing left to give back; releasing again would bring the count to
        // -1.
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
        // Starts as red so that the white checked at the end can only come from SetMaterialProps.
        m.SetColor("_BackStickerColor", Color.Red);

        level.SetMaterialProps(m);

        Assert.Same(level.GetSticker().Texture, m.GetTexture("_Sticker"));
        Assert.Equal(new Vector2(2, 3), m.GetTextureScale("_Sticker"));
        Assert.Equal(new Vector2(0.1f, 0.2f), m.GetTextureOffset("_Sticker"));
        // The backside tiling goes to "_MainTex", while the front tiling and offset go to
        // "_Sticker".
        Assert.Equal(new Vector2(4, 4), m.GetTextureScale("_MainTex"));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.5f), m.GetColor("_StickerBackgroundColor"));
        Assert.Equal(new Color(1, 1, 1, 1), m.GetColor("_BackStickerColor"));
    }

    [Fact]
    public void LevelRecordReadsFromJsonWithItsOutline()
    {
        // Vector members are upper case and colour members lower case. "Address" ends up in
        // AssetGUID, and the member "Unknown" must be skipped without failing the read.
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
