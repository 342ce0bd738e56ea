using Corvel.Board;
using Corvel.Game.Tests.Board;

namespace Corvel.Game.Tests.Proof;

public class HiddenFaceTests
{
    [Fact]
    public void AFreeTileHiddenInTheMiddleByATallStackBesideIt_DoesNotStopTheBot()
    {
        // A tile five layers up, drawn 45 units right and down of its grid place, lies over the
        // middle of the face of a low tile beside it, though it covers none of that tile's grid.
        using var play = new PlayFixture();
        play.SetLevels(_ => MahjongLayout.FromPlaces([(5, 6, 23), (0, 6, 25), (0, 0, 34), (0, 0, 4), (0, 0, 8), (0, 12, 0)]));
        play.OpenLevel(0, 0, 0);
        var game = play.Game;
        // The low tile's partner comes first in board order, so its pair is the bot's first choice.
        int Face(MahjongTile t) => (t.mLayer, t.mRowindex, t.mColumnindex) switch
        {
            (0, 6, 25) or (0, 0, 34) => 1,
            (5, 6, 23) or (0, 0, 4) => 2,
            _ => 3,
        };
        foreach (var t in game.uiMjList) t.SetMjSuit(Face(t), game.mMahjongBoard.mFaceCount);
        var hidden = game.uiMjList.Single(t => t.mColumnindex == 25);
        var events = play.Host.Engine.Events;
        var face = game.ViewOf(hidden)!.mImage!.node;
        Assert.NotSame(face, events.Raycast(events.PixelOf(face)));

        play.PlayToWin(game, maxFrames: 3000);
        Assert.Empty(game.uiMjList);
    }
}
