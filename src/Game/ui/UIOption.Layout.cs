using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

// The options: the title, then one column of a row each for music, sound and the notice of a
// board that can no longer be cleared, each with its switch, a rule, and the backdrop and the tile
// skin in use side by side, each a captioned, framed preview that opens its picker with its Change
// button beneath; Statistics and Help at the foot of the panel.
public partial class UIOption
{
    public const string TemplatePath = "Prefabs/UIOption";

    public static readonly Vector2 PanelBody = new(620, 1060);
    public static readonly Vector2 BackdropPreviewSize = new(138, 245);
    public static readonly Vector2 SkinPreviewSize = new(240, 130);

    /// <summary>The width of the panel's rows, inside its sides.</summary>
    private const float RowWidth = 540;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var f = UIPopupFrame.Build<UIOption>(parent, "UIOption", Vector2.Zero, PanelBody, "Options");
        var (root, dialog, panel) = (f.Root, f.Dialog, f.Panel);

        var body = UIKit.Column("Body", panel, 20);
        Anchor.Pin(body, Anchor.Top, new Vector2(0, 156));
        dialog.ToggleMusic = SwitchRow("Music", body, "icon_music", "Music");
        dialog.ToggleSound = SwitchRow("Sound", body, "icon_sound", "Sound effects");
        dialog.ToggleClearable = SwitchRow("Clearable", body, "icon_check", ClearableNoticeText, twoLines: true);
        UIKit.Tint(UIKit.Box("Rule", body, Vector2.Zero, new Vector2(RowWidth, 2)), UIPalette.GoldRim.WithAlpha(0.45f));

        var pickers = UIKit.Row("Pickers", body, 30);
        // Both previews stand in frames as tall as the taller one, so the captions and the buttons line up.
        var frame = new Vector2(260, BackdropPreviewSize.Y + 20);
        dialog.mBackdropImage = Picker("Backdrop", "Backdrop", pickers, frame, BackdropPreviewSize, dialog.SelectBackdrop);
        dialog.mMahjongImage = Picker("Tiles", "Tiles", pickers, frame, SkinPreviewSize, dialog.SelectMahjong);

        // Named, at the foot of the panel (a bare star in its corner went unseen), with Help beside it.
        var statistics = UIKit.PillButton("Statistics", panel, Vector2.Zero, 260, UIStatistics.Title, ButtonColour.Neutral, small: true, icon: "star_full");
        statistics.onClick.AddListener(() => dialog.Context.Controller()?.Popups.ShowStatistics());
        Anchor.Pin(statistics.node, Anchor.Bottom, new Vector2(0, 54));
        statistics.node.AnchoredPosition = new Vector2(-140, statistics.node.AnchoredPosition.Y);
        var help = UIKit.PillButton("Help", panel, Vector2.Zero, 260, UIHelp.Title, ButtonColour.Neutral, small: true);
        help.onClick.AddListener(() => dialog.Context.Controller()?.Popups.ShowHelp());
        Anchor.Pin(help.node, Anchor.Bottom, new Vector2(0, 54));
        help.node.AnchoredPosition = new Vector2(140, help.node.AnchoredPosition.Y);

        root.SetActive(false);
        return root;
    }

    /// <summary>A caption, the preview in its frame and the Change button under it, which open the picker alike.</summary>
    private static Image Picker(string name, string caption, Node parent, Vector2 frame, Vector2 size, Action open)
    {
        var column = UIKit.Column(name, parent, 12);
        UIKit.Label(name + "Caption", column, Vector2.Zero, new Vector2(260, 36), caption, UIPalette.SmallSize, UIPalette.InkSoft, bold: true).wrap = false;
        var image = Preview(name, UIKit.Box("Frame", column, Vector2.Zero, frame), size, open);
        UIKit.PillButton("Change" + name, column, Vector2.Zero, 230, "Change", ButtonColour.Jade, small: true).onClick.AddListener(open);
        return image;
    }

    /// <summary>A jade disc with the row's glyph, its name (a long one over two smaller lines), and the switch on the right.</summary>
    private static Toggle SwitchRow(string name, Node parent, string icon, string label, bool twoLines = false)
    {
        var row = UIKit.Box(name, parent, Vector2.Zero, new Vector2(RowWidth, 88));
        var disc = UIKit.Icon("Disc", row, new Vector2(-row.SizeDelta.X / 2 + 36, 0), "round_jade", 68);
        UIKit.Icon("Glyph", disc.node, new Vector2(0, 2), icon, 40);
        var text = twoLines
            ? UIKit.Label("Label", row, new Vector2(-18, 0), new Vector2(344, 84), label, UIPalette.SmallSize, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft)
            : UIKit.Label("Label", row, new Vector2(-40, 0), new Vector2(300, 48), label, UIPalette.BodySize, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        text.wrap = twoLines;
        return UIKit.Switch("Switch", row, new Vector2(row.SizeDelta.X / 2 - 56, 0));
    }

    /// <summary>A preview on a light card, the whole card a button that opens the picker.</summary>
    private static Image Preview(string name, Node frame, Vector2 size, Action open)
    {
        var card = UIKit.Box(name + "Card", frame, Vector2.Zero, size + new Vector2(20, 20));
        var face = UIKit.Card(card);
        var button = UIKit.MakeButton(card, face);
        UIKit.HoverRing(button, card);
        button.onClick.AddListener(open);
        var image = UIKit.Tint(UIKit.Box(name + "Image", card, Vector2.Zero, size), Color.clear);
        image.preserveAspect = true;
        return image;
    }
}
