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
