using Corvel.Engine;

namespace Corvel.Game.Tests.Data;

/// <summary>Passes every call to a store and notes the writes and flushes, in order.</summary>
public sealed class RecordingStore(IPreferenceStore inner) : IPreferenceStore
{
    private readonly List<string> _operations = new();

    /// <summary>"set Key" and "flush", in the order they happened.</summary>
    public IReadOnlyList<string> Operations => _operations;

    public IEnumerable<string> KeysWritten => _operations.Where(o => o.StartsWith("set ", StringComparison.Ordinal)).Select(o => o[4..]);

    /// <summary>True when a flush came straight after every write.</summary>
    public bool EveryWriteFlushed =>
        _operations.Select((o, i) => !o.StartsWith("set ", StringComparison.Ordinal) || (i + 1 < _operations.Count && _operations[i + 1] == "flush")).All(x => x);

    public string GetString(string key) => inner.GetString(key);

    public void SetString(string key, string value)
    {
        _operations.Add("set " + key);
        inner.SetString(key, value);
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key) => inner.DeleteKey(key);

    public string? KeepAside(string key, string text) => inner.KeepAside(key, text);

    public string? SaveFailure => inner.SaveFailure;

    public void Flush()
    {
        _operations.Add("flush");
        inner.Flush();
    }
}
