using System.Numerics;
using System.Text;
using Corvel.Ads;
using Corvel.Board;
using Corvel.Desktop.Fonts;
using Corvel.Desktop.Rendering;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests;

/// <summary>
/// Every main screen and pop-up at the window shapes players use, in English, in every language of
/// po/LINGUAS and in a made-up language longer than any (<see cref="PseudoLanguage"/>), read as
/// <c>--dump-ui</c> reads it (the renderer's rects and text layout with the game's fonts, no window
/// needed): no two controls a click can reach overlap, none leaves the window, no text runs out of
/// its rect or is cut, and no two texts of a screen are drawn over each other or out of the window.
/// In the made-up language, every text but a name or a key cap is one looked up in the catalogue.
/// </summary>
public sealed class ScreenLayoutTests : IClassFixture<ScreenLayoutTests.GameFonts>
{
    private readonly FontSet _fonts;
    private readonly ITestOutputHelper _output;

    public ScreenLayoutTests(GameFonts fonts, ITestOutputHelper output)
    {
        _output = output;
        _fonts = fonts.Set;
    }

    /// <summary>The fonts the game draws with, the other scripts' included, loaded once for every case.</summary>
    public sealed class GameFonts : IDisposable
    {
        public GameFonts()
        {
            Assert.True(FontLocator.Locate(null, out string error) != null, $"{error} (scripts/test.sh installs one)");
            Set = FontSet.Find(null);
        }

        internal FontSet Set { get; }

        public void Dispose() => Set.Dispose();
    }

    private static readonly (int Width, int Height)[] ShapeList =
        [(1920, 1080), (1366, 768), (1280, 800), (1600, 500), (800, 1280), (540, 960)];

