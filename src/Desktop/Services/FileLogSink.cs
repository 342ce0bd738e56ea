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
/// Only logs this game wrote are moved or deleted: a name given with --log-file may be any
/// file of the player's, and one that does not begin with a line of the log's own form is left
/// as it is, the sink then silent.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How many earlier runs' logs are kept.</summary>
    public const int KeptRuns = 4;

    /// <summary>The size at which a run's log stops growing.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    internal const string LimitLine = "Log size limit reached; the rest of this run is not logged";

    private const string Stamp = "yyyy-MM-dd HH:mm:ss.fff ";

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
        if (!Replaceable(path, out var kept))
        {
            Problem = kept + ", so it is left as it is";
            return;
        }
        try
        {
            Rotate(path, keptRuns);
            // Created afresh, never opened through a file or link someone left at the name.
            File.Delete(path);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
            // Its lines name the player's folders and what they did: the owner's, like the saves.
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var stream = new FileStream(path, options);
            _stream = stream;
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            _lines = new TextLogSink(_writer, autoFlush: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _writer = null;
            Problem = e.Message;
        }
    }

    /// <summary>The log's name in the data folder, unless --log-file names another.</summary>
    public const string DefaultFileName = "tilewind.log";

    /// <summary>Where a run logs: <paramref name="logFile"/> when given, else the data folder's log.</summary>
    public static string PathFor(string? logFile, string dataFolder) => logFile ?? Path.Combine(dataFolder, DefaultFileName);

    /// <summary>
    /// Adds one line to the log at <paramref name="path"/>, for a start that ends before a run's
    /// log opens: appended to a log of the game's (or a new one), never through a link nor to a
    /// file of someone else's. False when it could not be.
    /// </summary>
    public static bool AppendLine(string path, IClock clock, in LogEntry entry)
    {
        if (new FileInfo(path).LinkTarget != null || !Replaceable(path, out _)) return false;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var writer = new StreamWriter(new FileStream(path, options), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            writer.Write(clock.Now.ToString(Stamp, CultureInfo.InvariantCulture));
            new TextLogSink(writer).Write(entry);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Why the file is not written, when it is not.</summary>
    public string? Problem { get; }

    /// <summary>False when the file could not be opened.</summary>
    public bool IsOpen => _writer != null;

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_writer == null || _lines == null) return;
            try
            {
                _writer.Write(_clock.Now.ToString(Stamp, CultureInfo.InvariantCulture));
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

    /// <summary>
    /// Shifts name → name.1 → … → name.<paramref name="keptRuns"/>, dropping the oldest. A file
    /// of someone else's in that row stays where it is, and only the logs below it shift.
    /// </summary>
    private static void Rotate(string path, int keptRuns)
    {
        if (!File.Exists(path)) return;
        int kept = 0;
        while (kept < keptRuns && Replaceable($"{path}.{kept + 1}", out _)) kept++;
        if (kept == 0)
        {
            File.Delete(path);
            return;
        }
        File.Delete($"{path}.{kept}");
        for (int i = kept - 1; i >= 1; i--)
            if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
        File.Move(path, $"{path}.1");
    }

    /// <summary>
    /// Whether what is at <paramref name="path"/> may be moved or deleted: nothing, a link (its
    /// target is never touched), an empty file, or a file whose first line has the log's form;
    /// otherwise <paramref name="why"/> says what it is.
    /// </summary>
    internal static bool Replaceable(string path, out string? why)
    {
        why = null;
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return true;
        if (!info.Exists)
        {
            if (!Directory.Exists(path)) return true;
            why = "it is a folder";
            return false;
        }
        // Never opened when it is not a regular file: a pipe would hold the start for ever.
        if (!Corvel.Engine.BoundedFile.Check(path, long.MaxValue, out _, out why)) return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            var head = new byte[Stamp.Length + 4];
            int read = 0, n;
            while (read < head.Length && (n = stream.Read(head, read, head.Length - read)) > 0) read += n;
            if (read == 0 || IsLogLineStart(Encoding.ASCII.GetString(head, 0, read))) return true;
            why = "it is not a log this game wrote";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"it cannot be opened ({e.Message.TrimEnd('.')})";
            return false;
        }
    }

    // "2026-03-14 09:05:07.042 [I] "
    private static bool IsLogLineStart(string head) =>
        head.Length == Stamp.Length + 4
        && DateTime.TryParseExact(head[..(Stamp.Length - 1)], Stamp.TrimEnd(), CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
        && head[Stamp.Length - 1] == ' ' && head[Stamp.Length] == '[' && head[Stamp.Length + 1] is 'I' or 'W' or 'E' && head[Stamp.Length + 2] == ']' && head[Stamp.Length + 3] == ' ';
}
