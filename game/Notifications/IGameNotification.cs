namespace Notifications;

/// <summary>A local reminder, independent of the phone service behind it.</summary>
public interface IGameNotification
{
    int? Id { get; set; }
    string Title { get; set; }
    string Body { get; set; }
    string Subtitle { get; set; }
    string Group { get; set; }
    int? BadgeNumber { get; set; }
    DateTime? DeliveryTime { get; set; }
    bool Scheduled { get; }
    string SmallIcon { get; set; }
    string LargeIcon { get; set; }
}
