using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

// The options: the title, a row each for music, sound and the notice of a board that can no
// longer be cleared, each with its switch, and below them the backdrop and the tile skin in use
// side by side, each a framed preview that opens its picker.
public partial class UIOption
{
    public const string TemplatePath = "Prefabs/UIOption";

    public static readonly Vector2 PanelBody = new(620, 1060);
    public static readonly Vector2 BackdropPreviewSize = new(138, 245);
    public static readonly Vector2 SkinPreviewSize = new(240, 130);

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var f = UIPopupFrame.Build<UIOption>(parent, "UIOption", Vector2.Zero, PanelBody, "Options");
        var (root, dialog, panel) = (f.Root, f.Dialog, f.Panel);
        float top = PanelBody.Y / 2;

        dialog.ToggleMusic = SwitchRow("Music", panel, top - 190, "icon_music", "Music");
        dialog.ToggleSound = SwitchRow("Sound", panel, top - 290, "icon_sound", "Sound effects");
        dialog.ToggleClearable = SwitchRow("Clearable", panel, top - 390, "icon_check", ClearableNoticeText, twoLines: true);

        var rule = UIKit.Box("Rule", panel, new Vector2(0, top - 455), new Vector2(PanelBody.X - 80, 2));
        UIKit.Tint(rule, UIPalette.GoldRim.WithAlpha(0.45f));

        const float column = 145;
        float captionY = top - 500, previewY = top - 650, buttonY = top - 860;
        Caption("BackdropCaption", panel, new Vector2(-column, captionY), "Backdrop");
        Caption("TilesCaption", panel, new Vector2(column, captionY), "Tiles");
        dialog.mBackdropImage = Preview("Backdrop", panel, new Vector2(-column, previewY), BackdropPreviewSize, dialog.SelectBackdrop);
        dialog.mMahjongImage = Preview("Tiles", panel, new Vector2(column, previewY), SkinPreviewSize, dialog.SelectMahjong);
        UIKit.PillButton("ChangeBackdrop", panel, new Vector2(-column, buttonY), 230, "Change", ButtonColour.Jade, small: true)
            .onClick.AddListener(dialog.SelectBackdrop);
        UIKit.PillButton("ChangeTiles", panel, new Vector2(column, buttonY), 230, "Change", ButtonColour.Jade, small: true)
            .onClick.AddListener(dialog.SelectMahjong);
        // Named, at the foot of the panel: a bare star in its corner went unseen.
        UIKit.PillButton("Statistics", panel, new Vector2(0, top - 980), 360, UIStatistics.Title, ButtonColour.Neutral, small: true, icon: "star_full")
            .onClick.AddListener(() => dialog.Context.Controller()?.Popups.ShowStatistics());

        root.SetActive(false);
        return root;
    }

    /// <summary>A jade disc with the row's glyph, its name (a long one over two smaller lines), and the switch on the right.</summary>
    private static Toggle SwitchRow(string name, Node panel, float y, string icon, string label, bool twoLines = false)
    {
        var row = UIKit.Box(name, panel, new Vector2(0, y), new Vector2(PanelBody.X - 80, 88));
        var disc = UIKit.Icon("Disc", row, new Vector2(-row.SizeDelta.X / 2 + 36, 0), "round_jade", 68);
        UIKit.Icon("Glyph", disc.node, new Vector2(0, 2), icon, 40);
        var text = twoLines
            ? UIKit.Label("Label", row, new Vector2(-18, 0), new Vector2(344, 84), label, UIPalette.SmallSize, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft)
            : UIKit.Label("Label", row, new Vector2(-40, 0), new Vector2(300, 48), label, UIPalette.BodySize, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        text.wrap = twoLines;
        return UIKit.Switch("Switch", row, new Vector2(row.SizeDelta.X / 2 - 56, 0));
    }

    private static void Caption(string name, Node panel, Vector2 position, string text) =>
        UIKit.Label(name, panel, position, new Vector2(260, 36), text, UIPalette.SmallSize, UIPalette.InkSoft, bold: true).wrap = false;

    /// <summary>A preview on a light card, the whole card a button that opens the picker.</summary>
    private static Image Preview(string name, Node panel, Vector2 position, Vector2 size, Action open)
    {
        var card = UIKit.Box(name + "Card", panel, position, size + new Vector2(20, 20));
        var face = UIKit.Card(card);
        UIKit.MakeButton(card, face).onClick.AddListener(open);
        var image = UIKit.Tint(UIKit.Box(name + "Image", card, Vector2.Zero, size), Color.clear);
        image.preserveAspect = true;
        return image;
    }
}
