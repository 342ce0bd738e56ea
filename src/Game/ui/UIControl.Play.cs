using Corvel.Board;

namespace Corvel.UI;

// What the controller asks of the two play screens: the hint balance they show, the no-match
// tip's three answers on the screen the mode names, and the faces of a new tile skin.
public partial class UIControl
{
    /// <summary>The play screen <see cref="mModeID"/> names, as a board screen.</summary>
    private UIGameBase? CurrentBoardScreen => CurrentGameScreen as UIGameBase;

    /// <summary>Both play screens show the hint balance again.</summary>
    public void UpdateCoinsCount()
    {
        (uiGame as UIGameBase)?.UpdateCoinsNum();
        (uiGameChallenge as UIGameBase)?.UpdateCoinsNum();
    }

    private void ReDealCurrentBoard() => CurrentBoardScreen?.ReDealMj();

    private void RestartCurrentGame() => CurrentBoardScreen?.ReStartGame();

    private void GiveUpCurrentGame() => CurrentBoardScreen?.GiveUpGame();

    /// <summary>Every tile on a visible board and in its drawer takes its face from the new set.</summary>
    private static void RefreshBoardFaces(UIDialog playScreen) => (playScreen as UIGameBase)?.UpdateAllMahjongsSuit();
}
