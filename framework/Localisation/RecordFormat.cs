using System.Formats.Nrbf;
using System.Reflection;
using System.Text;

namespace KelpPlugin;

/// <summary>
/// Plain records in the MS-NRBF format: classes with fields of primitive types, texts, nested
/// records and single-dimensional arrays of these. Our own writer; reading goes through the safe
/// NRBF decoder and only ever builds the requested type and its field types.
/// </summary>
public static class RecordFormat
{
    enum Rec : byte
    {
        Header = 0, ClassWithId = 1, ClassWithMembersAndTypes = 5, ObjectString = 6, BinaryArray = 7,
        MemberReference = 9, ObjectNull = 10, MessageEnd = 11, Library = 12, ArraySinglePrimitive = 15, ArraySingleString = 17,
    }

    enum BinType : byte { Primitive = 0, String = 1, Class = 4, StringArray = 6, PrimitiveArray = 7 }

    static readonly Dictionary<Type, byte> Primitives = new()
    {
        [typeof(bool)] = 1, [typeof(byte)] = 2, [typeof(char)] = 3, [typeof(double)] = 6, [typeof(short)] = 7,
        [typeof(int)] = 8, [typeof(long)] = 9, [typeof(sbyte)] = 10, [typeof(float)] = 11,
        [typeof(ushort)] = 14, [typeof(uint)] = 15, [typeof(ulong)] = 16,
    };

