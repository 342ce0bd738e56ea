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
    /// <summary>Larger store files are not read: the biggest record the game writes is some hundred kilobytes.</summary>
    public const long MaxFileBytes = 256 * BoundedFile.MB;

    /// <summary>A value longer than this is dropped when the file is read.</summary>
    public const int MaxValueBytes = 16 * (int)BoundedFile.MB;

    private const int MaxKeyBytes = 4096;

    /// <summary>How many entries besides the game's records are read: a file of millions of tiny ones would fill the memory.</summary>
    public const int MaxEntries = 10_000;

    // The file is never embedded in a page, and records are JSON texts themselves: keeping their
    // quotes unescaped leaves the store readable by a person.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    // Entries of other programs (or later versions) whose values are not text: written back as they came.
    private readonly Dictionary<string, byte[]> _foreign = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly string _tempPath;
    private readonly Logger _log;
    private readonly IClock _clock;

    // A folder that refuses one save refuses the next hundred too: the player hears of it once,
    // and again only after saving has worked in between. Only the thread that writes touches it.
    private bool _saveFailing;

    // The same news for the game, which runs on another thread than the writer.
    private volatile string? _saveFailure;

    // A store file that is there but could not be opened (no permission, a lock, an I/O error) may
    // be whole: the run then never writes over it, and plays on from defaults without saving.
    private bool _unopened;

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
        _tempPath = DurableFile.TempPathOf(_path);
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

    /// <summary>Where this process writes a save before renaming it over the store.</summary>
    internal string TempPath => _tempPath;

    /// <summary>
    /// Called at "temp-written", "temp-synced", "before-rename" and "renamed" during a flush; a test
    /// throws from it to stand for the process dying at that point.
    /// </summary>
    internal Action<string>? FaultHook { get; set; }

    public string GetString(string key) => _values.TryGetValue(key, out var v) ? v : "";

    public void SetString(string key, string value)
    {
        _values[key] = value;
        _foreign.Remove(key);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        _foreign.Remove(key);
    }

    /// <summary>
    /// Saves the store as it is now: at once, or in the background when the store was made so
    /// (and, after <see cref="Dispose"/>, at once again). A failure is logged, never thrown.
    /// </summary>
    public void Flush()
    {
        if (_unopened) return;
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
            DurableFile.Replace(_path, _tempPath, bytes, FaultHook);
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
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            // Sorted, so the same store always gives the same file.
            foreach (var key in _values.Keys.Concat(_foreign.Keys).Order(StringComparer.Ordinal))
            {
                if (_values.TryGetValue(key, out var value)) writer.WriteString(key, value);
                else
                {
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(_foreign[key], skipInputValidation: true);
                }
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        var bytes = BoundedFile.Read(_path, MaxFileBytes, out var refused, out bool cannotOpen);
        if (cannotOpen)
        {
            _unopened = true;
            _saveFailure = refused;
            _log.Error($"Preferences file {_path} cannot be opened ({refused}); it is left as it is, the game starts from defaults and saves nothing in this run");
            return;
        }
        if (bytes == null)
        {
            if (refused != null) SetAside(refused);
            return;
        }
        var dropped = new List<string>();
        string? fault = Parse(BoundedFile.WithoutBom(bytes), dropped);
        if (fault != null)
        {
            _values.Clear();
            _foreign.Clear();
            SetAside(fault);
        }
        else if (dropped.Count > 0)
        {
            // The rest is kept and saved with the next flush; the file as it was stays for the player.
            const int Named = 5;
            SetAside(string.Join("; ", dropped.Take(Named)) + (dropped.Count > Named ? $"; and {dropped.Count - Named} more" : ""), keptTheRest: true);
        }
    }

    /// <summary>
    /// Fills the store from the file's bytes; the reason when they are not a JSON object. Entries
    /// that cannot be kept are left out, each with a reason in <paramref name="dropped"/>.
    /// </summary>
    private string? Parse(ReadOnlySpan<byte> bytes, List<string> dropped)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read()) return "the file is empty";
            if (reader.TokenType != JsonTokenType.StartObject)
                return $"the file holds a JSON {Kind(reader.TokenType)}, not an object";
            int others = 0, beyond = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int keyBytes = reader.ValueSpan.Length;
                string? key = keyBytes > MaxKeyBytes ? null : Text(ref reader);
                reader.Read();
                long start = reader.TokenStartIndex;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                long length = reader.BytesConsumed - start;
                // The limit is on the entries of others: the game's own records are read wherever they are.
                if (key == null || !GameRecordKeys.All.Contains(key))
                {
                    if (others >= MaxEntries)
                    {
                        beyond++;
                        continue;
                    }
                    others++;
                }
                if (key == null)
                {
                    dropped.Add(keyBytes > MaxKeyBytes
                        ? $"dropped the entry at byte {start}, whose name is {keyBytes} bytes long"
                        : $"dropped the entry at byte {start}, whose name is not valid UTF-8");
                    continue;
                }
                if (length > MaxValueBytes)
                {
                    dropped.Add($"dropped the value of {Quoted(key)} ({length} bytes, more than {MaxValueBytes})");
                    continue;
                }
                if (reader.TokenType != JsonTokenType.String)
                {
                    // A record of the game is always text: anything else there is damage, kept aside whole.
                    if (GameRecordKeys.All.Contains(key)) return $"the value of \"{key}\" is not a string";
                    _foreign[key] = bytes.Slice((int)start, (int)length).ToArray();
                    _values.Remove(key);
                    continue;
                }
                string? value = Text(ref reader);
                if (value == null)
                {
                    dropped.Add($"dropped the value of {Quoted(key)} (not valid UTF-8)");
                    continue;
                }
                _values[key] = value;
                _foreign.Remove(key);
            }
            if (beyond > 0) dropped.Add($"dropped the entries after the first {MaxEntries} ({beyond} of them)");
            if (reader.TokenType != JsonTokenType.EndObject) return "the object does not end";
            // Anything after the object but blanks is damage too.
            if (reader.Read()) return "there is more after the object";
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>The text of a string token or property name; null when it is not valid UTF-8.</summary>
    private static string? Text(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A key as the log shows it: quoted, cut short, its control characters escaped.</summary>
    private static string Quoted(string key) => "\"" + JsonEncodedText.Encode(key.Length > 80 ? key[..80] + "…" : key) + "\"";

    private static string Kind(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "array",
        JsonTokenType.String => "string",
        JsonTokenType.Number => "number",
        JsonTokenType.True or JsonTokenType.False => "boolean",
        _ => "null",
    };

    /// <summary>
    /// Keeps an unreadable store for the player to inspect, and starts from defaults; or, when only
    /// some entries were dropped, keeps the file as it was and goes on with the rest.
    /// </summary>
    private void SetAside(string reason, bool keptTheRest = false)
    {
        string stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = _path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{_path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(_path, aside);
            _log.Error(keptTheRest
                ? $"Preferences file {_path} holds entries that cannot be kept ({reason}); kept the file as it was as {aside} and read everything else"
                : $"Preferences file {_path} could not be read ({reason}); kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error(keptTheRest
                ? $"Preferences file {_path} holds entries that cannot be kept ({reason}); read everything else, but the file could not be kept as {aside} ({e.Message})"
                : $"Preferences file {_path} could not be read ({reason}) nor moved to {aside} ({e.Message}); started from defaults");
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
            try
            {
                DurableFile.WriteNew(aside, System.Text.Encoding.UTF8.GetBytes(text));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(aside)) continue; // taken between the look and the create
                _log.Error($"The damaged text of \"{key}\" could not be kept as {aside}: {e.Message}");
                return null;
            }
            var older = Directory.GetFiles(Path.GetDirectoryName(_path)!, Path.GetFileName(prefix) + "*")
                .Order(StringComparer.Ordinal).ToList();
            for (int i = 0; i < older.Count - AsideKept; i++) DurableFile.TryDelete(older[i]);
            return aside;
        }
        _log.Error($"The damaged text of \"{key}\" could not be kept: every name for it is taken");
        return null;
    }

    private void RemoveLeftoverTemp()
    {
        // Only a flush that died before its rename leaves one; the store it held never counted.
        if (DurableFile.RemoveLeftovers(_path) is { } removed)
            _log.Info($"Removed {removed}, left by a save that did not finish");
    }
}
