namespace Corvel.Ads;

/// <summary>The settings that never come from the remote source.</summary>
public class LocalConfig
{
    public AdBannerPosition bannerPosition { get; set; } = AdBannerPosition.Bottom;
    public string email { get; set; } = "";
}
