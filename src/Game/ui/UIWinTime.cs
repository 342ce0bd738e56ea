using System.Globalization;
using System.Numerics;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>The win screens' line with this game's time and the best: "New best!" when the win beat an earlier one.</summary>
public static class UIWinTime
{
    public static readonly string NewBest = Catalogue.Marked("New best!");

    public static string Line(Catalogue texts, BoardWin? win)
    {
        if (win is not { } w) return "";
        // Translators: {0} is this game's time (m:ss); {1} is "New best!" or the best time's note, "Best 3:05".
        return string.Format(CultureInfo.InvariantCulture, texts.T("Time {0}   {1}"), Board.Timer.Format(w.Seconds),
            w.IsNewBest ? texts.T(NewBest) : BestLine(texts, w.Best));
    }

    /// <summary>"Best 3:05": the best time of a board.</summary>
    public static string BestLine(Catalogue texts, long seconds) =>
        // Translators: {0} is the best time of a board (m:ss).
        string.Format(CultureInfo.InvariantCulture, texts.T("Best {0}"), Board.Timer.Format(seconds));

    public static string BestLine(GameContext context, long seconds) => BestLine(context.Texts(), seconds);

    public static Text Build(Node panel, float y, float width)
    {
        var text = UIKit.Label("WinTime", panel, new Vector2(0, y), new Vector2(width, 36), "", UIPalette.BodySize, UIPalette.Accent, bold: true);
        text.wrap = false;
        text.shadowColor = UIPalette.TextShadow;
        return text;
    }

    public static void Show(Text? text)
    {
        if (text != null) text.text = Line(text.Context.Texts(), text.Context.Get<DataBestTimes>()?.mLastWin);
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
