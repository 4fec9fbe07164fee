using System.Formats.Nrbf;
using System.Reflection.Metadata;
using static Core.NrbfWriter;

namespace Core;

/// <summary>
/// The level info file: a <see cref="LevelInfo"/> as an MS-NRBF record stream. Written by our own
/// writer in a fixed record order; read with the safe NRBF decoder, never by a type-instantiating
/// formatter, binding classes by name and library simple name only.
/// </summary>
public static class LevelInfoFormat
{
    /// <summary>Simple name of the library the record classes are filed under.</summary>
    public const string RecordLibrary = "Core";
    /// <summary>Simple name of the library of the 2-component float vector (the UV cache's element type).</summary>
    public const string VectorLibrary = "Engine";
    public const string VectorArrayClass = "System.Numerics.Vector2[]";

    internal static string DisplayName(string simpleName) => $"{simpleName}, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Serialize(LevelInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        using var ms = new MemoryStream();
        Write(ms, info);
        return ms.ToArray();
    }

    public static void Write(Stream output, LevelInfo info)
    {
        // One counter for objects, libraries and nested values, in the order the writer meets them.
        int next = 1;
        int rootId = next++;
        int recordLib = next++;
        var uv = info.UV;
        var ids = info.RightTrianglesIds;
        int uvId = uv != null ? next++ : 0;
        int idsId = ids != null ? next++ : 0;
        int vectorLib = uv != null ? next++ : 0;
        var points = uv?._points;
        int pointsId = points != null ? next++ : 0;

        using var w = new NrbfWriter(output);
        w.Header(rootId);
        w.Library(recordLib, DisplayName(RecordLibrary));
        w.ClassWithMembersAndTypes(rootId, "LevelInfo", recordLib,
            Member.Class("UV", "UV", recordLib),
            Member.PrimArray("RightTrianglesIds", PrimitiveType.Int32),
            Member.Prim("FoldedCount", PrimitiveType.Int32));
        Reference(w, uvId);
        Reference(w, idsId);
        w.Int32(info.FoldedCount);

        if (uv != null)
        {
            w.Library(vectorLib, DisplayName(VectorLibrary));
            w.ClassWithMembersAndTypes(uvId, "UV", recordLib,
                Member.Class("_points", "UVVector2[]", recordLib),
                Member.Class("_uv", VectorArrayClass, vectorLib));
            Reference(w, pointsId);
            w.ObjectNull(); // the cache is never stored
        }
        if (ids != null) w.ArraySinglePrimitive(idsId, ids);
        if (points != null)
        {
            w.BinaryArrayOfClass(pointsId, points.Length, "UVVector2", recordLib);
            int metadataId = 0;
            foreach (var p in points)
            {
                int id = -next++;
                if (metadataId == 0)
                {
                    metadataId = id;
                    w.ClassWithMembersAndTypes(id, "UVVector2", recordLib,
                        Member.Prim("x", PrimitiveType.Single), Member.Prim("y", PrimitiveType.Single));
                }
                else w.ClassWithId(id, metadataId);
                w.Single(p.x);
                w.Single(p.y);
            }
        }
        w.MessageEnd();
    }

    static void Reference(NrbfWriter w, int id)
    {
        if (id == 0) w.ObjectNull(); else w.MemberReference(id);
    }

    /// <summary>
    /// Decodes a level info stream. Answers a <see cref="LevelInfo"/> when the root is one, otherwise
    /// the decoded root record untouched (so callers can say what it was). Malformed streams throw
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public static object Read(ReadOnlySpan<byte> bytes)
    {
        SerializationRecord root;
        try
        {
            using var ms = new MemoryStream(bytes.ToArray(), writable: false);
            root = NrbfDecoder.Decode(ms, new PayloadOptions(), leaveOpen: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"not a readable record stream ({e.Message})", e);
        }
        if (!IsClass(root, "LevelInfo")) return root;
        try
        {
            return ToLevelInfo((ClassRecord)root);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or KeyNotFoundException or FormatException)
        {
            throw new InvalidDataException($"LevelInfo record has unexpected contents ({e.Message})", e);
        }
    }

    /// <summary>A short name of what a decoded root is, for log lines.</summary>
    public static string Describe(object root) => root switch
    {
        null => "nothing",
        LevelInfo => "LevelInfo",
        ClassRecord c => $"class '{c.TypeName.FullName}'",
        SerializationRecord r => $"a {r.RecordType} record",
        _ => root.GetType().Name,
    };

    static bool IsClass(SerializationRecord record, string className) =>
        record is ClassRecord c
        && c.TypeName.FullName == className
        && c.TypeName.AssemblyName?.Name == RecordLibrary;

    static LevelInfo ToLevelInfo(ClassRecord r)
    {
        var info = new LevelInfo();
        // Members come by name in any order; unknown ones are skipped, missing ones keep defaults.
        if (r.HasMember("UV") && r.GetClassRecord("UV") is { } uv)
        {
            if (!IsClass(uv, "UV")) throw new InvalidDataException($"member UV holds class '{uv.TypeName.FullName}'");
            info.UV = ToUV(uv);
        }
        if (r.HasMember("RightTrianglesIds") && r.GetArrayRecord("RightTrianglesIds") is { } ids)
        {
            if (ids is not SZArrayRecord<int> ints) throw new InvalidDataException("RightTrianglesIds is not an Int32 array");
            info.RightTrianglesIds = ints.GetArray();
        }
        if (r.HasMember("FoldedCount")) info.FoldedCount = r.GetInt32("FoldedCount");
        return info;
    }

    static UV ToUV(ClassRecord r)
    {
        var uv = new UV();
        if (!r.HasMember("_points") || r.GetArrayRecord("_points") is not { } arr) return uv;
        if (arr is not SZArrayRecord<SerializationRecord> items) throw new InvalidDataException("_points is not a single-dimensional array");
        var elements = items.GetArray();
        uv._points = new UVVector2[elements.Length];
        for (int i = 0; i < elements.Length; i++)
        {
            if (elements[i] is not ClassRecord p || !IsClass(p, "UVVector2"))
                throw new InvalidDataException($"UV point {i} is not a UVVector2");
            uv._points[i] = new UVVector2(
                p.HasMember("x") ? p.GetSingle("x") : 0f,
                p.HasMember("y") ? p.GetSingle("y") : 0f);
        }
        return uv;
    }
}
