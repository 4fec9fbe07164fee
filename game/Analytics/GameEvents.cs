/*
 * Sends app starts to the attribution service and level starts and ends to AnalyticsManager, which
 * gets them with a request to flush the event buffer at once. StartLevel raises a counter saved in
 * Prefs and EndLevel only reads it, so both events of one play share the same level_count as long
 * as StartLevel runs first.
 */
using Core;
using Engine;
using Platform;
using TarvoAnalytics;

namespace Game;

/// <summary>The game's own analytics events: app starts and level starts and ends.</summary>
public static class GameEvents
{
    public const string LevelStartCountKey = "level_start_count";
    const float StartLogDelay = 5f;

    public static void FirstAppRun() => CoroutinesUtil.StartFuncAfterDelay(StartLogDelay, () => StartLog("session_first"));

    public static void AppRun() => CoroutinesUtil.StartFuncAfterDelay(StartLogDelay, () => StartLog("session_start"));

    public static void StartLog(string key)
    {
        PlatformServices.Attribution.SendEvent(key, new Dictionary<string, string>());
        Log.Info("App event " + key);
    }

    public static void StartLevel(int id, LevelType levelType, int gameLoopCount)
    {
        // A missing key reads as 0, so the first start sends 1. The new count is saved before the
        // event is built, which lets EndLevel read it back: a stored 7 becomes 8 here, and the
        // matching end sends 8.
        int count = Prefs.GetInt(LevelStartCountKey, 0) + 1;
        Prefs.SetInt(LevelStartCountKey, count);
        AnalyticsManager.CustomEvent("level_start", new Dictionary<string, object>
        {
            ["level_number"] = id,
            ["level_count"] = count,
            ["level_type"] = levelType.ToString(),
            ["game_loop"] = gameLoopCount,
        }, true);
    }

    public static void EndLevel(int id, LevelType levelType, int gameLoopCount, int time, LevelEndType levelEndType)
    {
        AnalyticsManager.CustomEvent("level_finish", new Dictionary<string, object>
        {
            ["level_number"] = id,
            ["level_count"] = Prefs.GetInt(LevelStartCountKey, 0),
            ["level_type"] = levelType.ToString(),
            ["game_loop"] = gameLoopCount,
            ["time"] = time,
            ["result"] = levelEndType,
        }, true);
    }
}
