using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Proof;

/// <summary>
/// Plays boards through the real screens as a player would: taps on the home screen's mission,
/// the stage menu's pack and the level list's level, the auto-play bot's taps on the board, the
/// win screen's Next and Done. After every game it checks what a long run would wear down: no
/// error line, no node left over, the hint balance where the rewards put it.
/// </summary>
public sealed class SoakRun
{
    public SoakRun(ProofWorld world)
    {
        World = world;
        Host = world.Host;
    }

    public ProofWorld World { get; }
    public HeadlessHost Host { get; }
    public UIControl Control => World.Control;
    public UIHome Home => (UIHome)Control.Screens.uiHome!;
    public UIMenu Menu => (UIMenu)Control.Screens.uiMenu!;
    public UILevel Level => (UILevel)Control.Screens.uiLevel!;
    public UIGame Game => (UIGame)Control.Screens.uiGame!;
    public UIGameChallenge Daily => (UIGameChallenge)Control.Screens.uiGameChallenge!;
    public UIDailyChallenge Calendar => (UIDailyChallenge)Control.Screens.uiDailyChallenge!;

    public int BoardsCleared { get; private set; }
    public int Moves { get; private set; }
    public int Shuffles { get; private set; }
    public long Frames { get; private set; }

    /// <summary>The hint balance the rewards add up to, kept beside the game's own.</summary>
    public int ExpectedCoins { get; set; }

    /// <summary>Nodes of the scene apart from the tiles, when a board has just been dealt; the same for every game from the second on.</summary>
    public int? BoardBaseline { get; private set; }

    private UIDialog? Top => World.Top;

    private void Step()
    {
        Host.Step();
        Frames++;
    }

    private void Tap(Node node)
    {
        Host.Tap(node);
        Frames += 2;
    }

