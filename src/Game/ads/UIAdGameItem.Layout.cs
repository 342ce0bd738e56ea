using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

// One row of the more-games panel: a light card with the game's icon on the left, its title and a
// two-line description, and on the right either a jade Get button or a gold +5 reward button.
// The row hangs from its top edge, so the panel stacks rows by moving them down.
public partial class UIAdGameItem
{
    public const string TemplatePath = "Prefabs/UIAdGameItem";

    public const float RowWidth = 600, RowHeight = 160;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var root = new Node("UIAdGameItem", parent)
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(RowWidth, RowHeight),
        };
        var card = UIKit.Card(root);
        var item = root.AddComponent<UIAdGameItem>();
        // Everything hangs from the row's centre.
        var body = UIKit.Box("Body", root, Vector2.Zero, new Vector2(RowWidth, RowHeight));

        float left = -RowWidth / 2;
        var iconNode = UIKit.Box("Icon", body, new Vector2(left + 20 + 52, 0), new Vector2(104, 104));
        item.mAppIcon = iconNode.AddComponent<Image>();
        item.mAppIcon.preserveAspect = true;
        item.mAppIcon.raycastTarget = false;

        // The title over a description of up to three short lines.
        const float textLeft = -RowWidth / 2 + 142, textWidth = 290;
        item.mAppName = UIKit.Label("Name", body, new Vector2(textLeft + textWidth / 2, 46), new Vector2(textWidth, 40), "",
            UIPalette.BodySize, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        item.mAppName.wrap = false;
        item.mAppdesc = UIKit.Label("Desc", body, new Vector2(textLeft + textWidth / 2, -18), new Vector2(textWidth, 84), "",
            UIPalette.SmallSize - 2, UIPalette.InkSoft, align: TextAnchor.UpperLeft);

        var faceAt = new Vector2(RowWidth / 2 - 20 - 70, 0);
        // Translators: a small button that opens another game in its store; about 6 letters fit.
        var download = UIKit.PillButton("Download", body, faceAt, 140, root.Engine.Context.T("button", "GET"), ButtonColour.Jade, small: true);
        download.onClick.AddListener(item.OnClick);
        item.mDownloadButton = download.node;
        var reward = UIKit.PillButton("Reward", body, faceAt, 140, "+5", ButtonColour.Gold, small: true, icon: "icon_gift");
        reward.onClick.AddListener(item.OnClick);
        item.mRewardButton = reward.node;

        var button = UIKit.MakeButton(root, card, sink: false);
        button.onClick.AddListener(item.OnClick);
        item.mAdGameItemButton = button;
        return root;
    }
}
