using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>
/// The preferences store on disk: one JSON object of key → string. The file is read once at
/// construction and rewritten whole by every <see cref="Flush"/>.
/// A store that writes in the background takes a copy of its bytes at each flush and leaves the
/// disk to a thread of its own, so a save costs the frame no disk time. One thread at a time uses
/// the store itself, as with any store.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // The file is never embedded in a page, and records are JSON texts themselves: keeping their
    // quotes unescaped leaves the store readable by a person.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly string _tempPath;
    private readonly Logger _log;
    private readonly IClock _clock;

    // A folder that refuses one save refuses the next hundred too: the player hears of it once,
    // and again only after saving has worked in between. Only the thread that writes touches it.
    private bool _saveFailing;

    // The same news for the game, which runs on another thread than the writer.
    private volatile string? _saveFailure;

    // The background writer. A newer flush replaces the copy still waiting, so the disk is only
    // ever asked for the latest store, one write at a time and in order.
    private readonly object _gate = new();
    private Thread? _writer;
    private byte[]? _pending;
    private bool _writing;
    private bool _stopping;

    /// <param name="writeInBackground">
    /// Flush only takes a copy of the store and a thread of the store's own writes it; call
    /// <see cref="WaitForWrites"/> or <see cref="Dispose"/> before the process ends. When false,
    /// Flush returns once the store is on the disk.
    /// </param>
    public FilePreferenceStore(string filePath, Logger log, IClock clock, bool writeInBackground = false)
    {
        _path = Path.GetFullPath(filePath);
        _tempPath = _path + ".tmp";
        _log = log;
        _clock = clock;
        RemoveLeftoverTemp();
        Load();
        if (!writeInBackground) return;
        // A background thread: a host that never disposes the store must still be able to end.
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Preferences writer" };
        _writer.Start();
    }

    public string FilePath => _path;

    /// <summary>
    /// Called at "temp-written", "temp-synced", "before-rename" and "renamed" during a flush; a test
    /// throws from it to stand for the process dying at that point.
    /// </summary>
    internal Action<string>? FaultHook { get; set; }

    public string GetString(string key) => _values.TryGetValue(key, out var v) ? v : "";

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>
    /// Saves the store as it is now: at once, or in the background when the store was made so
    /// (and, after <see cref="Dispose"/>, at once again). A failure is logged, never thrown.
    /// </summary>
    public void Flush()
    {
        byte[] bytes = Serialize();
        if (_writer == null)
        {
            Write(bytes);
            return;
        }
        lock (_gate)
        {
            _pending = bytes;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Returns once every flush so far is on the disk (or has failed and been logged).</summary>
    public void WaitForWrites()
    {
        lock (_gate)
            while (_pending != null || _writing) Monitor.Wait(_gate);
    }

    /// <summary>Waits for the writes still to come and ends the writer; later flushes write at once.</summary>
    public void Dispose()
    {
        if (_writer == null) return;
        WaitForWrites();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
        _writer = null;
    }

    private void WriteLoop()
    {
        while (true)
        {
            byte[] bytes;
            lock (_gate)
            {
                while (_pending == null && !_stopping) Monitor.Wait(_gate);
                if (_pending == null) return;
                bytes = _pending;
                _pending = null;
                _writing = true;
            }
            try
            {
                Write(bytes);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Nothing up this thread would catch it, and the process must not end over a save.
                _log.Error($"Saving the preferences to {_path} failed: {e}");
            }
            finally
            {
                lock (_gate)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    /// <summary>
    /// Writes the bytes beside the old file, forces them to the disk, then renames the file over the
    /// old one. A rename replaces a file in one step, so at any instant the store on disk is either
    /// the old one or the new one, never a mix.
    /// </summary>
    private void Write(byte[] bytes)
    {
        try
        {
            // Created afresh so that the owner-only mode applies even if an old temp file lingers.
            File.Delete(_tempPath);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerReadWrite;
            using (var stream = new FileStream(_tempPath, options))
            {
                stream.Write(bytes);
                FaultHook?.Invoke("temp-written");
                stream.Flush(flushToDisk: true);
                FaultHook?.Invoke("temp-synced");
            }
            FaultHook?.Invoke("before-rename");
            File.Move(_tempPath, _path, overwrite: true);
            FaultHook?.Invoke("renamed");
            _saveFailure = null;
            if (_saveFailing)
            {
                _saveFailing = false;
                _log.Info($"Preferences are saved to {_path} again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
                _log.Error($"Preferences could not be saved to {_path}: {e.Message}; the game goes on, and this is not repeated until a save works");
            _saveFailing = true;
            _saveFailure = e.Message;
            TryDelete(_tempPath);
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            // Sorted, so the same store always gives the same file.
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
                writer.WriteString(key, _values[key]);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        string? fault;
        try
        {
            fault = Parse(File.ReadAllBytes(_path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = e.Message;
        }
        if (fault == null) return;

        _values.Clear();
        SetAside(fault);
    }

    /// <summary>Fills the store from the file's bytes; the reason when they are not an object of strings.</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return $"the file holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                    return $"the value of \"{property.Name}\" is not a string";
                _values[property.Name] = property.Value.GetString()!;
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string that is not valid UTF-8.
            return e.Message;
        }
    }

    /// <summary>Keeps an unreadable store for the player to inspect, and starts from defaults.</summary>
    private void SetAside(string reason)
    {
        string stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = _path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{_path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(_path, aside);
            _log.Error($"Preferences file {_path} could not be read ({reason}); kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file {_path} could not be read ({reason}) nor moved to {aside} ({e.Message}); started from defaults");
        }
    }

    public string? SaveFailure => _saveFailure;

    /// <summary>How many damaged texts of one key are kept beside the store.</summary>
    public const int AsideKept = 5;

    /// <summary>
    /// Writes a damaged record's text beside the store as prefs.json.damaged-KEY-DATE-TIME, owner-only
    /// and never through a file or link already there, and keeps the newest few of that key.
    /// </summary>
    public string? KeepAside(string key, string text)
    {
        var safeKey = string.Concat(key.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
        string prefix = _path + ".damaged-" + safeKey + "-";
        string stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string aside = prefix + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null) continue;
            bool created = false;
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerReadWrite;
                using var stream = new FileStream(aside, options);
                created = true;
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!created && File.Exists(aside)) continue; // taken between the look and the create
                if (created) TryDelete(aside);
                _log.Error($"The damaged text of \"{key}\" could not be kept as {aside}: {e.Message}");
                return null;
            }
            var older = Directory.GetFiles(Path.GetDirectoryName(_path)!, Path.GetFileName(prefix) + "*")
                .Order(StringComparer.Ordinal).ToList();
            for (int i = 0; i < older.Count - AsideKept; i++) TryDelete(older[i]);
            return aside;
        }
        _log.Error($"The damaged text of \"{key}\" could not be kept: every name for it is taken");
        return null;
    }

    private void RemoveLeftoverTemp()
    {
        // Only a flush that died before its rename leaves this; the store it held never counted.
        if (File.Exists(_tempPath) && TryDelete(_tempPath))
            _log.Info($"Removed {_tempPath}, left by a save that did not finish");
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
