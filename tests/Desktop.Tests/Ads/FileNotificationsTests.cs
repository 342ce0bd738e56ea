/*
 * Checks how scheduled reminders are kept in a JSON file, by writing through the notifications
 * object and reading the file back from disk. Each test works in a temporary folder of its own,
 * and opening the object twice over that folder plays two runs of the program. A clock set by hand
 * makes due times exact, and a memory log sink shows what was reported. Without a scheduler the
 * file is read straight after a send; with one, a frame must be stepped first.
 */
using System.Text.Json;
using Corvel.Ads;
using Corvel.Desktop.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Tests.Ads;

public sealed class FileNotificationsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each its own folder and no test
    /// meets another's file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tilewind-notify-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Due times are counted from this moment: a delay of 24 hours sent before the clock moves
    /// falls due on 15 March at 10:00.
    /// </summary>
    private readonly FakeClock _clock = new(new DateTime(2026, 3, 14, 10, 0, 0));
    private readonly Logger _log = new();
    private readonly MemoryLogSink _sink = new();

    public FileNotificationsTests()
    {
        Directory.CreateDirectory(_dir);
        _log.AddSink(_sink);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Asserts that start-up succeeds, so the tests with a damaged, locked or oversized file also
    /// prove that a bad file does not make Initialize return false.
    /// </summary>
    private FileNotifications Open()
    {
        var n = new FileNotifications(_dir, _log, _clock);
        Assert.True(n.Initialize(true, 0, false));
        return n;
    }

    /// <summary>
    /// Reads the disk anew on each call, so a result taken before a later send is out of date. The
    /// parsed document is not disposed, which keeps the returned element usable.
    /// </summary>
    private JsonElement File_() => JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, FileNotifications.FileName))).RootElement;

    [Fact]
    public void SameIds_ReplaceEarlierEntries_AcrossRuns()
    {
        var first = Open();
        first.SetBadgeNumber(0);
        first.SendNotification(24 * 3600, "Tilewind Mahjong", "old", 24, null, null, 1, null);
        first.SendNotification(48 * 3600, "Tilewind Mahjong", "other", 48, new Dictionary<string, string> { ["open_url"] = "http://x/" }, null, 1, null);
        _clock.Advance(3600);
        // The second object over the same folder must load the first one's entries. An hour has
        // passed, so id 24 moves to 11:00 the next day, keeps its place before 48, and leaves the
        // user data of 48 untouched.
        var second = Open();
        second.SendNotification(24 * 3600, "Tilewind Mahjong", "new", 24, null, null, 1, null);
        var entries = File_().GetProperty("notifications").EnumerateArray().ToList();
        Assert.Equal([24, 48], entries.Select(e => e.GetProperty("id").GetInt32()));
        Assert.Equal("new", entries[0].GetProperty("text").GetString());
        Assert.Equal(new DateTime(2026, 3, 15, 11, 0, 0), entries[0].GetProperty("due").GetDateTime());
        Assert.Equal("http://x/", entries[1].GetProperty("userData").GetProperty("open_url").GetString());
        Assert.Contains("Notification 24 scheduled for 2026-03-15 11:00: Tilewind Mahjong - new", _sink.Lines(LogLevel.Info));
    }

    [Fact]
    public void ADailyReminder_KeepsItsStartAndInterval()
    {
        var n = Open();
        n.SendRepeatingNotification(new DateTime(2026, 3, 15, 20, 0, 0), 86400, "Tilewind Mahjong", "t", 1, null, null, 1, null);
        var entry = File_().GetProperty("notifications")[0];
        Assert.Equal((86400L, new DateTime(2026, 3, 15, 20, 0, 0)), (entry.GetProperty("repeatSeconds").GetInt64(), entry.GetProperty("due").GetDateTime()));
        Assert.Contains("Notification 1 scheduled for 2026-03-15 20:00, then every 86400 s: Tilewind Mahjong - t", _sink.Lines(LogLevel.Info));
    }

    [Fact]
    public void ADamagedFile_IsLoggedAndANewScheduleStarts()
    {
        // JSON cut off in the middle of an entry. It costs one error line, and the next send
        // replaces it with a file that parses.
        File.WriteAllText(Path.Combine(_dir, FileNotifications.FileName), "{\"notifications\":[{\"id\":");
        var n = Open();
        Assert.Empty(n.Scheduled);
        Assert.Single(_sink.Lines(LogLevel.Error));
        n.SendNotification(3600, "T", "x", 1, null, null, 1, null);
        Assert.Single(File_().GetProperty("notifications").EnumerateArray());
    }

    [Fact]
    public void AFileThatCannotBeOpened_IsLeftAsItWas_AndTheRunsRemindersAreOnlyLogged()
    {
        string path = Path.Combine(_dir, FileNotifications.FileName);
        File.WriteAllText(path, "{\"badge\":3,\"notifications\":[]}");
        byte[] before = File.ReadAllBytes(path);
        // The exclusive handle makes the load fail. The badge and the reminder that follow must
        // add no second error, yet the reminder is still logged as scheduled. The bytes are
        // compared after the block, because the handle would also stop the test from reading.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var n = Open();
            n.SetBadgeNumber(0);
            n.SendNotification(3600, "T", "x", 1, null, null, 1, null);
            Assert.Contains("cannot be opened", Assert.Single(_sink.Lines(LogLevel.Error)));
            Assert.Contains(_sink.Lines(LogLevel.Info), l => l.StartsWith("Notification 1 scheduled", StringComparison.Ordinal));
        }
        Assert.Equal(before, File.ReadAllBytes(path));
        // A single entry in the folder shows that no temporary file was left beside the schedule.
        Assert.Single(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void AnAbsurdDelay_IsKeptAtTheEndOfTheCalendar()
    {
        var n = Open();
        // Adding this many seconds to a date would overflow DateTime, so the due time has to be
        // capped. Only the year, 9999, is checked, not the exact moment.
        n.SendNotification(long.MaxValue, "T", "x", int.MaxValue, null, null, 1, null);
        Assert.Equal(DateTime.MaxValue.Year, n.Scheduled[0].due.Year);
    }

    [Fact]
    public void EveryLaunch_SchedulesTheSameSixAgain()
    {
        for (int run = 0; run < 2; run++)
        {
            // A world that is handed a folder does not delete it on disposal, so the second run
            // finds the first one's file. Six entries at the end, not twelve, show that the ids
            // were reused.
            using var world = new HouseAdsWorld(dataFolder: _dir);
            world.Start();
            world.Host.RunUntil(() => world.Ads.Notifications.Scheduled.Count == 6, what: "six reminders");
            // The count is reached in memory; the extra second leaves time for a write that waits
            // for the end of a frame.
            world.Host.Advance(1);
        }
        var entries = File_().GetProperty("notifications").EnumerateArray().ToList();
        Assert.Equal([24, 72, 120, 360, 480, 600], entries.Select(e => e.GetProperty("id").GetInt32()));
        Assert.Equal(0, File_().GetProperty("badge").GetInt32());
        Assert.Single(entries.Select(e => e.GetProperty("text").GetString()).Distinct());
    }

    [Fact]
    public void ALaunchAskingForThousands_SchedulesTheFirst64_SaysSoOnce_AndWritesOnceAtTheFrameEnd()
    {
        var host = new HeadlessHost();
        // Passing the scheduler puts the write off to the end of the frame, so ten thousand sends
        // and a badge change leave no file until the host steps.
        var n = new FileNotifications(_dir, _log, _clock, host.Engine.Scheduler);
        n.Initialize(true, 0, false);
        string path = Path.Combine(_dir, FileNotifications.FileName);
        var written = new List<DateTime>();
        for (int hours = 1; hours <= 10_000; hours++) n.SendNotification(hours * 3600L, "T", "x", hours, null, null, 1, null);
        n.SetBadgeNumber(0);
        Assert.False(File.Exists(path));

        host.Step();
        Assert.Equal(Enumerable.Range(1, FileNotifications.MaxScheduled), File_().GetProperty("notifications").EnumerateArray().Select(e => e.GetProperty("id").GetInt32()));
        Assert.Single(_sink.Lines(LogLevel.Warning));
        // Refused reminders get no line of their own: with a limit of 64, the other 9,936 requests
        // share the one warning.
        Assert.Equal(FileNotifications.MaxScheduled, _sink.Lines(LogLevel.Info).Count(l => l.StartsWith("Notification ", StringComparison.Ordinal)));

        // A known id still replaces its entry once the schedule is full.
        n.SendNotification(7200, "T", "again", 1, null, null, 1, null);
        host.Step();
        Assert.Equal("again", File_().GetProperty("notifications")[0].GetProperty("text").GetString());
        Assert.Single(_sink.Lines(LogLevel.Warning));
    }

    [Fact]
    public void AFileOfMoreThan64_KeepsTheFirst64()
    {
        var schedule = new NotificationSchedule();
        // Ids 0 to 99 are written past the limit by hand. Loading keeps 0 to 63 in file order and
        // warns once.
        for (int i = 0; i < 100; i++) schedule.notifications.Add(new ScheduledNotification { id = i, title = "T", text = "x" });
        File.WriteAllText(Path.Combine(_dir, FileNotifications.FileName), System.Text.Json.JsonSerializer.Serialize(schedule));
        var n = Open();
        Assert.Equal(Enumerable.Range(0, FileNotifications.MaxScheduled), n.Scheduled.Select(e => e.id));
        Assert.Single(_sink.Lines(LogLevel.Warning));
    }

    [Fact]
    public void ALinkAtTheTemporaryName_NeverHasItsTargetWritten_AndAFailedWriteLeavesNoTemporaryFile()
    {
        string path = Path.Combine(_dir, FileNotifications.FileName), temp = DurableFile.TempPathOf(path);
        string target = Path.Combine(_dir, "target");
        File.WriteAllText(target, "theirs");
        // The link sits where the temporary file will be made. Writing through it would overwrite
        // the target, so the link itself has to give way.
        File.CreateSymbolicLink(temp, target);
        var n = Open();
        n.SendNotification(3600, "T", "x", 1, null, null, 1, null);
        Assert.Equal("theirs", File.ReadAllText(target));
        Assert.Single(File_().GetProperty("notifications").EnumerateArray());
        Assert.False(File.Exists(temp));

        // A folder in the file's place: the rename fails, and the temporary file goes with it.
        File.Delete(path);
        Directory.CreateDirectory(path);
        // A folder with something in it cannot be replaced by renaming a file onto it, which
        // forces the write to fail at its last step.
        File.WriteAllText(Path.Combine(path, "x"), "");
        n.SendNotification(3600, "T", "y", 2, null, null, 1, null);
        Assert.Single(_sink.Lines(LogLevel.Error), l => l.Contains("could not be written", StringComparison.Ordinal));
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void APipeInThePlaceOfTheFile_IsRefusedWithOneLine_AndANewScheduleStarts()
    {
        if (OperatingSystem.IsWindows()) return;
        // Opening a named pipe for reading normally waits for a writer, so a load that did not
        // check the kind of file would hang here. Waiting for the process to exit makes sure the
        // pipe exists first.
        using (var p = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_dir, FileNotifications.FileName))) p.WaitForExit();
        var n = Open();
        Assert.Empty(n.Scheduled);
        Assert.Contains("named pipe", Assert.Single(_sink.Lines(LogLevel.Error)));
        n.SendNotification(3600, "T", "x", 1, null, null, 1, null);
        // Reading back works only because the send put an ordinary file in the pipe's place.
        Assert.Single(File_().GetProperty("notifications").EnumerateArray());
    }
}
