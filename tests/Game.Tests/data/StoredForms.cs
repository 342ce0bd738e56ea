namespace Corvel.Game.Tests.Data;

/// <summary>The stored texts of the records, written out the way the records' owners describe them.</summary>
public static class StoredForms
{
    public const string DefaultSetting = "{\"sound\":true,\"music\":true}";

    public const string DefaultStatistics = "{\"isRated\":false,\"playtimes\":0,\"wintimes\":0,\"apptimes\":0}";

    public const string DefaultUser = "{\"coins\":5,\"backdrops\":[2,0,0,0,0,0,0,0,0],\"mahjongs\":[2,0,0,0,0,0]}";

    /// <summary>The level list with the given states; absent ids keep the fresh state (first of each pack open).</summary>
    public static string Levels(IReadOnlyDictionary<int, int>? states = null, int count = 1200) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(id =>
            "{\"id\":" + id + ",\"levelState\":" + (states != null && states.TryGetValue(id, out var s) ? s : id % 30 == 0 ? 1 : 0) + "}")) + "]";

    public static string Login(int date, int days, int lastDay = 0, int owedDay = 0) =>
        "{\"currentLoginDate\":" + date + ",\"continuousLoginDays\":" + days + ",\"lastLoginDay\":" + lastDay + ",\"rewardOwedDay\":" + owedDay + "}";

    public static int[] MonthLengths(int year) => [31, DateTime.IsLeapYear(year) ? 29 : 28, 31, 30, 31, 30, 31, 31, 30, 31, 30, 31];

    /// <summary>A calendar window of (year, month) pairs, oldest first, with every day open.</summary>
    public static string Calendar(params (int Year, int Month)[] window) => Calendar(window.Select(w => (w.Year, w.Month, Array.Empty<int>())).ToArray());

    /// <summary>A calendar window whose listed days are completed.</summary>
    public static string Calendar(params (int Year, int Month, int[] Done)[] window) =>
        "{\"years\":[" + string.Join(",", window.Select(w => w.Year)) + "],\"months\":[" + string.Join(",", window.Select(w => w.Month))
        + "],\"dateReward\":[" + string.Join(",", window.Select(w =>
            "[" + string.Join(",", Enumerable.Range(1, MonthLengths(w.Year)[w.Month - 1]).Select(d => w.Done.Contains(d) ? 1 : 0)) + "]")) + "]}";

    /// <summary>The twelve months of one year, every day open.</summary>
    public static string NewCalendar(int year) => Calendar(Enumerable.Range(1, 12).Select(m => (year, m)).ToArray());
}
