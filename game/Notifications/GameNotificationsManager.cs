using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using KelpPlugin;
using Notifications.Android;
using Platform.Notifications;

namespace Notifications;

/// <summary>
/// Schedules the game's local reminders when the app goes to the background (the next, second,
/// third and seventh day at the hour the player visits most, and one eight hours later) and, when
/// it comes back, counts the visit and cancels the reminders still pending. Does nothing until
/// <see cref="Initialize(string)"/> has run; the scene that holds it makes that call.
/// </summary>
public class GameNotificationsManager : Component
{
    public enum NotificationType
    {
        DAY_NEXT = 1,
        DAY_2 = 2,
        DAY_3 = 3,
        DAY_7 = 4,
        HOURS = 5,
    }

    public const string SMALL_ICON = "ic_stat_mail";
    public const string LARGE_ICON = "big";
    static readonly Color AccentColor = new(0f, 179f / 255f, 2f / 255f, 1f);

    static readonly string[] TextSids =
    {
        "SID_NOTIF_DAY1_T", "SID_NOTIF_DAY1_D",
        "SID_NOTIF_DAY2_T", "SID_NOTIF_DAY2_D",
        "SID_NOTIF_DAY3_T", "SID_NOTIF_DAY3_D",
        "SID_NOTIF_DAY7_T", "SID_NOTIF_DAY7_D",
        "SID_NOTIF_8HOURS_T", "SID_NOTIF_8HOURS_D",
    };

    /// <summary>Where the platform finds its service; the desktop stand-in's file in the data folder by default.</summary>
    public static Func<LocalNotificationService> ServiceFactory { get; set; } =
        () => LocalNotificationService.OpenDefault(() => Persistence.Clock());

    public IGameNotificationsPlatform Platform { get; private set; }
    public bool Initialized { get; private set; }
    public string[] NotificationTexts;
    public string GameChannelString;

    static DateTime Now => Persistence.Clock();

    protected override void Awake()
    {
        Engine.Application.OnPause += OnApplicationPause;
        Engine.Application.OnQuit += OnApplicationQuit;
    }

    /// <summary>
    /// The run's one manager, made and initialised by the first game scene and kept across the
    /// others, so a level load is not taken for a return to the app.
    /// </summary>
    public static GameNotificationsManager EnsureForRun(string channel = "")
    {
        if (_run) return _run;
        var go = new GameObject("GameNotificationsManager");
        DontDestroyOnLoad(go);
        _run = go.AddComponent<GameNotificationsManager>();
        _run.StartCoroutine(_run.InitializeOnceTextsAreIn(channel));
        return _run;
    }

    /// <summary>Frames the texts may take to load before the reminders start with their ids as texts.</summary>
    const int LocaleWaitFrames = 120;

    // The texts are read once, at the start: wait for the locale, which loads over a frame or two.
    System.Collections.IEnumerator InitializeOnceTextsAreIn(string channel)
    {
        for (int i = 0; i < LocaleWaitFrames && Locale.I == null; i++) yield return null;
        try { Initialize(channel); }
        catch (Exception e) { Log.Error($"Reminders could not start: {e.Message}"); }
    }

    static GameNotificationsManager _run;

    public void Initialize(string channel)
    {
        var texts = new string[TextSids.Length];
        for (int i = 0; i < TextSids.Length; i++) texts[i] = Locale.GetText(TextSids[i]);
        Initialize(channel, texts);
    }

    public void Initialize(string channel, string[] texts)
    {
        if (Initialized) throw new InvalidOperationException("NotificationsManager already initialized.");
        NotificationTexts = texts;
        Initialized = true;

        var platform = new AndroidNotificationsPlatform(ServiceFactory());
        Platform = platform;

        var id = string.IsNullOrEmpty(channel) ? Engine.Application.Identifier : channel;
        var gameChannel = new GameNotificationChannel(id, "Game Channel", "Generic notifications",
            NotificationStyle.Popup, showsBadge: false, showLights: true, vibrates: true, highPriority: true, PrivacyMode.Public);
        var record = CreateChannel(gameChannel);
        platform.DefaultChannelId = gameChannel.Id;
        platform.RegisterChannel(record);

        OnForegrounding();
    }

    public LocalNotificationChannel CreateChannel(GameNotificationChannel channel) => new()
    {
        Id = channel.Id,
        Name = channel.Name,
        Description = channel.Description,
        Importance = (int)channel.Style,
        CanShowBadge = channel.ShowsBadge,
        EnableLights = channel.ShowLights,
        EnableVibration = channel.Vibrates,
        CanBypassDnd = channel.HighPriority,
        LockScreenVisibility = (int)channel.Privacy,
    };

