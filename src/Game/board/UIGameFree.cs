using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/// <summary>
/// The play screen of a free-play board: a layout of any size from the chooser, titled with its
/// name, dealt with its faces in fours; a win records the layout's best time and wins and goes
/// back to the chooser.
/// </summary>
public sealed partial class UIGameFree : UIGameBase
{
    /// <summary>The layout being played; the chooser, the command line or Continue sets it before the screen shows.</summary>
    public FreeLayout? mLayout;

    protected override string GetTitleLine() => mLayout?.Name ?? "";

    // Free-play boards are not lines of a layout file; DealNewBoard builds them from their places.
    protected override List<List<int>> ReadLayout() => new();

    /// <summary>
    /// The dealer deals backwards from a full board, each pair free when it is dealt, so the
    /// board it leaves can always be cleared; faces go out in fours, as in a real set.
    /// </summary>
    protected override bool DealNewBoard()
    {
        if (mLayout is not { IsPlayable: true } layout || FreePlayShelf.ScreenProblem(layout) != null) return false;
        mjList = new();
        int faces = ((IMahjongScreen)this).FaceCount;
        mMahjongBoard.mFaceCount = faces;
        mMahjongBoard.CreateBoard(layout.Places, FreeLayout.FacesInFours(layout.TileCount, faces));
        return true;
    }

    protected override void ShowQuitTip() => Context.Controller()?.ShowGameQuitTip();

    protected override void FillBoardId(DataBoardInProgress record)
    {
        record.mode = (int)Define.GameMode.free;
        record.layoutName = mLayout?.Name;
        record.places = mLayout?.Places.Select(p => new List<int> { p.layer, p.row, p.column }).ToList();
    }

    /// <summary>Rebuilds the layout of a saved board from the places it kept, so it plays on when its file has gone.</summary>
    public static FreeLayout SavedLayout(DataBoardInProgress record, FreeLayout? offered) =>
        new(record.layoutName ?? "", offered?.Source ?? LayoutSource.player, offered?.Origin ?? "",
            (record.places ?? []).Select(p => (p[0], p[1], p[2])).ToList(), null);

    /// <summary>The last pair has landed: the win is recorded for the layout and logged, and the win pop-up offers a new deal or the chooser.</summary>
    public override void GameWin()
    {
        int seconds = EndWonGame();
        string name = mLayout?.Name ?? "";
        var win = Context.Get<DataFreePlay>()?.RecordWin(name, seconds);
        Context.Log.Info($"free play: {name} won in {seconds} s");
        var control = Context.Controller();
        if (control != null && !control.ShowFreePlayWin(this, win)) control.ShowFreePlay();
    }
}
