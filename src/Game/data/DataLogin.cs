using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>
/// Counts login days on the seven-day reward ladder, and remembers a counted day's reward until it
/// has been paid: the day and its payment are recorded together, so a game ended while the login
/// dialog shows offers it again at the next start.
/// </summary>
public class DataLogin : StoredRecord<DataLogin>
{
    public const string SevenDaysLoginName = "SevenDaysLogin";

    public const int LadderDays = 7;

    /// <summary>The hints of login days 1 to 7.</summary>
    public static ReadOnlySpan<int> LadderRewards => [3, 5, 10, 15, 25, 50, 60];

    private SevenDaysLogin _sevenDays = null!;

    private SevenDaysLogin sevenDays => Loaded(ref _sevenDays);

    protected override void Load()
    {
        // A new record holds yesterday's day number, so the first check counts a new day (0 on the 1st).
        _sevenDays = Context.Get<GameSaveData>()?.LoadChecked(SevenDaysLoginName, () => new SevenDaysLogin(Today.Day - 1), Repair)
            ?? new SevenDaysLogin(Today.Day - 1);
        SaveData();
    }

    // The login dialog marks entry continuousLoginDays - 1 of its seven days. A day or count off
    // its range goes to the nearer end, so the ladder is kept rather than paid from day 1 again.
    // A full date that is no date is forgotten: the day of the month still counts.
    private static void Repair(SevenDaysLogin login, RecordRepair repair)
    {
        login.currentLoginDate = repair.Clamp(login.currentLoginDate, 0, 31, "login date");
        login.continuousLoginDays = repair.Clamp(login.continuousLoginDays, 0, LadderDays, "login day");
        login.lastLoginDay = KnownDay(login.lastLoginDay, "last login day", repair);
        login.rewardOwedDay = KnownDay(login.rewardOwedDay, "day of the reward owed", repair);
        if (login.lastLoginDay != 0 && login.currentLoginDate != login.lastLoginDay % 100)
            login.currentLoginDate = repair.Clamp(login.currentLoginDate, login.lastLoginDay % 100, login.lastLoginDay % 100, "login date beside its full date");
        if (login.rewardOwedDay != 0 && login.continuousLoginDays == 0)
        {
            repair.Note("a reward owed before any login day was dropped");
            login.rewardOwedDay = 0;
        }
    }

    private static int KnownDay(int key, string what, RecordRepair repair)
    {
        if (key == 0 || DataBestTimes.ToDate(key) != null) return key;
        repair.Note(what + " " + key + " is no date and was dropped");
        return 0;
    }

    private DateTime Today => Context.Clock.Now;

    private static int Key(DateTime day) => DataBestTimes.DateKey(day.Year, day.Month, day.Day);

    /*
     * A new login day is a date later than the last one counted. A date earlier than it means the
     * clock or the time zone was set back: that pays nothing and changes nothing, or moving the clock
     * to and fro would pay at every start. A record from before full dates were kept knows only the
     * day of the month: a different day number counts, as it always did, and the date is kept from then on.
     * Missed days do not reset the ladder; after day 7 it starts again at 1.
     */
    public bool isNewDay()
    {
        var now = Today;
        int today = Key(now);
        int last = sevenDays.lastLoginDay;
        if (last == 0 && sevenDays.currentLoginDate == now.Day)
        {
            sevenDays.lastLoginDay = today;
            SaveData();
            return false;
        }
        if (today == last) return false;
        if (last != 0 && today < last)
        {
            Context.Log.Warning("DataLogin: the clock shows " + today + ", before the last login day " + last + "; no login day is counted");
            return false;
        }
        int owedHints = sevenDays.rewardOwedDay != 0 && sevenDays.continuousLoginDays > 0 ? LadderRewards[sevenDays.continuousLoginDays - 1] : 0;
        int owedDay = sevenDays.rewardOwedDay;
        sevenDays.currentLoginDate = now.Day;
        sevenDays.lastLoginDay = today;
        sevenDays.continuousLoginDays++;
        if (sevenDays.continuousLoginDays > LadderDays) sevenDays.continuousLoginDays = 1;
        sevenDays.rewardOwedDay = today;
        if (owedHints == 0) SaveData();
        else
        {
            // The dialog of an earlier day never closed: its reward is paid now, not lost.
            Context.Log.Info("DataLogin: the login reward of " + owedDay + " (" + owedHints + " hints) was still owed and is paid");
            PayWith(owedHints);
        }
        return true;
    }

    public int GetContinuousLoginDays() => sevenDays.continuousLoginDays;

    /// <summary>True when today was counted and its reward not paid yet (the game ended while the dialog showed).</summary>
    public bool IsRewardOwed() => sevenDays.rewardOwedDay != 0 && sevenDays.rewardOwedDay == Key(Today);

    /// <summary>The login dialog has closed: <paramref name="hints"/> are paid and nothing is owed any more, in one write.</summary>
    public void CollectReward(int hints)
    {
        sevenDays.rewardOwedDay = 0;
        PayWith(hints);
    }

    // The record is set without a flush and the balance's save flushes both, so the store never
    // holds the one without the other.
    private void PayWith(int hints)
    {
        var user = Context.Get<DataUser>();
        if (user == null)
        {
            SaveData();
            return;
        }
        Context.Get<GameSaveData>()?.Stage(SevenDaysLoginName, sevenDays);
        user.AddHints(hints);
    }

    private void SaveData() => Context.Get<GameSaveData>()?.Save(SevenDaysLoginName, sevenDays);
}
