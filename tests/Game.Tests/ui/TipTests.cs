/*
 * Drives the small pop-ups that float over a level or challenge screen: no-match, hints, unlock,
 * video and quit tips. `Open` starts a game in a `PopupWorld`, launches one tip and waits for its
 * show to finish; a test then taps a control, advances the host and checks which dialogs are open.
 * Order is the main concern, since most answers take effect only after the tip has closed, so
 * tests assert once straight after the tap and again after `UntilClosed`. The world's `Journal`
 * collects callbacks and screen events in sequence, which lets a test compare positions.
 */
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

public class TipTests
{
    /// <summary>Opens a tip through its launcher over the level screen and returns it once its show has finished.</summary>
    private static UIFloatDialog Open(PopupWorld w, string launcher, int mode = 0)
    {
        // Mode 0 plays a level on `w.Game` and mode 1 a challenge on `w.Challenge`; the tip needs
        // that screen beneath it before it is launched.
        w.Play(mode);
        var c = w.Control;
        // Each launcher shows its tip first and reads the matching `Screens` slot afterwards,
        // because the slot is what the launch fills. A null there means nothing opened, and the
        // helper throws instead of letting a later assertion fail obscurely.
        Func<UIFloatDialog?> slot = launcher switch
        {
            "NoMatch" => () => { c.Popups.ShowNoMatch(); return c.Screens.uiNoMatch; },
            "NoStars" => () => { c.Popups.ShowNoHints(); return c.Screens.uiNoHints; },
            "AddHints" => () => { c.Videos.ShowVideoAddHints(); return c.Screens.uiVideoAddHints; },
            "Unlock" => () => { c.Popups.ShowUnlockTip(() => w.Journal.Add("unlock")); return c.Screens.uiUnlock; },
            "VideoOpen" => () => { c.Videos.ShowVideoOpen(); return c.Screens.uiVideoOpen; },
            "VideoUnavailable" => () => { c.Videos.ShowVideoUnavailable(); return c.Screens.uiVideoUnavailable; },
            "Quit" => () => { c.Popups.ShowGameQuitTip(); return c.Screens.uiGameQuitTip; },
            "ChallengeQuit" => () => { c.Popups.ShowGameChallengeQuitTip(); return c.Screens.uiGameChallengeQuitTip; },
            _ => throw new ArgumentException(launcher),
        };
        var tip = slot() ?? throw new InvalidOperationException(launcher + " opened nothing");
        // Buttons ignore taps while the show is still running, so callers get the tip only once it
        // can be answered.
        w.UntilShown();
        return tip;
    }

    /// <summary>Nothing any answer would do has happened: no game given up, shuffled or replayed, no unlock, no other pop-up.</summary>
    private static void NothingDone(PopupWorld w, QuitAskingDialog screen)
    {
        // The screen's call counts and the journal show that no answer ran. The remaining checks
        // show the dialog stack is restored: the screen is visible, is the current top dialog
        // again and has no floating child left.
        Assert.Equal(0, PopupWorld.GaveUp(screen));
        Assert.Equal(0, screen.Count("ReDealMj"));
        Assert.Equal(0, screen.Count("ReStartGame"));
        Assert.DoesNotContain("unlock", w.Journal);
        Assert.True(PopupWorld.Gone(w.Control.Screens.uiVideoOpen));
        Assert.True(PopupWorld.Gone(w.Control.Screens.uiVideoUnavailable));
        Assert.True(screen.IsShow());
        Assert.Same(screen, w.Host.Engine.Context.Get<CurrentTopDialog>()!.mCurrentTopDialog);
        Assert.Empty(screen.floatSonDialog);
    }

    [Theory]
    [InlineData("NoMatch", null)]
    [InlineData("NoStars", null)]
    [InlineData("AddHints", null)]
    [InlineData("Unlock", null)]
    [InlineData("VideoOpen", null)]
    [InlineData("VideoUnavailable", null)]
    [InlineData("Quit", null)]
    [InlineData("ChallengeQuit", null)]
    [InlineData("NoMatch", "Close")]
    [InlineData("NoStars", "Close")]
    [InlineData("AddHints", "Close")]
    [InlineData("Unlock", "Cancel")]
    [InlineData("VideoOpen", "Close")]
    [InlineData("VideoUnavailable", "OK")]
    [InlineData("Quit", "No")]
    [InlineData("ChallengeQuit", "No")]
    public void BackKeyOrCloseControl_ClosesTheTip_WithoutAnyOfItsActions(string launcher, string? control)
    {
        // With a video ready, an answer that wrongly asked for one would open `uiVideoOpen`, which
        // `NothingDone` requires to be gone.
        var w = new PopupWorld { VideoReady = true };
        var tip = Open(w, launcher, launcher == "ChallengeQuit" ? 1 : 0);
        var screen = launcher == "ChallengeQuit" ? w.Challenge : w.Game;
        // A null control stands for the back key; otherwise the named button is tapped. Both ways
        // must end in the same state.
        if (control == null) w.Host.PressBack();
        else w.Tap(tip, control);
        w.UntilClosed();
        Assert.True(tip.IsDestroyed);
        NothingDone(w, screen);

        // The screen takes the next press itself.
        w.Host.PressBack();
        Assert.Contains(screen.name + ".AskQuit", w.Journal);
    }

