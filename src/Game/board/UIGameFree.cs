using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/// <summary>
/// The play screen of a free-play board: a layout of any size from the chooser, titled with its
/// name, dealt with its faces in fours; a win records the layout's best time and wins and goes
/// back to the chooser.
/// </summary>
public sealed partial class UIGameFree : UIGameBase, IOpenedWith<FreePlayTarget>
{
    /// <summary>The board to play; whoever opens the screen (the chooser, the command line, Continue) hands it over first.</summary>
    public FreePlayTarget Target { get; set; } = FreePlayTarget.None;

    /// <summary>The layout being played.</summary>
    public FreeLayout Layout => Target.Layout;

    protected override string GetTitleLine() => LayoutCatalogue.ShownName(Context.Texts(), Target.Title);

    // Free-play boards are not lines of a layout file; DealNewBoard builds them from their places.
    protected override List<List<int>> ReadLayout() => new();

    /// <summary>How long one solve of a deal may take before the dealer tries another.</summary>
    private static readonly TimeSpan DealSolveTime = TimeSpan.FromSeconds(1);

    /// <summary>The board is dealt so that it can always be cleared, faces in fours as in a real set.</summary>
    protected override bool DealNewBoard()
    {
        var layout = Layout;
        if (!layout.IsPlayable || FreePlayShelf.ScreenProblem(layout) != null) return false;
        mjList = new();
        mMahjongBoard.mFaceCount = ((IMahjongScreen)this).FaceCount;
        var budget = SolverWatch.InPlay(Context.Clock, DealSolveTime);
        mMahjongBoard.CreateFreePlayBoard(layout, () => budget(default));
        return true;
    }

    protected override void ShowQuitTip() => Context.Controller()?.Popups.ShowGameQuitTip();

    protected override void FillBoardId(DataBoardInProgress record)
    {
        record.mode = (int)Define.GameMode.free;
        record.layoutName = Layout.Name;
        record.places = Layout.Places.Select(p => new List<int> { p.layer, p.row, p.column }).ToList();
    }

    /// <summary>Rebuilds the layout of a saved board from the places it kept, so it plays on when its file has gone.</summary>
    public static FreeLayout SavedLayout(DataBoardInProgress record, FreeLayout? offered) =>
        new(record.layoutName ?? "", offered?.Source ?? LayoutSource.player, offered?.Origin ?? "",
            (record.places ?? []).Select(p => (p[0], p[1], p[2])).ToList(), null);

    /// <summary>The last pair has landed: the win is recorded for the layout and logged, and the win pop-up offers a new deal or the chooser.</summary>
    public override void GameWin()
    {
        int seconds = EndWonGame();
        string name = Layout.Name ?? "";
        var win = Context.Get<DataFreePlay>()?.RecordWin(name, seconds);
        Context.Log.Info($"free play: {name} won in {seconds} s");
        var control = Context.Controller();
        if (control != null && !control.Boards.ShowFreePlayWin(this, win)) control.Boards.ShowFreePlay();
    }
}
