using Corvel.Engine;

namespace Corvel.Ads;

/// <summary>
/// The "pelads" provider: interstitials and rewarded videos of the engine's video ad network. It has
/// no banner and requests nothing; it only asks the network whether a placement is ready.
/// </summary>
public class AdPelion(GameContext context) : AdBase(context)
{
    public override string ToString() => "pelads";

    private IVideoAdNetwork? Network => AdServices.In(Context).VideoAds;

    public override void OnInit()
    {
        var network = Network;
        if (network == null || !network.isSupported) DebugLog("Unable to initialize Pelion Ads. Platform not supported.");
        else if (network.isInitialized) DebugLog("Pelion Ads is already initialized.");
        else if (appKey.Length > 0) network.Initialize(appKey, false);
        base.OnInit();
    }

    public override bool IsInterstitialLoaded() => Network?.IsReady(idInterstitial) ?? false;

    public override bool IsVideoLoaded() => Network?.IsReady(idVideo) ?? false;

    public override void ShowInterstitial()
    {
        if (IsInterstitialLoaded()) Network?.Show(idInterstitial);
    }

    public override void ShowRewardedVideo()
    {
        if (IsVideoLoaded()) Network?.Show(idVideo, HandleShowResult);
    }

    private void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                DebugLog("PelionAds Video Completed. User Can Get Reward.");
                SafeCallback(AdEvent.rewardvideo_finished);
                break;
            case ShowResult.Skipped:
                DebugLog("PelionAds Video Skipped.");
                break;
            case ShowResult.Failed:
                DebugLog("PelionAds Video Failed.");
                SafeCallback(AdEvent.rewardvideo_failed);
                break;
        }
    }
}
