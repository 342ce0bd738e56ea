using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

// The loading screen: the felt with a warm light, the game's name large in the upper third, three
// fanned tiles under it, and the bar with the percentage beneath, low on the screen.
public partial class UILoadingScene
{
    public const string TemplatePath = "Prefabs/UILoadingScene";

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Fill("UILoadingScene", parent);
        // Opaque, and it takes every tap, so nothing is pressed behind it while the screens are made.
        UIKit.Tint(root, UIPalette.JadeDeep, raycast: true);
        var backdrop = UIKit.Fill("Backdrop", root);
        var bg = backdrop.AddComponent<Image>();
        bg.raycastTarget = false;
        // The felt of the first backdrop, which home shows next: one picture in memory for both.
        bg.sprite = parent.Engine.Resources.LoadSprite("Backdrop/backdrop_0");
        bg.color = bg.sprite == null ? Color.clear : Color.white;
        backdrop.AddComponent<UICover>();

        var texts = parent.Engine.Context.Texts();
        var centre = UIKit.Box("Content", root, Vector2.Zero, new Vector2(720, 1280));
        var title = UIKit.Label("Title", centre, new Vector2(0, 392), new Vector2(680, 130), "Tilewind", 108, UIPalette.Ivory, bold: true);
        title.shadowColor = new Color(0, 0, 0, 0.45f);
        title.wrap = false;
        var subtitle = UIKit.Label("Subtitle", centre, new Vector2(0, 300), new Vector2(680, 60), UIKit.LetterSpaced(texts.T("MAHJONG")), 40, UIPalette.Accent, bold: true);
        subtitle.shadowColor = new Color(0, 0, 0, 0.4f);
        subtitle.wrap = false;
        var rule = UIKit.Box("Rule", centre, new Vector2(0, 250), new Vector2(220, 3));
        UIKit.Tint(rule, UIPalette.GoldRim.WithAlpha(0.8f));

        var logo = UIKit.Box("Tiles", centre, new Vector2(0, 10), new Vector2(480, 320));
        var tiles = logo.AddComponent<Image>();
        tiles.raycastTarget = false;
        tiles.preserveAspect = true;
        tiles.sprite = parent.Engine.Resources.LoadSprite("Loading/logo");
        tiles.color = tiles.sprite == null ? Color.clear : Color.white;

        var bar = UIKit.ProgressBar("Bar", centre, new Vector2(0, -400), new Vector2(BarWidth, BarHeight));
        var percent = UIKit.LightLabel("Percent", centre, new Vector2(0, -452), new Vector2(300, 48), "10%", UIPalette.BodySize);
        percent.wrap = false;
        var hint = UIKit.Label("Hint", centre, new Vector2(0, -352), new Vector2(560, 40), texts.T("Shuffling the tiles"), UIPalette.SmallSize, UIPalette.Ivory.WithAlpha(0.7f));
        hint.wrap = false;

        var scene = root.AddComponent<UILoadingScene>();
        scene.uiLoadingProgressImage = bar.mFill;
        scene.uiLoadingProgressText = percent;
        return root;
    }
}
