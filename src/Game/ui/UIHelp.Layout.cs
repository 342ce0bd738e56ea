using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Board;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

// The help: the title, a clipped view that scrolls, and OK. The view holds two columns of
// sections, one under the other in a portrait window and side by side in a landscape one: how to
// play (with tile pictures) and the tools in the first; the keys, the missions and the daily
// challenges in the second. Every block has a fixed height: paragraphs are broken by hand, so
// a block's lines are known when it is built.
public partial class UIHelp
{
    public const string TemplatePath = "Prefabs/UIHelp";

    public static readonly Vector2 PortraitBody = new(640, 1000), LandscapeBody = new(1280, 1040);

    /// <summary>The width of a column of sections, the same in both shapes, so no block wraps differently.</summary>
    public const float ColumnWidth = 560;

    private const float ColumnGap = 60, PortraitColumnGap = 34, ViewTop = 128, ViewBottom = 144;
    private const int TextSize = 24, HeadingSize = 30;
    private const float LineSpacing = 1.15f;

    /// <summary>A line of body text: the font's own line height (a little over its size) times the spacing.</summary>
    private const float LineHeight = TextSize * 1.2f * LineSpacing;

    /// <summary>A tile picture's scale against its size on the sheet's design (87 × 123).</summary>
    private const float TileScale = 0.62f;

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        // Clear of the ad strip along the bottom.
        var f = UIPopupFrame.Build<UIHelp>(parent, "UIHelp", new Vector2(0, 40), PortraitBody, parent.Engine.Context.T(Title));
        var (root, dialog, panel) = (f.Root, f.Dialog, f.Panel);
        // The keys close it with Escape or OK; the cross is for the mouse.
        if (panel.Find("Close")?.GetComponent<UIButton>() is { } cross) cross.focusable = false;

        var scroll = UIKit.ScrollList("View", panel, Vector2.Zero, Vector2.Zero);
        var (view, content) = (scroll.node, scroll.content!);
        PlaceView(view, PortraitBody);
        var columns = Stack(content, PortraitColumnGap, LayoutAlign.Center);
        columns.Padding = new Padding(0, 0, 6, 24);
        dialog.mScroll = scroll;

        var first = Column("Play", content);
        HowToPlay(dialog, first);
        Tools(first);
        var second = Column("More", content);
        Keys(second);
        Campaign(second);
        Daily(second);

        var ok = PopupTemplate.Wide(f, "OK", f.Bottom + 74, parent.Engine.Context.T("button", "OK"), ButtonColour.Jade, () => dialog.Close(true));

        var shape = UIPopupFrame.Landscape(root, panel, LandscapeBody);
        shape.Landscape(view, n => PlaceView(n, LandscapeBody));
        shape.Landscape(ok.node, n => n.AnchoredPosition = new Vector2(0, -LandscapeBody.Y / 2 + 74));
        shape.OnChange(landscape =>
        {
            columns.Direction = landscape ? StackDirection.Row : StackDirection.Column;
            columns.Spacing = landscape ? ColumnGap : PortraitColumnGap;
            scroll.verticalNormalizedPosition = 1;
        });

