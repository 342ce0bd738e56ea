/*
 * Starts each case from a stored record whose numbers sit at or next to an end of int, then pushes
 * them further through the owners' own methods. The hint balance is checked in memory, the
 * counters in the stored text.
 */
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Game.Tests.Data;

/// <summary>Counters and the hint balance stop at the ends of int instead of wrapping round.</summary>
public abstract class SaturationTests(Func<IPreferenceStore> openStore) : RecordTests(openStore)
{
    public sealed class InMemory() : SaturationTests(MemoryDevice());

    [Theory]
    [InlineData(2147483646, 60, 2147483647)]
    [InlineData(2147483647, 1, 2147483647)]
    [InlineData(-2147483647, -5, -2147483648)]
    public void AddCoins_StopsAtTheEndsOfInt(int coins, int reward, int after)
    {
        Put(DataUser.UserDataName, "{\"coins\":" + coins + ",\"backdrops\":[2,0,0,0,0,0,0,0,0],\"mahjongs\":[2,0,0,0,0,0]}");
        Launch();
        Get<DataUser>().AddHints(reward);
        Assert.Equal(after, Get<DataUser>().GetUserData().hints);
        // Spending a negated reward pushes the same way again: SpendHints(-60) at 2147483647 and
        // SpendHints(5) at -2147483648 must both leave the balance where it is.
        Get<DataUser>().SpendHints(-reward);
        Assert.Equal(reward > 0 ? 2147483647 : -2147483648, Get<DataUser>().GetUserData().hints);
        Launch();
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheLaunchAndGameCounters_StopAtTheLargestInt()
    {
        // Both counters start at the limit, so a single step each would be enough to wrap them.
        Put(DataStatistics.keyData, "{\"isRated\":false,\"playtimes\":2147483647,\"wintimes\":0,\"apptimes\":2147483647}");
        Launch();
        Get<DataStatistics>().OpenApp();
        Get<DataStatistics>().StartGame();
        Assert.Equal("{\"isRated\":false,\"playtimes\":2147483647,\"wintimes\":0,\"apptimes\":2147483647}", Stored(DataStatistics.keyData));
    }
}
