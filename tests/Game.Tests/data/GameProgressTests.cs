using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Game.Tests.Data;

public abstract class GameProgressTests(Func<IPreferenceStore> openStore) : RecordTests(openStore)
{
    public sealed class InMemory() : GameProgressTests(MemoryDevice());

    private DataGameProgress Progress => Get<DataGameProgress>();

    [Fact]
    public void FreshStore_OpensTheFirstLevelOfEveryPack()
    {
        Launch();
        Assert.Equal(0, Progress.GetLevelStars());
        Assert.Equal(1200, Progress.GetAllDataLevels().Count);
        var open = Progress.GetAllDataLevels().Where(l => l.levelState == (int)Define.LevelState.unLock).Select(l => l.id);
        Assert.Equal(Enumerable.Range(0, 40).Select(p => p * 30), open);
        Assert.Equal([1, 0, 1, 1], new[] { 0, 1, 30, 1170 }.Select(Progress.GetDataLevelState));
        Assert.StartsWith("[{\"id\":0,\"levelState\":1},{\"id\":1,\"levelState\":0},", Stored(DataGameProgress.mDataLevelsName), StringComparison.Ordinal);
    }

    public static TheoryData<int[], Dictionary<int, int>, int> Wins => new()
    {
        // Opens the next level.
        { [0], new() { [0] = 2, [1] = 1 }, 1 },
        // The next pack's first level is open already.
        { [29], new() { [29] = 2 }, 1 },
        // A second win of the same level changes nothing and counts one star.
        { [5, 5], new() { [5] = 2, [6] = 1 }, 1 },
        // The last entry has no next one.
        { [1199], new() { [1199] = 2 }, 1 },
        // Winning an open level of another pack, then the one before it: both finished, none reopened.
        { [31, 30], new() { [30] = 2, [31] = 2, [32] = 1 }, 2 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void CompleteLevel_FinishesTheLevel_OpensOnlyTheNextLocked_AndRewritesTheList(int[] won, Dictionary<int, int> states, int stars)
    {
        Launch();
        foreach (var id in won) Progress.CompleteLevel(id);
        Assert.Equal(stars, Progress.GetLevelStars());
        Assert.Equal(StoredForms.Levels(states), Stored(DataGameProgress.mDataLevelsName));
        // One write for the fresh list, then one for every win.
        Assert.Equal(Enumerable.Repeat(DataGameProgress.mDataLevelsName, won.Length + 1), Store.KeysWritten);
        Assert.True(Store.EveryWriteFlushed);
        Launch();
        Assert.Equal(stars, Progress.GetLevelStars());
        Assert.Empty(Store.KeysWritten);
    }

    [Fact]
    public void StoredList_WithAFinishedLevelBeforeALockedOne_StaysAsStoredUntilThatLevelIsWonAgain()
    {
        Put(DataGameProgress.mDataLevelsName, StoredForms.Levels(new Dictionary<int, int> { [7] = 2 }));
        Launch();
        Assert.Equal(2, Progress.GetDataLevelState(7));
        Assert.Equal(0, Progress.GetDataLevelState(8));
        Assert.Equal(1, Progress.GetLevelStars());
        Progress.CompleteLevel(7);
        Assert.Equal(1, Progress.GetDataLevelState(8));
    }

    [Fact]
    public void GetAllDataLevels_IsTheLiveList()
    {
        Launch();
        var levels = Progress.GetAllDataLevels();
        Progress.CompleteLevel(100);
        Assert.Same(levels, Progress.GetAllDataLevels());
        Assert.Equal(2, levels[100].levelState);
    }
}
