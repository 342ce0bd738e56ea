namespace Corvel.Engine;

/// <summary>A key-value store of strings that survives restarts.</summary>
public interface IPreferenceStore
{
    /// <summary>The text under <paramref name="key"/>; the empty string when absent.</summary>
    string GetString(string key);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes the store to storage. A failure is logged by the store, never thrown.</summary>
    void Flush();

    /// <summary>
    /// Keeps <paramref name="text"/>, the damaged text of <paramref name="key"/>, somewhere the player
    /// can find it before the game replaces it; the newest few per key are kept. The name it was kept
    /// under, or null when it could not be kept (the store logs why).
    /// </summary>
    string? KeepAside(string key, string text);

    /// <summary>Why the latest write to storage failed; null while saving works.</summary>
    string? SaveFailure { get; }
}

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

/// <summary>Static access to the current engine's preferences store.</summary>
public static class PlayerPrefs
{
    private static IPreferenceStore Store => GameEngine.Current.Preferences;

    public static string GetString(string key) => Store.GetString(key);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void Save() => Store.Flush();
    public static string? KeepAside(string key, string text) => Store.KeepAside(key, text);
    public static string? SaveFailure => Store.SaveFailure;
}
