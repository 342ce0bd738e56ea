using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Corvel.UI;
using Color = Corvel.Engine.Color;

namespace Corvel.Ads;

// The house ads: a dark banner strip with a gold rim that runs the width of the screen along its
// bottom (or top) edge, with the AD mark, the game's icon, title and line and an Install button;
// and the two full-screen ads, built alike (the video adds its countdown and running bar).
public partial class UIHouseAds
{
    public const string TemplatePath = "Prefabs/UIHouseAds";

    /// <summary>A phone banner of 50 points on a 360-point-wide screen.</summary>
    public const float BannerHeight = 100;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Fill("UIHouseAds", parent);
        var ads = root.AddComponent<UIHouseAds>();
        BuildBanner(ads, root);
        ads.mInterstitial = UIHouseAdScreen.Build(root, "Interstitial", video: false);
        ads.mVideo = UIHouseAdScreen.Build(root, "Video", video: true);
        return root;
    }

    private static void BuildBanner(UIHouseAds ads, Node root)
    {
        var strip = new Node("Banner", root);
        var face = UIKit.Tint(strip, UIPalette.Ink.WithAlpha(0.96f), raycast: true);
        var rim = new Node("Rim", strip) { AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 3) };
        UIKit.Tint(rim, UIPalette.GoldRim);
        // The content keeps to the design width in the middle of a wider window.
        var body = UIKit.Box("Body", strip, Vector2.Zero, new Vector2(720, BannerHeight));

        var tag = UIKit.Box("Tag", body, new Vector2(-360 + 34, 26), new Vector2(44, 26));
        UIKit.Tint(tag, UIPalette.Accent);
        // Translators: the small tag that marks an advertisement; 2 or 3 letters fit.
        UIKit.Label(UIKit.Fill("Text", tag), root.Engine.Context.T("advertisement tag", "AD"), 18, UIPalette.Ink, bold: true).wrap = false;
        var icon = UIKit.Box("Icon", body, new Vector2(-360 + 104, 0), new Vector2(76, 76));
        ads.mBannerIcon = icon.AddComponent<Image>();
        ads.mBannerIcon.preserveAspect = true;
        ads.mBannerIcon.raycastTarget = false;

        const float textLeft = -360 + 156, textWidth = 332;
        ads.mBannerName = UIKit.LightLabel("Name", body, new Vector2(textLeft + textWidth / 2, 20), new Vector2(textWidth, 36), "",
            UIPalette.BodySize, align: TextAnchor.MiddleLeft);
        ads.mBannerName.wrap = false;
        ads.mBannerDesc = UIKit.Label("Desc", body, new Vector2(textLeft + textWidth / 2, -20), new Vector2(textWidth, 44), "",
            18, UIPalette.Ivory.WithAlpha(0.72f), align: TextAnchor.UpperLeft);
        // Two lines fit the strip; the font's width at some window sizes would wrap a third.
        ads.mBannerDesc.maxLines = 2;

        // Translators: a small button on the ad banner; about 8 letters fit.
        var install = UIKit.PillButton("Install", body, new Vector2(360 - 20 - 80, 0), 160, root.Engine.Context.T("button", "INSTALL"), ButtonColour.Jade, small: true);
        install.onClick.AddListener(ads.OnBannerClick);

        var button = UIKit.MakeButton(strip, face, sink: false);
        button.onClick.AddListener(ads.OnBannerClick);
        ads.mBanner = strip;
        strip.SetActive(false);
        ads.PlaceBanner(atTop: false);
    }

    /// <summary>Pins the strip across the bottom or the top edge, its rim towards the game.</summary>
    private void PlaceBanner(bool atTop)
    {
        if (mBanner == null) return;
        float edge = atTop ? 1 : 0;
        mBanner.AnchorMin = new Vector2(0, edge);
        mBanner.AnchorMax = new Vector2(1, edge);
        mBanner.Pivot = new Vector2(0.5f, edge);
        mBanner.AnchoredPosition = Vector2.Zero;
        mBanner.SizeDelta = new Vector2(0, BannerHeight);
        if (mBanner.Find("Rim") is { } rim)
        {
            float side = atTop ? 0 : 1;
            rim.AnchorMin = new Vector2(0, side);
            rim.AnchorMax = new Vector2(1, side);
            rim.Pivot = new Vector2(0.5f, side);
        }
    }
}
