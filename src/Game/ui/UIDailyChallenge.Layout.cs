using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The calendar: an ivory panel over the dimmed home screen. The month's side: the month name and
// year between the page arrows, then the weekday labels and the six weeks of days. The day's side:
// the month's bar with its three stars at 10 days, 20 days and the whole month, a rule, the picked
// day with its state and the count of challenges won, and Play. The two sides stand one above the
// other in portrait and side by side in a landscape window. The cross in the top corner closes it.
public partial class UIDailyChallenge
{
    public const string TemplatePath = "Prefabs/UIDailyChallenge";

    public static readonly Vector2 PanelBody = new(664, 1100);

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        // Raised a little, so the panel hides the home screen's title whole rather than cutting it.
        var f = UIPopupFrame.Build<UIDailyChallenge>(parent, "UIDailyChallenge", new Vector2(0, 28), PanelBody, title: null);
        var (root, dialog, panel) = (f.Root, f.Dialog, f.Panel);

        var sides = UIKit.Column("Sides", panel, 16);
        Anchor.Pin(sides, Anchor.Top, new Vector2(0, UIKit.PanelMargin + 60));

        var texts = parent.Engine.Context.Texts();

        // ---- the month's side: its name and the page arrows, a picture of their own, and the grid
        var monthSide = UIKit.Column("MonthSide", sides, 12);
        var head = UIKit.Box("Head", monthSide, Vector2.Zero, new Vector2(540, 100));
        // The name has the room between the arrows' discs (about 64 wide in their targets), so a
        // long one is set smaller, never drawn under them.
        const float arrowX = 180, nameWidth = 2 * (arrowX - 44);
        dialog.mCalendarMonth = UIKit.Label("Month", head, new Vector2(0, 16), new Vector2(nameWidth, 64), "", UIPalette.TitleSize - 4, UIPalette.Ink, bold: true);
        dialog.mCalendarMonth.wrap = false;
        dialog.mCalendarYear = UIKit.Label("Year", head, new Vector2(0, -30), new Vector2(200, 30), "", UIPalette.SmallSize, UIPalette.InkSoft);
        // Inside the close cross's column, which shares their height.
        var last = UIKit.IconButton("LastPage", head, new Vector2(-arrowX, -2), "icon_prev");
        last.onClick.AddListener(dialog.LastPage);
        dialog.mLastPage = last.node;
        var next = UIKit.IconButton("NextPage", head, new Vector2(arrowX, -2), "icon_next");
        next.onClick.AddListener(dialog.NextPage);
        dialog.mNextPage = next.node;

        var cell = UIDailyChallengeCalendarDateItem.CellSize;
        var gridSize = new Vector2(cell.X * UIDailyChallengeCalendarMonthItem.Weekdays,
            UIDailyChallengeCalendarWeekItem.LabelSize.Y + cell.Y * 6);
        var grid = UIKit.Box("Grid", monthSide, Vector2.Zero, gridSize);
        var month = grid.AddComponent<UIDailyChallengeCalendarMonthItem>();
        month.mDateItemParent = grid;
        dialog.mCalendarMonthItem = month;

        // ---- the day's side
        var daySide = UIKit.Column("DaySide", sides, 18);

        // The stars above the bar and the day counts below it take room of their own.
        var barRoom = UIKit.Box("MonthBarRoom", daySide, Vector2.Zero, new Vector2(BarWidth + 56, 128));
        var bar = UIKit.ProgressBar("MonthBar", barRoom, new Vector2(0, 4), new Vector2(BarWidth, BarHeight));
        dialog.mMonthCompleteProgress = bar;
        var milestones = new[] { FirstStarDays.ToString(CultureInfo.InvariantCulture), SecondStarDays.ToString(CultureInfo.InvariantCulture), "" };
        for (int i = 0; i < milestones.Length; i++)
        {
            var mark = UIKit.Box("Milestone" + i, bar.node, Vector2.Zero, new Vector2(56, 110));
            var tick = UIKit.Box("Tick", mark, Vector2.Zero, new Vector2(3, BarHeight - 8));
            UIKit.Tint(tick, UIPalette.Ivory.WithAlpha(0.5f));
            UIKit.Star("Empty", mark, new Vector2(0, 38), 44, full: false);
            dialog.mMonthCompleteProgressStars.Add(UIKit.Star("Star", mark, new Vector2(0, 38), 44).node);
            var days = UIKit.Label("Days", mark, new Vector2(0, -34), new Vector2(64, 28), milestones[i], UIPalette.SmallSize, UIPalette.InkSoft, bold: true);
            days.wrap = false;
            if (i == milestones.Length - 1) dialog.mMonthDateMax = days;
        }

