namespace Corvel.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Receives log lines: the console, the log file, a test's recorder.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The debug log. Lines go to every sink; the log is never shown to the player.
/// The static methods write to the current engine's log. Any thread may write: a line reaches
/// the sinks whole, one line at a time.
/// </summary>
public sealed class Logger
{
    // One lock for every logger, not one each: loggers share sinks (the desktop's two logs write
    // to one file), and a sink is then safe without locking itself. Lines are few; it costs nothing.
    private static readonly object SinkGate = new();

    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink)
    {
        lock (SinkGate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (SinkGate) _sinks.Remove(sink);
    }

    /// <summary>Writes one line: control characters in <paramref name="message"/> are shown escaped (see <see cref="LogText"/>).</summary>
    public void Write(LogLevel level, string message) => WriteLine(level, LogText.Escape(message));

    private void WriteLine(LogLevel level, string line)
    {
        var entry = new LogEntry(level, line);
        lock (SinkGate)
        {
            foreach (var s in _sinks)
            {
                try { s.Write(entry); }
                catch (IOException) { } // a full disk must not stop the game
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    /// <summary>
    /// The exception with its stack, one line of it per line of the log; each line after the first
    /// is indented, so no part of a message can pass for a line of its own.
    /// </summary>
    public void Exception(Exception e) =>
        WriteLine(LogLevel.Error, string.Join("\n    ", e.ToString().ReplaceLineEndings("\n").Split('\n').Select(LogText.Escape)));
}

/// <summary>
/// Text from outside the game (settings, addresses, file names, stored texts) may hold control
/// characters; written raw, a line break would forge a log line of its own. Every line is escaped
/// here once, after any decoding its writer did: \n, \r and \t as such, any other control character,
/// and the Unicode line and paragraph separators, as \uXXXX. A backslash stays as it is.
/// </summary>
public static class LogText
{
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c))
            {
                sb.Append(c);
                continue;
            }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}

/// <summary>Writes lines to a text writer with the level in front ("[W] ...").</summary>
public sealed class TextLogSink(TextWriter writer, bool autoFlush = true) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        char tag = entry.Level switch { LogLevel.Warning => 'W', LogLevel.Error => 'E', _ => 'I' };
        writer.Write('[');
        writer.Write(tag);
        writer.Write("] ");
        writer.WriteLine(entry.Message);
        if (autoFlush) writer.Flush();
    }
}
