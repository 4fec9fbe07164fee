using Engine;

namespace Game;

/// <summary>Sends the install event once per install and the app-start event once per process.</summary>
public sealed class InitAppDetector : Component
{
    public const string FirstRunKey = "first_run";

    static bool _sendedRun;

    internal static void ResetProcessFlag() => _sendedRun = false;

    protected override void Start()
    {
        if (!Prefs.HasKey(FirstRunKey))
        {
            Prefs.SetInt(FirstRunKey, 1);
            GameEvents.FirstAppRun();
        }
        if (!_sendedRun)
        {
            GameEvents.AppRun();
            _sendedRun = true;
        }
    }
}
