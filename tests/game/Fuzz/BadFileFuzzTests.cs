/*
 * Builds a table of damaged files from one shared generated content folder, then boots the game
 * once per entry and judges the result by its log, outcome, time and memory. Cases makes the bytes
 * at discovery; the constructor points the static engine settings at the shared folder and at a
 * save folder of the case's own. The theory then writes the damage, calls Boot, puts the file back
 * and only then asserts. Boot drives frames through Timed and StepUntil, which record the longest
 * step, and tells its result as a short text. Content folder, log, preferences and scene are
 * process-wide, so cases must run one after another.
 */
using System.Diagnostics;
using System.Text;
using Core;
using Engine;
using Engine.UI;
using Game;
using KelpPlugin;
using Platform;
using Tests.Support;
using Tests.Game.Ads;
using static Tests.Game.Fuzz.FuzzContent;

namespace Tests.Game.Fuzz;

/// <summary>
/// Damaged files of every kind the game reads, fed to the whole game booted headless over a small
/// generated content folder. Each case must log a line naming the file (or, for a bit flip that
/// happens to leave the file valid, play as usual), keep the game usable (the next level plays, or
/// the start-up error screen shows the file), and never stall a step past a second or allocate
/// past 256 MB.
/// </summary>
public class BadFileFuzzTests : AdsWorld
{
    /// <summary>
    /// 268,435,456 bytes, compared with everything allocated during one Boot, including memory
    /// already collected again, not with what is live at the end.
    /// </summary>
    const long MaxAllocatedBytes = 256L * 1024 * 1024;
    /// <summary>
    /// Applies to the longest single call passed to Timed, not to the sum over a case.
    /// </summary>
    const double MaxStepMilliseconds = 1000;

    /// <summary>
    /// The difference matters only when nothing is logged: NamedOrPlays then still accepts the
    /// outcome "played", while Named fails. A silent "refused" fails under both.
    /// </summary>
    public enum Expect
    {
        /// <summary>A line names the file and the game goes on past it.</summary>
        Named,
        /// <summary>As <see cref="Named"/>, or the damage left a valid file and everything plays.</summary>
        NamedOrPlays,
    }

    /// <summary>
    /// The same object as Shared, so a case must restore what it damages and must not dispose it.
    /// </summary>
    readonly FuzzContent _content;
    /// <summary>
    /// A fresh folder per case, since the test class is constructed anew for each one; a damaged
    /// save therefore cannot reach the next case.
    /// </summary>
    readonly TempFolder _saves = new();
    /// <summary>
    /// In milliseconds, raised by Timed and set back to zero at the end of the constructor so the
    /// warm-up boot does not count.
    /// </summary>
    double _longestStep;

    /// <summary>
    /// Static because compilation happens once per process, while the constructor runs for every
    /// case.
    /// </summary>
    static bool _warm;

    public BadFileFuzzTests()
    {
        // The content root and preferences file must be in place before the warm-up below, which
        // boots the game from them.
        _content = Shared;
        Assets.ContentRoot = _content.Root;
        FileSystemUtil.DataFolder = null;
        UI.ScreenKit.ClearCache();
        Locale.DeviceLanguage = () => "en";
        Prefs.UseFile(_saves.File("prefs.json"));
        // The first boot of a process compiles the game: not a stall a player's file could cause.
        if (!_warm)
        {
            // The warm-up leaves a world, log lines and a host behind. They are replaced here,
            // since Named and StartFailed search the whole log and a leftover line could decide
            // the case.
            _warm = true;
            Boot();
            World.Reset();
            Log.Clear();
            new HeadlessHost();
            PlatformServices.UseStandIns();
            Prefs.UseFile(_saves.File("prefs.json"));
        }
        // Repeated because the warm-up boot may have filled the cache after it was first cleared.
        UI.ScreenKit.ClearCache();
        _longestStep = 0;
    }

    /// <summary>
    /// Undoes the static settings of the constructor. Preferences move to memory before the save
    /// folder is deleted, so they no longer point at a file in it; the base class cleans up last.
    /// </summary>
    public override void Dispose()
    {
        Assets.ContentRoot = null;
        UI.ScreenKit.ClearCache();
        Locale.DeviceLanguage = Locale.SystemLanguageTag;
        Prefs.UseMemory();
        _saves.Dispose();
        base.Dispose();
    }

    // ---- the corpus ----

    /// <summary>One generated folder for the whole run; the cases are made from its files at discovery.</summary>
    static readonly FuzzContent Shared = MakeShared();

