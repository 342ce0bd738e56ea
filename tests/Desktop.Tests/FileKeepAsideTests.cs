/*
 * Checks KeepAside, which writes a damaged text to a file of its own next to the preference file.
 * The file name is built from the key and the clock's time, with a number added when the name is
 * taken. Each call goes through a store opened at a fixed time, so the tests can foretell the
 * names and plant things there.
 */
using Corvel.Engine;

namespace Corvel.Desktop.Tests;

/// <summary>The damaged texts the store keeps beside prefs.json before the game replaces them.</summary>
public sealed class FileKeepAsideTests : IDisposable
{
    private readonly string _folder = Scratch.Make("tilewind-aside-");

    public void Dispose() => Scratch.Remove(_folder);

    private FilePreferenceStore Open(DateTime now, Logger? log = null) =>
        new(Path.Combine(_folder, "prefs.json"), log ?? new Logger(), new FakeClock(now));

    [Fact]
    public void TheTextIsKeptOwnerOnly_UnderItsKeyAndTime_AndTheNewestFivePerKeyStay()
    {
        var start = new DateTime(2026, 3, 14, 10, 0, 0);
        // Texts 0 to 6 are kept a minute apart, from 10:00 to 10:06, and text 7 follows at 10:06
        // again. That makes eight for the key, so 0, 1 and 2 have to go.
        for (int i = 0; i < 7; i++) Open(start.AddMinutes(i)).KeepAside("UserData", "text " + i);
        // Twice in the same second: a second name, the first text left as it was.
        var store = Open(start.AddMinutes(6));
        var again = store.KeepAside("UserData", "text 7");
        string other = store.KeepAside("Data/Levels", "levels")!;

        // Ordinal order is also order of age here: the stamps sort by time, and a name without a
        // suffix comes before the same name with -1.
        var kept = Directory.GetFiles(_folder, "prefs.json.damaged-UserData-*").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(FilePreferenceStore.AsideKept, kept.Count);
        Assert.Equal(Path.Combine(_folder, "prefs.json.damaged-UserData-20260314-100600-1"), again);
        Assert.Equal(["text 3", "text 4", "text 5", "text 6", "text 7"], kept.Select(File.ReadAllText));
        Assert.Equal(Path.Combine(_folder, "prefs.json.damaged-Data_Levels-20260314-100600"), other);
        Assert.Equal("levels", File.ReadAllText(other));
        if (OperatingSystem.IsWindows()) return;
        foreach (var f in kept) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
    }

    [Fact]
    public void ALinkPlantedAtTheName_IsNotWrittenThrough()
    {
        var now = new DateTime(2026, 3, 14, 10, 0, 0);
        string target = Path.Combine(_folder, "victim");
        File.WriteAllText(target, "mine");
        string planted = Path.Combine(_folder, "prefs.json.damaged-UserData-20260314-100000");
        File.CreateSymbolicLink(planted, target);
        // This link leads nowhere, yet its name counts as taken too. Writing through it would
        // create the file nowhere, so the text must end up under -2.
        File.CreateSymbolicLink(planted + "-1", Path.Combine(_folder, "nowhere"));

        var aside = Open(now).KeepAside("UserData", "damaged");

        Assert.Equal(planted + "-2", aside);
        Assert.Equal("damaged", File.ReadAllText(aside!));
        Assert.Equal("mine", File.ReadAllText(target));
        Assert.False(File.Exists(Path.Combine(_folder, "nowhere")));
    }
}
