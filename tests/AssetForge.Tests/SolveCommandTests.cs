/*
 * Runs SolveCommand.Run on small layout files written to a temporary folder, and checks its exit
 * code, its JSON report and the reason it gives for a board it skips.
 */
using System.Text.Json;
using Corvel.AssetForge.Layouts;

namespace Corvel.AssetForge.Tests;

/// <summary>The solve verb on the formats free play reads.</summary>
public class SolveCommandTests
{
    [Fact]
    public void Free_play_files_are_solved_board_by_board_and_an_odd_board_is_skipped_with_its_reason()
    {
        var dir = Directory.CreateTempSubdirectory("forge-solve");
        try
        {
            // Two rows of four side by side with two astride on top (10 tiles), and a file of 3.
            var ring = Path.Combine(dir.FullName, "ring.layout");
            // Each 2 by 2 block of the digits 1 to 4 is one tile: eight columns by four rows give
            // 8 tiles below, and the second layer adds 2, hence the 10 expected in the report.
            File.WriteAllText(ring, "kmahjongg-layout-v1.1\nw8\nh4\nd2\n12121212\n43434343\n12121212\n43434343\n.12.12..\n.43.43..\n........\n........\n");
            var odd = Path.Combine(dir.FullName, "odd.layout");
            File.WriteAllText(odd, "kmahjongg-layout-v1.1\nw6\nh2\nd1\n121212\n434343\n");
            foreach (var random in new[] { true, false })
            {
                var output = new StringWriter();
                var error = new StringWriter();
                string[] how = random ? ["--random-deals", "12"] : ["--deals", "12"];
                Assert.Equal(0, SolveCommand.Run([ring, .. how, "--json", "--searches", "2"], output, error));
                // Parse throws on anything after the first JSON value, so this also checks that
                // one board gives one report and no other text.
                using var report = JsonDocument.Parse(output.ToString().Trim());
                var r = report.RootElement;
                Assert.Equal(10, r.GetProperty("tiles").GetInt32());
                Assert.Equal(12, r.GetProperty("deals").GetInt32());
                int clearable = r.GetProperty("clearable").GetInt32();
                // A deal ends in exactly one of three outcomes, so their sum must be the 12 deals
                // asked for.
                Assert.Equal(12, clearable + r.GetProperty("not_clearable").GetInt32() + r.GetProperty("unknown").GetInt32());
                // The game's own deals are clearable every one.
                if (!random) Assert.Equal(12, clearable);
            }
            var skipped = new StringWriter();
            // With its only board skipped the run returns 1, and the reason goes to the error
            // writer.
            Assert.Equal(1, SolveCommand.Run([odd, "--random-deals", "3"], TextWriter.Null, skipped));
            Assert.Contains("odd.layout (odd) line 0: skipped: 3 tiles, an odd number", skipped.ToString());
        }
        finally { dir.Delete(true); }
    }
}
