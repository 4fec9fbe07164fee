namespace Platform.Device;

public enum DeviceType { Unknown, Handheld, Console, Desktop }

/// <summary>Device facts the ad targeting reads.</summary>
public sealed class DeviceInfo
{
    public DeviceType Type { get; set; } = DeviceType.Desktop;
    public int SystemMemoryMB { get; set; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public int GraphicsMemoryMB { get; set; }
    public int ProcessorCount { get; set; } = Environment.ProcessorCount;
    /// <summary>Current screen resolution; null reads the engine's screen.</summary>
    public (int width, int height)? Resolution { get; set; }

    public (int width, int height) CurrentResolution => Resolution ?? (Engine.Screen.Width, Engine.Screen.Height);
}
