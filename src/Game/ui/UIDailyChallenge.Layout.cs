using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The calendar: an ivory panel over the dimmed home screen. At the top the month name and year
// between the page arrows; then the weekday labels and the six weeks of days; the month's bar
// with its three stars at 10 days, 20 days and the whole month; the picked day with its state and
// the count of challenges won; Play at the bottom. The cross in the top corner closes it.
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
        float top = PanelBody.Y / 2;

        // ---- month and page arrows
        dialog.mCalendarMonth = UIKit.Label("Month", panel, new Vector2(0, top - 94), new Vector2(340, 64), "", UIPalette.TitleSize, UIPalette.Ink, bold: true);
        dialog.mCalendarMonth.wrap = false;
        dialog.mCalendarYear = UIKit.Label("Year", panel, new Vector2(0, top - 140), new Vector2(200, 30), "", UIPalette.SmallSize, UIPalette.InkSoft);
        // Inside the close cross's column, which shares their height.
        var last = UIKit.IconButton("LastPage", panel, new Vector2(-180, top - 112), "icon_prev");
        last.onClick.AddListener(dialog.LastPage);
        dialog.mLastPage = last.node;
        var next = UIKit.IconButton("NextPage", panel, new Vector2(180, top - 112), "icon_next");
        next.onClick.AddListener(dialog.NextPage);
        dialog.mNextPage = next.node;

        // ---- the grid
        var cell = UIDailyChallengeCalendarDateItem.CellSize;
        var gridSize = new Vector2(cell.X * UIDailyChallengeCalendarMonthItem.Weekdays,
            UIDailyChallengeCalendarWeekItem.LabelSize.Y + cell.Y * 6);
        float gridTop = top - 172;
        var grid = UIKit.Box("Grid", panel, new Vector2(0, gridTop - gridSize.Y / 2), gridSize);
        var month = grid.AddComponent<UIDailyChallengeCalendarMonthItem>();
        month.mDateItemParent = grid;
        dialog.mCalendarMonthItem = month;
        float gridBottom = gridTop - gridSize.Y;

        // ---- the month's bar and its stars
        float barY = gridBottom - 84;
        var bar = UIKit.ProgressBar("MonthBar", panel, new Vector2(0, barY), new Vector2(BarWidth, BarHeight));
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

        var rule = UIKit.Box("Rule", panel, new Vector2(0, barY - 78), new Vector2(PanelBody.X - 80, 2));
        UIKit.Tint(rule, UIPalette.GoldRim.WithAlpha(0.45f));

        // ---- the picked day
        float dayY = barY - 130;
        month.mDateText = UIKit.Label("Date", panel, new Vector2(-100, dayY + 4), new Vector2(380, 48), "", 36, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        month.mDateText.wrap = false;
        month.mDateText.node.AnchoredPosition = new Vector2(-PanelBody.X / 2 + 50 + 190, dayY + 4);
        var complete = UIKit.Box("Complete", panel, new Vector2(-PanelBody.X / 2 + 50 + 190, dayY - 40), new Vector2(380, 36));
        UIKit.CheckBadge("Check", complete, new Vector2(-172, 0), 30);
        UIKit.Label("Text", complete, new Vector2(22, 0), new Vector2(336, 36), "Completed", UIPalette.SmallSize, UIPalette.Jade, bold: true, align: TextAnchor.MiddleLeft).wrap = false;
        month.mCompleteTag = complete;
        var incomplete = UIKit.Box("Incomplete", panel, complete.AnchoredPosition, new Vector2(380, 36));
        UIKit.Label("Text", incomplete, Vector2.Zero, new Vector2(380, 36), "Not completed yet", UIPalette.SmallSize, UIPalette.InkSoft, align: TextAnchor.MiddleLeft).wrap = false;
        month.mIncompleteTag = incomplete;

        var total = UIKit.Box("Total", panel, new Vector2(PanelBody.X / 2 - 130, dayY - 14), new Vector2(200, 90));
        UIKit.Star("Star", total, new Vector2(-34, 16), 40);
        month.mTotalCompleteNum = UIKit.Label("Count", total, new Vector2(36, 16), new Vector2(90, 44), "0", 36, UIPalette.Ink, bold: true, align: TextAnchor.MiddleLeft);
        month.mTotalCompleteNum.wrap = false;
        UIKit.Label("Caption", total, new Vector2(0, -26), new Vector2(200, 28), "challenges won", UIPalette.SmallSize, UIPalette.InkSoft).wrap = false;

        // ---- Play
        var playY = -top + 82;
        var play = UIKit.PillButton("Play", panel, new Vector2(0, playY), 400, "Play", ButtonColour.Jade);
        play.onClick.AddListener(month.Play);
        month.mPlayButtonOn = play.node;
        var off = UIKit.PillButton("PlayOff", panel, new Vector2(0, playY), 400, "Play", ButtonColour.Neutral);
        off.interactable = false;
        month.mPlayButtonOff = off.node;
        off.node.SetActive(false);

        // Landscape: the month and its grid on the left, the picked day, the month's bar and Play on the right.
        float lTop = LandscapeBody.Y / 2, left = -LandscapeBody.X / 4 + 10, right = LandscapeBody.X / 4;
        var shape = UIPopupFrame.Landscape(root, panel, LandscapeBody);
        void Move(Node n, float x, float y) => shape.Landscape(n, m => m.AnchoredPosition = new Vector2(x, y));
        Move(dialog.mCalendarMonth.node, left, lTop - 94);
        Move(dialog.mCalendarYear.node, left, lTop - 140);
        Move(last.node, left - 220, lTop - 112);
        Move(next.node, left + 220, lTop - 112);
        Move(grid, left, lTop - 172 - gridSize.Y / 2);
        float dayTop = lTop - 110;
        Move(month.mDateText.node, right - 70, dayTop + 4);
        Move(complete, right - 70, dayTop - 40);
        Move(incomplete, right - 70, dayTop - 40);
        Move(total, right + 160, dayTop - 14);
        shape.Landscape(rule, n =>
        {
            n.AnchoredPosition = new Vector2(right, dayTop - 110);
            n.SizeDelta = new Vector2(LandscapeBody.X / 2 - 60, 2);
        });
        Move(bar.node, right, dayTop - 250);
        Move(play.node, right, dayTop - 450);
        Move(off.node, right, dayTop - 450);

        root.SetActive(false);
        return root;
    }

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
