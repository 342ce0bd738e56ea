using Corvel.Board;
using Corvel.Engine;

namespace Corvel.UI;

// What the options and pickers need of the controller: the previews, the faces of a visible board,
// and whether a rewarded video can pay for an unlock or a doubled reward.
public partial class UIControl
{
    /// <summary>The options dialog's backdrop and skin previews.</summary>
    private void RefreshOptionPreviews() => (uiOption as UIOption)?.UpdateBackdropAndMahjong();

    /// <summary>Every tile on a visible board and in its drawer takes its face from the skin in use.</summary>
    private static void RefreshBoardFaces(UIDialog playScreen) =>
        playScreen.node.GetComponentInChildren<UIGameBase>()?.UpdateAllMahjongsSuit();

    /// <summary>
    /// Seam: whether a rewarded video can be shown now. The ad layer answers when it is in the
    /// build; until then no video is ever ready, so every offer leads to the no-video notice.
    /// </summary>
    public bool IsVideoReady()
    {
        Log.Info("UIControl: the rewarded video is not in this build");
        return false;
    }

    /// <summary>
    /// A reward bought with a rewarded video: with one ready, the video notice and the video, and
    /// <paramref name="reward"/> once it was watched to the end; without, the no-video notice.
    /// </summary>
    public void OfferVideo(Callback reward)
    {
        if (!IsVideoReady()) ShowVideoUnavailable();
        else ShowVideoToPay(reward);
    }
}
