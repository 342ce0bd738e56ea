using Corvel.Ads;
using Corvel.Board;
using Corvel.Engine;
using Corvel.Game.Tests.Board;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>
/// Escape as a keyboard player meets it: a question that would lose the board opens on the answer
/// that keeps it, a full-screen ad closes on the first press wherever it is, only home with nothing
/// over it sends the game away, and a win screen's Escape is its own way on.
/// </summary>
public sealed class EscapeKeyTests : IDisposable
{
    private readonly PlayFixture _f = new(levels: _ => BoardFixtures.SmallPyramid(), daily: _ => BoardFixtures.SmallPyramid());

    public void Dispose() => _f.Dispose();

    private HeadlessHost Host => _f.Host;

    private UIGameBase Open(int mode)
    {
        if (mode == 0) _f.OpenLevel(0, 0, 0);
        else _f.OpenDaily(3, 14);
        return mode == 0 ? _f.Game : _f.Daily;
    }

    private int MovedToBack => ((FakePlatform)Host.Services.Platform).MoveToBackCount;

    [Theory]
    [InlineData(0, KeyCode.Right)]
    [InlineData(0, KeyCode.Tab)]
    [InlineData(1, KeyCode.Right)]
    [InlineData(1, KeyCode.H)]
    public void AfterAKey_EscapeThenEnter_KeepsTheBoard(int mode, KeyCode first)
    {
        var screen = Open(mode);
        int tiles = screen.uiMjList.Count;
        Host.PressKey(first);
        Host.Advance(0.5);
        Host.PressKey(KeyCode.Escape);
        Host.Advance(0.6);
        var tip = Assert.IsAssignableFrom<UIQuitTip>(_f.Top);
        // A key that showed the ring puts it on No; after one that did not, the first Enter shows it there.
        var no = tip.node.Find("Panel/No")!.GetComponent<Selectable>();
        if (!Host.Engine.Focus.RingShown)
        {
            Host.PressKey(KeyCode.Enter);
            Assert.Same(tip, _f.Top);
        }
        Assert.Same(no, Host.Engine.Focus.Focused);

        Host.PressKey(KeyCode.Enter);
        Host.Advance(1);
        Assert.Same(screen, _f.Top);
        Assert.True(screen.IsShow());
        Assert.Equal(tiles, screen.uiMjList.Count);
        Assert.Equal(0, GiveUps());
    }

    private int GiveUps() => Host.LogSink.Lines(LogLevel.Info).Count(l => l.Contains("give up", StringComparison.OrdinalIgnoreCase));

    [Theory]
    [InlineData("home", false)]
    [InlineData("board", false)]
    [InlineData("options", false)]
    [InlineData("home", true)]
    [InlineData("board", true)]
    public void AFullScreenAd_ClosesOnTheFirstEscape_AndTheGameStays(string under, bool popupAfter)
    {
        if (under == "board") Open(0);
        if (under == "options")
        {
            _f.Control.Popups.ShowOption();
            Host.Advance(0.5);
        }
        var before = _f.Top;
        bool closed = false;
        UIHouseAds.On(_f.Control.canvas)!.ShowInterstitial(() => closed = true);
        Host.Advance(0.5);
        // A notice the game opens while the ad is up is drawn under the ad: Escape is still the ad's first.
        if (popupAfter)
        {
            _f.Control.Popups.ShowNoHints();
            Host.Advance(0.5);
            before = _f.Top;
        }

        Host.PressKey(KeyCode.Escape);
        Host.Advance(0.5);
        Assert.True(closed, $"the ad over {under} is still up");
        Assert.Equal(0, MovedToBack);
        Assert.Same(before, _f.Top);
        Assert.False(_f.Top is UIQuitTip, "the Escape that closed the ad also asked to quit");

        // Home with nothing over it is the one place Escape sends the game away: the notice goes first.
        if (under != "home") return;
        if (popupAfter)
        {
            Host.PressKey(KeyCode.Escape);
            Host.Advance(0.5);
            Assert.Equal(0, MovedToBack);
            Assert.Same(_f.Control.Screens.uiHome, _f.Top);
        }
        Host.PressKey(KeyCode.Escape);
        Host.Advance(0.5);
        Assert.Equal(1, MovedToBack);
    }

    /// <summary>A win screen's Escape is its way on: the level's Next, to the next board; the daily's Collect, back to the calendar.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void OnAWinScreen_EscapeIsItsWayOn(int mode)
    {
        var screen = Open(mode);
        _f.PlayToWin(screen);
        Host.RunUntil(() => _f.Top is UILevelWin { mDialogButtonClickReady: true } or UIDailyChallengeWin { mDialogButtonClickReady: true }, 600, "the win screen ready");
        Host.PressKey(KeyCode.Escape);
        if (mode == 0)
        {
            Host.RunUntil(() => _f.Top == screen && screen.IsBoardShown() && screen.uiMjList.Count > 0, 600, "the next level's board");
            Assert.Equal(1, _f.Game.Target.Level);
        }
        else
        {
            Host.RunUntil(() => _f.Top == _f.Control.Screens.uiDailyChallenge, 600, "the calendar");
            Assert.False(screen.IsShow());
        }
    }
}
