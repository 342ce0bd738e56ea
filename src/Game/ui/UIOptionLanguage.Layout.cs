using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The list of languages: the frame with its title, and under it a clipped list that scrolls, of a
// light card a language, its name at the left and, at the right, the check on the one chosen or
// the note of one that cannot be drawn here.
public partial class UIOptionLanguage
{
    public const string TemplateName = "UIOptionLanguage";
    public const string TemplatePath = "Prefabs/" + TemplateName;

    public static readonly Vector2 PanelBody = new(620, 1000);

    private const float ListTop = 140, ListBottom = 40, RowWidth = 520, RowHeight = 76, RowGap = 10;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var context = parent.Engine.Context;
        var languages = LanguageSwitch.In(context);
        var f = UIPopupFrame.Build<UIOptionLanguage>(parent, TemplateName, Vector2.Zero, PanelBody, context.T("Language"));
        var (root, dialog, panel) = (f.Root, f.Dialog, f.Panel);

        float height = PanelBody.Y - ListTop - ListBottom;
        var scroll = UIKit.ScrollList("List", panel, new Vector2(0, PanelBody.Y / 2 - ListTop - height / 2), new Vector2(RowWidth + 40, height));
        dialog.mScroll = scroll;
        var stack = scroll.content!.AddComponent<StackLayout>();
        stack.Direction = StackDirection.Column;
        stack.Spacing = RowGap;
        stack.AlignY = LayoutAlign.Start;
        stack.FitHeight = true;
        stack.Padding = new Padding(0, 0, 12, 12);

        var stored = languages.CommandLine != null ? languages.InUse : languages.Stored;
        AddRow(dialog, scroll.content, LanguageChoice.System, SystemLine(context, languages), null, stored == LanguageChoice.System);
        foreach (var name in languages.Offered)
        {
            string? note = languages.MakeDrawable(name.Code) == null ? null
                : name.FontNote != null ? context.T(name.FontNote)
                // Translators: beside a language the game cannot draw on this computer; short, lower case
                : context.T("needs a font");
            AddRow(dialog, scroll.content, name.Code, Shown(languages, name.Code), note, stored == name.Code);
        }

        root.SetActive(false);
        return root;
    }

    private static void AddRow(UIOptionLanguage dialog, Node list, string choice, string label, string? note, bool chosen)
    {
        var row = UIKit.Box(choice, list, Vector2.Zero, new Vector2(RowWidth, RowHeight));
        var face = UIKit.Card(row);
        var button = UIKit.MakeButton(row, face, sink: false);
        UIKit.HoverRing(button, row);
        button.onClick.AddListener(() => dialog.Pick(choice));
        bool drawable = note == null;
        var name = UIKit.Label("Name", row, new Vector2(-40, 0), new Vector2(RowWidth - 120, RowHeight - 8), label, UIPalette.BodySize,
            drawable ? UIPalette.Ink : UIPalette.InkSoft, bold: drawable, align: TextAnchor.MiddleLeft);
        UIOption.OneLine(name);
        if (!drawable)
        {
            face.color = new Color(0.82f, 0.82f, 0.82f, 1);
            // The name keeps the room an English one needs; the note takes two lines where it must, three for a longer language.
            const float nameWidth = 300, noteWidth = 180, side = 16;
            name.node.SizeDelta = new Vector2(nameWidth, RowHeight - 8);
            name.node.AnchoredPosition = new Vector2(-RowWidth / 2 + side + nameWidth / 2, 0);
            var n = UIKit.Label("Note", row, new Vector2(RowWidth / 2 - side - noteWidth / 2, 0), new Vector2(noteWidth, RowHeight - 8), note!,
                UIPalette.SmallSize, UIPalette.InkSoft, align: TextAnchor.MiddleRight);
            n.maxLines = 3;
        }
        if (chosen) UIKit.CheckBadge("Check", row, new Vector2(RowWidth / 2 - 40, 0), 44);
        dialog.mRows.Add(new Row(choice, button, drawable));
    }
}
