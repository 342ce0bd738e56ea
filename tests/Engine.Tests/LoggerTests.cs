namespace Corvel.Engine.Tests;

public class LoggerTests
{
    /// <summary>A sink with no lock of its own, that notices a line arriving while another is still being written.</summary>
    private sealed class OneAtATimeSink : ILogSink
    {
        private int _inside;

        public readonly List<string> Lines = new();
        public int Overlaps;

        public void Write(in LogEntry entry)
        {
            if (Interlocked.Increment(ref _inside) != 1) Interlocked.Increment(ref Overlaps);
            Lines.Add(entry.Message);
            Interlocked.Decrement(ref _inside);
        }
    }

    [Fact]
    public void LinesFromManyThreads_ReachASharedSink_OneAtATime_AndNoneLost()
    {
        const int Threads = 4, PerThread = 20000;
        // Two loggers on one sink, as the desktop's service and engine logs share the log file.
        var sink = new OneAtATimeSink();
        var loggers = new[] { new Logger(), new Logger() };
        foreach (var l in loggers) l.AddSink(sink);
        using var start = new Barrier(Threads);

        var writers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < PerThread; i++) loggers[t % 2].Info($"{t}:{i}");
        })).ToArray();
        foreach (var w in writers) w.Start();
        foreach (var w in writers) w.Join();

        Assert.Equal(0, sink.Overlaps);
        Assert.Equal(Threads * PerThread, sink.Lines.Count);
        // Each thread's lines keep their order.
        for (int t = 0; t < Threads; t++)
        {
            string prefix = $"{t}:";
            Assert.Equal(Enumerable.Range(0, PerThread).Select(i => prefix + i), sink.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)));
        }
    }
}
