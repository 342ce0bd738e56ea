/*
 * Feeds damaged, random and very long layout lines to the level loader and to the board that is
 * built from them. One test puts each line into DataLevelCsv and judges the answer with Acceptable
 * and HoldsTheLine, which work from the characters alone and so check the parser without calling
 * it. The other keeps only the lines LayoutParser takes and has a MahjongBoard deal them. Both
 * start from the lines of Seeds and draw from a Mutator with a fixed seed.
 */
using Corvel.Board;
using Corvel.Engine;

namespace Corvel.Game.Tests.Proof;

/// <summary>Layout lines from a damaged or hand-edited layout file.</summary>
public class LayoutFuzzTests
{
    private const int Inputs = 100_000;

    private static readonly string[] Tokens = [",", ",,", ",,,,,,,,", "\r", "\n", " ", "2", "9", "-1", "1e3", "01010101010101010101010101010101010101", "\uFEFF"];

    /// <summary>Whether a line must be taken: its first 144 rows are ASCII digits and fit the grid.</summary>
    private static bool Acceptable(string line)
    {
        // The width starts again at each comma, and an empty field counts as a row with no cells,
        // so even the empty line is acceptable.
        int field = 0, width = 0;
        foreach (char ch in line)
        {
            if (ch == ',')
            {
                // Text after the comma that ends the last row is not looked at, so junk there must
                // not cause a refusal.
                if (++field == MahjongLayout.RowCount) return true;
                width = 0;
            }
            else if (!char.IsAsciiDigit(ch) || ++width > MahjongLayout.ColumnCount) return false;
        }
        return true;
    }

    /// <summary>True when the layout holds the line's fields as rows, padded with empty rows to 144.</summary>
    private static bool HoldsTheLine(List<List<int>> layout, string line)
    {
        if (layout.Count != MahjongLayout.RowCount) return false;
        // Here r is the row being read and c the next cell in it: "01,1" needs the rows [0, 1] and
        // [1], then only empty rows.
        int r = 0, c = 0;
        foreach (char ch in line)
        {
            if (ch == ',')
            {
                // The digits read so far matched, so this catches a row with more cells than its
                // field has digits.
                if (layout[r].Count != c) return false;
                if (++r == MahjongLayout.RowCount) return true;
                c = 0;
            }
            else if (c >= layout[r].Count || layout[r][c++] != ch - '0') return false;
        }
        // The last field has no comma after it to trigger the length check, so it is checked here.
        if (layout[r].Count != c) return false;
        for (r++; r < MahjongLayout.RowCount; r++)
            if (layout[r].Count != 0) return false;
        return true;
    }

    private static List<string> Seeds()
    {
        var seeds = RepoAssets.Layouts("levels").Concat(RepoAssets.Layouts("daily")).ToList();
        var random = new SeededRandom(3);
        for (int i = 0; i < 50; i++) seeds.Add(LayoutParser.FormatLine(Board.BoardFixtures.RandomSymmetric(random)));
        return seeds;
    }

    [Fact]
    public void AnyLine_GivesItsRows_OrTheEmptyLayoutAndOneErrorLine()
    {
        var host = new HeadlessHost();
        var csv = host.Engine.Context.Get<DataLevelCsv>()!;
        var seeds = Seeds();
        // One generator feeds the whole loop, so an added or removed draw changes every later
        // input.
        var m = new Mutator(1101);
        int accepted = 0;

        for (int i = 0; i < Inputs; i++)
        {
            string line = (i % 10) switch
            {
                0 => m.Text(",01", 600),
                1 => m.Text(",0123456789 \r\t-+.a", 300),
                _ => m.Mutate(m.Pick(seeds), ",0123456789", Tokens),
            };
            // Ten of the inputs grow to at least 1,048,576 characters.
            if (i % 10_000 == 7) line = m.Huge(line);
            Fuzz.Check(i, line, () =>
            {
                csv.mLevelDatas.Clear();
                csv.mLevelDatas.Add(line);
                // Emptied for each line, so that the single error expected below can only come
                // from this one.
                host.LogSink.Clear();
                var layout = csv.GetLevelData(0);
                if (!Acceptable(line))
                {
                    Assert.Empty(layout);
                    Assert.StartsWith("LevelId = 0, ", Assert.Single(host.LogSink.Lines(LogLevel.Error)), StringComparison.Ordinal);
                }
                else
                {
                    accepted++;
                    Assert.True(HoldsTheLine(layout, line), "the rows are not the line's fields");
                    Assert.Empty(host.LogSink.Lines(LogLevel.Error));
                }
            });
        }
        // Both ways out were taken many times.
        Assert.InRange(accepted, Inputs / 10, Inputs - Inputs / 10);
    }

    [Fact]
    public void AnyLayoutThatParses_IsBuiltAndDealt_WithoutAFault()
    {
        // Tiles on top of each other, thousands of them, odd counts, rows touching across their
        // ends: whatever a layout line can hold, the board builds and deals it or asks for a restart.
        var seeds = Seeds();
        var m = new Mutator(1102);
        int boards = 0;
        // Counts boards built, not lines tried; a line that does not parse is skipped.
        for (int i = 0; boards < 3000; i++)
        {
            string line = (i % 4) switch
            {
                0 => string.Join(",", Enumerable.Range(0, m.Rng.Next(1, 150)).Select(_ => m.Text("0001", 36))),
                _ => m.Mutate(m.Pick(seeds), ",01", [",", ",,", "11", "1111111111111111", "0"]),
            };
            if (!LayoutParser.TryParseLine(line, out var layout, out _)) continue;
            boards++;
            Fuzz.Check(i, line, () =>
            {
                var log = new Logger();
                var sink = new MemoryLogSink();
                log.AddSink(sink);
                // Seeding with the input's index makes the deal of a failed input repeatable.
                var board = new MahjongBoard(null, new SeededRandom(i), log);
                board.CreateBoard(layout);
                int tiles = MahjongLayout.CountTiles(layout);
                // The board may leave out one tile: a layout of 7 may give 6 or 7.
                Assert.InRange(board.uiMjList.Count, tiles - 1, tiles);
                if (!sink.Contains("ReStartGame!"))
                    Assert.All(board.uiMjList.GroupBy(t => t.mSuitId), g => Assert.True(g.Count() % 2 == 0, $"face {g.Key} dealt {g.Count()} times"));
            });
        }
    }
}
