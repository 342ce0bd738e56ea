namespace Corvel.Data;

/// <summary>The daily login count, stored under "SevenDaysLogin".</summary>
public class SevenDaysLogin
{
    /// <summary>Day of the month (1 to 31) of the last launch that counted as a new day.</summary>
    public int currentLoginDate;

    /// <summary>The login day reached, 1 to 7; 0 only before the first count.</summary>
    public int continuousLoginDays;

    /// <summary>The full date (yyyymmdd) of the last counted day; 0 in a record written before it was kept.</summary>
    public int lastLoginDay;

    /// <summary>The counted day (yyyymmdd) whose reward has not been paid yet; 0 when nothing is owed.</summary>
    public int rewardOwedDay;

    public SevenDaysLogin() : this(0)
    {
    }

    public SevenDaysLogin(int date)
    {
        currentLoginDate = date;
        continuousLoginDays = 0;
    }
}
