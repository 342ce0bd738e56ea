/*
 * Exercises the layout checker from a single line up to whole files and its exit code. GoodBoard
 * builds a legal board as places, and Line turns places into the text form. BrokenBoards spoils
 * that form case by case, and the theory looks for a matching part of the problem text. The later
 * tests cover trial deals that get stuck and runs over temporary files, read back as text or JSON.
 */
using Corvel.AssetForge.Layouts;
using Corvel.Board;

namespace Corvel.AssetForge.Tests;

public class LayoutCheckerTests
{
    // A small board that keeps every rule: a 4 × 4 block with a half-offset 3 × 3 on top (25 tiles)
    // less the top's middle tile (24 tiles).
    private static List<(int Layer, int Row, int Column)> GoodBoard()
    {
        // A tile covers two rows and two columns, so neighbours stand 2 apart: the bottom layer
        // has rows 2 to 8 and columns 12 to 18. The top layer starts one row and one column
        // further in, so each of its tiles rests on four below.
        var places = new List<(int, int, int)>();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) places.Add((0, 2 + 2 * r, 12 + 2 * c));
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                if (r != 1 || c != 1) places.Add((1, 3 + 2 * r, 13 + 2 * c));
        return places;
    }

    private static string Line(IEnumerable<(int Layer, int Row, int Column)> places) =>
        LayoutParser.FormatLine(MahjongLayout.FromPlaces(places));

    /// <summary>
    /// With deals at 0 no trial deals are asked for, so the answer rests on the rules alone.
    /// </summary>
    private static List<string> Problems(string line, int deals = 0) => LayoutChecker.CheckLine("test", 0, line, deals).Problems;

    [Fact]
    public void A_board_that_keeps_the_rules_passes_and_deals()
    {
        var report = LayoutChecker.CheckLine("test", 0, Line(GoodBoard()), 40);
        Assert.Empty(report.Problems);
        Assert.Equal(24, report.Tiles);
        Assert.Equal(2, report.Layers);
        Assert.Equal(40, report.Stats.Deals);
    }

    /// <summary>
    /// Each row holds a name, a spoilt line and a part of the message to find. A spoilt board may
    /// break a second rule, as the unsupported tile does by making 25 tiles; the theory accepts
    /// further problems beside the expected one.
    /// </summary>
    public static TheoryData<string, string, string> BrokenBoards()
    {
        var good = GoodBoard();
        string With(params (int, int, int)[] extra) => Line(good.Concat(extra));
        // Cut into row fields, so the later cases can damage the text itself in ways a list of
        // places cannot express.
        var rows = Line(good).Split(',');
        // The too-few case keeps 14 tiles and the too-many case has 146, both even, so they miss
        // the size range without breaking the parity rule.
        return new TheoryData<string, string, string>
        {
            { "odd count", With((1, 5, 15)), "odd number" },
            { "too few tiles", Line(good.Take(14)), "outside 16 to 144" },
            { "too many tiles", Line(Enumerable.Range(0, 146).Select(i => (i / 60, (i % 60) / 10 * 2 + i / 60, 5 + (i % 10) * 2 + i / 60))), "outside 16 to 144" },
            { "anchor in the last row", Line(good.Select(p => p.Layer == 0 && p.Row == 8 ? (0, 15, p.Column + 10) : p)), "outside rows 0 to 14" },
            { "anchor in column 0", Line(good.Select(p => p == (0, 2, 12) ? (0, 2, 0) : p)), "columns 1 to 33" },
            { "anchor in column 34", Line(good.Select(p => p == (0, 2, 12) ? (0, 2, 34) : p)), "columns 1 to 33" },
            { "overlap in a layer", Line(good.Select(p => p == (1, 3, 13) ? (1, 3, 14) : p)), "overlap" },
            { "tile resting on nothing", Line(good.Select(p => p == (1, 3, 13) ? (1, 3, 3) : p).Append((1, 3, 23))), "rests on nothing" },
            { "letter in a row", string.Join(',', rows.Select((r, i) => i == 2 ? r.Replace('0', 'x') : r)), "not a digit" },
            { "row wider than the grid", string.Join(',', rows.Select((r, i) => i == 2 ? r + new string('0', 40) : r)), "more than 36" },
            { "rows missing", string.Join(',', rows.Take(100)), "100 fields" },
            { "cell value 2", string.Join(',', rows.Select((r, i) => i == 0 ? "02" : r)), "only 0 and 1" },
            { "empty line of blanks", "   ", "not a digit" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenBoards))]
    public void A_board_that_breaks_a_rule_is_reported(string what, string line, string expected)
    {
        var problems = Problems(line);
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"{what}: expected a problem with \"{expected}\", got [{string.Join("; ", problems)}]");
    }

    [Fact]
    public void Straight_stacks_of_two_get_stuck_and_are_reported()
    {
        // Eight towers of two, far apart: the last two tiles left are often one on the other.
        var places = new List<(int, int, int)>();
        // Sixteen tiles is the smallest count the rules accept; rows are 0 or 6 and columns 4, 12,
        // 20 or 28, so no tower touches another.
        for (int i = 0; i < 8; i++)
        {
            places.Add((0, (i / 4) * 6, 4 + (i % 4) * 8));
            places.Add((1, (i / 4) * 6, 4 + (i % 4) * 8));
        }
        var report = LayoutChecker.CheckLine("test", 0, Line(places), 100);
        Assert.True(report.Stats.Stuck > 0);
        Assert.Contains(report.Problems, p => p.Contains("got stuck", StringComparison.Ordinal) || p.Contains("ran out of attempts", StringComparison.Ordinal));
    }

    [Fact]
    public void Repeated_boards_missing_files_and_damaged_lines_are_named_without_a_crash()
    {
        var dir = Directory.CreateTempSubdirectory("forge-check");
        try
        {
            var a = Path.Combine(dir.FullName, "a.txt");
            var b = Path.Combine(dir.FullName, "b.txt");
            var good = Line(GoodBoard());
            File.WriteAllText(a, good + "\r\n\r\n" + "1,2,x\n");
            File.WriteAllText(b, good + "\n");
            var output = new StringWriter();
            var error = new StringWriter();
            int code = LayoutChecker.Run([a, b, Path.Combine(dir.FullName, "missing.txt")], 10, json: false, output, error);
            Assert.Equal(1, code);
            var text = error.ToString();
            Assert.Contains("a.txt line 1: unreadable", text);
            Assert.Contains("b.txt line 0: the same board as", text);
            Assert.Contains("missing.txt: cannot be read", text);
            // The first copy is not blamed; the later one in b.txt is named as the repeat.
            Assert.DoesNotContain("a.txt line 0:", text);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Json_output_is_one_object_per_line_and_a_summary()
    {
        var dir = Directory.CreateTempSubdirectory("forge-json");
        try
        {
            var a = Path.Combine(dir.FullName, "a.txt");
            // Leaving out the first two bottom tiles gives a different board of 22, so it is no
            // repeat; the count stays even and the top layer stays supported.
            File.WriteAllText(a, Line(GoodBoard()) + "\n" + Line(GoodBoard().Skip(2)) + "\n");
            var output = new StringWriter();
            Assert.Equal(0, LayoutChecker.Run([a], 5, json: true, output, TextWriter.Null));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(3, lines.Length);
            // Index 1 is the second board in file order, so the count is 22 and not 24.
            using var first = System.Text.Json.JsonDocument.Parse(lines[1]);
            Assert.Equal(22, first.RootElement.GetProperty("tiles").GetInt32());
            Assert.True(first.RootElement.GetProperty("ok").GetBoolean());
            using var summary = System.Text.Json.JsonDocument.Parse(lines[2]);
            Assert.Equal(2, summary.RootElement.GetProperty("summary").GetProperty("boards").GetInt32());
        }
        finally { dir.Delete(true); }
    }
}
