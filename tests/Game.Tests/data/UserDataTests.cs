/*
 * Checks the player's hint balance and the chosen backdrop and tile skin, both through DataUser
 * and in the text it stores. In the two choice lists 0 is locked, 1 unlocked and 2 in use, and the
 * index is the id. The balance is called hints in code but coins in the stored text.
 */
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Game.Tests.Data;

public abstract class UserDataTests(Func<IPreferenceStore> openStore) : RecordTests(openStore)
{
    public sealed class InMemory() : UserDataTests(MemoryDevice());

    /// <summary>
    /// Looked up on each use, so after another Launch it gives the new host's DataUser.
    /// </summary>
    private DataUser User => Get<DataUser>();

    [Fact]
    public void FreshStore_HasFiveHintsAndTheFirstBackdropAndSkin()
    {
        Launch();
        Assert.Equal(5, User.GetUserData().hints);
        Assert.Equal(0, User.GetBackdropId());
        Assert.Equal(0, User.GetMahjongId());
        Assert.Equal(StoredForms.DefaultUser, Stored(DataUser.UserDataName));
    }

    [Fact]
    public void SetMahjongId_SelectsAndUnlocks_TheOldChoiceStaysUnlocked()
    {
        Launch();
        User.SetMahjongId(3);
        Assert.Equal([1, 0, 0, 2, 0, 0], User.GetUserData().mahjongs);
        Assert.Equal(3, User.GetMahjongId());
        User.SetMahjongId(0);
        Assert.Equal([2, 0, 0, 1, 0, 0], User.GetUserData().mahjongs);
        Assert.Equal("{\"coins\":5,\"backdrops\":[2,0,0,0,0,0,0,0,0],\"mahjongs\":[2,0,0,1,0,0]}", Stored(DataUser.UserDataName));
    }

    /// <summary>
    /// The first row has no 2, so id 0 is reported though nothing is marked in use. In the second,
    /// indexes 1 and 3 both hold 2: the lower wins, and selecting 4 turns both into 1. In the
    /// third, the only 2 sits at index 9 and is dropped, and index 0 stays locked.
    /// </summary>
    [Theory]
    [InlineData("[1,0,0,0,0,0,0,0,0]", 0, "[1,0,0,0,2,0,0,0,0]")]
    [InlineData("[1,2,0,2,0,0,0,0,0]", 1, "[1,1,0,1,2,0,0,0,0]")]
    // Entries past the nine backdrops offered are dropped when the record is read.
    [InlineData("[0,0,0,0,0,0,0,0,0,2]", 0, "[0,0,0,0,2,0,0,0,0]")]
    public void Backdrops_InUseIsTheLowestIndexEqualTo2_SelectingDemotesEveryOther(string stored, int inUse, string afterSelecting4)
    {
        Put(DataUser.UserDataName, "{\"coins\":5,\"backdrops\":" + stored + ",\"mahjongs\":[2,0,0,0,0,0]}");
        Launch();
        Assert.Equal(inUse, User.GetBackdropId());
        User.SetBackdropId(4);
        Assert.Equal(4, User.GetBackdropId());
        Assert.Equal("{\"coins\":5,\"backdrops\":" + afterSelecting4 + ",\"mahjongs\":[2,0,0,0,0,0]}", Stored(DataUser.UserDataName));
    }

    [Fact]
    public void Coins_EveryChangeIsSaved_EvenAddingNothing_AndThereIsNoFloor()
    {
        Launch();
        User.AddHints(0);
        // The first entry is the default record, written when DataUser is created; the second is
        // the save made by AddHints(0).
        Assert.Equal([DataUser.UserDataName, DataUser.UserDataName], Store.KeysWritten);
        User.AddHints(3);
        User.SpendHints(10);
        // 5 + 3 - 10 gives -2, which must also survive the next launch.
        Assert.Equal(-2, User.GetUserData().hints);
        Assert.True(Store.EveryWriteFlushed);
        Launch();
        Assert.Equal(-2, User.GetUserData().hints);
    }

    [Fact]
    public void FirstReachedWhileATemplateIsBuilt_AlreadyHoldsTheStoredRecord()
    {
        Put(DataUser.UserDataName, "{\"coins\":9,\"backdrops\":[1,0,2,0,0,0,0,0,0],\"mahjongs\":[1,0,0,2,0,0]}");
        var host = Launch();
        // DataUser is first asked for inside this scope. The stored values all differ from the
        // defaults of 5, 0 and 0, so a record not yet loaded would show.
        using (host.Engine.Construct())
        {
            Assert.Equal(9, User.GetUserData().hints);
            Assert.Equal(2, User.GetBackdropId());
            Assert.Equal(3, User.GetMahjongId());
        }
    }
}
