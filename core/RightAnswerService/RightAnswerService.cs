using Core;
using Engine;
using Generic;
using Newtonsoft.Json;
using Services.RightAnswerService.Api;

namespace Services.RightAnswerService.Implementation;

public sealed class RightAnswerService : IRightAnswerService
{
    List<Area[]> _rightPaths = new();
    LevelRightAreas _levelRightAreas;

    public IReadOnlyList<Area[]> RightPaths => _rightPaths;

    /// <summary>
    /// Reads "right_seq_" + levelName + ".json". On any failure the paths are left empty, never the
    /// previous level's or a half-filled grid: the fold engine must not judge against stale orders.
    /// </summary>
    public bool Load(string levelName, Area[] areas)
    {
        var paths = TryRead(levelName, areas, out var record, out var problem);
        if (paths == null)
        {
            _rightPaths = new List<Area[]>();
            _levelRightAreas = null;
            // The level plays on without hints or undo guidance, which a player notices: a warning, not news.
            Log.Warning($"Right path for {levelName} not found: '{Constants.PREFIX_RIGHT_ANSWER}{levelName}.json' {problem}");
            return false;
        }
        _levelRightAreas = record;
        _rightPaths = paths;
        return true;
    }

    static List<Area[]> TryRead(string levelName, Area[] areas, out LevelRightAreas record, out string problem)
    {
        record = null;
        problem = null;
        if (areas == null) { problem = "cannot be matched: the level has no areas"; return null; }
        var text = FileSystemUtil.LoadJson(Constants.PREFIX_RIGHT_ANSWER + levelName);
        if (text == null) { problem = "is missing or unreadable"; return null; }
        if (string.IsNullOrWhiteSpace(text)) { problem = "is empty"; return null; }
        try
        {
            // A ragged grid cannot become a two-dimensional array, so the parser refuses it.
            record = JsonConvert.DeserializeObject<LevelRightAreas>(text);
        }
        catch (Exception e) when (e is JsonException or OverflowException or InvalidCastException or FormatException or ArgumentException)
        {
            problem = $"is damaged: {e.Message}";
            return null;
        }
        var grid = record?.AreasIds;
        if (grid == null) { problem = "is damaged: it holds no AreasIds grid"; return null; }
        if (grid.GetLength(0) == 0 || grid.GetLength(1) == 0) { problem = "is damaged: it holds no right order"; return null; }
        var paths = new List<Area[]>(grid.GetLength(0));
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            var path = new Area[grid.GetLength(1)];
            for (int c = 0; c < path.Length; c++)
            {
                int id = grid[r, c];
                if (id < 0 || id >= areas.Length || areas[id] == null)
                {
                    problem = $"is damaged: order {r} names area {id}, and the level has {areas.Length} areas";
                    return null;
                }
                path[c] = areas[id];
            }
            paths.Add(path);
        }
        return paths;
    }

    public bool IsFoldedRight(Area[] folded) => FirstPossible(folded) != null;

    public Area GetNextRightArea(Area[] folded)
    {
        var first = FirstPossible(folded);
        if (first == null) return null;
        int next = folded?.Length ?? 0;
        return next < first.Length ? first[next] : null;
    }

    public Area GetLastWrongArea(Area[] folded)
    {
        if (FirstPossible(folded) != null) return null;
        return folded is { Length: > 0 } ? folded[^1] : null;
    }

    /// <summary>
    /// The first right path in file order that begins with the fold sequence; areas compare by identity.
    /// Every tap asks this, so the paths are read where they are, not copied.
    /// </summary>
    Area[] FirstPossible(Area[] folded)
    {
        foreach (var path in _rightPaths)
            if (folded == null || StartsWith(path, folded)) return path;
        return null;
    }

    static bool StartsWith(Area[] path, Area[] folded)
    {
        if (path.Length < folded.Length) return false;
        for (int i = 0; i < folded.Length; i++)
            if (!ReferenceEquals(path[i], folded[i])) return false;
        return true;
    }
}
