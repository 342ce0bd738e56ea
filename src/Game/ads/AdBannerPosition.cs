namespace Corvel.Ads;

/// <summary>Where the banner sits on the screen.</summary>
public enum AdBannerPosition
{
    Top = 0,
    Bottom = 1,
}
