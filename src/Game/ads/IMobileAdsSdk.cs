namespace Corvel.Ads;

/// <summary>The mobile-ads SDK the "admob" provider talks to.</summary>
public interface IMobileAdsSdk
{
    IAdRequestBuilder CreateRequestBuilder();

    /// <summary>A banner of <paramref name="width"/> × <paramref name="height"/> (320 × 50 is the standard one) at the top or bottom of the screen.</summary>
    IBannerView CreateBanner(string adUnitId, int width, int height, AdBannerPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The single rewarded-video object; the same one every time.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
