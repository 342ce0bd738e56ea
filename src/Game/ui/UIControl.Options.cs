using Corvel.Ads;
using Corvel.Board;

namespace Corvel.UI;

// What the options and pickers need of the controller: the previews, the faces of a visible board,
// and a rewarded video that pays for an unlock or a doubled reward.
public partial class UIControl
{
    /// <summary>The options dialog's backdrop and skin previews.</summary>
    private void RefreshOptionPreviews() => (uiOption as UIOption)?.UpdateBackdropAndMahjong();

    /// <summary>Every tile on a visible board and in its drawer takes its face from the skin in use.</summary>
    private static void RefreshBoardFaces(UIDialog playScreen) => (playScreen as UIGameBase)?.UpdateAllMahjongsSuit();

    /// <summary>
    /// A reward bought with a rewarded video: with one ready, the video notice and the video, and
    /// <paramref name="reward"/> once it was watched to the end; without, the no-video notice.
    /// </summary>
    public void OfferVideo(Callback reward)
    {
        if (AdSdk.Instance is { } ads && ads.IsVideoReady()) ShowVideoToPay(reward);
        else ShowVideoUnavailable();
    }
}
