/*
 * Describes a channel in the game's own terms; the manager's CreateChannel copies it into the
 * service's record and casts both enums to int. Their numbers therefore reach the service
 * unchanged, and renumbering a member changes what is sent.
 */
namespace Notifications;

/// <summary>How a channel's reminders interrupt: the service's importance levels.</summary>
public enum NotificationStyle
{
    None = 0,
    NoSound = 2,
    Default = 3,
    Popup = 4,
}

/// <summary>How much of a reminder shows on the lock screen.</summary>
public enum PrivacyMode
{
    /// <summary>
    /// Private is 0, so a default struct, which runs neither constructor, gets Private and style
    /// None.
    /// </summary>
    Secret = -1,
    Private = 0,
    Public = 1,
}

/// <summary>Describes a notification channel.</summary>
public readonly struct GameNotificationChannel
{
    public readonly string Id;
    public readonly string Name;
    public readonly string Description;
    public readonly bool ShowsBadge;
    public readonly bool ShowLights;
    public readonly bool Vibrates;
    public readonly bool HighPriority;
    public readonly NotificationStyle Style;
    public readonly PrivacyMode Privacy;

    /// <summary>
    /// Short form: badge and vibration on, lights and high priority off.
    /// </summary>
    public GameNotificationChannel(string id, string name, string description)
        : this(id, name, description, NotificationStyle.Popup, true, false, true, false, PrivacyMode.Public)
    {
    }

    public GameNotificationChannel(string id, string name, string description, NotificationStyle style,
        bool showsBadge, bool showLights, bool vibrates, bool highPriority, PrivacyMode privacy)
    {
        Id = id;
        Name = name;
        Description = description;
        Style = style;
        ShowsBadge = showsBadge;
        ShowLights = showLights;
        Vibrates = vibrates;
        HighPriority = highPriority;
        Privacy = privacy;
    }
}
