/*
 * Checks which reminders are scheduled when the game goes to the background, what returning
 * cancels, and how the notification classes below the manager behave. The constructor puts one
 * in-memory service and one settable clock behind the static hooks, and Dispose puts the old ones
 * back. Most of the flow runs through Host.Pause: true schedules from the texts and the most
 * visited hour, false cancels what is pending and may count a visit. Reminders have ids 1 to 5,
 * and each takes two neighbouring texts, title then body.
 */
using Engine;
using KelpPlugin;
using Notifications;
using Notifications.Android;
using Platform.Notifications;
using Tests.Support;

namespace Tests.Game.Notifications;

public sealed class RemindersTests : WorldTest
{
    /// <summary>
    /// Tests assign this to move time. The clocks are lambdas over the field, so the persistence
    /// code and the service see the new value at once.
    /// </summary>
    DateTime _now = new(2026, 3, 2, 22, 40, 0); // a Monday
    readonly LocalNotificationService _service;
    /// <summary>
    /// Field initializers run before the constructor body, so this and the factory below hold the
    /// values from before the replacement.
    /// </summary>
    readonly Func<DateTime> _oldClock = Persistence.Clock;
    readonly Func<LocalNotificationService> _oldFactory = GameNotificationsManager.ServiceFactory;

    public RemindersTests()
    {
        Persistence.Clock = () => _now;
        _service = new LocalNotificationService(null, () => _now);
        GameNotificationsManager.ServiceFactory = () => _service;
    }

    public override void Dispose()
    {
        Persistence.Clock = _oldClock;
        GameNotificationsManager.ServiceFactory = _oldFactory;
        base.Dispose();
    }

    static string[] Texts(int count) => Enumerable.Range(0, count).Select(i => $"text {i}").ToArray();

    /// <summary>
    /// Writes the stored visit counts directly: 24 slots, one per hour, with all but the given hour
    /// at zero. It replaces whatever was recorded before.
    /// </summary>
    static void VisitsAt(int hour, int count)
    {
        var counts = new int[24];
        counts[hour] = count;
        Prefs.SetString("VisitedTime", Newtonsoft.Json.JsonConvert.SerializeObject(new { visitedTimes = counts }));
    }

    /// <summary>
    /// Creating and initializing the manager also counts a visit at the current hour, so counts
    /// stored before this call get one more.
    /// </summary>
    GameNotificationsManager Manager(int texts = 10)
    {
        var m = new GameObject("Reminders").AddComponent<GameNotificationsManager>();
        m.Initialize("creasework_game", Texts(texts));
        return m;
    }

    Dictionary<int, DateTime> Pending() => _service.Scheduled.ToDictionary(s => s.Id, s => s.Notification.FireTime);

    [Fact]
    public void Backgrounding_late_on_monday_schedules_the_days_at_the_usual_hour_and_one_eight_hours_on()
    {
        // Five visits at 9 outweigh the one at 22 that Manager adds, so 9 is the usual hour.
        VisitsAt(9, 5);
        var m = Manager();
        Host.Pause(true);
        var p = Pending();
        Assert.Equal(new DateTime(2026, 3, 3, 9, 0, 0), p[1]);
        Assert.Equal(new DateTime(2026, 3, 4, 9, 0, 0), p[2]);
        Assert.Equal(new DateTime(2026, 3, 5, 9, 0, 0), p[3]);
        // Ids 1 to 3 fall on the next three days, while id 4 falls a week ahead, on Monday 9
        // March.
        Assert.Equal(new DateTime(2026, 3, 9, 9, 0, 0), p[4]);
        // 22:40 plus eight hours is 06:40 the next day; this one ignores the usual hour.
        Assert.Equal(new DateTime(2026, 3, 3, 6, 40, 0), p[5]);
        var first = _service.Scheduled.Single(s => s.Id == 1);
        Assert.Equal("text 0", first.Notification.Title);
        Assert.Equal("text 1", first.Notification.Text);
        Assert.Equal("creasework_game", first.ChannelId);
        Assert.Equal("ic_stat_mail", first.Notification.SmallIcon);
    }

