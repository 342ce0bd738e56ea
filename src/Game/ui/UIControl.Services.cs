namespace Corvel.UI;

// The house banner that promotes the studio's other games: the win screens show it after some
// wins and hide it when they close. It never touches the ad network's banner.
public partial class UIControl
{
    /// <summary>The house banner with a game not on this device.</summary>
    public void ShowBanner() => uiAdBanner?.ShowBanner();

    /// <summary>The house banner's show animation, played backwards.</summary>
    public void HideBanner() => uiAdBanner?.HideBanner();
}
