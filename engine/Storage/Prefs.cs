using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The preferences store: typed integers, floats and strings in one file of the user's data folder.
/// Changes reach the disk by the end of the frame they were made in, written atomically.
/// </summary>
public static class Prefs
{
    enum Kind { Int, Float, String }

    static readonly Dictionary<string, (Kind kind, object value)> _values = new();
    static string _path;
    static bool _dirty;
    static bool _loaded;
    static bool _failing;

    /// <summary>The data folder: the setting CREASEWORK_DATA_DIR, else XDG_DATA_HOME/creasework, else ~/.local/share/creasework.</summary>
    public static string DataFolder
    {
        get
        {
            var overridden = Environment.GetEnvironmentVariable("CREASEWORK_DATA_DIR");
            if (!string.IsNullOrEmpty(overridden)) return overridden;
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "creasework");
        }
    }

    /// <summary>Keeps values in memory only (tests).</summary>
    public static void UseMemory()
    {
        _values.Clear();
        _path = null;
        _dirty = false;
        _loaded = true;
    }

    /// <summary>Binds the store to a file and reads it.</summary>
    public static void UseFile(string path)
    {
        // Changes not yet flushed belong to the store being left.
        FlushIfDirty();
        _values.Clear();
        _path = path;
        _dirty = false;
        _loaded = true;
        Load();
    }

    public static string FilePath => _path;

    static void EnsureLoaded()
    {
        if (_loaded) return;
        UseFile(Path.Combine(DataFolder, "prefs.json"));
    }

    static void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { doc.Dispose(); throw new JsonException("not an object"); }
        }
        catch (Exception e)
        {
            SetAside(e.Message);
            return;
        }

        // Entries are read one by one: an entry that does not read costs only itself.
        var dropped = new List<string>();
        using (doc)
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (TryReadEntry(entry.Value, out var value)) _values[entry.Name] = value;
                else
                {
                    _values.Remove(entry.Name);
                    dropped.Add(entry.Name);
                }
            }
        if (dropped.Count > 0) KeepCopy(dropped);
    }

    static bool TryReadEntry(JsonElement e, out (Kind kind, object value) entry)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("v", out var v)) return false;
        switch (t.GetString())
        {
            case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                entry = (Kind.Int, i);
                return true;
            case "f" when TryReadFloat(v, out float f):
                entry = (Kind.Float, f);
                return true;
            case "s" when v.ValueKind is JsonValueKind.String or JsonValueKind.Null:
                entry = (Kind.String, v.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    // The copy keeps the lost entries for a look later; the file itself is rewritten without them at
    // the end of the first frame, so the next start does not copy it aside again.
    static void KeepCopy(List<string> dropped)
    {
        _dirty = true;
        var names = string.Join(", ", dropped.Select(k => $"'{k}'"));
        var aside = FreeAsideName();
        try
        {
            File.Copy(_path, aside);
            Log.Warning($"Preferences file '{_path}': {dropped.Count} entries did not read and were dropped ({names}); the others are kept; a copy of the file is kept as '{aside}'");
        }
        catch (Exception e)
        {
            Log.Warning($"Preferences file '{_path}': {dropped.Count} entries did not read and were dropped ({names}); the others are kept; no copy could be kept ({e.Message})");
        }
    }

    static string FreeAsideName()
    {
        var stamp = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        var aside = stamp;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stamp}-{n}";
        return aside;
    }

    // Keeps the damaged file for a look later; never overwrites an earlier one set aside.
    static void SetAside(string why)
    {
        var aside = FreeAsideName();
        try
        {
            File.Move(_path, aside);
            Log.Warning($"Preferences file '{_path}' is damaged ({why}); set aside as '{aside}', starting with defaults");
        }
        catch (Exception e)
        {
            Log.Warning($"Preferences file '{_path}' is damaged ({why}) and could not be set aside ({e.Message}); starting with defaults");
        }
    }

    // Non-finite floats have no JSON number form; they are kept as their invariant text.
    static bool TryReadFloat(JsonElement v, out float f)
    {
        f = 0f;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetSingle(out f);
        return v.ValueKind == JsonValueKind.String
            && float.TryParse(v.GetString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out f);
    }

    static JsonNode WriteFloat(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void SetInt(string key, int value) { EnsureLoaded(); _values[key] = (Kind.Int, value); _dirty = true; }
    public static void SetFloat(string key, float value) { EnsureLoaded(); _values[key] = (Kind.Float, value); _dirty = true; }
    public static void SetString(string key, string value) { EnsureLoaded(); _values[key] = (Kind.String, value ?? ""); _dirty = true; }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v.kind == Kind.Int ? (int)v.value : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v.kind == Kind.Float ? (float)v.value : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) && v.kind == Kind.String ? (string)v.value : defaultValue;
    }

    public static bool HasKey(string key) { EnsureLoaded(); return _values.ContainsKey(key); }

    public static void DeleteKey(string key) { EnsureLoaded(); if (_values.Remove(key)) _dirty = true; }

    public static void DeleteAll() { EnsureLoaded(); _values.Clear(); _dirty = true; }

    public static IReadOnlyCollection<string> Keys { get { EnsureLoaded(); return _values.Keys.ToArray(); } }

    /// <summary>Writes now (the loop calls it at the end of every frame with changes).</summary>
    public static void Save()
    {
        _dirty = false;
        if (_path == null) return;
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in _values)
        {
            root[key] = kind switch
            {
                Kind.Int => new JsonObject { ["t"] = "i", ["v"] = (int)value },
                Kind.Float => new JsonObject { ["t"] = "f", ["v"] = WriteFloat((float)value) },
                _ => new JsonObject { ["t"] = "s", ["v"] = (string)value },
            };
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var tmp = _path + ".tmp";
            var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true); // the rename must never expose a file still in the page cache
            }
            File.Move(tmp, _path, true);
            if (_failing) Log.Info($"Preferences written to '{_path}' again");
            _failing = false;
        }
        catch (Exception e)
        {
            _dirty = true;
            // Retried every frame; one line per run of failures keeps the log readable.
            if (!_failing) Log.Error($"Preferences could not be written to '{_path}': {e.Message}");
            _failing = true;
        }
    }

    internal static void FlushIfDirty()
    {
        if (_dirty) Save();
    }

    public static bool IsDirty => _dirty;
}
