/*
 * Runs the play screen on the headless host and compares its clock text before and after stretches
 * of advanced time. OpenBoard starts level 0 and lets the clock reach about four seconds; the
 * tests then hold it with a pop-up, with the engine's pause or with both, and Seconds turns the
 * shown text into a number once the clock should have run on. A held clock is compared as exact
 * text, a running one within a second either way.
 */
using Corvel.Board;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Board;

/// <summary>The play time stands still while a pop-up covers the board, and while the application is paused.</summary>
public sealed class ClockPauseTests : IDisposable
{
    private readonly PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    private HeadlessHost Host => _f.Host;

    private string Shown => _f.Game.mTimeText!.text;

    /// <summary>
    /// Reads fixed positions, so the text must have two digits on each side of one separator:
    /// "01:05" gives 1 * 60 + 5 = 65.
    /// </summary>
    private static int Seconds(string text) => int.Parse(text[..2]) * 60 + int.Parse(text[3..5]);

    private void OpenBoard()
    {
        _f.SetLevels(i => i == 0 ? BoardFixtures.SmallPyramid() : null);
        _f.OpenLevel(0, 0, 0);
        Host.Advance(4);
        // Shows that the clock is running at all; without this a clock that never started would
        // pass the checks for a held one.
        Assert.InRange(Seconds(Shown), 3, 5);
    }

    [Theory]
    [InlineData("options")]
    [InlineData("quit question")]
    [InlineData("no match")]
    [InlineData("no hints")]
    [InlineData("no video")]
    [InlineData("unlock")]
    [InlineData("video")]
    [InlineData("level win")]
    [InlineData("link notice")]
    public void UnderAPopup_TheClockHolds_AndRunsOnOnceItHasClosed(string popup)
    {
        OpenBoard();
        var c = _f.Control;
        switch (popup)
        {
            case "options": c.Popups.ShowOption(); break;
            case "quit question": c.Popups.ShowGameQuitTip(); break;
            case "no match": c.Popups.ShowNoMatch(); break;
            case "no hints": c.Popups.ShowNoHints(); break;
            case "no video": c.Videos.ShowVideoUnavailable(); break;
            case "unlock": c.Popups.ShowUnlockTip(null!); break;
            case "video": c.Videos.ShowVideoOpen(); break;
            case "level win": c.Popups.ShowLevelWin(false); break;
            case "link notice": c.Popups.ShowLinkNotice("https://example.org/"); break;
        }
        // A popup name without a case opens nothing, and Single then throws on the empty list.
        var open = _f.Game.floatSonDialog.Single();
        Host.Advance(0.5);
        string at = Shown;
        Host.Advance(30);
        Assert.Equal(at, Shown);

        open.Close(false);
        Host.Advance(0.3);
        Assert.Empty(_f.Game.floatSonDialog);
        Host.Advance(10);
        // Only the ten seconds since closing may count; a clock that caught up on the held time
        // would be about 40 ahead.
        Assert.InRange(Seconds(Shown) - Seconds(at), 9, 11);
    }

    [Fact]
    public void APopupAndAPausedApplication_TogetherHoldTheClockOnce_AndItRunsOnlyWhenBothHaveGone()
    {
        OpenBoard();
        string at = Shown;
        _f.Control.Popups.ShowOption();
        Host.Advance(5);
        Host.Engine.SetPaused(true);
        Host.Advance(5);
        _f.Control.Screens.uiOption!.Close(false);
        Host.Advance(5);
        Assert.Equal(at, Shown);
        Host.Engine.SetPaused(false);
        Host.Advance(6);
        // Of the 21 seconds advanced since the reading, only the last six ran with neither hold in
        // force.
        Assert.InRange(Seconds(Shown) - Seconds(at), 5, 7);
        Assert.False(_f.Game.mTimer.mStop);
    }

    /*
     * A click can reach a tile while the window still counts itself unfocused (the focus news comes
     * late, or never). The click plays, and the player counts as back: the clock runs from that
     * tile on, and the next loss of focus holds it again.
     */
    [Fact]
    public void ATileTakenWhileTheFocusIsAway_RunsTheClockFromThatTile_AndLosingFocusAgainHoldsIt()
    {
        OpenBoard();
        Host.Engine.SetPaused(true);
        Host.Advance(5);
        string at = Shown;
        var tile = _f.Game.uiMjList.First(t => t.mCanMatch);
        Host.Tap(_f.Game.ViewOf(tile)!.mImage!.node);
        Assert.Same(tile, _f.Game.mMahjongBoard.SelectedTile);
        // Nothing here calls SetPaused(false): the tap itself ended the pause.
        Assert.False(Host.Engine.IsPaused);
        Host.Advance(6);
        Assert.InRange(Seconds(Shown) - Seconds(at), 5, 7);

        Host.Engine.SetPaused(true);
        string held = Shown;
        Host.Advance(10);
        Assert.Equal(held, Shown);
    }
}
