using Engine;

namespace Platform.Notifications;

/// <summary>One reminder as the local-notification service keeps it.</summary>
public sealed class LocalNotification
{
    public string Title = "";
    public string Text = "";
    public string Group;
    public string SmallIcon;
    public string LargeIcon;
    /// <summary>Badge number; -1 is none.</summary>
    public int Number = -1;
    public DateTime FireTime;
    public Color? Color;
    public TimeSpan? RepeatInterval;
}

/// <summary>A notification channel; importance and lock-screen visibility use the service's numbers.</summary>
public sealed class LocalNotificationChannel
{
    public string Id = "";
    public string Name = "";
    public string Description = "";
    public int Importance;
    public bool CanShowBadge;
    public bool EnableLights;
    public bool EnableVibration;
    public bool CanBypassDnd;
    public int LockScreenVisibility;
}

/// <summary>A notification handed to the service, with the id and channel it went out on.</summary>
public sealed class SentNotification
{
    public int Id;
    public string ChannelId = "";
    public LocalNotification Notification = new();
}
