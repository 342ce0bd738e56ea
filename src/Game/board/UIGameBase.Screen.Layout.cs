using System.Numerics;
using Corvel.Engine;
using Corvel.UI;
using Color = Corvel.Engine.Color;

namespace Corvel.Board;

/*
 * The template both play screens are built from; only the screen's class differs.
 *
 *   UIGame                   the screen (fades in over the backdrop)
 *     PlayArea               between the top bar and the tool panel's handle
 *       BoardArea            720 × 1100; its origin is the centre the fit places the board around
 *       AutoFitNotice        a dark pill over the board (mAutoFitAnim fades it in and out)
 *     TopBar                 quit on the left, the title line with the running time under it,
 *                            the stars and the hint balance on the right
 *       ClearableNotice      while the board can no longer be cleared: its words on the title's
 *                            line, an undo in place of the moves left
 *     BottomPanel            slides up from the bottom edge (mBottomAnims): hint with the balance
 *                            as a badge, shuffle, undo, redo, the auto-fit switch, pause, options,
 *                            each in a slot of its own (a tool left inactive gives up its slot)
 *       Handle               the tab on the panel's top edge, in view while the panel is down;
 *                            the panel's switch (mBottomToggle), its arrow pointing where it goes
 *
 * In a landscape window the tool panel is docked as a column at the right edge, under the top
 * bar, always shown (its switch moves nothing and the handle is gone), and the board area is
 * everything beside it: the fit fills that area, the tiles' size capped as in portrait. In
 * portrait the board stays in the phone's design area, kept above the raised panel.
 */
public abstract partial class UIGameBase
{
    public const float TopBarHeight = 120;

    private const float DesignHeight = 1280;

    private const float AdStripReserve = UIKit.AdStripReserve;

    /// <summary>How much of the screen's bottom the handle of a lowered tool panel keeps.</summary>
    public const float HandleReserve = 64;

    public static readonly Vector2 BottomPanelBody = new(700, 150);

    /// <summary>The tool panel's centre above the screen's bottom edge: down, only the handle shows; up, the panel sits 10 units off the edge.</summary>
    public static readonly Vector2 BottomPanelDown = new(0, 8 - BottomPanelBody.Y / 2);
    public static readonly Vector2 BottomPanelUp = new(0, 10 + BottomPanelBody.Y / 2);

    public const float BottomPanelSeconds = 0.25f, NoticeFadeSeconds = 0.2f;

    /// <summary>The widest spacing of the tools across the raised panel, and of their slots in the docked column.</summary>
    private const float ToolSpacing = 170, DockToolSpacing = 146;

    /// <summary>The docked panel's width and its gap to the window's edge, the top bar and the ad strip.</summary>
    public const float DockWidth = 170, DockGap = 10;

    /// <summary>The top of the raised panel's tab above the screen's bottom edge: tiles stay above it.</summary>
    private const float RaisedPanelTop = 10 + 150 + 2 * UIKit.PanelMargin + 46;

    /// <summary>Room the fit leaves under the top bar when it lifts a board clear of the raised panel.</summary>
    private const float LiftedTopMargin = 20;

    /// <summary>Buttons for taking back and redoing a move and for pausing; inactive until they have something to do.</summary>
    public UIButton? mBtnUndo, mBtnRedo, mBtnPause;

    /// <summary>The tool panel's slots in order; an inactive slot takes no room.</summary>
    public readonly List<Node> mToolSlots = new();

    private Vector2 _landscapeArea;

