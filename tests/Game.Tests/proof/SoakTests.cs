using Corvel.Data;
using Corvel.Game.Tests.Data;
using Corvel.UI;

namespace Corvel.Game.Tests.Proof;

/// <summary>Boards played to the win through the real screens, with the checks of a long run after each.</summary>
public class SoakTests
{
    [Fact]
    public void SampledCampaign_EveryBoardClearedThroughTheScreens_RecordsHintsAndNodesAsExpected()
    {
        var run = new SoakRun(new ProofWorld().RunToHome());
        run.World.ClosePopupsOverHome();
        run.ExpectedCoins = DataUser.Instance!.GetUserData().coins;
        int homeNodes = run.LiveNodes();
        var won = new List<int>();

        run.OpenPack(0, 0);
        run.PlayPack(0, 6, id =>
        {
            won.Add(id);
            if (won.Count % 5 == 0) run.ExpectedCoins += UILevelWin.BarReward;
            run.CheckAfterGame("level " + id);
        });

        Assert.Equal(7, run.BoardsCleared);
        Assert.Equal(StoredForms.Levels(won.ToDictionary(id => id, _ => 2).Concat([new(7, 1)]).ToDictionary()),
            run.World.Store.GetString(DataGameProgress.mDataLevelsName));
    }
}
