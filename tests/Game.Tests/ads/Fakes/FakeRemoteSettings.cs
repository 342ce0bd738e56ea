/*
 * Serves settings from a dictionary that tests edit directly; edits raise no event, so a test
 * calls RaiseUpdated itself.
 */
using Corvel.Ads;

namespace Corvel.Game.Tests.Ads;

/// <summary>Remote settings a test fills; empty means "not fetched yet".</summary>
public sealed class FakeRemoteSettings : IRemoteSettings
{
    public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);

    public event Action? Updated;

    public int Count => Values.Count;

    /// <summary>
    /// A missing key reads the same as an empty value.
    /// </summary>
    public string GetString(string key) => Values.TryGetValue(key, out var v) ? v : "";

    public void RaiseUpdated() => Updated?.Invoke();

    public int UpdatedListeners => Updated?.GetInvocationList().Length ?? 0;
}
