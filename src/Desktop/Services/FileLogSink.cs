using System.Globalization;
using System.Text;
using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>
/// Writes one run's log lines to a file, "yyyy-MM-dd HH:mm:ss.fff [I|W|E] message", each
/// flushed at once so the last line before a crash is there. The runs before are kept beside
/// it as "name.1" (the latest) to "name.N", and a run stops logging once its file reaches
/// <see cref="MaxBytes"/>, so years of play never fill the disk. A file that cannot be opened
/// or written leaves the sink silent: the log must never stop the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How many earlier runs' logs are kept.</summary>
    public const int KeptRuns = 4;

    /// <summary>The size at which a run's log stops growing.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    internal const string LimitLine = "Log size limit reached; the rest of this run is not logged";

    private readonly IClock _clock;
    private readonly object _gate = new();
    private readonly long _maxBytes;
    private FileStream? _stream;
    private StreamWriter? _writer;
    private TextLogSink? _lines;

    public FileLogSink(string path, IClock clock, long maxBytes = MaxBytes, int keptRuns = KeptRuns)
    {
        _clock = clock;
        _maxBytes = maxBytes;
        try
        {
            Rotate(path, keptRuns);
            // Created afresh, never opened through a file or link someone left at the name.
            File.Delete(path);
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _stream = stream;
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
                if (_stream != null && _stream.Length >= _maxBytes)
                {
                    _lines.Write(new LogEntry(LogLevel.Warning, LimitLine));
                    _writer.Dispose();
                    _writer = null;
                    return;
                }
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

    /// <summary>Shifts name → name.1 → … → name.<paramref name="keptRuns"/>, dropping the oldest.</summary>
    private static void Rotate(string path, int keptRuns)
    {
        if (!File.Exists(path)) return;
        if (keptRuns <= 0)
        {
            File.Delete(path);
            return;
        }
        File.Delete($"{path}.{keptRuns}");
        for (int i = keptRuns - 1; i >= 1; i--)
            if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
        File.Move(path, $"{path}.1");
    }
}
