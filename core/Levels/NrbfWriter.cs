using System.Text;

namespace Core;

/// <summary>
/// The handful of MS-NRBF records a level info file needs, written in the order the caller asks.
/// Little-endian throughout; texts are 7-bit length-prefixed UTF-8, exactly as BinaryWriter does it.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    internal enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        ClassWithMembersAndTypes = 5,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ArraySinglePrimitive = 15,
    }

    internal enum BinaryType : byte { Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7 }

    internal enum PrimitiveType : byte { Int32 = 8, Single = 11 }

    /// <summary>One member of a class description: its name, its kind, and the primitive or class it names.</summary>
    internal readonly record struct Member(string Name, BinaryType Type, PrimitiveType Primitive = default, string ClassName = null, int LibraryId = 0)
    {
        public static Member Prim(string name, PrimitiveType p) => new(name, BinaryType.Primitive, p);
        public static Member PrimArray(string name, PrimitiveType p) => new(name, BinaryType.PrimitiveArray, p);
        public static Member Class(string name, string className, int libraryId) => new(name, BinaryType.Class, default, className, libraryId);
    }

    readonly BinaryWriter _w;

    public NrbfWriter(Stream output) => _w = new BinaryWriter(output, new UTF8Encoding(false), leaveOpen: true);

    public void Header(int rootId)
    {
        _w.Write((byte)RecordType.SerializedStreamHeader);
        _w.Write(rootId);
        _w.Write(-1); // header id
        _w.Write(1);  // major version
        _w.Write(0);  // minor version
    }

    public void Library(int id, string displayName)
    {
        _w.Write((byte)RecordType.BinaryLibrary);
        _w.Write(id);
        _w.Write(displayName);
    }

    /// <summary>The class description and its id; the caller then writes the member values in member order.</summary>
    public void ClassWithMembersAndTypes(int id, string className, int libraryId, params Member[] members)
    {
        _w.Write((byte)RecordType.ClassWithMembersAndTypes);
        _w.Write(id);
        _w.Write(className);
        _w.Write(members.Length);
        foreach (var m in members) _w.Write(m.Name);
        foreach (var m in members) _w.Write((byte)m.Type);
        foreach (var m in members) AdditionalInfo(m.Type, m.Primitive, m.ClassName, m.LibraryId);
        _w.Write(libraryId);
    }

    /// <summary>A further object of a class already described by the record with id <paramref name="metadataId"/>.</summary>
    public void ClassWithId(int id, int metadataId)
    {
        _w.Write((byte)RecordType.ClassWithId);
        _w.Write(id);
        _w.Write(metadataId);
    }

    public void MemberReference(int id)
    {
        _w.Write((byte)RecordType.MemberReference);
        _w.Write(id);
    }

    public void ObjectNull() => _w.Write((byte)RecordType.ObjectNull);

    public void Int32(int value) => _w.Write(value);

    public void Single(float value) => _w.Write(value);

    public void ArraySinglePrimitive(int id, int[] values)
    {
        _w.Write((byte)RecordType.ArraySinglePrimitive);
        _w.Write(id);
        _w.Write(values.Length);
        _w.Write((byte)PrimitiveType.Int32);
        foreach (var v in values) _w.Write(v);
    }

    /// <summary>A single-dimensional array of class instances; the caller then writes its elements.</summary>
    public void BinaryArrayOfClass(int id, int length, string elementClass, int libraryId)
    {
        _w.Write((byte)RecordType.BinaryArray);
        _w.Write(id);
        _w.Write((byte)0); // single-dimensional, no lower bounds
        _w.Write(1);       // rank
        _w.Write(length);
        _w.Write((byte)BinaryType.Class);
        AdditionalInfo(BinaryType.Class, default, elementClass, libraryId);
    }

    public void MessageEnd() => _w.Write((byte)RecordType.MessageEnd);

    void AdditionalInfo(BinaryType type, PrimitiveType primitive, string className, int libraryId)
    {
        switch (type)
        {
            case BinaryType.Primitive:
            case BinaryType.PrimitiveArray:
                _w.Write((byte)primitive);
                break;
            case BinaryType.SystemClass:
                _w.Write(className);
                break;
            case BinaryType.Class:
                _w.Write(className);
                _w.Write(libraryId);
                break;
        }
    }

    public void Dispose() => _w.Flush();
}
