/*
 * Boots the whole main scene on a headless host and steps it frame by frame to check start-up.
 * Boot builds the host, lets a test change settings in its context, and only then creates the
 * scene, so the boot steps already see those settings. From there the tests follow the boot's
 * progress, the loading screen, the arrival at home with the login offer and banner, and the
 * canvas scaling. The rest use the booted control to check popup slots and the loading of sprite
 * sheets.
 */
using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>
/// Every test boots a host of its own; state passes from one boot to another only where a test
/// hands both the same preference store.
/// </summary>
public class BootTests
{
    /// <summary>
    /// The before callback runs between building the host and creating the scene. A setting made
    /// there is in place when the controller takes its first step, which happens inside
    /// CreateMainScene.
    /// </summary>
    private static (HeadlessHost Host, UIControl Control) Boot(int width = 720, int height = 1280, Action<GameContext>? before = null,
        EngineServices? services = null)
    {
        var host = new HeadlessHost(services, width, height);
        before?.Invoke(host.Engine.Context);
        var control = UIControl.CreateMainScene(host.Engine);
        return (host, control);
    }

    [Fact]
    public void BootTask_TakesOneStepPerFrame_AndStoresTheProgressOfEach()
    {
        // Starting from 30 shows that creating the scene itself raises the target to 60.
        var (host, control) = Boot(before: ctx => ctx.Engine.TargetFrameRate = 30);
        // The first step is taken as the controller is enabled, before any frame.
        Assert.Same(control, host.Engine.Context.Controller());
        Assert.Equal(60, host.Engine.TargetFrameRate);
        Assert.Null(control.uiLoadingScene.mLoadingCompleteCallback);
        var progress = new List<int>();
        // Ten frames bring the progress from 10 to 100; the eleventh shows that it stays at 100
        // once the steps run out.
        for (int i = 0; i < 11; i++)
        {
            host.Step();
            progress.Add(control.Boot.mLoadingProgress);
        }
        Assert.Equal([10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 100], progress);
        Assert.Equal(1, host.Engine.Messenger.ListenerCount(AdSdk.MESSAGE_REWARDED_VIDEO_COMPLETE));
        Assert.Contains("\"apptimes\":1", host.Preferences.GetString(DataStatistics.keyData), StringComparison.Ordinal);
        // More frames after the boot must not count a second app start.
        host.Frames(5);
        Assert.Contains("\"apptimes\":1", host.Preferences.GetString(DataStatistics.keyData), StringComparison.Ordinal);
    }

    [Fact]
    public void LoadingScreen_Shows10_ThenClimbsOnePercentPerFixedStep_AndHidesAfter100()
    {
        var (host, control) = Boot();
        var loading = control.uiLoadingScene;
        var labels = new List<string>();
        // Stays -1 until the screen hides, which also ends the loop; if it never hides, the range
        // check at the end fails on -1.
        int hiddenAt = -1;
        for (int frame = 0; frame < 400 && hiddenAt < 0; frame++)
        {
            host.Step();
            var label = loading.uiLoadingProgressText!.text;
            // Records a label only when it changes, so one shown for several frames counts once,
            // while a skipped percent would leave a gap in the list compared below. The count is
            // tested first because labels[^1] needs an entry.
            if (labels.Count == 0 || labels[^1] != label) labels.Add(label);
            if (!loading.node.ActiveSelf) hiddenAt = frame;
        }
        // Range takes a start and a count: 91 values from 10 run to 100.
        Assert.Equal(Enumerable.Range(10, 91).Select(p => p + "%"), labels);
        Assert.Equal(100, loading.mProgress);
        Assert.Equal(UILoadingScene.BarWidth, loading.uiLoadingProgressImage!.node.SizeDelta.X);
        // One percent per 0.02 s step from 0 to 100 (shown as 10 % until then), never ahead of the boot.
        Assert.True(host.Engine.Time.time >= 2.0, $"loading ended after {host.Engine.Time.time:0.00} s");
        // At 60 frames a second, 2.0 s is 120 frames, so the range leaves a little room on both
        // sides.
        Assert.InRange(hiddenAt, 100, 130);
    }