    // ---- no match ------------------------------------------------------------------------------

    private static UITipNoMatch NoMatch(PopupWorld w, int mode = 0)
    {
        var tip = Assert.IsType<UITipNoMatch>(Open(w, "NoMatch", mode));
        // These callbacks write to the journal, so a test can tell which answer ran, how often,
        // and whether it came before or after the close.
        tip.SetContinueCallback(() => w.Journal.Add("continue"));
        tip.SetReplayCallback(() => w.Journal.Add("replay"));
        tip.SetGiveUpCallback(() => w.Journal.Add("give up"));
        return tip;
    }

    [Fact]
    public void NoMatchContinue_WithoutAVideo_OpensTheNoVideoNotice_AndTheTipStays()
    {
        var w = new PopupWorld();
        var tip = NoMatch(w);
        w.Tap(tip, "Continue");
        // The wait gives a close the time to happen, so finding the tip still among the screen's
        // floating dialogs proves that it stayed on purpose.
        w.UntilClosed();
        Assert.False(PopupWorld.Gone(w.Control.Screens.uiVideoUnavailable));
        Assert.False(tip.IsDestroyed);
        Assert.Contains(tip, w.Game.floatSonDialog);
        Assert.DoesNotContain("continue", w.Journal);
    }

    [Fact]
    public void NoMatchContinue_WithAVideoWatched_ClosesTheTip_ThenShuffles()
    {
        var w = new PopupWorld { VideoReady = true };
        var tip = NoMatch(w);
        // Here the video opens over the tip at once, unlike the hint tips, which close first. The
        // shuffle waits for two things in turn: the end of the video and then the close of the
        // tip.
        w.Tap(tip, "Continue");
        Assert.False(PopupWorld.Gone(w.Control.Screens.uiVideoOpen));
        w.Host.Advance(1);
        Assert.DoesNotContain("continue", w.Journal);

        w.FinishVideo();
        Assert.DoesNotContain("continue", w.Journal);
        w.UntilClosed();
        Assert.True(tip.IsDestroyed);
        Assert.True(PopupWorld.Gone(w.Control.Screens.uiVideoOpen));
        Assert.Single(w.Journal, "continue");
        // The watched video pays for the shuffle alone, so the one-hint gift notice must not open
        // as well.
        Assert.True(PopupWorld.Gone(w.Control.Screens.uiGetGiftAds));
    }

