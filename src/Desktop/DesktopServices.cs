using Corvel.Desktop.Ads;
using Corvel.Desktop.Audio;
using Corvel.Data;
using Corvel.Desktop.Rendering;
using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>
/// The engine with its desktop services: logs, preferences, sound, platform, resources and the
/// stand-ins for the phone's services. None of it needs the window, so it is made on a worker
/// while the window opens.
/// </summary>
internal sealed class DesktopServices : IDisposable
{
    private DesktopServices(GameEngine engine, FilePreferenceStore preferences, DesktopPlatform platform, DesktopAds ads,
        OpenALAudioBackend audio, FileLogSink fileLog, TextureCache textures)
    {
        Engine = engine;
        Preferences = preferences;
        Platform = platform;
        Ads = ads;
        Audio = audio;
        FileLog = fileLog;
        Textures = textures;
    }

    public GameEngine Engine { get; }
    /// <summary>The engine's preferences, written in the background.</summary>
    public FilePreferenceStore Preferences { get; }
    public DesktopPlatform Platform { get; }
    public DesktopAds Ads { get; }
    public OpenALAudioBackend Audio { get; }
    public FileLogSink FileLog { get; }
    public TextureCache Textures { get; }

    /// <summary>The board in play's own file, written in the background.</summary>
    public FilePreferenceStore Board { get; private init; } = null!;

    /// <summary>Returns once every save so far, of the preferences and of the board, is on the disk.</summary>
    public void WaitForSaves()
    {
        Preferences.WaitForWrites();
        Board.WaitForWrites();
    }

    public void Dispose()
    {
        // The last save first, while the log file still takes what it may report.
        Preferences.Dispose();
        Board.Dispose();
        Textures.Dispose();
        Audio.Dispose();
        FileLog.Dispose();
    }

    /// <summary>The saved window placement (null when none is kept) and the log, ready before the rest of the services: the window needs no more to show.</summary>
    public sealed record EarlyStore(string? Placement, Logger Log);

    /// <summary>The services starting on a worker, and the part of them the window needs first.</summary>
    public sealed record Starting(Task<DesktopServices> Services, Task<EarlyStore> Store);

    /// <param name="drawable">Whether the fonts draw a language: the script's name when not (see <see cref="SystemLanguage.Install"/>).</param>
    public static Starting Start(CommandLineOptions options, string dataFolder, Func<string, string?>? drawable = null)
    {
        var store = new TaskCompletionSource<EarlyStore>(TaskCreationOptions.RunContinuationsAsynchronously);
        var services = Task.Run(() => Create(options, dataFolder, store, drawable));
        // A start that fails before the store exists must not leave the window waiting for it.
        services.ContinueWith(_ => store.TrySetCanceled(), CancellationToken.None, TaskContinuationOptions.NotOnRanToCompletion,
            TaskScheduler.Default);
        return new Starting(services, store.Task);
    }

    /// <summary>This run's log file.</summary>
    public static DesktopServices Create(CommandLineOptions options, string dataFolder, TaskCompletionSource<EarlyStore>? storeReady = null,
        Func<string, string?>? drawable = null)
    {
        var clock = new SystemClock(options.Date);
        var console = new TextLogSink(Console.Out);
        var logFile = FileLogSink.PathFor(options.LogFile, dataFolder);
        var fileLog = new FileLogSink(logFile, clock);
        // The services log before the engine exists; both loggers write to the same sinks.
        var log = new Logger();
        log.AddSink(console);
        log.AddSink(fileLog);
        if (SystemClock.ZoneProblem is { } zone) log.Warning(zone);

        // A save waits for the disk off the frame: its sync alone takes milliseconds.
        var preferences = new FilePreferenceStore(Path.Combine(dataFolder, "prefs.json"), log, clock, writeInBackground: true);
        if (storeReady != null)
        {
            // The text itself, since the store is not for two threads at once.
            string? placement = preferences.HasKey(WindowPlacement.PreferenceKey) ? preferences.GetString(WindowPlacement.PreferenceKey) : null;
            storeReady.TrySetResult(new EarlyStore(placement, log));
        }

        int seed = options.Seed ?? (int)(clock.UtcNow.Ticks & 0x7fffffff);
        var audio = new OpenALAudioBackend(log);
        var platform = new DesktopPlatform(dataFolder, log);
        var resources = new ResourceLoader(AssetsFolder.Shipped);
        var engine = new GameEngine(new EngineServices
        {
            Clock = clock,
            Preferences = preferences,
            Audio = audio,
            Platform = platform,
            Random = new SeededRandom(seed),
            Resources = resources,
        });
        engine.Log.AddSink(console);
        engine.Log.AddSink(fileLog);
        if (!fileLog.IsOpen) engine.Log.Warning($"Log file {logFile} is not written: {fileLog.Problem}");
        engine.Log.Info($"{AppInfo.Name} {AppInfo.Version} starting; data folder {dataFolder}; random seed {seed}");
        var ads = DesktopAds.Install(engine, dataFolder, resources.Root);
        var board = BoardFile.Open(dataFolder, preferences, engine.Log, clock);
        DataBoardStore.Install(engine.Context, board);
        // The records and managers, once the outside services they start with are in place.
        GameParts.Boot(engine.Context);
        // Before the scene: its texts are looked up as it is built.
        SystemLanguage.Install(engine.Context, AssetsFolder.Shipped, options.Language, drawable);
        return new DesktopServices(engine, preferences, platform, ads, audio, fileLog, new TextureCache(engine.Log)) { Board = board };
    }
}
