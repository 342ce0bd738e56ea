using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Board;

/// <summary>
/// The main scene booted on the headless host with tile art, up to the first screen, and layout
/// files of the test's own boards. Boards are opened as the level list and the calendar open
/// them, and played by the auto-play bot through real taps.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    public const int CampaignLines = 900, DailyLines = 373;

    private readonly ArtFixture _art = new(42, 42, 42, 42, 42, 42);

    /// <summary>
    /// Boots the scene; with <paramref name="store"/>, on the saves a run before it left there; with
    /// <paramref name="now"/>, on that day; with <paramref name="levels"/> and <paramref name="daily"/>,
    /// on layout files of those boards from the start (as a board left in play is checked against them at boot);
    /// with <paramref name="host"/>, on what it sets on the engine before the scene is built, as the desktop
    /// host does (a language, the measure of texts).
    /// </summary>
    public PlayFixture(IPreferenceStore? store = null, DateTime? now = null, Func<int, List<List<int>>?>? levels = null,
        Func<int, List<List<int>>?>? daily = null, Action<GameEngine>? host = null)
    {
        WriteLayouts("levels", CampaignLines, levels);
        WriteLayouts("daily", DailyLines, daily);
        var services = _art.Services();
        Host = new HeadlessHost(store == null && now == null ? services
            : TestServices.Create(resources: services.Resources, preferences: store, clock: new FakeClock(now ?? TestServices.DefaultNow)));
        host?.Invoke(Host.Engine);
        Control = UIControl.CreateMainScene(Host.Engine);
        Host.RunUntil(() => !Control.uiLoadingScene.node.ActiveSelf, 400, "the loading screen to hide");
        Host.Advance(0.5);
        // The login reward may be offered over the home screen; these tests start from the screen.
        if (Control.Screens.uiHome is { } home)
            foreach (var popup in home.GetFloatSonDialog().ToArray()) popup.Close(false);
        Host.Advance(0.2);
        SetLevels(levels ?? (_ => null));
        SetDailyLevels(daily ?? (_ => null));
    }

    private void WriteLayouts(string name, int count, Func<int, List<List<int>>?>? board)
    {
        if (board == null) return;
        Directory.CreateDirectory(Path.Combine(_art.Root, "Level"));
        File.WriteAllLines(Path.Combine(_art.Root, "Level", name + ".txt"),
            Enumerable.Range(0, count).Select(i => LayoutParser.FormatLine(board(i) ?? MahjongLayout.FromPlaces([]))));
    }

    public HeadlessHost Host { get; }

    /// <summary>This game's record or manager of type <typeparamref name="T"/>.</summary>
    public T Get<T>() where T : Singleton<T>, new() => Host.Engine.Context.Get<T>()!;
    public UIControl Control { get; }
    public UIGame Game => (UIGame)Control.Screens.uiGame!;
    public UIGameChallenge Daily => (UIGameChallenge)Control.Screens.uiGameChallenge!;
    public UIDialog? Top => Get<CurrentTopDialog>().mCurrentTopDialog;

    /// <summary>The campaign layout file: line i holds <paramref name="board"/>(i), or no tile when null.</summary>
    public void SetLevels(Func<int, List<List<int>>?> board) => Fill(Get<DataLevelCsv>().mLevelDatas, CampaignLines, board);

    public void SetDailyLevels(Func<int, List<List<int>>?> board) => Fill(Get<DataLevelCsv>().mDailyLevelDatas, DailyLines, board);

    private static void Fill(List<string> lines, int count, Func<int, List<List<int>>?> board)
    {
        lines.Clear();
        for (int i = 0; i < count; i++) lines.Add(LayoutParser.FormatLine(board(i) ?? MahjongLayout.FromPlaces([])));
    }

    /// <summary>Opens a level as the level list does and waits until its board is dealt and shown.</summary>
    public void OpenLevel(int mission, int stage, int level)
    {
        Control.Boards.Open(new LevelTarget(mission, stage, level));
        WaitForBoard(Game);
    }

    public void OpenDaily(int month, int date)
    {
        int page = Get<DataCalendarChallenge>().GetMonths().IndexOf(month);
        Assert.True(page >= 0, $"month {month} is not in the calendar");
        Control.Boards.Open(new DailyTarget(page, month, date));
        WaitForBoard(Daily);
    }

    /// <summary>Waits until the board is dealt and shown and the tool panel has come up.</summary>
    public void WaitForBoard(UIGameBase screen) => WaitForBoard(Host, screen);

    public static void WaitForBoard(HeadlessHost host, UIGameBase screen) =>
        host.RunUntil(() => screen.IsBoardShown() && screen.mBottomToggle!.isOn && screen.mBottomAnims.All(a => a == null || !a.IsPlaying),
            600, screen.name + "'s board shown");

    /// <summary>
    /// Lets the bot play the board through taps until every tile has left, then waits for the last
    /// pair to land and the win. Returns the bot's moves.
    /// </summary>
    public int PlayToWin(UIGameBase screen, int maxFrames = 20000) => PlayToWin(Host, screen, maxFrames);

    /// <summary>The bot's play on any host running the main scene.</summary>
    public static int PlayToWin(HeadlessHost host, UIGameBase screen, int maxFrames = 20000)
    {
        var bot = new AutoPlayer();
        for (int frame = 0; frame < maxFrames && screen.uiMjList.Count > 0; frame++)
        {
            var action = bot.Next(screen);
            switch (action.What)
            {
                case BotAction.Kind.Tap:
                    host.Tap(action.Target!);
                    break;
                case BotAction.Kind.Back:
                    host.PressBack();
                    break;
                default:
                    host.Step();
                    break;
            }
        }
        Assert.Empty(screen.uiMjList);
        host.Advance(UIGameBase.FlightSeconds + 0.2);
        return bot.Moves;
    }

    /// <summary>A win screen open over the board closes, as its button would, before the test goes on.</summary>
    public void CloseWinScreens()
    {
        foreach (var win in new[] { Control.Screens.uiLevelWin, Control.Screens.uiDailyChallengewin })
            if (win != null && !win.IsDestroyed) win.Close(false);
        Host.Advance(0.2);
    }

    public int Stars => Get<DataGameProgress>().GetLevelStars();

    public int LogCount(string line, LogLevel level = LogLevel.Info) => Host.LogSink.Lines(level).Count(l => l == line);

    public void Dispose() => _art.Dispose();
}
