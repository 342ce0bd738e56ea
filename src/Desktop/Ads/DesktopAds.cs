using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Ads;

/// <summary>
/// The desktop's stand-ins for the phone services of the ad layer: remote settings from files, the
/// house ad network for both ad SDKs, and reminders kept in a file. There is no analytics SDK and no
/// Android bridge: off Android the game makes neither call.
/// </summary>
public sealed class DesktopAds
{
    private DesktopAds(DesktopRemoteSettings remote, HouseAdNetwork house, FileNotifications notifications)
    {
        RemoteSettings = remote;
        House = house;
        Notifications = notifications;
    }

    public DesktopRemoteSettings RemoteSettings { get; }
    public HouseAdNetwork House { get; }
    public FileNotifications Notifications { get; }

    /// <summary>
    /// Installs the stand-ins for <paramref name="engine"/>'s game and starts the pretend fetch of the
    /// remote settings.
    /// </summary>
    public static DesktopAds Install(GameEngine engine, string dataFolder, string? assetsFolder)
    {
        var shipped = assetsFolder == null ? null : Path.Combine(assetsFolder, "Config", DesktopRemoteSettings.FileName);
        var remote = new DesktopRemoteSettings(shipped, Path.Combine(dataFolder, DesktopRemoteSettings.FileName), engine.Log);
        var house = new HouseAdNetwork(engine, remote) { Presenter = HouseAdScreens.OnAdCanvas(engine.Context) };
        var notifications = new FileNotifications(dataFolder, engine.Log, engine.Clock, engine.Scheduler);
        var services = AdServices.In(engine.Context);
        services.RemoteSettings = remote;
        services.MobileAds = house;
        services.VideoAds = house;
        services.Notifications = notifications;
        services.IsEditor = false;
        // A desktop build is a player's build: shown ads are loaded again, as on a phone.
        services.ReloadStyle = AdReloadStyle.SameObject;
        remote.Start(engine.Scheduler);
        return new DesktopAds(remote, house, notifications);
    }
}
