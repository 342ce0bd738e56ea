namespace Corvel.UI;

/// <summary>The calendar, on a given page, or on the current month's when <see cref="Page"/> is null.</summary>
public sealed record CalendarTarget(int? Page)
{
    public static readonly CalendarTarget CurrentMonth = new((int?)null);
}