    /// <summary>Builds a play screen of class <typeparamref name="T"/> under <paramref name="parent"/>, hidden as the boot leaves it.</summary>
    protected static Node BuildPlayScreen<T>(Node parent, string name) where T : UIGameBase, new()
    {
        var root = UIKit.Fill(name, parent);
        var screen = root.AddComponent<T>();
        UIKit.ScreenAnims(screen);

        // The ad network's banner strip runs along the bottom edge: the tools stay above it.
        var content = UIKit.Fill("Content", root);
        content.SizeDelta = new Vector2(0, -AdStripReserve);
        content.AnchoredPosition = new Vector2(0, AdStripReserve / 2);

        var playArea = UIKit.Fill("PlayArea", content);
        playArea.SizeDelta = new Vector2(0, -(TopBarHeight + HandleReserve));
        playArea.AnchoredPosition = new Vector2(0, (HandleReserve - TopBarHeight) / 2);
        var area = UIKit.Box("BoardArea", playArea, Vector2.Zero, BoardAreaSize);
        // The fit works in the full design area; the whole area is drawn a little smaller to leave the strip free.
        float shrink = (DesignHeight - AdStripReserve - TopBarHeight - HandleReserve) / BoardAreaSize.Y;
        area.LocalScale = new Vector3(shrink, shrink, 1);
        screen.BuildBoardArea(area);
        BuildNotice(playArea, screen);

        BuildTopBar(content, screen);
        BuildClearableNotice(content.Find("TopBar")!, screen);
        var panel = BuildBottomPanel(content, screen);

        var shape = UIShape.Of(root);
        shape.Landscape(playArea, n =>
        {
            n.SizeDelta = new Vector2(-(DockWidth + 2 * DockGap), -TopBarHeight);
            n.AnchoredPosition = new Vector2(-(DockWidth + 2 * DockGap) / 2, -TopBarHeight / 2);
        });
        shape.Landscape(area, n =>
        {
            n.StretchFull();
            n.SizeDelta = Vector2.Zero;
            n.AnchoredPosition = Vector2.Zero;
            n.LocalScale = Vector3.One;
        });
        shape.Landscape(panel, n =>
        {
            UIKit.Anchor(n, new Vector2(1, 0.5f), DockPosition);
            n.SizeDelta = new Vector2(DockWidth, DockHeight);
        });
        shape.OnlyIn(screen.mBottomToggle!.node, landscape: false);
        // Over the raised panel's tab, in the design area's units, no tile goes.
        var portrait = FitArea.Portrait with
        {
            Floor = -BoardAreaSize.Y * 0.5f + (RaisedPanelTop - HandleReserve) / shrink,
            Ceiling = BoardAreaSize.Y * 0.5f - LiftedTopMargin / shrink,
        };
        shape.OnChange(landscape => screen.ShapeChanged(landscape, portrait));
        return root;
    }

    /// <summary>The docked panel's height: from under the top bar to above the ad strip.</summary>
    private const float DockHeight = DesignHeight - AdStripReserve - TopBarHeight - 2 * DockGap;

    private static readonly Vector2 DockPosition = new(-(DockWidth / 2 + DockGap), -TopBarHeight / 2);

    private void ShapeChanged(bool landscape, FitArea portrait)
    {
        if (mBottomAnims is [{ } slide, ..])
        {
            if (landscape) slide.SetMove(DockPosition, DockPosition);
            else slide.SetMove(BottomPanelDown, BottomPanelUp);
            if (!slide.IsPlaying) slide.Sample(mBottomToggle?.isOn == true ? 1 : 0);
        }
        ArrangeTools();
        _landscapeArea = default;
        if (landscape) FollowBoardArea();
        else SetBoardArea(BoardAreaSize, portrait);
    }

    /// <summary>The tool panel is docked beside the board: always shown, it never covers a tile.</summary>
    public bool PanelDocked => UIShape.Of(node).IsLandscape;

    /// <summary>A landscape board area that changed size (the window did) takes the board along.</summary>
    private void FollowBoardArea()
    {
        if (!PanelDocked || mBoardAreaNode is not { } area) return;
        var size = area.Size;
        if (size == _landscapeArea || size.X <= 0 || size.Y <= 0) return;
        _landscapeArea = size;
        SetBoardArea(size, FitArea.Filling(size.X, size.Y));
    }

    /// <summary>The stack the tool panel's slots are laid in: a row across the raised panel, a column down the docked one.</summary>
    private StackLayout? _toolStack;

