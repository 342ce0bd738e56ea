using Corvel.Data;
using Corvel.Desktop.Ads;
using Corvel.Desktop.Tests.Ads;
using Corvel.Engine;
using Corvel.Game.Tests.Data;
using Corvel.Game.Tests.Proof;
using Corvel.UI;

namespace Corvel.Desktop.Tests.Proof;

/// <summary>The game started on a preferences file it cannot read, and in a data folder it cannot write.</summary>
public sealed class DamagedStoreFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tilewind-damaged-").FullName;
    private readonly MemoryLogSink _storeLog = new();
    private readonly Logger _logger = new();

    public DamagedStoreFileTests() => _logger.AddSink(_storeLog);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private FilePreferenceStore Open(string path) => new(path, _logger, new FakeClock(ProofWorld.DefaultNow));

    [Fact]
    public void AStoreFileOfGarbage_IsKeptAside_AndTheGameStartsAfreshAndSavesAgain()
    {
        string path = Path.Combine(_dir, "prefs.json");
        byte[] garbage = [0x7B, 0x22, 0xFF, 0x00, 0x13, 0x37, (byte)'g', (byte)'a', (byte)'r', (byte)'b'];
        File.WriteAllBytes(path, garbage);

        var world = new ProofWorld(Open(path)).RunToHome();

        // A fresh start offers today's login reward over home.
        world.ClosePopupsOverHome();
        Assert.Same(world.Control.Screens.uiHome, world.Top);
        Assert.Single(_storeLog.Lines(LogLevel.Error));
        Assert.Empty(world.Errors);
        Assert.Equal(garbage, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"))));
        // The game wrote its fresh records to a new, readable file.
        var reopened = Open(path);
        // The fresh record, with the first day's login reward of 3 collected.
        Assert.Equal(StoredForms.DefaultUser.Replace("\"coins\":5", "\"coins\":8", StringComparison.Ordinal), reopened.GetString(DataUser.UserDataName));
        Assert.Equal(StoredForms.Levels(), reopened.GetString(DataGameProgress.mDataLevelsName));
        Assert.Single(_storeLog.Lines(LogLevel.Error));
    }

    [Fact]
    public void AStoreFileTheGameCannotOpen_IsLeftByteForByte_AndThePlayerIsToldProgressIsNotSaved()
    {
        string path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, "{\"UserData\":\"{\\\"coins\\\":40}\"}");
        byte[] before = File.ReadAllBytes(path);
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var world = new ProofWorld(Open(path)).RunToHome();
            world.ClosePopupsOverHome();
            var notice = Assert.IsType<UITipNotice>(world.Top);
            Assert.StartsWith("Progress cannot be saved: ", notice.mMessageText!.text, StringComparison.Ordinal);
            world.ClosePopupsOverHome();
            world.Host.Context.Get<DataUser>()!.AddHints(3);
            world.Host.Advance(1);
            // Told once a run.
            Assert.Same(world.Control.Screens.uiHome, world.Top);
            Assert.Contains("cannot be opened", Assert.Single(_storeLog.Lines(LogLevel.Error)));
        }
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void AnUnwritableDataFolder_LetsTheGameRun_AndSaysOnceThatSavingFailed()
    {
        // A file where the data folder should be: nothing can be written under it, by any user.
        string folder = Path.Combine(_dir, "tilewind");
        File.WriteAllText(folder, "not a folder");
        var world = new ProofWorld(Open(Path.Combine(folder, "prefs.json")), services: host =>
            DesktopAds.Install(host.Engine, folder, HouseAdsWorld.AssetsFolder).House.Presenter = new HeadlessHouseAdPresenter()).RunToHome();
        // The reminders are scheduled once the remote settings are in.
        world.Host.Advance(3);
        Assert.Contains(world.Host.LogSink.Lines(LogLevel.Info), l => l.StartsWith("Notification ", StringComparison.Ordinal));

        world.ClosePopupsOverHome();
        // Once the login reward is collected, the player is told that progress is not kept.
        var notice = Assert.IsType<UITipNotice>(world.Top);
        Assert.StartsWith("Progress cannot be saved: ", notice.mMessageText!.text, StringComparison.Ordinal);
        world.ClosePopupsOverHome();
        Assert.Same(world.Control.Screens.uiHome, world.Top);
        world.Control.Boards.Open(new LevelTarget(0, 0, 0));
        world.Host.Advance(3);
        Assert.Same(world.Control.Screens.uiGame, world.Top);
        world.Host.Context.Get<DataUser>()!.AddHints(3);
        world.Host.Context.Get<DataGameProgress>()!.CompleteLevel(0);

        string error = Assert.Single(_storeLog.Lines(LogLevel.Error));
        Assert.Contains("could not be saved", error, StringComparison.Ordinal);
        Assert.Single(world.Errors, e => e.StartsWith("Notifications: ", StringComparison.Ordinal) && e.Contains("could not be written", StringComparison.Ordinal));
        Assert.Single(world.Errors);
        // The run goes on with what the player did kept in memory.
        // 5 to start, 3 for the first day's login, 3 added.
        Assert.Equal(11, world.Host.Context.Get<DataUser>()!.GetUserData().hints);
        Assert.Equal(1, world.Host.Context.Get<DataGameProgress>()!.GetLevelStars());
    }
}
