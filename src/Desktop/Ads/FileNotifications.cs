using System.Text.Json;
using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Ads;

/// <summary>
/// The desktop's notifications package: nothing pops up, but the schedule is kept in
/// notifications.json in the data folder, where a new entry replaces the one with the same id,
/// and every scheduled reminder is logged. At most <see cref="MaxScheduled"/> are kept, as a
/// phone keeps only so many; the settings can ask for any number.
/// </summary>
public sealed class FileNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>How many reminders are kept; a new one beyond them is not scheduled.</summary>
    public const int MaxScheduled = 64;

    /// <summary>A larger schedule file is not read: 64 reminders take some kilobytes.</summary>
    public const long MaxFileBytes = BoundedFile.MB;

    private readonly string _path;
    private readonly Logger _log;
    private readonly IClock _clock;
    private readonly Scheduler? _scheduler;
    private NotificationSchedule _schedule = new();
    private bool _writeFailing;
    private bool _writePending;
    private int _refused;
    // A schedule file that is there but could not be opened may be whole: it is never written over.
    private bool _unopened;

    /// <param name="scheduler">
    /// When given, the changes of one frame are written together once it ends, so a launch that
    /// schedules many reminders writes the file once; otherwise each change is written at once.
    /// </param>
    public FileNotifications(string dataFolder, Logger log, IClock clock, Scheduler? scheduler = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
        _clock = clock;
        _scheduler = scheduler;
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
        else if (_schedule.notifications.Count >= MaxScheduled)
        {
            if (_refused++ == 0)
                _log.Warning($"Notifications: {MaxScheduled} reminders are scheduled, the most kept; the rest asked for in this run are not scheduled");
            return;
        }
        else _schedule.notifications.Add(n);
        _log.Info("Notification " + n.id + " scheduled for " + n.due.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)
            + (n.repeatSeconds > 0 ? ", then every " + n.repeatSeconds + " s" : "") + ": " + n.title + " - " + n.text);
        Save();
    }

    private NotificationSchedule Load()
    {
        if (DurableFile.RemoveLeftovers(_path) is { } removed)
            _log.Info("Notifications: removed " + removed + ", left by a write that did not finish");
        var text = BoundedFile.ReadText(_path, MaxFileBytes, out var refused, out _unopened);
        if (_unopened)
        {
            _log.Error("Notifications: " + _path + " cannot be opened (" + refused + "); it is left as it is, and the reminders of this run are not kept");
            return new NotificationSchedule();
        }
        if (text == null)
        {
            if (refused != null) _log.Error("Notifications: " + _path + " is not read (" + refused + "); a new schedule is started");
            return new NotificationSchedule();
        }
        NotificationSchedule schedule;
        try
        {
            schedule = JsonSerializer.Deserialize(text, NotificationJson.Default.NotificationSchedule) ?? new NotificationSchedule();
        }
        catch (JsonException e)
        {
            _log.Error("Notifications: " + _path + " cannot be read (" + e.Message.ReplaceLineEndings(" ") + "); a new schedule is started");
            return new NotificationSchedule();
        }
        schedule.notifications ??= new();
        schedule.notifications.RemoveAll(n => n == null);
        if (schedule.notifications.Count > MaxScheduled)
        {
            _log.Warning($"Notifications: {_path} holds {schedule.notifications.Count} reminders; the first {MaxScheduled} are kept");
            schedule.notifications.RemoveRange(MaxScheduled, schedule.notifications.Count - MaxScheduled);
        }
        return schedule;
    }

    private void Save()
    {
        if (_scheduler == null)
        {
            Write();
            return;
        }
        if (_writePending) return;
        _writePending = true;
        _scheduler.CallDelayed(0, Write);
    }

    private void Write()
    {
        _writePending = false;
        if (_unopened) return;
        try
        {
            DurableFile.Replace(_path, DurableFile.TempPathOf(_path),
                JsonSerializer.SerializeToUtf8Bytes(_schedule, NotificationJson.Default.NotificationSchedule));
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
