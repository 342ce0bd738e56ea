using System.Numerics;
using Corvel.Board;
using Corvel.Engine;
using Corvel.UI;
using Color = Corvel.Engine.Color;

namespace Corvel.Game.Tests.Board;

/// <summary>
/// The shared board of the play screens on a bare screen: a backdrop, the board area, a bottom tool
/// panel with its handle and an auto-fit notice. The screens' hooks are recorded, and a restart
/// deals the same layout again. Used by the flow tests and by the window test's screenshots.
/// </summary>
public sealed class BareBoardScreen : UIGameBase
{
    public int GameWinCount, ReStartCount, NoMatchCount, NoStarsCount, CoinsUpdates;

    /// <summary>Engine time of every win, for the flight's timeline.</summary>
    public readonly List<float> WinTimes = new();

    public Node? mBoardArea;

    public override void GameWin()
    {
        GameWinCount++;
        WinTimes.Add((float)Engine.Time.time);
    }

    public override void ReStartGame()
    {
        ReStartCount++;
        HideBoard(() =>
        {
            RecycleAllMj();
            StartGame(mjList);
        });
    }

    protected override string GetTitleLine() => "";
    protected override List<List<int>> ReadLayout() => mjList;
    protected override void ShowQuitTip() { }

    public override void ShowNoMatch() => NoMatchCount++;
    public override void ShowNoHints() => NoStarsCount++;
    public override void UpdateHintCount() => CoinsUpdates++;

    /// <summary>A new game of <paramref name="layout"/>: the counters reset, the board built, dealt and shown.</summary>
    public void StartGame(List<List<int>> layout)
    {
        mjList = layout;
        mMahjongBoard.ResetForNewGame();
        CreateBoard(layout);
    }

    /// <summary>The view of a tile on the board.</summary>
    public UIMahjong View(MahjongTile t) => ViewOf(t)!;

    /// <summary>Builds the screen under a canvas; it wakes when the build is done.</summary>
    public static BareBoardScreen Build(Node canvas)
    {
        using (canvas.Engine.Construct())
        {
            var root = new Node("BareBoardScreen", canvas);
            root.StretchFull();
            var screen = root.AddComponent<BareBoardScreen>();

            var backdrop = new Node("Backdrop", root);
            backdrop.StretchFull();
            var bg = backdrop.AddComponent<Image>();
            bg.color = Color.Hex("#16493d");
            bg.raycastTarget = false;

            Speaker.Build(root);
            var area = new Node("BoardArea", root) { SizeDelta = BoardAreaSize, AnchoredPosition = new Vector2(0, 20) };
            screen.mBoardArea = area;
            screen.BuildBoardArea(area);
            BuildBottomPanel(root, screen);
            BuildNotice(root, screen);
            return screen;
        }
    }

    /// <summary>A strip that slides up from the bottom edge, opened and closed by a handle that stays in view.</summary>
    private static void BuildBottomPanel(Node root, BareBoardScreen screen)
    {
        var panel = new Node("BottomPanel", root) { AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), SizeDelta = new Vector2(720, 120) };
        var hidden = new Vector2(0, -60);
        var shown = new Vector2(0, 60);
        panel.AnchoredPosition = hidden;
        var image = panel.AddComponent<Image>();
        image.color = Color.Hex("#1d2430").WithAlpha(0.92f);
        var slide = panel.AddComponent<TemplateAnimation>();
        slide.SetMove(hidden, shown);
        slide.Duration = 0.25f;
        slide.ease = Ease.OutSine;
        screen.mBottomAnims = [slide];

        var handle = new Node("Handle", panel) { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), SizeDelta = new Vector2(120, 36), AnchoredPosition = new Vector2(0, 18) };
        handle.AddComponent<Image>().color = Color.Hex("#1d2430");
        screen.mBottomToggle = handle.AddComponent<Toggle>();

        var autoFit = new Node("AutoFit", panel) { SizeDelta = new Vector2(120, 72), AnchoredPosition = new Vector2(260, 0) };
        autoFit.AddComponent<Image>().color = Color.Hex("#2f8f6f");
        screen.mAutoFitToggle = autoFit.AddComponent<Toggle>();
    }

    private static void BuildNotice(Node root, BareBoardScreen screen)
    {
        var notice = new Node("AutoFitNotice", root) { SizeDelta = new Vector2(360, 72) };
        notice.AddComponent<CanvasGroup>().alpha = 0;
        var fade = notice.AddComponent<TemplateAnimation>();
        fade.SetFade(0, 1);
        fade.Duration = 0.2f;
        screen.mAutoFitAnim = fade;
        var label = new Node("Text", notice);
        label.StretchFull();
        screen.mAutoFitText = label.AddComponent<Text>();
    }
}
