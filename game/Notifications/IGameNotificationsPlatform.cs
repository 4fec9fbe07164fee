/*
 * Keeps the manager's scheduling apart from the service that carries it out.
 */
namespace Notifications;

/// <summary>The local-notification service as the reminders manager sees it.</summary>
public interface IGameNotificationsPlatform
{
    event Action<IGameNotification> NotificationReceived;
    IGameNotification CreateNotification();
    /// <summary>
    /// An implementation may accept only notifications from its own CreateNotification, as the
    /// Android one does.
    /// </summary>
    void ScheduleNotification(IGameNotification gameNotification);
    void CancelNotification(int notificationId);
    void DismissNotification(int notificationId);
    void CancelAllScheduledNotifications();
    void DismissAllDisplayedNotifications();
    void OnForeground();
    void OnBackground();
}
