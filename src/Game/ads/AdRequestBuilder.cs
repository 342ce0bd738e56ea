namespace Corvel.Ads;

/// <summary>The plain request builder; an SDK binding hands it out unless it needs its own.</summary>
public sealed class AdRequestBuilder : IAdRequestBuilder
{
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);
    private readonly List<string> _testDevices = new();

    public IAdRequestBuilder AddExtra(string key, string value)
    {
        _extras[key] = value;
        return this;
    }

    public IAdRequestBuilder AddTestDevice(string deviceId)
    {
        _testDevices.Add(deviceId);
        return this;
    }

    public AdRequest Build() => new(new Dictionary<string, string>(_extras, StringComparer.Ordinal), _testDevices.ToArray());
}
