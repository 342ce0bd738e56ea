using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

// The options: the title, then one column of a row each for music, sound and the notice of a
// board that can no longer be cleared, each with its switch, and the language with the one in use
// and its Change button; a rule, and the backdrop and the tile skin in use side by side, each a
// captioned, framed preview that opens its picker with its Change button beneath; Statistics and
// Help at the foot of the panel.
public partial class UIOption
{
    public const string TemplatePath = "Prefabs/UIOption";

    public static readonly Vector2 PanelBody = new(620, 1110);
    public static readonly Vector2 BackdropPreviewSize = new(138, 245);
    public static readonly Vector2 SkinPreviewSize = new(240, 130);

    /// <summary>The width of the panel's rows, inside its sides, and the height of each.</summary>
    private const float RowWidth = 540, RowHeight = 80;

    /// <summary>
    /// The runtime runs this before other code in the module, so no caller has to register the
    /// template. The attribute needs a static, parameterless void method that is at least internal;
    /// making it private stops the build.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var texts = parent.Engine.Context.Texts();
        var f = UIPopupFrame.Build<UIOption>(parent, "UIOption", Vector2.Zero, PanelBody, texts.T("Options"));
        var (root, dialog, panel) = (f.Root, f.Dialog, f.Panel);

        var body = UIKit.Column("Body", panel, 16);
        Anchor.Pin(body, Anchor.Top, new Vector2(0, 150));
        dialog.ToggleMusic = SwitchRow("Music", body, "icon_music", texts.T("Music"));
        dialog.ToggleSound = SwitchRow("Sound", body, "icon_sound", texts.T("Sound effects"));
        dialog.ToggleClearable = SwitchRow("Clearable", body, "icon_check", texts.T(ClearableNoticeText), twoLines: true);
        LanguageRow(dialog, body, texts);
        UIKit.Tint(UIKit.Box("Rule", body, Vector2.Zero, new Vector2(RowWidth, 2)), UIPalette.GoldRim.WithAlpha(0.45f));

        var pickers = UIKit.Row("Pickers", body, 30);
        // Both previews stand in frames as tall as the taller one, so the captions and the buttons line up.
        var frame = new Vector2(260, BackdropPreviewSize.Y + 20);
        dialog.mBackdropImage = Picker("Backdrop", texts.T("Backdrop"), pickers, frame, BackdropPreviewSize, dialog.SelectBackdrop, texts);
        // Translators: the caption over the preview of the tile set in use
        dialog.mMahjongImage = Picker("Tiles", texts.T("Tiles"), pickers, frame, SkinPreviewSize, dialog.SelectMahjong, texts);

        // Named, at the foot of the panel (a bare star in its corner went unseen), with Help beside it.
        var statistics = UIKit.PillButton("Statistics", panel, Vector2.Zero, 260, texts.T(UIStatistics.Title), ButtonColour.Neutral, small: true, icon: "star_full");
        statistics.onClick.AddListener(() => dialog.Context.Controller()?.Popups.ShowStatistics());
        Anchor.Pin(statistics.node, Anchor.Bottom, new Vector2(0, 50));
        statistics.node.AnchoredPosition = new Vector2(-140, statistics.node.AnchoredPosition.Y);
        var help = UIKit.PillButton("Help", panel, Vector2.Zero, 260, texts.T(UIHelp.Title), ButtonColour.Neutral, small: true);
        help.onClick.AddListener(() => dialog.Context.Controller()?.Popups.ShowHelp());
        Anchor.Pin(help.node, Anchor.Bottom, new Vector2(0, 50));
        help.node.AnchoredPosition = new Vector2(140, help.node.AnchoredPosition.Y);

