using Engine;

namespace Game;

/// <summary>First run: sound, music and vibration start switched on.</summary>
public sealed class Init : Component
{
    protected override void Awake()
    {
        if (Prefs.HasKey("sfx")) return;
        Prefs.SetInt("vibration", 1);
        Prefs.SetInt("music", 1);
        Prefs.SetInt("sfx", 1);
    }
}
