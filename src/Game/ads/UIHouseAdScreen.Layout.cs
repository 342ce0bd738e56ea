using System.Numerics;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

// A full-screen house ad: the ink screen with the AD mark top left and the close button top right;
// in the middle the game's large icon, its title, its line and a gold Install button. A video adds
// its countdown at the top and a running bar near the bottom.
public partial class UIHouseAdScreen
{
    public const float CountdownWidth = 330;

    public static UIHouseAdScreen Build(Node parent, string name, bool video)
    {
        var root = UIKit.Fill(name, parent);
        // Opaque, and it takes every tap: nothing of the game can be reached while an ad is up.
        UIKit.Tint(root, UIPalette.Ink, raycast: true);
        var screen = root.AddComponent<UIHouseAdScreen>();

        var tag = UIKit.Box("Tag", root, Vector2.Zero, new Vector2(56, 32));
        // Held by its left end, it widens rightwards with a language's longer word for it.
        tag.Pivot = new Vector2(0, 0.5f);
        UIKit.Anchor(tag, new Vector2(0, 1), new Vector2(28, -56));
        UIKit.Tint(tag, UIPalette.Accent);
        var tagText = UIKit.Label(UIKit.Fill("Text", tag), root.Engine.Context.T("advertisement tag", "AD"), 22, UIPalette.Ink, bold: true);
        tagText.wrap = false;
        var widens = tag.AddComponent<FitToText>();
        widens.Min = 56;
        widens.Max = 240;
        widens.Room = 20;
        widens.Label = tagText;

        var close = UIKit.IconButton("Close", root, Vector2.Zero, "icon_close", ButtonColour.Neutral);
        UIKit.Anchor(close.node, Vector2.One, new Vector2(-64, -64));
        close.onClick.AddListener(screen.DoClose);
        screen.mCloseButton = close;

        // The game on a dark card, as a store page would show it, and the button under the card.
        var content = UIKit.Box("Content", root, Vector2.Zero, new Vector2(720, 1280));
        var card = UIKit.Panel("Card", content, new Vector2(0, 150), new Vector2(600, 640), dark: true);
        card.GetComponent<Image>()!.raycastTarget = false;
        var icon = UIKit.Box("Icon", card, new Vector2(0, 120), new Vector2(300, 300));
        screen.mAppIcon = icon.AddComponent<Image>();
        screen.mAppIcon.preserveAspect = true;
        screen.mAppIcon.raycastTarget = false;
        screen.mAppName = UIKit.LightLabel("Name", card, new Vector2(0, -96), new Vector2(560, 70), "", UIPalette.TitleSize);
        screen.mAppName.wrap = false;
        screen.mAppDesc = UIKit.Label("Desc", card, new Vector2(0, -200), new Vector2(520, 90), "",
            UIPalette.BodySize, UIPalette.Ivory.WithAlpha(0.75f));
        var install = UIKit.PillButton("Install", content, new Vector2(0, -290), 400, root.Engine.Context.T("INSTALL FREE"), ButtonColour.Gold);
        install.onClick.AddListener(screen.OnInstall);
        screen.mInstallButton = install;

        if (video)
        {
            var pill = UIKit.Box("Countdown", root, Vector2.Zero, new Vector2(CountdownWidth, 64));
            UIKit.Anchor(pill, new Vector2(0.5f, 1), new Vector2(0, -64));
            UIKit.Picture(pill, "panel_dark", sliced: true);
            screen.mCountdownText = UIKit.LightLabel("Text", pill, new Vector2(0, 0), new Vector2(CountdownWidth - 80, 56), "", UIPalette.BodySize);
            screen.mCountdownText.wrap = false;
            screen.mEarnedMark = UIKit.CheckBadge("Earned", pill, new Vector2(-CountdownWidth / 2 + 34, 0), 44).node;
            screen.mEarnedMark.SetActive(false);

            screen.mProgress = UIKit.ProgressBar("Running", content, new Vector2(0, -460), new Vector2(560, 16));
            screen.mCaptionText = UIKit.Label("Caption", content, new Vector2(0, -502), new Vector2(600, 40), "",
                UIPalette.SmallSize, UIPalette.Ivory.WithAlpha(0.65f));
            screen.mCaptionText.wrap = false;
        }
        else
        {
            var caption = UIKit.Label("Caption", content, new Vector2(0, -460), new Vector2(600, 40), root.Engine.Context.T("Close the ad to go back to your game"),
                UIPalette.SmallSize, UIPalette.Ivory.WithAlpha(0.65f));
            caption.wrap = false;
        }

        root.SetActive(false);
        return screen;
    }
}
