using Corvel.Engine;

namespace Corvel.Ads;

/// <summary>
/// The outside services the ad layer, the configuration and the notifications talk to, one set per
/// game. The host installs them after creating its engine; whatever is left empty acts as absent:
/// no remote values, no ads, notifications that cannot start.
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

        /// <summary>True inside a development editor, where interstitials are never shown.</summary>
        public bool IsEditor;

        /// <summary>How a closed interstitial or video is reloaded; unset, the platform's default (<see cref="ReloadStyleIn"/>).</summary>
        public AdReloadStyle? ReloadStyle;
    }

    private static readonly int Slot = GameContext.NewSlot();

    /// <summary>A given game's services.</summary>
    public static Set In(GameContext context) => context.Slot(Slot, static () => new Set());

    /// <summary>How a closed interstitial or video is reloaded in a given game; by default the same object on Android and nothing elsewhere.</summary>
    public static AdReloadStyle ReloadStyleIn(GameContext context) =>
        In(context).ReloadStyle ?? (context.Platform.IsAndroid ? AdReloadStyle.SameObject : AdReloadStyle.Nothing);
}