    /// <summary>
    /// Spreads the active tools evenly: across the raised panel, no wider apart than four need,
    /// or down the docked column from its top. Call it again after activating a tool.
    /// </summary>
    public void ArrangeTools()
    {
        if (_toolStack is not { } stack) return;
        var active = mToolSlots.Where(s => s.ActiveSelf).ToList();
        int n = active.Count;
        if (n == 0) return;
        if (PanelDocked)
        {
            float body = DockHeight - 2 * UIKit.PanelMargin;
            float step = MathF.Min(DockToolSpacing, body / n);
            foreach (var slot in active)
            {
                slot.SizeDelta = new Vector2(ToolWidth(slot), step);
                if (LabelOf(slot) is { } label) PlaceLabel(label, ToolLabelWidth, new Vector2(0, ToolLabelY));
            }
            stack.Direction = StackDirection.Column;
            stack.AlignY = LayoutAlign.Start;
            stack.Padding = new Padding(0, 0, UIKit.PanelMargin, 0);
            stack.Spacing = 0;
            return;
        }
        // Across the panel each tool takes its own width, so the wider switch does not run into its neighbours when the row is full.
        foreach (var slot in active) slot.SizeDelta = new Vector2(ToolWidth(slot), BottomPanelBody.Y);
        float widths = active.Sum(s => s.SizeDelta.X);
        stack.Direction = StackDirection.Row;
        stack.AlignY = LayoutAlign.Center;
        stack.Padding = default;
        stack.Spacing = MathF.Min(ToolSpacing - UIKit.IconButtonSize, (BottomPanelBody.X - widths) / n);
        ShareLabelRoom(active, stack.Spacing);
    }

    /*
     * Across the panel a label takes its tool's width and the gap beside it, less a little so two
     * labels never touch. One longer than that (a longer language) borrows what its neighbours' labels
     * leave free on its side, half from each where it can, and moves off its tool's middle by as much
     * as it borrows more from one side; what it still lacks it is set smaller for, and where even that
     * is not enough it takes two lines, set lower so the first clears its tool. A label that fits stays
     * as it is.
     */
    private void ShareLabelRoom(List<Node> slots, float spacing)
    {
        int n = slots.Count;
        var labels = slots.Select(LabelOf).ToArray();
        var room = slots.Select(s => MathF.Min(ToolLabelWidth, s.SizeDelta.X + spacing - ToolLabelGap)).ToArray();
        var measure = Engine.TextMeasure;
        var texts = labels.Select(l => l?.GetComponent<Text>()).ToArray();
        foreach (var t in texts)
            if (t != null) t.fontSize = UIPalette.SmallSize;
        var want = texts.Select(t => t != null && measure != null ? measure.Size(t, float.PositiveInfinity).X : 0).ToArray();
        float Free(int j) => j < 0 || j >= n ? 0 : MathF.Max(0, (room[j] - want[j]) / 2);
        for (int i = 0; i < n; i++)
        {
            if (labels[i] is not { } label) continue;
            float need = MathF.Max(0, want[i] - room[i]);
            float left = MathF.Min(need / 2, Free(i - 1));
            float right = MathF.Min(need - left, Free(i + 1));
            left = MathF.Min(need - right, Free(i - 1));
            float width = room[i] + left + right;
            bool twoLines = want[i] * Text.SmallestShare > width;
            // One word is set smaller still rather than broken with a hyphen at no syllable's end.
            if (twoLines && texts[i] is { } word && !word.text.Any(char.IsWhiteSpace)
                && (int)(UIPalette.SmallSize * width / want[i]) is var size && size >= SmallestWordSize)
            {
                word.fontSize = size;
                twoLines = false;
            }
            PlaceLabel(label, width, new Vector2((right - left) / 2, ToolLabelY - (twoLines ? ToolLabelDrop : 0)));
        }
    }

    private static Node? LabelOf(Node slot) => slot.Children.FirstOrDefault(c => c.GetComponent<Text>() != null);

    private static void PlaceLabel(Node label, float width, Vector2 at)
    {
        label.SizeDelta = new Vector2(width, label.SizeDelta.Y);
        label.AnchoredPosition = at;
    }

    private static float ToolWidth(Node slot) => slot.Children.Count > 0 ? MathF.Max(slot.Children[0].SizeDelta.X, UIKit.IconButtonSize) : UIKit.IconButtonSize;

