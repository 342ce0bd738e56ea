using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.Ads;

/// <summary>
/// The small house banner that promotes one of the studio's games not yet on this device; the
/// controller shows it after some wins. A tap opens the game's store page.
/// </summary>
public partial class UIAdBanner : Behaviour
{
    /// <summary>Played forward to show the banner, backwards to hide it.</summary>
    public TemplateAnimation? mBannerAnimation;
    public Image? mAppIcon;
    public Text? mAppName;
    public Button? mBannerButton;

    /// <summary>The game on display, or null.</summary>
    public AdGame? mAdGame;

    public void InitWidgets() => node.SetActive(false);

    public void ShowBanner()
    {
        bool open = Context.Get<AdConfig>()?.recommendIsOpen ?? false;
        Context.Log.Info("AdConfig RecommendIsOpen = " + open);
        if (!open) return;
        node.SetActive(true);
        // In front of the win panel it is shown over.
        node.SetAsLastSibling();
        mAdGame = null;
        var games = Context.Get<AdMoreGames>()?.GetNotInstalledAdGames() ?? [];
        if (games.Count == 0) return;
        mAdGame = games[Utils.GetRandomInt(Context.Random, games.Count)];
        SetIcon(mAppIcon, mAdGame.mAppId);
        if (mAppName != null) mAppName.text = mAdGame.mAppName;
        mBannerAnimation?.PlayForward();
    }

    public void HideBanner() => mBannerAnimation?.PlayReverse();

    public void OnClick()
    {
        if (mAdGame == null) return;
        AdMoreGames.OpenStore(Context, mAdGame.mAppId, AdMoreGames.CampaignBanner);
    }

    /// <summary>Shows the icon of a promoted game; without its picture the image stays empty.</summary>
    internal static void SetIcon(Image? image, string appId)
    {
        if (image == null) return;
        image.sprite = image.Engine.Resources.LoadSprite("Ads/" + appId);
        image.color = image.sprite == null ? Color.clear : Color.white;
    }
}
