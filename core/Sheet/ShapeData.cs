using System.Numerics;
using Engine;
using Newtonsoft.Json;

namespace Core;

/// <summary>A sheet outline as authored: outline points and fold regions, read from JSON.</summary>
public sealed class ShapeData
{
    /// <summary>Density of the generator's grid.</summary>
    public int Detalization;
    public Vector3[] GeneralVertices = Array.Empty<Vector3>();
    /// <summary>Fold regions; their order fixes the area ids.</summary>
    public Area[] Areas = Array.Empty<Area>();
    /// <summary>Selects the generator's older triangulation.</summary>
    public bool OldGeneration;
    /// <summary>The content address it was read from, for messages; null when made in code.</summary>
    [JsonIgnore] public string Source;

    public static ShapeData FromJson(string json, string source = null)
    {
        var name = source == null ? "Sheet outline" : $"Sheet outline '{source}'";
        if (string.IsNullOrWhiteSpace(json)) { Log.Error($"{name}: empty JSON"); return null; }
        try
        {
            var data = JsonConvert.DeserializeObject<ShapeData>(json);
            if (data == null) { Log.Error($"{name}: holds no outline"); return null; }
            data.GeneralVertices ??= Array.Empty<Vector3>();
            data.Areas ??= Array.Empty<Area>();
            foreach (var a in data.Areas) a?.FillMissing();
            return data;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            Log.Error($"{name} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads an outline by content address.</summary>
    public static ShapeData Load(string address)
    {
        var text = Assets.ReadText(address);
        var data = text == null ? null : FromJson(text, address);
        if (data != null) data.Source = address;
        return data;
    }

    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented);

    /// <summary>
    /// The line data of every area for a new build from the flat vertex positions, after reporting
    /// faulty authored areas. A faulty area keeps zero line data instead of NaN or an index crash.
    /// </summary>
    public bool CalculateAreasData(IReadOnlyList<Vector3> vertices, string levelName = null)
    {
        bool ok = ValidateAreas(vertices, levelName);
        foreach (var a in Areas) a?.CalculateData(vertices);
        return ok;
    }

    /// <summary>
    /// Checks every area against the built sheet; logs each fault and returns false when there is any.
    /// A null area is a fault too.
    /// </summary>
    public bool ValidateAreas(IReadOnlyList<Vector3> vertices, string levelName = null)
    {
        bool ok = true;
        string level = levelName == null ? "" : $"Level '{levelName}': ";
        for (int i = 0; i < Areas.Length; i++)
        {
            if (Areas[i] == null) { Log.Error($"{level}Area {i}: missing"); ok = false; continue; }
            ok &= Areas[i].Validate(i, vertices, Areas.Length, levelName);
        }
        return ok;
    }
}