    /// <summary>
    /// No single test owns the shared folder, so it is deleted when the process exits.
    /// </summary>
    static FuzzContent MakeShared()
    {
        var content = new FuzzContent();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => content.Dispose();
        return content;
    }

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Cuts to fixed lengths: 100 bytes give 0, 1, 33, 50 and 99. Distinct drops repeats, so 3
    /// bytes give just 0, 1 and 2. The input must not be empty, as Length - 1 would be negative.
    /// The empty copy comes first, which is what Skip(1) leaves out further down.
    /// </summary>
    static IEnumerable<byte[]> Truncations(byte[] b) =>
        new[] { 0, 1, b.Length / 3, b.Length / 2, b.Length - 1 }.Distinct().Select(n => b[..n]);

    /// <summary>Copies with one to three bits flipped at seeded places.</summary>
    static IEnumerable<byte[]> BitFlips(byte[] b, int seed, int count)
    {
        // The fixed seed repeats the same damage from run to run, so a failing case can be run
        // again.
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var copy = (byte[])b.Clone();
            // Next(1, 4) yields 1 to 3 flips. Two flips can hit the same bit and cancel out,
            // leaving the file intact, which is one reason these cases expect NamedOrPlays.
            for (int k = random.Next(1, 4); k > 0; k--) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
            yield return copy;
        }
    }

    /// <summary>
    /// The writer is disposed before the bytes are taken, so nothing stays unwritten; ToArray still
    /// works on the closed stream.
    /// </summary>
    static byte[] Record(Action<NrbfWriter> write)
    {
        var ms = new MemoryStream();
        using (var w = new NrbfWriter(ms)) write(w);
        return ms.ToArray();
    }

    /// <summary>
    /// The copy is shallow: a change must assign a new value to a field, as writing into an array
    /// would alter the shared level info for the other cases.
    /// </summary>
    static byte[] LevelInfoWith(Action<LevelInfo> change)
    {
        var i = Shared.LevelInfo;
        var copy = new LevelInfo { UV = i.UV, RightTrianglesIds = i.RightTrianglesIds, FoldedCount = i.FoldedCount };
        change(copy);
        return LevelInfoFormat.Serialize(copy);
    }

    /// <summary>The level file with the length of one array record claimed as 2^31 − 1, its data left short.</summary>
    static byte[] HugeArrayLength(byte recordType, int objectId, int lengthOffset)
    {
        // Searches byte by byte for the record type followed by its four-byte object id. The
        // length then lies lengthOffset bytes from the record's start: 5 for a primitive array,
        // right after the type byte and id. If nothing matches it throws, so a change in the
        // serialized layout shows up while the cases are built.
        var b = (byte[])Shared.LevelData.Clone();
        for (int i = 0; i + 5 < b.Length; i++)
            if (b[i] == recordType && BitConverter.ToInt32(b, i + 1) == objectId)
            {
                BitConverter.GetBytes(int.MaxValue).CopyTo(b, i + lengthOffset);
                return b;
            }
        throw new InvalidOperationException("record not found");
    }

    /// <summary>
    /// The edits replace exact text such as "Detalization": 4 with its single space. If the
    /// generated JSON were spaced differently, the file would stay valid and the case would fail
    /// for want of a log line.
    /// </summary>
    static string Outline(Func<string, string> edit) => edit(Shared.OutlineJson);

    /// <summary>
    /// The argument goes in as raw JSON, not as a quoted string, so it can be null, an object or a
    /// list. The rest is the same valid square the generated levels use, leaving the areas as the
    /// sole fault.
    /// </summary>
    static string OutlineAreas(string areas) =>
        $$"""{ "Detalization": 4, "GeneralVertices": [ {"X":0,"Y":0,"Z":0}, {"X":0,"Y":1,"Z":0}, {"X":1,"Y":1,"Z":0}, {"X":1,"Y":0,"Z":0} ], "Areas": {{areas}} }""";

    /// <summary>
    /// Nested(3) is [[[]]]: well-formed JSON whose only trouble is its depth, which could exhaust
    /// the stack of a recursive reader.
    /// </summary>
    static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// Each entry holds a kind for messages, the address of the file to damage, its new bytes, the
    /// expectation, and the fragments one log line must contain, parted by "|". Shared is built on
    /// first use here, so a failure to generate content surfaces at discovery.
    /// </summary>
    public static TheoryData<string, string, byte[], Expect, string> Cases()
    {
        var d = new TheoryData<string, string, byte[], Expect, string>();
        var c = Shared;
        var data = $"StreamingAssets/{LevelA}.data";
        var seq = $"StreamingAssets/right_seq_{LevelA}.json";
        var shape = $"Shapes/{LevelA}.json";
        var dataFile = $"{LevelA}.data";
        var seqFile = $"right_seq_{LevelA}.json";
        int n = 0;
        // The running number tells entries of one kind apart: the five truncations are #0 to #4
        // and the bit flips that follow start at #5. An entry inserted early renumbers all later
        // ones.
        void Add(string kind, string address, byte[] bytes, Expect expect, string named) => d.Add($"{kind} #{n++}", address, bytes, expect, named);

        // Level .data files.
        foreach (var t in Truncations(c.LevelData)) Add("level data truncated", data, t, Expect.Named, dataFile);
        foreach (var f in BitFlips(c.LevelData, 18, 8)) Add("level data bit-flipped", data, f, Expect.NamedOrPlays, dataFile);
        // A valid file, but made for the denser fuzz_b grid, so its UV points do not match the
        // number fuzz_a's sheet needs.
        Add("level data of another level", data, c.OtherLevelData, Expect.Named, $"{dataFile}|UV points for a sheet of");
        // Well-formed as a record, so the reader must turn it down by its class name.
        Add("level data: a record of another class", data, Record(w =>
        {
            w.Header(1);
            w.Library(2, "Core, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
            w.ClassWithMembersAndTypes(1, "CategorySO", 2, NrbfWriter.Member.Prim("Id", NrbfWriter.PrimitiveType.Int32));
            w.Int32(1);
            w.MessageEnd();
        }), Expect.Named, dataFile);
        Add("level data: JSON in place of a record", data, Utf8("{\"FoldedCount\": 1}"), Expect.Named, dataFile);
        Add("level data: null right triangles", data, LevelInfoWith(i => i.RightTrianglesIds = null), Expect.Named, $"{dataFile}|names no right triangles");
        Add("level data: empty right triangles", data, LevelInfoWith(i => i.RightTrianglesIds = Array.Empty<int>()), Expect.Named, $"{dataFile}|names no right triangles");
        Add("level data: null UV", data, LevelInfoWith(i => i.UV = null), Expect.Named, dataFile);
        Add("level data: fold count 0", data, LevelInfoWith(i => i.FoldedCount = 0), Expect.Named, $"{dataFile}|fold count 0");
        // Two folds fit the sheet's two areas, so only the comparison with the right-order file,
        // whose one order is [0], can catch this.
        Add("level data: fold count 2 against one-fold orders", data, LevelInfoWith(i => i.FoldedCount = 2), Expect.Named, $"{dataFile}|asks for 2 folds, but its right orders in '{seqFile}' have 1");
        // The other side of that check: the count exceeds the sheet's 2 areas, so it is refused
        // without regard to the orders.
        Add("level data: fold count 2^31-1", data, LevelInfoWith(i => i.FoldedCount = int.MaxValue), Expect.Named, $"{dataFile}|fold count {int.MaxValue} is more than the sheet's 2 areas");
        Add("level data: fold count -1", data, LevelInfoWith(i => i.FoldedCount = -1), Expect.Named, dataFile);
        Add("level data: right triangle 2^31-1", data, LevelInfoWith(i => i.RightTrianglesIds = new[] { int.MaxValue }), Expect.Named, dataFile);
        // A reader that allocated by the claimed length would ask for about 8 GB for these
        // four-byte ids; it has to compare the claim with the bytes present.
        Add("level data: id array claims 2^31-1 entries", data, HugeArrayLength(15, 4, 5), Expect.Named, dataFile);
        // This record type carries more ahead of its length than the id array does, hence offset
        // 10 in place of 5.
        Add("level data: UV array claims 2^31-1 entries", data, HugeArrayLength(7, 6, 10), Expect.Named, dataFile);
        Add("level data: the UV record refers to itself", data, Record(w =>
        {
            w.Header(1);
            w.Library(2, "Core, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
            w.ClassWithMembersAndTypes(1, "LevelInfo", 2,
                NrbfWriter.Member.Class("UV", "UV", 2),
                NrbfWriter.Member.PrimArray("RightTrianglesIds", NrbfWriter.PrimitiveType.Int32),
                NrbfWriter.Member.Prim("FoldedCount", NrbfWriter.PrimitiveType.Int32));
            // References to objects 3 and 4, which are written further on; the reader must resolve
            // them after the root record.
            w.MemberReference(3);
            w.MemberReference(4);
            w.Int32(1);
            w.ClassWithMembersAndTypes(3, "UV", 2, NrbfWriter.Member.Class("_points", "UV", 2));
            // Object 3 names itself where its points should be, so a reader that follows
            // references without a guard would never finish.
            w.MemberReference(3);
            w.ArraySinglePrimitive(4, new[] { 0 });
            w.MessageEnd();
        }), Expect.Named, dataFile);
        // The same trap one level higher: member UV points back at root object 1, and the right
        // triangles are absent altogether.
        Add("level data: the record is its own UV", data, Record(w =>
        {
            w.Header(1);
            w.Library(2, "Core, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
            w.ClassWithMembersAndTypes(1, "LevelInfo", 2,
                NrbfWriter.Member.Class("UV", "LevelInfo", 2),
                NrbfWriter.Member.Prim("FoldedCount", NrbfWriter.PrimitiveType.Int32));
            w.MemberReference(1);
            w.Int32(1);
            w.MessageEnd();
        }), Expect.Named, dataFile);

        // Right-order files: the level plays on without them, or is refused when they disagree with it.
        var seqBytes = c.Originals[seq];
        foreach (var t in Truncations(seqBytes)) Add("right orders truncated", seq, t, Expect.Named, seqFile);
        foreach (var f in BitFlips(seqBytes, 7, 5)) Add("right orders bit-flipped", seq, f, Expect.NamedOrPlays, seqFile);
        // These range from wrong types to readable lists with unusable ids: 2147483647 and -1 are
        // no areas of the sheet, and 1e40 fits no int. [[0, 1]] names two real areas but disagrees
        // with the level's fold count of 1.
        foreach (var text in new[]
        {
            "{ \"AreasIds\": \"0\" }", "{ \"AreasIds\": [[\"0\"]] }", "{ \"AreasIds\": [0] }", "{ \"AreasIds\": null }", "null",
            "{ \"AreasIds\": [[null]] }", "{ \"AreasIds\": [[2147483647]] }", "{ \"AreasIds\": [[1e40]] }", "{ \"AreasIds\": [[-1]] }",
            "{ \"AreasIds\": [[0, 1]] }", "{ \"AreasIds\": " + Nested(10000) + " }",
        })
            Add("right orders malformed", seq, Utf8(text), Expect.Named, seqFile);

        // Outlines: read at start-up, built at level start.
        var outline = c.Originals[shape];
        foreach (var t in Truncations(outline)) Add("outline truncated", shape, t, Expect.Named, LevelA);
        foreach (var f in BitFlips(outline, 3, 6)) Add("outline bit-flipped", shape, f, Expect.NamedOrPlays, LevelA);
        // The vertex lists each break one thing: no list at all, a rectangle half as high as wide,
        // a coordinate of 1e30, and a fifth point on the top edge.
        foreach (var text in new[]
        {
            Outline(s => s.Replace("\"Detalization\": 4", "\"Detalization\": \"four\"")),
            Outline(s => s.Replace("\"Detalization\": 4", "\"Detalization\": 1e40")),
            Outline(s => s.Replace("\"Detalization\": 4", "\"Detalization\": null")),
            OutlineAreas("null"),
            OutlineAreas("[]"),
            OutlineAreas("[null]"),
            OutlineAreas("[1, 2]"),
            OutlineAreas("{ }"),
            """{ "Detalization": 4, "GeneralVertices": null, "Areas": [] }""",
            """{ "Detalization": 4, "GeneralVertices": [ {"X":0,"Y":0.5,"Z":0}, {"X":0,"Y":1,"Z":0}, {"X":1,"Y":1,"Z":0}, {"X":1,"Y":0.5,"Z":0} ], "Areas": [] }""",
            """{ "Detalization": 4, "GeneralVertices": [ {"X":0,"Y":0,"Z":0}, {"X":1e30,"Y":1,"Z":0}, {"X":1,"Y":1,"Z":0}, {"X":1,"Y":0,"Z":0} ], "Areas": [] }""",
            """{ "Detalization": 4, "GeneralVertices": [ {"X":0,"Y":0,"Z":0}, {"X":0,"Y":1,"Z":0}, {"X":0.5,"Y":1,"Z":0}, {"X":1,"Y":1,"Z":0}, {"X":1,"Y":0,"Z":0} ], "Areas": [] }""",
            "[" + Nested(5000) + "]",
        })
            Add("outline malformed", shape, Utf8(text), Expect.Named, LevelA);
        // These are readable integers, so the limit itself must refuse them, before a grid of that
        // size is built; otherwise the time or memory cap would be hit. int.MaxValue would also
        // wrap if the check added to it.
        foreach (var big in new[] { 800, 30000, int.MaxValue })
            Add("outline: huge grid", shape, Utf8(Outline(s => s.Replace("\"Detalization\": 4", $"\"Detalization\": {big}"))), Expect.Named,
                $"{LevelA}|outline '{shape}'|Detalization {big} is over");
        // Takes two vertex ids and the needed areas as JSON text, so "[0]" becomes a list and not
        // a string.
        string Area(int[] line, string needs) =>
            $$"""{ "StartBendingLineVertexId": {{line[0]}}, "EndBendingLineVertexId": {{line[1]}}, "ActiveIfFoldedAreasId": {{needs}} }""";
        // Real vertex ids from the generated level keep the bending lines valid except where the
        // line is the fault. The needs go from a self-reference through a two-area cycle to area 5
        // on a sheet that has only areas 0 and 1.
        foreach (var (areas, problem) in new[]
        {
            ("[]", $"{dataFile}|its sheet has no areas to fold"),
            ($"[{Area(c.MiddleLine, "[0]")}, {Area(c.CrossLine, "[]")}]", "area 0 needs itself"),
            ($"[{Area(c.MiddleLine, "[1]")}, {Area(c.CrossLine, "[0]")}]", "areas 0 and 1 need each other"),
            ($"[{Area(c.MiddleLine, "[5]")}, {Area(c.CrossLine, "[]")}]", "area 0 needs area 5"),
            ($"[{Area(new[] { c.MiddleLine[0], c.MiddleLine[0] }, "[]")}, {Area(c.CrossLine, "[]")}]", "has no length"),
            ($"[{Area(new[] { c.MiddleLine[0], int.MaxValue }, "[]")}]", $"vertex ids {c.MiddleLine[0]}, {int.MaxValue}"),
        })
            Add("outline areas malformed", shape, Utf8(OutlineAreas(areas)), Expect.Named, $"{LevelA}|{problem}");

        // Level records: a record that does not read stops the start-up; one that reads but points nowhere fails its level start.
        var record = $"Levels/{LevelA}.json";
        foreach (var t in Truncations(c.Originals[record]).Skip(1)) Add("level record truncated", record, t, Expect.Named, record);
        // The expected text shows when the fault is caught. A bad Name or wrong types are reported
        // under the record's path, as unreadable records are; a missing sticker or outline is
        // reported under the level's name together with the problem.
        foreach (var (text, named) in new[]
        {
            ("{ \"ShapeAddress\": \"Shapes/fuzz_a.json\", \"StickerRef\": { \"Address\": \"Stickers/fuzz.png\" }, \"Name\": null }", record),
            ("{ \"ShapeAddress\": \"Shapes/fuzz_a.json\", \"StickerRef\": { \"Address\": \"Stickers/fuzz.png\" }, \"Name\": \"../fuzz_b\" }", record),
            ("{ \"ShapeAddress\": \"Shapes/fuzz_a.json\", \"StickerRef\": null, \"Name\": \"fuzz_a\" }", $"{LevelA}|no sticker reference"),
            ("{ \"ShapeAddress\": \"Shapes/fuzz_a.json\", \"StickerRef\": { \"Address\": \"Stickers/gone.png\" }, \"Name\": \"fuzz_a\" }", $"{LevelA}|Stickers/gone.png"),
            ("{ \"ShapeAddress\": \"../../outside.json\", \"StickerRef\": { \"Address\": \"Stickers/fuzz.png\" }, \"Name\": \"fuzz_a\" }", $"{LevelA}|it has no outline"),
            ("{ \"ShapeAddress\": 5, \"StickerRef\": 5, \"Name\": [] }", record),
        })
            Add("level record malformed", record, Utf8(text), Expect.Named, named);

        // Category and theme manifests: a fault stops the start-up on the error screen.
        foreach (var (address, bytes) in new[] { "Categories/list.json", "Backgrounds/list.json", "Categories/fuzz.json", "Backgrounds/plain.json" }
                     .Select(a => (a, c.Originals[a])))
        {
            foreach (var t in Truncations(bytes).Skip(1)) Add("manifest truncated", address, t, Expect.Named, address);
            // Only the folder is expected in the line, because a flipped letter in a manifest can
            // make it name another file there, and the log may then speak of that one. The address
            // length, 20 for Categories/list.json, serves as the seed.
            foreach (var f in BitFlips(bytes, address.Length, 2)) Add("manifest bit-flipped", address, f, Expect.NamedOrPlays, address.Split('/')[0] + "/");
        }
        // Two entries are proper strings that lead to the wrong file: one climbs out of the folder
        // to a level record, the other names the manifest itself as a category.
        foreach (var text in new[]
        {
            "{ \"Categories\": null, \"HardCategories\": [] }", "{ \"Categories\": [\"fuzz\"], \"HardCategories\": null }",
            "{ \"Categories\": [null] }", "{ \"Categories\": 7 }", "{ \"Categories\": [\"../Levels/fuzz_a\"] }", "{ \"Categories\": [\"list\"] }",
            "{ \"Categories\": " + Nested(3000) + " }",
        })
            Add("categories manifest malformed", "Categories/list.json", Utf8(text), Expect.Named, "Categories/");
        foreach (var text in new[] { "{ \"Backgrounds\": null }", "{ \"Backgrounds\": [1] }", "{ \"Backgrounds\": [\"plain\"], \"HardLevelBackground\": 5 }" })
            Add("backgrounds manifest malformed", "Backgrounds/list.json", Utf8(text), Expect.Named, "Backgrounds/");
        // The manifest read as a theme of its own: a theme without pictures, which still plays.
        Add("backgrounds manifest naming itself", "Backgrounds/list.json", Utf8("{ \"Backgrounds\": [\"list\"] }"), Expect.NamedOrPlays, "Backgrounds/");
        // The last text puts null after a valid level, so checking the first entry alone is not
        // enough.
        foreach (var text in new[] { "{ \"Id\": 1, \"Levels\": null }", "{ \"Id\": 1e40, \"Levels\": [\"fuzz_a\"] }", "{ \"Id\": 1, \"Levels\": [\"fuzz_a\", null] }" })
            Add("category malformed", "Categories/fuzz.json", Utf8(text), Expect.Named, "Categories/fuzz.json");

        // The locale: texts show their ids when it does not read.
        var locale = c.Originals["Locales/Locale_en.json"];
        foreach (var t in Truncations(locale).Skip(1)) Add("locale truncated", "Locales/Locale_en.json", t, Expect.Named, "Locale_en");
        foreach (var f in BitFlips(locale, 11, 3)) Add("locale bit-flipped", "Locales/Locale_en.json", f, Expect.NamedOrPlays, "Locale_en");
        // NamedOrPlays throughout, since a text that cannot be read need not keep the levels from
        // being played.
        foreach (var text in new[]
        {
            "{ \"LanguageCode\": \"en\", \"Data\": [ { \"SID\": \"play\", \"LString\": null }, { \"SID\": null, \"LString\": null } ] }",
            "{ \"LanguageCode\": \"en\", \"Data\": [ { \"SID\": \"SID_TIME_FORMAT\", \"LString\": null }, { \"SID\": \"play\", \"LString\": null } ] }",
            "{ \"LanguageCode\": \"en\", \"Data\": null }", "{ \"LanguageCode\": \"en\", \"Data\": 5 }", "{ \"LanguageCode\": \"en\", \"Data\": " + Nested(3000) + " }",
        })
            Add("locale malformed", "Locales/Locale_en.json", Utf8(text), Expect.NamedOrPlays, "Locale_en");

        // Images: drawn as a plain placeholder.
        foreach (var address in new[] { "Stickers/fuzz.png", "Backgrounds/plain.png", "UI/round_orange.png" })
        {
            // Interface art is copied rather than generated, so Originals has no entry for it
            // until Damage stores one; the bytes are read from the content folder instead.
            var png = address.StartsWith("UI/") ? File.ReadAllBytes(Path.Combine(FindContentUi(), Path.GetFileName(address))) : c.Originals[address];
            // Named is expected even for the copy that lacks only its last byte, so a picture that
            // is almost whole must still be reported.
            foreach (var t in Truncations(png)) Add("image truncated", address, t, Expect.Named, address);
            foreach (var f in BitFlips(png, address.Length, 2)) Add("image bit-flipped", address, f, Expect.NamedOrPlays, address);
            Add("image: text in place of pixels", address, Utf8("{ \"not\": \"an image\" }"), Expect.Named, address);
            // Cloned because png can be the very array in Originals that Restore writes back.
            var huge = (byte[])png.Clone();
            // PNG stores sizes with the high byte first, so 00 00 40 00 is 16384. Width sits at
            // byte 16 and height at 20. At four bytes per pixel the claim comes to 1 GB, far over
            // the allocation cap, so it must be refused before a buffer is made.
            byte[] side = { 0, 0, 0x40, 0 };
            side.CopyTo(huge, 16); // 16384 x 16384 claimed over a few bytes of pixels
            side.CopyTo(huge, 20);
            Add("image claiming 16384 x 16384", address, huge, Expect.Named, address);
        }

        // Preferences: a damaged save is set aside or trimmed, never a crash or a lost start.
        const string prefs = "prefs.json";
        // Covers the int, string and float entry types. Level 1 is fuzz_b, so where the save
        // survives its damage the game starts there and Boot expects fuzz_a next.
        var save = Utf8("""{ "level": { "t": "i", "v": 1 }, "sfx": { "t": "i", "v": 1 }, "Lang": { "t": "s", "v": "en" }, "volume": { "t": "f", "v": 0.5 } }""");
        foreach (var t in Truncations(save).Skip(1)) Add("preferences truncated", prefs, t, Expect.Named, prefs);
        foreach (var f in BitFlips(save, 5, 4)) Add("preferences bit-flipped", prefs, f, Expect.NamedOrPlays, prefs);
        foreach (var text in new[]
        {
            """{ "level": { "t": "i", "v": "one" } }""", """{ "level": { "t": "f", "v": [] } }""", """{ "level": null }""", """{ "level": { "t": null, "v": 1 } }""",
            """{ "level": { "t": "i", "v": 99999999999 } }""", "{ \"a\": " + Nested(5000) + " }", "null",
        })
            Add("preferences malformed", prefs, Utf8(text), Expect.Named, prefs);
        // These entries read correctly as ints, so no parse error occurs; the range check on level
        // and category must speak up, and its line is matched by its wording, not by a file name.
        foreach (var text in new[]
        {
            """{ "level": { "t": "i", "v": 2147483647 }, "category": { "t": "i", "v": -2147483648 } }""",
            """{ "category": { "t": "i", "v": 2147483647 } }""",
        })
            Add("preferences out of range", prefs, Utf8(text), Expect.Named, "is out of range");
        return d;
    }

    /// <summary>
    /// Walks up from the test binaries until a folder holds content/UI. Past the drive root Parent
    /// is null and the loop ends in the exception, which would stop the cases from being built.
    /// </summary>
    static string FindContentUi()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "UI"))) return Path.Combine(dir.FullName, "content", "UI");
        throw new DirectoryNotFoundException("content/UI");
    }

    // ---- the run ----

    T Timed<T>(Func<T> step)
    {
        // A step that throws is not recorded, but its exception leaves Boot and fails the case
        // anyway.
        var sw = Stopwatch.StartNew();
        var result = step();
        _longestStep = Math.Max(_longestStep, sw.Elapsed.TotalMilliseconds);
        return result;
    }

    /// <summary>Steps frame by frame, each timed, until the condition holds.</summary>
    bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // Tested before each frame and once more after the last, so a condition met by the
            // final step still counts. At most maxFrames steps run, and the time spent in the
            // condition is not measured.
            if (condition()) return true;
            Timed(() => { Host.Step(); return 0; });
        }
        return condition();
    }

    /// <summary>
    /// Read afresh on each use, because loading the game scene builds new parts; a stored copy
    /// would go on showing the old scene.
    /// </summary>
    static GameSceneBuilder.Parts Scene => GameSceneBuilder.Last;

    /// <summary>
    /// Looks through the whole log, so once a start has failed it stays true for the rest of the
    /// case.
    /// </summary>
    static bool StartFailed() => Log.Lines.Any(l => l.level == LogLevel.Error && l.text.StartsWith("Level start failed", StringComparison.Ordinal));

    /// <summary>
    /// Goes into failure messages when the game is stuck, so its null checks let it run even with
    /// no scene, loader or game state.
    /// </summary>
    static string State() =>
        $"scene {SceneManager.ActiveScene}, level {Scene?.Loader?.CurrentLevel?.Name}, loaded {Scene?.Loader?.Loaded}, gate {GameState.Instance?.CanFolde}, "
        + $"overlay {(GameObject.FindObjectOfType<global::Services.ScreenTransition.Representation.Transition>() != null)}";

    /// <summary>The level (any when null) is built, its gate open and the black overlay gone.</summary>
    static bool Playing(string level) =>
        SceneManager.ActiveScene == LevelLoader.GameSceneName && Scene?.Loader is { } loader && loader.Loaded
        && (level == null || loader.CurrentLevel?.Name == level) && GameState.Instance != null && GameState.Instance.CanFolde
        && GameObject.FindObjectOfType<global::Services.ScreenTransition.Representation.Transition>() == null;

    /// <summary>A warning or error holding every fragment ("file|problem") in one line.</summary>
    static bool Named(string fragments) =>
        Log.Lines.Any(l => l.level != LogLevel.Info && fragments.Split('|').All(f => l.text.Contains(f, StringComparison.Ordinal)));

    /// <summary>
    /// The baseline for the damaged cases: with untouched files both levels play quietly, so a
    /// warning or refusal there comes from the damage.
    /// </summary>
    [Fact]
    public void The_generated_content_plays_both_levels_without_a_warning()
    {
        var (outcome, _) = Boot();
        Assert.Equal("played", outcome);
        Assert.DoesNotContain(Log.Lines, l => l.level != LogLevel.Info && !l.text.StartsWith("[Tarvo]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Damages one file, boots, restores it, and then checks the longest step, the allocation, the
    /// log line and the outcome in that order. The messages carry the collected warnings and
    /// errors, so a failure shows what the game did report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_named_and_the_game_goes_on(string kind, string address, byte[] bytes, Expect expect, string named)
    {
        // The save lies in the case's own folder and needs no restoring. UseFile is called again
        // after the write because the constructor attached the file before it was damaged.
        if (address == "prefs.json")
        {
            File.WriteAllBytes(_saves.File("prefs.json"), bytes);
            Prefs.UseFile(_saves.File("prefs.json"));
            Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1);
        }
        else _content.Damage(address, bytes);

        // Taken after the damage is written, so only the boot and play are measured.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        string outcome;
        // The finally clause puts the shared file back even when Boot throws; otherwise every
        // later case would start from this one's damage.
        try { (outcome, _) = Boot(); }
        finally { if (address != "prefs.json") _content.Restore(address); }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        var log = string.Join("\n", Log.Lines.Where(l => l.level != LogLevel.Info).Select(l => $"{l.level}: {l.text}"));
        Assert.True(_longestStep < MaxStepMilliseconds, $"{kind}: one step took {_longestStep:F0} ms\n{log}");
        Assert.True(allocated < MaxAllocatedBytes, $"{kind}: {allocated / (1024 * 1024)} MB allocated");
        // A line naming the file is enough whatever the outcome; without one, only a full play
        // under NamedOrPlays passes.
        Assert.True(Named(named) || (expect == Expect.NamedOrPlays && outcome == "played"),
            $"{kind}: no warning or error names '{named}' (outcome {outcome})\n{log}");
        // Boot's other outcomes describe what went wrong, so they fail here and become the
        // message.
        Assert.True(outcome is "played" or "refused" or "error screen", $"{kind}: {outcome}\n{log}");
        // Refused by a check, not by something breaking further on.
        Assert.DoesNotContain(Log.Lines, l => l.text.Contains("Exception", StringComparison.Ordinal) || l.text.Contains("   at ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Boots the game over the fuzz content and plays on from the first level to the second by the
    /// next-level key, as a player whose first level cannot start would. The outcome: "played" (both
    /// levels played), "refused" (the first level was refused and the second played), "error screen"
    /// (the start-up stopped on the error screen naming a file), or what went wrong.
    /// </summary>
    (string outcome, ProjectInstaller installer) Boot()
    {
        // Marks the tutorial as done, so the first level opens as it does for a returning player.
        Prefs.SetInt(Generic.Constants.TUTOR_KEY, 1);
        StartAds(askTerms: false);
        string failure = null;
        // The start-up counts as one step, so reading all content files must fit within the
        // one-second limit.
        var installer = Timed(() => GameBoot.TryStart(out failure));
        if (installer == null)
        {
            Timed(() => { Host.LoadScene(BootErrorScene.SceneName); return 0; });
            // The condition is never true, so this runs exactly five frames, giving the error
            // screen time to put up its texts.
            StepUntil(() => false, 5);
            var shown = GameObject.FindObjectsOfType<Text>().Select(t => t.Value).ToArray();
            // The failure must appear whole inside a single text on screen; a screen without it
            // gives an outcome the theory rejects.
            return shown.Any(t => t.Contains(failure, StringComparison.Ordinal)) ? ("error screen", null) : ("error screen without the failure", null);
        }

        Timed(() => { Host.LoadScene(LevelLoader.GameSceneName); return 0; });
        // Waits for either result, up to 300 frames, so a refused level does not use up the whole
        // wait.
        if (!StepUntil(() => Playing(null) || StartFailed(), 300)) return ($"first level neither played nor refused ({State()})", installer);
        // Read before moving on, since a later failure would set the same flag and be taken for a
        // refusal of the first level.
        bool refused = StartFailed();
        // Null if the refused start left no current level; the choice below then falls to fuzz_b.
        var first = Scene.Loader.CurrentLevel?.Name;

        // The next-level key is a debug tool: it works only with cheats on.
        GlobalSettings.SetVal(GlobalSettings.CHEATS, true);
        // Pressed for one frame and then released; a key left down could skip further levels while
        // the next one loads.
        Input.QueueKey(Key.N, true);
        Timed(() => { Host.Step(); return 0; });
        Input.QueueKey(Key.N, false);
        // The level after the first: the other one of the category, whichever the save started at.
        var next = first == LevelB ? LevelA : LevelB;
        // Asks for the level by name, as the first one could still count as playing. After a
        // refusal this is the proof that the game remained usable.
        if (!StepUntil(() => Playing(next), 300)) return ($"the next level never played ({State()})", installer);
        return (refused ? "refused" : "played", installer);
    }
}
