using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>Counts login days on the seven-day reward ladder.</summary>
public class DataLogin : Singleton<DataLogin>
{
    public const string SevenDaysLoginName = "SevenDaysLogin";

    public const int LadderDays = 7;

    private readonly SevenDaysLogin sevenDays;

    public DataLogin()
    {
        // A new record holds yesterday's day number, so the first check counts a new day (0 on the 1st).
        sevenDays = GameSaveData.Instance?.LoadChecked(SevenDaysLoginName, () => new SevenDaysLogin(Today - 1), Repair)
            ?? new SevenDaysLogin(Today - 1);
        SaveData();
    }

    // The login dialog marks entry continuousLoginDays - 1 of its seven days. A day or count off
    // its range goes to the nearer end, so the ladder is kept rather than paid from day 1 again.
    private static void Repair(SevenDaysLogin login, RecordRepair repair)
    {
        login.currentLoginDate = repair.Clamp(login.currentLoginDate, 0, 31, "login date");
        login.continuousLoginDays = repair.Clamp(login.continuousLoginDays, 0, LadderDays, "login day");
    }

    private static int Today => GameEngine.Current.Clock.Now.Day;

    /// <summary>
    /// Counts a new login day when today's day of the month differs from the stored one. Only the
    /// day number is compared: missed days do not reset the ladder, and the same day number a month
    /// later does not count. After day 7 the ladder starts again at 1.
    /// </summary>
    public bool isNewDay()
    {
        int today = Today;
        if (sevenDays.currentLoginDate == today) return false;
        sevenDays.currentLoginDate = today;
        sevenDays.continuousLoginDays++;
        if (sevenDays.continuousLoginDays > LadderDays) sevenDays.continuousLoginDays = 1;
        SaveData();
        return true;
    }

    public int GetContinuousLoginDays() => sevenDays.continuousLoginDays;

    private void SaveData() => GameSaveData.Instance?.Save(SevenDaysLoginName, sevenDays);
}
