using System.Text;
using Corvel.Ads;
using Corvel.Board;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// Every main screen and pop-up at the window shapes players use, read as <c>--dump-ui</c> reads
/// it (the renderer's rects and text layout with the real font, no window needed): no two controls
/// a click can reach overlap, none leaves the window, and no text runs out of its rect or is shortened.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly FontSet _fonts;
    private readonly ITestOutputHelper _output;

    public ScreenLayoutTests(ITestOutputHelper output)
    {
        _output = output;
        var files = FontLocator.Locate(null, out string error);
        Assert.True(files != null, $"{error} (scripts/test.sh installs one)");
        _fonts = new FontSet(files);
    }

    public void Dispose() => _fonts.Dispose();

    public static TheoryData<int, int> Shapes => new()
    {
        { 1920, 1080 }, { 1366, 768 }, { 1280, 800 }, { 1600, 500 }, { 800, 1280 }, { 540, 960 },
    };

    /// <summary>Pixels two controls may share, or a control may pass the window's edge by: rounding.</summary>
    private const float Slack = 1f;

    /// <summary>What is wrong with the screen as shown, one line a fault.</summary>
    internal static List<string> Faults(List<UiDumpItem> items, int width, int height)
    {
        var faults = new List<string>();
        var controls = items.Where(i => i.Interactable && i.Kind != "tile").ToList();
        for (int i = 0; i < controls.Count; i++)
        {
            var a = controls[i].Pixels;
            if (a.xMin < -Slack || a.yMin < -Slack || a.xMax > width + Slack || a.yMax > height + Slack)
                faults.Add($"{controls[i].Path} {UiDump.Show(a)} leaves the window");
            for (int j = 0; j < i; j++)
            {
                // A control inside another (the banner's Install) is part of it, not in its way.
                if (Inside(controls[i].Path, controls[j].Path) || Inside(controls[j].Path, controls[i].Path)) continue;
                var b = controls[j].Pixels;
                var both = a.Overlaps(b) ? a.Intersect(b) : default;
                if (both.width > Slack && both.height > Slack)
                    faults.Add($"{controls[i].Path} {UiDump.Show(a)} overlaps {controls[j].Path} {UiDump.Show(b)}");
            }
        }
        foreach (var t in items.Where(i => i.Cut))
            faults.Add($"{t.Path} \"{t.Text}\" {UiDump.Show(t.Pixels)} is cut");
        return faults;
    }

    private static bool Inside(string path, string parent) => path.StartsWith(parent + "/", StringComparison.Ordinal);

    [Fact]
    public void TheFaultsNamed_AreOverlapLeavingTheWindowAndCutText()
    {
        static UiDumpItem Control(string path, float x, float y, float w = 100, float h = 50) =>
            new("button", path, "", new Rect(x, y, w, h), true, false);
        var items = new List<UiDumpItem>
        {
            Control("A", 10, 10), Control("B", 60, 30), Control("Apart", 300, 10), Control("Edge", 750, 10),
            new("tile", "T1", "", new Rect(400, 100, 80, 100), true, false), new("tile", "T2", "", new Rect(440, 100, 80, 100), true, false),
            new("button", "Behind", "", new Rect(10, 10, 100, 50), false, false),
            Control("Banner", 0, 500, 800, 80), Control("Banner/Install", 300, 510, 120, 60),
            new("text", "Long", "a long line", new Rect(0, 300, 40, 20), false, true),
        };
        Assert.Equal(
            ["B (60,30 100x50) overlaps A (10,10 100x50)", "Edge (750,10 100x50) leaves the window", "Long \"a long line\" (0,300 40x20) is cut"],
            Faults(items, 800, 600));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryScreenAndPopup_KeepsItsControlsApartAndInTheWindow_AndItsTextsWhole(int width, int height)
    {
        var faults = new List<string>();
        var store = HomeWithContinue(width, height, faults);

        using var f = new PlayFixture(store, levels: _ => BoardFixtures.Board144(), daily: _ => BoardFixtures.Board144());
        Resize(f, width, height);
        var home = (UIHome)f.Control.Screens.uiHome!;
        home.UpdateContinue();
        home.mContinue!.SetActive(false);
        home.mMotif!.SetActive(true);
        Check(f, "home", faults);

        // Every language the game is written in, two of them with no font here.
        var languages = LanguageSwitch.In(f.Host.Engine.Context);
        languages.Available = LanguageChoice.Names.Select(n => n.Code).ToArray();
        languages.MakeDrawable = code => code is "ja" or "zh_CN" ? "CJK" : null;
        foreach (Action open in new Action[] { f.Control.Popups.ShowOption, f.Control.Popups.ShowBackdrop, f.Control.Popups.ShowMahjongSkin, f.Control.Popups.ShowStatistics, f.Control.Popups.ShowHelp, f.Control.Popups.ShowLanguages })
            Popup(f, open, faults);
        f.Control.Navigation.Open(new CalendarTarget(0));
        Check(f, "calendar", faults);
        f.Control.Screens.uiDailyChallenge!.Close(false);
        f.Host.Advance(0.6);

        // A won level's card shows its best time under the number.
        f.Host.Context.Get<Corvel.Data.DataBestTimes>()!.RecordLevelWin(1, 3599);
        f.Host.Tap(home.node.Find("Content/MissionSimple")!);
        Check(f, "stage menu", faults);
        var menu = (UIMenu)f.Control.Screens.uiMenu!;
        f.Host.Tap(menu.mMenuItemList[0].node);
        Check(f, "level list", faults);
        var level = (UILevel)f.Control.Screens.uiLevel!;
        f.Host.Tap(level.mLevelItemList[0].node);
        PlayFixture.WaitForBoard(f.Host, f.Game);
        Check(f, "level board", faults);
        foreach (Action open in new Action[]
        {
            f.Control.Popups.ShowGameQuitTip, f.Control.Popups.ShowNoMatch, f.Control.Popups.ShowNoHints, f.Control.Videos.ShowVideoAddHints,
            () => f.Control.Popups.ShowUnlockTip(() => { }), f.Control.Videos.ShowVideoUnavailable, f.Control.Popups.ShowDownloadGetGift,
            () => f.Control.Popups.ShowLevelWin(true),
        })
            Popup(f, open, faults);

        f.OpenDaily(3, 14);
        Check(f, "daily board", faults);
        foreach (Action open in new Action[] { f.Control.Popups.ShowGameChallengeQuitTip, f.Control.Popups.ShowDailyChallengeWin })
            Popup(f, open, faults);

        // The chooser over our layouts and a greyed one, and a board of ours.
        var own = LayoutCatalogue.ReadFile(new LayoutFileText(LayoutLocator.OwnFile, LayoutSource.own,
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", LayoutLocator.OwnFile)), null));
        FreePlayShelf.In(f.Host.Engine.Context).Offer([.. own, FreeLayout.Unreadable("Broken", LayoutSource.player, "broken.map", FreeLayoutProblem.AsItIs("not a map"))]);
        f.Control.Boards.ShowFreePlay();
        Check(f, "free-play chooser", faults);
        Assert.True(f.Control.Boards.OpenFreePlay(own[0]));
        PlayFixture.WaitForBoard(f.Host, (UIGameBase)f.Control.Screens.uiGameFree!);
        Check(f, "free-play board", faults);
        Popup(f, () => f.Control.Boards.ShowFreePlayWin((UIGameFree)f.Control.Screens.uiGameFree!, new Corvel.Data.BoardWin(3599, 3600, true)), faults);

        UIHouseAds.On(f.Control.canvas)!.ShowInterstitial(() => { });
        Check(f, "full-screen ad", faults);

        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>Home as it shows with a board left in play; gives the store that board is in.</summary>
    private IPreferenceStore HomeWithContinue(int width, int height, List<string> faults)
    {
        IPreferenceStore store;
        using (var f = new PlayFixture(levels: _ => BoardFixtures.Board144()))
        {
            f.OpenLevel(0, 0, 0);
            var bot = new AutoPlayer();
            for (int frame = 0; frame < 600 && f.Game.uiMjList.Count > 142; frame++)
            {
                var action = bot.Next(f.Game);
                if (action.What == BotAction.Kind.Tap) f.Host.Tap(action.Target!);
                else f.Host.Step();
            }
            f.Host.Advance(1);
            store = f.Host.Engine.Preferences;
        }
        using var again = new PlayFixture(store, levels: _ => BoardFixtures.Board144());
        Resize(again, width, height);
        Assert.True(((UIHome)again.Control.Screens.uiHome!).mContinue!.ActiveSelf, "no Continue on home");
        Check(again, "home with Continue", faults);
        return store;
    }

    private static void Resize(PlayFixture f, int width, int height)
    {
        f.Host.Engine.Screen.SetSize(width, height);
        f.Host.Advance(0.5);
    }

    private void Popup(PlayFixture f, Action open, List<string> faults)
    {
        var before = f.Host.Engine.Scene.FindAll<UIFloatDialog>().Where(d => !d.IsDestroyed && d.IsShow()).ToHashSet();
        open();
        f.Host.Advance(0.1);
        var popup = f.Host.Engine.Scene.FindAll<UIFloatDialog>().LastOrDefault(d => !d.IsDestroyed && d.IsShow() && !before.Contains(d));
        Assert.True(popup != null, "no pop-up opened");
        Check(f, popup.name, faults);
        if (popup is UIHelp help) ScrollThrough(f, help.mScroll!, faults);
        if (popup is UIOptionLanguage list) ScrollThrough(f, list.mScroll!, faults);
        popup.Close(false);
        f.Host.Advance(0.6);
    }

    /// <summary>A view that scrolls shows only part of its texts at a time: each part is checked in its turn, down to the end.</summary>
    private void ScrollThrough(PlayFixture f, ScrollRect scroll, List<string> faults)
    {
        float overflow = scroll.Overflow(1), view = scroll.viewport!.Size.Y;
        Assert.True(overflow > 0, $"{scroll.node.Path} does not scroll: it is all in view");
        for (float down = view / 2; down < overflow + view / 2; down += view / 2)
        {
            scroll.verticalNormalizedPosition = Math.Max(0, 1 - down / overflow);
            Check(f, $"{scroll.node.Path} scrolled {Math.Min(down, overflow):0}", faults);
        }
    }

    private void Check(PlayFixture f, string screen, List<string> faults)
    {
        // Long enough for a show's scale and fade, and a bar's fill.
        f.Host.Advance(1.5);
        var screenState = f.Host.Engine.Screen;
        var items = UiDump.Collect(f.Host.Engine, _fonts);
        var found = Faults(items, screenState.Width, screenState.Height);
        _output.WriteLine($"{screen}: {items.Count(i => i.Interactable)} controls, {items.Count(i => i.Kind == "text")} texts, {found.Count} faults");
        faults.AddRange(found.Select(x => $"{screen}: {x}"));
    }
}
