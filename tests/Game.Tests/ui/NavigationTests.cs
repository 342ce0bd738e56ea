using Corvel.UI;

namespace Corvel.Game.Tests.UI;

/// <summary>Which play screen is current, and the argument each screen keeps, as the screens open one another.</summary>
public sealed class NavigationTests
{
    [Fact]
    public void ThePlayScreenOpenedLast_IsCurrent_AndEachKeepsTheArgumentItWasOpenedWith()
    {
        var w = new PopupWorld();
        w.Play(new LevelTarget(1, 2, 3));
        w.Play(new DailyTarget(2, 3, 14));
        Assert.True(w.Control.Navigation.IsDailyCurrent);
        Assert.Same(w.Challenge, w.Control.Navigation.CurrentGameScreen);

        w.Play(new LevelTarget(2, 5, 7));
        Assert.False(w.Control.Navigation.IsDailyCurrent);
        Assert.Same(w.Game, w.Control.Navigation.CurrentGameScreen);
        Assert.Equal(new LevelTarget(2, 5, 7), w.Game.Level);
        Assert.Equal(new DailyTarget(2, 3, 14), w.Challenge.Day);

        // The no-match tip works on the screen current now, not on the one opened before it.
        w.Control.Popups.ShowNoMatch();
        w.UntilShown();
        w.Tap(w.Control.Screens.uiNoMatch!, "Replay");
        w.UntilClosed();
        Assert.Equal(1, w.Game.Count(nameof(IPlayScreen.ReStartGame)));
        Assert.Equal(0, w.Challenge.Count(nameof(IPlayScreen.ReStartGame)));
    }

    [Fact]
    public void NextGame_MovesTheLevelScreenOnOneLevelInItsPack_AndAsksItToDealIt()
    {
        var w = new PopupWorld();
        w.Play(new LevelTarget(1, 4, 8));
        w.Control.Boards.NextGame();
        Assert.Equal(new LevelTarget(1, 4, 9), w.Game.Level);
        Assert.Equal(1, w.Game.Count(nameof(ILevelPlayScreen.NextGame)));
    }
}
