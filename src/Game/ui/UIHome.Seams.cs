using Corvel.Engine;

namespace Corvel.UI;

/*
 * Seams: what the home screen asks of the ad and service layer, which is built separately. Until
 * it is in the build, no video is ever ready, the more-games button stays hidden and the back key
 * stays in the game; when it lands, each body becomes the real call.
 */
public partial class UIHome
{
    /// <summary>Whether a rewarded video can be shown now.</summary>
    private static bool IsVideoReady()
    {
        Log.Info("UIHome: the rewarded video is not in this build");
        return false;
    }

    /// <summary>Whether the remote settings switch cross-promotion on.</summary>
    private static bool RecommendIsOpen() => false;

    /// <summary>Moves the application to the background (Android only).</summary>
    private static void SentToBack() { }
}
