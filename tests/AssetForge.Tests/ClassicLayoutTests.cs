using System.Diagnostics;
using Corvel.AssetForge.Layouts;
using Corvel.Board;
using Corvel.Engine;

namespace Corvel.AssetForge.Tests;

/// <summary>Our free-play boards as shipped, and check-layouts on the free-play formats.</summary>
public class ClassicLayoutTests
{
    private static readonly string Shipped = Repo.PathOf(ClassicLayoutFiles.LayoutFile);

    [Fact]
    public void The_shipped_file_is_what_the_boards_write_and_holds_ten_named_boards_of_144()
    {
        Assert.Equal(string.Join('\n', ClassicLayouts.All.Select(b => b.ToLine())) + "\n", File.ReadAllText(Shipped));
        var boards = FreeLayoutFile.Read(File.ReadAllText(Shipped), LayoutSource.own, Shipped, "free");
        Assert.True(boards.Count >= 10);
        Assert.All(boards, b => Assert.True(b.IsPlayable && b.TileCount == 144 && b.FitsCampaignGrid, $"{b.Name}: {b.TileCount} tiles, {b.Problem}"));
        Assert.Equal(boards.Count, boards.Select(b => b.Name).Distinct().Count());
        Assert.Equal(boards.Count, boards.Select(b => string.Join(';', b.Places)).Distinct().Count());
        // Read as the game reads them, the places are the ones drawn here, moved to the grid's corner.
        static IEnumerable<(int, int, int)> Shape(IEnumerable<(int l, int r, int c)> places) =>
            places.Select(p => (p.l, p.r - places.Min(q => q.r), p.c - places.Min(q => q.c))).Order();
        Assert.Equal(ClassicLayouts.All.Select(b => Shape(b.Places().Select(p => (p.Layer, p.Row, p.Column)))), boards.Select(b => Shape(b.Places)));
    }

    [Fact]
    public void Every_board_clears_for_nearly_every_random_deal_as_the_classic_boards_do()
    {
        // Tiles astride four below, upper layers over the ends of the rows under them, and long
        // rows under long rows leave most random deals stuck although the dealer still finds a
        // clearable one; the well-known classic boards clear about 19 deals in 20.
        const int deals = 60, atLeast = 48;
        foreach (var b in ClassicLayouts.All)
        {
            var tiles = b.Places().Select(p =>
            {
                var t = new MahjongTile();
                t.SetData(p.Layer, p.Row, p.Column);
                return t;
            }).ToList();
            var random = new SeededRandom(7);
            var clock = Stopwatch.StartNew();
            var survey = SolverSurvey.Run(tiles, deals, _ =>
            {
                SolverDeal.Apply(tiles, SolverDeal.Random(tiles.Count, random));
                return true;
            }, () => clock.Elapsed.TotalMilliseconds, 1000);
            Assert.True(survey.Clearable >= atLeast, $"{b.Name}: {survey.Clearable} of {deals} random deals clearable");
        }
    }

    [Fact]
    public void The_shipped_file_passes_the_checker_held_to_the_campaigns_bar()
    {
        var error = new StringWriter();
        int code = LayoutChecker.Run([Shipped], 200, json: false, TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());
    }

    [Fact]
    public void Check_layouts_reads_other_games_files_and_fails_a_board_that_cannot_be_played()
    {
        var dir = Directory.CreateTempSubdirectory("forge-free");
        try
        {
            var k = Path.Combine(dir.FullName, "ring.layout");
            // Two rows of four side by side with two astride on top: 10 tiles, and one file of 3.
            File.WriteAllText(k, "kmahjongg-layout-v1.1\nw8\nh4\nd2\n12121212\n43434343\n12121212\n43434343\n.12.12..\n.43.43..\n........\n........\n");
            var odd = Path.Combine(dir.FullName, "odd.layout");
            File.WriteAllText(odd, "kmahjongg-layout-v1.1\nw6\nh2\nd1\n121212\n434343\n");
            var map = Path.Combine(dir.FullName, "m.map");
            File.WriteAllText(map, "<mahjongg><map name=\"Row\"><row y=\"0\" left=\"0\" right=\"5\"/></map></mahjongg>");
            var output = new StringWriter();
            var error = new StringWriter();
            int code = LayoutChecker.Run([k, odd, map], 20, json: false, output, error);
            Assert.Equal(1, code);
            Assert.Matches(@"ring\.layout \(ring\) line 0: 10 tiles, 2 layers, stuck \d+/\d+, restarts 0  ok", output.ToString());
            Assert.Contains("m.map (Row) line 0: 6 tiles, 1 layers", output.ToString());
            Assert.Contains("odd.layout (odd) line 0: 3 tiles, an odd number", error.ToString());
            Assert.DoesNotContain("ring.layout", error.ToString());
            // Free play deals each board so that it never sticks, and solves each deal to show it.
            Assert.Matches(@"ring\.layout \(ring\) line 0: .*  ok; free play: 0 of 20 deals stuck, \d+ dealt at random", output.ToString());

            // The folder stands for the files in it, name by name.
            var fromFolder = new StringWriter();
            Assert.Equal(1, LayoutChecker.Run([dir.FullName], 20, json: false, fromFolder, TextWriter.Null));
            static IEnumerable<string> Boards(StringWriter w) => w.ToString().Split('\n').Where(l => l.Contains(" line ")).Order();
            Assert.Equal(Boards(output), Boards(fromFolder));
        }
        finally { dir.Delete(true); }
    }
}
