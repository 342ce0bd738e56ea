namespace Corvel.Ads;

/// <summary>One ad load request as built by <see cref="IAdRequestBuilder"/>: network extras and test devices.</summary>
public sealed class AdRequest(IReadOnlyDictionary<string, string> extras, IReadOnlyList<string> testDevices)
{
    public IReadOnlyDictionary<string, string> Extras { get; } = extras;
    public IReadOnlyList<string> TestDevices { get; } = testDevices;

    /// <summary>The user declined personalised ads ("npa" = "1").</summary>
    public bool NonPersonalised => Extras.TryGetValue("npa", out var v) && v == "1";
}
