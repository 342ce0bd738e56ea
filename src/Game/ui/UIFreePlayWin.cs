using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// A free-play board won: the layout's name and the time with the best, a new deal of the same
/// layout, or back to the chooser (also the back key).
/// </summary>
public partial class UIFreePlayWin : UITip
{
    public static readonly string Heading = Catalogue.Marked("Board cleared"), PlayAgainLabel = Catalogue.Marked("Play again"),
        // Translators: a button back to the list of free-play layouts.
        LayoutsLabel = Catalogue.Marked("Layouts");

    public Text? mNameText, mWinTimeText;

    private UIGameFree? mGame;

    public void Set(UIGameFree game, BoardWin? win)
    {
        mGame = game;
        if (mNameText != null) mNameText.text = game.Layout.ShownName(Context.Texts());
        if (mWinTimeText != null) mWinTimeText.text = UIWinTime.Line(Context.Texts(), win);
    }

    /// <summary>A new deal of the same layout, once this closes.</summary>
    public void PlayAgain()
    {
        if (mAnswered || mGame is not { } game) return;
        afterCloseCallback = game.ReStartGame;
        Close(true);
    }

    /// <summary>The board is let go and the chooser shows.</summary>
    public void Layouts()
    {
        if (mAnswered || mGame is not { } game) return;
        afterJumpToCallback = game.GiveUpGame;
        if (Context.Controller() is { } control) control.Navigation.LeaveTo(this, control.Screens.uiFreePlay);
    }

    public override void DoClose()
    {
        if (floatSonDialog.Count == 0) Layouts();
    }
}
