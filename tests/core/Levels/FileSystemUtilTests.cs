/*
 * Checks how FileSystemUtil saves and loads level files, inside the temporary folder that
 * TempDataFolder provides. Callers pass a level name without extension, and the save and load
 * methods add ".data" or ".json" themselves. Loads that fail give null instead of throwing, and
 * most tests also check the logged reason. Names that could lead out of the folder are refused for
 * reading and writing alike.
 */
using System.IO.Compression;
using System.Numerics;
using Core;
using Engine;

namespace Tests.Core.Levels;

public class FileSystemUtilTests : TempDataFolder
{
    /// <summary>
    /// The fold count is the value that tells one saved version from another, as with 2 and 5
    /// below.
    /// </summary>
    static LevelInfo Info(int folds = 2) => new()
    {
        UV = new UV(new[] { Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.25f) }),
        RightTrianglesIds = new[] { 0 },
        FoldedCount = folds,
    };

    [Fact]
    public void SavedLevelInfoLoadsBackAndLeavesNoTemporaryFile()
    {
        FileSystemUtil.SaveBinary(Info(), "12");
        FileSystemUtil.SaveBinary(Info(folds: 5), "12"); // replaces the earlier file

        var back = Assert.IsType<LevelInfo>(FileSystemUtil.LoadBinary("12"));
        Assert.Equal(5, back.FoldedCount);
        // Lists the whole folder, so both a leftover temporary file and a second file from the
        // repeated save would fail.
        Assert.Equal(new[] { "12.data" }, Directory.GetFiles(Folder).Select(Path.GetFileName));
        Assert.True(FileSystemUtil.IsBinaryExists("12"));
    }

    [Fact]
    public void CompressedVariantIsTheSameStreamInsideGzip()
    {
        FileSystemUtil.SaveBinaryCompressed(Info(), "4");

        var raw = File.ReadAllBytes(Path.Combine(Folder, "4.data"));
        using var gz = new GZipStream(new MemoryStream(raw), CompressionMode.Decompress);
        var inner = new MemoryStream();
        gz.CopyTo(inner);
        // Compares the unpacked bytes, since the packed ones depend on the compressor and its
        // level.
        Assert.Equal(LevelInfoFormat.Serialize(Info()), inner.ToArray());
        Assert.Equal(2, Assert.IsType<LevelInfo>(FileSystemUtil.LoadBinaryDecompressed("4")).FoldedCount);
        Assert.Single(Directory.GetFiles(Folder)); // compression happened in memory, no side file
    }

    [Fact]
    public void MissingFilesGiveNull()
    {
        Assert.Null(FileSystemUtil.LoadJson("nope"));
        // ReadFile takes the full file name, while the Load methods take the bare level name.
        Assert.Null(FileSystemUtil.ReadFile("nope.data"));
        Assert.Null(FileSystemUtil.LoadBinary("nope"));
        Assert.True(Log.Contains(LogLevel.Error, "Level info file 'nope.data' is missing or unreadable"));
    }

    [Fact]
    public void DamagedLevelFileGivesNullWithTheReason()
    {
        // Four bytes end inside the stream header, which is 1 + 4 x 4 = 17 bytes long.
        Put("9.data", new byte[] { 0, 1, 0, 0 });
        Assert.Null(FileSystemUtil.LoadBinary("9"));
        Assert.True(Log.Contains(LogLevel.Error, "Level info file '9.data' is damaged"));
    }

    [Fact]
    public void OversizedFileIsNotRead()
    {
        // SetLength gives a size one byte over the limit without writing content. The file must be
        // closed before the load, hence the inner using block.
        using (var fs = File.Create(Path.Combine(Folder, "big.json"))) fs.SetLength(FileSystemUtil.MaxFileBytes + 1L);
        Assert.Null(FileSystemUtil.LoadJson("big"));
        Assert.True(Log.Contains(LogLevel.Error, "over the"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("sub/level")]
    [InlineData("sub\\level")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void UnsafeLevelNamesAreRefused(string name)
    {
        // Puts a real file where "../escape" points, so null means that the name was refused, not
        // that the file was missing.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(Folder)!, "escape.json"), "{}");
        Assert.Null(FileSystemUtil.LoadJson(name));
        Assert.Null(FileSystemUtil.LoadBinary(name));
        // The saves return quietly on a refused name; the empty folder below shows that they wrote
        // nothing.
        FileSystemUtil.SaveBinary(Info(), name);
        FileSystemUtil.SaveJson("{}", name);
        Assert.False(FileSystemUtil.IsExists(name, ".json"));
        Assert.Empty(Directory.GetFiles(Folder));
        Assert.True(Log.Contains(LogLevel.Error, $"Level name '{name}' is refused"));
    }

    [Fact]
    public void JsonIsWrittenAsUtf8WithoutByteOrderMark()
    {
        FileSystemUtil.SaveJson("{\"LevelName\":\"Ä\"}", "right_seq_1");
        var bytes = File.ReadAllBytes(Path.Combine(Folder, "right_seq_1.json"));
        // A byte order mark would put 0xEF first. The Ä takes two bytes in UTF-8, so reading it
        // back shows that both directions use the same encoding.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal("{\"LevelName\":\"Ä\"}", FileSystemUtil.LoadJson("right_seq_1"));
    }

    [Fact]
    public void LevelNamesAreTheNumericFileStems()
    {
        Put("3.data", new byte[] { 1 });
        Put("3.json", "{}");
        Put("right_seq_3.json", "{}");
        Put("notes.txt", "x");

        var names = FileSystemUtil.GetAllLevelsName();
        // Names are not made unique: level 3 has a .data and a .json file and is listed twice.
        // "right_seq_3" is left out because its stem is not a number.
        Assert.Equal(new[] { "3", "3" }, names);
    }
}
