using System.Globalization;
using System.Numerics;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The month grid of the calendar: the weekday labels, six weeks of day cells, and the panel of
/// the day picked for Play with its state and the count of challenges won.
/// </summary>
public class UIDailyChallengeCalendarMonthItem : Behaviour
{
    public const int Weekdays = 7, Cells = 42;

    /// <summary>The grid container: the seven labels, then the 42 cells, placed seven to a row.</summary>
    public Node mDateItemParent = null!;
    public Text mDateText = null!;
    public Text mTotalCompleteNum = null!;

    /// <summary>The caption under the count, in the count's plural form.</summary>
    public Text? mTotalCompleteCaption;
    public Node mCompleteTag = null!;
    public Node mIncompleteTag = null!;
    public Node mPlayButtonOn = null!;
    public Node mPlayButtonOff = null!;
    public List<UIDailyChallengeCalendarWeekItem> mDateOfWeekItems = new();
    public List<UIDailyChallengeCalendarDateItem> mDateOfMonthItems = new();
    public UIDailyChallengeCalendarDateItem? mSelectedPlayDate;

    /// <summary>Told (calendar page, month, day, daily layout id) when Play is pressed.</summary>
    public Callback<int, int, int, int>? mClickPlayCallback;

    /// <summary>Makes the labels, Sunday first, and the cells, each reporting its pick to this grid.</summary>
    public void Build(Callback<int, int, int, int> playCallback)
    {
        for (int i = 0; i < Weekdays; i++)
        {
            var week = UIDailyChallengeCalendarWeekItem.Create(mDateItemParent);
            if (week == null) continue;
            week.SetWeekText(Context.Texts().WeekdayShort(i));
            Place(week.node, i);
            mDateOfWeekItems.Add(week);
        }
        for (int i = 0; i < Cells; i++)
        {
            var cell = UIDailyChallengeCalendarDateItem.Create(mDateItemParent);
            if (cell == null) continue;
            cell.mSelectCallback = UpdateSelectedPlay;
            Place(cell.node, Weekdays + i);
            mDateOfMonthItems.Add(cell);
        }
        mClickPlayCallback = playCallback;
    }

    /// <summary>Seven to a row from the top left: the row of labels, then six rows of cells.</summary>
    private void Place(Node child, int index)
    {
        var size = mDateItemParent.SizeDelta;
        var cell = UIDailyChallengeCalendarDateItem.CellSize;
        float labelHeight = UIDailyChallengeCalendarWeekItem.LabelSize.Y;
        int column = index % Weekdays, row = index / Weekdays;
        float x = -size.X / 2 + cell.X * (column + 0.5f);
        float y = row == 0
            ? size.Y / 2 - labelHeight / 2
            : size.Y / 2 - labelHeight - cell.Y * (row - 0.5f);
        child.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>Draws a month: blanks before the 1st, the days with their marks, blanks after; then picks the default day.</summary>
    public void UpdateData(int calendarPageIndex, int year, int month)
    {
        Context.Log.Info(year + "-" + month);
        var clock = Engine.Clock;
        int first = (int)clock.DayOfWeek(year, month, 1);
        int days = clock.DaysInMonth(year, month);
        var marks = Context.Get<DataCalendarChallenge>()!.GetDates(calendarPageIndex);
        for (int i = 0; i < mDateOfMonthItems.Count; i++)
        {
            var cell = mDateOfMonthItems[i];
            int date = i - first + 1;
            bool inMonth = date >= 1 && date <= days;
            cell.mContent.SetActive(inMonth);
            // A blank takes no taps either: it may still hold the state of the page drawn before.
            if (cell.mButton != null) cell.mButton.interactable = inMonth;
            if (inMonth) cell.UpdateState(calendarPageIndex, year, month, date, date - 1 < marks.Count && marks[date - 1] == 1);
        }

        // The latest day that has arrived and is still open.
        UIDailyChallengeCalendarDateItem? open = null;
        for (int i = first; i < first + days && i < mDateOfMonthItems.Count; i++)
        {
            var cell = mDateOfMonthItems[i];
            if (!cell.isArrivedDay) break;
            if (!cell.mFinish) open = cell;
        }
        if (open != null)
        {
            open.Select();
            return;
        }
        mSelectedPlayDate = null;
        mDateText.text = "";
        ShowCompleteCount();
        mIncompleteTag.SetActive(true);
        mCompleteTag.SetActive(false);
        mPlayButtonOff.SetActive(true);
        mPlayButtonOn.SetActive(false);
    }

    /// <summary>A cell was picked: the old pick is let go and the day panel shows the new one.</summary>
    public void UpdateSelectedPlay(bool select, UIDailyChallengeCalendarDateItem date)
    {
        if (!select) return;
        if (mSelectedPlayDate != null && mSelectedPlayDate != date) mSelectedPlayDate.CloseSelect();
        mSelectedPlayDate = date;
        mDateText.text = Context.Texts().PickedDay(date.mMonth, date.mDate);
        ShowCompleteCount();
        mIncompleteTag.SetActive(!date.mFinish);
        mCompleteTag.SetActive(date.mFinish);
        mPlayButtonOff.SetActive(false);
        mPlayButtonOn.SetActive(true);
    }

    /// <summary>The Play button: the picked day's board.</summary>
    public void Play()
    {
        var date = mSelectedPlayDate;
        if (date == null) return;
        Context.Log.Info("mSelectedPlayDate = " + date.mYear + "-" + date.mMonth + "-" + date.mDate);
        int id = (date.mMonth - 1) * 31 + date.mDate;
        Context.Log.Info("DailyLevelId = " + id);
        mClickPlayCallback?.Invoke(date.mCalendarPageIndex, date.mMonth, date.mDate, id);
    }

    private void ShowCompleteCount()
    {
        int won = Context.Get<DataCalendarChallenge>()?.GetAllCompleteDateCount() ?? 0;
        mTotalCompleteNum.text = won.ToString(CultureInfo.InvariantCulture);
        // Translators: the caption under the count of daily challenges won, drawn apart from the number; English has one form for every count.
        if (mTotalCompleteCaption != null) mTotalCompleteCaption.text = Context.N("challenges won", "challenges won", won);
    }
}
