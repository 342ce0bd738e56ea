using Corvel.Engine;

namespace Corvel.Ads;

/// <summary>
/// Where the desktop's house ad network draws: a banner strip along an edge of the screen, a
/// full-screen interstitial and a rewarded video, all promoting the studio's catalogue. It sits on
/// the main canvas in front of every screen and pop-up, as a phone's ad views sit over the game.
/// </summary>
public partial class UIHouseAds : Behaviour
{
    /// <summary>The placement named in the store links of house ads.</summary>
    public const string Campaign = "&utm_campaign=HouseAds";

    public Node? mBanner;
    public Image? mBannerIcon;
    public Text? mBannerName;
    public Text? mBannerDesc;
    public UIHouseAdScreen? mInterstitial;
    public UIHouseAdScreen? mVideo;

    /// <summary>The game the banner promotes, or null.</summary>
    public AdGame? mBannerGame;

    /// <summary>The house ads of <paramref name="canvas"/>, made on first use; null without a canvas.</summary>
    public static UIHouseAds? On(Node? canvas)
    {
        if (canvas == null || canvas.IsDestroyed) return null;
        foreach (var child in canvas.Children)
            if (child.GetComponent<UIHouseAds>() is { } found) return found;
        return canvas.Engine.Resources.LoadTemplate(TemplatePath)?.Instantiate(canvas).GetComponent<UIHouseAds>();
    }

    /// <summary>Ads are drawn over everything, pop-ups opened later included.</summary>
    public override void Update()
    {
        var parent = node.Parent;
        if (parent != null && node.GetSiblingIndex() != parent.ChildCount - 1) node.SetAsLastSibling();
    }

    public void ShowBanner(bool atTop)
    {
        if (mBanner == null) return;
        mBannerGame = PickGame();
        UIAdBanner.SetIcon(mBannerIcon, mBannerGame?.mAppId ?? "");
        if (mBannerName != null) mBannerName.text = mBannerGame?.mAppName ?? "Tilewind Games";
        if (mBannerDesc != null) mBannerDesc.text = mBannerGame is { } game ? Context.T(game.mAppDesc) : "";
        PlaceBanner(atTop);
        mBanner.SetActive(true);
        Update();
    }

    public void HideBanner() => mBanner?.SetActive(false);

    public void OnBannerClick()
    {
        if (mBannerGame != null) AdMoreGames.OpenStore(Context, mBannerGame.mAppId, Campaign);
    }

    /// <summary>A full-screen ad the player may close at once.</summary>
    public void ShowInterstitial(Action onClosed)
    {
        if (mInterstitial == null)
        {
            onClosed();
            return;
        }
        Update();
        mInterstitial.Present(PickGame(), onClosed);
    }

    /// <summary>A video of <paramref name="seconds"/> with its countdown; it is watched once <paramref name="earned"/> says so.</summary>
    public void ShowVideo(double seconds, Func<double> remaining, Func<bool> earned, Action onClosed)
    {
        if (mVideo == null)
        {
            onClosed();
            return;
        }
        Update();
        mVideo.Present(PickGame(), onClosed, seconds, remaining, earned);
    }

    /// <summary>A game not on this device, at random; any catalogue game when all are installed.</summary>
    private AdGame? PickGame()
    {
        var catalogue = Context.Get<AdMoreGames>();
        if (catalogue == null) return null;
        var games = catalogue.GetNotInstalledAdGames();
        if (games.Count == 0) games = catalogue.GetAllAdGames();
        return games.Count == 0 ? null : games[Utils.GetRandomInt(Context.Random, games.Count)];
    }
}
