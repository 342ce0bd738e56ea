/*
 * Drives the options screen and its backdrop and tile pickers by taps, then compares three things:
 * what the screens show, what the data objects hold and what text was saved. The constructor
 * writes small fake art whose sprite names carry their index, so a test can tell from a name which
 * picture is in use. Boot starts the scene on that art, with saved choices prepared first where a
 * test needs them, and OpenOptions brings up the screen. OpenDailyBoard adds a known board for the
 * test that changes tiles during play.
 */
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>The options, the two pickers and the sound switches, through taps on the real main scene.</summary>
public sealed class OptionScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own art folder,
    /// removed again by Dispose.
    /// </summary>
    private readonly ArtFixture _art = new(42, 42, 42, 42, 42, 42);

    public OptionScreenTests()
    {
        // Backdrops get one sheet each, with a single sprite, while the skin previews share one
        // sheet with a sprite for each skin. The names written here, such as backdrop6 and skin_2,
        // are those the tests look for.
        for (int i = 0; i < SkinsAndBackdrops.BackdropCount; i++) FakeSheet.Write(_art.Root, "Backdrop/backdrop_" + i, "backdrop" + i, 1);
        FakeSheet.Write(_art.Root, "SkinPreviews", "skin_", SkinsAndBackdrops.SkinCount);
    }

    public void Dispose() => _art.Dispose();

    /// <summary>
    /// The before action runs ahead of the scene being built, so the screens find the prepared
    /// choices as if they had been saved in an earlier run.
    /// </summary>
    private MainScene Boot(Action<GameContext>? before = null) =>
        MainScene.Boot(new DateTime(2026, 3, 14), before, resources: new ResourceLoader(_art.Root));

    private static UIOption OpenOptions(MainScene scene)
    {
        scene.Control.Popups.ShowOption();
        scene.Settle();
        return (UIOption)scene.Control.Screens.uiOption!;
    }

    private static string Stored(MainScene scene, string key) => scene.Host.Preferences.GetString(key);

    [Fact]
    public void Switches_ShowTheSavedSetting_AndSaveEveryChange_TheMusicItsOwn()
    {
        // Music starts off and sound on, so a switch wired to the wrong setting would show at
        // once.
        var scene = Boot(ctx => ctx.Get<DataSetting>()!.SetGameMusic(false));
        var options = OpenOptions(scene);
        Assert.False(options.ToggleMusic!.isOn);
        Assert.True(options.ToggleSound!.isOn);

        scene.Tap(options.ToggleSound.node);
        Assert.False(scene.Host.Engine.Context.Get<Speaker>()!.mSoundIsOn);
        Assert.Contains("\"sound\":false", Stored(scene, DataSetting.SaveName), StringComparison.Ordinal);
        // Turning the sound off must leave the music as it was. The tap on the music switch below
        // is checked the other way round.
        Assert.False(scene.Host.Engine.Context.Get<Speaker>()!.mMusicIsOn);

        scene.Tap(options.ToggleMusic.node);
        Assert.True(scene.Host.Engine.Context.Get<Speaker>()!.mMusicIsOn);
        Assert.False(scene.Host.Engine.Context.Get<Speaker>()!.mSoundIsOn);
        Assert.Contains("\"music\":true", Stored(scene, DataSetting.SaveName), StringComparison.Ordinal);

        // Shown again, the switches still say what was chosen.
        scene.Tap(options.node, "Panel/Close");
        scene.Settle();
        Assert.False(options.IsShow());
        // Fetched again after closing, so the checks do not depend on the screen object being the
        // same one.
        options = OpenOptions(scene);
        Assert.True(options.ToggleMusic!.isOn);
        Assert.False(options.ToggleSound!.isOn);
    }

    [Fact]
    public void OptionsPreviews_ShowTheBackdropAndSkinInUse_AndThePickersOpenOverTheOptions()
    {
        var scene = Boot(ctx =>
        {
            // Neither value is the default 0, so a preview that ignored the saved choice would
            // fail.
            ctx.Get<DataUser>()!.SetBackdropId(6);
            ctx.Get<DataUser>()!.SetMahjongId(2);
        });
        var options = OpenOptions(scene);
        Assert.Equal("backdrop6", options.mBackdropImage.sprite!.name);
        Assert.Equal("skin_2", options.mMahjongImage.sprite!.name);

        scene.Tap(options.node, "Panel/Body/Pickers/Tiles/ChangeTiles");
        scene.Settle();
        var skins = (UIMahjongSkin)scene.Control.Screens.uiMahjongSkin!;
        Assert.True(skins.IsShow());
        Assert.Same(options, skins.floatParentDialog);
        Assert.Same(skins, scene.Top);
        Assert.Equal([false, false, true, false, false, false], skins.mMahjongSkinItems.Select(i => i.mInUse!.ActiveSelf).ToArray());
        // Skin 2 is in use and skin 0 is the default one, so these two are open and the other four
        // are locked.
        Assert.Equal([false, true, false, true, true, true], skins.mMahjongSkinItems.Select(i => i.mLock!.ActiveSelf).ToArray());

        // The back key closes the picker only.
        scene.Host.PressBack();
        // A picker floats over the options as its parent, so the back key must take away the top
        // dialog and leave the one beneath it showing.
        scene.Settle();
        Assert.False(skins.IsShow());
        Assert.True(options.IsShow());
        Assert.Same(options, scene.Top);

        // The statistics open over the options too, by their named button.
        scene.Tap(options.node, "Panel/Statistics");
        scene.Settle();
        Assert.IsType<UIStatistics>(scene.Top);
        Assert.Same(options, ((UIFloatDialog)scene.Top!).floatParentDialog);
    }

    [Fact]
    public void SelectingTheBackdropInUse_RewritesTheSameChoice_AndChangesNothing()
    {
        var scene = Boot();
        OpenOptions(scene);
        scene.Control.Popups.ShowBackdrop();
        scene.Settle();
        var picker = (UIBackdrop)scene.Control.Screens.uiBackdrop!;
        // The whole saved record is kept as text, so a change to any part of it would be noticed,
        // not only one to the backdrop.
        var before = Stored(scene, DataUser.UserDataName);
        var backdrop = scene.Control.mBackdrop.sprite;

        scene.Tap(picker.mBackdropItems[0].node);

        Assert.Equal(before, Stored(scene, DataUser.UserDataName));
        Assert.Same(backdrop, scene.Control.mBackdrop.sprite);
        Assert.True(picker.mBackdropItems[0].mInUse!.ActiveSelf);
        Assert.Equal(1, picker.mBackdropItems.Count(i => i.mInUse!.ActiveSelf));
    }

    [Fact]
    public void SelectingAnUnlockedBackdrop_PutsItInUse_BehindEveryScreen_AndInThePreview()
    {
        var scene = Boot(ctx =>
        {
            // Choosing 3 and then 0 leaves 3 unlocked but not in use. In the record 0 means
            // locked, 1 unlocked and 2 in use, so it goes from [2,0,0,1,...] to [1,0,0,2,...] when
            // 3 is tapped.
            ctx.Get<DataUser>()!.SetBackdropId(3);
            ctx.Get<DataUser>()!.SetBackdropId(0);
        });
        var options = OpenOptions(scene);
        scene.Control.Popups.ShowBackdrop();
        scene.Settle();
        var picker = (UIBackdrop)scene.Control.Screens.uiBackdrop!;
        Assert.False(picker.mBackdropItems[3].mLock!.ActiveSelf);

        scene.Tap(picker.mBackdropItems[3].node);

        Assert.Equal([1, 0, 0, 2, 0, 0, 0, 0, 0], scene.Host.Engine.Context.Get<DataUser>()!.GetUserData().backdrops);
        Assert.Contains("\"backdrops\":[1,0,0,2,0,0,0,0,0]", Stored(scene, DataUser.UserDataName), StringComparison.Ordinal);
        // The tap must reach the shared backdrop and the preview in the options, which is still
        // open under the picker, with no reopening.
        Assert.Equal("backdrop3", scene.Control.mBackdrop.sprite!.name);
        Assert.Equal("backdrop3", options.mBackdropImage.sprite!.name);
        Assert.True(picker.mBackdropItems[3].mInUse!.ActiveSelf);
        Assert.False(picker.mBackdropItems[0].mInUse!.ActiveSelf);
        Assert.False(picker.mBackdropItems[0].mLock!.ActiveSelf);
    }

    [Theory]
    [InlineData("Cancel")]
    [InlineData("OK")]   // without a video: the no-video notice
    public void ALockedSkinTapped_OnlyOffersTheUnlock_AndWithoutAVideoNothingIsSavedOrShown(string answer)
    {
        var scene = Boot();
        OpenOptions(scene);
        scene.Control.Popups.ShowMahjongSkin();
        scene.Settle();
        var picker = (UIMahjongSkin)scene.Control.Screens.uiMahjongSkin!;
        var before = Stored(scene, DataUser.UserDataName);

        // Skin 4 is locked in the default record, so the tap may only bring up the offer. The
        // record checked below must still have skin 0 in use.
        scene.Tap(picker.mMahjongSkinItems[4].node);
        scene.Settle();
        var offer = Assert.IsType<UITipUnlock>(scene.Control.Screens.uiUnlock);
        Assert.Equal([2, 0, 0, 0, 0, 0], scene.Host.Engine.Context.Get<DataUser>()!.GetUserData().mahjongs);
        scene.Tap(offer.node, "Panel/" + answer);
        // Long enough for the offer to close and, after OK, for the next pop-up to appear.
        scene.Host.Advance(0.8);

        Assert.True(offer.IsDestroyed);
        // One check for both answers: OK must lead to the no-video notice and Cancel must not.
        Assert.Equal(answer == "OK", scene.Control.Screens.uiVideoUnavailable is { IsDestroyed: false });
        Assert.Equal(before, Stored(scene, DataUser.UserDataName));
        Assert.True(picker.mMahjongSkinItems[4].mLock!.ActiveSelf);
        Assert.Equal("skin0_face0", scene.Control.Skins.mMahjongs[0].name);
    }

    [Fact]
    public void Skin4UnlockedByAVideoFromTheDefaultRecord_IsInUse_AndEveryTileOfTheDailyBoardShowsIt()
    {
        var scene = Boot();
        var daily = OpenDailyBoard(scene, BoardFixtures.SmallPyramid());
        // Takes a matching pair among the free tiles and plays it, so that the skin change meets
        // tiles in the drawer as well as on the board. GetPair must find one here, or reading its
        // value throws.
        var (a, b) = MahjongRules.GetPair(MahjongRules.GetFreeTiles(daily.uiMjList))!.Value;
        scene.Tap(daily.ViewOf(a)!.mImage!.node);
        scene.Tap(daily.ViewOf(b)!.mImage!.node);
        scene.Host.Advance(2);
        Assert.Single(daily.mjPairList);

        // Must come before OK on the unlock offer. Otherwise the no-video notice would open and
        // the skin would stay locked.
        var ads = MainScene.ReadyVideo(scene.Host);
        OpenOptions(scene);
        scene.Control.Popups.ShowMahjongSkin();
        scene.Settle();
        var picker = (UIMahjongSkin)scene.Control.Screens.uiMahjongSkin!;

        scene.Tap(picker.mMahjongSkinItems[4].node);
        scene.Settle();
        scene.Tap(scene.Control.Screens.uiUnlock!.node, "Panel/OK");
        scene.Host.Advance(0.8);
        Assert.IsType<UITipVideoOpen>(scene.Control.Screens.uiVideoOpen);
        // Agreeing to the video unlocks nothing yet. The record changes only when the video has
        // finished, and the skin is then put in use without another tap.
        Assert.Equal([2, 0, 0, 0, 0, 0], scene.Host.Engine.Context.Get<DataUser>()!.GetUserData().mahjongs);
        MainScene.FinishVideo(scene.Host, ads);

        Assert.Equal([1, 0, 0, 0, 2, 0], scene.Host.Engine.Context.Get<DataUser>()!.GetUserData().mahjongs);
        Assert.True(picker.mMahjongSkinItems[4].mInUse!.ActiveSelf);
        Assert.False(picker.mMahjongSkinItems[4].mLock!.ActiveSelf);
        Assert.Equal("skin4_face0", scene.Control.Skins.mMahjongs[0].name);
        // The tiles on the board and the pair in the drawer.
        var tiles = daily.node.GetComponentsInChildren<UIMahjong>();
        // The count matters because the check on all tiles below would also pass on an empty list.
        Assert.Equal(18, tiles.Count);
        Assert.All(tiles, t => Assert.StartsWith("skin4_", t.mImage!.sprite!.name, StringComparison.Ordinal));
        Assert.Equal("skin_4", ((UIOption)scene.Control.Screens.uiOption!).mMahjongImage.sprite!.name);
    }

    /// <summary>Every daily layout is <paramref name="board"/>; today's is played from the calendar, and its board is shown.</summary>
    private static UIGameChallenge OpenDailyBoard(MainScene scene, List<List<int>> board)
    {
        var lines = scene.Host.Engine.Context.Get<DataLevelCsv>()!.mDailyLevelDatas;
        lines.Clear();
        // The same board fills all 373 lines, so it does not matter which layout today's date
        // selects.
        for (int i = 0; i < 373; i++) lines.Add(LayoutParser.FormatLine(board));
        scene.Control.Navigation.Open(CalendarTarget.CurrentMonth);
        scene.Settle();
        scene.Tap(((UIDailyChallenge)scene.Control.Screens.uiDailyChallenge!).mCalendarMonthItem.mPlayButtonOn);
        var daily = (UIGameChallenge)scene.Control.Screens.uiGameChallenge!;
        // The board can be shown while the bottom bar is still moving, and taps made then could
        // miss. So this waits for the board, the opened bar and the end of its animations, where
        // an empty slot counts as finished.
        scene.Host.RunUntil(() => daily.IsBoardShown() && daily.mBottomToggle!.isOn && daily.mBottomAnims.All(x => x == null || !x.IsPlaying),
            600, "the daily board");
        return daily;
    }
}
