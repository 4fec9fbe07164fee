/*
 * Pins the bytes that LevelInfoFormat writes and the variations it must still read.
 * ExpectedExampleBytes spells out the stream for Example with a plain BinaryWriter, and
 * HandWritten lays out the same values in other ways through NrbfWriter. AssertSameAsExample
 * checks what was decoded, so the values in all four methods must be changed together. Damaged
 * input must end in InvalidDataException, whereas a well-formed stream with another root class is
 * handed back undecoded.
 */
using System.Formats.Nrbf;
using System.Numerics;
using System.Text;
using Core;

namespace Tests.Core.Levels;

public class LevelInfoFileTests
{
    /// <summary>
    /// These names are written into the library records as text, so changing one changes the
    /// expected bytes. HandWritten repeats the Core name with a version of its own.
    /// </summary>
    const string CoreLib = "Core, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    const string EngineLib = "Engine, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    static LevelInfo Example() => new()
    {
        UV = new UV(new[] { new Vector2(0.25f, 0.5f), new Vector2(1f, -0.75f) }),
        RightTrianglesIds = new[] { 4, 7, 11 },
        FoldedCount = 3,
    };

    /// <summary>The example level (3 right ids, 2 UV points) spelled out record by record, independently of the writer.</summary>
    static byte[] ExpectedExampleBytes()
    {
        // BinaryWriter suits this because it writes little-endian numbers and puts a length before
        // each string, just as the format does.
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, new UTF8Encoding(false));
        // header: root 1, header id -1, version 1.0
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        // library 2
        w.Write((byte)12); w.Write(2); w.Write(CoreLib);
        // LevelInfo, id 1: UV (class UV of 2), RightTrianglesIds (Int32[]), FoldedCount (Int32); library 2
        w.Write((byte)5); w.Write(1); w.Write("LevelInfo"); w.Write(3);
        // The order is fixed: the names, then one type code per member, then the extra type
        // details in the same member order. Here those are class name and library for UV, and
        // element type 8 for both the ids and the count.
        w.Write("UV"); w.Write("RightTrianglesIds"); w.Write("FoldedCount");
        w.Write((byte)4); w.Write((byte)7); w.Write((byte)0);
        w.Write("UV"); w.Write(2); w.Write((byte)8); w.Write((byte)8);
        w.Write(2);
        w.Write((byte)9); w.Write(3);   // -> UV
        w.Write((byte)9); w.Write(4);   // -> ids
        w.Write(3);                     // fold count
        // library 5
        w.Write((byte)12); w.Write(5); w.Write(EngineLib);
        // UV, id 3: _points (UVVector2[] of 2), _uv (vector array of 5); library 2
        w.Write((byte)5); w.Write(3); w.Write("UV"); w.Write(2);
        // Both members are of class type, so each needs a type name and a library id. The vector
        // array names library 5, which is why that library record has to come before this one.
        w.Write("_points"); w.Write("_uv");
        w.Write((byte)4); w.Write((byte)4);
        w.Write("UVVector2[]"); w.Write(2); w.Write("System.Numerics.Vector2[]"); w.Write(5);
        w.Write(2);
        w.Write((byte)9); w.Write(6);   // -> points
        w.Write((byte)10);              // _uv null
        // Int32 array 4, length 3
        w.Write((byte)15); w.Write(4); w.Write(3); w.Write((byte)8); w.Write(4); w.Write(7); w.Write(11);
        // BinaryArray 6: single, rank 1, length 2, class UVVector2 of 2
        w.Write((byte)7); w.Write(6); w.Write((byte)0); w.Write(1); w.Write(2); w.Write((byte)4); w.Write("UVVector2"); w.Write(2);
        // element -7 with its class description
        w.Write((byte)5); w.Write(-7); w.Write("UVVector2"); w.Write(2); w.Write("x"); w.Write("y");
        // Two member kinds, two primitive types, then the library id. The floats follow directly
        // as the first element's values, x before y.
        w.Write((byte)0); w.Write((byte)0); w.Write((byte)11); w.Write((byte)11); w.Write(2);
        w.Write(0.25f); w.Write(0.5f);
        // element -8 reusing -7
        w.Write((byte)1); w.Write(-8); w.Write(-7);
        // This element carries no names or types; the reader takes them from element -7, so the
        // values must come in that same order.
        w.Write(1f); w.Write(-0.75f);
        // message end
        w.Write((byte)11);
        w.Flush();
        return ms.ToArray();
    }

    static void AssertSameAsExample(object decoded)
    {
        // IsType wants exactly LevelInfo, so a raw record handed back undecoded fails here and not
        // at a later cast.
        var info = Assert.IsType<LevelInfo>(decoded);
        Assert.Equal(new[] { 4, 7, 11 }, info.RightTrianglesIds);
        Assert.Equal(3, info.FoldedCount);
        // Has to come before GetUV, which fills _uv on its first call; the other way round this
        // check would fail.
        Assert.Null(info.UV._uv);
        Assert.Equal(new[] { new Vector2(0.25f, 0.5f), new Vector2(1f, -0.75f) }, info.UV.GetUV());
    }

    [Fact]
    public void ExampleIsWrittenInTheListedRecordOrderAndDecodesBack()
    {
        var bytes = LevelInfoFormat.Serialize(Example());

        // Compares whole streams, so a change in record order, ids or type names fails even if the
        // reader would still accept it.
        Assert.Equal(ExpectedExampleBytes(), bytes);

        // The safe decoder sees the same records under the same ids.
        var root = NrbfDecoder.Decode(new MemoryStream(bytes), out var map);
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("LevelInfo", ((ClassRecord)root).TypeName.FullName);
        Assert.Equal("Core", ((ClassRecord)root).TypeName.AssemblyName!.Name);
        AssertSameAsExample(LevelInfoFormat.Read(bytes));
    }

    [Fact]
    public void EmptyAndNullRightIdsRoundTrip()
    {
        // Empty and null must stay apart: an empty array is still an array after the round trip,
        // and null comes back as null.
        var empty = Example(); empty.RightTrianglesIds = Array.Empty<int>();
        var back = (LevelInfo)LevelInfoFormat.Read(LevelInfoFormat.Serialize(empty));
        Assert.Empty(back.RightTrianglesIds);

        var none = Example(); none.RightTrianglesIds = null;
        var bytes = LevelInfoFormat.Serialize(none);
        back = (LevelInfo)LevelInfoFormat.Read(bytes);
        Assert.Null(back.RightTrianglesIds);
        Assert.Equal(2, back.UV._points.Length);
        // No Int32 array record at all: the null is an object-null in the LevelInfo record.
        Assert.DoesNotContain(SerializationRecordType.ArraySinglePrimitive, Records(bytes));
    }

    [Fact]
    public void CacheIsNeverStoredAndGetUVBuildsItOnce()
    {
        var info = Example();
        // The first call fills the cache and the second must return the same array. Serializing
        // after that and comparing with a new Example shows that the cache does not reach the
        // stream.
        var first = info.UV.GetUV();
        Assert.Same(first, info.UV.GetUV());
        Assert.Equal(LevelInfoFormat.Serialize(Example()), LevelInfoFormat.Serialize(info));
    }

    /// <summary>A LevelInfo stream laid out by hand, to vary what another writer might produce.</summary>
    static byte[] HandWritten(string libraryVersion, bool reorder, bool extraMember)
    {
        var lib = $"Core, Version={libraryVersion}, Culture=neutral, PublicKeyToken=null";
        var ms = new MemoryStream();
        // The writer is disposed before the bytes are taken, so nothing is left unwritten; ToArray
        // works on a closed MemoryStream too.
        using (var w = new NrbfWriter(ms))
        {
            w.Header(1);
            w.Library(2, lib);
            var members = new List<NrbfWriter.Member>
            {
                NrbfWriter.Member.Class("UV", "UV", 2),
                NrbfWriter.Member.PrimArray("RightTrianglesIds", NrbfWriter.PrimitiveType.Int32),
                NrbfWriter.Member.Prim("FoldedCount", NrbfWriter.PrimitiveType.Int32),
            };
            // LevelInfo has no such member, so the reader has to pass over its value without
            // losing its place.
            if (extraMember) members.Add(NrbfWriter.Member.Prim("Difficulty", NrbfWriter.PrimitiveType.Single));
            // Reversing gives FoldedCount, RightTrianglesIds, UV.
            if (reorder) members.Reverse();
            w.ClassWithMembersAndTypes(1, "LevelInfo", 2, members.ToArray());
            // Values carry no names and must follow the declared member order, so they are written
            // by walking the same list.
            foreach (var m in members)
                switch (m.Name)
                {
                    case "UV": w.MemberReference(3); break;
                    case "RightTrianglesIds": w.MemberReference(4); break;
                    case "FoldedCount": w.Int32(3); break;
                    case "Difficulty": w.Single(2.5f); break;
                }
            // y before x, and the cache member left out
            w.ClassWithMembersAndTypes(3, "UV", 2, NrbfWriter.Member.Class("_points", "UVVector2[]", 2));
            w.MemberReference(6);
            w.ArraySinglePrimitive(4, new[] { 4, 7, 11 });
            w.BinaryArrayOfClass(6, 2, "UVVector2", 2);
            w.ClassWithMembersAndTypes(-7, "UVVector2", 2,
                NrbfWriter.Member.Prim("y", NrbfWriter.PrimitiveType.Single), NrbfWriter.Member.Prim("x", NrbfWriter.PrimitiveType.Single));
            // y is declared first, so 0.5 and then 0.25 is the point (0.25, 0.5).
            w.Single(0.5f); w.Single(0.25f);
            w.ClassWithId(-8, -7);
            w.Single(-0.75f); w.Single(1f);
            w.MessageEnd();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Each row also has y before x and no _uv member, so a reader that goes by position instead of
    /// name fails on all four. The missing _uv must come out as null.
    /// </summary>
    [Theory]
    [InlineData("0.0.0.0", true, false)]
    [InlineData("0.0.0.0", false, true)]
    [InlineData("3.2.1.0", false, false)]
    [InlineData("1.0.0.0", true, true)]
    public void OtherWritersLayoutsStillRead(string version, bool reorder, bool extra) =>
        AssertSameAsExample(LevelInfoFormat.Read(HandWritten(version, reorder, extra)));

    [Fact]
    public void ForeignRootIsHandedBackUndecoded()
    {
        var ms = new MemoryStream();
        using (var w = new NrbfWriter(ms))
        {
            w.Header(1);
            w.Library(2, CoreLib);
            w.ClassWithMembersAndTypes(1, "Settings", 2, NrbfWriter.Member.Prim("Volume", NrbfWriter.PrimitiveType.Int32));
            w.Int32(5);
            w.MessageEnd();
        }
        var root = LevelInfoFormat.Read(ms.ToArray());
        // A valid stream of some other class is no error for Read; callers must check the type of
        // what they get, and Describe gives text for a message.
        Assert.IsNotType<LevelInfo>(root);
        Assert.Equal("class 'Settings'", LevelInfoFormat.Describe(root));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    public void GarbageIsInvalidData(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => LevelInfoFormat.Read(bytes));

    [Fact]
    public void TruncatedFileIsInvalidData()
    {
        var bytes = LevelInfoFormat.Serialize(Example());
        // The last 9 bytes are the two floats of the second point, 8 bytes, and the end marker, so
        // the stream breaks off right where those values should start.
        Assert.Throws<InvalidDataException>(() => LevelInfoFormat.Read(bytes.AsSpan(0, bytes.Length - 9)));
    }

    static List<SerializationRecordType> Records(byte[] bytes)
    {
        // The map holds the records that have an id, which is enough to see whether an Int32 array
        // record was written.
        NrbfDecoder.Decode(new MemoryStream(bytes), out var map);
        return map.Values.Select(r => r.RecordType).ToList();
    }
}