    [Fact]
    public void NoMatchReplay_TappedTwice_ReplaysOnceAfterTheClose()
    {
        var w = new PopupWorld();
        var tip = NoMatch(w);
        // The first answer wins: the second Replay and the GiveUp after it are dropped, and even
        // the accepted one runs only once the tip has closed.
        w.Tap(tip, "Replay");
        w.Tap(tip, "Replay");
        w.Tap(tip, "GiveUp");
        Assert.DoesNotContain(w.Journal, e => e is "replay" or "give up");
        w.UntilClosed();
        Assert.True(tip.IsDestroyed);
        Assert.Single(w.Journal, "replay");
        Assert.DoesNotContain("give up", w.Journal);
        Assert.True(w.Game.IsShow());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void NoMatchGiveUp_LeavesALevelForTheLevelList_AndAChallengeForHomeWithTheCalendarOnTop(int mode)
    {
        var w = new PopupWorld();
        var tip = NoMatch(w, mode);
        w.Tap(tip, "GiveUp");
        // A fixed 1.5 seconds is used because the tip's close is followed by a change of screens,
        // which must have finished too.
        w.Host.Advance(1.5);
        Assert.True(tip.IsDestroyed);
        Assert.Single(w.Journal, "give up");
        Assert.False(w.Game.IsShow());
        Assert.False(w.Challenge.IsShow());
        if (mode == 0)
        {
            Assert.True(w.Level.IsShow());
            Assert.False(w.Calendar.IsShow());
        }
        else
        {
            Assert.True(w.Home.IsShow());
            Assert.True(w.Calendar.IsShow());
            // The home screen has to finish showing before the calendar starts to open on top of
            // it; the journal positions prove that order.
            Assert.True(w.Journal.IndexOf("UIHome.AfterShow") < w.Journal.IndexOf("UIDailyChallenge.BeforeShow"));
        }
    }

    // ---- videos for hints ----------------------------------------------------------------------

    [Theory]
    [InlineData("NoStars")]
    [InlineData("AddHints")]
    public void WatchAd_WithAVideo_ClosesTheTip_ThenTheVideo_AndItsEndGivesTheGiftOfOneHint(string launcher)
    {
        var w = new PopupWorld { VideoReady = true };
        var tip = Open(w, launcher);
        int coins = w.Coins;
        w.Tap(tip, "WatchAd");
        // Nothing opens at the tap itself. The tip closes, the video follows, and only the video's
        // end brings the gift notice and raises the hint count by one.
        Assert.True(PopupWorld.Gone(w.Control.Screens.uiVideoOpen));
        w.UntilClosed();
        Assert.True(tip.IsDestroyed);
        Assert.False(PopupWorld.Gone(w.Control.Screens.uiVideoOpen));

        w.FinishVideo();
        w.UntilClosed();
        Assert.True(PopupWorld.Gone(w.Control.Screens.uiVideoOpen));
        var gift = Assert.IsType<UITipGetGift>(w.Control.Screens.uiGetGiftAds);
        Assert.Equal("+1", gift.mTipsNum!.text);
        Assert.Equal(coins + 1, w.Coins);
    }

    [Fact]
    public void WatchAd_AsksForTheVideoOnlyOnceTheTipHasClosed()
    {
        var w = new PopupWorld();
        var tip = Open(w, "NoStars");
        w.Tap(tip, "WatchAd");
        // The video becomes ready between the tap and the end of the close. If availability were
        // read at the tap, the no-video notice would open; the video opening shows that it is read
        // after the close. The second world is the counterpart, where no video ever becomes ready
        // and the notice does open.
        w.VideoReady = true;
        w.UntilClosed();
        Assert.False(PopupWorld.Gone(w.Control.Screens.uiVideoOpen));
        Assert.True(PopupWorld.Gone(w.Control.Screens.uiVideoUnavailable));

        var later = new PopupWorld();
        var second = Open(later, "NoStars");
        later.Tap(second, "WatchAd");
        later.UntilClosed();
        Assert.False(PopupWorld.Gone(later.Control.Screens.uiVideoUnavailable));
        Assert.True(PopupWorld.Gone(later.Control.Screens.uiVideoOpen));
    }

    [Fact]
    public void UnlockOK_WithoutAVideo_ClosesTheOffer_ThenTheNoVideoNoticeOpens_AndTheItemStaysLocked()
    {
        var w = new PopupWorld();
        w.Play(0);
        bool unlocked = false;
        // The unlock is wrapped in `PayWithVideo`, so accepting the offer only starts the payment;
        // `unlocked` would turn true once a video had been paid with.
        w.Control.Popups.ShowUnlockTip(() => w.Control.Videos.PayWithVideo(() => unlocked = true));
        var tip = Assert.IsType<UITipUnlock>(w.Control.Screens.uiUnlock);
        w.UntilShown();
        w.Tap(tip, "OK");
        // The second OK lands on a tip that is already closing and must not matter.
        w.Tap(tip, "OK");
        Assert.True(PopupWorld.Gone(w.Control.Screens.uiVideoUnavailable));
        w.UntilClosed();
        Assert.True(tip.IsDestroyed);
        Assert.False(PopupWorld.Gone(w.Control.Screens.uiVideoUnavailable));
        Assert.False(unlocked);
    }

    // ---- quit questions ------------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void QuitYes_IsIgnoredDuringTheShow_ThenGivesUpOnce_AndLeavesForTheLevelListOrHome(int mode)
    {
        var w = new PopupWorld();
        var screen = w.Play(mode);
        if (mode == 0) w.Control.Popups.ShowGameQuitTip();
        else w.Control.Popups.ShowGameChallengeQuitTip();
        UIFloatDialog tip = mode == 0 ? w.Control.Screens.uiGameQuitTip! : w.Control.Screens.uiGameChallengeQuitTip!;
        // Tapped before the show has ended, while `mDialogButtonClickReady` is still false. The
        // tap is dropped and not kept for later: after `UntilShown` the tip is still open and
        // nothing has been given up.
        w.Tap(tip, "Yes");
        Assert.False(((UIQuitTip)tip).mDialogButtonClickReady);
        w.UntilShown();
        Assert.True(tip.IsShow());
        Assert.Equal(0, PopupWorld.GaveUp(screen));

        w.Tap(tip, "Yes");
        // A double tap must still count as one answer, giving one surrender and one interstitial
        // chance.
        w.Tap(tip, "Yes");
        w.Host.Advance(1.5);
        Assert.True(tip.IsDestroyed);
        Assert.Equal(1, PopupWorld.GaveUp(screen));
        Assert.Equal(1, w.Interstitials);
        Assert.False(screen.IsShow());
        // A level (mode 0) leads back to the level list; a challenge (mode 1) leads to home with
        // the calendar showing.
        Assert.Equal(mode == 0, w.Level.IsShow());
        Assert.Equal(mode != 0, w.Home.IsShow());
        Assert.Equal(mode != 0, w.Calendar.IsShow());
    }

    [Fact]
    public void APopupMadeOnceTheCanvasHasItsSize_CoversTheWholeCanvas()
    {
        var w = new PopupWorld();
        var tip = Open(w, "NoStars");
        var canvas = w.Control.canvas.WorldRect;
        // Without this check, two empty rectangles would also compare equal below.
        Assert.True(canvas.size.X > 0);
        Assert.Equal(canvas, tip.node.WorldRect);
    }
}
