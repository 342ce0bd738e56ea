using System.Globalization;

namespace Corvel;

/// <summary>
/// Month and weekday names and the dates the game writes, from the player's catalogue: the build
/// runs with invariant globalization, so the system cannot name them in the player's language.
/// </summary>
public static class DateTexts
{
    /// <summary>The name of month 1 to 12; empty for any other number.</summary>
    public static string MonthName(this Catalogue texts, int month) => month switch
    {
        1 => texts.T("month", "January"),
        2 => texts.T("month", "February"),
        3 => texts.T("month", "March"),
        4 => texts.T("month", "April"),
        5 => texts.T("month", "May"),
        6 => texts.T("month", "June"),
        7 => texts.T("month", "July"),
        8 => texts.T("month", "August"),
        9 => texts.T("month", "September"),
        10 => texts.T("month", "October"),
        11 => texts.T("month", "November"),
        12 => texts.T("month", "December"),
        _ => "",
    };

    /// <summary>
    /// The name of month 1 to 12 inside a date ("14 March"), where some languages take another form
    /// than a calendar's heading (Russian марта, not март); empty for any other number.
    /// </summary>
    public static string MonthInDate(this Catalogue texts, int month) => month switch
    {
        // Translators: a month's name inside a date, beside the day's number; the form your language uses there (e.g. the genitive).
        1 => texts.T("month, in a date", "January"),
        2 => texts.T("month, in a date", "February"),
        3 => texts.T("month, in a date", "March"),
        4 => texts.T("month, in a date", "April"),
        5 => texts.T("month, in a date", "May"),
        6 => texts.T("month, in a date", "June"),
        7 => texts.T("month, in a date", "July"),
        8 => texts.T("month, in a date", "August"),
        9 => texts.T("month, in a date", "September"),
        10 => texts.T("month, in a date", "October"),
        11 => texts.T("month, in a date", "November"),
        12 => texts.T("month, in a date", "December"),
        _ => "",
    };

    /// <summary>The short name of a weekday, 0 Sunday to 6 Saturday, as over the calendar's columns; empty for any other number.</summary>
    public static string WeekdayShort(this Catalogue texts, int dayOfWeek) => dayOfWeek switch
    {
        // Translators: the weekdays over the calendar's columns; about 4 letters fit.
        0 => texts.T("weekday, short", "Sun."),
        1 => texts.T("weekday, short", "Mon."),
        2 => texts.T("weekday, short", "Tue."),
        3 => texts.T("weekday, short", "Wed."),
        4 => texts.T("weekday, short", "Thu."),
        5 => texts.T("weekday, short", "Fri."),
        6 => texts.T("weekday, short", "Sat."),
        _ => "",
    };

    /// <summary>A day of a month, "March 14"; empty for a month out of range.</summary>
    public static string DayOfMonth(this Catalogue texts, int month, int day) =>
        month is >= 1 and <= 12
            // Translators: a date; {0} is the month's name, {1} the day of the month (a number).
            ? string.Format(CultureInfo.InvariantCulture, texts.T("{0} {1}"), texts.MonthInDate(month), day)
            : "";

    /// <summary>The day picked on the calendar, "March  14": the same date, its day set apart; empty for a month out of range.</summary>
    public static string PickedDay(this Catalogue texts, int month, int day) =>
        month is >= 1 and <= 12
            // Translators: the day picked on the calendar, in big letters; {0} is the month's name, {1} the day of the month. English sets the day apart with two spaces.
            ? string.Format(CultureInfo.InvariantCulture, texts.T("picked day", "{0}  {1}"), texts.MonthInDate(month), day)
            : "";
}
