namespace Corvel.Ads;

/// <summary>What the "admob" provider does after a shown interstitial or video closes.</summary>
public enum AdReloadStyle
{
    /// <summary>Nothing (inside a development editor).</summary>
    Nothing = 0,

    /// <summary>Loads the same object again (Android; also the desktop's house network).</summary>
    SameObject = 1,

    /// <summary>Requests a new object (iOS).</summary>
    NewObject = 2,
}
