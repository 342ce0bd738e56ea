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
 *     BottomPanel            slides up from the bottom edge (mBottomAnims): hint with the balance
 *                            as a badge, shuffle, the auto-fit switch, options
 *       Handle               the tab on the panel's top edge, in view while the panel is down;
 *                            the panel's switch (mBottomToggle), its arrow pointing where it goes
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

    /// <summary>Where the tool panel's four controls sit across it.</summary>
    private static readonly float[] ToolColumns = [-255, -85, 85, 255];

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
        BuildBottomPanel(content, screen);
        return root;
    }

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
        quit.onClick.AddListener(screen.QuitGame);
        screen.mQuitButton = quit;

        // Centred in the room between the quit button and the counters, which the bar's two ends keep.
        var title = UIKit.LightLabel("Title", bar, new Vector2(-30, 22), new Vector2(450, 48), "", 30);
        title.wrap = false;
        screen.mLevelID = title;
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
        screen.mCoinsText = Counter("Hints", counters, -19);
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

    private static void BuildBottomPanel(Node root, UIGameBase screen)
    {
        var panel = UIKit.Panel("BottomPanel", root, Vector2.Zero, BottomPanelBody, dark: true);
        UIKit.Anchor(panel, new Vector2(0.5f, 0), BottomPanelDown);
        var slide = panel.AddComponent<TemplateAnimation>();
        slide.SetMove(BottomPanelDown, BottomPanelUp);
        slide.Duration = BottomPanelSeconds;
        slide.ease = Ease.OutCubic;
        screen.mBottomAnims = [slide];

        BuildHandle(panel, screen);

        var hint = Tool(panel, 0, "Hint", "icon_hint", ButtonColour.Gold, screen.Hint);
        screen.mHintButton = hint;
        screen.mHintBadgeText = UIKit.CountBadge("Badge", hint.node, new Vector2(36, 34), "0");
        screen.mShuffleButton = Tool(panel, 1, "Shuffle", "icon_shuffle", ButtonColour.Jade, screen.Shuffle);
        var autoFit = UIKit.Switch("AutoFit", panel, new Vector2(ToolColumns[2], ToolY));
        screen.mAutoFitToggle = autoFit;
        ToolLabel(panel, 2, "Auto fit");
        screen.mOptionsButton = Tool(panel, 3, "Options", "icon_options", ButtonColour.Neutral, screen.Options);
    }

    private const float ToolY = 16, ToolLabelY = -46;

    private static UIButton Tool(Node panel, int column, string label, string icon, ButtonColour colour, Action click)
    {
        var button = UIKit.IconButton(label, panel, new Vector2(ToolColumns[column], ToolY), icon, colour);
        button.onClick.AddListener(() => click());
        ToolLabel(panel, column, label);
        return button;
    }

    private static void ToolLabel(Node panel, int column, string text)
    {
        var label = UIKit.LightLabel(text + "Label", panel, new Vector2(ToolColumns[column], ToolLabelY), new Vector2(160, 30), text,
            UIPalette.SmallSize, bold: false);
        label.wrap = false;
    }

    /// <summary>The tab on the panel's top edge: a tap raises or lowers the panel. Its target reaches past the tab, so it is easy to hit.</summary>
    private static void BuildHandle(Node panel, UIGameBase screen)
    {
        var handle = UIKit.Box("Handle", panel, Vector2.Zero, new Vector2(170, 80));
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
    }
}
