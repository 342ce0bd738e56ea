using Corvel.UI;

namespace Corvel.Board;

/// <summary>
/// What a board asks of the play screen that holds it while it is built, dealt and shown: the
/// tiles' views, the fit, showing and hiding the layers, a restart. What happens in play the
/// board announces through its events instead. A board without a host (tools, the bot's
/// planning, tests) does all its model work at once.
/// </summary>
public interface IBoardHost
{
    /// <summary>Make the tile's view in the container of its layer and put it at its grid place.</summary>
    void CreateTileView(MahjongTile tile);

    /// <summary>Every tile has been created: bring the draw order of each layer container up to date.</summary>
    void SortDrawOrder();

    /// <summary>The area the board is fitted into; a host without one of its own gives the phone's design area.</summary>
    FitArea BoardArea => FitArea.Portrait;

    /// <summary>Scale and place the board at once, or animate the board root to the fit.</summary>
    void ApplyFit(BoardFit fit, bool animate);

    /// <summary>The deal is complete: show the layers one by one, then open the bottom tool panel.</summary>
    void ShowDealtBoard();

    /// <summary>Hide the board, then call <paramref name="cb"/>.</summary>
    void HideBoard(Callback cb);

    /// <summary>Deal attempts are spent: restart the level.</summary>
    void ReStartGame();

    /// <summary>The tile is off the board and out of the game: destroy its view.</summary>
    void DestroyTile(MahjongTile tile);
}
