/*
 * Checks the seven-day login reward from the saved login record to the coins paid. Boot writes a
 * record for the day before and starts the game, States and Coins read what the dialog shows and
 * what the player owns, and Collect closes the dialog. The reward is paid on closing, so the tests
 * compare coins only once the dialog is destroyed. Where a test boots several times, the shared
 * preference store carries the progress from one run to the next.
 */
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>The seven-day login dialog as the boot offers it on a new day.</summary>
public sealed class LoginDialogTests
{
    /// <summary>Boots on the 10th after a last counted launch on the 9th at login day <paramref name="daysBefore"/> (none: a first launch).</summary>
    private static (MainScene Scene, UITipDailyLogin Dialog) Boot(int? daysBefore)
    {
        var store = new MemoryPreferenceStore();
        // With daysBefore 3 the record says day 3 was counted on the 9th, so the boot on the 10th
        // offers day 4. With null nothing is stored and the ladder starts at day 1.
        if (daysBefore is { } n)
            store.SetString(DataLogin.SevenDaysLoginName, "{\"currentLoginDate\":9,\"continuousLoginDays\":" + n + "}");
        // Without keepLoginOffer the boot would write its own record for today over the one stored
        // above, and no dialog would be offered.
        var scene = MainScene.Boot(new DateTime(2026, 3, 10), preferences: store, keepLoginOffer: true);
        var dialog = Assert.IsType<UITipDailyLogin>(scene.Control.Screens.uiDailyLogin);
        Assert.True(dialog.IsShow());
        return (scene, dialog);
    }

    private static int Coins(MainScene scene) => scene.Host.Engine.Context.Get<DataUser>()!.GetUserData().hints;

    /// <summary>
    /// One number for each day: 2 is collected, 1 is today, 0 is still to come. The collected tag
    /// is looked at first, so it wins if both tags are active.
    /// </summary>
    private static int[] States(UITipDailyLogin dialog) =>
        dialog.mLoginDays.Select(d => d.mGotTag.ActiveSelf ? 2 : d.mNowTag.ActiveSelf ? 1 : 0).ToArray();

    private static void Collect(MainScene scene, UITipDailyLogin dialog)
    {
        scene.Tap(dialog.node, "Panel/Collect");
        scene.Host.RunUntil(() => dialog.IsDestroyed, 120, "the login dialog to close");
    }

    [Fact]
    public void FirstLaunchOnThe10th_ShowsDay1AsToday_AndClosingPays3()
    {
        var (scene, dialog) = Boot(daysBefore: null);
        Assert.Equal([1, 0, 0, 0, 0, 0, 0], States(dialog));
        Assert.Equal(["Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7"], dialog.mLoginDays.Select(d => d.mDayText.text));
        Assert.Equal(["+3", "+5", "+10", "+15", "+25", "+50", "+60"], dialog.mLoginDays.Select(d => d.mRewardText.text));
        // Today's card uses background 1 and a day still to come uses background 0. The day 7 test
        // shows that collected cards use background 1 as well.
        Assert.Same(dialog.mLoginDays[0].mBgSprites[1], dialog.mLoginDays[0].mBgImage.sprite);
        Assert.Same(dialog.mLoginDays[1].mBgSprites[0], dialog.mLoginDays[1].mBgImage.sprite);
        // Made long after the first layout, it still covers the whole screen.
        Assert.Equal(scene.Control.canvas.WorldRect, dialog.node.WorldRect);

        Collect(scene, dialog);
        // A new player owns 5 coins and day 1 pays 3, which makes 8.
        Assert.Equal(8, Coins(scene));
    }

    [Fact]
    public void TheBackKey_ClosesTheLadderAsCollectDoes_AndPaysTodayOnce()
    {
        var (scene, dialog) = Boot(daysBefore: 1);
        // The offer alone pays nothing: the 5 coins are the starting amount, and the 5 for day 2
        // come with closing.
        Assert.Equal(5, Coins(scene));
        scene.Host.PressBack();
        scene.Host.RunUntil(() => dialog.IsDestroyed, 120, "the login dialog to close");
        Assert.Equal(5 + 5, Coins(scene));
        Assert.Same(scene.Control.Screens.uiHome, scene.Top);

        // The next back key speaks to home again, and pays nothing more.
        scene.Host.PressBack();
        scene.Settle();
        Assert.Equal(5 + 5, Coins(scene));
    }

