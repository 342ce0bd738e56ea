using System.Text.Json;
using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Ads;

/// <summary>
/// The remote settings service of the desktop: the shipped values of assets/Config/remote-settings.json,
/// overridden key by key by remote-settings.json in the data folder. Like a fetch, the values become
/// visible a moment after <see cref="Start"/>. A file that is not a JSON object keeps the service empty
/// for the whole run, so the game runs without ads rather than with half a configuration.
/// </summary>
public sealed class DesktopRemoteSettings : IRemoteSettings
{
    public const string FileName = "remote-settings.json";

    /// <summary>A larger settings file is not read: the shipped one is a few kilobytes.</summary>
    public const long MaxFileBytes = BoundedFile.MB;

    /// <summary>How long the pretend fetch takes.</summary>
    public const double FetchSeconds = 0.3;

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private Dictionary<string, string>? _values;
    private bool _broken;

    /// <param name="shippedFile">The shipped file; missing means no shipped values.</param>
    /// <param name="overrideFile">The player's or tester's file; missing is normal.</param>
    public DesktopRemoteSettings(string? shippedFile, string overrideFile, Logger log)
    {
        _log = log;
        if (shippedFile == null || !File.Exists(shippedFile)) log.Warning("Remote settings: the shipped " + FileName + " is missing");
        else Read(shippedFile);
        Read(overrideFile);
    }

    public event Action? Updated;

    public int Count => _values?.Count ?? 0;

    /// <summary>True when a file could not be read; the service then never holds values.</summary>
    public bool IsBroken => _broken;

    public string GetString(string key) => _values != null && _values.TryGetValue(key, out var v) ? v : "";

    /// <summary>Makes the values visible <paramref name="delaySeconds"/> from now on the scheduler.</summary>
    public void Start(Scheduler scheduler, double delaySeconds = FetchSeconds) => scheduler.CallDelayed(delaySeconds, Publish);

    private void Publish()
    {
        if (_broken || _values != null) return;
        _values = _fetched;
        _log.Info("Remote settings: " + _values.Count + " values");
        Updated?.Invoke();
    }

    private void Read(string file)
    {
        var text = BoundedFile.ReadText(file, MaxFileBytes, out var refused);
        if (text == null)
        {
            if (refused != null) Fail(file, refused);
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Fail(file, "it is not a JSON object of option strings");
                return;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String) _fetched[property.Name] = property.Value.GetString()!;
                else _log.Error("Remote settings: " + file + ": the value of \"" + property.Name + "\" is not a string and is ignored");
            }
        }
        catch (JsonException e)
        {
            Fail(file, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(file, e.Message);
        }
    }

    private void Fail(string file, string reason)
    {
        _broken = true;
        _log.Error("Remote settings: " + file + " cannot be read (" + reason.ReplaceLineEndings(" ") + "); the game runs without remote settings, so without ads");
    }
}
