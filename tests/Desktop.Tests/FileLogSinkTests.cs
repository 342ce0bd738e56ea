using Corvel.Desktop;
using Corvel.Engine;

namespace Corvel.Desktop.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tilewind-log-" + Guid.NewGuid().ToString("N"));

    public FileLogSinkTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Lines_AreStamped_Tagged_AndAppended()
    {
        string path = Path.Combine(_dir, "tilewind.log");
        File.WriteAllText(path, "earlier run\n");
        var clock = new FakeClock(new DateTime(2026, 3, 14, 9, 5, 7, 42));
        using (var sink = new FileLogSink(path, clock))
        {
            var log = new Logger();
            log.AddSink(sink);
            log.Info("started");
            clock.Advance(1.5);
            log.Warning("slow");
            log.Error("broken");
            // Flushed line by line: readable while the game still runs.
            Assert.Equal(4, File.ReadAllLines(path).Length);
        }

        Assert.Equal(
            [
                "earlier run",
                "2026-03-14 09:05:07.042 [I] started",
                "2026-03-14 09:05:08.542 [W] slow",
                "2026-03-14 09:05:08.542 [E] broken",
            ],
            File.ReadAllLines(path));
    }

    [Fact]
    public void UnopenableFile_IsSilent()
    {
        using var sink = new FileLogSink(_dir, new FakeClock(new DateTime(2026, 1, 1)));
        Assert.False(sink.IsOpen);
        sink.Write(new LogEntry(LogLevel.Error, "lost"));
        sink.Dispose();
        sink.Write(new LogEntry(LogLevel.Error, "after dispose"));
    }
}
