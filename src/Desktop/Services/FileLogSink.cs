using System.Globalization;
using System.Text;
using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>
/// Appends log lines to a file, "yyyy-MM-dd HH:mm:ss.fff [I|W|E] message", each flushed at
/// once so the last line before a crash is there. A file that cannot be opened or written
/// leaves the sink silent: the log must never stop the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly IClock _clock;
    private readonly object _gate = new();
    private StreamWriter? _writer;
    private TextLogSink? _lines;

    public FileLogSink(string path, IClock clock)
    {
        _clock = clock;
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            _lines = new TextLogSink(_writer, autoFlush: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _writer = null;
        }
    }

    /// <summary>False when the file could not be opened.</summary>
    public bool IsOpen => _writer != null;

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_writer == null || _lines == null) return;
            try
            {
                _writer.Write(_clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture));
                _lines.Write(entry);
            }
            catch (IOException)
            {
                // A full disk: the line is lost, the game goes on.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _writer?.Dispose(); }
            catch (IOException) { }
            _writer = null;
            _lines = null;
        }
    }
}
