using System.Numerics;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>The win screens' line with this game's time and the best: "New best!" when the win beat an earlier one.</summary>
public static class UIWinTime
{
    public const string NewBest = "New best!";

    public static string Line(BoardWin? win)
    {
        if (win is not { } w) return "";
        var time = "Time " + Board.Timer.Format(w.Seconds);
        return w.IsNewBest ? time + "   " + NewBest : time + "   Best " + Board.Timer.Format(w.Best);
    }

    public static Text Build(Node panel, float y, float width)
    {
        var text = UIKit.Label("WinTime", panel, new Vector2(0, y), new Vector2(width, 36), "", UIPalette.BodySize, UIPalette.Accent, bold: true);
        text.wrap = false;
        text.shadowColor = UIPalette.TextShadow;
        return text;
    }

    public static void Show(Text? text)
    {
        if (text != null) text.text = Line(text.Context.Get<DataBestTimes>()?.mLastWin);
    }
}

public partial class UILevelWin
{
    public Text? mWinTimeText;
}

public partial class UIDailyChallengeWin
{
    public Text? mWinTimeText;
}
