/*
 * Tests MahjongBot's choice of pair, first on small boards laid out by hand and then over whole
 * games on dealt boards. PickPair reads the mCanMatch flags, so the hand-made boards go through
 * CheckMask first, while MahjongBoard keeps its own tiles marked as pairs are tapped away.
 */
using Corvel.Board;
using Corvel.Engine;
using static Corvel.Game.Tests.Board.BoardFixtures;

namespace Corvel.Game.Tests.Board;

public class MahjongBotTests
{
    [Fact]
    public void PickPair_TakesThePairThatFreesATile_OverAnEarlierOneThatFreesNothing()
    {
        // Board order puts the lone pair on row 0 first; the row of three on row 6 has its middle blocked.
        var board = new List<MahjongTile>
        {
            Tile(0, 0, 10, face: 3), Tile(0, 0, 0, face: 3),
            Tile(0, 6, 4, face: 1), Tile(0, 6, 2, face: 2), Tile(0, 6, 0, face: 1),
            Tile(0, 10, 0, face: 2),
        };
        MahjongRules.CheckMask(board);
        // GetPair settles for the face 3 pair, which opens nothing; the bot must instead take the
        // face 1 ends of row 6, which frees the face 2 tile between them.
        Assert.Equal((board[0], board[1]), MahjongRules.GetPair(MahjongRules.GetFreeTiles(board)));

        var pick = new MahjongBot().PickPair(board);

        Assert.Equal((board[2], board[4]), pick);
    }

    [Fact]
    public void PickPair_WithoutAFreePair_GivesNone()
    {
        // Only the two ends of the row are free, and their faces are 1 and 2; the matching tiles
        // are shut in between.
        var board = new List<MahjongTile> { Tile(0, 0, 0, face: 1), Tile(0, 0, 2, face: 2), Tile(0, 0, 4, face: 1), Tile(0, 0, 6, face: 2) };
        MahjongRules.CheckMask(board);
        Assert.Null(new MahjongBot().PickPair(board));
        Assert.Null(new MahjongBot().PickPair([]));
    }

    // The bot and the shuffle together clear any board the dealer can deal, taking only free pairs.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void TheBot_WithAShuffleWhenStuck_ClearsADealtBoard_TakingOnlyFreeMatchingPairs(int seed)
    {
        var layout = seed == 1 ? Board144() : RandomSymmetric(new SeededRandom(seed));
        var board = new MahjongBoard(random: new SeededRandom(seed), log: new Logger()) { mFaceCount = 36 };
        board.CreateBoard(layout);
        // An empty deal would skip the loop and pass the final check without a move.
        Assert.NotEmpty(board.uiMjList);
        var bot = new MahjongBot();
        int shuffles = 0;
        // Shuffles use up moves too, so a game that gets nowhere ends at the limit and fails below
        // instead of looping on.
        for (int move = 0; move < 400 && board.uiMjList.Count > 0; move++)
        {
            if (bot.PickPair(board.uiMjList) is not var (a, b))
            {
                shuffles++;
                board.ReDealMj();
                continue;
            }
            // The pair is checked before the taps, which change the board.
            Assert.True(a.mCanMatch && b.mCanMatch && a.mSuit == b.mSuit, $"seed {seed}: {a} and {b}");
            board.MjOnclick(a);
            board.MjOnclick(b);
        }
        Assert.Empty(board.uiMjList);
        Assert.True(shuffles < 20, $"{shuffles} shuffles");
    }
}
