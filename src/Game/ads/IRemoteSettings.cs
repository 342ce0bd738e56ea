namespace Corvel.Ads;

/// <summary>The remote settings service: key → option string, possibly cached from an earlier run.</summary>
public interface IRemoteSettings
{
    /// <summary>Raised when a fetch has brought new values.</summary>
    event Action Updated;

    /// <summary>How many settings the service holds; 0 until it has any.</summary>
    int Count { get; }

    /// <summary>The text under <paramref name="key"/>; empty when absent.</summary>
    string GetString(string key);
}
