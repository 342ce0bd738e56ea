using Corvel.Board;

namespace Corvel.UI;

/// <summary>The daily challenge of a date, on the calendar page that holds it.</summary>
public sealed record DailyTarget(int CalendarPage, int Month, int Date)
{
    /// <summary>"March - 14" for month 3, day 14.</summary>
    public string Title => TitleIn(Catalogue.English);

    public string TitleIn(Catalogue texts) => UIGameChallenge.GetTitleLine(Month, Date, texts);

    /// <summary>The line of the daily layout file of the date.</summary>
    public int LayoutId => UIGameChallenge.GetDailyLayoutId(Month, Date);
}
