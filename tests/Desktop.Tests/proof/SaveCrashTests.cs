using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Proof;

namespace Corvel.Desktop.Tests.Proof;

/// <summary>
/// The game changes its records over and over on the real preferences file, and the process dies
/// in the middle of one save in every way a write can be cut short. Each time the game is started
/// again on what the disk holds: that must be the store as it was before the cut save, or as that
/// save left it — whole, readable, and never empty.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private const int CrashPoints = 1200;

    // On a memory file system where there is one: the cuts are simulated, and thousands of real
    // syncs to a disk would only make the test slow.
    private readonly string _dir = Directory.Exists("/dev/shm")
        ? Directory.CreateDirectory(Path.Combine("/dev/shm", "tilewind-crash-" + Guid.NewGuid().ToString("N"))).FullName
        : Directory.CreateTempSubdirectory("tilewind-crash-").FullName;
    private readonly FakeClock _clock = new(new DateTime(2026, 3, 14, 9, 0, 0));
    private readonly Random _rng = new(20260314);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StorePath => Path.Combine(_dir, "prefs.json");

    private string TempPath => DurableFile.TempPathOf(StorePath);

    private sealed class ProcessDied : Exception;

    /// <summary>Where in a save the process dies, and what that leaves of the temporary file.</summary>
    private enum Cut
    {
        BeforeTheTempExists,  // between removing a stale temp file and creating the new one
        MidWrite,             // some prefix of the bytes reached the file
        WrittenNotSynced,     // a power cut loses the unsynced tail: zeros from some offset on
        Written,
        Synced,
        BeforeRename,
        Renamed,              // the new store is in place; the save did not get to return
    }

    private sealed class Launch
    {
        public required HeadlessHost Host;
        public required FilePreferenceStore Store;
        public required MemoryLogSink StoreLog;
    }

    // The game of the latest launch, which every change is made in.
    private GameContext _game = null!;

    private Launch Start()
    {
        var storeLog = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(storeLog);
        var store = new FilePreferenceStore(StorePath, logger, _clock);
        var host = new HeadlessHost(TestServices.Create(preferences: store, clock: _clock, resources: new ResourceLoader(RepoAssets.Root)));
        _game = host.Context;
        return new Launch { Host = host, Store = store, StoreLog = storeLog };
    }

    /// <summary>Every owner reached once: each reads its record, and some write theirs back.</summary>
    private void ReachEveryOwner()
    {
        _ = _game.Get<DataSetting>()!.GetGameSound();
        _ = _game.Get<DataStatistics>()!.playTimes;
        _ = _game.Get<DataGameProgress>()!.GetLevelStars();
        _ = _game.Get<DataUser>()!.GetUserData();
        _ = _game.Get<DataLogin>()!.GetContinuousLoginDays();
        _ = _game.Get<DataCalendarChallenge>()!.GetAllCompleteDateCount();
        _ = _game.Get<GameRate>()!.rated;
        _ = _game.Get<AdMoreGames>()!.mAdGames.Count;
    }

    /// <summary>One change of one record: each saves once, after its owner's own start-up save if it has one.</summary>
    private Action NextChange()
    {
        var r = _rng;
        switch (r.Next(14))
        {
            case 0: { bool on = r.Next(2) == 0; return () => _game.Get<DataSetting>()!.SetGameSound(on); }
            case 1: { bool on = r.Next(2) == 0; return () => _game.Get<DataSetting>()!.SetGameMusic(on); }
            case 2: return () => _game.Get<DataStatistics>()!.StartGame();
            case 3: return () => _game.Get<DataStatistics>()!.OpenApp();
            case 4: case 5: { int id = r.Next(900); return () => _game.Get<DataGameProgress>()!.CompleteLevel(id); }
            case 6: { int n = r.Next(1, 6); return () => _game.Get<DataUser>()!.AddHints(n); }
            case 7: return () => _game.Get<DataUser>()!.SpendHints(1);
            case 8: { int id = r.Next(DataUser.BackdropCount); return () => _game.Get<DataUser>()!.SetBackdropId(id); }
            case 9: { int id = r.Next(DataUser.MahjongCount); return () => _game.Get<DataUser>()!.SetMahjongId(id); }
            case 10:
            {
                int month = r.Next(DataCalendar.WindowMonths), pick = r.Next(31);
                return () =>
                {
                    var days = _game.Get<DataCalendarChallenge>()!.GetDates(month);
                    _game.Get<DataCalendarChallenge>()!.CompleteDate(month, pick % days.Count + 1);
                };
            }
            case 11:
                return () =>
                {
                    // The next day, so that the login ladder really counts and saves.
                    _clock.Advance(24 * 3600);
                    Assert.True(_game.Get<DataLogin>()!.isNewDay());
                };
            case 12:
            {
                int pick = r.Next(100);
                bool rewarded = r.Next(2) == 0;
                return () =>
                {
                    var games = _game.Get<AdMoreGames>()!.mAdGames;
                    games[pick % games.Count].mRewarded = rewarded;
                    _game.Get<AdMoreGames>()!.SaveData();
                };
            }
            default:
            {
                bool on = r.Next(2) == 0;
                int asked = r.Next(100);
                return r.Next(2) == 0
                    ? () => _game.Get<GameSaveData>()!.Save(MahjongBoard.mDataAutoFitName, new DataAutoFit { autoFit = on })
                    : () =>
                    {
                        _game.Get<GameRate>()!.gameRateClass.askedRateTimes = asked;
                        _game.Get<GameRate>()!.Save();
                    };
            }
        }
    }

    private static Dictionary<string, string> Snapshot(IPreferenceStore store) =>
        SaveKeys.All.Where(store.HasKey).ToDictionary(k => k, store.GetString);

    private string Stage(Cut cut) => cut switch
    {
        Cut.Synced => "temp-synced",
        Cut.BeforeRename => "before-rename",
        Cut.Renamed => "renamed",
        _ => "temp-written",
    };

    /// <summary>Leaves the temporary file as the cut would have left it on the disk.</summary>
    private void Damage(Cut cut)
    {
        switch (cut)
        {
            case Cut.BeforeTheTempExists:
                File.Delete(TempPath);
                break;
            case Cut.MidWrite:
            {
                using var f = new FileStream(TempPath, FileMode.Open, FileAccess.Write);
                f.SetLength(_rng.NextInt64(f.Length));
                break;
            }
            case Cut.WrittenNotSynced:
            {
                using var f = new FileStream(TempPath, FileMode.Open, FileAccess.Write);
                long from = _rng.NextInt64(f.Length);
                f.Position = from;
                f.Write(new byte[f.Length - from]);
                break;
            }
        }
    }

    [Fact]
    public void ACrashAnywhereInASave_LeavesTheStoreAsBeforeOrAfterIt_WholeAndReadable()
    {
        var launch = Start();
        ReachEveryOwner();
        // The two records that are only written on a change, so that every record is on disk from here on.
        _game.Get<GameSaveData>()!.Save(MahjongBoard.mDataAutoFitName, new DataAutoFit());
        _game.Get<GameRate>()!.Save();
        var before = Snapshot(launch.Store);
        var cuts = Enum.GetValues<Cut>();
        int crashes = 0, changes = 0;
        var seen = new Dictionary<Cut, int>();

        while (crashes < CrashPoints)
        {
            var change = NextChange();
            changes++;
            // Half the changes run to the end, so the records keep growing between cuts.
            if (_rng.Next(2) == 0)
            {
                change();
                before = Snapshot(launch.Store);
                continue;
            }

            var cut = cuts[_rng.Next(cuts.Length)];
            Dictionary<string, string>? after = null;
            var dying = launch.Store;
            dying.FaultHook = stage =>
            {
                if (stage != Stage(cut)) return;
                after = Snapshot(dying);
                throw new ProcessDied();
            };
            Dies(change);
            Assert.NotNull(after);
            Damage(cut);
            crashes++;
            seen[cut] = seen.GetValueOrDefault(cut) + 1;

            launch = Start();
            var found = Snapshot(launch.Store);
            var expected = cut == Cut.Renamed ? after : before;
            Assert.True(SameStore(expected, found),
                $"after a cut at {cut} (crash {crashes}, change {changes}) the store holds {Describe(found)}, not {Describe(expected)}");
            Assert.Equal(SaveKeys.All.Length, found.Count);
            Assert.Empty(launch.StoreLog.Lines(LogLevel.Error));
            Assert.False(File.Exists(TempPath));

            // The owners come up lazily in the changes that follow, their own start-up saves cut
            // like any other; now and then all of them read what the disk holds at once.
            if (crashes % 20 == 0)
            {
                ReachEveryOwner();
                Assert.Empty(launch.Host.LogSink.Lines(LogLevel.Error));
            }
            before = Snapshot(launch.Store);
        }

        Assert.All(cuts, c => Assert.True(seen.GetValueOrDefault(c) > 100, $"{c} cut only {seen.GetValueOrDefault(c)} times"));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    /// <summary>Runs a change that must die in its save; an owner made on first use wraps what its constructor threw.</summary>
    private static void Dies(Action change)
    {
        Exception? thrown = Record.Exception(change);
        while (thrown is System.Reflection.TargetInvocationException { InnerException: { } inner }) thrown = inner;
        Assert.IsType<ProcessDied>(thrown);
    }

    private static bool SameStore(IReadOnlyDictionary<string, string> a, IReadOnlyDictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    private static string Describe(IReadOnlyDictionary<string, string> store) =>
        string.Join(", ", store.Select(kv => kv.Key + "=" + (kv.Value.Length > 60 ? kv.Value[..60] + "…" : kv.Value)));
}
