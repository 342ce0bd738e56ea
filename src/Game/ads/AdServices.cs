using Corvel.Engine;

namespace Corvel.Ads;

/// <summary>
/// The outside services the ad layer, the configuration and the notifications talk to, one set per
/// game. The host installs them after creating its engine; whatever is left empty acts as absent:
/// no remote values, no ads, notifications that cannot start. The static names reach the calling
/// flow's game's set.
/// </summary>
public static class AdServices
{
    /// <summary>One game's services.</summary>
    public sealed class Set
    {
        public IMobileAdsSdk? MobileAds;
        public IVideoAdNetwork? VideoAds;
        public IRemoteSettings? RemoteSettings;
        public ILocalNotifications? Notifications;
        public IAndroidBridge? AndroidBridge;
        public bool IsEditor;
        public AdReloadStyle? ReloadStyle;
    }

    private static readonly int Slot = GameContext.NewSlot();

    /// <summary>A given game's services.</summary>
    public static Set In(GameContext context) => context.Slot(Slot, static () => new Set());

    /// <summary>How a closed interstitial or video is reloaded in a given game; by default the same object on Android and nothing elsewhere.</summary>
    public static AdReloadStyle ReloadStyleIn(GameContext context) =>
        In(context).ReloadStyle ?? (context.Platform.IsAndroid ? AdReloadStyle.SameObject : AdReloadStyle.Nothing);

    private static Set Current => In(GameContext.Current);

    public static IMobileAdsSdk? MobileAds { get => Current.MobileAds; set => Current.MobileAds = value; }
    public static IVideoAdNetwork? VideoAds { get => Current.VideoAds; set => Current.VideoAds = value; }
    public static IRemoteSettings? RemoteSettings { get => Current.RemoteSettings; set => Current.RemoteSettings = value; }
    public static ILocalNotifications? Notifications { get => Current.Notifications; set => Current.Notifications = value; }
    public static IAndroidBridge? AndroidBridge { get => Current.AndroidBridge; set => Current.AndroidBridge = value; }

    /// <summary>True inside a development editor, where interstitials are never shown.</summary>
    public static bool IsEditor { get => Current.IsEditor; set => Current.IsEditor = value; }

    /// <summary>How a closed interstitial or video is reloaded; by default the same object on Android and nothing elsewhere.</summary>
    public static AdReloadStyle ReloadStyle
    {
        get => ReloadStyleIn(GameContext.Current);
        set => Current.ReloadStyle = value;
    }
}
