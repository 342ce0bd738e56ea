/*
 * Checks that a data folder is held by one game at a time and that a later start can call the
 * holder to the front. Each test locks its own scratch folder, which Dispose removes afterwards.
 * Acquire answers with a lock object when the folder was free, or with null and taken set when
 * somebody holds it; disposing the object lets the folder go.
 */
namespace Corvel.Desktop.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Scratch.Make("tilewind-lock-");

    public void Dispose() => Scratch.Remove(_dir);

    [Fact]
    public void TheFolderIsHeldByOneUntilItLetsGo_ThenTheNextTakesIt()
    {
        using (var first = DataFolderLock.Acquire(_dir, out bool taken, out var problem))
        {
            Assert.NotNull(first);
            Assert.False(taken);
            Assert.Null(problem);
            // Asked again while the first lock is still held. A folder in use is an ordinary
            // answer, so taken is set and no problem is reported.
            Assert.Null(DataFolderLock.Acquire(_dir, out taken, out problem));
            Assert.True(taken);
            Assert.Null(problem);
        }
        // The lock file stays; only the lock on it is what counts, and it has gone.
        Assert.True(File.Exists(Path.Combine(_dir, DataFolderLock.LockFileName)));
        using var next = DataFolderLock.Acquire(_dir, out bool takenNow, out _);
        Assert.NotNull(next);
        Assert.False(takenNow);
    }

    [Fact]
    public async Task APipeAtTheLockName_DoesNotHoldTheStart()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var p = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_dir, DataFolderLock.LockFileName))) p.WaitForExit();
        // Opening a pipe that has no other end can block for ever, so the call runs on a task and
        // fails the test after ten seconds.
        using var held = await Task.Run(() => DataFolderLock.Acquire(_dir, out _, out _)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotNull(held);
    }

    [Fact]
    public void ASecondStartsRequest_ReachesTheFirst()
    {
        using var first = DataFolderLock.Acquire(_dir, out _, out _)!;
        using var asked = new SemaphoreSlim(0);
        first.WatchFrontRequests(() => asked.Release());
        Assert.True(DataFolderLock.AskToComeToFront(_dir));
        Assert.True(asked.Wait(TimeSpan.FromSeconds(10)), "the first game was not asked to the front");
        // Asked twice, because a watcher that stopped after one request would still pass the first
        // wait.
        Assert.True(DataFolderLock.AskToComeToFront(_dir));
        Assert.True(asked.Wait(TimeSpan.FromSeconds(10)), "a second request did not reach the first game");
    }
}
