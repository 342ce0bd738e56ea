namespace Corvel.Ads;

/// <summary>The rate prompt's record, stored under "GameRateClass".</summary>
public class GameRateClass
{
    public int askedRateTimes;
    public bool isRated;
}
