using Corvel.Engine;
using Corvel.Game.Tests.Data;

namespace Corvel.Desktop.Tests;

// The saved-record cases again, on the real preferences file: each launch opens prefs.json afresh,
// so every stored text is checked as it was read back from disk.
public sealed class FileSaveStoreTests() : SaveStoreTests(FileDevice.Open());
public sealed class FileGameProgressTests() : GameProgressTests(FileDevice.Open());
public sealed class FileUserDataTests() : UserDataTests(FileDevice.Open());
public sealed class FileLoginTests() : LoginTests(FileDevice.Open());
public sealed class FileCalendarTests() : CalendarTests(FileDevice.Open());
public sealed class FileDamagedRecordTests() : DamagedRecordTests(FileDevice.Open());

/// <summary>A device whose store is a prefs.json in a folder of its own, removed when the run ends.</summary>
internal static class FileDevice
{
    private static readonly Lazy<string> Root = new(() =>
    {
        var root = Directory.CreateTempSubdirectory("tilewind-records-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        };
        return root;
    });

    public static Func<IPreferenceStore> Open()
    {
        var dir = Directory.CreateDirectory(Path.Combine(Root.Value, Guid.NewGuid().ToString("N"))).FullName;
        var file = Path.Combine(dir, "prefs.json");
        return () => new FilePreferenceStore(file, new Logger(), new FakeClock(new DateTime(2026, 1, 1)));
    }
}