    [Theory]
    [InlineData(-1, 11)]   // nothing recorded: 11 o'clock
    [InlineData(20, 20)]
    public void Day_reminders_follow_the_most_visited_hour(int visitedHour, int expectedHour)
    {
        if (visitedHour >= 0) VisitsAt(visitedHour, 7);
        else Prefs.SetString("VisitedTime", "{ not json");
        _now = new DateTime(2026, 3, 2, 8, 0, 0);
        Manager();
        // Manager has just counted a visit at 8. Dropping the record and writing it again leaves
        // only the hour under test, or nothing at all for the -1 row.
        Prefs.DeleteKey("VisitedTime");
        if (visitedHour >= 0) VisitsAt(visitedHour, 7);
        Host.Pause(true);
        Assert.Equal(new DateTime(2026, 3, 3, expectedHour, 0, 0), Pending()[1]);
    }

    /// <summary>
    /// A reminder needs a whole pair of texts: 8 and 9 both give four pairs, the ninth text being
    /// left over, and 10 gives five.
    /// </summary>
    [Theory]
    [InlineData(8, 4)]
    [InlineData(9, 4)]
    [InlineData(10, 5)]
    public void Reminders_scheduled_for_the_number_of_texts(int texts, int expected)
    {
        Manager(texts);
        Host.Pause(true);
        Assert.Equal(expected, _service.Scheduled.Count);
    }

    [Fact]
    public void Too_few_texts_log_an_error_and_schedule_nothing()
    {
        // Seven texts make only three whole pairs, one short of the four day reminders, and then
        // not even those three are scheduled.
        Manager(7);
        Host.Pause(true);
        Assert.Empty(_service.Scheduled);
        Assert.Contains(Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("Cant show notifications!"));
    }

    [Fact]
    public void Returning_cancels_the_pending_ones_keeps_delivered_ones_and_counts_a_visit_once_per_half_hour()
    {
        VisitsAt(8, 1);
        Manager(); // counts 22 o'clock
        Host.Pause(true);
        // The eight-hour reminder was due at 06:40 and counts as delivered, while the day
        // reminders are due at 8 o'clock or later and are still pending.
        _now = new DateTime(2026, 3, 3, 7, 55, 0); // the eight-hour one has been delivered
        Host.Pause(false);
        Assert.Empty(_service.Scheduled);
        Assert.Equal(new[] { 5 }, _service.Displayed.Select(d => d.Id));
        // Hours 7, 8 and 22 now have one visit each, and the earliest wins the tie.
        Assert.Equal(7, Persistence.GetMostVisitedTime());

        Host.Pause(true);
        Assert.Equal(4, _service.Scheduled.Count(s => s.Id <= 4));
        _now = _now.AddMinutes(10);
        Host.Pause(false);
        Assert.Empty(_service.Scheduled);
        // A counted visit at 08:05 would have given hour 8 two visits and made it the answer, so 7
        // shows that it was skipped.
        Assert.Equal(7, Persistence.GetMostVisitedTime()); // 08:05 was not counted
    }

