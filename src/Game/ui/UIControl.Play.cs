using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

// What the controller asks of the two play screens: the hint balance they show, the no-match
// tip's three answers on the screen the mode names, and the faces of a new tile skin. And the
// way a script opens a board (the desktop's --goto, the flow tests), as the screens do.
public partial class UIControl
{
    /// <summary>The play screen <see cref="mModeID"/> names.</summary>
    private IPlayScreen? CurrentBoardScreen => CurrentGameScreen as IPlayScreen;

    /// <summary>Both play screens show the hint balance again.</summary>
    public void UpdateCoinsCount()
    {
        (uiGame as IPlayScreen)?.UpdateCoinsNum();
        (uiGameChallenge as IPlayScreen)?.UpdateCoinsNum();
    }

    private void ReDealCurrentBoard() => CurrentBoardScreen?.ReDealMj();

    private void RestartCurrentGame() => CurrentBoardScreen?.ReStartGame();

    private void GiveUpCurrentGame() => CurrentBoardScreen?.GiveUpGame();

    /// <summary>The level screen plays the level now in <see cref="mLevelId"/>.</summary>
    internal void NextGame() => (uiGame as ILevelPlayScreen)?.NextGame();

    /// <summary>A play screen lets its game go; the caller then leaves the screen.</summary>
    internal void GiveUpGame(UIDialog? playScreen) => (playScreen as IPlayScreen)?.GiveUpGame();

    /// <summary>Every tile on a visible board and in its drawer takes its face from the new set.</summary>
    private static void RefreshBoardFaces(UIDialog playScreen) => (playScreen as IPlayScreen)?.UpdateAllMahjongsSuit();

    /// <summary>Opens a campaign level as the level list does: mode normal, the level's ids, and the play screen takes over.</summary>
    public void OpenLevel(int missionId, int stageId, int levelId)
    {
        mModeID = (int)Define.GameMode.normal;
        mMissionId = missionId;
        mStageId = stageId;
        mLevelId = levelId;
        HandOverTo(uiGame);
    }

    /// <summary>Opens the daily challenge of a date as the calendar does: mode daily, the date and its layout, and the play screen takes over.</summary>
    public void OpenDailyChallenge(int calendarPageIndex, int month, int date)
    {
        mModeID = (int)Define.GameMode.daily;
        mDailyChallengeCalendarPageIndex = calendarPageIndex;
        mDailyChallengeMonth = month;
        mDailyChallengeDate = date;
        mDailyChallengeId = UIGameChallenge.GetDailyLayoutId(month, date);
        HandOverTo(uiGameChallenge);
    }

    /// <summary>
    /// The dialog on top gives way to <paramref name="screen"/>: the level list by making it its son
    /// and closing, any other screen or pop-up by a jump (a pop-up's jump unwinds the pop-ups over
    /// its screen first); with nothing shown yet, the screen just shows.
    /// </summary>
    private void HandOverTo(UIDialog? screen)
    {
        if (screen == null)
        {
            Log.Warning("UIControl: no play screen to open");
            return;
        }
        var top = CurrentTopDialog.Instance?.mCurrentTopDialog;
        if (screen == uiGame && top != null && top == uiLevel && top.IsShow())
        {
            top.SetSonDialog(screen);
            top.Close(true);
        }
        else if (top != null && top != screen && !top.IsDestroyed && top.IsShow()) top.JumpTo(screen);
        else screen.Show(true);
    }
}
