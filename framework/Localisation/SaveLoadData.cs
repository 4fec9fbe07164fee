using System.Text;
using Engine;
using Newtonsoft.Json;

namespace KelpPlugin;

/// <summary>
/// Reads and writes the framework's files: built-in text assets, byte and record files in folders,
/// JSON saves. Records use the MS-NRBF format through <see cref="RecordFormat"/>.
/// </summary>
public static class SaveLoadData
{
    static string _saveConfigPath;

    /// <summary>The versioned save folder: the persistent data folder, "/v", the app version, "/".</summary>
    public static string SaveConfigPath => _saveConfigPath ??= Prefs.DataFolder + "/v" + Application.Version + "/";

    /// <summary>Where authoring tools put record assets; it is one of the built-in resource folders.</summary>
    public static string AuthoringResourceFolder => Path.Combine(Assets.ContentRoot, "Resources") + "/";

    public static T LoadObjectFromJSONRes<T>(string FileName)
    {
        var text = LoadTextFileFromRes(FileName);
        if (string.IsNullOrEmpty(text)) return default;
        try
        {
            return JsonConvert.DeserializeObject<T>(text);
        }
        catch (JsonException e)
        {
            // A damaged asset reads like a missing one, so the caller's fallback still runs.
            Log.Error($"Resource '{FileName}' is not valid JSON: {e.Message}");
            return default;
        }
    }

    public static string LoadTextFileFromRes(string FileName)
    {
        var path = BuiltInResources.FindTextAsset(FileName);
        return path == null ? null : File.ReadAllText(path);
    }

    public static byte[] LoadBytesFromResourcesData(string fileName)
    {
        var path = BuiltInResources.FindTextAsset(fileName);
        return path == null ? null : File.ReadAllBytes(path);
    }

    public static T LoadObjectFromResourcesData<T>(string FileName) => FromByteArray<T>(LoadBytesFromResourcesData(FileName));

    public static void SaveBytesToFile(string Name, string Path, byte[] Data, string PostFix)
    {
        Directory.CreateDirectory(Path);
        File.WriteAllBytes(Path + Name + PostFix, Data);
    }

    public static byte[] LoadBytesFromFile(string Name, string Path, string PostFix)
    {
        var file = Path + Name + PostFix;
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    /// <summary>A file that cannot hold a record of <typeparamref name="T"/> fails with a <see cref="FormatException"/> naming it.</summary>
    public static T LoadObjectFromFile<T>(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > RecordFormat.MaxBytes)
            throw new FormatException($"Record file '{path}' is {length} bytes, more than the {RecordFormat.MaxBytes} allowed");
        try
        {
            return FromByteArray<T>(File.ReadAllBytes(path));
        }
        catch (FormatException e)
        {
            throw new FormatException($"Record file '{path}': {e.Message}", e);
        }
    }

    public static List<T> LoadObjects<T>(string path, string pathPattern)
    {
        var result = new List<T>();
        foreach (var file in Directory.GetFiles(path, pathPattern)) result.Add(LoadObjectFromFile<T>(file));
        return result;
    }

    public static string LoadTextFile(string FilePath)
    {
        var sb = new StringBuilder();
        using (var reader = new StreamReader(FilePath))
        {
            string line;
            while ((line = reader.ReadLine()) != null) sb.Append(line);
        }
        return sb.ToString();
    }

    /// <summary>Always false: callers have never had a success answer from it.</summary>
    public static bool SaveAsJSON<T>(T SaveData, string Path, string FileName)
    {
        File.WriteAllText(Path + FileName + ".json", JsonConvert.SerializeObject(SaveData));
        return false;
    }

    /// <summary>Authoring only: the record becomes a built-in resource ("Resources" in the content folder).</summary>
    public static void SaveObjectToResourceFolder<T>(T Object, string FileName) =>
        SaveBytesToFile(FileName, AuthoringResourceFolder, ToByteArray(Object), ".bytes");

    public static byte[] ToByteArray<T>(T record) => RecordFormat.Encode(record);

    /// <summary>Null bytes decode to the default record.</summary>
    public static T FromByteArray<T>(byte[] bytes) => bytes == null ? default : RecordFormat.Decode<T>(bytes);
}