    private void RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"Not reached after {maxFrames} frames: {what} (top: {Top?.name})");
    }

    private void Wait(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds);
        for (int i = 0; i < frames; i++) Step();
    }

    private static readonly UIDialog?[] NoDialogs = [];

    /// <summary>Waits until <paramref name="screen"/> is on top and the only whole-run screen showing.</summary>
    public void WaitFor(UIDialog screen)
    {
        var screens = new UIDialog?[] { Control.Screens.uiHome, Control.Screens.uiMenu, Control.Screens.uiLevel, Control.Screens.uiGame, Control.Screens.uiGameChallenge };
        RunUntil(() => Top == screen && screen.IsShow() && screens.Count(s => s != null && s.IsShow()) == 1, 600, screen.name + " on top");
        Wait(0.4);
    }

    public static int CountNodes(Node node)
    {
        int n = 1;
        foreach (var child in node.Children) n += CountNodes(child);
        return n;
    }

    public int LiveNodes() => Host.Engine.Scene.Roots.Sum(CountNodes);

    public static Node? FindNode(Node root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Children)
            if (FindNode(child, name) is { } found) return found;
        return null;
    }

    /// <summary>Collects the login reward offered over the home screen with its button; the hints it pays, 0 when none was offered.</summary>
    public int CollectLoginReward()
    {
        RunUntil(() => Home.IsShow() && (Top == Home || Top is UIFloatDialog { floatParentDialog: var p } && p == Home), 600, "the home screen");
        Wait(0.5);
        if (Home.floatSonDialog.OfType<UITipDailyLogin>().FirstOrDefault() is not { } tip) return 0;
        int before = Host.Engine.Context.Get<DataUser>()!.GetUserData().hints;
        int reward = tip.mTodayRewardCount;
        Tap(FindNode(tip.node, "Collect") ?? throw new InvalidOperationException("no Collect button"));
        RunUntil(() => tip.IsDestroyed, 600, "the login reward closed");
        Wait(0.3);
        Assert.Equal(before + reward, Host.Engine.Context.Get<DataUser>()!.GetUserData().hints);
        return reward;
    }

    /// <summary>From the home screen to the level list of a pack, by taps.</summary>
    public void OpenPack(int mission, int pack)
    {
        OpenMission(mission);
        OpenPackFromMenu(pack);
    }

    public void OpenMission(int mission)
    {
        WaitFor(Home);
        Tap(Home.node.Find("Content/" + (mission switch { 0 => "MissionSimple", 1 => "MissionMedium", _ => "MissionDifficult" }))!);
        WaitFor(Menu);
    }

    public void OpenPackFromMenu(int pack)
    {
        WaitFor(Menu);
        if (pack > 6)
        {
            Host.Engine.Input.SetPointer(Host.PixelOf(Menu.mScrollController.viewPort));
            Host.Engine.Input.Scroll(-10);
            Wait(1);
        }
        Tap(Menu.mMenuItemList[pack].node);
        WaitFor(Level);
    }

    /// <summary>
    /// Plays levels <paramref name="first"/> to <paramref name="last"/> of the open pack: taps the
    /// first in the level list, then each win screen's Next; after the pack's last level, Done leads
    /// back to the stage menu. <paramref name="afterGame"/> runs after each win screen has closed.
    /// </summary>
    public void PlayPack(int first, int last, Action<int>? afterGame = null)
    {
        Tap(Level.mLevelItemList[first].node);
        for (int level = first; level <= last; level++)
        {
            WaitFor(Game);
            Assert.Equal(level, Game.Target.Level);
            PlayBoard(Game);
            int id = Game.Target.CampaignId;
            // The win that finishes a mission is celebrated first; its win screen follows.
            RunUntil(() => Control.Screens.uiLevelWin is { IsDestroyed: false }, 600, "a win screen after level " + id);
            var win = (UILevelWin)Control.Screens.uiLevelWin!;
            RunUntil(() => win.mDialogButtonClickReady && !win.IsDestroyed, 600, "the win screen ready");
            // The bar fills before the player moves on, as the Next button's pop invites.
            Wait(1);
            var next = FindNode(win.node, "Next") ?? throw new InvalidOperationException("no Next button");
            Tap(next);
            RunUntil(() => win.IsDestroyed, 600, "the win screen closed");
            afterGame?.Invoke(id);
            if (level == last && level < UILevelWin.LastLevel)
            {
                // Leaves the next level as a player would: the back key and the quit tip's yes.
                WaitFor(Game);
                WaitForBoard(Game);
                LeaveBoard(Game);
            }
        }
    }

    /// <summary>
    /// Every level of the missions given, in order, each pack from its first level through the win
    /// screens' Next to its Done; the back key from each stage menu to the home screen.
    /// </summary>
    public void PlayCampaign(IEnumerable<int> missions, Action<int>? afterGame = null)
    {
        foreach (int mission in missions)
        {
            OpenMission(mission);
            for (int pack = 0; pack < UIMenu.PackCount; pack++)
            {
                OpenPackFromMenu(pack);
                PlayPack(0, UILevelWin.LastLevel, afterGame);
            }
            WaitFor(Menu);
            Host.PressBack();
            Frames++;
            WaitFor(Home);
        }
    }

    /// <summary>
    /// Plays the daily challenge of a date through the screens: the home screen's Daily Challenge
    /// (unless the calendar is already open over home, as a daily win leaves it), the calendar's
    /// page arrows to the month, the day, Play; the bot clears the board; the win screen's Collect
    /// leads back to the calendar. <paramref name="afterGame"/> runs once the calendar is back.
    /// </summary>
    public void PlayDaily(int month, int day, Action? afterGame = null)
    {
        OpenDaily(month, day);
        var calendar = Calendar;
        PlayBoard(Daily);
        var win = Control.Screens.uiDailyChallengewin as UIDailyChallengeWin ?? throw new InvalidOperationException($"no win screen after {month}-{day}");
        RunUntil(() => win.mDialogButtonClickReady && !win.IsDestroyed, 600, "the daily win screen ready");
        Wait(0.5);
        Tap(FindNode(win.node, "Collect") ?? throw new InvalidOperationException("no Collect button"));
        RunUntil(() => win.IsDestroyed && calendar.IsShow() && Top == calendar, 900, "the calendar back after the win");
        Wait(0.3);
        afterGame?.Invoke();
    }

    /// <summary>The calendar over the home screen, opened with the home screen's button unless it is open already.</summary>
    public void OpenCalendar()
    {
        var calendar = Calendar;
        if (!calendar.IsShow())
        {
            WaitFor(Home);
            Tap(Home.node.Find("Content/DailyChallenge") ?? throw new InvalidOperationException("no Daily Challenge button"));
        }
        RunUntil(() => calendar.IsShow() && Top == calendar, 600, "the calendar over home");
        Wait(0.5);
    }

    /// <summary>From the home screen or the open calendar to the daily board of a date, by taps; returns once the board is dealt.</summary>
    public void OpenDaily(int month, int day)
    {
        OpenCalendar();
        var calendar = Calendar;
        int page = calendar.mCalendarMonths.IndexOf(month);
        Assert.True(page >= 0, "month " + month + " is not in the calendar");
        for (int turns = 0; calendar.mCurrentCalendarPage != page; turns++)
        {
            Assert.True(turns < 12, "the calendar does not turn to month " + month);
            Tap(calendar.mCurrentCalendarPage < page ? calendar.mNextPage : calendar.mLastPage);
            Wait(0.1);
        }
        var cell = calendar.mCalendarMonthItem.mDateOfMonthItems.Single(c => c.mContent.ActiveSelf && c.mDate == day);
        Assert.True(cell.isArrivedDay, $"{month}-{day} has not arrived");
        Tap(cell.node);
        Wait(0.1);
        Assert.True(cell.mSelect, $"{month}-{day} not picked by its tap");
        Tap(FindNode(calendar.node, "Play") ?? throw new InvalidOperationException("no Play button"));

        WaitFor(Daily);
        Assert.Equal((month, day), (Daily.Target.Month, Daily.Target.Date));
        WaitForBoard(Daily);
    }

    /// <summary>The back key on the play screen and yes on the quit tip: back to the level list.</summary>
    public void LeaveBoard(UIGameBase screen)
    {
        RunUntil(() => Top == screen && screen.floatSonDialog.Count == 0, 600, screen.name + " on top without pop-ups");
        Wait(0.5);
        Host.PressBack();
        Frames++;
        RunUntil(() => screen.floatSonDialog.Count > 0, 120, "the quit tip");
        Wait(0.6);
        var tip = screen.floatSonDialog[0];
        var yes = FindNode(tip.node, "Yes") ?? throw new InvalidOperationException("no Yes button on " + tip.name);
        Tap(yes);
    }

    public void WaitForBoard(UIGameBase screen) =>
        RunUntil(() => screen.IsBoardShown() && screen.mBottomToggle!.isOn && screen.mBottomAnims.All(a => a == null || !a.IsPlaying),
            1200, screen.name + "'s board shown");

    /// <summary>Lets the bot clear the board through taps, checking the nodes once it is dealt; returns when the win screen is up.</summary>
    public void PlayBoard(UIGameBase screen)
    {
        WaitForBoard(screen);
        CheckBoardNodes(screen);
        var bot = new AutoPlayer();
        int frames = 0;
        var recent = new Queue<string>();
        while (screen.uiMjList.Count > 0)
        {
            if (++frames > 60_000) throw new TimeoutException(Stuck(screen, recent));
            var action = bot.Next(screen);
            if (action.What != BotAction.Kind.Wait || recent.Count == 0 || recent.Last() != "Wait")
            {
                recent.Enqueue(action.ToString());
                if (recent.Count > 8) recent.Dequeue();
            }
            switch (action.What)
            {
                case BotAction.Kind.Tap:
                    if (action.Target == screen.mShuffleButton?.node) Shuffles++;
                    Tap(action.Target!);
                    break;
                case BotAction.Kind.Back:
                    Host.PressBack();
                    Frames++;
                    break;
                default:
                    Step();
                    break;
            }
        }
        Moves += bot.Moves;
        BoardsCleared++;
        Wait(UIGameBase.FlightSeconds + 0.3);
    }

    private string Stuck(UIGameBase screen, IEnumerable<string> recent) =>
        $"board of {screen.name} not cleared (mission {Game.Target.Mission}, pack {Game.Target.Pack}, level {Game.Target.Level}, "
        + $"daily {Daily.Target.Month}-{Daily.Target.Date}): {screen.uiMjList.Count} tiles left, "
        + $"{screen.uiMjList.Count(t => t.mCanMatch)} free, board shown {screen.IsBoardShown()}, panel up {screen.mBottomToggle?.isOn}, "
        + $"top {Top?.name}, pop-ups [{string.Join(", ", screen.floatSonDialog.Select(d => d.name))}], last moves [{string.Join(", ", recent)}]; "
        + "log tail: " + string.Join(" | ", Host.LogSink.Entries.TakeLast(8).Select(e => e.Message)) + "; " + PairUnderTheFinger(screen);

    /// <summary>Where the pair the bot wants lies, and what a tap there meets instead.</summary>
    private string PairUnderTheFinger(UIGameBase screen)
    {
        if (new MahjongBot().PickPair(screen.uiMjList) is not var (a, b)) return "no pair";
        var events = Host.Engine.Events;
        var parts = new List<string>();
        foreach (var t in new[] { a, b })
        {
            if (screen.ViewOf(t)?.mImage is not { } image) continue;
            var pixel = events.PixelOf(image.node);
            parts.Add($"tile layer {t.mLayer} row {t.mRowindex} column {t.mColumnindex} at {pixel} {image.node.WorldRect} meets {events.Raycast(pixel)?.Path}");
        }
        return string.Join("; ", parts) + $"; board scale {screen.mBoard?.LocalScale} at {screen.mBoard?.LocalPosition}, window {Host.Engine.Screen.Width}x{Host.Engine.Screen.Height}";
    }

    private void CheckBoardNodes(UIGameBase screen)
    {
        int tiles = screen.uiMjList.Sum(t => screen.ViewOf(t) is { } v ? CountNodes(v.node) : 0);
        int others = LiveNodes() - tiles;
        // The first game makes what is made once per run (the rate prompt's manager, say); from
        // the second on, every game starts with exactly as many nodes as the one before.
        if (BoardsCleared == 1) BoardBaseline = others;
        else if (BoardBaseline != null)
            Assert.True(BoardBaseline == others, $"{others} nodes besides the tiles on board {BoardsCleared + 1}, {BoardBaseline} on the second");
    }

    /// <summary>The checks after each game: no error line, and the hint balance the rewards add up to.</summary>
    public void CheckAfterGame(string what)
    {
        var errors = World.Errors.ToList();
        Assert.True(errors.Count == 0, what + ": " + string.Join(" | ", errors));
        int coins = Host.Engine.Context.Get<DataUser>()!.GetUserData().hints;
        Assert.True(coins == ExpectedCoins, $"{what}: {coins} hints where the rewards give {ExpectedCoins}");
        Assert.True(coins >= 0, what + ": hints below zero");
    }
}