    [Fact]
    public void LoadingComplete_RunsOnce_ShowsHome_AppliesTheMusicSwitch_AndAsksForTheBanner()
    {
        // The switch is turned off before the scene exists, so the speaker can only be off at the
        // end if the start-up applied the stored setting.
        var (host, control) = Boot(before: ctx => ctx.Get<DataSetting>()!.SetGameMusic(false));
        host.Frames(3);
        // No ad banner while loading.
        Assert.False(host.Engine.Context.Get<AdSdk>()!.showBanner);
        host.RunUntil(() => !control.uiLoadingScene.node.ActiveSelf, 400, "the loading screen to hide");
        host.Frames(60);

        Assert.Single(host.LogSink.Lines(LogLevel.Info), l => l == "Loading complete");
        Assert.False(host.Engine.Context.Get<Speaker>()!.mMusicIsOn);
        Assert.False(host.Engine.Context.Get<DataSetting>()!.GetGameMusic());
        // Until the home screen is in the build, what follows its show runs at once.
        // Home is on top, or the login reward it offers on a new day.
        var top = host.Engine.Context.Get<CurrentTopDialog>()!.mCurrentTopDialog;
        // A float dialog is judged by its parent, anything else by itself, so both home and a
        // login reward lying over home pass.
        if (control.Screens.uiHome != null) Assert.Same(control.Screens.uiHome, (top as UIFloatDialog)?.floatParentDialog ?? top);
        else Assert.Single(host.LogSink.Lines(LogLevel.Warning), l => l == "UIControl: no home screen to show");
        Assert.True(host.Engine.Context.Get<AdSdk>()!.showBanner);
        Assert.True(host.Engine.Context.Get<AdLogicManager>()!.inited);
        Assert.Same(control.canvas, host.Engine.Context.Get<AdLogicManager>()!.canvasGo);
    }

    [Fact]
    public void NewDay_OffersTheLoginReward_AndAnotherStartTheSameDayDoesNot_OnceCollected()
    {
        // Both runs share this store, so the second start reads what the first one saved.
        var store = new MemoryPreferenceStore();
        for (int run = 0; run < 2; run++)
        {
            var (host, control) = Boot(services: TestServices.Create(preferences: store));
            host.Frames(3);
            Assert.False(host.Engine.Context.Get<AdSdk>()!.showBanner);
            host.RunUntil(() => !control.uiLoadingScene.node.ActiveSelf, 400, "the loading screen to hide");
            host.Frames(30);
            Assert.Equal(1, host.Engine.Context.Get<DataLogin>()!.GetContinuousLoginDays());
            // A dialog that was never made, or is already destroyed, counts as not offered. The
            // first run must show it and the second must not.
            Assert.Equal(run == 0, control.Screens.uiDailyLogin is { IsDestroyed: false } login && login.IsShow());
            Assert.True(host.Engine.Context.Get<AdSdk>()!.showBanner);
            // Collecting is what keeps the offer away in the second run.
            if (run == 0) ((UITipDailyLogin)control.Screens.uiDailyLogin!).CollectRewards();
            host.Frames(60);
        }
    }

    /// <summary>
    /// 2 marks a day before today, 1 today and 0 a day to come: on day 4 the first three are 2, the
    /// fourth is 1 and the last three are 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 0, 0, 0, 0, 0, 0 })]
    [InlineData(4, new[] { 2, 2, 2, 1, 0, 0, 0 })]
    [InlineData(7, new[] { 2, 2, 2, 2, 2, 2, 1 })]
    public void LoginStates_MarkTheDaysBeforeToday_AndToday(int days, int[] states) =>
        Assert.Equal(states, DailyCalendar.LoginStates(days));

