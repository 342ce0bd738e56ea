/*
 * Exercises the log file on a real disk: the line format, the rotation of earlier runs, the size
 * limit, and what the sink does with files and links it did not make. Each test gets its own
 * directory, and a FakeClock makes the stamps exact. Most tests open a sink on a path, attach it
 * to a Logger, write, and dispose the sink before reading the result. AppendLine is tested apart,
 * as it adds one line without a sink being opened by the caller.
 */
using Corvel.Desktop;
using Corvel.Engine;

namespace Corvel.Desktop.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// The runner makes a new instance for each test, so the Guid gives each one an empty directory
    /// and tests cannot see each other's logs.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tilewind-log-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Lines_AreStamped_Tagged_AndTheEarlierRunIsKeptAside()
    {
        string path = Path.Combine(_dir, "tilewind.log");
        File.WriteAllText(path, "2026-03-13 20:00:00.000 [I] earlier run\n");
        // The 42 milliseconds check the zero padding of the stamp: .042, not .42.
        var clock = new FakeClock(new DateTime(2026, 3, 14, 9, 5, 7, 42));
        using (var sink = new FileLogSink(path, clock))
        {
            var log = new Logger();
            log.AddSink(sink);
            log.Info("started");
            // 09:05:07.042 plus 1.5 seconds is 09:05:08.542, the stamp both later lines must
            // carry, so the time is taken per line and not once per run.
            clock.Advance(1.5);
            log.Warning("slow");
            log.Error("broken");
            // Flushed line by line: readable while the game still runs.
            Assert.Equal(3, File.ReadAllLines(path).Length);
        }

        Assert.Equal(["2026-03-13 20:00:00.000 [I] earlier run"], File.ReadAllLines(path + ".1"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(
            [
                "2026-03-14 09:05:07.042 [I] started",
                "2026-03-14 09:05:08.542 [W] slow",
                "2026-03-14 09:05:08.542 [E] broken",
            ],
            File.ReadAllLines(path));
    }

    [Fact]
    public void Runs_AreRotated_KeepingOnlyTheLatestFew()
    {
        string path = Path.Combine(_dir, "tilewind.log");
        var clock = new FakeClock(new DateTime(2026, 1, 1));
        // Three runs more than can be kept aside. With N for KeptRuns, the name itself ends with
        // run N+3, .1 with run N+2 and .N with run 3; runs 1 and 2 have dropped off the end.
        for (int run = 1; run <= FileLogSink.KeptRuns + 3; run++)
        {
            using var sink = new FileLogSink(path, clock);
            var log = new Logger();
            log.AddSink(sink);
            log.Info($"run {run}");
        }

        int last = FileLogSink.KeptRuns + 3;
        Assert.EndsWith($"run {last}", File.ReadAllText(path).Trim());
        for (int i = 1; i <= FileLogSink.KeptRuns; i++)
            Assert.EndsWith($"run {last - i}", File.ReadAllText($"{path}.{i}").Trim());
        // The oldest log has to be dropped, not pushed one number further.
        Assert.False(File.Exists($"{path}.{FileLogSink.KeptRuns + 1}"));
    }

    /// <summary>
    /// A row of files at name, name.1 … name.4, those listed (0 for the name itself) the player's
    /// own: theirs are never moved, deleted or written, and the game's logs shift only below them.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("4")]
    [InlineData("1")]
    [InlineData("2,4")]
    [InlineData("0,1,2,3,4")]
    public void FilesTheGameDidNotWrite_AreNeverRotatedNorDeleted(string theirs)
    {
        string path = Path.Combine(_dir, "notes.txt");
        var foreign = theirs.Split(',').Select(int.Parse).ToHashSet();
        string Name(int i) => i == 0 ? path : $"{path}.{i}";
        // The two kinds differ in content alone: the game's files begin with a stamp and level,
        // the player's do not. The names are the same, so the sink has to look inside before it
        // moves anything.
        for (int i = 0; i <= FileLogSink.KeptRuns; i++)
            File.WriteAllText(Name(i), foreign.Contains(i) ? $"my notes {i}\n" : $"2026-03-13 20:00:0{i}.000 [I] run {i}\n");

        using (var sink = new FileLogSink(path, new FakeClock(new DateTime(2026, 3, 14))))
        {
            // A player's file at the log name itself leaves nowhere to write, so the sink stays
            // closed and gives the reason in Problem. Logging through it below must still not
            // throw.
            Assert.Equal(!foreign.Contains(0), sink.IsOpen);
            if (!sink.IsOpen) Assert.Contains("not a log this game wrote", sink.Problem);
            var log = new Logger();
            log.AddSink(sink);
            log.Info("run now");
        }

        foreach (int i in foreign) Assert.Equal($"my notes {i}\n", File.ReadAllText(Name(i)));
        // With the name itself taken nothing was logged, and the loop above has already checked
        // the player's files.
        if (foreign.Contains(0)) return;
        Assert.EndsWith("run now", File.ReadAllText(path).TrimEnd());
        // The newest earlier run moved up one place when there was room for it.
        if (!foreign.Contains(1)) Assert.EndsWith("run 0", File.ReadAllText(Name(1)).TrimEnd());
    }

    [Fact]
    public void ALineForAStartThatEndsEarly_IsAppendedToTheGamesLog_NeverToAFileOfSomeoneElses()
    {
        var clock = new FakeClock(new DateTime(2026, 3, 14, 9, 0, 0));
        var entry = new LogEntry(LogLevel.Error, "does not start");
        string ours = Path.Combine(_dir, "tilewind.log"), theirs = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(ours, "2026-03-13 20:00:00.000 [I] earlier run\n");
        File.WriteAllText(theirs, "my notes\n");

        // True means the line was written, either after existing log lines or into a new file;
        // false means the file was refused and left as it was.
        Assert.True(FileLogSink.AppendLine(ours, clock, entry));
        Assert.True(FileLogSink.AppendLine(Path.Combine(_dir, "new.log"), clock, entry));
        Assert.False(FileLogSink.AppendLine(theirs, clock, entry));

        // Both lines are in one file: appending does not rotate, so the earlier run stays where it
        // is.
        Assert.Equal(["2026-03-13 20:00:00.000 [I] earlier run", "2026-03-14 09:00:00.000 [E] does not start"], File.ReadAllLines(ours));
        Assert.Equal(["2026-03-14 09:00:00.000 [E] does not start"], File.ReadAllLines(Path.Combine(_dir, "new.log")));
        Assert.Equal("my notes\n", File.ReadAllText(theirs));
    }

    [Fact]
    public void ARunStopsLogging_AtTheSizeLimit_WithOneLineSayingSo()
    {
        string path = Path.Combine(_dir, "tilewind.log");
        // A line here takes about 70 bytes, so 200 of them come to some 14,000 and the limit is
        // met after about 14.
        using (var sink = new FileLogSink(path, new FakeClock(new DateTime(2026, 1, 1)), maxBytes: 1000))
        {
            var log = new Logger();
            log.AddSink(sink);
            for (int i = 0; i < 200; i++) log.Info(new string('x', 40) + i);
        }

        var lines = File.ReadAllLines(path);
        // The closing warning may itself go past the limit, so the range leaves 200 bytes above
        // it.
        Assert.InRange(new FileInfo(path).Length, 1000, 1200);
        Assert.EndsWith("[W] Log size limit reached; the rest of this run is not logged", lines[^1]);
        // The messages still arriving after the limit must not repeat the warning.
        Assert.Single(lines, l => l.Contains("limit", StringComparison.Ordinal));
    }

    [Fact]
    public void UnopenableFile_IsSilent()
    {
        // The path is a directory, which cannot be opened as a log file; the constructor must
        // report that through IsOpen and not throw.
        using var sink = new FileLogSink(_dir, new FakeClock(new DateTime(2026, 1, 1)));
        Assert.False(sink.IsOpen);
        sink.Write(new LogEntry(LogLevel.Error, "lost"));
        // The using statement disposes the sink a second time at the end, so a repeated Dispose
        // has to be harmless too.
        sink.Dispose();
        sink.Write(new LogEntry(LogLevel.Error, "after dispose"));
    }

    [Fact]
    public void ALinkPlantedAtTheLogName_NeverHasItsTargetWritten_NorMade()
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(_dir, "tilewind.log"), target = Path.Combine(_dir, "target"), missing = Path.Combine(_dir, "missing");
        File.WriteAllText(target, "theirs");
        // Covers a link to a real file and a dangling one, both with no earlier runs kept and with
        // the usual number, since an old entry at the name may be handled differently in the two
        // settings.
        foreach (var (linkTo, kept) in new[] { (target, 0), (target, FileLogSink.KeptRuns), (missing, 0), (missing, FileLogSink.KeptRuns) })
        {
            // From the second round on, the previous round's log stands here and would make
            // creating the link fail.
            File.Delete(path);
            File.CreateSymbolicLink(path, linkTo);
            using (var sink = new FileLogSink(path, new FakeClock(new DateTime(2026, 3, 14)), keptRuns: kept))
            {
                var log = new Logger();
                log.AddSink(sink);
                log.Info("a line");
            }
            Assert.Equal("theirs", File.ReadAllText(target));
            Assert.False(File.Exists(missing), "the log was written where a dangling link pointed");
            // No link target means the name now holds a file of its own: the link was replaced,
            // not followed.
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.EndsWith("a line", File.ReadAllText(path).TrimEnd());
        }
    }
}
