/*
 * Checks what a tap does to the board's state and what the board tells its host. Build lays out
 * the tiles, replaces the dealt faces and marks the free tiles again; the tests then tap tiles by
 * place. The board keeps the current selection as the last, unfinished list in mjPairList, and a
 * matching tap completes that list and takes both tiles off uiMjList. RecordingBoardHost notes the
 * calls and events, so their order and number can be compared.
 */
using Corvel.Board;
using Corvel.Engine;

namespace Corvel.Game.Tests.Board;

public class SelectionTests
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingBoardHost _screen = new();
    private readonly MahjongBoard _board;

    /// <summary>
    /// The recorder is the board's host and also watches its events. The board is made here because
    /// a field initializer cannot use another instance field.
    /// </summary>
    public SelectionTests() => _board = _screen.Watch(new MahjongBoard(_screen, new SeededRandom(1)));

    // Builds the board, then gives each tile the face wanted for the test.
    private Dictionary<(int, int, int), MahjongTile> Build(params ((int, int, int) place, int face)[] tiles)
    {
        _board.CreateBoard(MahjongLayout.FromPlaces(tiles.Select(t => t.place)));
        var byPlace = _board.uiMjList.ToDictionary(t => (t.mLayer, t.mRowindex, t.mColumnindex));
        foreach (var (place, face) in tiles) byPlace[place].SetMjSuit(face, 42);
        _board.CheckMask(_board.uiMjList);
        return byPlace;
    }

    private TileTap Tap(MahjongTile t) => _board.Tap(t);

    [Fact]
    public void TapTwice_SelectsThenDeselects()
    {
        var t = Build(((0, 0, 0), 3), ((0, 0, 8), 3));
        var a = t[(0, 0, 0)];
        // Counted after Build, which may have announced changes of its own.
        int changes = _screen.TilesChangedCount;
        Assert.Equal(TileTap.Take, Tap(a));
        Assert.Same(a, _board.SelectedTile);
        Assert.True(a.isSelected);
        Tap(a);
        Assert.Null(_board.SelectedTile);
        Assert.False(a.isSelected);
        Assert.Empty(_board.mjPairList);
        // Each tap tells the views; a selection is no move, so nothing else is announced.
        Assert.Equal(changes + 2, _screen.TilesChangedCount);
        Assert.Empty(_screen.MovesLeft);
    }

    [Fact]
    public void TapAnotherFace_MovesTheSelection_AndRemovesNothing()
    {
        var t = Build(((0, 0, 0), 3), ((0, 0, 8), 5), ((0, 0, 16), 3), ((0, 0, 24), 5));
        var (a, b, c) = (t[(0, 0, 0)], t[(0, 0, 8)], t[(0, 0, 16)]);
        Tap(a);
        Tap(b);
        Assert.Same(b, _board.SelectedTile);
        // The third tile has the face of the first, but the selection has moved to the 5 by then,
        // so no pair is formed.
        Tap(c);
        Assert.Same(c, _board.SelectedTile);
        Assert.Equal([false, false, true], new[] { a, b, c }.Select(x => x.isSelected));
        Assert.Single(_board.mjPairList);
        Assert.Equal(4, _board.uiMjList.Count);
        Assert.Empty(_screen.Moved);
    }

    [Fact]
    public void TapAMatch_TakesThePairOffWithinTheTap_AndMarksTheBoardAgain()
    {
        // X lies between A and Y, so it is blocked until A leaves.
        var t = Build(((0, 0, 0), 3), ((0, 0, 2), 7), ((0, 0, 4), 7), ((0, 0, 10), 3));
        var (a, x, b) = (t[(0, 0, 0)], t[(0, 0, 2)], t[(0, 0, 10)]);
        Assert.False(x.mCanMatch);
        bool settled = false;
        // The state is captured inside the event, since a check after the tap could not tell
        // whether the board was settled when the pair was announced.
        _board.PairTaken += (_, _) => settled = x.mCanMatch && !_board.uiMjList.Contains(a);
        Tap(a);
        Tap(b);
        Assert.DoesNotContain(a, _board.uiMjList);
        Assert.DoesNotContain(b, _board.uiMjList);
        // The pair is kept in the order of the taps.
        Assert.Equal([a, b], _board.mjPairList[^1]);
        Assert.Null(_board.SelectedTile);
        Assert.Equal([(a, b)], _screen.Moved);
        Assert.True(settled, "the pair is announced once the board is marked again");
        Assert.True(x.mCanMatch);
        Assert.True(a.isMoving && b.isMoving && !a.isSelected);
        Assert.Equal(0, _screen.NoMatchCount);
        Assert.Equal(0, _screen.WinCount);
        Assert.Equal([_board.MovesLeft()], _screen.MovesLeft);

        // Tapping a tile of the flown pair does nothing; the next selection starts afresh.
        Assert.Equal(TileTap.None, Tap(a));
        Assert.Null(_board.SelectedTile);
        Tap(x);
        Assert.Same(x, _board.SelectedTile);
        // The finished pair keeps its list, and the new selection opens a second one.
        Assert.Equal(2, _board.mjPairList.Count);
    }

    [Fact]
    public void TapABlockedTile_ShakesAndSelectsNothing()
    {
        // The tile at column 2 touches neighbours at 0 and 4. It matches the left one, but being
        // blocked it can neither be selected nor complete a pair.
        var t = Build(((0, 0, 0), 3), ((0, 0, 2), 3), ((0, 0, 4), 5), ((0, 0, 10), 5));
        var x = t[(0, 0, 2)];
        Assert.Equal(TileTap.Shake, Tap(x));
        Assert.Null(_board.SelectedTile);
        Assert.Empty(_board.mjPairList);
        Assert.Equal([t[(0, 0, 0)], t[(0, 0, 4)], x], x.uiMjPartner);
    }

    [Fact]
    public void MatchLeavingNoFreePair_OpensTheNoMatchTipOnce()
    {
        // Once the 3s are gone, four free tiles with four different faces remain: nothing is
        // blocked, yet nothing matches.
        var t = Build(((0, 0, 0), 3), ((0, 0, 4), 3), ((0, 0, 8), 1), ((0, 0, 12), 2), ((0, 0, 16), 4), ((0, 0, 20), 6));
        Tap(t[(0, 0, 0)]);
        Tap(t[(0, 0, 4)]);
        Assert.Equal(1, _screen.NoMatchCount);
        Assert.Equal(4, _board.uiMjList.Count);
        // Calls made while building are skipped, and everything from the pair onwards must agree
        // exactly.
        Assert.Equal(["PairTaken", "ShowNoMatch", "MovesLeft 0"], _screen.Calls.SkipWhile(c => c != "PairTaken"));
    }

    [Fact]
    public void MatchOfTheLastPair_EndsTheBoardWithoutTheNoMatchTip()
    {
        var t = Build(((0, 0, 0), 3), ((0, 0, 4), 3));
        // The right tile is tapped first, so the expected pair runs from column 4 to column 0.
        Tap(t[(0, 0, 4)]);
        Tap(t[(0, 0, 0)]);
        Assert.Empty(_board.uiMjList);
        Assert.Equal(0, _screen.NoMatchCount);
        Assert.Equal([(t[(0, 0, 4)], t[(0, 0, 0)])], _screen.Moved);
        Assert.Single(_screen.Fits);
        // The board is won within the tap that takes the last pair, after the pair is announced.
        Assert.Equal(["PairTaken", "Won", "MovesLeft 0"], _screen.Calls.SkipWhile(c => c != "PairTaken"));
    }

    [Fact]
    public void RecycleAllMj_DestroysTheDrawerAndTheBoard()
    {
        // Three taps leave a taken pair, a selected tile and an untouched one, so recycling meets
        // a tile in every state.
        var t = Build(((0, 0, 0), 3), ((0, 0, 4), 3), ((0, 0, 8), 5), ((0, 0, 12), 5));
        Tap(t[(0, 0, 0)]);
        Tap(t[(0, 0, 4)]);
        Tap(t[(0, 0, 8)]);
        _board.RecycleAllMj();
        // The selected tile is in both the pair list and the board list, so distinct tiles are
        // counted.
        Assert.Equal(4, _screen.Destroyed.Distinct().Count());
        Assert.Empty(_board.uiMjList);
        Assert.Empty(_board.mjPairList);
    }

    [Fact]
    public void UpdateAllMahjongsSuit_RefoldsBoardAndDrawer()
    {
        var t = Build(((0, 0, 0), 40), ((0, 0, 4), 40), ((0, 0, 8), 41), ((0, 0, 12), 41));
        Tap(t[(0, 0, 0)]);
        Tap(t[(0, 0, 4)]);
        // With 36 faces, 40 folds to 40 - 36 = 4 and 41 to 5. The pair in the drawer must follow,
        // and the views are told once for all tiles.
        _board.mFaceCount = 36;
        int changes = _screen.TilesChangedCount;
        _board.UpdateAllMahjongsSuit();
        Assert.Equal([4, 4, 5, 5], t.Values.Select(m => m.mSuit).Order());
        Assert.Contains(t[(0, 0, 0)], _board.mjPairList[^1]);
        Assert.Equal(4, t[(0, 0, 0)].mSuit);
        Assert.Equal(changes + 1, _screen.TilesChangedCount);
    }
}
