using Engine;

namespace Platform.Device;

/// <summary>A desktop has no vibration motor: a request is counted and logged, nothing more.</summary>
public sealed class Vibration
{
    public int Count { get; private set; }

    public void Vibrate()
    {
        Count++;
        Log.Info("Vibrate (desktop: no motor)");
    }
}
