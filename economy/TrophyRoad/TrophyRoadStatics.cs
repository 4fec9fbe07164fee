using Engine;
using Newtonsoft.Json;

namespace KelpPlugin;

/// <summary>Loading, making and checking trophy-road records.</summary>
public static class TrophyRoadStatics
{
    /// <summary>The saved record, re-evaluated and saved; a new one when none reads back sound.</summary>
    public static TrophyRoad Load(TrophyRoadConfig InMyConfig)
    {
        if (InMyConfig == null)
        {
            Log.Error("Something went wrong!");
            return null;
        }
        TrophyRoad road;
        try { road = Persistence.GetEncrypted<TrophyRoad>(InMyConfig.SaveKey, null); }
        catch (JsonException e)
        {
            // Only a plain (unscrambled) value gets here; it is replaced like an unreadable scrambled one.
            Log.Error($"Saved trophy road could not be read: {e.Message}");
            road = null;
        }
        if (road == null || road.CurrentLevel < 0) return New(InMyConfig);
        if (!IsValid(road))
        {
            // A curve below zero at the start gives negative bounds by itself; rebuilding would lose the points.
            var (lower, upper) = InMyConfig.GetLevelBounds(road.CurrentLevel);
            Log.Warning($"Trophy road bounds ({road.CurrentProgress.x}, {road.CurrentProgress.z}) read back below zero; level {road.CurrentLevel} keeps its points with the bounds ({lower}, {upper})");
            road.CurrentProgress.x = lower;
            road.CurrentProgress.z = upper;
        }
        road.MyConfig = InMyConfig;
        road.OnProgressChange();
        return road;
    }

    /// <summary>A record at level 0 with no points, saved at once.</summary>
    public static TrophyRoad New(TrophyRoadConfig InMyConfig)
    {
        if (InMyConfig == null)
        {
            Log.Error("Unable to init Trophy road! Please fix it!");
            return null;
        }
        var (lower, upper) = InMyConfig.GetLevelBounds(0);
        var road = new TrophyRoad
        {
            CurrentLevel = 0,
            CurrentProgress = new Vector3Int(lower, 0, upper),
            UnclaimedReward = new List<int>(),
            MyConfig = InMyConfig,
        };
        road.OnProgressChange();
        return road;
    }

    public static bool IsValid(TrophyRoad InRoad) =>
        InRoad != null && InRoad.CurrentLevel >= 0 && InRoad.CurrentProgress.x >= 0 && InRoad.CurrentProgress.z >= 0;

    /// <summary>The share of the current level done.</summary>
    public static float NormalizedProgress(Vector3Int InData) =>
        InData.z == InData.x ? 0f : (float)(InData.y - InData.x) / (InData.z - InData.x);
}
