/*
 * Checks that one game at a time holds a data folder, and how a start that fails to get it learns
 * why. Acquire has four outcomes: a lock; null with taken set, when another holds the folder; null
 * with a problem text, when locking itself failed; and null with neither, when the folder does not
 * exist. The tests tell these apart by checking the out values beside the result. Two locks are
 * involved, one on a file in the folder and one on the folder itself, and several tests disable
 * one to see the other do the work.
 */
namespace Corvel.Desktop.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case meets a lock file left by another.
    /// Locks held in using variables are released before Dispose removes the folder.
    /// </summary>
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
            // The second attempt comes from the same process, so the lock has to keep out another
            // caller here as well as another program.
            Assert.Null(DataFolderLock.Acquire(_dir, out taken, out problem));
            Assert.True(taken);
            Assert.Null(problem);
        }
        // The lock file stays; only the lock on it is what counts, and it has gone.
        Assert.True(File.Exists(Path.Combine(_dir, DataFolderLock.LockFileName)));
        // A process another test starts at that moment holds a copy of the handle until it runs its
        // program (fork, then exec), so the lock may stay a moment after it was let go.
        DataFolderLock? next = null;
        bool takenNow = false;
        // Up to 40 tries with 50 ms between them, so the wait adds up to just under 2 s before the
        // test fails.
        for (int tries = 0; next == null && tries < 40; tries++)
        {
            if (tries > 0) Thread.Sleep(50);
            next = DataFolderLock.Acquire(_dir, out takenNow, out _);
        }
        // A using variable cannot be assigned in the loop, so the lock won there is handed to this
        // one to be released at the end.
        using var held = next;
        Assert.NotNull(next);
        Assert.False(takenNow);
    }

    /// <summary>A second start tells it in the language of its command line; one with no catalogue is English.</summary>
    [Theory]
    [InlineData("qq", "Tilewind läuft schon mit diesem Datenordner")]
    [InlineData("xx", "Tilewind is already running with this data folder")]
    public void TheSecondStartsLine_IsInTheLanguageAskedFor(string language, string said)
    {
        Directory.CreateDirectory(Path.Combine(_dir, SystemLanguage.Folder));
        // Only "qq" gets a catalogue. The msgid has to match AlreadyRunningLine exactly, since the
        // lookup goes by that text; "xx" finds no catalogue and gets the English line back.
        File.WriteAllText(SystemLanguage.CatalogueFile(_dir, "qq"), """
            msgid "Tilewind is already running with this data folder"
            msgstr "Tilewind läuft schon mit diesem Datenordner"
            """);
        Assert.Equal(said, SystemLanguage.BeforeRecords(_dir, language, new Engine.Logger()).T(DataFolderLock.AlreadyRunningLine));
    }

    /// <summary>How a lock file that cannot be made or locked is put at its name.</summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("link into a missing folder")]
    public void ALockFileThatCannotBeUsed_StillKeepsTheSecondGameOut(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(_dir, DataFolderLock.LockFileName);
        if (kind == "folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, Path.Combine(_dir, "gone", "lock"));

        // The lock file cannot be opened in either case, yet the start succeeds and reports no
        // problem: the lock on the folder is enough to turn the second attempt away.
        using var first = DataFolderLock.Acquire(_dir, out bool taken, out var problem);
        Assert.NotNull(first);
        Assert.Null(problem);
        Assert.Null(DataFolderLock.Acquire(_dir, out taken, out problem));
        Assert.True(taken);
        Assert.Null(problem);
    }

    [Fact]
    public void AnOlderGameHoldingTheLockFileAlone_KeepsANewStartOut()
    {
        // FileShare.None makes this handle exclusive while the folder itself stays unlocked, so
        // the refusal below can come only from the lock file.
        using var older = new FileStream(Path.Combine(_dir, DataFolderLock.LockFileName), FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
        Assert.Null(DataFolderLock.Acquire(_dir, out bool taken, out var problem));
        Assert.True(taken);
        Assert.Null(problem);
        older.Dispose();
        // Its folder lock was let go with the refusal.
        using var next = DataFolderLock.Acquire(_dir, out taken, out _);
        Assert.NotNull(next);
    }

    /// <summary>
    /// A folder at the lock file's name defeats the file lock, and lockTheFolder: false switches
    /// off the other. Nobody holds the folder, so taken must stay false and the problem text has to
    /// explain the refusal.
    /// </summary>
    [Fact]
    public void WhenNeitherLockCanBeTaken_TheStartIsRefusedWithTheReasons()
    {
        Directory.CreateDirectory(Path.Combine(_dir, DataFolderLock.LockFileName));
        Assert.Null(DataFolderLock.Acquire(_dir, out bool taken, out var problem, lockTheFolder: false));
        Assert.False(taken);
        Assert.Contains("cannot be locked", problem);
        Assert.Contains(DataFolderLock.LockFileName, problem);
    }

    /// <summary>
    /// Words are packed while they fit the width: at 9, "one two" takes 7, and "three four" would
    /// need 10, so it is split. A word longer than the width, like the path, keeps a line to itself
    /// and is never cut.
    /// </summary>
    [Theory]
    [InlineData("a b c", 72, "a b c")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("see /a/very/long/path/to/tilewind.lock here", 10, "see\n/a/very/long/path/to/tilewind.lock\nhere")]
    public void TheRefusalsBox_GetsItsLinesBrokenAtSpaces(string text, int width, string lines)
    {
        Assert.Equal(lines, FatalError.Wrapped(text, width));
    }

    [Fact]
    public void AFolderThatDoesNotExist_IsNoRefusal_NothingCanBeSavedThere()
    {
        Assert.Null(DataFolderLock.Acquire(Path.Combine(_dir, "none"), out bool taken, out var problem));
        Assert.False(taken);
        Assert.Null(problem);
    }

    [Fact]
    public async Task APipeAtTheLockName_DoesNotHoldTheStart()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var p = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_dir, DataFolderLock.LockFileName))) p.WaitForExit();
        // Opening a named pipe can block until someone opens its other end. Acquire therefore runs
        // on another thread, and a hang ends as a timeout after 10 s instead of stalling the whole
        // test run.
        using var held = await Task.Run(() => DataFolderLock.Acquire(_dir, out _, out _)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotNull(held);
    }

    [Fact]
    public void ASecondStartsRequest_ReachesTheFirst()
    {
        using var first = DataFolderLock.Acquire(_dir, out _, out _)!;
        // The semaphore remembers a release that comes before the wait, so it does not matter
        // which happens first. Each wait uses up one release, so the second round needs a new call
        // and shows that the watch goes on after its first request.
        using var asked = new SemaphoreSlim(0);
        first.WatchFrontRequests(() => asked.Release());
        Assert.True(DataFolderLock.AskToComeToFront(_dir));
        Assert.True(asked.Wait(TimeSpan.FromSeconds(10)), "the first game was not asked to the front");
        Assert.True(DataFolderLock.AskToComeToFront(_dir));
        Assert.True(asked.Wait(TimeSpan.FromSeconds(10)), "a second request did not reach the first game");
    }
}
