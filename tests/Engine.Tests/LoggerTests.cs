/*
 * Checks how lines logged through Logger reach their sinks: one at a time, none lost, and with
 * control characters made visible. The threading test points two loggers at one sink that counts
 * overlapping writes, then compares what arrived with what each thread sent. The text tests send a
 * message through a memory sink, a text sink or both, and compare the stored or written text
 * exactly.
 */
namespace Corvel.Engine.Tests;

public class LoggerTests
{
    /// <summary>A sink with no lock of its own, that notices a line arriving while another is still being written.</summary>
    private sealed class OneAtATimeSink : ILogSink
    {
        /// <summary>
        /// Number of threads now inside Write. A second one arriving early makes Increment return
        /// 2, which counts as one overlap.
        /// </summary>
        private int _inside;

        public readonly List<string> Lines = new();
        public int Overlaps;

        public void Write(in LogEntry entry)
        {
            if (Interlocked.Increment(ref _inside) != 1) Interlocked.Increment(ref Overlaps);
            // List<T>.Add is not thread-safe, so overlapping writers could lose lines here as well
            // as raise Overlaps.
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
        // Releases the four threads together, so they compete from the first line instead of
        // running one after another.
        using var start = new Barrier(Threads);

        var writers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            // Threads 0 and 2 share the first logger, 1 and 3 the second, so the sink is contended
            // both within one logger and across two.
            for (int i = 0; i < PerThread; i++) loggers[t % 2].Info($"{t}:{i}");
        })).ToArray();
        foreach (var w in writers) w.Start();
        foreach (var w in writers) w.Join();

        Assert.Equal(0, sink.Overlaps);
        Assert.Equal(Threads * PerThread, sink.Lines.Count);
        // Each thread's lines keep their order.
        for (int t = 0; t < Threads; t++)
        {
            // Messages read "thread:index", so "2:" picks out thread 2's lines. Comparing them
            // with 2:0 up to 2:19999 in sequence fails on a lost, doubled or swapped line.
            string prefix = $"{t}:";
            Assert.Equal(Enumerable.Range(0, PerThread).Select(i => prefix + i), sink.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)));
        }
    }
}

public class LogTextTests
{
    /// <summary>
    /// A backslash typed in the message passes unchanged, so an escaped newline and a literal \n
    /// look alike in the log. CR, LF and tab get short escapes, the other control characters and
    /// the two Unicode separators four upper-case hex digits; printable non-ASCII text stays as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData("plain text, \\n as written", "plain text, \\n as written")]
    [InlineData("url?id=a\n--help", "url?id=a\\n--help")]
    [InlineData("a\r\n[E] forged", "a\\r\\n[E] forged")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("esc \u001b[2J bell \u0007 nul \0 del \u007f c1 \u0085", "esc \\u001B[2J bell \\u0007 nul \\u0000 del \\u007F c1 \\u0085")]
    [InlineData("line\u2028para\u2029end", "line\\u2028para\\u2029end")]
    [InlineData("é ü 漢 \U0001F600", "é ü 漢 \U0001F600")]
    public void EveryLine_ShowsItsControlCharactersEscaped_OnEverySink(string message, string line)
    {
        var logger = new Logger();
        var memory = new MemoryLogSink();
        var text = new StringWriter();
        logger.AddSink(memory);
        logger.AddSink(new TextLogSink(text));
        logger.Warning(message);
        Assert.Equal(line, Assert.Single(memory.Entries).Message);
        Assert.Equal("[W] " + line + "\n", text.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void AnException_KeepsItsStackOnLinesOfItsOwn_EachIndented_SoItsMessageForgesNoLine()
    {
        var logger = new Logger();
        var text = new StringWriter();
        logger.AddSink(new TextLogSink(text));
        try
        {
            // Really thrown, not just constructed, because an exception has no stack trace until
            // it is thrown.
            throw new InvalidOperationException("bad\n[I] forged\u001b");
        }
        catch (InvalidOperationException e)
        {
            logger.Exception(e);
        }
        var lines = text.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.StartsWith("[E] System.InvalidOperationException: bad", lines[0], StringComparison.Ordinal);
        // The newline in the message does start a new line, but the four-space indent keeps "[I]"
        // from standing where an entry's level tag would.
        Assert.Equal("    [I] forged\\u001B", lines[1]);
        // .NET starts a stack frame with three spaces and "at"; the indent of four makes seven.
        Assert.Contains(lines, l => l.StartsWith("       at ", StringComparison.Ordinal));
        Assert.All(lines.Skip(1), l => Assert.StartsWith("    ", l, StringComparison.Ordinal));
    }
}
