using System.IO.Compression;
using System.Text;
using Engine;

namespace Core;

/// <summary>
/// Reads and writes the files of the read-only data folder (level info files and right-paths files).
/// Names are level names, never paths: anything that could reach outside the folder is refused.
/// </summary>
public static class FileSystemUtil
{
    /// <summary>Level files are small; anything beyond this is not a level file and is not read into memory.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    static string _folder;

    /// <summary>The data folder; tests point it elsewhere.</summary>
    internal static string DataFolder
    {
        get => _folder ?? Assets.StreamingAssets;
        set => _folder = value;
    }

    /// <summary>Decodes name + ".data"; null (with a log line) when it is missing, too large or not a record stream.</summary>
    public static object LoadBinary(string name)
    {
        if (TryLoadBinary(name, out var root, out var error)) return root;
        Log.Error(error);
        return null;
    }

    /// <summary>As <see cref="LoadBinary"/>, handing the reason back instead of logging it.</summary>
    internal static bool TryLoadBinary(string name, out object root, out string error) =>
        TryDecode(name, compressed: false, out root, out error);

    public static object LoadBinaryDecompressed(string name)
    {
        if (TryDecode(name, compressed: true, out var root, out var error)) return root;
        Log.Error(error);
        return null;
    }

    static bool TryDecode(string name, bool compressed, out object root, out string error)
    {
        root = null;
        var file = name + ".data";
        var bytes = ReadData(name, ".data");
        if (bytes == null) { error = $"Level info file '{file}' is missing or unreadable"; return false; }
        try
        {
            if (compressed) bytes = Gunzip(bytes);
            root = LevelInfoFormat.Read(bytes);
            error = null;
            return true;
        }
        catch (InvalidDataException e)
        {
            error = $"Level info file '{file}' is damaged: {e.Message}";
            return false;
        }
    }

    public static void SaveBinary(object target, string name)
    {
        if (!CheckName(name) || ToLevelInfo(target) is not { } info) return;
        WriteAtomically(name + ".data", LevelInfoFormat.Serialize(info));
    }

    public static void SaveBinaryCompressed(object target, string name)
    {
        if (!CheckName(name) || ToLevelInfo(target) is not { } info) return;
        using var packed = new MemoryStream();
        using (var gz = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            LevelInfoFormat.Write(gz, info);
        WriteAtomically(name + ".data", packed.ToArray());
    }

    static LevelInfo ToLevelInfo(object target)
    {
        if (target is LevelInfo info) return info;
        Log.Error($"Only a LevelInfo can be saved as a level info file, not {target?.GetType().Name ?? "null"}");
        return null;
    }

    /// <summary>The text of name + ".json", or null when the file is missing or unreadable.</summary>
    public static string LoadJson(string name)
    {
        var bytes = ReadData(name, ".json");
        return bytes == null ? null : new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    public static void SaveJson(string json, string name)
    {
        if (!CheckName(name)) return;
        WriteAtomically(name + ".json", new UTF8Encoding(false).GetBytes(json ?? ""));
    }

    public static void SaveByteArray(string name, byte[] bytes)
    {
        if (!CheckName(name)) return;
        WriteAtomically(name + ".data", bytes ?? Array.Empty<byte>());
    }

    /// <summary>
    /// The whole file at a path relative to the data folder, or null when it is missing, unreadable,
    /// larger than <see cref="MaxFileBytes"/> or outside the folder.
    /// </summary>
    public static byte[] ReadFile(string path)
    {
        var full = Resolve(path);
        if (full == null) { Log.Error($"Data file '{path}' is outside the data folder"); return null; }
        try
        {
            var fi = new FileInfo(full);
            if (!fi.Exists) return null;
            if (fi.Length > MaxFileBytes) { Log.Error($"Data file '{path}' is {fi.Length} bytes, over the {MaxFileBytes}-byte limit"); return null; }
            using var fs = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read no more than the limit even if the file grew since it was measured.
            var buffer = new byte[Math.Min(fs.Length, MaxFileBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxFileBytes) { Log.Error($"Data file '{path}' is over the {MaxFileBytes}-byte limit"); return null; }
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data file '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    public static bool IsExists(string name, string extension)
    {
        if (!CheckName(name)) return false;
        var full = Resolve(name + extension);
        return full != null && File.Exists(full);
    }

    public static bool IsBinaryExists(string name) => IsExists(name, ".data");

    /// <summary>File names (without extension) of the folder that are whole numbers, in listing order.</summary>
    public static List<string> GetAllLevelsName()
    {
        var names = new List<string>();
        if (!Directory.Exists(DataFolder)) return names;
        foreach (var file in Directory.EnumerateFiles(DataFolder))
        {
            var stem = Path.GetFileNameWithoutExtension(file);
            if (int.TryParse(stem, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
                names.Add(stem);
        }
        return names;
    }

    /// <summary>
    /// A level name is a plain file stem: not empty, not rooted, no separator, no "..". Refusals are
    /// logged so a bad name in editor data shows up.
    /// </summary>
    public static bool IsSafeName(string name) =>
        !string.IsNullOrWhiteSpace(name)
        && !Path.IsPathRooted(name)
        && name.IndexOfAny(new[] { '/', '\\' }) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    static bool CheckName(string name)
    {
        if (IsSafeName(name)) return true;
        Log.Error($"Level name '{name}' is refused: it must be a plain file name");
        return false;
    }

    static byte[] ReadData(string name, string extension) => CheckName(name) ? ReadFile(name + extension) : null;

    static string Resolve(string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative)) return null;
        var root = Path.GetFullPath(DataFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Writes beside the target and renames over it, so a crash leaves the old file or the new one, never half of one.</summary>
    static void WriteAtomically(string fileName, byte[] bytes)
    {
        Directory.CreateDirectory(DataFolder);
        var target = Resolve(fileName);
        var temp = target + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
    }

    static byte[] Gunzip(byte[] bytes)
    {
        try
        {
            using var gz = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            using var outMs = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = gz.Read(buffer, 0, buffer.Length)) > 0)
            {
                outMs.Write(buffer, 0, n);
                if (outMs.Length > MaxFileBytes) throw new InvalidDataException($"decompresses to over {MaxFileBytes} bytes");
            }
            return outMs.ToArray();
        }
        catch (InvalidDataException) { throw; }
        catch (IOException e) { throw new InvalidDataException($"not a gzip stream ({e.Message})", e); }
    }
}
