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
    /// <summary>Records nested deeper than this are refused, when written and when read.</summary>
    public const int MaxDepth = 64;
    /// <summary>Records and record-array items that one file may build.</summary>
    public const int MaxObjects = 1_000_000;
    /// <summary>The largest file that is read at all.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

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
        readonly Queue<(int id, object value, Chain path)> _pending = new();
        int _next = 1;

        /// <summary>The records from the root down to one being written: a member found on it is a cycle.</summary>
        sealed record Chain(object Value, Chain Parent, int Depth)
        {
            public bool Holds(object o)
            {
                for (var c = this; c != null; c = c.Parent) if (ReferenceEquals(c.Value, o)) return true;
                return false;
            }
        }

        public void Write(object root)
        {
            int rootId = _next++;
            _w.Write((byte)Rec.Header); _w.Write(rootId); _w.Write(-1); _w.Write(1); _w.Write(0);
            WriteObject(rootId, root, new Chain(root, null, 1));
            while (_pending.Count > 0)
            {
                var (id, value, path) = _pending.Dequeue();
                WriteObject(id, value, path);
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

        void WriteObject(int id, object value, Chain path)
        {
            var t = value.GetType();
            if (t.IsArray) { WriteArray(id, (Array)value, path); return; }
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
            foreach (var f in fields) WriteMember(f.FieldType, f.GetValue(value), path);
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

        void WriteMember(Type declared, object value, Chain path)
        {
            if (Primitives.ContainsKey(declared)) { WritePrimitive(value); return; }
            if (value == null) { _w.Write((byte)Rec.ObjectNull); return; }
            if (declared == typeof(string))
            {
                _w.Write((byte)Rec.ObjectString); _w.Write(_next++); _w.Write((string)value);
                return;
            }
            if (value.GetType() != declared) throw Unsupported(value.GetType());
            // Each member is written out in full, so a record that contains itself would never end.
            if (path.Holds(value)) throw new InvalidOperationException($"A {value.GetType()} refers back to itself; a record file cannot hold it");
            if (path.Depth >= MaxDepth) throw new InvalidOperationException($"Records nest deeper than {MaxDepth}; a record file cannot hold them");
            int id = _next++;
            _w.Write((byte)Rec.MemberReference); _w.Write(id);
            _pending.Enqueue((id, value, new Chain(value, path, path.Depth + 1)));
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

        void WriteArray(int id, Array array, Chain path)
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
                foreach (var item in array) WriteMember(typeof(string), item, path);
                return;
            }
            int lib = Library(e);
            _w.Write((byte)Rec.BinaryArray); _w.Write(id); _w.Write((byte)0); _w.Write(1); _w.Write(array.Length);
            _w.Write((byte)BinType.Class); _w.Write(e.FullName!); _w.Write(lib);
            foreach (var item in array) WriteMember(e, item, path);
        }
    }

    // ---- reading ----

    /// <summary>
    /// A damaged, hostile or foreign file ends in a <see cref="FormatException"/>: cycles, nesting
    /// past <see cref="MaxDepth"/>, more than <see cref="MaxObjects"/> records or arrays longer than
    /// the file could hold are refused before anything is built from them.
    /// </summary>
    public static T Decode<T>(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var type = typeof(T);
        if (!IsRecordClass(type)) throw Unsupported(type);
        if (bytes.Length > MaxBytes) throw new FormatException($"The record file is {bytes.Length} bytes, more than the {MaxBytes} allowed");
        ClassRecord root;
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.DecodeClassRecord(ms, leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException($"The record file is damaged: {e.Message}", e);
        }
        try
        {
            return (T)new Reader(bytes.Length).ReadClass(root, type, 1);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or OverflowException
                                      or System.Runtime.Serialization.SerializationException or KeyNotFoundException or ArgumentException)
        {
            throw new FormatException($"The record file does not hold a {type.FullName}: {e.Message}", e);
        }
    }

    sealed class Reader(long fileBytes)
    {
        // The records from the root down to the one being read: meeting one again is a cycle.
        readonly HashSet<SerializationRecordId> _path = new();
        int _built;

        void Count(long n)
        {
            if ((_built += (int)Math.Min(n, MaxObjects + 1L)) > MaxObjects)
                throw new FormatException($"The record file holds more than {MaxObjects} records");
        }

        public object ReadClass(ClassRecord record, Type type, int depth)
        {
            if (record.TypeName.FullName != type.FullName)
                throw new FormatException($"The record holds a {record.TypeName.FullName}, not a {type.FullName}");
            if (depth > MaxDepth) throw new FormatException($"The records nest deeper than {MaxDepth}");
            if (!_path.Add(record.Id)) throw new FormatException($"The record file refers back to a {type.FullName} that contains the reference");
            Count(1);
            var result = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var f in FieldsOf(type))
            {
                // Fields added since the file was written keep their defaults.
                if (!record.HasMember(f.Name)) continue;
                f.SetValue(result, ReadMember(record, f.Name, f.FieldType, depth));
            }
            _path.Remove(record.Id);
            return result;
        }

        object ReadMember(ClassRecord record, string name, Type t, int depth)
        {
            if (Primitives.ContainsKey(t)) return Convert.ChangeType(record.GetRawValue(name), t, System.Globalization.CultureInfo.InvariantCulture);
            if (t == typeof(string)) return record.GetString(name);
            if (t.IsArray) return ReadArray(record.GetArrayRecord(name), t.GetElementType()!, depth + 1);
            if (IsRecordClass(t)) return record.GetClassRecord(name) is { } c ? ReadClass(c, t, depth + 1) : null;
            throw Unsupported(t);
        }

        Array ReadArray(ArrayRecord array, Type element, int depth)
        {
            if (array == null) return null;
            if (depth > MaxDepth) throw new FormatException($"The records nest deeper than {MaxDepth}");
            if (array.Rank != 1) throw new FormatException($"The record file holds an array of rank {array.Rank}");
            // Runs of nulls are stored in a few bytes; no item of a file we write takes less than one.
            long length = array.Lengths[0];
            if (length > fileBytes) throw new FormatException($"An array of {length} items cannot come from a file of {fileBytes} bytes");
            if (Primitives.ContainsKey(element) || element == typeof(string))
                return array.GetArray(element.MakeArrayType());
            if (!IsRecordClass(element)) throw Unsupported(element);
            Count(length);
            var items = ((SZArrayRecord<SerializationRecord>)array).GetArray();
            var result = Array.CreateInstance(element, items.Length);
            for (int i = 0; i < items.Length; i++)
                if (items[i] is ClassRecord c) result.SetValue(ReadClass(c, element, depth + 1), i);
            return result;
        }
    }
}