    private static void BuildTopBar(Node root, UIGameBase screen)
    {
        var bar = new Node("TopBar", root)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, TopBarHeight),
        };
        UIKit.Picture(bar, "title_bar", sliced: true, raycast: true);

        var quit = UIKit.GlyphButton("Quit", bar, Vector2.Zero, "icon_quit", 50);
        UIKit.Anchor(quit.node, new Vector2(0, 0.5f), new Vector2(56, 5));
        screen.Bind(PlayCommands.Quit, quit);
        screen.mQuitButton = quit;

        // Centred in the room between the quit button and the counters, which the bar's two ends keep.
        var title = UIKit.LightLabel("Title", bar, new Vector2(-30, 22), new Vector2(450, 48), "", 30);
        title.wrap = false;
        screen.mTitleLine = title;
        var time = UIKit.Label("Time", bar, new Vector2(-30, -22), new Vector2(200, 34), ZeroTime, UIPalette.SmallSize + 2,
            UIPalette.Ivory.WithAlpha(0.78f), bold: true);
        time.shadowColor = UIPalette.TextShadow;
        time.wrap = false;
        screen.mTimeText = time;
        screen.mMovesLeftText = MovesLeftLabel(bar);

        var counters = UIKit.Box("Counters", bar, Vector2.Zero, new Vector2(148, 96));
        UIKit.Picture(counters, "panel_dark", sliced: true);
        UIKit.Anchor(counters, new Vector2(1, 0.5f), new Vector2(-90, 5));
        UIKit.Star("Star", counters, new Vector2(-40, 19), 32);
        screen.mStarsText = Counter("Stars", counters, 19);
        UIKit.Icon("Hint", counters, new Vector2(-40, -19), "icon_hint", 32);
        screen.mHintsText = Counter("Hints", counters, -19);
    }

    private static Text Counter(string name, Node counters, float y)
    {
        var count = UIKit.LightLabel(name, counters, new Vector2(16, y), new Vector2(76, 36), "0", UIPalette.SmallSize + 2,
            align: TextAnchor.MiddleLeft);
        count.wrap = false;
        return count;
    }

    private static void BuildNotice(Node playArea, UIGameBase screen)
    {
        var notice = UIKit.Box("AutoFitNotice", playArea, Vector2.Zero, new Vector2(400, 92));
        UIKit.Picture(notice, "panel_dark", sliced: true);
        notice.AddComponent<CanvasGroup>().alpha = 0;
        var fade = notice.AddComponent<TemplateAnimation>();
        fade.SetFade(0, 1);
        fade.Duration = NoticeFadeSeconds;
        fade.ease = Ease.OutQuad;
        screen.mAutoFitAnim = fade;
        var text = UIKit.LightLabel("Text", notice, Vector2.Zero, new Vector2(360, 60), "", UIPalette.BodySize + 2);
        text.wrap = false;
        screen.mAutoFitText = text;
    }

    private static Node BuildBottomPanel(Node root, UIGameBase screen)
    {
        var panel = UIKit.Panel("BottomPanel", root, Vector2.Zero, BottomPanelBody, dark: true);
        UIKit.Anchor(panel, new Vector2(0.5f, 0), BottomPanelDown);
        var slide = panel.AddComponent<TemplateAnimation>();
        slide.SetMove(BottomPanelDown, BottomPanelUp);
        slide.Duration = BottomPanelSeconds;
        slide.ease = Ease.OutCubic;
        screen.mBottomAnims = [slide];

        var stack = panel.AddComponent<StackLayout>();
        screen._toolStack = stack;
        BuildHandle(panel, screen, stack);

        var hint = Tool(screen, panel, PlayCommands.Hint, "icon_hint", ButtonColour.Gold);
        screen.mHintButton = hint;
        screen.mHintBadgeText = UIKit.CountBadge("Badge", hint.node, new Vector2(36, 34), "0");
        screen.mShuffleButton = Tool(screen, panel, PlayCommands.Shuffle, "icon_shuffle", ButtonColour.Jade);
        screen.mBtnUndo = Tool(screen, panel, PlayCommands.Undo, "icon_back", ButtonColour.Neutral);
        screen.mBtnRedo = Tool(screen, panel, PlayCommands.Redo, "icon_back", ButtonColour.Neutral);
        // The same arrow, turned round.
        screen.mBtnRedo.node.Find("Icon")!.LocalScale = new Vector3(-1, 1, 1);
        var slot = Slot(screen, panel, "AutoFit");
        screen.mAutoFitToggle = UIKit.Switch("AutoFit", slot, new Vector2(0, ToolY));
        screen.Bind(PlayCommands.AutoFit, screen.mAutoFitToggle);
        ToolLabel(slot, PlayCommands.AutoFit);
        screen.mBtnPause = Tool(screen, panel, PlayCommands.Pause, "icon_options", ButtonColour.Neutral);
        PauseGlyph(screen.mBtnPause.node);
        screen.mOptionsButton = Tool(screen, panel, PlayCommands.Options, "icon_options", ButtonColour.Neutral);
        screen.ArrangeTools();
        return panel;
    }

    private const float ToolY = 16, ToolLabelY = -46;

    /// <summary>
    /// A tool's label at its widest, and its height: room for a second line set smaller; the least
    /// room between two labels, and how far a label on two lines is set lower.
    /// </summary>
    private const float ToolLabelWidth = 160, ToolLabelHeight = 44, ToolLabelGap = 6, ToolLabelDrop = 10;

    /// <summary>The smallest a one-word tool label is set at to keep it on one line.</summary>
    private const int SmallestWordSize = 15;

    /// <summary>A tool's place in the panel: its control above its label.</summary>
    private static Node Slot(UIGameBase screen, Node panel, string name)
    {
        var slot = UIKit.Box(name + "Slot", panel, Vector2.Zero, new Vector2(ToolSpacing, BottomPanelBody.Y));
        screen.mToolSlots.Add(slot);
        return slot;
    }

    /// <summary>A command's button in its slot, under its text.</summary>
    private static UIButton Tool(UIGameBase screen, Node panel, Command<UIGameBase> command, string icon, ButtonColour colour)
    {
        var slot = Slot(screen, panel, command.Text);
        var button = UIKit.IconButton(command.Text, slot, new Vector2(0, ToolY), icon, colour);
        screen.Bind(command, button);
        ToolLabel(slot, command);
        return button;
    }

    private static void ToolLabel(Node slot, Command command)
    {
        var label = UIKit.LightLabel(command.Text + "Label", slot, new Vector2(0, ToolLabelY), new Vector2(ToolLabelWidth, ToolLabelHeight), slot.Engine.Context.T(command.Text),
            UIPalette.SmallSize, bold: false);
        label.wrap = false;
    }

    /// <summary>Two ivory bars on the button's face.</summary>
    private static void PauseGlyph(Node button)
    {
        button.Find("Icon")!.SetActive(false);
        foreach (float x in new[] { -10f, 10f })
            UIKit.Tint(UIKit.Box("Bar", button, new Vector2(x, 2), new Vector2(10, 34)), UIPalette.Ivory);
    }

    /// <summary>The tab on the panel's top edge: a tap raises or lowers the panel. Its target reaches past the tab, so it is easy to hit.</summary>
    private static void BuildHandle(Node panel, UIGameBase screen, StackLayout tools)
    {
        var handle = UIKit.Box("Handle", panel, Vector2.Zero, new Vector2(170, 80));
        // It rides on the panel's edge, not in the row of tools.
        tools.Ignore(handle);
        UIKit.Anchor(handle, new Vector2(0.5f, 1), new Vector2(0, 40 - UIKit.PanelMargin - 6));
        var hit = UIKit.Tint(handle, Color.clear, raycast: true);
        var tab = UIKit.Box("Tab", handle, new Vector2(0, -6), new Vector2(150, 56));
        UIKit.Picture(tab, "tab", sliced: true);
        var up = UIKit.Icon("Up", tab, new Vector2(0, 4), "icon_up", 40);
        var down = UIKit.Icon("Down", tab, new Vector2(0, 4), "icon_up", 40);
        down.node.LocalRotation = 180;
        Toggle toggle;
        using (handle.Engine.Construct())
        {
            toggle = handle.AddComponent<Toggle>();
            toggle.targetGraphic = hit;
            toggle.sinkOnPress = false;
            toggle.graphic = down.node;
            toggle.offGraphic = up.node;
        }
        screen.mBottomToggle = toggle;
        screen.Bind(PlayCommands.ToolPanel, toggle);
    }
}