    /// <summary>
    /// The match flips between a width-to-height ratio of 0.5625 (720 by 1280) and 0.6 (600 by
    /// 1000).
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0)]   // 9:16
    [InlineData(600, 1000, 1)]   // 3:5
    [InlineData(720, 1560, 0)]   // 9:19.5
    [InlineData(1920, 1080, 1)]
    public void ScalerMatch_FitsTheWidthOnTallScreens_TheHeightOnWideOnes(int width, int height, float match)
    {
        var (_, control) = Boot(width, height);
        Assert.Equal(match, control.canvasScaler.matchWidthOrHeight);
    }

    [Fact]
    public void ScalerMatch_FollowsTheWindowWhenItChangesShape()
    {
        var (host, control) = Boot();
        // The default 720 by 1280 boot starts with match 0; the new size takes effect with the
        // next frame.
        host.Engine.Screen.SetSize(1600, 900);
        host.Step();
        Assert.Equal(1, control.canvasScaler.matchWidthOrHeight);
    }

    [Fact]
    public void OnDemandSlot_HoldsOnePopup_UntilItIsDestroyedAfterItsClose()
    {
        var (host, control) = Boot();
        // The template is registered under its full path, while Make is given only the name after
        // "Prefabs/".
        host.Engine.Context.Templates.Add("Prefabs/TestSlotTip", parent =>
        {
            var n = new Node("TestSlotTip", parent);
            n.StretchFull();
            n.AddComponent<JournalFloat>();
            return n;
        });
        UIFloatDialog? slot = null;
        var first = control.Popups.Make(ref slot, "TestSlotTip");
        Assert.NotNull(first);
        Assert.Null(control.Popups.Make(ref slot, "TestSlotTip"));
        first.Show(false);
        first.Close(false);
        // Closing does not free the slot at once: the popup lives on for a moment and Make still
        // refuses.
        Assert.Null(control.Popups.Make(ref slot, "TestSlotTip"));
        host.Advance(0.2);
        Assert.True(first.IsDestroyed);
        // Nothing resets slot between the calls, so Make itself must treat a destroyed popup as a
        // free place.
        var second = control.Popups.Make(ref slot, "TestSlotTip");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void MissingPopupTemplate_LeavesTheSlotEmpty_AndNothingIsBuilt()
    {
        var (host, control) = Boot();
        host.Frames(2);
        UIFloatDialog? slot = null;
        Assert.Null(control.Popups.Make(ref slot, "TestMissingTip"));
        // A failed Make is not remembered: the second call looks the template up again, which
        // gives the second warning counted below.
        Assert.Null(control.Popups.Make(ref slot, "TestMissingTip"));
        Assert.Null(slot);
        Assert.Equal(2, host.LogSink.Lines(LogLevel.Warning).Count(l => l == "Template not found: Prefabs/TestMissingTip"));
    }

    [Fact]
    public void SpriteSets_AreLoadedInOrder_AndTheSkinAndBackdropInUseApplied()
    {
        var assets = Directory.CreateTempSubdirectory("tilewind-sheets").FullName;
        try
        {
            // Each name carries its sheet and its place in it, so an assertion can tell which file
            // a sprite came from.
            for (int k = 0; k < 6; k++) FakeSheet.Write(assets, "Mahjong" + k, "skin" + k + "_", 42);
            // One sheet a pack; a last sheet longer than the rest is read whole.
            for (int k = 0; k < SkinsAndBackdrops.LevelMapSheets; k++) FakeSheet.Write(assets, "LevelMap" + k, "map" + k + "_", k == 29 ? 40 : 30);
            for (int i = 0; i < 9; i++) FakeSheet.Write(assets, "Backdrop/backdrop_" + i, "backdrop" + i, 1);
            var (host, control) = Boot(services: TestServices.Create(resources: new ResourceLoader(assets)),
                before: ctx =>
                {
                    ctx.Get<DataUser>()!.SetMahjongId(3);
                    ctx.Get<DataUser>()!.SetBackdropId(5);
                });
            // The boot reaches 100 by the tenth frame, so twelve frames cover every loading step.
            host.Frames(12);
            Assert.Equal(42, control.Skins.mMahjongs.Count);
            Assert.Equal("skin3_0", control.Skins.mMahjongs[0].name);
            // Sheets 0 to 28 give 30 sprites each and sheet 29 gives 40, 910 in all. Index 30 is
            // therefore the first sprite of sheet 1, and the last is number 39 of sheet 29.
            Assert.Equal(29 * 30 + 40, control.Skins.mAllLevelMaps.Count);
            Assert.Equal("map1_0", control.Skins.mAllLevelMaps[30].name);
            Assert.Equal("map29_39", control.Skins.mAllLevelMaps[^1].name);
            Assert.Equal("backdrop5", control.mBackdrop.sprite!.name);

            host.Engine.Context.Get<DataUser>()!.SetMahjongId(1);
            // Reloads the tiles for the id just stored; index 41 is the last of the 42, so the
            // whole set must have changed.
            control.Skins.UpdateMahjongSkin();
            Assert.Equal("skin1_41", control.Skins.mMahjongs[41].name);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary sheets stay behind.
            Directory.Delete(assets, true);
        }
    }
}
