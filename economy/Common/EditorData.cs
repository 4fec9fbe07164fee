using Engine;
using Newtonsoft.Json;

namespace KelpPlugin;

/// <summary>Reading the economy's authored data assets from their JSON files.</summary>
internal static class EditorData
{
    // Public fields by name, enums as numbers, unknown members ignored: Newtonsoft's defaults.
    static readonly JsonSerializerSettings Settings = new();

    public static T Read<T>(string json, Action<T> onLoad) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"{typeof(T).Name}: no data to read");
            return null;
        }
        T asset;
        try { asset = JsonConvert.DeserializeObject<T>(json, Settings); }
        catch (JsonException e)
        {
            Log.Error($"{typeof(T).Name} could not be read: {e.Message}");
            return null;
        }
        if (asset != null) onLoad?.Invoke(asset);
        return asset;
    }

    public static string ReadText(string address)
    {
        var text = Assets.ReadText(address);
        if (text == null) Log.Error($"Data asset not found: {address}");
        return text;
    }
}
