using Corvel.Desktop.Ads;
using Corvel.Desktop.Audio;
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

    public void Dispose()
    {
        // The last save first, while the log file still takes what it may report.
        Preferences.Dispose();
        Textures.Dispose();
        Audio.Dispose();
        FileLog.Dispose();
    }

    public static DesktopServices Create(CommandLineOptions options, string dataFolder)
    {
        var clock = new SystemClock(options.Date);
        var console = new TextLogSink(Console.Out);
        var logFile = options.LogFile ?? Path.Combine(dataFolder, "tilewind.log");
        var fileLog = new FileLogSink(logFile, clock);
        // The services log before the engine exists; both loggers write to the same sinks.
        var log = new Logger();
        log.AddSink(console);
        log.AddSink(fileLog);

        int seed = options.Seed ?? (int)(clock.UtcNow.Ticks & 0x7fffffff);
        var audio = new OpenALAudioBackend(log);
        var platform = new DesktopPlatform(dataFolder, log);
        var resources = new ResourceLoader(AssetsFolder.Shipped);
        // A save waits for the disk off the frame: its sync alone takes milliseconds.
        var preferences = new FilePreferenceStore(Path.Combine(dataFolder, "prefs.json"), log, clock, writeInBackground: true);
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
        resources.Log = engine.Log;
        if (!fileLog.IsOpen) engine.Log.Warning($"Log file could not be opened: {logFile}");
        engine.Log.Info($"{AppInfo.Name} {AppInfo.Version} starting; data folder {dataFolder}; random seed {seed}");
        var ads = DesktopAds.Install(engine, dataFolder, resources.Root);
        return new DesktopServices(engine, preferences, platform, ads, audio, fileLog, new TextureCache(engine.Log));
    }
}
