using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

// The house banner: a dark strip along the top of the screen with the game's icon, a line that
// says what it is, the title and a Get button; it slides down from above the edge and back up.
public partial class UIAdBanner
{
    public const string TemplatePath = "Prefabs/UIAdBanner";

    public const float StripWidth = 640, StripHeight = 116;

    /// <summary>Where the strip rests when shown, and where it waits above the top edge.</summary>
    public static readonly Vector2 ShownAt = new(0, -8), HiddenAt = new(0, 220);

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = new Node("UIAdBanner", parent)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, 180),
        };
        var banner = root.AddComponent<UIAdBanner>();

        var strip = UIKit.Panel("Strip", root, HiddenAt, new Vector2(StripWidth, StripHeight), dark: true);
        float left = -StripWidth / 2;
        var iconNode = UIKit.Box("Icon", strip, new Vector2(left + 16 + 44, 0), new Vector2(88, 88));
        banner.mAppIcon = iconNode.AddComponent<Image>();
        banner.mAppIcon.preserveAspect = true;
        banner.mAppIcon.raycastTarget = false;

        var caption = UIKit.Label("Caption", strip, new Vector2(left + 122 + 165, 22), new Vector2(330, 30),
            parent.Engine.Context.T("TRY OUR OTHER GAME"), UIPalette.BadgeSize, UIPalette.Accent, bold: true, align: TextAnchor.MiddleLeft);
        caption.wrap = false;
        banner.mAppName = UIKit.LightLabel("Name", strip, new Vector2(left + 122 + 165, -14), new Vector2(330, 44), "",
            32, align: TextAnchor.MiddleLeft);
        banner.mAppName.wrap = false;

        var get = UIKit.PillButton("Get", strip, new Vector2(StripWidth / 2 - 16 - 70, 0), 140, parent.Engine.Context.T("button", "GET"), ButtonColour.Jade, small: true);
        get.onClick.AddListener(banner.OnClick);

        // The whole strip is the target.
        var button = UIKit.MakeButton(strip, strip.GetComponent<Image>()!, sink: false);
        button.onClick.AddListener(banner.OnClick);
        banner.mBannerButton = button;

        var slide = root.AddComponent<TemplateAnimation>();
        slide.target = strip;
        slide.SetMove(HiddenAt, ShownAt);
        slide.ease = Ease.OutBack;
        slide.Duration = 0.45f;
        slide.ReverseDuration = 0.3f;
        banner.mBannerAnimation = slide;
        return root;
    }
}
