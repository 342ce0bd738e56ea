using Corvel.Ads;
using Corvel.Desktop.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Tests.Ads;

/// <summary>
/// A headless engine with the desktop's real stand-ins in a temporary data folder, over the shipped
/// remote settings; <see cref="Override"/> writes the data folder's override file first.
/// </summary>
public sealed class HouseAdsWorld : IDisposable
{
    /// <param name="beforeBoot">Prepares the saved records before the boot reads them.</param>
    public HouseAdsWorld(string? overrideJson = null, string? dataFolder = null, IRandomSource? random = null,
        Action<HeadlessHost>? beforeBoot = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tilewind-ads-" + Guid.NewGuid().ToString("N"));
        _ownsFolder = dataFolder == null;
        Directory.CreateDirectory(DataFolder);
        if (overrideJson != null) File.WriteAllText(Path.Combine(DataFolder, DesktopRemoteSettings.FileName), overrideJson);
        Host = new HeadlessHost(TestServices.Create(platform: Platform, resources: new ResourceLoader(AssetsFolder), random: random));
        beforeBoot?.Invoke(Host);
        Ads = DesktopAds.Install(Host.Engine, DataFolder, AssetsFolder);
        Ads.House.Presenter = Presenter;
        // As the program's host: the records and managers once the ad services are in place.
        GameParts.Boot(Host.Context);
    }

    private readonly bool _ownsFolder;

    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public string DataFolder { get; }
    public FakePlatform Platform { get; } = new();
    public HeadlessHost Host { get; }
    public DesktopAds Ads { get; }
    public HeadlessHouseAdPresenter Presenter { get; } = new();
    public AdSdk Sdk => Host.Context.Get<AdSdk>()!;
    public IEnumerable<string> Lines => Host.LogSink.Entries.Select(e => e.Message);

    /// <summary>Runs the game's service start-up, ads drawn on <paramref name="canvas"/>, and steps until the providers exist.</summary>
    public AdSdk Start(Node? canvas = null)
    {
        var config = Host.Context.Get<AdConfig>()!;
        Host.Context.Get<AdLogicManager>()!.Init(canvas);
        Host.RunUntil(() => config.ready, what: "configuration");
        Host.RunUntil(() => Sdk.adList.Count == config.providers.Count, what: "providers");
        return Sdk;
    }

    public void Dispose()
    {
        if (_ownsFolder && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
    }
}