    /// <summary>Serialized fields, in declaration order (base classes first).</summary>
    static FieldInfo[] FieldsOf(Type t)
    {
        var chain = new List<Type>();
        for (var x = t; x != null && x != typeof(object); x = x.BaseType) chain.Insert(0, x);
        return chain
            .SelectMany(x => x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false))
            .OrderBy(f => chain.IndexOf(f.DeclaringType)).ThenBy(f => f.MetadataToken)
            .ToArray();
    }

    static bool IsRecordClass(Type t) => t.IsClass && t != typeof(string) && !t.IsArray && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t);

    static NotSupportedException Unsupported(Type t) => new($"{t} cannot be kept in a record file");

    // ---- writing ----

    public static byte[] Encode<T>(T record)
    {
        if (record == null) throw new ArgumentNullException(nameof(record));
        var type = record.GetType();
        if (!IsRecordClass(type)) throw Unsupported(type);
        using var ms = new MemoryStream();
        new Writer(ms).Write(record);
        return ms.ToArray();
    }

    sealed class Writer(Stream output)
    {
        readonly BinaryWriter _w = new(output, new UTF8Encoding(false), leaveOpen: true);
        readonly Dictionary<Assembly, int> _libraries = new();
        readonly Dictionary<Type, int> _described = new();
        readonly Queue<(int id, object value)> _pending = new();
        int _next = 1;

        public void Write(object root)
        {
            int rootId = _next++;
            _w.Write((byte)Rec.Header); _w.Write(rootId); _w.Write(-1); _w.Write(1); _w.Write(0);
            WriteObject(rootId, root);
            while (_pending.Count > 0)
            {
                var (id, value) = _pending.Dequeue();
                WriteObject(id, value);
            }
            _w.Write((byte)Rec.MessageEnd);
            _w.Flush();
        }

        int Library(Type t)
        {
            if (_libraries.TryGetValue(t.Assembly, out var id)) return id;
            id = _next++;
            _w.Write((byte)Rec.Library); _w.Write(id); _w.Write(t.Assembly.FullName!);
            return _libraries[t.Assembly] = id;
        }

        void WriteObject(int id, object value)
        {
            var t = value.GetType();
            if (t.IsArray) { WriteArray(id, (Array)value); return; }
            var fields = FieldsOf(t);
            if (_described.TryGetValue(t, out var metadataId))
            {
                _w.Write((byte)Rec.ClassWithId); _w.Write(id); _w.Write(metadataId);
            }
            else
            {
                // Libraries of member classes come before the description that names them.
                int lib = Library(t);
                var memberLibs = fields.Select(f => ElementClass(f.FieldType) is { } c ? Library(c) : 0).ToArray();
                _described[t] = id;
                _w.Write((byte)Rec.ClassWithMembersAndTypes); _w.Write(id); _w.Write(t.FullName!); _w.Write(fields.Length);
                foreach (var f in fields) _w.Write(f.Name);
                foreach (var f in fields) _w.Write((byte)KindOf(f.FieldType));
                for (int i = 0; i < fields.Length; i++) AdditionalInfo(fields[i].FieldType, memberLibs[i]);
                _w.Write(lib);
            }
            foreach (var f in fields) WriteMember(f.FieldType, f.GetValue(value));
        }

        /// <summary>The record class a member names (itself or its array's element), if any.</summary>
        static Type ElementClass(Type t)
        {
            var e = t.IsArray ? t.GetElementType()! : t;
            return IsRecordClass(e) ? e : null;
        }

        static BinType KindOf(Type t)
        {
            if (Primitives.ContainsKey(t)) return BinType.Primitive;
            if (t == typeof(string)) return BinType.String;
            if (t.IsArray && t.GetArrayRank() == 1)
            {
                var e = t.GetElementType()!;
                if (Primitives.ContainsKey(e)) return BinType.PrimitiveArray;
                if (e == typeof(string)) return BinType.StringArray;
                if (IsRecordClass(e)) return BinType.Class;
            }
            if (IsRecordClass(t)) return BinType.Class;
            throw Unsupported(t);
        }

        void AdditionalInfo(Type t, int lib)
        {
            switch (KindOf(t))
            {
                case BinType.Primitive: _w.Write(Primitives[t]); break;
                case BinType.PrimitiveArray: _w.Write(Primitives[t.GetElementType()!]); break;
                case BinType.Class: _w.Write(t.FullName!); _w.Write(lib); break;
            }
        }

        void WriteMember(Type declared, object value)
        {
            if (Primitives.ContainsKey(declared)) { WritePrimitive(value); return; }
            if (value == null) { _w.Write((byte)Rec.ObjectNull); return; }
            if (declared == typeof(string))
            {
                _w.Write((byte)Rec.ObjectString); _w.Write(_next++); _w.Write((string)value);
                return;
            }
            if (value.GetType() != declared) throw Unsupported(value.GetType());
            int id = _next++;
            _w.Write((byte)Rec.MemberReference); _w.Write(id);
            _pending.Enqueue((id, value));
        }

        void WritePrimitive(object v)
        {
            switch (v)
            {
                case bool b: _w.Write(b); break;
                case byte b: _w.Write(b); break;
                case char c: _w.Write(c); break;
                case double d: _w.Write(d); break;
                case short s: _w.Write(s); break;
                case int i: _w.Write(i); break;
                case long l: _w.Write(l); break;
                case sbyte s: _w.Write(s); break;
                case float f: _w.Write(f); break;
                case ushort u: _w.Write(u); break;
                case uint u: _w.Write(u); break;
                case ulong u: _w.Write(u); break;
            }
        }

        void WriteArray(int id, Array array)
        {
            var e = array.GetType().GetElementType()!;
            if (Primitives.TryGetValue(e, out var code))
            {
                _w.Write((byte)Rec.ArraySinglePrimitive); _w.Write(id); _w.Write(array.Length); _w.Write(code);
                foreach (var item in array) WritePrimitive(item);
                return;
            }
            if (e == typeof(string))
            {
                _w.Write((byte)Rec.ArraySingleString); _w.Write(id); _w.Write(array.Length);
                foreach (var item in array) WriteMember(typeof(string), item);
                return;
            }
            int lib = Library(e);
            _w.Write((byte)Rec.BinaryArray); _w.Write(id); _w.Write((byte)0); _w.Write(1); _w.Write(array.Length);
            _w.Write((byte)BinType.Class); _w.Write(e.FullName!); _w.Write(lib);
            foreach (var item in array) WriteMember(e, item);
        }
    }

    // ---- reading ----

    public static T Decode<T>(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var type = typeof(T);
        if (!IsRecordClass(type)) throw Unsupported(type);
        using var ms = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.DecodeClassRecord(ms, leaveOpen: true);
        return (T)ReadClass(root, type);
    }

    static object ReadClass(ClassRecord record, Type type)
    {
        if (record.TypeName.FullName != type.FullName)
            throw new FormatException($"The record holds a {record.TypeName.FullName}, not a {type.FullName}");
        var result = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var f in FieldsOf(type))
        {
            // Fields added since the file was written keep their defaults.
            if (!record.HasMember(f.Name)) continue;
            f.SetValue(result, ReadMember(record, f.Name, f.FieldType));
        }
        return result;
    }

    static object ReadMember(ClassRecord record, string name, Type t)
    {
        if (Primitives.ContainsKey(t)) return Convert.ChangeType(record.GetRawValue(name), t);
        if (t == typeof(string)) return record.GetString(name);
        if (t.IsArray) return ReadArray(record.GetArrayRecord(name), t.GetElementType()!);
        if (IsRecordClass(t)) return record.GetClassRecord(name) is { } c ? ReadClass(c, t) : null;
        throw Unsupported(t);
    }

    static Array ReadArray(ArrayRecord array, Type element)
    {
        if (array == null) return null;
        if (Primitives.ContainsKey(element) || element == typeof(string))
            return array.GetArray(element.MakeArrayType());
        if (!IsRecordClass(element)) throw Unsupported(element);
        var items = ((SZArrayRecord<SerializationRecord>)array).GetArray();
        var result = Array.CreateInstance(element, items.Length);
        for (int i = 0; i < items.Length; i++)
            if (items[i] is ClassRecord c) result.SetValue(ReadClass(c, element), i);
        return result;
    }
}
