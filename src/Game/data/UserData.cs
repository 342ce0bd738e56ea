using System.Text.Json.Serialization;

namespace Corvel.Data;

/// <summary>The hint balance and the backdrops and tile skins owned and chosen, stored under "UserData".</summary>
public class UserData
{
    /// <summary>Hints left: every hint shown costs one, every reward adds to it. Stored as "coins", as it always was.</summary>
    [JsonPropertyName("coins")]
    public int hints = 5;

    /// <summary>One item state per backdrop: 0 locked, 1 unlocked, 2 in use.</summary>
    public List<int> backdrops = [2, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>One item state per tile skin, as for <see cref="backdrops"/>.</summary>
    public List<int> mahjongs = [2, 0, 0, 0, 0, 0];

    public UserData()
    {
    }

    /// <summary>The argument is ignored.</summary>
    public UserData(int temp)
    {
        _ = temp;
    }
}
