/*
 * Checks the campaign and daily board files that ship with the game: that the layout checker
 * accepts them, that they hold the expected number of boards and grow harder, and that each board
 * mirrors left to right. The files are found through Repo and cut into lines by LayoutParser. Tile
 * counts serve as the measure of difficulty.
 */
using Corvel.AssetForge.Layouts;
using Corvel.Board;

namespace Corvel.AssetForge.Tests;

public class ShippedLayoutTests
{
    private static readonly string Campaign = Repo.PathOf(LayoutGenerator.CampaignFile);
    private static readonly string Daily = Repo.PathOf(LayoutGenerator.DailyFile);

    [Fact]
    public void Both_shipped_files_pass_the_checker()
    {
        // Half the deals of the full check: enough to catch a board that sticks often, in seconds.
        var error = new StringWriter();
        int code = LayoutChecker.Run([Campaign, Daily], 100, json: false, TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());
    }

    [Fact]
    public void The_files_hold_the_boards_the_game_asks_for_with_difficulty_rising()
    {
        var campaign = LayoutParser.SplitLines(File.ReadAllText(Campaign));
        var daily = LayoutParser.SplitLines(File.ReadAllText(Daily));
        Assert.Equal(900, campaign.Count);
        Assert.Equal(373, daily.Count);

        int Tiles(string line)
        {
            // The parse result is not looked at here; a line that cannot be read already fails the
            // checker test.
            LayoutParser.TryParseLine(line, out var layout, out _);
            return MahjongLayout.CountTiles(layout);
        }
        var counts = campaign.Select(Tiles).ToList();
        for (int m = 0; m < 3; m++)
        {
            var first = counts.Skip(m * 300).Take(30).Average();
            var last = counts.Skip(m * 300 + 270).Take(30).Average();
            Assert.True(last > first + 20, $"mission {m}: first pack averages {first} tiles, last {last}");
        }
        Assert.InRange(counts[0], 16, 32);
        Assert.InRange(counts[899], 100, 144);
    }

    [Fact]
    public void Every_board_is_mirror_symmetric()
    {
        foreach (var file in new[] { Campaign, Daily })
        {
            var lines = LayoutParser.SplitLines(File.ReadAllText(file));
            for (int i = 0; i < lines.Count; i++)
            {
                LayoutParser.TryParseLine(lines[i], out var layout, out _);
                var tiles = new HashSet<(int, int, int)>();
                MahjongLayout.ForEachTile(layout, (l, r, c) => tiles.Add((l, r, c)));
                // A tile at column c has its twin at axis - c, so the board need not be centred:
                // columns 12 to 18 give axis 30, which pairs 14 with 16.
                int axis = tiles.Min(t => t.Item3) + tiles.Max(t => t.Item3);
                Assert.True(tiles.All(t => tiles.Contains((t.Item1, t.Item2, axis - t.Item3))), $"{Path.GetFileName(file)} line {i} is not symmetric");
            }
        }
    }
}
