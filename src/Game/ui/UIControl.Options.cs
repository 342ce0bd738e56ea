using Corvel.Board;

namespace Corvel.UI;

// What the options and pickers need of the controller: the previews and the faces of a visible board.
public partial class UIControl
{
    /// <summary>The options dialog's backdrop and skin previews.</summary>
    private void RefreshOptionPreviews() => (uiOption as UIOption)?.UpdateBackdropAndMahjong();

    /// <summary>Every tile on a visible board and in its drawer takes its face from the skin in use.</summary>
    private static void RefreshBoardFaces(UIDialog playScreen) => (playScreen as UIGameBase)?.UpdateAllMahjongsSuit();
}
