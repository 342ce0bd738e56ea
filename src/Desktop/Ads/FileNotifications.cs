using System.Text.Json;
using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Ads;

/// <summary>
/// The desktop's notifications package: nothing pops up, but the schedule is kept in
/// notifications.json in the data folder, where a new entry replaces the one with the same id,
/// and every scheduled reminder is logged.
/// </summary>
public sealed class FileNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private readonly string _path;
    private readonly Logger _log;
    private readonly IClock _clock;
    private NotificationSchedule _schedule = new();
    private bool _writeFailing;

    public FileNotifications(string dataFolder, Logger log, IClock clock)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
        _clock = clock;
    }

    public string FilePath => _path;

    public IReadOnlyList<ScheduledNotification> Scheduled => _schedule.notifications;

    public bool Initialize(bool handleReceivedNotifications, int startId, bool incrementalId)
    {
        _schedule = Load();
        return true;
    }

    public void SetBadgeNumber(int number)
    {
        _schedule.badge = number;
        Save();
    }

    public void SendNotification(long delaySeconds, string title, string text, int id,
        IReadOnlyDictionary<string, string>? userData, string? notificationProfile, int badgeNumber, IReadOnlyList<string>? buttons) =>
        Add(new ScheduledNotification
        {
            id = id,
            due = Due(_clock.Now, delaySeconds),
            repeatSeconds = 0,
            title = title,
            text = text,
            badge = badgeNumber,
            userData = userData == null ? null : new Dictionary<string, string>(userData),
        });

    public void SendRepeatingNotification(DateTime firstTrigger, long intervalSeconds, string title, string text, int id,
        IReadOnlyDictionary<string, string>? userData, string? notificationProfile, int badgeNumber, IReadOnlyList<string>? buttons) =>
        Add(new ScheduledNotification
        {
            id = id,
            due = firstTrigger,
            repeatSeconds = intervalSeconds,
            title = title,
            text = text,
            badge = badgeNumber,
            userData = userData == null ? null : new Dictionary<string, string>(userData),
        });

    // A delay far beyond the calendar is clamped: it would throw, and such a reminder never comes anyway.
    private static DateTime Due(DateTime now, long delaySeconds)
    {
        long max = (DateTime.MaxValue.Ticks - now.Ticks) / TimeSpan.TicksPerSecond;
        long min = (DateTime.MinValue.Ticks - now.Ticks) / TimeSpan.TicksPerSecond;
        return now.AddTicks(Math.Clamp(delaySeconds, min, max) * TimeSpan.TicksPerSecond);
    }

    private void Add(ScheduledNotification n)
    {
        int index = _schedule.notifications.FindIndex(e => e.id == n.id);
        if (index >= 0) _schedule.notifications[index] = n;
        else _schedule.notifications.Add(n);
        _log.Info("Notification " + n.id + " scheduled for " + n.due.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)
            + (n.repeatSeconds > 0 ? ", then every " + n.repeatSeconds + " s" : "") + ": " + n.title + " - " + n.text);
        Save();
    }

    private NotificationSchedule Load()
    {
        if (!File.Exists(_path)) return new NotificationSchedule();
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(_path), NotificationJson.Default.NotificationSchedule) ?? new NotificationSchedule();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _log.Error("Notifications: " + _path + " cannot be read (" + e.Message.ReplaceLineEndings(" ") + "); a new schedule is started");
            return new NotificationSchedule();
        }
    }

    private void Save()
    {
        var temp = _path + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(_schedule, NotificationJson.Default.NotificationSchedule));
            File.Move(temp, _path, overwrite: true);
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every launch schedules several reminders; a folder that refuses one refuses them all.
            if (!_writeFailing) _log.Error("Notifications: " + _path + " could not be written: " + e.Message);
            _writeFailing = true;
        }
    }
}
