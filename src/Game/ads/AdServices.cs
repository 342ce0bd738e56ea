using Corvel.Engine;

namespace Corvel.Ads;

/// <summary>
/// The outside services the ad layer, the configuration and the notifications talk to. The host
/// installs them after creating its engine (a new engine clears them); whatever is left empty acts
/// as absent: no remote values, no ads, notifications that cannot start.
/// </summary>
public static class AdServices
{
    private static AdReloadStyle? _reloadStyle;

    static AdServices() => GameEngine.RegisterStaticReset(Reset);

    public static IMobileAdsSdk? MobileAds { get; set; }
    public static IVideoAdNetwork? VideoAds { get; set; }
    public static IRemoteSettings? RemoteSettings { get; set; }
    public static ILocalNotifications? Notifications { get; set; }
    public static IAndroidBridge? AndroidBridge { get; set; }

    /// <summary>True inside a development editor, where interstitials are never shown.</summary>
    public static bool IsEditor { get; set; }

    /// <summary>How a closed interstitial or video is reloaded; by default the same object on Android and nothing elsewhere.</summary>
    public static AdReloadStyle ReloadStyle
    {
        get => _reloadStyle ?? (GameEngine.HasCurrent && GameEngine.Current.Platform.IsAndroid ? AdReloadStyle.SameObject : AdReloadStyle.Nothing);
        set => _reloadStyle = value;
    }

    public static void Reset()
    {
        MobileAds = null;
        VideoAds = null;
        RemoteSettings = null;
        Notifications = null;
        AndroidBridge = null;
        IsEditor = false;
        _reloadStyle = null;
    }
}
