using System.Globalization;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

// Free play: the chooser, a new board of a layout, and the free-play board left in play.
public sealed partial class BoardOpener
{
    /// <summary>The title of a free-play board where it is named off its screen (Continue on home).</summary>
    public static string FreePlayTitle(string layout, Catalogue? texts = null) =>
        // Translators: {0} is the name of the board's layout, as its file names it.
        string.Format(CultureInfo.InvariantCulture, (texts ??= Catalogue.English).T("Free play - {0}"), LayoutCatalogue.ShownName(texts, layout));

    /// <summary>The chooser takes over from the screen on top; its back leads home.</summary>
    public void ShowFreePlay() => navigation.OpenFreePlayChooser();

    /// <summary>A new board of <paramref name="layout"/> on the free-play screen; false, with a log line, when it cannot be played.</summary>
    public bool OpenFreePlay(FreeLayout layout)
    {
        if (!layout.IsPlayable)
        {
            context.Log.Warning("free play: " + layout.Name + " cannot be played: " + layout.Problem);
            return false;
        }
        if (screens.uiGameFree is not UIGameFree) return false;
        navigation.Open(new FreePlayTarget(layout));
        return true;
    }

    /// <summary>The layout named, case aside, as <c>--goto free:NAME</c> asks; a name not offered is logged and the chooser opens.</summary>
    public void OpenFreePlay(string name)
    {
        var layout = FreePlayShelf.In(context).Find(name);
        if (layout == null) context.Log.Warning("free play: no layout is called \"" + name + "\"; the chooser opens");
        if (layout == null || !OpenFreePlay(layout)) ShowFreePlay();
    }

    /// <summary>The win over the free-play board; false when it cannot be shown.</summary>
    public bool ShowFreePlayWin(UIGameFree game, BoardWin? win)
    {
        if (popups.Make(ref screens.uiFreePlayWin, "UIFreePlayWin") is not UIFreePlayWin dialog) return false;
        dialog.Set(game, win);
        dialog.Show(true);
        return true;
    }

    private void ContinueFreePlay(DataBoardInProgress record)
    {
        if (screens.uiGameFree is not UIGameFree game) return;
        game.ContinueWith(record);
        navigation.Open(new FreePlayTarget(UIGameFree.SavedLayout(record, FreePlayShelf.In(context).Find(record.layoutName ?? ""))));
    }
}
