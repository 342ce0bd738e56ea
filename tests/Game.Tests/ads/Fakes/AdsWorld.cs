using Corvel.Ads;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Ads;

/// <summary>A log sink that notes the frame and the scheduler's clock of every line.</summary>
public sealed class FrameLogSink(GameEngine engine) : ILogSink
{
    public readonly List<(int Frame, double SchedulerTime, string Message)> Lines = new();

    public void Write(in LogEntry entry) => Lines.Add((engine.Time.frameCount, engine.Scheduler.time, entry.Message));

    public (int Frame, double SchedulerTime, string Message) First(string message) => Lines.First(l => l.Message == message);
}

/// <summary>
/// A headless engine with every ad service faked, and remote values that switch the whole ad layer
/// on with both providers. A test changes <see cref="Remote"/> before it starts anything.
/// </summary>
public sealed class AdsWorld
{
    public AdsWorld(bool android = false, ResourceLoader? resources = null)
    {
        Platform = new FakePlatform { IsAndroid = android };
        Host = new HeadlessHost(TestServices.Create(platform: Platform, resources: resources));
        Frames = new FrameLogSink(Host.Engine);
        Host.Engine.Log.AddSink(Frames);
        var services = Services;
        services.RemoteSettings = Remote;
        services.MobileAds = Admob;
        services.VideoAds = Video;
        services.Notifications = Notifications;
        foreach (var (key, value) in Shipped) Remote.Values[key] = value;
    }

    public static readonly (string Key, string Value)[] Shipped =
    [
        ("ad_provider", "admob=1;pelads=1"),
        ("app_opts", "ad_is_open=1;recommend_is_open=1;rate_interval=3"),
        ("ad_opts", "banner_on=1;interstitial_on=1;video_on=1"),
        ("interstitial_opts_extra", "interval=3"),
        ("banner_opts", "admob_b=1"),
        ("interstitial_opts", "admob_i=2;pelads_i=1"),
        ("video_opts", "admob_v=2;pelads_v=1"),
        ("admob_ids", "admob_b=ban;admob_i=int;admob_v=vid;app_key=app"),
        ("pelads_ids", "pelads_i=pint;pelads_v=pvid;app_key=game"),
    ];

    public HeadlessHost Host { get; }
    public FakePlatform Platform { get; }
    public FrameLogSink Frames { get; }
    public FakeRemoteSettings Remote { get; } = new();
    public FakeMobileAds Admob { get; } = new();
    public FakeVideoNetwork Video { get; } = new();
    public FakeNotifications Notifications { get; } = new();

    public MemoryLogSink Log => Host.LogSink;
    public AdConfig Config => Get<AdConfig>();
    public AdSdk Sdk => Get<AdSdk>();

    /// <summary>This game's ad services.</summary>
    public AdServices.Set Services => AdServices.In(Host.Engine.Context);

    /// <summary>This game's one T (a record, a manager).</summary>
    public T Get<T>() where T : Singleton<T>, new() => Host.Engine.Context.Get<T>()!;

    public IEnumerable<string> Lines => Log.Entries.Select(e => e.Message);

    public IEnumerable<string> LinesStarting(string prefix) => Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Starts the configuration and steps until it has read the remote values.</summary>
    public AdConfig ReadConfig()
    {
        Config.Init();
        Host.RunUntil(() => Config.ready, what: "configuration ready");
        return Config;
    }

    /// <summary>Reads the configuration, starts the ad layer and steps until every configured provider exists.</summary>
    public AdSdk StartAds()
    {
        ReadConfig();
        Sdk.Init(null);
        int expected = Config.adIsOpen ? Config.providers.Count(p => p is "admob" or "pelads") : 0;
        Host.RunUntil(() => Sdk.adList.Count == expected && Lines.Contains(Config.adIsOpen ? "AdSdk AdIsOpen = true" : "AdSdk AdIsOpen = false"),
            what: "providers created");
        return Sdk;
    }

    public AdAdmob AdmobProvider => Sdk.adList.OfType<AdAdmob>().Single();
    public AdPelion PelionProvider => Sdk.adList.OfType<AdPelion>().Single();
}
