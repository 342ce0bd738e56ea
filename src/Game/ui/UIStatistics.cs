using System.Globalization;
using System.Text;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The player's statistics: boards won per mission with their average time, the total time
/// played, the daily challenges won and the runs of daily wins one day after another, and the
/// free-play boards won with the fastest of them.
/// </summary>
public partial class UIStatistics : UIFloatDialog
{
    public static readonly string Title = Catalogue.Marked("Statistics");
    public const string NoTime = "--:--";

    public Text? mRows;

    protected override void BeforeShow()
    {
        if (mRows != null) mRows.text = Describe(Context.Texts(), Context.Get<DataBestTimes>(), Engine.Clock.Now, Context.Get<DataFreePlay>());
    }

    /// <summary>The panel's lines, one statistic each; with the free-play record, its lines come last.</summary>
    public static string Describe(Catalogue texts, DataBestTimes? times, DateTime today, DataFreePlay? free = null)
    {
        var text = new StringBuilder();
        for (int m = 0; m < Milestones.PlayableMissions; m++)
        {
            int wins = times?.WinsInMission(m) ?? 0;
            var average = times?.AverageSeconds(m);
            // Translators: {0} is a mission's name in capitals ("SIMPLE"), {1} the boards won in it, {2} their average time (m:ss).
            Line(text, texts.N("{0}: {1} board won, average {2}", "{0}: {1} boards won, average {2}", wins),
                texts.T(UIMenu.MissionNames[Math.Min(m, UIMenu.MissionNames.Length - 1)]), wins, average is { } a ? Board.Timer.Format(a) : NoTime);
        }
        // Translators: {0} is hours, minutes and seconds (h:mm:ss) or minutes and seconds (m:ss).
        Line(text, texts.T("Time played: {0}"), Board.Timer.Format(times?.PlaySeconds ?? 0));
        Line(text, texts.T("Daily challenges won: {0}"), times?.DailyWins ?? 0);
        // Translators: {0} is how many days one after another the daily challenge is won up to today, {1} the longest such run.
        text.AppendFormat(CultureInfo.InvariantCulture, texts.T("Daily run: {0}, longest {1}"), times?.CurrentRun(today) ?? 0, times?.LongestRun() ?? 0);
        if (free == null) return text.ToString();
        int freeWins = free.Wins;
        text.Append('\n').AppendFormat(CultureInfo.InvariantCulture, texts.N("Free play: {0} board won", "Free play: {0} boards won", freeWins), freeWins);
        if (free.Won.FirstOrDefault() is { } fastest)
            // Translators: {0} is a layout's name, {1} its best time (m:ss).
            text.Append('\n').AppendFormat(CultureInfo.InvariantCulture, texts.T("Fastest free play: {0} {1}"), LayoutCatalogue.ShownName(texts, fastest.name), Board.Timer.Format(fastest.best));
        return text.ToString();
    }

    private static void Line(StringBuilder text, string format, params object[] values) =>
        text.AppendFormat(CultureInfo.InvariantCulture, format, values).Append('\n');
}
