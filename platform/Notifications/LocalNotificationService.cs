using System.Text.Json;
using Engine;

namespace Platform.Notifications;

/// <summary>
/// Desktop stand-in for the phone's local-notification service. Keeps channels and reminders in
/// memory and, when given a file, in a JSON file (written whole, through a temporary file); logs
/// what it schedules and delivers. Nothing reaches the desktop's own notifications. A reminder
/// whose time has come moves from scheduled to displayed at the service's next call.
/// </summary>
public sealed class LocalNotificationService
{
    public const string FileName = "notifications.json";

    sealed class Saved
    {
        public List<LocalNotificationChannel> Channels { get; set; } = new();
        public List<SentNotification> Scheduled { get; set; } = new();
        public List<SentNotification> Displayed { get; set; } = new();
        public int NextId { get; set; } = 1;
    }

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    readonly string _path;
    readonly Func<DateTime> _clock;
    Saved _state = new();

    /// <summary>Raised for each reminder delivered while the app runs.</summary>
    public event Action<SentNotification> NotificationReceived;

    /// <param name="path">The JSON file, or null to keep everything in memory.</param>
    public LocalNotificationService(string path, Func<DateTime> clock)
    {
        _path = path;
        _clock = clock ?? (() => DateTime.Now);
        Load();
    }

    /// <summary>The service over the file beside the preferences; in memory while they are (tests).</summary>
    public static LocalNotificationService OpenDefault(Func<DateTime> clock)
    {
        var prefs = Prefs.FilePath;
        var folder = prefs == null ? null : Path.GetDirectoryName(Path.GetFullPath(prefs));
        return new(folder == null ? null : Path.Combine(folder, FileName), clock);
    }

    public IReadOnlyList<LocalNotificationChannel> Channels => _state.Channels;

    public IReadOnlyList<SentNotification> Scheduled { get { DeliverDue(); return _state.Scheduled; } }

    public IReadOnlyList<SentNotification> Displayed { get { DeliverDue(); return _state.Displayed; } }

    public void RegisterChannel(LocalNotificationChannel channel)
    {
        if (channel == null || string.IsNullOrEmpty(channel.Id)) throw new ArgumentException("A channel needs an id", nameof(channel));
        _state.Channels.RemoveAll(c => c.Id == channel.Id);
        _state.Channels.Add(channel);
        Save();
    }

    /// <summary>Schedules with an id the service chooses; returns that id.</summary>
    public int Send(LocalNotification notification, string channelId)
    {
        DeliverDue();
        int id = _state.NextId;
        while (_state.Scheduled.Any(s => s.Id == id) || _state.Displayed.Any(s => s.Id == id)) id++;
        _state.NextId = id + 1;
        Put(notification, channelId, id);
        return id;
    }

    /// <summary>Schedules under <paramref name="id"/>, replacing a pending reminder with the same id.</summary>
    public void SendWithId(LocalNotification notification, string channelId, int id)
    {
        DeliverDue();
        _state.Scheduled.RemoveAll(s => s.Id == id);
        Put(notification, channelId, id);
    }

    void Put(LocalNotification notification, string channelId, int id)
    {
        if (notification == null) throw new ArgumentNullException(nameof(notification));
        if (_state.Channels.All(c => c.Id != channelId))
            Log.Warning($"Notification {id} sent on unregistered channel '{channelId}'");
        _state.Scheduled.Add(new SentNotification { Id = id, ChannelId = channelId ?? "", Notification = notification });
        Log.Info($"Reminder {id} scheduled for {notification.FireTime:yyyy-MM-dd HH:mm}: \"{notification.Title}\"");
        Save();
    }

    public void CancelScheduled(int id)
    {
        DeliverDue();
        if (_state.Scheduled.RemoveAll(s => s.Id == id) > 0) Save();
    }

    public void CancelAllScheduled()
    {
        DeliverDue();
        _state.Scheduled.Clear();
        Save();
    }

    public void CancelDisplayed(int id)
    {
        DeliverDue();
        if (_state.Displayed.RemoveAll(s => s.Id == id) > 0) Save();
    }

    public void CancelAllDisplayed()
    {
        DeliverDue();
        _state.Displayed.Clear();
        Save();
    }

    /// <summary>Moves every reminder whose time has come to the displayed ones.</summary>
    public void DeliverDue()
    {
        var now = _clock();
        var due = _state.Scheduled.Where(s => s.Notification.FireTime <= now).OrderBy(s => s.Notification.FireTime).ToList();
        if (due.Count == 0) return;
        foreach (var s in due)
        {
            _state.Scheduled.Remove(s);
            _state.Displayed.RemoveAll(d => d.Id == s.Id);
            _state.Displayed.Add(s);
            Log.Info($"Reminder {s.Id} delivered: \"{s.Notification.Title}\"");
        }
        Save();
        foreach (var s in due) NotificationReceived?.Invoke(s);
    }

    void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            _state = JsonSerializer.Deserialize<Saved>(File.ReadAllText(_path), Json) ?? new Saved();
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            var aside = _path + ".damaged";
            Log.Error($"Reminders file '{_path}' could not be read ({e.Message}); set aside as '{aside}'");
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            _state = new Saved();
        }
    }

    void Save()
    {
        if (_path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(_state, Json));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Reminders file '{_path}' could not be written: {e.Message}");
        }
    }
}