    [Fact]
    public void Bodies_have_their_escapes_read_and_a_broken_one_goes_as_written_without_stopping_the_rest()
    {
        var m = Manager();
        // Verbatim strings keep the backslash and the letter as two characters; the scheduled text
        // must hold a real line break and tab. Index 1 is the body of reminder 1, and index 5 that
        // of reminder 3.
        m.NotificationTexts[1] = @"line\nnext\ttab";
        m.NotificationTexts[5] = @"bad \q escape";
        Host.Pause(true);
        Assert.Equal("line\nnext\ttab", _service.Scheduled.Single(s => s.Id == 1).Notification.Text);
        Assert.Equal(@"bad \q escape", _service.Scheduled.Single(s => s.Id == 3).Notification.Text);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, _service.Scheduled.Select(s => s.Id).OrderBy(i => i));
        Assert.True(Log.Contains(LogLevel.Warning, "Reminder 3: its text has a broken escape"));
    }

    [Fact]
    public void Before_initialize_the_manager_refuses_and_ignores_pauses()
    {
        var m = new GameObject("Reminders").AddComponent<GameNotificationsManager>();
        var e = Assert.Throws<InvalidOperationException>(() => m.CreateNotification());
        Assert.Equal("Must call Initialize() first.", e.Message);
        Assert.Throws<InvalidOperationException>(() => m.CancelAllNotifications());
        // Unlike the calls above, a pause before Initialize must not throw; it just schedules
        // nothing.
        Host.Pause(true);
        Assert.Empty(_service.Scheduled);

        m.Initialize("c", Texts(10));
        var again = Assert.Throws<InvalidOperationException>(() => m.Initialize("c", Texts(10)));
        Assert.Equal("NotificationsManager already initialized.", again.Message);
    }

    [Fact]
    public void Initialize_with_the_channel_alone_uses_the_sids_before_the_locale_is_loaded()
    {
        var m = new GameObject("Reminders").AddComponent<GameNotificationsManager>();
        m.Initialize("");
        Assert.Equal("SID_NOTIF_DAY1_T", m.NotificationTexts[0]);
        Assert.Equal("SID_NOTIF_8HOURS_D", m.NotificationTexts[9]);
        var channel = _service.Channels.Single();
        // An empty channel name falls back to the application identifier.
        Assert.Equal(Application.Identifier, channel.Id);
        Assert.Equal("Game Channel", channel.Name);
        Assert.Equal(4, channel.Importance);
        Assert.True(channel.CanBypassDnd);
        Assert.False(channel.CanShowBadge);
    }

    [Fact]
    public void The_notification_record_maps_badges_subtitle_and_delivery_time()
    {
        var n = new AndroidGameNotification();
        Assert.Null(n.BadgeNumber);
        n.BadgeNumber = 3;
        Assert.Equal(3, n.InternalNotification.Number);
        // The record holds a plain number, so null is stored as -1 and read back as null.
        n.BadgeNumber = null;
        Assert.Equal(-1, n.InternalNotification.Number);
        n.Subtitle = "x";
        // The subtitle is not kept: it reads as empty whatever was set.
        Assert.Equal("", n.Subtitle);
        var e = Assert.Throws<ArgumentNullException>(() => n.DeliveryTime = null);
        Assert.Equal("value", e.ParamName);

        var platform = new AndroidNotificationsPlatform(_service);
        Assert.Equal("gameNotification", Assert.Throws<ArgumentNullException>(() => platform.ScheduleNotification((IGameNotification)null)).ParamName);
        n.DeliveryTime = _now.AddDays(1);
        platform.ScheduleNotification(n);
        Assert.True(n.Scheduled);
        Assert.NotNull(n.Id);
    }

    [Fact]
    public void The_desktop_service_keeps_reminders_in_its_file_and_sets_a_damaged_one_aside()
    {
        using var dir = new TempFolder();
        var path = dir.File("notifications.json");
        var a = new LocalNotificationService(path, () => _now);
        a.SendWithId(new LocalNotification { Title = "t", FireTime = _now.AddDays(1) }, "c", 4);
        // Sending again with id 4 replaces the first reminder, so the reloaded service holds one
        // entry, "t2".
        a.SendWithId(new LocalNotification { Title = "t2", FireTime = _now.AddDays(2) }, "c", 4);

        var b = new LocalNotificationService(path, () => _now);
        Assert.Equal("t2", b.Scheduled.Single().Notification.Title);

        File.WriteAllText(path, "{ broken");
        // A file that can't be parsed must not stop the service from starting: it begins empty,
        // and the bad content stays beside it under the .damaged name.
        var c = new LocalNotificationService(path, () => _now);
        Assert.Empty(c.Scheduled);
        Assert.True(File.Exists(path + ".damaged"));
    }
}
