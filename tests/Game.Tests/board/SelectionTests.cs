using Corvel.Board;
using Corvel.Engine;

namespace Corvel.Game.Tests.Board;

public class SelectionTests
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingBoardHost _screen = new();
    private readonly MahjongBoard _board;

    public SelectionTests() => _board = new MahjongBoard(_screen, new SeededRandom(1));

    // Builds the board, then gives each tile the face wanted for the test.
    private Dictionary<(int, int, int), MahjongTile> Build(params ((int, int, int) place, int face)[] tiles)
    {
        _board.CreateBoard(MahjongLayout.FromPlaces(tiles.Select(t => t.place)));
        var byPlace = _board.uiMjList.ToDictionary(t => (t.mLayer, t.mRowindex, t.mColumnindex));
        foreach (var (place, face) in tiles) byPlace[place].SetMjSuit(face, 42);
        _board.CheckMask(_board.uiMjList);
        return byPlace;
    }

    private static RecordingTileView View(MahjongTile t) => (RecordingTileView)t.mView!;

    [Fact]
    public void TapTwice_SelectsThenDeselects()
    {
        var t = Build(((0, 0, 0), 3), ((0, 0, 8), 3));
        var a = t[(0, 0, 0)];
        a.OnSelect();
        Assert.Same(a, _board.SelectedTile);
        Assert.True(View(a).Selected);
        a.OnSelect();
        Assert.Null(_board.SelectedTile);
        Assert.False(a.isSelected);
        Assert.False(View(a).Selected);
        Assert.Empty(_board.mjPairList);
    }

    [Fact]
    public void TapAnotherFace_MovesTheSelection_AndRemovesNothing()
    {
        var t = Build(((0, 0, 0), 3), ((0, 0, 8), 5), ((0, 0, 16), 3), ((0, 0, 24), 5));
        var (a, b, c) = (t[(0, 0, 0)], t[(0, 0, 8)], t[(0, 0, 16)]);
        a.OnSelect();
        b.OnSelect();
        Assert.Same(b, _board.SelectedTile);
        c.OnSelect();
        Assert.Same(c, _board.SelectedTile);
        Assert.Equal([false, false, true], new[] { a, b, c }.Select(x => View(x).Selected));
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
        a.OnSelect();
        b.OnSelect();
        Assert.DoesNotContain(a, _board.uiMjList);
        Assert.DoesNotContain(b, _board.uiMjList);
        Assert.Equal([a, b], _board.mjPairList[^1]);
        Assert.Null(_board.SelectedTile);
        Assert.Equal([(a, b)], _screen.Moved);
        Assert.True(x.mCanMatch);
        Assert.True(a.isMoving && b.isMoving);
        Assert.Equal(0, _screen.NoMatchCount);

        // Tapping a tile of the flown pair does nothing; the next selection starts afresh.
        a.OnSelect();
        Assert.Null(_board.SelectedTile);
        x.OnSelect();
        Assert.Same(x, _board.SelectedTile);
        Assert.Equal(2, _board.mjPairList.Count);
    }

    [Fact]
    public void TapABlockedTile_ShakesAndSelectsNothing()
    {
        var t = Build(((0, 0, 0), 3), ((0, 0, 2), 3), ((0, 0, 4), 5), ((0, 0, 10), 5));
        var x = t[(0, 0, 2)];
        x.OnSelect();
        Assert.Null(_board.SelectedTile);
        Assert.Equal([1, 1, 1], new[] { t[(0, 0, 0)], x, t[(0, 0, 4)] }.Select(m => View(m).Shakes));
    }

    [Fact]
    public void MatchLeavingNoFreePair_OpensTheNoMatchTipOnce()
    {
        var t = Build(((0, 0, 0), 3), ((0, 0, 4), 3), ((0, 0, 8), 1), ((0, 0, 12), 2), ((0, 0, 16), 4), ((0, 0, 20), 6));
        t[(0, 0, 0)].OnSelect();
        t[(0, 0, 4)].OnSelect();
        Assert.Equal(1, _screen.NoMatchCount);
        Assert.Equal(4, _board.uiMjList.Count);
    }

    [Fact]
    public void MatchOfTheLastPair_EndsTheBoardWithoutTheNoMatchTip()
    {
        var t = Build(((0, 0, 0), 3), ((0, 0, 4), 3));
        t[(0, 0, 4)].OnSelect();
        t[(0, 0, 0)].OnSelect();
        Assert.Empty(_board.uiMjList);
        Assert.Equal(0, _screen.NoMatchCount);
        Assert.Equal([(t[(0, 0, 4)], t[(0, 0, 0)])], _screen.Moved);
        Assert.Single(_screen.Fits);
    }

    [Fact]
    public void RecycleAllMj_DestroysTheDrawerAndTheBoard()
    {
        var t = Build(((0, 0, 0), 3), ((0, 0, 4), 3), ((0, 0, 8), 5), ((0, 0, 12), 5));
        t[(0, 0, 0)].OnSelect();
        t[(0, 0, 4)].OnSelect();
        t[(0, 0, 8)].OnSelect();
        _board.RecycleAllMj();
        Assert.Equal(4, _screen.Destroyed.Distinct().Count());
        Assert.Empty(_board.uiMjList);
        Assert.Empty(_board.mjPairList);
    }

    [Fact]
    public void UpdateAllMahjongsSuit_RefoldsBoardAndDrawer()
    {
        var t = Build(((0, 0, 0), 40), ((0, 0, 4), 40), ((0, 0, 8), 41), ((0, 0, 12), 41));
        t[(0, 0, 0)].OnSelect();
        t[(0, 0, 4)].OnSelect();
        _board.mFaceCount = 36;
        _board.UpdateAllMahjongsSuit();
        Assert.Equal([4, 4, 5, 5], t.Values.Select(m => m.mSuit).Order());
        Assert.Equal(4, View(t[(0, 0, 0)]).Suit);
    }
}
