/*
 * Passes the manager's calls on to a LocalNotificationService and turns its deliveries into
 * NotificationReceived events. A reminder is created here, filled in by the caller and then
 * scheduled, which sends its wrapped record under its channel and id. The constructor subscribes
 * to the service and Dispose unsubscribes, so the service keeps a reference to this object until
 * Dispose runs.
 */
using Platform.Notifications;

namespace Notifications.Android;

/// <summary>The reminders over the local-notification service (on the desktop, its stand-in).</summary>
public class AndroidNotificationsPlatform : IGameNotificationsPlatform, IDisposable
{
    readonly LocalNotificationService _service;

    public event Action<IGameNotification> NotificationReceived;

    /// <summary>
    /// Copied into a notification when it is created, so set it first; a later change does not
    /// reach those already made.
    /// </summary>
    public string DefaultChannelId { get; set; }

    public AndroidNotificationsPlatform(LocalNotificationService service)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _service.NotificationReceived += OnLocalNotificationReceived;
    }

    public LocalNotificationService Service => _service;

    public void RegisterChannel(LocalNotificationChannel channel) => _service.RegisterChannel(channel);

    public AndroidGameNotification CreateNotification() => new() { DeliveredChannel = DefaultChannelId };

    IGameNotification IGameNotificationsPlatform.CreateNotification() => CreateNotification();

    public void ScheduleNotification(AndroidGameNotification notification)
    {
        if (notification == null) throw new ArgumentNullException(nameof(notification));
        // A caller's id is kept, as with the manager's reminders 1 to 5, which it later cancels by
        // number. Without one the service picks the id, and it is written back so the caller can
        // cancel with it.
        if (notification.Id.HasValue)
            _service.SendWithId(notification.InternalNotification, notification.DeliveredChannel, notification.Id.Value);
        else
            notification.Id = _service.Send(notification.InternalNotification, notification.DeliveredChannel);
        // Comes after the send, so a send that throws leaves Scheduled as it was.
        notification.OnScheduled();
    }

    public void ScheduleNotification(IGameNotification gameNotification)
    {
        if (gameNotification == null) throw new ArgumentNullException(nameof(gameNotification));
        // Only this type carries the record the service needs. The cast variable also makes the
        // call below pick the typed overload instead of recursing.
        if (gameNotification is not AndroidGameNotification notification)
            throw new InvalidOperationException("Notification provided to ScheduleNotification isn't an AndroidGameNotification.");
        ScheduleNotification(notification);
    }

    public void CancelNotification(int notificationId) => _service.CancelScheduled(notificationId);

    public void DismissNotification(int notificationId) => _service.CancelDisplayed(notificationId);

    public void CancelAllScheduledNotifications() => _service.CancelAllScheduled();

    public void DismissAllDisplayedNotifications() => _service.CancelAllDisplayed();

    public void OnForeground() { }

    public void OnBackground() { }

    public void Dispose() => _service.NotificationReceived -= OnLocalNotificationReceived;

    void OnLocalNotificationReceived(SentNotification sent)
    {
        // Handlers get a new wrapper, not the object that was scheduled, so its Scheduled is
        // false.
        NotificationReceived?.Invoke(new AndroidGameNotification(sent.Notification, sent.Id, sent.ChannelId));
    }
}
