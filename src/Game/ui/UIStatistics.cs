using System.Globalization;
using System.Text;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The player's statistics: boards won per mission with their average time, the total time
/// played, the daily challenges won and the runs of daily wins one day after another.
/// </summary>
public partial class UIStatistics : UIFloatDialog
{
    public const string Title = "Statistics";
    public const string NoTime = "--:--";

    public Text? mRows;

    protected override void BeforeShow()
    {
        if (mRows != null) mRows.text = Describe(Context.Get<DataBestTimes>(), Engine.Clock.Now);
    }

    /// <summary>The panel's lines, one statistic each.</summary>
    public static string Describe(DataBestTimes? times, DateTime today)
    {
        var text = new StringBuilder();
        for (int m = 0; m < Milestones.PlayableMissions; m++)
        {
            int wins = times?.WinsInMission(m) ?? 0;
            var average = times?.AverageSeconds(m);
            text.Append(UIGame.GetMissionWord(m)).Append(": ").Append(Decimal(wins)).Append(wins == 1 ? " board won" : " boards won")
                .Append(", average ").Append(average is { } a ? Board.Timer.Format(a) : NoTime).Append('\n');
        }
        text.Append("Time played: ").Append(Board.Timer.Format(times?.PlaySeconds ?? 0)).Append('\n');
        text.Append("Daily challenges won: ").Append(Decimal(times?.DailyWins ?? 0)).Append('\n');
        text.Append("Daily run: ").Append(Decimal(times?.CurrentRun(today) ?? 0))
            .Append(", longest ").Append(Decimal(times?.LongestRun() ?? 0));
        return text.ToString();
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