        UIKit.Tint(UIKit.Box("Rule", daySide, Vector2.Zero, new Vector2(560, 2)), UIPalette.GoldRim.WithAlpha(0.45f));

        // The picked day: its date and state on the left, the challenges won on the right.
        var day = UIKit.Box("Day", daySide, Vector2.Zero, new Vector2(560, 90));
        month.mDateText = UIKit.Label("Date", day, new Vector2(-90, 18), new Vector2(380, 48), "", 36, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        month.mDateText.wrap = false;
        var complete = UIKit.Box("Complete", day, new Vector2(-90, -26), new Vector2(380, 36));
        UIKit.CheckBadge("Check", complete, new Vector2(-172, 0), 30);
        UIKit.Label("Text", complete, new Vector2(22, 0), new Vector2(336, 36), texts.T("Completed"), UIPalette.SmallSize, UIPalette.Jade, bold: true, align: TextAnchor.MiddleLeft).wrap = false;
        month.mCompleteTag = complete;
        var incomplete = UIKit.Box("Incomplete", day, complete.AnchoredPosition, new Vector2(380, 36));
        UIKit.Label("Text", incomplete, Vector2.Zero, new Vector2(380, 36), texts.T("Not completed yet"), UIPalette.SmallSize, UIPalette.InkSoft, align: TextAnchor.MiddleLeft).wrap = false;
        month.mIncompleteTag = incomplete;

        var total = UIKit.Box("Total", day, new Vector2(180, 0), new Vector2(200, 90));
        UIKit.Star("Star", total, new Vector2(-34, 16), 40);
        month.mTotalCompleteNum = UIKit.Label("Count", total, new Vector2(36, 16), new Vector2(90, 44), "0", 36, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        month.mTotalCompleteNum.wrap = false;
        month.mTotalCompleteCaption = UIKit.Label("Caption", total, new Vector2(0, -26), new Vector2(200, 42), "", UIPalette.SmallSize, UIPalette.InkSoft);
        month.mTotalCompleteCaption.wrap = false;

        // Play, or in its place its greyed look when the day cannot be played.
        var play = UIKit.PillButton("Play", daySide, Vector2.Zero, 400, texts.T("button", "Play"), ButtonColour.Jade);
        play.onClick.AddListener(month.Play);
        month.mPlayButtonOn = play.node;
        var off = UIKit.PillButton("PlayOff", daySide, Vector2.Zero, 400, texts.T("button", "Play"), ButtonColour.Neutral);
        off.interactable = false;
        month.mPlayButtonOff = off.node;
        off.node.SetActive(false);
        foreach (var button in new[] { play, off }) UIKit.Widen(button, PlayMaxWidth);

        // Landscape: the month's side on the left, the day's side beside it on the right.
        var stack = sides.GetComponent<StackLayout>()!;
        UIPopupFrame.Landscape(root, panel, LandscapeBody).OnChange(landscape =>
        {
            stack.Direction = landscape ? StackDirection.Row : StackDirection.Column;
            stack.Spacing = landscape ? 40 : 16;
        });

        root.SetActive(false);
        return root;
    }

    /// <summary>The most Play widens to for a longer language: the day's side.</summary>
    private const float PlayMaxWidth = 540;

    /// <summary>The panel in a landscape window: the grid's column beside the picked day's.</summary>
    public static readonly Vector2 LandscapeBody = new(1240, 740);

    /// <summary>Moves the stars along the bar to where 10 days, 20 days and the whole month lie.</summary>
    private void PlaceMilestones(int days)
    {
        int[] at = [FirstStarDays, SecondStarDays, days];
        for (int i = 0; i < at.Length && i < mMonthCompleteProgressStars.Count; i++)
        {
            var mark = mMonthCompleteProgressStars[i].Parent;
            if (mark == null) continue;
            mark.AnchoredPosition = new Vector2(-BarWidth / 2 + BarFill(Math.Min(at[i], days), days), 0);
        }
    }
}
