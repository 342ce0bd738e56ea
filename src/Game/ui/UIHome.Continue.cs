using System.Numerics;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

// The home screen's way back into the board that was in play when the game last ended, in the
// place of the tile motif, and its statistics button.
public partial class UIHome
{
    public static readonly string ContinueLabel = Catalogue.Marked("Continue");

    public Node? mContinue;
    public Text? mContinueTitle;
    public Node? mMotif;

    /// <summary>Shows "Continue" with the board's title when a board waits; in portrait, in the motif's place.</summary>
    public void UpdateContinue()
    {
        var title = BoardOpener.BoardInProgressTitle(Context.Get<DataBoardProgress>()?.Load(), Context.Texts());
        mContinue?.SetActive(title != null);
        mMotif?.SetActive(title == null || (node.GetComponent<UIShape>()?.IsLandscape ?? false));
        if (mContinueTitle != null) mContinueTitle.text = title ?? "";
    }

    public void ContinueGame()
    {
        var control = Context.Controller()!;
        if (!control.Boards.ContinueBoard()) UpdateContinue();
    }

    public void Statistics() => Context.Controller()!.Popups.ShowStatistics();

    public void Help() => Context.Controller()!.Popups.ShowHelp();

    private static void BuildContinue(UIHome home, Node content, Node motif)
    {
        home.mMotif = motif;
        // In portrait it takes the motif's place in the name's picture.
        var button = UIKit.PillButton("Continue", content, new Vector2(0, 36), 460, content.Engine.Context.T(ContinueLabel), ButtonColour.Gold, icon: "icon_next");
        button.onClick.AddListener(home.ContinueGame);
        var title = UIKit.LightLabel("BoardTitle", button.node, new Vector2(0, -80), new Vector2(560, 40), "", UIPalette.SmallSize + 2, bold: false);
        title.wrap = false;
        home.mContinue = button.node;
        home.mContinueTitle = title;
        button.node.SetActive(false);
    }
}
