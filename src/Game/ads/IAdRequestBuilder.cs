namespace Corvel.Ads;

/// <summary>Builds an <see cref="AdRequest"/>; each load takes a fresh one.</summary>
public interface IAdRequestBuilder
{
    IAdRequestBuilder AddExtra(string key, string value);
    IAdRequestBuilder AddTestDevice(string deviceId);
    AdRequest Build();
}
