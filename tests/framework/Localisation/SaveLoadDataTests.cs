/*
 * Checks that SaveLoadData turns records into bytes and files and back, and what it answers when a
 * file or resource is missing. Objects pass through ToByteArray and FromByteArray, the same bytes
 * are saved to folders, and the platform's own decoder confirms their format. LocaleTest supplies
 * the temporary content folder that the files are written to.
 */
using System.Formats.Nrbf;
using KelpPlugin;
using Newtonsoft.Json;

namespace Tests.Framework.Localisation;

public class SaveLoadDataTests : LocaleTest
{
    [Serializable]
    public class Point
    {
        public float X;
        public int Y;
    }

    [Serializable]
    public class Sample
    {
        public string Name;
        public int Count;
        public long Big;
        public bool Flag;
        public double Ratio;
        public byte Small;
        public int[] Ids;
        public string[] Tags;
        public Point Origin;
        public Point Missing;
        public Point[] Path;
        [NonSerialized] public int Scratch;
    }

    [Serializable]
    public class Other
    {
        public int Count;
    }

    /// <summary>
    /// The values strain narrow handling: 1L &lt;&lt; 40 does not fit in 32 bits, 200 does not fit
    /// in a signed byte, the name is not ASCII, and two arrays have a null in the middle. Missing
    /// is left null on purpose.
    /// </summary>
    static Sample MakeSample() => new()
    {
        Name = "круг", Count = -7, Big = 1L << 40, Flag = true, Ratio = 0.125, Small = 200,
        Ids = new[] { 3, 1, 2 }, Tags = new[] { "a", null, "c" },
        Origin = new Point { X = 1.5f, Y = 2 },
        Path = new[] { new Point { X = 0.25f, Y = 1 }, null, new Point { X = -1f, Y = 9 } },
    };

    [Fact]
    public void RecordsRoundTripThroughTheBinaryFormat()
    {
        var sample = MakeSample();
        var bytes = SaveLoadData.ToByteArray(sample);
        sample.Scratch = 42;

        var back = SaveLoadData.FromByteArray<Sample>(bytes);

        Assert.Equal(0, back.Scratch);
        sample.Scratch = 0;
        // Sample defines no value equality, so both objects are compared as JSON text, which takes
        // in nested points and null slots.
        Assert.Equal(JsonConvert.SerializeObject(sample), JsonConvert.SerializeObject(back));
    }

    [Fact]
    public void TheStreamIsStandardBinaryRecordsNamingTheClassAndItsMembers()
    {
        var bytes = SaveLoadData.ToByteArray(MakeSample());

        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        // Reading with a decoder other than SaveLoadData's shows that the bytes follow the
        // standard, not merely that its own writer and reader agree.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal(typeof(Sample).FullName, root.TypeName.FullName);
        Assert.Equal(-7, root.GetInt32("Count"));
        Assert.Equal("круг", root.GetString("Name"));
        Assert.Equal(1.5f, root.GetClassRecord("Origin")!.GetSingle("X"));
        Assert.Null(root.GetClassRecord("Missing"));
        Assert.False(root.HasMember("Scratch"));
    }

    [Fact]
    public void DecodingAsAnotherRecordTypeFails()
    {
        var bytes = SaveLoadData.ToByteArray(new Other { Count = 3 });
        // Both classes have an int field named Count, but that match is not enough to read one as
        // the other.
        Assert.Throws<FormatException>(() => SaveLoadData.FromByteArray<Sample>(bytes));
    }

    [Fact]
    public void FilesInFoldersRoundTripAndMissingOnesReadAsNull()
    {
        var folder = Path.Combine(Content, "saves") + "/";

        // The folder does not exist yet, so saving has to create it.
        SaveLoadData.SaveBytesToFile("one", folder, SaveLoadData.ToByteArray(new Other { Count = 1 }), ".rec");
        SaveLoadData.SaveBytesToFile("two", folder, SaveLoadData.ToByteArray(new Other { Count = 2 }), ".rec");
        File.WriteAllText(folder + "note.txt", "not a record");

        Assert.Null(SaveLoadData.LoadBytesFromFile("three", folder, ".rec"));
        Assert.Equal(1, SaveLoadData.LoadObjectFromFile<Other>(folder + "one.rec").Count);
        // The pattern leaves out note.txt, and sorting removes any dependence on the order in
        // which the files are found.
        var all = SaveLoadData.LoadObjects<Other>(folder, "*.rec").Select(o => o.Count).Order();
        Assert.Equal(new[] { 1, 2 }, all);
    }

    [Fact]
    public void RecordsSavedAsResourcesLoadBackByName()
    {
        SaveLoadData.SaveObjectToResourceFolder(new Other { Count = 5 }, "Counter");

        Assert.Equal(5, SaveLoadData.LoadObjectFromResourcesData<Other>("Counter").Count);
        // Names that lead to nothing give null rather than an exception, as with missing files.
        Assert.Null(SaveLoadData.LoadBytesFromResourcesData("Nothing"));
        Assert.Null(SaveLoadData.LoadTextFileFromRes("Nothing"));
        Assert.Null(SaveLoadData.LoadTextFileFromRes("../outside"));
    }

    /// <summary>
    /// Line ends of both kinds vanish with nothing put in their place, so the words of neighbouring
    /// lines run together.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("one\ntwo\r\nthree\n", "onetwothree")]
    public void TextFilesJoinTheirLines(string content, string expected)
    {
        var file = Path.Combine(Content, "lines.txt");
        File.WriteAllText(file, content);
        Assert.Equal(expected, SaveLoadData.LoadTextFile(file));
    }

    [Fact]
    public void JsonSavesWriteTheFieldsAndAnswerFalse()
    {
        var folder = Content + "/";
        // False comes back although the file is written, so callers cannot take it as a sign of
        // failure.
        Assert.False(SaveLoadData.SaveAsJSON(new Other { Count = 4 }, folder, "other"));
        Assert.Equal("{\"Count\":4}", File.ReadAllText(folder + "other.json"));
    }

    /// <summary>
    /// The path ends in a slash, so a file name can be appended directly.
    /// </summary>
    [Fact]
    public void TheSaveFolderIsVersioned() =>
        Assert.EndsWith("/v" + Engine.Application.Version + "/", SaveLoadData.SaveConfigPath);
}
