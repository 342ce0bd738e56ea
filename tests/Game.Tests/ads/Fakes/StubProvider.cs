/*
 * Stands in for an ad network in tests of AdSdk. A test sets the loaded flags, adds the stub to
 * adList and reads Calls to see what it was told, in order, while Raise reports events back
 * through the base class.
 */
using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Game.Tests.Ads;

/// <summary>A provider with a chosen key, priorities and loaded kinds, recording what it was told to show.</summary>
public sealed class StubProvider(string key, GameContext context) : AdBase(context)
{
    public bool BannerLoaded, InterstitialReady, VideoReady;
    public readonly List<string> Calls = new();

    /// <summary>
    /// AdSdk's log lines name a provider by this text, as in "ad = a".
    /// </summary>
    public override string ToString() => key;
    public override bool IsBannerLoaded() => BannerLoaded;
    public override bool IsInterstitialLoaded() => InterstitialReady;
    public override bool IsVideoLoaded() => VideoReady;
    public override void ShowBanner() => Calls.Add("show banner");
    public override void HideBanner() => Calls.Add("hide banner");
    public override void ShowInterstitial() => Calls.Add("show interstitial");
    public override void ShowRewardedVideo() => Calls.Add("show video");
    public override void ChangeParent(Corvel.Engine.Node? go) => Calls.Add("parent " + (go?.Name ?? "none"));

    public void Raise(AdEvent e) => SafeCallback(e);
}
