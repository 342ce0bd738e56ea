/*
 * Decides whether a full-screen session gets a countdown or can close immediately.
 */
namespace Corvel.Desktop.Ads;

public enum HouseAdKind
{
    Interstitial,
    RewardedVideo,
}