    [Fact]
    public void OnDay7_SixDaysShowCollected_AndClosingPays60()
    {
        var (scene, dialog) = Boot(daysBefore: 6);
        Assert.Equal([2, 2, 2, 2, 2, 2, 1], States(dialog));
        Assert.Same(dialog.mLoginDays[0].mBgSprites[1], dialog.mLoginDays[0].mBgImage.sprite);
        Assert.Same(dialog.mLoginDays[6], dialog.mTodayLoginItem);

        Collect(scene, dialog);
        Assert.Equal(5 + 60, Coins(scene));
    }

    [Fact]
    public void WithoutAVideo_DoubleOpensTheNoVideoNotice_AndDay4Pays15()
    {
        var (scene, dialog) = Boot(daysBefore: 3);
        Assert.Equal([2, 2, 2, 1, 0, 0, 0], States(dialog));

        // No ad provider was made ready, so the tap can only lead to the no-video notice. The
        // double button must stay usable afterwards and the reward must stay at 15.
        scene.Tap(dialog.mDoubleRewardBtn);
        scene.Settle();
        var notice = Assert.IsType<UITipVideoUnavailable>(scene.Control.Screens.uiVideoUnavailable);
        scene.Tap(notice.node, "Panel/OK");
        scene.Settle();
        Assert.True(notice.IsDestroyed);
        Assert.True(dialog.mDoubleRewardBtn.ActiveSelf);
        Assert.Equal("+15", dialog.mLoginDays[3].mRewardText.text);

        Collect(scene, dialog);
        Assert.Equal(5 + 15, Coins(scene));
    }

    [Fact]
    public void DoubledByAVideoOnDay4_Shows30_AndPays30OnClose()
    {
        var (scene, dialog) = Boot(daysBefore: 3);
        // The video has to be ready before the double button is tapped, or the no-video notice
        // opens instead.
        var ads = MainScene.ReadyVideo(scene.Host);

        scene.Tap(dialog.mDoubleRewardBtn);
        scene.Settle();
        Assert.IsType<UITipVideoOpen>(scene.Control.Screens.uiVideoOpen);
        MainScene.FinishVideo(scene.Host, ads);
        scene.Settle();

        Assert.Equal("+30", dialog.mLoginDays[3].mRewardText.text);
        Assert.False(dialog.mDoubleRewardBtn.ActiveSelf);
        Assert.True(dialog.mDoubleRewardBtnMask.ActiveSelf);
        // Watching the video only raises the reward on offer from 15 to 30. The coins stay at 5
        // until the dialog closes.
        Assert.Equal(5, Coins(scene));
        Collect(scene, dialog);
        Assert.Equal(5 + 30, Coins(scene));
    }

    [Fact]
    public void AGameEndedWhileTheDialogShowed_OffersItAgainThatDay_AndItIsPaidOnce()
    {
        var store = new MemoryPreferenceStore();
        var day = new DateTime(2026, 3, 10);
        var first = MainScene.Boot(day, preferences: store, keepLoginOffer: true);
        Assert.True(first.Control.Screens.uiDailyLogin!.IsShow());
        // The game ends here, the dialog still open.
        var again = first;
        // The first round leaves the dialog open, like the run before it, and the second collects.
        // Both must offer day 1 with 5 coins, which shows that an unpaid offer does not use up the
        // day.
        for (int start = 0; start < 2; start++)
        {
            again = MainScene.Boot(day, preferences: store, keepLoginOffer: true);
            var dialog = Assert.IsType<UITipDailyLogin>(again.Control.Screens.uiDailyLogin);
            Assert.True(dialog.IsShow());
            Assert.Equal([1, 0, 0, 0, 0, 0, 0], States(dialog));
            Assert.Equal(5, Coins(again));
            if (start == 1) Collect(again, dialog);
        }
        Assert.Equal(8, Coins(again));
        var last = MainScene.Boot(day, preferences: store, keepLoginOffer: true);
        // This holds whether the dialog was not made, is destroyed or is merely hidden.
        Assert.False(last.Control.Screens.uiDailyLogin is { IsDestroyed: false } d && d.IsShow());
        Assert.Equal(8, Coins(last));
    }
}
