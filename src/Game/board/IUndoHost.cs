namespace Corvel.Board;

/// <summary>What undo, redo and a continued board ask of the play screen, beyond <see cref="IBoardHost"/>.</summary>
public interface IUndoHost
{
    /// <summary>An undone pair is back in the board model: fly its views from the drawer back to their places.</summary>
    void ReturnPair(MahjongTile a, MahjongTile b);

    /// <summary>A continued board: this pair was taken before; put its views straight into the drawer.</summary>
    void PlaceInDrawer(MahjongTile a, MahjongTile b);

    /// <summary>A move was made, undone or made again: the screen shows and keeps the new board.</summary>
    void BoardMoved();
}
