using System.Numerics;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>
/// One row of the more-games panel: a game not installed offers its store page, an installed one
/// offers its one-time reward of hints; a rewarded game's row stays hidden.
/// </summary>
public partial class UIAdGameItem : Behaviour
{
    public Image? mAppIcon;
    public Text? mAppName;
    public Text? mAppdesc;

    /// <summary>The face shown while the game is not installed.</summary>
    public Node? mDownloadButton;

    /// <summary>The face shown once it is installed and not yet rewarded.</summary>
    public Node? mRewardButton;

    public Button? mAdGameItemButton;

    /// <summary>The row's game, or null.</summary>
    public AdGame? mAdGame;

    /// <summary>A new row from its template under <paramref name="parent"/>.</summary>
    public static UIAdGameItem? Create(Node parent)
    {
        var template = parent.Engine.Resources.LoadTemplate(TemplatePath);
        if (template == null) return null;
        var row = template.Instantiate(parent);
        row.LocalPosition = Vector3.Zero;
        row.LocalScale = Vector3.One;
        return row.GetComponent<UIAdGameItem>();
    }

    public void UpdateState(AdGame? adGame)
    {
        mAdGame = adGame;
        if (adGame == null || adGame.mRewarded)
        {
            node.SetActive(false);
            return;
        }
        node.SetActive(true);
        UIAdBanner.SetIcon(mAppIcon, adGame.mAppId);
        if (mAppName != null) mAppName.text = adGame.mAppName;
        if (mAppdesc != null) mAppdesc.text = Context.T(adGame.mAppDesc);
        mDownloadButton?.SetActive(!adGame.mInstalled);
        mRewardButton?.SetActive(adGame.mInstalled);
    }

    public void OnClick()
    {
        var game = mAdGame;
        if (game == null) return;
        if (game.mInstalled)
        {
            game.SetRewarded(true);
            UpdateState(game);
            Context.Controller()?.Popups.ShowDownloadGetGift();
            Context.Get<AdMoreGames>()?.SetAdGameRewarded(game.mAppId);
        }
        else
        {
            AdMoreGames.OpenStore(Context, game.mAppId, AdMoreGames.CampaignMoreGames);
        }
    }
}
