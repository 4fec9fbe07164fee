/*
 * Wraps one LocalNotification so the manager can fill it in through IGameNotification. Texts,
 * icons, times and colour are read from and written to the wrapped record directly, while Id,
 * DeliveredChannel and Scheduled live only on the wrapper. The public constructor starts a new
 * reminder on a fresh record; the internal one wraps a record the service has delivered.
 */
using Engine;
using Platform.Notifications;

namespace Notifications.Android;

/// <summary>A reminder over the local-notification service's own record.</summary>
public class AndroidGameNotification : IGameNotification
{
    readonly LocalNotification _internalNotification;

    public AndroidGameNotification() => _internalNotification = new LocalNotification();

    internal AndroidGameNotification(LocalNotification notification, int id, string deliveredChannel)
    {
        _internalNotification = notification;
        Id = id;
        DeliveredChannel = deliveredChannel;
    }

    public LocalNotification InternalNotification => _internalNotification;

    /// <summary>
    /// Null until the caller picks an id or the platform stores the one the service's Send
    /// returned.
    /// </summary>
    public int? Id { get; set; }

    public string Title { get => _internalNotification.Title; set => _internalNotification.Title = value; }

    public string Body { get => _internalNotification.Text; set => _internalNotification.Text = value; }

    /// <summary>The service has no subtitle: always empty, writes are dropped.</summary>
    public string Subtitle { get => ""; set { } }

    public string Group { get => _internalNotification.Group; set => _internalNotification.Group = value; }

    public int? BadgeNumber
    {
        // The record marks "no number" with -1, so null is written as -1 and read back as null; 0
        // stays a real value.
        get => _internalNotification.Number != -1 ? _internalNotification.Number : null;
        set => _internalNotification.Number = value ?? -1;
    }

    public DateTime? DeliveryTime
    {
        get => _internalNotification.FireTime;
        // A null throws although the type allows it, so a time can be changed but not cleared.
        set => _internalNotification.FireTime = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string DeliveredChannel { get; set; }

    /// <summary>
    /// Turns true through OnScheduled and is not reset on cancelling, so it does not tell whether
    /// the reminder is still pending.
    /// </summary>
    public bool Scheduled { get; private set; }

    public string SmallIcon { get => _internalNotification.SmallIcon; set => _internalNotification.SmallIcon = value; }

    public string LargeIcon { get => _internalNotification.LargeIcon; set => _internalNotification.LargeIcon = value; }

    public Color? Color { get => _internalNotification.Color; set => _internalNotification.Color = value; }

    public TimeSpan? RepeatInterval { get => _internalNotification.RepeatInterval; set => _internalNotification.RepeatInterval = value; }

    internal void OnScheduled() => Scheduled = true;
}