        root.SetActive(false);
        return root;
    }

    /// <summary>The view between the title and OK, as wide as the panel less its margins.</summary>
    private static void PlaceView(Node view, Vector2 body)
    {
        float height = body.Y - ViewTop - ViewBottom;
        view.SizeDelta = new Vector2(body.X - 60, height);
        view.AnchoredPosition = new Vector2(0, body.Y / 2 - ViewTop - height / 2);
    }

    private static Node Column(string name, Node content)
    {
        var column = UIKit.Box(name, content, Vector2.Zero, new Vector2(ColumnWidth, 10));
        Stack(column, 12, LayoutAlign.Start);
        return column;
    }

    /// <summary>A column from the top, as tall as what it holds.</summary>
    private static StackLayout Stack(Node node, float spacing, LayoutAlign alignX)
    {
        var stack = node.AddComponent<StackLayout>();
        stack.Direction = StackDirection.Column;
        stack.Spacing = spacing;
        stack.AlignY = LayoutAlign.Start;
        stack.AlignX = alignX;
        stack.FitHeight = true;
        return stack;
    }

    // ---- blocks ----------------------------------------------------------------------------

    private static void Heading(Node column, string text)
    {
        var t = UIKit.Label(text, column, Vector2.Zero, new Vector2(ColumnWidth, 52), column.Engine.Context.T(text), HeadingSize, UIPalette.Ink, bold: true,
            align: TextAnchor.LowerLeft);
        t.wrap = false;
        var rule = UIKit.Box("Rule", t.node, new Vector2(0, -t.node.SizeDelta.Y / 2 - 2), new Vector2(ColumnWidth, 2));
        UIKit.Tint(rule, UIPalette.GoldRim.WithAlpha(0.55f));
    }

    /// <summary>
    /// Lines as broken here, in the soft ink of body text; its height is that of its lines, and of
    /// more where a language's lines run longer and wrap (unless the row it is in <paramref name="grows"/> instead).
    /// </summary>
    private static Text Paragraph(Node parent, string name, string text, float width = ColumnWidth, Vector2? at = null, bool grows = true)
    {
        int lines = text.Count(c => c == '\n') + 1;
        var size = new Vector2(width, MathF.Ceiling(lines * LineHeight + 10));
        var t = UIKit.Label(name, parent, at ?? Vector2.Zero, size, text, TextSize, UIPalette.Ink, align: TextAnchor.UpperLeft);
        t.lineSpacing = LineSpacing;
        if (grows) UIKit.GrowWithLines(t.node, t, 10);
        return t;
    }

    /// <summary>A row of tile pictures with a caption beside them.</summary>
    private static Node TileRow(UIHelp dialog, Node column, string name, string caption, params (int Face, bool Blocked, Vector2 At)[] tiles)
    {
        var tileSize = new Vector2(87, 123) * TileScale;
        float drop = -tiles.Min(t => t.At.Y);
        int lines = caption.Count(c => c == '\n') + 1;
        float height = MathF.Max(tileSize.Y + drop, lines * LineHeight) + 20;
        var row = UIKit.Box(name, column, Vector2.Zero, new Vector2(ColumnWidth, height));
        float left = -ColumnWidth / 2 + 12 + tileSize.X / 2, right = left;
        foreach (var (face, blocked, at) in tiles)
        {
            var image = UIKit.Tint(UIKit.Box("Tile", row, new Vector2(left + at.X, at.Y + drop / 2), tileSize), Color.clear);
            image.preserveAspect = true;
            dialog.mTiles.Add(new TilePicture(image, face, blocked));
            right = MathF.Max(right, left + at.X + tileSize.X / 2);
        }
        float captionX = right + 24, captionWidth = ColumnWidth / 2 - captionX;
        var t = Paragraph(row, "Caption", caption, captionWidth, new Vector2(captionX + captionWidth / 2, 0), grows: false);
        t.color = UIPalette.InkSoft;
        t.alignment = TextAnchor.MiddleLeft;
        // Centred in the row's height, so the row grows with a caption that wraps further.
        t.node.SizeDelta = new Vector2(captionWidth, height - 10);
        UIKit.GrowWithLines(row, t, 20);
        return row;
    }

    // Faces as the sheets order them: dots 0-8, bamboo 9-17, characters 18-26, winds 27-30,
    // dragons 31-33 (red, green, white), flowers 34-37, seasons 38-41.
    private const int Dots5 = 4, Bamboo3 = 11, Characters7 = 24, RedDragon = 31, EastWind = 27, Flower1 = 34, Flower3 = 36, Season2 = 39, Season4 = 41;

    private static void HowToPlay(UIHelp dialog, Node column)
    {
        var texts = column.Engine.Context.Texts();
        float pitch = 80 * TileScale, gap = 87 * TileScale + 10;
        Heading(column, Catalogue.Marked("How to play"));
        // Translators: the help's lines are broken by hand to fit its column, about 42 letters a line; break yours as they fit.
        Paragraph(column, "Goal", texts.T("Clear the board two tiles at a time: click\ntwo free tiles that show the same picture\nand they leave the board together."));
        TileRow(dialog, column, "Pair", texts.T("Two alike\nmake a pair"), (RedDragon, false, Vector2.Zero), (RedDragon, false, new Vector2(gap, 0)));
        Paragraph(column, "Free", texts.T("A tile is free when no tile lies on it and\nits left or its right side is open. A tile\nthat cannot be taken is shaded grey;\na click on it shakes it and the tiles\nin its way."));
        TileRow(dialog, column, "Blocked", texts.T("Free, blocked, free:\nthe middle one has\nneighbours on both sides"),
            (Dots5, false, Vector2.Zero), (Bamboo3, true, new Vector2(pitch, 0)), (Characters7, false, new Vector2(2 * pitch, 0)));
        TileRow(dialog, column, "Covered", texts.T("The lower tile is\ncovered: blocked until\nthe one on it is taken"),
            (EastWind, true, Vector2.Zero), (Dots5, false, new Vector2(9 * TileScale + 16, -9 * TileScale - 8)));
        Paragraph(column, "Flowers", texts.T("Flowers and seasons pair like every tile:\neach matches only the tile just like it."));
        TileRow(dialog, column, "FlowersAndSeasons", texts.T("Two flowers,\ntwo seasons"),
            (Flower1, false, Vector2.Zero), (Flower1, false, new Vector2(gap, 0)), (Season2, false, new Vector2(2 * gap + 14, 0)),
            (Season2, false, new Vector2(3 * gap + 14, 0)));
        Paragraph(column, "Win", texts.T("The board is won when the last pair is\ntaken. When no free pair is left, you can\nshuffle, start again or give the board up."));
    }

    private static void Tools(Node column)
    {
        var texts = column.Engine.Context.Texts();
        Heading(column, Catalogue.Marked("Tools"));
        Tool(column, PlayCommands.Hint, "round_gold", "icon_hint", texts.T("Rings a pair you can take. Each hint\ncosts one of your hints, counted on\nits button; wins and videos pay more."));
        Tool(column, PlayCommands.Shuffle, "round_jade", "icon_shuffle", texts.T("Deals the tiles left into new places.\nFree, as often as you like."));
        Tool(column, PlayCommands.Undo, "round_neutral", "icon_back", texts.T("Takes back the last pair or shuffle,\nfree; Redo does it again."));
        Tool(column, PlayCommands.AutoFit, "round_jade", "icon_autofit", texts.T("On, the board is fitted to its area\nagain after every move."));
        Tool(column, PlayCommands.Pause, "round_neutral", null, texts.T("Stops the clock and hides the board;\nany key or click goes on."));
    }

    /// <summary>A tool as its button looks, its name and keys from its command, and what it does.</summary>
    private static void Tool(Node column, Command command, string disc, string? glyph, string what)
    {
        const float discSize = 64, textX = 86;
        int lines = what.Count(c => c == '\n') + 1;
        float height = 40 + lines * LineHeight + 14;
        var row = UIKit.Box(command.Text + "Tool", column, Vector2.Zero, new Vector2(ColumnWidth, height));
        float top = height / 2;
        var round = UIKit.Icon("Disc", row, new Vector2(-ColumnWidth / 2 + discSize / 2, top - discSize / 2 - 4), disc, discSize).node;
        if (glyph != null) UIKit.Icon("Glyph", round, new Vector2(0, 2), glyph, 38);
        else
            foreach (float x in new[] { -7f, 7f })
                UIKit.Tint(UIKit.Box("Bar", round, new Vector2(x, 1), new Vector2(7, 24)), UIPalette.Ivory);
        float textWidth = ColumnWidth - textX;
        float textLeft = -ColumnWidth / 2 + textX;
        var texts = column.Engine.Context.Texts();
        string keys = command.Keys.Count > 0 ? "   " + KeyList(texts, command) : "";
        var name = UIKit.Label("Name", row, new Vector2(textLeft + textWidth / 2, top - 20), new Vector2(textWidth, 40), texts.T(command.Text) + keys,
            TextSize + 2, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        name.wrap = false;
        var body = Paragraph(row, "What", what, textWidth, grows: false);
        body.node.AnchoredPosition = new Vector2(textLeft + textWidth / 2, top - 40 - body.node.SizeDelta.Y / 2);
        body.color = UIPalette.InkSoft;
        // Pinned to the row's top, so the row grows downwards with a text that wraps further.
        Anchor.At(round, new Vector2(0.5f, 1), new Vector2(-ColumnWidth / 2 + discSize / 2, -discSize / 2 - 4));
        Anchor.At(name.node, new Vector2(0.5f, 1), new Vector2(textLeft + textWidth / 2, -20));
        body.node.Pivot = new Vector2(0.5f, 1);
        Anchor.At(body.node, new Vector2(0.5f, 1), new Vector2(textLeft + textWidth / 2, -40));
        UIKit.GrowWithLines(row, body, height - body.node.Size.Y + 10);
    }

    private static void Keys(Node column)
    {
        var texts = column.Engine.Context.Texts();
        Heading(column, Catalogue.Marked("Keys"));
        KeyTable(column, "OnBoard", texts.T("On a board"), CommandKeys(texts, CommandContext.PlayScreen));
        KeyTable(column, "Anywhere", texts.T("Anywhere"), [.. CommandKeys(texts, CommandContext.Window), .. FocusKeys.Select(k => new KeyLine(texts.T(k.Action), texts.T(k.Keys)))]);
    }

    private static void KeyTable(Node column, string name, string caption, List<KeyLine> lines)
    {
        const float rowHeight = 36, keyGap = 8;
        var table = UIKit.Box(name, column, Vector2.Zero, new Vector2(ColumnWidth, 40));
        var head = UIKit.Label("Caption", table, Vector2.Zero, new Vector2(ColumnWidth, 40), caption, TextSize, UIPalette.InkSoft, bold: true,
            align: TextAnchor.MiddleLeft);
        head.wrap = false;
        var measure = column.Engine.TextMeasure;
        var rows = new List<(Text Action, Text Keys, bool Apart)>();
        for (int i = 0; i < lines.Count; i++)
        {
            // Both across the row, the action from the left and its keys from the right, however long either is.
            var action = UIKit.Label("Action" + i, table, Vector2.Zero, new Vector2(ColumnWidth - 16, rowHeight),
                lines[i].Action, TextSize, UIPalette.Ink, align: TextAnchor.MiddleLeft);
            action.wrap = false;
            var keys = UIKit.Label("Keys" + i, table, Vector2.Zero, new Vector2(ColumnWidth, rowHeight),
                lines[i].Keys, TextSize, UIPalette.Ink, bold: true, align: TextAnchor.MiddleRight);
            keys.wrap = false;
            // Where a language's action and keys would meet, the keys go on a line of their own below.
            bool apart = measure != null && (measure.Size(action, float.PositiveInfinity).X + measure.Size(keys, float.PositiveInfinity).X)
                * FitToText.GrowthMargin + keyGap > ColumnWidth - 16;
            rows.Add((action, keys, apart));
        }
        table.SizeDelta = new Vector2(ColumnWidth, 40 + rows.Sum(r => r.Apart ? 2 * rowHeight : rowHeight));
        float y = table.SizeDelta.Y / 2;
        head.node.AnchoredPosition = new Vector2(0, y - 20);
        y -= 40;
        foreach (var (action, keys, apart) in rows)
        {
            action.node.AnchoredPosition = new Vector2(8, y - rowHeight / 2);
            if (apart) y -= rowHeight;
            keys.node.AnchoredPosition = new Vector2(0, y - rowHeight / 2);
            y -= rowHeight;
        }
    }

    private static void Campaign(Node column)
    {
        var texts = column.Engine.Context.Texts();
        Heading(column, Catalogue.Marked("Missions, packs and stars"));
        Paragraph(column, "Missions", texts.T("Three missions of ten packs, each pack\nthirty levels. Winning a level opens the\nnext one, and the first win of each level\nearns a star."));
        // Translators: {0} and {1} are the stars that open the second and the third mission.
        Paragraph(column, "Stars", string.Format(CultureInfo.InvariantCulture, texts.T("SIMPLE is open from the start. MEDIUM\nopens at {0} stars and DIFFICULT at {1}.\nEach new level won fills a fifth of the\nreward bar, and a full bar pays hints."),
            UIHome.MissionOneStars, UIHome.MissionTwoStars));
    }

    private static void Daily(Node column)
    {
        var texts = column.Engine.Context.Texts();
        Heading(column, Catalogue.Marked("Daily challenges"));
        Paragraph(column, "Daily", texts.T("A new board every day, in the calendar\nopened from home. Play today's, or any\nday before it you missed; a win marks its\nday and pays hints."));
        // Translators: {0} and {1} are counts of days won in a month, for its first and second star.
        Paragraph(column, "Month", string.Format(CultureInfo.InvariantCulture, texts.T("Win {0} and {1} days of a month, then every\nday of it, for the month's three stars."),
            UIDailyChallenge.FirstStarDays, UIDailyChallenge.SecondStarDays));
    }
}