        root.SetActive(false);
        return root;
    }

    /// <summary>The disc with the row's glyph at the left of a row of the column.</summary>
    private static Node Row(string name, Node parent, string? icon, out Node disc)
    {
        var row = UIKit.Box(name, parent, Vector2.Zero, new Vector2(RowWidth, RowHeight));
        disc = UIKit.Icon("Disc", row, new Vector2(-row.SizeDelta.X / 2 + 36, 0), "round_jade", 68).node;
        if (icon != null) UIKit.Icon("Glyph", disc, new Vector2(0, 2), icon, 40);
        return row;
    }

    /// <summary>"Language" over the language in use, and Change, which opens the list of languages.</summary>
    private static void LanguageRow(UIOption dialog, Node parent, Catalogue texts)
    {
        var row = Row("Language", parent, null, out var disc);
        // Latin letters, drawn in every language: the sheet has no globe.
        UIKit.Label("Glyph", disc, new Vector2(0, 2), new Vector2(60, 44), "Aa", UIPalette.BodySize, UIPalette.Ivory, bold: true).wrap = false;
        const float textWidth = 280, textX = -RowWidth / 2 + 84 + textWidth / 2, changeWidth = 170;
        var label = OneLine(UIKit.Label("Label", row, new Vector2(textX, 16), new Vector2(textWidth, 40), texts.T("Language"), UIPalette.BodySize, UIPalette.Ink,
            bold: true, align: TextAnchor.MiddleLeft));
        dialog.mLanguageText = OneLine(UIKit.Label("InUse", row, new Vector2(textX, -20), new Vector2(textWidth, 32), "", UIPalette.SmallSize,
            UIPalette.InkSoft, align: TextAnchor.MiddleLeft));
        var change = UIKit.PillButton("ChangeLanguage", row, new Vector2(RowWidth / 2 - changeWidth / 2, 0), changeWidth, texts.T("button", "Change"),
            ButtonColour.Jade, small: true);
        OneLine(UIKit.ButtonLabel(change)!);
        // Held by its right end, it widens leftwards for a longer language's caption, up to the pickers' Change.
        change.node.Pivot = new Vector2(1, 0.5f);
        change.node.AnchoredPosition = new Vector2(RowWidth / 2, 0);
        UIKit.Widen(change, 230);
        // The texts beside it give up what it took.
        float took = change.node.Size.X - changeWidth;
        foreach (var text in new[] { label, dialog.mLanguageText })
        {
            text.node.SizeDelta -= new Vector2(took, 0);
            text.node.AnchoredPosition -= new Vector2(took / 2, 0);
        }
        change.onClick.AddListener(dialog.SelectLanguage);
    }

    /// <summary>A caption, the preview in its frame and the Change button under it, which open the picker alike.</summary>
    private static Image Picker(string name, string caption, Node parent, Vector2 frame, Vector2 size, Action open, Catalogue texts)
    {
        var column = UIKit.Column(name, parent, 12);
        OneLine(UIKit.Label(name + "Caption", column, Vector2.Zero, new Vector2(260, 36), caption, UIPalette.SmallSize, UIPalette.InkSoft, bold: true));
        var image = Preview(name, UIKit.Box("Frame", column, Vector2.Zero, frame), size, open);
        var change = UIKit.PillButton("Change" + name, column, Vector2.Zero, 230, texts.T("button", "Change"), ButtonColour.Jade, small: true);
        OneLine(UIKit.ButtonLabel(change)!);
        change.onClick.AddListener(open);
        return image;
    }

    /// <summary>A jade disc with the row's glyph, its name (a long one over two or three smaller lines), and the switch on the right.</summary>
    private static Toggle SwitchRow(string name, Node parent, string icon, string label, bool twoLines = false)
    {
        var row = Row(name, parent, icon, out _);
        var text = twoLines
            ? UIKit.Label("Label", row, new Vector2(-18, 0), new Vector2(344, RowHeight - 4), label, UIPalette.SmallSize, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft)
            : UIKit.Label("Label", row, new Vector2(-40, 0), new Vector2(300, 48), label, UIPalette.BodySize, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        text.wrap = true;
        text.maxLines = twoLines ? 3 : 1;
        return UIKit.Switch("Switch", row, new Vector2(row.SizeDelta.X / 2 - 56, 0));
    }

    /// <summary>A text on one line, a longer translation set smaller and then cut with an ellipsis rather than run out of its place.</summary>
    internal static Text OneLine(Text text)
    {
        text.wrap = true;
        text.maxLines = 1;
        return text;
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