    /// <summary>English, each language shipped and the pseudo language, at every shape.</summary>
    public static TheoryData<string, int, int> LanguagesAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        string[] languages = ["en", .. ShippedCataloguesTests.LanguageCodes(), PseudoLanguage.Code];
        foreach (var language in languages)
            foreach (var (w, h) in ShapeList) data.Add(language, w, h);
        return data;
    }

    /// <summary>The catalogue of <paramref name="language"/>; null for English, which needs none.</summary>
    private static Catalogue? CatalogueOf(string language) => language switch
    {
        "en" => null,
        PseudoLanguage.Code => PseudoLanguage.FromTemplate(File.ReadAllText(Path.Combine(Repository.Root, "po", "tilewind.pot"))),
        _ => Catalogue.Load(SystemLanguage.CatalogueFile(Path.Combine(AppContext.BaseDirectory, "assets"), language), language, new Logger()),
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
        // What texts draw: inside the window and clear of each other.
        var texts = items.Where(i => i.Kind == "text" && i.Drawn.width > 0).ToList();
        for (int i = 0; i < texts.Count; i++)
        {
            var a = texts[i].Drawn;
            if (a.xMin < -Slack || a.yMin < -Slack || a.xMax > width + Slack || a.yMax > height + Slack)
                faults.Add($"{texts[i].Path} \"{texts[i].Text}\" drawn at {UiDump.Show(a)} leaves the window");
            for (int j = 0; j < i; j++)
            {
                var b = texts[j].Drawn;
                // A text drawn again over itself (a highlight) is one text to the eye.
                if (!OneScreen(texts[i].Path, texts[j].Path) || (texts[i].Text == texts[j].Text && Vector2.Distance(a.center, b.center) < 2)) continue;
                var both = a.Overlaps(b) ? a.Intersect(b) : default;
                // A line's box is its font's whole size, accents and descenders included: lines set close may share some of it.
                if (both.width > TextSideBySide && both.height > TextOverlap * MathF.Min(a.height, b.height))
                    faults.Add($"{texts[i].Path} \"{texts[i].Text}\" drawn at {UiDump.Show(a)} overlaps {texts[j].Path} \"{texts[j].Text}\" drawn at {UiDump.Show(b)}");
            }
        }
        return faults;
    }

    private static bool Inside(string path, string parent) => path.StartsWith(parent + "/", StringComparison.Ordinal);

    /// <summary>
    /// Whether two nodes are of one screen or pop-up ("Main/UIHome/…"): a pop-up's texts lie over the
    /// dimmed screen's, not among them.
    /// </summary>
    private static bool OneScreen(string a, string b)
    {
        static string Screen(string path) => string.Join('/', path.Split('/').Take(2));
        return Screen(a) == Screen(b);
    }

    /// <summary>The share of the shorter line's height two texts may share up and down.</summary>
    private const float TextOverlap = 0.3f;

    /// <summary>Pixels two texts side by side may share: each may pass its rect by the layout's slack, glyphs' side bearings being blank.</summary>
    private const float TextSideBySide = 2 * TextLayout.Slack;

    [Fact]
    public void TheFaultsNamed_AreOverlapLeavingTheWindowAndCutText_OfControlsAndOfWhatTextsDraw()
    {
        static UiDumpItem Control(string path, float x, float y, float w = 100, float h = 50) =>
            new("button", path, "", new Rect(x, y, w, h), true, false);
        // A line 20 high: the one below shares 2 of it, as lines set close do.
        static UiDumpItem Drawn(string path, string text, float x, float y, float w) =>
            new("text", path, text, new Rect(x, y, w, 20), false, false, Drawn: new Rect(x, y, w, 20));
        var items = new List<UiDumpItem>
        {
            Control("A", 10, 10), Control("B", 60, 30), Control("Apart", 300, 10), Control("Edge", 750, 10),
            new("tile", "T1", "", new Rect(400, 100, 80, 100), true, false), new("tile", "T2", "", new Rect(440, 100, 80, 100), true, false),
            new("button", "Behind", "", new Rect(10, 10, 100, 50), false, false),
            Control("Banner", 0, 500, 800, 80), Control("Banner/Install", 300, 510, 120, 60),
            new("text", "Long", "a long line", new Rect(0, 300, 40, 20), false, true),
            Drawn("Main/UIHome/Caption", "More games", 100, 400, 90), Drawn("Main/UIHome/Next", "Help", 180, 400, 40),
            Drawn("Main/UIHome/Below", "Best 3:05", 100, 418, 90), Drawn("Main/UIHelp/Over", "On a pop-up", 100, 400, 90),
            Drawn("Main/UIHome/Highlight", "Best 3:05", 100, 418, 90), Drawn("Main/UIHome/Out", "Off the edge", 760, 500, 90),
        };
        Assert.Equal(
            ["B (60,30 100x50) overlaps A (10,10 100x50)", "Edge (750,10 100x50) leaves the window", "Long \"a long line\" (0,300 40x20) is cut",
                "Main/UIHome/Next \"Help\" drawn at (180,400 40x20) overlaps Main/UIHome/Caption \"More games\" drawn at (100,400 90x20)",
                "Main/UIHome/Out \"Off the edge\" drawn at (760,500 90x20) leaves the window"],
            Faults(items, 800, 600));
    }

    [Theory]
    [MemberData(nameof(LanguagesAndShapes))]
    public void EveryScreenAndPopup_KeepsItsControlsApartAndInTheWindow_AndItsTextsWhole(string language, int width, int height)
    {
        var faults = new List<string>();
        var texts = CatalogueOf(language);
        var measure = new FontMeasure(Task.FromResult(_fonts));
        // As the desktop host sets them up.
        void Host(GameEngine engine)
        {
            if (texts != null) engine.Context.InstallCatalogue(texts);
            engine.TextMeasure = measure;
        }
        var store = HomeWithContinue(width, height, Host, faults);

        using var f = new PlayFixture(store, levels: _ => BoardFixtures.Board144(), daily: _ => BoardFixtures.Board144(), host: Host);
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
        // The heading names each month in its turn as the player pages; the longest must fit too
        // (a real language's: the made-up one's months are longer than any).
        var calendar = (UIDailyChallenge)f.Control.Screens.uiDailyChallenge!;
        for (int m = 1; m <= 12 && language != PseudoLanguage.Code; m++)
        {
            calendar.mCalendarMonth.text = f.Host.Engine.Context.Texts().MonthName(m);
            Check(f, $"calendar heading {m}", faults, settle: 0);
        }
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

        Assert.True(faults.Count == 0, $"{language} at {width}x{height}:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>Home as it shows with a board left in play; gives the store that board is in.</summary>
    private IPreferenceStore HomeWithContinue(int width, int height, Action<GameEngine> host, List<string> faults)
    {
        IPreferenceStore store;
        using (var f = new PlayFixture(levels: _ => BoardFixtures.Board144(), host: host))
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
        using var again = new PlayFixture(store, levels: _ => BoardFixtures.Board144(), host: host);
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

    private void Check(PlayFixture f, string screen, List<string> faults, double settle = 1.5)
    {
        // Long enough for a show's scale and fade, and a bar's fill.
        f.Host.Advance(settle);
        var screenState = f.Host.Engine.Screen;
        var items = UiDump.Collect(f.Host.Engine, new TextLayouts(_fonts));
        var found = Faults(items, screenState.Width, screenState.Height);
        _output.WriteLine($"{screen}: {items.Count(i => i.Interactable)} controls, {items.Count(i => i.Kind == "text")} texts, {found.Count} faults");
        foreach (var t in items.Where(i => i.Kind == "text" && i.Fit != TextFit.Whole))
            _output.WriteLine($"  {t.Path} \"{t.Text}\" {t.Fit.ToString().ToLowerInvariant()} at {t.Size:0.#}");
        faults.AddRange(found.Select(x => $"{screen}: {x}"));
        if (f.Host.Engine.Context.Texts().Language == PseudoLanguage.Code)
            faults.AddRange(Unmarked(items).Select(t => $"{screen}: {t.Path} \"{t.Text}\" is not looked up in the catalogue"));
    }

    // What a screen may show as it is in any language: names, and keys printed on the keyboard.
    private static readonly HashSet<string> Names = new(StringComparer.Ordinal)
    {
        "Tilewind", "Tilewind Games", "Aa",
        // The greyed layout of the tour: its reason comes from a file's reader as it is.
        "Broken", "not a map",
    };

    private static readonly System.Text.RegularExpressions.Regex KeyCap = new(@"^(F\d{1,2}|[A-Z0-9])$");

    /// <summary>
    /// The texts on a screen in the pseudo language that were not looked up: every word of a marked
    /// text there carries its tildes, so a word with letters and none is English put on screen as it is.
    /// </summary>
    internal static IEnumerable<UiDumpItem> Unmarked(IEnumerable<UiDumpItem> items)
    {
        var names = new HashSet<string>(Names, StringComparer.Ordinal);
        names.UnionWith(LanguageChoice.Names.SelectMany(n => new[] { n.Own, n.InEnglish }));
        names.UnionWith(HouseGameNames.Value);
        return items.Where(i => i.Kind == "text" && i.Text.Any(char.IsLetter) && !i.Text.Contains('~')
            && !names.Contains(i.Text.Trim()) && !KeyCap.IsMatch(i.Text.Trim()));
    }

    // The promoted games' names are names; their blurbs are translated.
    private static readonly Lazy<string[]> HouseGameNames = new(() =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Config", "ad-games.json")))
            .RootElement.EnumerateArray().Select(g => g.GetProperty("mAppName").GetString() ?? "").ToArray());
}
