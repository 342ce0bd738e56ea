using System.Globalization;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// One day of the calendar grid. Its markers say whether the day has arrived, whether it is
/// today, whether its challenge was won, and whether it is the day picked for Play. A tap picks
/// the day; a day still to come takes no taps.
/// </summary>
public partial class UIDailyChallengeCalendarDateItem : Behaviour
{
    public Node mContent = null!;
    public Node mArrived = null!;
    public Node mNotArrived = null!;
    public Node mPlayableDay = null!;
    public Node mUnplayableDay = null!;
    public Node mFinishDay = null!;
    public Node mUnfinishDay = null!;
    public Node mPastDay = null!;
    public Node mToday = null!;
    public Node mSelected = null!;

    /// <summary>Every text that shows the day number (one per look of the day).</summary>
    public List<Text> mText = new();

    /// <summary>The cell's tap; off for days still to come.</summary>
    public Button? mButton;

    public int mCalendarPageIndex;
    public int mYear;
    public int mMonth;
    public int mDate;
    public bool mFinish;
    public bool mSelect;

    public bool isArrivedDay { get; private set; }
    public bool isToday { get; private set; }

    /// <summary>Told (true, this cell) when the cell is picked.</summary>
    public Callback<bool, UIDailyChallengeCalendarDateItem>? mSelectCallback;

    private static readonly DateTime Epoch = new(1970, 1, 1);

    /// <summary>Builds a cell from its template under <paramref name="parent"/>.</summary>
    public static UIDailyChallengeCalendarDateItem? Create(Node parent) => TemplateItem.Create<UIDailyChallengeCalendarDateItem>(TemplatePath, parent);

    /// <summary>Shows the day <paramref name="date"/> of a month page: arrived or not, today, won.</summary>
    public void UpdateState(int calendarPageIndex, int year, int month, int date, bool finish)
    {
        mCalendarPageIndex = calendarPageIndex;
        mYear = year;
        mMonth = month;
        mDate = date;
        mFinish = finish;
        CloseSelect();
        var number = date.ToString(CultureInfo.InvariantCulture);
        foreach (var t in mText) t.text = number;

        var clock = Engine.Clock;
        int day = clock.DaysBetween(Epoch, new DateTime(year, month, date));
        int today = clock.DaysBetween(Epoch, clock.Now);
        isToday = day == today;
        if (today < day)
        {
            isArrivedDay = false;
            mArrived.SetActive(false);
            mNotArrived.SetActive(true);
            if (mButton != null) mButton.interactable = false;
            return;
        }
        isArrivedDay = true;
        if (mButton != null) mButton.interactable = true;
        mArrived.SetActive(true);
        mPlayableDay.SetActive(true);
        mNotArrived.SetActive(false);
        mUnplayableDay.SetActive(false);
        if (finish)
        {
            mFinishDay.SetActive(true);
            mUnfinishDay.SetActive(false);
            return;
        }
        mFinishDay.SetActive(false);
        mUnfinishDay.SetActive(true);
        mToday.SetActive(isToday);
        mPastDay.SetActive(!isToday);
    }

    /// <summary>Picks this day and tells the grid.</summary>
    public void Select()
    {
        mSelect = true;
        mSelected.SetActive(true);
        mSelectCallback?.Invoke(true, this);
    }

    public void CloseSelect()
    {
        mSelect = false;
        mSelected.SetActive(false);
    }

    /// <summary>A tap on the cell: only a day that has arrived can be picked.</summary>
    public void OnClick()
    {
        if (isArrivedDay) Select();
    }
}
