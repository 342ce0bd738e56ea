using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

// A level card: the level's thumbnail on a strip of felt, its number beneath; a check in the
// corner once won, a veil and a padlock while locked, and a glowing gold frame round the level
// to play next.
public partial class UILevelItem
{
    private const float ThumbY = 28;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var size = new Vector2(UILevel.ItemWidth, UILevel.ItemHeight);
        var root = UIKit.Box("UILevelItem", parent, Vector2.Zero, size);
        var item = root.AddComponent<UILevelItem>();
        var content = UIKit.Fill("Content", root);
        item.mContent = content;
        var card = UIKit.Card(content);

        var felt = UIKit.Box("Felt", content, new Vector2(0, ThumbY), new Vector2(174, 132));
        UIKit.Tint(felt, UIPalette.JadeDeep);
        var map = UIKit.Box("Map", content, new Vector2(0, ThumbY), new Vector2(160, 120));
        item.mMapImage = map.AddComponent<Image>();
        item.mMapImage.raycastTarget = false;
        item.mMapImage.preserveAspect = true;

        item.mIdTexts = UIKit.Label("Number", content, new Vector2(0, NumberY), new Vector2(160, 52), "1", NumberSize, UIPalette.Ink, bold: true);
        item.mIdTexts.wrap = false;
        var open = UIKit.Box("Open", content, new Vector2(0, -98), new Vector2(44, 5));
        UIKit.Tint(open, UIPalette.Jade);
        item.mOpen = open;
        item.mBestText = UIKit.Label("Best", content, new Vector2(0, BestY), new Vector2(170, 28), "", UIPalette.BadgeSize, UIPalette.InkSoft, bold: true);
        item.mBestText.wrap = false;

        // The veil is a plain rectangle over the felt: a see-through sliced card would show its seams.
        var lockMarker = UIKit.Box("Lock", content, Vector2.Zero, size);
        var veil = UIKit.Box("Veil", lockMarker, new Vector2(0, ThumbY), new Vector2(174, 132));
        UIKit.Tint(veil, new Color(0.93f, 0.9f, 0.84f, 0.78f));
        item.mLock = lockMarker;
        item.mLockIcon = UIKit.LockBadge("Padlock", lockMarker, new Vector2(0, ThumbY), 60).node;

        item.mComplete = UIKit.CheckBadge("Complete", content, new Vector2(size.X / 2 - 22, size.Y / 2 - 22), 50).node;

        var now = UIKit.Box("Now", content, Vector2.Zero, size + new Vector2(16, 16));
        UIKit.Picture(now, "frame_current", sliced: true);
        item.mNow = now;

        item.mOpen.SetActive(false);
        item.mComplete.SetActive(false);
        item.mNow.SetActive(false);

        var button = UIKit.MakeButton(root, card, sink: false);
        UIKit.HoverRing(button, card.node);
        button.onClick.AddListener(item.OnClick);
        return root;
    }
}
