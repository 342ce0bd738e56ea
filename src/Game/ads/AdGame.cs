namespace Corvel.Ads;

/// <summary>One promoted game and what this device knows of it; saved as part of the catalogue list.</summary>
public class AdGame
{
    public string mAppName = "";
    public string mAppDesc = "";

    /// <summary>The store package name, also the name of the icon resource under "Ads/".</summary>
    public string mAppId = "";

    public bool mInstalled;

    /// <summary>The install reward has been paid.</summary>
    public bool mRewarded;

    /// <summary>For the save store, which fills the members itself.</summary>
    public AdGame() { }

    public AdGame(string appName, string appDesc, string appId)
    {
        mAppName = appName;
        mAppDesc = appDesc;
        mAppId = appId;
    }

    public void SetInstalled(bool installed) => mInstalled = installed;

    public void SetRewarded(bool rewarded) => mRewarded = rewarded;
}
