/*
 * Checks the daily challenge calendar: what it draws, which day it picks, how its pages turn and
 * how a daily game starts from it and returns to it. Most tests boot the main scene on a fixed
 * date with some days already won, open the calendar through the navigation, tap its nodes and
 * read the state back from the dialog. Pages count from 0 and months from 1, so March is page 2.
 * The Calendar helper gives short access to the dialog, its month grid and single cells.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>The daily challenge calendar over home, driven through taps on the real main scene.</summary>
public sealed class CalendarScreenTests
{
    /// <summary>
    /// Dialog, Grid and Day look things up afresh on each use, so they follow the calendar through
    /// page turns and reopening. A cell kept in a variable stands for its day only while the same
    /// page is drawn.
    /// </summary>
    private sealed class Calendar(MainScene scene)
    {
        public readonly MainScene Scene = scene;
        public UIDailyChallenge Dialog => (UIDailyChallenge)Scene.Control.Screens.uiDailyChallenge!;
        public UIDailyChallengeCalendarMonthItem Grid => Dialog.mCalendarMonthItem;

        /// <summary>The cell that shows day <paramref name="day"/> of the page drawn.</summary>
        public UIDailyChallengeCalendarDateItem Day(int day) =>
            Grid.mDateOfMonthItems.Single(c => c.mContent.ActiveSelf && c.mDate == day);

        /// <summary>Opens the calendar on <paramref name="page"/>, or on the current month's.</summary>
        public void Open(int? page = null)
        {
            Scene.Control.Navigation.Open(new CalendarTarget(page));
            Scene.Settle();
        }
    }

    /// <summary>Boots on <paramref name="today"/> with these days won (window page, day), then opens the calendar on the current month.</summary>
    private static Calendar Open(DateTime today, params (int page, int day)[] won)
    {
        var calendar = Boot(today, won);
        calendar.Open();
        return calendar;
    }

    /// <summary>
    /// Records the wins through the callback given to MainScene.Boot and leaves the calendar
    /// closed, so that a test can choose the page it opens on.
    /// </summary>
    private static Calendar Boot(DateTime today, params (int page, int day)[] won) =>
        new(MainScene.Boot(today, ctx =>
        {
            foreach (var (page, day) in won) ctx.Get<DataCalendarChallenge>()!.CompleteDate(page, day);
        }));

    /// <summary>
    /// Page 2 is March.
    /// </summary>
    private static (int, int)[] March(params int[] days) => days.Select(d => (2, d)).ToArray();

    /// <summary>
    /// Indexed by page, that is by month - 1.
    /// </summary>
    private static readonly string[] MonthNames =
    [
        "January", "February", "March", "April", "May", "June",
        "July", "August", "September", "October", "November", "December",
    ];

    // A language that puts the day first, names March and Sunday its own way and counts in three forms.
    private const string DayFirst = """
        msgid ""
        msgstr ""
        "Content-Type: text/plain; charset=UTF-8\n"
        "Plural-Forms: nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

        msgctxt "month"
        msgid "March"
        msgstr "Март"

        msgctxt "month, in a date"
        msgid "March"
        msgstr "марта"

        msgctxt "weekday, short"
        msgid "Sun."
        msgstr "Вс"

        msgctxt "picked day"
        msgid "{0}  {1}"
        msgstr "{1} {0}"

        msgid "challenges won"
        msgid_plural "challenges won"
        msgstr[0] "победа"
        msgstr[1] "победы"
        msgstr[2] "побед"
        """;

    [Fact]
    public void OpenedOnMarch14_ShowsMarch_RingsTodayAndPicksIt()
    {
        var c = Open(new DateTime(2026, 3, 14));

        Assert.True(c.Dialog.IsShow());
        Assert.Equal(2, c.Dialog.mCurrentCalendarPage);
        Assert.Equal("March", c.Dialog.mCalendarMonth.text);
        Assert.Equal("Sun.", c.Grid.mDateOfWeekItems[0].mText.text);
        Assert.Equal("Sat.", c.Grid.mDateOfWeekItems[6].mText.text);
        // Today has arrived too, but its own look replaces that of a past day.
        var today = c.Day(14);
        Assert.True(today.isToday);
        Assert.True(today.mToday.ActiveSelf);
        Assert.False(today.mPastDay.ActiveSelf);
        Assert.True(today.mSelected.ActiveSelf);
        Assert.Same(today, c.Grid.mSelectedPlayDate);
        // The two spaces come from the "{0}  {1}" pattern, which a translation may reorder.
        Assert.Equal("March  14", c.Grid.mDateText.text);
        Assert.Equal("challenges won", c.Grid.mTotalCompleteCaption!.text);
        // The 14th is picked but not won, so it is tagged incomplete and can be played.
        Assert.True(c.Grid.mIncompleteTag.ActiveSelf);
        Assert.False(c.Grid.mCompleteTag.ActiveSelf);
        Assert.True(c.Grid.mPlayButtonOn.ActiveSelf);
        Assert.False(c.Grid.mPlayButtonOff.ActiveSelf);

        var past = c.Day(13);
        Assert.True(past.isArrivedDay);
        Assert.True(past.mPastDay.ActiveSelf);
        Assert.False(past.mToday.ActiveSelf);
        var future = c.Day(15);
        Assert.False(future.isArrivedDay);
        Assert.True(future.mNotArrived.ActiveSelf);
        Assert.False(future.mArrived.ActiveSelf);
    }

    [Fact]
    public void EveryDayToTodayWon_NothingIsPicked_AndPlayShowsOff()
    {
        // With all 14 arrived days won, no open day is left for the default pick, and the days to
        // come do not qualify.
        var c = Open(new DateTime(2026, 3, 14), March(Enumerable.Range(1, 14).ToArray()));

        Assert.Null(c.Grid.mSelectedPlayDate);
        Assert.All(c.Grid.mDateOfMonthItems, cell => Assert.False(cell.mSelect));
        Assert.Equal("", c.Grid.mDateText.text);
        Assert.Equal("14", c.Grid.mTotalCompleteNum.text);
        // With no day picked the incomplete tag still shows; only the Play button changes.
        Assert.True(c.Grid.mIncompleteTag.ActiveSelf);
        Assert.False(c.Grid.mCompleteTag.ActiveSelf);
        Assert.True(c.Grid.mPlayButtonOff.ActiveSelf);
        Assert.False(c.Grid.mPlayButtonOn.ActiveSelf);
        // A won day shows its check instead of the plain or today look.
        Assert.True(c.Day(14).mFinishDay.ActiveSelf);
        Assert.False(c.Day(14).mUnfinishDay.ActiveSelf);
    }

    [Fact]
    public void LatestOpenDayThatHasArrived_IsPickedByDefault()
    {
        // Leaves the 3rd, 7th and 12th open: the pick must be the 12th, the latest of them, and
        // not today, which is won. The total is 14 - 3 = 11.
        var won = Enumerable.Range(1, 14).Except([3, 7, 12]).ToArray();
        var c = Open(new DateTime(2026, 3, 14), March(won));

        Assert.Same(c.Day(12), c.Grid.mSelectedPlayDate);
        Assert.Equal("March  12", c.Grid.mDateText.text);
        Assert.Equal("11", c.Grid.mTotalCompleteNum.text);
        Assert.Single(c.Grid.mDateOfMonthItems, cell => cell.mSelected.ActiveSelf);
    }

    /// <summary>
    /// The counts reach all three plural forms: 1 takes form 0, 3 takes form 1, and 11 takes form 2
    /// because the rule shuts numbers ending in 11 out of form 0.
    /// </summary>
    [Theory]
    [InlineData(1, "победа")]
    [InlineData(3, "победы")]
    [InlineData(11, "побед")]
    public void InAnotherLanguage_NamesTheMonthAndWeekday_PutsTheDayFirst_AndCountsInItsForms(int won, string caption)
    {
        var c = new Calendar(MainScene.Boot(new DateTime(2026, 3, 14), ctx =>
        {
            // Parse returns null for a catalogue it cannot read; throwing with its problem shows
            // the cause instead of a later mismatch of texts.
            ctx.InstallCatalogue(Catalogue.Parse(DayFirst, "ru", null, out var problem) ?? throw new InvalidOperationException(problem));
            for (int day = 1; day <= won; day++) ctx.Get<DataCalendarChallenge>()!.CompleteDate(2, day);
        }));
        c.Open();

        Assert.Equal("Март", c.Dialog.mCalendarMonth.text);
        Assert.Equal("Вс", c.Grid.mDateOfWeekItems[0].mText.text);
        // A weekday the catalogue leaves out stays English.
        Assert.Equal("Mon.", c.Grid.mDateOfWeekItems[1].mText.text);
        // The month in a date is looked up under a context of its own, so it differs from the
        // heading, and the pattern "{1} {0}" puts the day first with a single space.
        Assert.Equal("14 марта", c.Grid.mDateText.text);
        Assert.Equal(won.ToString(System.Globalization.CultureInfo.InvariantCulture), c.Grid.mTotalCompleteNum.text);
        Assert.Equal(caption, c.Grid.mTotalCompleteCaption!.text);
        c.Open(page: 3);
        // April is not in the catalogue, so its English name remains.
        Assert.Equal("April", c.Dialog.mCalendarMonth.text);
    }

    /// <summary>
    /// firstCell is the weekday of the 1st, counted from Sunday as 0, and so also the number of
    /// blanks before it.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 4, 31)]   // Thursday
    [InlineData(2026, 2, 0, 28)]   // Sunday, 28 days
    [InlineData(2024, 2, 4, 29)]   // a leap February
    [InlineData(2026, 4, 3, 30)]   // Wednesday: cells 0 to 2 blank
    [InlineData(2026, 5, 5, 31)]   // Friday
    [InlineData(2026, 6, 1, 30)]   // Monday
    [InlineData(2026, 8, 6, 31)]   // Saturday: days fill cells 6 to 36
    [InlineData(2026, 9, 2, 30)]   // Tuesday
    public void MonthGrid_LeavesBlanksBeforeThe1st_AndFillsOneCellPerDay(int year, int month, int firstCell, int days)
    {
        // Booting on 1 January puts that year's months on pages 0 to 11, so month - 1 is the page.
        var c = Boot(new DateTime(year, 1, 1));
        c.Open(page: month - 1);

        Assert.Equal(MonthNames[month - 1], c.Dialog.mCalendarMonth.text);
        var cells = c.Grid.mDateOfMonthItems;
        Assert.Equal(UIDailyChallengeCalendarMonthItem.Cells, cells.Count);
        // Goes through all the cells, so the blanks after the last day are checked as well. In
        // April 2026 the 1st is in cell 3 and the 30th in cell 32.
        for (int i = 0; i < cells.Count; i++)
        {
            bool shown = i >= firstCell && i < firstCell + days;
            Assert.True(shown == cells[i].mContent.ActiveSelf, $"cell {i} of {year}-{month}");
            if (shown) Assert.Equal((i - firstCell + 1).ToString(), cells[i].mText[1].text);
        }
        Assert.Equal(days.ToString(), c.Dialog.mMonthDateMax.text);
    }

    [Fact]
    public void TapOnADayToCome_IsIgnored_ATapOnAnArrivedDayPicksIt()
    {
        // The 2nd is won beforehand for the replay check at the end.
        var c = Open(new DateTime(2026, 3, 14), March(2));
        var today = c.Day(14);

        // The 20th has not arrived: the tap must leave both the pick and the ring on today.
        c.Scene.Tap(c.Day(20).node);
        Assert.Same(today, c.Grid.mSelectedPlayDate);
        Assert.False(c.Day(20).mSelected.ActiveSelf);
        Assert.True(today.mSelected.ActiveSelf);

        c.Scene.Tap(c.Day(5).node);
        Assert.Same(c.Day(5), c.Grid.mSelectedPlayDate);
        Assert.Equal("March  5", c.Grid.mDateText.text);
        Assert.False(today.mSelected.ActiveSelf);
        Assert.False(today.mSelect);

        // A day already won can be played again.
        c.Scene.Tap(c.Day(2).node);
        Assert.Same(c.Day(2), c.Grid.mSelectedPlayDate);
        Assert.True(c.Grid.mCompleteTag.ActiveSelf);
        Assert.False(c.Grid.mIncompleteTag.ActiveSelf);
        Assert.True(c.Grid.mPlayButtonOn.ActiveSelf);
    }

    /// <summary>
    /// The full bar is 444 wide and each win adds 444 divided by the days of the month: 10 of 31
    /// gives 143.23, 15 of 30 gives 222. The last star needs every day, so 28 wins earn it in
    /// February while 30 do not in March.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0f, false, false, false)]
    [InlineData(3, 1, 30f, false, false, false)]    // 1 of 31 is raised to 30, not 14.3
    [InlineData(3, 9, 128.90f, false, false, false)]
    [InlineData(3, 10, 143.23f, true, false, false)]
    [InlineData(3, 20, 286.45f, true, true, false)]
    [InlineData(3, 30, 429.68f, true, true, false)]
    [InlineData(3, 31, 444f, true, true, true)]
    [InlineData(2, 28, 444f, true, true, true)]
    [InlineData(4, 15, 222f, true, false, false)]
    public void MonthBar_FillsByDaysWon_WithStarsAt10_20_AndTheWholeMonth(int month, int won, float width, bool star0, bool star1, bool star2)
    {
        // On the last day of the year every tested day has arrived.
        var c = Boot(new DateTime(2026, 12, 31), Enumerable.Range(1, won).Select(d => (month - 1, d)).ToArray());
        c.Open(page: month - 1);

        var fill = c.Dialog.mMonthCompleteProgress.mFill!.node;
        // Compared to one decimal place, as the expected widths are rounded.
        Assert.Equal(width, fill.SizeDelta.X, 1);
        Assert.Equal(UIDailyChallenge.BarHeight, fill.SizeDelta.Y);
        // With no win the fill is switched off altogether.
        Assert.Equal(won > 0, fill.ActiveSelf);
        var stars = c.Dialog.mMonthCompleteProgressStars;
        Assert.Equal([star0, star1, star2], stars.Select(s => s.ActiveSelf).ToArray());
    }

    [Fact]
    public void PageButtons_HideAtBothEndsOfTheWindow()
    {
        var c = Open(new DateTime(2026, 1, 5));
        Assert.Equal(0, c.Dialog.mCurrentCalendarPage);
        Assert.False(c.Dialog.mLastPage.ActiveSelf);
        Assert.True(c.Dialog.mNextPage.ActiveSelf);

        // Eleven taps lead from page 0 to page 11.
        for (int i = 0; i < 11; i++) c.Scene.Tap(c.Dialog.mNextPage);
        Assert.Equal(11, c.Dialog.mCurrentCalendarPage);
        Assert.Equal("December", c.Dialog.mCalendarMonth.text);
        Assert.False(c.Dialog.mNextPage.ActiveSelf);
        Assert.True(c.Dialog.mLastPage.ActiveSelf);
        // The button is hidden here, so the method is called directly: it must stop at the last
        // page by itself.
        c.Dialog.NextPage();
        Assert.Equal(11, c.Dialog.mCurrentCalendarPage);

        c.Scene.Tap(c.Dialog.mLastPage);
        Assert.Equal("November", c.Dialog.mCalendarMonth.text);
        Assert.True(c.Dialog.mNextPage.ActiveSelf);
        // Every day of a month to come is still ahead: nothing is picked and Play is off.
        Assert.Null(c.Grid.mSelectedPlayDate);
        Assert.True(c.Grid.mPlayButtonOff.ActiveSelf);
    }

    /// <summary>
    /// The ids fit 31 places for every month, whatever its length: (month - 1) * 31 + day. March 14
    /// gives 2 * 31 + 14 = 76 and December 31 gives 11 * 31 + 31 = 372.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 14, 3, 14, 76)]
    [InlineData(2026, 12, 31, 12, 31, 372)]
    [InlineData(2026, 12, 31, 1, 1, 1)]
    public void Play_HandsTheDateAndItsDailyLayoutToThePlayScreen(int year, int todayMonth, int todayDay, int month, int day, int id)
    {
        var c = Open(new DateTime(year, todayMonth, todayDay));
        while (c.Dialog.mCurrentCalendarPage > month - 1) c.Scene.Tap(c.Dialog.mLastPage);
        c.Scene.Tap(c.Day(day).node);
        // The play screen exists before it is shown, so it can be fetched ahead of the tap and
        // then waited for.
        var play = c.Scene.Control.Screens.uiGameChallenge!;

        c.Scene.Tap(c.Grid.mPlayButtonOn);
        c.Scene.Host.RunUntil(() => play.IsShow(), 120, "the daily play screen");

        var control = c.Scene.Control;
        var opened = ((UIGameChallenge)play).Target;
        Assert.True(control.Navigation.IsDailyCurrent);
        // The target carries both the page, from 0, and the month, from 1.
        Assert.Equal(new DailyTarget(month - 1, month, day), opened);
        Assert.Equal(id, opened.LayoutId);
        Assert.Contains("DailyLevelId = " + id, c.Scene.Host.LogSink.Lines(LogLevel.Info));
        Assert.False(c.Dialog.IsShow());
        Assert.False(control.Screens.uiHome!.IsShow());
    }

    [Fact]
    public void AfterADailyGame_TheCalendarReopensOnThePagePlayed_AndFromHomeOnTheCurrentMonth()
    {
        var c = Open(new DateTime(2026, 4, 2));
        // Playing from March while today is in April keeps the two ways of reopening apart: the
        // page played is not the current month's.
        c.Scene.Tap(c.Dialog.mLastPage);
        c.Scene.Tap(c.Day(14).node);
        c.Scene.Tap(c.Grid.mPlayButtonOn);
        var control = c.Scene.Control;
        c.Scene.Host.RunUntil(() => control.Screens.uiGameChallenge!.IsShow(), 120, "the daily play screen");

        // Leaving the game from a pop-up over it shows home, whose show then reopens the calendar on the page played.
        control.Popups.ShowGameChallengeQuitTip();
        // Read only after the call above, which puts the question on screen.
        var tip = control.Screens.uiGameChallengeQuitTip!;
        c.Scene.Host.RunUntil(() => tip.IsShow(), 120, "the quit question");
        control.Calendar.LeaveToCalendar(tip);
        c.Scene.Host.RunUntil(() => c.Dialog.IsShow(), 120, "the calendar over home");
        Assert.Equal("March", c.Dialog.mCalendarMonth.text);
        // The calendar must lie over home again, not over the game just left.
        Assert.Same(control.Screens.uiHome, c.Dialog.floatParentDialog);

        // The back key closes it; from home's button it opens on this month.
        c.Scene.Host.PressBack();
        c.Scene.Settle();
        Assert.False(c.Dialog.IsShow());
        // Opened without a page, the calendar forgets the one played and picks by default again,
        // here today, the 2nd.
        c.Open();
        Assert.Equal("April", c.Dialog.mCalendarMonth.text);
        Assert.Same(c.Day(2), c.Grid.mSelectedPlayDate);
    }

    /// <summary>
    /// A refused date still turns the calendar to its month: the heading is checked in every case,
    /// the picked day only where SelectDate returns true.
    /// </summary>
    [Theory]
    [InlineData(3, 14, true)]
    [InlineData(4, 2, true)]
    [InlineData(4, 3, false)]    // tomorrow
    [InlineData(2, 30, false)]   // no such day
    public void SelectDate_PicksAnArrivedDayOnItsMonthsPage(int month, int day, bool picked)
    {
        var c = Open(new DateTime(2026, 4, 2));

        Assert.Equal(picked, c.Dialog.SelectDate(month, day));
        Assert.Equal(MonthNames[month - 1], c.Dialog.mCalendarMonth.text);
        if (picked) Assert.Equal(MonthNames[month - 1] + "  " + day, c.Grid.mDateText.text);
    }

    [Fact]
    public void GotoDaily_ClosesTheLoginOffer_PicksTheDateInTheCalendar_AndPlaysIt()
    {
        // Starts the main scene directly, with nothing collected beforehand, so the jump has to
        // get past the loading screen and the login offer.
        var host = new HeadlessHost(TestServices.Create(clock: new FakeClock(new DateTime(2027, 3, 20, 10, 0, 0))));
        var control = UIControl.CreateMainScene(host.Engine);
        var play = control.Screens.uiGameChallenge!;
        // Begun before the first frame, so it must wait for the screens it needs.
        UIGoto.BeginDaily(control, 3, 14);

        var daily = (UIGameChallenge)play;
        // Month is 0 until a target is set, as real months start at 1. Waiting for home to hide as
        // well makes sure the change of screens is over.
        host.RunUntil(() => daily.Target.Month != 0 && play.IsShow() && !control.Screens.uiHome!.IsShow(), 600, "the daily game");
        Assert.Equal(76, daily.Target.LayoutId);
        Assert.Equal(2, daily.Target.CalendarPage);
        // The offer may never have been made or may be gone again; both count as closed.
        Assert.True(control.Screens.uiDailyLogin == null || control.Screens.uiDailyLogin.IsDestroyed);
        Assert.False(control.Screens.uiDailyChallenge!.IsShow());
    }
}
