namespace Corvel.Data;

/// <summary>Play counters that pace ads and banners, stored under "DataStatistics".</summary>
public class DataStatisticsSave
{
    public bool isRated { get; set; }
    public int playtimes { get; set; }
    public int wintimes { get; set; }
    public int apptimes { get; set; }
}
