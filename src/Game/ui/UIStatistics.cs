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
    public const string Title = "Statistics";
    public const string NoTime = "--:--";

    public Text? mRows;

    protected override void BeforeShow()
    {
        if (mRows != null) mRows.text = Describe(Context.Get<DataBestTimes>(), Engine.Clock.Now, Context.Get<DataFreePlay>());
    }

    /// <summary>The panel's lines, one statistic each; with the free-play record, its lines come last.</summary>
    public static string Describe(DataBestTimes? times, DateTime today, DataFreePlay? free = null)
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
        if (free == null) return text.ToString();
        int freeWins = free.Wins;
        text.Append('\n').Append(UIFreePlay.Title).Append(": ").Append(Decimal(freeWins)).Append(freeWins == 1 ? " board won" : " boards won");
        if (free.Won.FirstOrDefault() is { } fastest)
            text.Append('\n').Append("Fastest free play: ").Append(fastest.name).Append(' ').Append(Board.Timer.Format(fastest.best));
        return text.ToString();
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
