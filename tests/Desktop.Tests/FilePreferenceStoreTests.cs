/*
 * Exercises the preference store against a real directory: values across restarts, writes cut
 * short, damaged or foreign files, and saving on a background thread. A restart is played by
 * calling Open again on the same path, so whatever the second store knows came from disk. The
 * stores in a test share one logger and memory sink, so log counts add up over all of them.
 * FaultHook is called at named stages of a save and lets a test record, block or break it there.
 * With background saving, a test must call WaitForWrites or Dispose before it relies on the file.
 */
using System.Text;
using System.Text.Json;
using Corvel.Desktop;
using Corvel.Engine;

namespace Corvel.Desktop.Tests;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tilewind-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This fixed time gives files kept aside the suffix .corrupt-20260314-101509, which several
    /// tests spell out.
    /// </summary>
    private readonly FakeClock _clock = new(new DateTime(2026, 3, 14, 10, 15, 9));
    private readonly MemoryLogSink _logSink = new();
    private readonly Logger _log = new();

    public FilePreferenceStoreTests()
    {
        Directory.CreateDirectory(_dir);
        _log.AddSink(_logSink);
    }

    public void Dispose()
    {
        // The write failure test ends with the directory already deleted, and deleting it again
        // would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string StorePath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Asked of DurableFile instead of spelled out, so that leftovers and links are planted at the
    /// very name a save uses.
    /// </summary>
    private string TempPath => DurableFile.TempPathOf(StorePath);

    private FilePreferenceStore Open(bool inBackground = false) => new(StorePath, _log, _clock, inBackground);

    /// <summary>
    /// A type of its own, so that a genuine I/O error cannot pass for the planned fault.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void Values_SurviveARestart()
    {
        var store = Open();
        // The record is itself JSON with escaped quotes, so it has to be escaped once more inside
        // the file and come back unchanged.
        const string record = "{\"sound\":true,\"music\":false,\"name\":\"a \\\"b\\\"\"}";
        store.SetString("DataSettingSave", record);
        store.SetString("UserData", "{\"coins\":3}");
        store.SetString("Empty", "");
        store.SetString("Wide", "日本 ✓ <&>");
        store.SetString("Gone", "x");
        store.DeleteKey("Gone");
        store.Flush();

        var again = Open();
        Assert.Equal(record, again.GetString("DataSettingSave"));
        Assert.Equal("{\"coins\":3}", again.GetString("UserData"));
        // GetString returns an empty string for a missing key as well, so only HasKey tells a
        // stored empty value from none.
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("", again.GetString("Empty"));
        Assert.Equal("日本 ✓ <&>", again.GetString("Wide"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal("", again.GetString("Gone"));
        Assert.Empty(_logSink.Entries);

        // Another program reading the file sees one object of strings.
        using var doc = JsonDocument.Parse(File.ReadAllText(StorePath));
        // Five keys were set and Gone was deleted, which leaves four.
        Assert.Equal(4, doc.RootElement.EnumerateObject().Count());
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void NoFile_StartsEmpty_Silently()
    {
        var store = Open();
        Assert.Equal("", store.GetString("UserData"));
        Assert.False(store.HasKey("UserData"));
        Assert.Empty(_logSink.Entries);
        Assert.False(File.Exists(StorePath));
    }

    [Theory]
    [InlineData("temp-written")]
    [InlineData("temp-synced")]
    [InlineData("before-rename")]
    public void CrashDuringFlush_LeavesThePreviousStoreWhole(string stage)
    {
        var store = Open();
        store.SetString("UserData", "{\"coins\":5}");
        store.SetString("DataCalendar", "{\"days\":[1,2]}");
        store.Flush();

        store.SetString("UserData", "{\"coins\":6}");
        store.SetString("DataAutoFit", "{\"on\":true}");
        // The hook throws on the thread that saves. This store saves within Flush, so the
        // exception comes out of Flush itself.
        store.FaultHook = s => { if (s == stage) throw new SimulatedCrash(); };
        Assert.Throws<SimulatedCrash>(store.Flush);
        // What a dying write may leave behind: half a file.
        File.WriteAllText(TempPath, "{\"UserData\":\"{\\\"coi");

        var restarted = Open();
        Assert.Equal("{\"coins\":5}", restarted.GetString("UserData"));
        Assert.Equal("{\"days\":[1,2]}", restarted.GetString("DataCalendar"));
        // DataAutoFit was first set after the last good save, so finding it here would mean that
        // part of the broken save got through.
        Assert.False(restarted.HasKey("DataAutoFit"));
        Assert.DoesNotContain(_logSink.Entries, e => e.Level == LogLevel.Error);
        Assert.False(File.Exists(TempPath));

        // A crash must not leave anything behind that blocks later saves.
        restarted.SetString("DataAutoFit", "{\"on\":true}");
        restarted.Flush();
        Assert.Equal("{\"on\":true}", Open().GetString("DataAutoFit"));
    }

    [Fact]
    public void FlushStages_RunInOrder_BeforeTheStoreIsReplaced()
    {
        var store = Open();
        store.SetString("k", "v");
        var seen = new List<string>();
        // The directory starts without a store file, so its existence shows when the replacement
        // happens: False through the first three stages, True once renamed.
        store.FaultHook = s => seen.Add($"{s}:{File.Exists(StorePath)}");
        store.Flush();
        Assert.Equal(["temp-written:False", "temp-synced:False", "before-rename:False", "renamed:True"], seen);
        Assert.True(File.Exists(StorePath));
    }

    /// <summary>
    /// Contents refused as a whole. Valid JSON can be among them: an array, null, or an object in
    /// which UserData or DataCalendar is not text. In the last such case even the good UserData
    /// beside it is not used.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Encoding.UTF8.GetBytes("{\"UserData\":\"{\\\"coins\\\":3"),
        Encoding.UTF8.GetBytes("garbage"),
        Array.Empty<byte>(),
        new byte[] { 0, 0, 0, 0 },
        new byte[] { 0xFF, 0xFE, 0x7B, 0x00 },
        new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D },
        Encoding.UTF8.GetBytes("[\"UserData\",\"x\"]"),
        Encoding.UTF8.GetBytes("\"UserData\""),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("{\"UserData\":3}"),
        Encoding.UTF8.GetBytes("{\"UserData\":\"ok\",\"DataCalendar\":{\"days\":[]}}"),
        Encoding.UTF8.GetBytes("{\"UserData\":\"ok\"} trailing"),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsKeptAside_AndTheStoreStartsEmpty(byte[] content)
    {
        File.WriteAllBytes(StorePath, content);

        var store = Open();

        Assert.False(store.HasKey("UserData"));
        Assert.Equal("", store.GetString("UserData"));
        // The store's path plus the clock's time, to the second.
        string aside = StorePath + ".corrupt-20260314-101509";
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The damaged file is moved, not copied, so the name stays free until the next save.
        Assert.False(File.Exists(StorePath));
        string line = Assert.Single(_logSink.Lines(LogLevel.Error));
        // The trailing space matters: the name kept aside begins with the store's path too, and
        // without the space it alone would satisfy this check.
        Assert.Contains(StorePath + " ", line);
        Assert.Contains(aside, line);

        store.SetString("UserData", "{\"coins\":1}");
        store.Flush();
        Assert.Equal("{\"coins\":1}", Open().GetString("UserData"));
        // Saving the new store must not touch the copy kept aside.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Joins text, encoded as UTF-8, with raw bytes, so a case can hold sequences that no string
    /// would encode to. A part of another type fails the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts) =>
        parts.SelectMany(p => p is string t ? Encoding.UTF8.GetBytes(t) : (byte[])p).ToArray();

    /// <summary>
    /// Files another program or a damaged disk could leave, each with one entry the store cannot
    /// keep, and what the log line says of it. Made when asked: one is larger than test data should be.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[]> Content, string Named)> BadEntries = new()
    {
        ["a name of bad bytes"] = (() => Bytes("{\"UserData\":\"ok\",\"x", new byte[] { 0xC3, 0x28 }, "\":\"v\",\"DataCalendar\":\"{}\"}"), "whose name is not valid UTF-8"),
        ["a value of bad bytes"] = (() => Bytes("{\"UserData\":\"ok\",\"odd\":\"", new byte[] { 0xFF }, "\",\"DataCalendar\":\"{}\"}"), "\"odd\" (not valid UTF-8)"),
        ["a value too long"] = (() => Bytes("{\"UserData\":\"ok\",\"huge\":\"", new string('x', FilePreferenceStore.MaxValueBytes), "\",\"DataCalendar\":\"{}\"}"), "\"huge\" ("),
        ["more entries than are kept"] = (() => Bytes("{\"UserData\":\"ok\",",
            string.Concat(Enumerable.Range(0, FilePreferenceStore.MaxEntries + 1).Select(i => $"\"k{i}\":\"\",")), "\"DataCalendar\":\"{}\"}"),
            $"after the first {FilePreferenceStore.MaxEntries} (1 of them)"),
        ["a name too long"] = (() => Bytes("{\"UserData\":\"ok\",\"", new string('k', 5000), "\":1,\"DataCalendar\":\"{}\"}"), "whose name is 5000 bytes long"),
    };

    /// <summary>
    /// Passes on just the names; the test looks up the content and builds it when it runs.
    /// </summary>
    public static TheoryData<string> FilesWithOneBadEntry => new(BadEntries.Keys);

    [Theory]
    [MemberData(nameof(FilesWithOneBadEntry))]
    public void OneEntryThatCannotBeKept_IsDroppedWithALineNamingIt_TheRestKept_AndTheFileKeptAside(string what)
    {
        var (make, named) = BadEntries[what];
        byte[] content = make();
        File.WriteAllBytes(StorePath, content);

        var store = Open();

        // UserData stands before the bad entry and DataCalendar after it, so finding both shows
        // that reading went on past the bad one.
        Assert.Equal(("ok", "{}"), (store.GetString("UserData"), store.GetString("DataCalendar")));
        string line = Assert.Single(_logSink.Lines(LogLevel.Error));
        // For too many entries, the file has MaxEntries + 1 filler keys besides UserData and
        // DataCalendar, yet one is reported dropped: those two do not use up the limit. For a
        // value too long, exactly MaxValueBytes characters is already too many.
        Assert.Contains(named, line);
        string aside = StorePath + ".corrupt-20260314-101509";
        Assert.Contains(aside, line);
        // Compared as spans with a short message, because one of these files is larger than
        // MaxValueBytes and a printed difference would be of no use.
        Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), $"{what}: the file kept aside is not the file as it was");

        // Nothing was set since opening, yet this has to write the store without the bad entry:
        // the reopening below must add no second error, and the file must have become shorter.
        store.Flush();
        var again = Open();
        Assert.Equal(("ok", "{}"), (again.GetString("UserData"), again.GetString("DataCalendar")));
        Assert.Single(_logSink.Lines(LogLevel.Error));
        Assert.True(new FileInfo(StorePath).Length < content.Length, $"{what}: the dropped entry was written back");
    }

    [Fact]
    public void AByteOrderMark_AndEntriesOfOtherKinds_AreRead_AndWrittenBackAsTheyCame()
    {
        File.WriteAllBytes(StorePath, Bytes(new byte[] { 0xEF, 0xBB, 0xBF },
            "{\"UserData\":\"{\\\"coins\\\":4}\", \"extra\" : 5,\"theirs\":{\"a\":[1,\"x\",null]},\"flag\":true}"));

        var store = Open();
        Assert.Equal("{\"coins\":4}", store.GetString("UserData"));
        Assert.Empty(_logSink.Entries);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));

        store.SetString("DataCalendar", "{}");
        store.Flush();
        // Keys come out in ordinal order, capitals before small letters, whatever order they were
        // read in. The spaces around the colon after extra are gone, but the values of other kinds
        // are unchanged.
        Assert.Equal("{\"DataCalendar\":\"{}\",\"UserData\":\"{\\\"coins\\\":4}\",\"extra\":5,\"flag\":true,\"theirs\":{\"a\":[1,\"x\",null]}}",
            File.ReadAllText(StorePath));

        // The game's own key takes the place of one that was not text.
        var again = Open();
        again.SetString("extra", "mine");
        again.Flush();
        Assert.Equal("mine", Open().GetString("extra"));
        Assert.Empty(_logSink.Entries);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device link")]
    public void AStoreThatIsNotARegularFile_IsMovedAside_AndTheStoreStartsEmpty_AtOnce(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        if (kind == "pipe")
            using (var p = System.Diagnostics.Process.Start("mkfifo", StorePath)) p.WaitForExit();
        else File.CreateSymbolicLink(StorePath, "/dev/zero");

        FilePreferenceStore? opened = null;
        // Opening a pipe that has no writer can block, and /dev/zero never ends, so a store that
        // simply read the path would hang here; the time limit turns that into a failure.
        Returns(() => opened = Open());

        Assert.False(opened!.HasKey("UserData"));
        string line = Assert.Single(_logSink.Lines(LogLevel.Error));
        Assert.Contains("not a regular file", line);
        opened.SetString("UserData", "{}");
        opened.Flush();
        Assert.Equal("{}", Open().GetString("UserData"));
        // Looks for the entry without reading it, since what was moved aside is still a pipe or a
        // device link.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoreFileThatCannotBeOpened_IsNeverMovedNorWritten_AndEverySaveSaysWhy(bool inBackground)
    {
        byte[] saved = Encoding.UTF8.GetBytes("{\"UserData\":\"{\\\"coins\\\":40}\"}");
        File.WriteAllBytes(StorePath, saved);
        // Holds the file exclusively, so the store's own attempt to open it fails. The store is
        // declared inside the block and is therefore disposed while the file is still held.
        using (new FileStream(StorePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            using var store = Open(inBackground);
            Assert.False(store.HasKey("UserData"));
            // The failure is known from opening on, before any save is asked for.
            Assert.False(string.IsNullOrEmpty(store.SaveFailure));
            store.SetString("UserData", "{\"coins\":5}");
            store.Flush();
            store.WaitForWrites();
            // One line covers both the failed opening and the save that was held back.
            Assert.Contains("cannot be opened", Assert.Single(_logSink.Lines(LogLevel.Error)));
        }
        // The content is intact, not moved and not damaged: 40 coins are still there, not the 5
        // set meanwhile. An empty store saved over it would have lost them.
        Assert.Equal(saved, File.ReadAllBytes(StorePath));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        Assert.Equal("{\"coins\":40}", Open().GetString("UserData"));
    }

    [Fact]
    public void ALinkPlantedAtTheTemporaryName_IsReplaced_ItsTargetNeverWritten()
    {
        string target = Path.Combine(_dir, "someone-elses-file");
        File.WriteAllText(target, "theirs");
        var store = Open();
        // Planted after Open, because opening already removes a leftover at this name and the save
        // would then never meet the link.
        File.CreateSymbolicLink(TempPath, target);

        store.SetString("UserData", "{}");
        store.Flush();

        Assert.Equal("theirs", File.ReadAllText(target));
        Assert.Equal("{}", Open().GetString("UserData"));
        Assert.False(File.Exists(TempPath));
        Assert.DoesNotContain(_logSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TempNames_OfAGameStillRunning_AreLeftAlone_ThoseOfGamesGoneAreRemoved()
    {
        File.WriteAllText(StorePath, "{}");
        // A real process is needed, as the number at the end of the name is what tells a running
        // game's file from a dead one's. int.MaxValue serves as a number no process has.
        using var running = System.Diagnostics.Process.Start("sleep", "30");
        string theirs = $"{StorePath}.tmp-{running.Id}", gone = $"{StorePath}.tmp-{int.MaxValue}";
        File.WriteAllText(theirs, "");
        File.WriteAllText(gone, "");
        try
        {
            // Opening is what clears up; no save is needed.
            Open();
            Assert.True(File.Exists(theirs));
            Assert.False(File.Exists(gone));
        }
        finally
        {
            // In a finally block, so that a failed check does not leave the process running.
            running.Kill();
        }
    }

    [Fact]
    public void TwoDamagedFiles_InOneSecond_AreBothKept()
    {
        File.WriteAllText(StorePath, "first");
        // Moves the damaged file aside, which frees the name for the second one.
        Open();
        File.WriteAllText(StorePath, "second");
        Open();

        string stamp = StorePath + ".corrupt-20260314-101509";
        Assert.Equal("first", File.ReadAllText(stamp));
        // The clock does not advance, so both get the same stamp and the second needs a further
        // suffix to avoid overwriting the first.
        Assert.Equal("second", File.ReadAllText(stamp + "-1"));
        Assert.Equal(2, _logSink.Lines(LogLevel.Error).Count());
    }

    [Fact]
    public void LeftoverTempFile_IsIgnoredAndRemoved()
    {
        File.WriteAllText(StorePath, "{\"UserData\":\"old\"}");
        // Complete and valid JSON, so the content gives no reason to refuse it; a temporary file
        // must not be read even then.
        File.WriteAllText(TempPath, "{\"UserData\":\"never finished\"}");

        var store = Open();

        Assert.Equal("old", store.GetString("UserData"));
        Assert.False(File.Exists(TempPath));
        Assert.DoesNotContain(_logSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void StoreFile_IsOwnerOnly()
    {
        if (OperatingSystem.IsWindows()) return;
        // An older file readable by all, and a stale temp file, must not pass their modes on.
        File.WriteAllText(StorePath, "{}");
        // Read and write for the owner, read for all others; the temporary file below is open to
        // all for writing as well.
        File.SetUnixFileMode(StorePath, (UnixFileMode)0b110_100_100);
        File.WriteAllText(TempPath, "");
        File.SetUnixFileMode(TempPath, (UnixFileMode)0b110_110_110);

        var store = Open();
        store.SetString("UserData", "{}");
        store.Flush();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WriteFailure_IsLoggedOnceUntilASaveWorks_NeverThrown(bool inBackground)
    {
        using var store = Open(inBackground);
        // Each save waited for, so that two failing saves are two writes, not one that took the other's place.
        void Save()
        {
            store.Flush();
            store.WaitForWrites();
        }
        store.SetString("UserData", "{\"coins\":2}");
        // With the directory gone, a save has nowhere to write.
        Directory.Delete(_dir, recursive: true);

        Save();
        Save();

        string error = Assert.Single(_logSink.Lines(LogLevel.Error));
        Assert.StartsWith($"Preferences could not be saved to {StorePath}: ", error);

        Directory.CreateDirectory(_dir);
        // Nothing was set again since the failure, so this works only if the store still holds the
        // value it could not save.
        Save();
        Assert.Single(_logSink.Lines(LogLevel.Error));
        // The first save that works after a failure is announced once, so the log shows when the
        // trouble ended.
        Assert.Equal($"Preferences are saved to {StorePath} again", Assert.Single(_logSink.Lines(LogLevel.Info)));
        Assert.Equal("{\"coins\":2}", Open().GetString("UserData"));

        // Failing again after a save that worked is news again.
        Directory.Delete(_dir, recursive: true);
        // No value has changed since the last good save, yet the flush must still try the disk, or
        // this failure would go unnoticed.
        Save();
        Save();
        Assert.Equal(2, _logSink.Lines(LogLevel.Error).Count());
    }

    // ---- writing in the background -----------------------------------------------------------

    /// <summary>Runs <paramref name="action"/>, failing the test rather than hanging it should it never return.</summary>
    private static void Returns(Action action) =>
        Assert.True(Task.Run(action).Wait(TimeSpan.FromSeconds(30)), "never returned");

    /// <summary>The store after <paramref name="step"/> changes of a game's kind: records rewritten, added and removed.</summary>
    private static void Change(IPreferenceStore store, int step)
    {
        store.SetString("UserData", $"{{\"coins\":{step},\"name\":\"a \\\"b\\\" 日本 <&>\"}}");
        // Seven level keys are used in turn, with lengths from 0 to 49. Step 50 stores an empty
        // value in Level1, so empty values are covered too.
        store.SetString($"Level{step % 7}", new string('x', step % 50));
        // Step 5 writes Level5 and deletes Level1, as (5 + 3) % 7 is 1. The offset of 3 means the
        // key just written is never the one deleted; deleting a key not yet there happens as well.
        if (step % 5 == 0) store.DeleteKey($"Level{(step + 3) % 7}");
    }

    [Fact]
    public void ManyBackgroundFlushes_LeaveTheLastStore_ByteForByteAsAFlushAtOnceWrites()
    {
        string atOncePath = Path.Combine(_dir, "at-once.json");
        // The reference: it gets the same changes but saves within Flush, to a file of its own.
        var atOnce = new FilePreferenceStore(atOncePath, _log, _clock);
        using (var store = Open(inBackground: true))
        {
            for (int i = 1; i <= 300; i++)
            {
                Change(store, i);
                Change(atOnce, i);
                store.Flush();
                // Waited for now and then, so writes start on a busy writer and on an idle one.
                if (i % 50 != 0) continue;
                store.WaitForWrites();
                // The reference is saved only at these points, six times in 300 steps, and must
                // then match the background store exactly.
                atOnce.Flush();
                Assert.Equal(File.ReadAllBytes(atOncePath), File.ReadAllBytes(StorePath));
            }
        }
        Assert.False(File.Exists(TempPath));
        Assert.Empty(_logSink.Entries);
    }

    [Fact]
    public void FlushesDuringAWrite_AreWrittenOnce_AsTheLatest_AndDisposeWaitsForIt()
    {
        // The two signals work as a handshake: inWrite tells the test that the first write has
        // begun, and release lets that write go on.
        using var inWrite = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        int testThread = Environment.CurrentManagedThreadId;
        // Filled from the hook on the writing thread and read by the test only after Dispose has
        // waited for that thread's work.
        var renamed = new List<string>();
        var threads = new HashSet<int>();
        var store = Open(inBackground: true);
        store.FaultHook = stage =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            // No rename has been recorded yet, so this blocks the first write alone and lets the
            // later one through.
            if (stage == "temp-written" && renamed.Count == 0)
            {
                inWrite.Release();
                // Should a flush write on the caller's thread, this gives up and the test fails.
                release.Wait(TimeSpan.FromSeconds(30));
            }
            if (stage == "renamed") renamed.Add(File.ReadAllText(StorePath));
        };

        store.SetString("k", "0");
        store.Flush();
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(30)), "the first write never started");
        // The disk is busy with the first save; these return at once and only the last counts.
        for (int i = 1; i <= 40; i++)
        {
            store.SetString("k", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.Flush();
        }
        // Has to come before Dispose, which waits for the very write that is being held.
        release.Set();
        Returns(store.Dispose);

        // 41 flushes end in two writes. The first was under way with 0; values 1 to 39 were each
        // replaced while waiting, and 40 is what remained.
        Assert.Equal(["{\"k\":\"0\"}", "{\"k\":\"40\"}"], renamed);
        Assert.DoesNotContain(testThread, threads);
        Assert.Single(threads);
        Assert.Equal("40", Open().GetString("k"));
    }

    [Theory]
    [InlineData("temp-written")]
    [InlineData("temp-synced")]
    [InlineData("before-rename")]
    public void ABackgroundWriteCutShort_LeavesThePreviousStoreWhole_AndTheNextSaveWorks(string stage)
    {
        using var store = Open(inBackground: true);
        store.SetString("UserData", "{\"coins\":5}");
        store.Flush();
        // The good save must be finished before the hook is set, or the fault could strike this
        // one and leave no previous store to compare with.
        store.WaitForWrites();

        store.SetString("UserData", "{\"coins\":6}");
        store.FaultHook = s => { if (s == stage) throw new SimulatedCrash(); };
        store.Flush();
        // The wait has to end for a write that failed as well, not just for one that worked.
        Returns(store.WaitForWrites);

        // The writer outlives the fault: it is logged, not the end of the process.
        Assert.Contains(nameof(SimulatedCrash), Assert.Single(_logSink.Lines(LogLevel.Error)));
        Assert.Equal("{\"coins\":5}", Open().GetString("UserData"));

        // The writer is idle after the wait, so the hook can be removed without affecting a save
        // in progress.
        store.FaultHook = null;
        store.SetString("UserData", "{\"coins\":7}");
        store.Flush();
        store.WaitForWrites();
        Assert.Equal("{\"coins\":7}", Open().GetString("UserData"));
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void WaitAndDispose_WithNothingToWrite_ReturnAndTouchNothing()
    {
        var store = Open(inBackground: true);
        Returns(store.WaitForWrites);
        Returns(store.Dispose);
        // A second Dispose, and a wait after it, must return instead of waiting for a writer that
        // has ended.
        Returns(store.Dispose);
        Returns(store.WaitForWrites);
        // No flush was asked for, so Dispose must not create a file.
        Assert.False(File.Exists(StorePath));
        Assert.Empty(_logSink.Entries);

        // The same once everything asked for is written.
        var saved = Open(inBackground: true);
        saved.SetString("k", "v");
        saved.Flush();
        saved.WaitForWrites();
        Returns(saved.WaitForWrites);
        Returns(saved.Dispose);
        Assert.Equal("v", Open().GetString("k"));
    }

    [Fact]
    public void AFlushAfterDispose_IsWrittenAtOnce()
    {
        var store = Open(inBackground: true);
        store.SetString("k", "before");
        store.Flush();
        // No WaitForWrites before this: Dispose alone must see the pending save through to disk.
        store.Dispose();
        Assert.Equal("before", Open().GetString("k"));

        int testThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Set after Dispose, so it records only the late save.
        store.FaultHook = _ => threads.Add(Environment.CurrentManagedThreadId);
        store.SetString("k", "after");
        store.Flush();

        Assert.Equal("after", Open().GetString("k"));
        // One entry for each of the four stages, all on the test's own thread: after Dispose,
        // Flush does the writing itself and has finished when it returns.
        Assert.Equal([testThread, testThread, testThread, testThread], threads);
    }
}
