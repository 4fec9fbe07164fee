/*
 * Feeds RecordFormat looping, oversized and damaged input and checks that it is refused, then that
 * valid input at the limits still passes. Payload and the two Bag builders write the binary
 * records by hand, so a file can claim things its content does not bear out. Outcome runs one
 * decode, accepts success or a FormatException and caps the memory used; the hostile and fuzz
 * tests both go through it. Decoding refuses with FormatException and encoding with
 * InvalidOperationException, and RecordFormat.MaxDepth limits nesting in both directions.
 */
using System.Text;
using KelpPlugin;

namespace Tests.Framework.Localisation;

/// <summary>
/// Record files from disk are untrusted: whatever the bytes, decoding ends in a result or a
/// FormatException, on the test thread, without a stack overflow or a runaway allocation.
/// </summary>
public class RecordFileSafetyTests : LocaleTest
{
    /// <summary>
    /// The field of its own type lets tests build chains and loops of a chosen length.
    /// </summary>
    [Serializable]
    public class Node
    {
        public int Value;
        public Node Next;
    }

    [Serializable]
    public class Bag
    {
        public int[] Numbers;
        public string[] Words;
        public Node[] Nodes;
    }

    /// <summary>
    /// Later nodes refer to record NodeId for their layout, so the first node written must have id
    /// 1. LibraryId lies above the ids of the longest chain written here, 1 to 100,000, because it
    /// must not collide with them.
    /// </summary>
    const int NodeId = 1, LibraryId = 999_999;

    /// <summary>Hand-written payloads, so a test can say exactly what the file claims.</summary>
    sealed class Payload
    {
        readonly MemoryStream _ms = new();
        readonly BinaryWriter _w;
        /// <summary>
        /// Tells whether the class name and member layout are already in the stream; they are
        /// written once.
        /// </summary>
        bool _described;

        public Payload(int rootId = NodeId)
        {
            _w = new BinaryWriter(_ms, new UTF8Encoding(false));
            // The header is 17 bytes: a type byte and four 32-bit integers, the first of them the
            // root id. The library record after it names the assembly that class records point to
            // through LibraryId.
            _w.Write((byte)0); _w.Write(rootId); _w.Write(-1); _w.Write(1); _w.Write(0);
            _w.Write((byte)12); _w.Write(LibraryId); _w.Write(typeof(Node).Assembly.FullName!);
        }

        /// <summary>A Node record whose Next refers to <paramref name="next"/> (0: null).</summary>
        public Payload Node(int id, int value, int next)
        {
            // The first node carries the class name, member names and types; later ones are a
            // short record that points back to NodeId for them. The values must then follow in the
            // declared order, Value before Next.
            if (!_described)
            {
                _described = true;
                _w.Write((byte)5); _w.Write(id); _w.Write(typeof(Node).FullName!); _w.Write(2);
                _w.Write("Value"); _w.Write("Next");
                _w.Write((byte)0); _w.Write((byte)4);
                _w.Write((byte)8); _w.Write(typeof(Node).FullName!); _w.Write(LibraryId);
                _w.Write(LibraryId);
            }
            else
            {
                _w.Write((byte)1); _w.Write(id); _w.Write(NodeId);
            }
            _w.Write(value);
            if (next == 0) _w.Write((byte)10);
            else { _w.Write((byte)9); _w.Write(next); }
            return this;
        }

        /// <summary>
        /// Lets a test write bytes the Node helper would not produce, such as a record that stops
        /// after a huge member count.
        /// </summary>
        public Payload Raw(Action<BinaryWriter> write) { write(_w); return this; }

        public byte[] End() { _w.Write((byte)11); _w.Flush(); return _ms.ToArray(); }
    }

    /// <summary>A chain of <paramref name="count"/> nodes, ids 1..count, the last one ending it.</summary>
    static byte[] Chain(int count)
    {
        var p = new Payload();
        // Chain(3) links 1 to 2 and 2 to 3, and gives node 3 a null. The links point forward, to
        // records the reader has not reached yet.
        for (int i = 1; i <= count; i++) p.Node(i, i, i < count ? i + 1 : 0);
        return p.End();
    }

    static Node ChainOf(int count)
    {
        Node head = null;
        // Built from the tail, so each new node takes the rest of the chain as its Next and the
        // head ends up with Value 1.
        for (int i = count; i >= 1; i--) head = new Node { Value = i, Next = head };
        return head;
    }

