using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Core;

/// <summary>What a right-paths file holds: one row per right fold order, each entry an area id.</summary>
public sealed class LevelRightAreas
{
    /// <summary>For people reading the file; the game ignores it.</summary>
    public string LevelName;

    [JsonConverter(typeof(RectangularGridConverter))]
    public int[,] AreasIds;
}

/// <summary>
/// Rows of integers to a two-dimensional array. The stock reader pads a short row with zeros, which
/// would turn a damaged file into paths through area 0; here a ragged grid is an error.
/// </summary>
public sealed class RectangularGridConverter : JsonConverter<int[,]>
{
    public override int[,] ReadJson(JsonReader reader, Type objectType, int[,] existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        if (JToken.Load(reader) is not JArray rows) throw new JsonSerializationException("AreasIds must be an array of rows");
        int columns = rows.Count == 0 ? 0 : (rows[0] as JArray)?.Count ?? -1;
        var grid = new int[rows.Count, Math.Max(columns, 0)];
        for (int r = 0; r < rows.Count; r++)
        {
            if (rows[r] is not JArray row) throw new JsonSerializationException($"row {r} is not an array");
            if (row.Count != columns) throw new JsonSerializationException($"row {r} has {row.Count} entries, row 0 has {columns}");
            for (int c = 0; c < columns; c++)
            {
                if (row[c].Type != JTokenType.Integer) throw new JsonSerializationException($"entry [{r}, {c}] is not an integer");
                grid[r, c] = row[c].Value<int>();
            }
        }
        return grid;
    }

    public override void WriteJson(JsonWriter writer, int[,] value, JsonSerializer serializer)
    {
        if (value == null) { writer.WriteNull(); return; }
        writer.WriteStartArray();
        for (int r = 0; r < value.GetLength(0); r++)
        {
            writer.WriteStartArray();
            for (int c = 0; c < value.GetLength(1); c++) writer.WriteValue(value[r, c]);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}
