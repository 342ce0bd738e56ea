using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// A pack row: a light card with "Pack N" on the left, a small bar with the count of won levels,
// and on the right a chevron while levels remain, a check when all are won, or a lock.
public partial class UIMenuItem
{
    public const float Width = 640;

    /// <summary>A pack's card in the landscape grid.</summary>
    public static readonly Vector2 CardSize = new(340, 190);

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = UIKit.Box("UIMenuItem", parent, Vector2.Zero, new Vector2(Width, UIMenu.ItemHeight));
        var item = root.AddComponent<UIMenuItem>();
        var content = UIKit.Fill("Content", root);
        item.mContent = content;
        var card = UIKit.Card(content);

        item.mTitles = UIKit.Label("Title", content, new Vector2(-Width / 2 + 150, 0), new Vector2(240, 70), string.Format(System.Globalization.CultureInfo.InvariantCulture, parent.Engine.Context.T("Pack {0}"), 1),
            34, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        item.mTitles.wrap = false;
        item.mProgressBar = UIKit.ProgressBar("Bar", content, new Vector2(40, 0), new Vector2(180, 26));
        item.mProgress = UIKit.Label("Progress", content, new Vector2(186, 0), new Vector2(96, 50), "0/30",
            UIPalette.BodySize, UIPalette.InkSoft, bold: true, align: TextAnchor.MiddleRight);
        item.mProgress.wrap = false;

        var right = new Vector2(Width / 2 - 52, 0);
        var open = UIKit.Icon("Open", content, right, "icon_next", 44);
        open.color = UIPalette.Jade;
        item.mOpen = open.node;
        item.mComplete = UIKit.CheckBadge("Complete", content, right, 56).node;
        item.mLock = UIKit.LockBadge("Lock", content, right, 48).node;
        item.mComplete.SetActive(false);
        item.mLock.SetActive(false);

        // As a card of the landscape grid: the title over the bar and the count, the mark in the top corner.
        var shape = UIShape.Of(root);
        shape.Landscape(item.mTitles!.node, n => n.AnchoredPosition = new Vector2(-CardSize.X / 2 + 24 + 120, 36));
        shape.Landscape(item.mProgressBar!.node, n =>
        {
            n.AnchoredPosition = new Vector2(-CardSize.X / 2 + 24 + 100, -40);
            n.SizeDelta = new Vector2(200, 26);
        });
        shape.Landscape(item.mProgress!.node, n => n.AnchoredPosition = new Vector2(CardSize.X / 2 - 24 - 48, -40));
        foreach (var mark in new[] { item.mOpen!, item.mComplete!, item.mLock! })
            shape.Landscape(mark, n => n.AnchoredPosition = new Vector2(CardSize.X / 2 - 48, 36));

        var button = UIKit.MakeButton(root, card, sink: false);
        UIKit.HoverRing(button, card.node);
        button.onClick.AddListener(item.OnClick);
        return root;
    }
}