    /// <summary>Decodes and says how it ended: "ok", or the FormatException's message. Anything else fails the test.</summary>
    static string Outcome<T>(byte[] bytes)
    {
        // The counter covers the current thread and does not go down when garbage is collected, so
        // the difference is the total that decoding allocated here, not what it kept.
        long before = GC.GetAllocatedBytesForCurrentThread();
        string result;
        try
        {
            RecordFormat.Decode<T>(bytes);
            result = "ok";
        }
        catch (FormatException e)
        {
            result = e.Message;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Reserving room for 100 million claimed ints would take about 400 MB, well over this
        // limit of 256 MiB. A decoder that believes the length therefore fails here even if it
        // refuses the file afterwards.
        Assert.True(allocated < 256L * 1024 * 1024, $"decoding {bytes.Length} bytes allocated {allocated} bytes");
        return result;
    }

    /// <summary>
    /// The second value is a piece of the expected message, so a file has to be refused for the
    /// right reason and not merely fail somewhere.
    /// </summary>
    [Theory]
    [InlineData("root refers to itself", "refers back")]
    [InlineData("two records refer to each other", "refers back")]
    [InlineData("a chain deeper than allowed", "deeper than")]
    [InlineData("an array claims more items than the file has bytes", "cannot come from a file")]
    [InlineData("a number array claims 100 million items", "damaged")]
    [InlineData("a text array claims 100 million items", "damaged")]
    [InlineData("a member count past the end", "damaged")]
    [InlineData("a text length past the end", "damaged")]
    public void HostileStructuresAreRefusedWithAClearError(string shape, string expected)
    {
        // The text is both the key and the choice of type: "array" in it selects Bag below, so a
        // new array shape must keep that word. In the last shape the bytes FF FF FF 7F are a text
        // length in groups of seven bits, 2^28 - 1 or 268,435,455.
        byte[] bytes = shape switch
        {
            "root refers to itself" => new Payload().Node(1, 7, next: 1).End(),
            "two records refer to each other" => new Payload().Node(1, 7, next: 3).Node(3, 8, next: 1).End(),
            "a chain deeper than allowed" => Chain(100_000),
            "an array claims more items than the file has bytes" => BagWithNullRun(100_000_000),
            "a number array claims 100 million items" => BagWithTruncatedArray(numbers: true),
            "a text array claims 100 million items" => BagWithTruncatedArray(numbers: false),
            "a member count past the end" => new Payload().Raw(w => { w.Write((byte)5); w.Write(1); w.Write(typeof(Node).FullName!); w.Write(int.MaxValue); }).End(),
            "a text length past the end" => new Payload().Raw(w => { w.Write((byte)5); w.Write(1); w.Write((byte)0xFF); w.Write((byte)0xFF); w.Write((byte)0xFF); w.Write((byte)0x7F); }).End(),
            _ => throw new ArgumentException(shape),
        };

        var message = shape.Contains("array") ? Outcome<Bag>(bytes) : Outcome<Node>(bytes);

        Assert.True(message.Contains(expected), message);
    }

    /// <summary>A Bag whose string array claims <paramref name="length"/> items, all given by one run of nulls.</summary>
    static byte[] BagWithNullRun(int length)
    {
        var p = new Payload();
        return p.Raw(w =>
        {
            w.Write((byte)5); w.Write(1); w.Write(typeof(Bag).FullName!); w.Write(1);
            w.Write("Words"); w.Write((byte)6); w.Write(LibraryId);
            w.Write((byte)9); w.Write(3);
            // Nothing is cut off here: one short run record accounts for all 100 million nulls.
            // Running out of data cannot reveal the problem, so the claimed length has to be
            // weighed against the size of the file.
            w.Write((byte)17); w.Write(3); w.Write(length);
            w.Write((byte)14); w.Write(length); // one run of nulls fills it
        }).End();
    }

    /// <summary>A Bag whose number or text array claims 100 million items and holds three before the file ends.</summary>
    static byte[] BagWithTruncatedArray(bool numbers)
    {
        // Written without Payload, because its End adds a closing record and this file has to stop
        // in the middle of the array.
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, new UTF8Encoding(false));
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(LibraryId); w.Write(typeof(Bag).Assembly.FullName!);
        w.Write((byte)5); w.Write(1); w.Write(typeof(Bag).FullName!); w.Write(1);
        w.Write(numbers ? "Numbers" : "Words");
        // A number array needs a second byte for its element type; a text array does not.
        if (numbers) { w.Write((byte)7); w.Write((byte)8); } else w.Write((byte)6);
        w.Write(LibraryId);
        w.Write((byte)9); w.Write(3);
        if (numbers) { w.Write((byte)15); w.Write(3); w.Write(100_000_000); w.Write((byte)8); w.Write(1); w.Write(2); w.Write(3); }
        else { w.Write((byte)17); w.Write(3); w.Write(100_000_000); for (int i = 0; i < 3; i++) { w.Write((byte)6); w.Write(10 + i); w.Write("x"); } }
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void AChainAsDeepAsAllowedStillReadsAndWritesBack()
    {
        // A depth of exactly MaxDepth is allowed, and one more is refused, as the writing test
        // below checks. Comparing with ++n checks the order of the nodes as well as their number.
        var read = RecordFormat.Decode<Node>(Chain(RecordFormat.MaxDepth));
        int n = 0;
        for (var x = read; x != null; x = x.Next) Assert.Equal(++n, x.Value);
        Assert.Equal(RecordFormat.MaxDepth, n);

        var again = RecordFormat.Decode<Node>(RecordFormat.Encode(ChainOf(RecordFormat.MaxDepth)));
        n = 0;
        for (var x = again; x != null; x = x.Next) Assert.Equal(++n, x.Value);
        Assert.Equal(RecordFormat.MaxDepth, n);
    }

    [Fact]
    public void FuzzedFilesNeverCrashTheReader()
    {
        var valid = RecordFormat.Encode(new Bag
        {
            Numbers = new[] { 1, 2, 3 },
            Words = new[] { "a", null, "bc" },
            Nodes = new[] { ChainOf(3), null, new Node { Value = 9 } },
        });
        // The undamaged file has to read first, or the refusals below would prove nothing.
        Assert.Equal("ok", Outcome<Bag>(valid));

        // The fixed seed repeats the same flips and noise in each run, so a failure can be
        // reproduced.
        var rng = new Random(1234);
        var cases = new List<byte[]>();
        for (int cut = 0; cut < valid.Length; cut++) cases.Add(valid[..cut]);       // every truncation
        for (int i = 0; i < 3000; i++)                                                 // bit flips
        {
            var b = (byte[])valid.Clone();
            b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
            cases.Add(b);
        }
        for (int i = 0; i < 1000; i++)                                                 // a few bytes set to extremes
        {
            var b = (byte[])valid.Clone();
            // Next excludes its upper bound, so the four bytes written from this position fit in
            // the array.
            int at = rng.Next(b.Length - 4);
            BitConverter.TryWriteBytes(b.AsSpan(at), rng.Next(2) == 0 ? int.MaxValue : int.MinValue);
            cases.Add(b);
        }
        for (int i = 0; i < 1000; i++)                                                 // noise, some behind a real header
        {
            var b = new byte[rng.Next(1, 300)];
            rng.NextBytes(b);
            // 17 bytes is the length of the stream header. With it in front, the reader gets past
            // the start and meets the noise where it expects records.
            if (i % 2 == 0) valid.AsSpan(0, Math.Min(17, b.Length)).CopyTo(b);
            cases.Add(b);
        }

        int refused = 0;
        foreach (var bytes in cases)
            if (Outcome<Bag>(bytes) != "ok") refused++;

        // Every truncation is refused; the rest may or may not still read, but none escapes as another exception.
        Assert.True(refused >= valid.Length, $"only {refused} of {cases.Count} damaged files were refused");
    }

    [Fact]
    public void WritingRefusesARecordThatContainsItselfButNotOneSharedTwice()
    {
        var loop = new Node { Value = 1 };
        loop.Next = new Node { Value = 2, Next = loop };
        var self = new Node { Value = 3 };
        self.Next = self;
        // One object in two slots is not a loop, since it does not contain itself. It has to be
        // written, and reads back as 4 in both places.
        var shared = new Node { Value = 4 };
        var bag = new Bag { Nodes = new[] { shared, shared } };

        Assert.Contains("refers back", Assert.Throws<InvalidOperationException>(() => RecordFormat.Encode(loop)).Message);
        Assert.Contains("refers back", Assert.Throws<InvalidOperationException>(() => RecordFormat.Encode(self)).Message);
        Assert.Contains("deeper than", Assert.Throws<InvalidOperationException>(() => RecordFormat.Encode(ChainOf(RecordFormat.MaxDepth + 1))).Message);
        var back = RecordFormat.Decode<Bag>(RecordFormat.Encode(bag));
        Assert.Equal(new[] { 4, 4 }, back.Nodes.Select(n => n.Value));
    }

    [Fact]
    public void ADamagedFileInAFolderIsNamedInTheError()
    {
        // The trailing slash is needed because file names are appended to the folder as plain
        // text.
        var folder = Path.Combine(Content, "records") + "/";
        SaveLoadData.SaveBytesToFile("good", folder, RecordFormat.Encode(new Node { Value = 1 }), ".rec");
        SaveLoadData.SaveBytesToFile("loop", folder, new Payload().Node(1, 7, next: 1).End(), ".rec");

        Assert.Equal(1, SaveLoadData.LoadObjectFromFile<Node>(folder + "good.rec").Value);
        // One bad file fails the load of the whole folder. Its name has to be added by the loader,
        // as the decoder is handed bytes alone.
        var e = Assert.Throws<FormatException>(() => SaveLoadData.LoadObjects<Node>(folder, "*.rec"));
        Assert.Contains("loop.rec", e.Message);
    }
}
