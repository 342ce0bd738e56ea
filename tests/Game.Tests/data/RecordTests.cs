using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Data;

/// <summary>
/// Base of the saved-record tests. The store comes from a factory that opens one device's store:
/// every call opens it again, as a new launch would, and sees what earlier launches flushed. The
/// nested InMemory classes run the cases on an in-memory device; a host with a real store derives
/// its own class with a factory over its files.
/// </summary>
public abstract class RecordTests(Func<IPreferenceStore> openStore)
{
    /// <summary>An in-memory device: every open returns the same store.</summary>
    public static Func<IPreferenceStore> MemoryDevice()
    {
        var store = new MemoryPreferenceStore();
        return () => store;
    }

    protected static readonly DateTime DefaultDay = new(2026, 3, 14, 10, 0, 0);

    protected HeadlessHost Host { get; private set; } = null!;

    /// <summary>The store of the current launch, noting what it wrote.</summary>
    protected RecordingStore Store { get; private set; } = null!;

    /// <summary>Starts the game afresh over the device's store, with the clock on <paramref name="now"/>.</summary>
    protected HeadlessHost Launch(DateTime? now = null)
    {
        Store = new RecordingStore(openStore());
        Host = new HeadlessHost(TestServices.Create(preferences: Store, clock: new FakeClock(now ?? DefaultDay)));
        return Host;
    }

    /// <summary>The text a fresh open of the device's store holds under <paramref name="key"/>.</summary>
    protected string Stored(string key) => openStore().GetString(key);

    /// <summary>Writes a text into the device's store before a launch, as an earlier build or an editor might.</summary>
    protected void Put(string key, string text)
    {
        var store = openStore();
        store.SetString(key, text);
        store.Flush();
    }

    /// <summary>The current launch's one T (a record, a manager).</summary>
    protected T Get<T>() where T : Singleton<T>, new() => Host.Engine.Context.Get<T>()!;

    protected IEnumerable<string> Errors => Host.LogSink.Lines(LogLevel.Error);

    /// <summary>The text the device's store kept aside under <paramref name="name"/>: a file, or an in-memory copy.</summary>
    protected string? KeptAside(string name) =>
        File.Exists(name) ? File.ReadAllText(name)
        : openStore() is MemoryPreferenceStore memory ? memory.Aside.LastOrDefault(a => a.Name == name).Text
        : null;
}
