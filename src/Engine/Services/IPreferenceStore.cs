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

    public void Flush() => FlushCount++;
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
}
