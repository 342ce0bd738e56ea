using Corvel.Engine;

namespace Corvel.Testing;

/// <summary>A store in memory; the headless host and tests use it.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public IReadOnlyDictionary<string, string> Values => _values;

    public string GetString(string key) => _values.TryGetValue(key, out var v) ? v : "";

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void Flush()
    {
        FlushCount++;
        SaveFailure = FailSaves;
    }

    /// <summary>When set, every later flush fails with this reason, as a full disk would.</summary>
    public string? FailSaves { get; set; }

    public string? SaveFailure { get; private set; }

    private readonly List<(string Name, string Key, string Text)> _aside = new();
    private int _asideCount;

    /// <summary>What was kept aside, oldest first: the newest <see cref="AsideKept"/> per key.</summary>
    public IReadOnlyList<(string Name, string Key, string Text)> Aside => _aside;

    public const int AsideKept = 5;

    public string? KeepAside(string key, string text)
    {
        string name = "damaged-" + key + "-" + ++_asideCount;
        _aside.Add((name, key, text));
        var ofKey = _aside.Where(a => a.Key == key).ToList();
        for (int i = 0; i < ofKey.Count - AsideKept; i++) _aside.Remove(ofKey[i]);
        return name;
    }
}
