using Engine;

namespace Core;

/// <summary>On/off switches kept as integer preferences; 1 is on, anything else (or nothing) is off.</summary>
public static class GlobalSettings
{
    public const string SFX = "sfx";
    public const string MUSIC = "music";
    public const string VIBRATION = "vibration";
    public const string CHEATS = "cheats";

    public static event Action OnSettingsChanged;

    public static bool GetVal(string name) => Prefs.GetInt(name, 0) == 1;

    /// <summary>Stores the switch and tells the listeners; the store reaches disk at the end of the frame.</summary>
    public static void SetVal(string name, bool val)
    {
        Prefs.SetInt(name, val ? 1 : 0);
        OnSettingsChanged?.Invoke();
    }
}