    void RequireInitialized()
    {
        if (!Initialized) throw new InvalidOperationException("Must call Initialize() first.");
    }

    public IGameNotification CreateNotification()
    {
        RequireInitialized();
        return Platform?.CreateNotification();
    }

    public int? ScheduleNotification(IGameNotification notification)
    {
        RequireInitialized();
        if (notification == null || Platform == null) return null;
        if (!notification.Id.HasValue)
        {
            int hash = Now.ToString("yyMMddHHmmssffffff", CultureInfo.InvariantCulture).GetHashCode();
            // int.MinValue has no positive counterpart.
            notification.Id = hash == int.MinValue ? int.MaxValue : Math.Abs(hash);
        }
        Platform.ScheduleNotification(notification);
        return notification.Id;
    }

    public void CancelNotification(int id) { RequireInitialized(); Platform?.CancelNotification(id); }

    public void CancelAllNotifications() { RequireInitialized(); Platform?.CancelAllScheduledNotifications(); }

    public void DismissNotification(int id) { RequireInitialized(); Platform?.DismissNotification(id); }

    public void DismissAllNotifications() { RequireInitialized(); Platform?.DismissAllDisplayedNotifications(); }

    public void ScheduleAllNotifications()
    {
        var texts = NotificationTexts;
        if (!Initialized || texts == null || texts.Length <= 7)
        {
            Log.Error("Cant show notifications!");
            return;
        }
        int hour = Persistence.GetMostVisitedTime();
        var now = Now;
        var today = now.Date;
        CreateAndSchedule((int)NotificationType.DAY_NEXT, texts[0], texts[1], today.AddDays(1).AddHours(hour));
        CreateAndSchedule((int)NotificationType.DAY_2, texts[2], texts[3], today.AddDays(2).AddHours(hour));
        CreateAndSchedule((int)NotificationType.DAY_3, texts[4], texts[5], today.AddDays(3).AddHours(hour));
        CreateAndSchedule((int)NotificationType.DAY_7, texts[6], texts[7], today.AddDays(7).AddHours(hour));
        if (texts.Length >= 10)
            CreateAndSchedule((int)NotificationType.HOURS, texts[8], texts[9], now.AddHours(8));
    }

    /// <summary>The body with its escapes turned into characters; a broken escape leaves the text as written.</summary>
    static string Unescape(int id, string body)
    {
        body ??= "";
        try { return Regex.Unescape(body); }
        catch (ArgumentException e)
        {
            // A slip in one locale text costs that text its escapes, not the player the reminder.
            Log.Warning($"Reminder {id}: its text has a broken escape ({e.Message}); sent as written");
            return body;
        }
    }

    public void CreateAndSchedule(int ID, string Title, string Body, DateTime DeliveryTime)
    {
        var n = CreateNotification();
        if (n == null) return;
        n.Id = ID;
        n.Title = Title;
        n.Body = Unescape(ID, Body);
        n.DeliveryTime = DeliveryTime;
        n.SmallIcon = SMALL_ICON;
        n.LargeIcon = LARGE_ICON;
        if (n is AndroidGameNotification android) android.Color = AccentColor;
        ScheduleNotification(n);
    }

    protected virtual void OnForegrounding()
    {
        Platform.OnForeground();
        Persistence.AddVisitedTime(Now);
        foreach (var id in new[] { NotificationType.HOURS, NotificationType.DAY_NEXT, NotificationType.DAY_2, NotificationType.DAY_3, NotificationType.DAY_7 })
            CancelNotification((int)id);
    }

    protected virtual void OnBackgrounding()
    {
        Platform.OnBackground();
        ScheduleAllNotifications();
    }

    void OnApplicationPause(bool paused)
    {
        if (Platform == null || !Initialized) return;
        if (paused) OnBackgrounding();
        else OnForegrounding();
    }

    // Quitting is the last trip to the background.
    void OnApplicationQuit()
    {
        if (Platform == null || !Initialized) return;
        OnBackgrounding();
    }

    protected override void OnDestroy()
    {
        Engine.Application.OnPause -= OnApplicationPause;
        Engine.Application.OnQuit -= OnApplicationQuit;
        if (ReferenceEquals(_run, this)) _run = null;
        if (Platform is IDisposable disposable) disposable.Dispose();
    }
}
