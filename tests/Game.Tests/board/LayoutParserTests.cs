/*
 * Checks how layout text becomes rows of digits: splitting text into lines, parsing one line into
 * 144 rows, and writing a layout back as a line. TryParseLine answers with a bool and a problem
 * text, and the cases fix how they pair up: true with null, true with a note, or false with a
 * reason and an empty layout. Where tiles matter, the parsed rows go to MahjongLayout to be walked
 * or counted.
 */
using Corvel.Board;

namespace Corvel.Game.Tests.Board;

public class LayoutParserTests
{
    /// <summary>
    /// Pads with empty fields up to 144; more than 144 fields would make the repeat count negative
    /// and throw.
    /// </summary>
    private static string Line(params string[] fields) => string.Join(",", fields.Concat(Enumerable.Repeat("", 144 - fields.Length)));

    [Theory]
    [InlineData("a\nb\nc", new[] { "a", "b", "c" })]
    [InlineData("a\r\nb\r\nc", new[] { "a", "b", "c" })]
    [InlineData("a\n\nb\n", new[] { "a", "b" })]
    [InlineData("a\r\n\r\n\r\nb\r\n", new[] { "a", "b" })]
    [InlineData("a\n   \nb", new[] { "a", "   ", "b" })]
    [InlineData("\n\n", new string[0])]
    public void SplitLines_DropsEmptyLinesOnly_AndTreatsCrLfAsLf(string text, string[] expected) =>
        Assert.Equal(expected, LayoutParser.SplitLines(text));

    [Fact]
    public void TryParseLine_ReadsEveryCharacterAsADigit_AndKeepsRowsInFieldOrder()
    {
        Assert.True(LayoutParser.TryParseLine(Line("0101", "", "9", "10"), out var layout, out var problem));
        Assert.Null(problem);
        Assert.Equal(144, layout.Count);
        Assert.Equal([0, 1, 0, 1], layout[0]);
        Assert.Empty(layout[1]);
        Assert.Equal([9], layout[2]);
        Assert.Equal([1, 0], layout[3]);
        var places = new List<(int, int, int)>();
        MahjongLayout.ForEachTile(layout, (l, r, c) => places.Add((l, r, c)));
        // Tiles come out row by row, rightmost column first. The 9 in row 2 parses as a digit but
        // yields no tile.
        Assert.Equal([(0, 0, 3), (0, 0, 1), (0, 3, 0)], places);
    }

    [Fact]
    public void TryParseLine_AllZeroLine_Gives144RowsAndNoTile()
    {
        var line = string.Join(",", Enumerable.Repeat("000000000000", 144));
        Assert.True(LayoutParser.TryParseLine(line, out var layout, out _));
        Assert.Equal(144, layout.Count);
        Assert.Equal(0, MahjongLayout.CountTiles(layout));
    }

    [Theory]
    [InlineData("01,1")]
    [InlineData("1")]
    [InlineData("")]
    public void TryParseLine_ShortLine_CountsMissingRowsAsEmpty(string line)
    {
        Assert.True(LayoutParser.TryParseLine(line, out var layout, out var problem));
        Assert.Null(problem);
        Assert.Equal(144, layout.Count);
        // The longest input has two fields, so from the third row on each row must be a filled-in
        // empty one.
        Assert.All(layout.Skip(2), row => Assert.Empty(row));
    }

    /// <summary>
    /// Rows and columns in the reason count from 0, and a space or control character is named by
    /// its code point.
    /// </summary>
    [Theory]
    [InlineData("01x1", "row 0, column 2: 'x' is not a digit")]
    [InlineData(",,0 1", "row 2, column 1: U+0020 is not a digit")]
    [InlineData("1,-1", "row 1, column 0: '-' is not a digit")]
    [InlineData("0\r", "row 0, column 1: U+000D is not a digit")]
    [InlineData("0000000000000000000000000000000000001", "row 0 has 37 columns, more than 36")]
    public void TryParseLine_BadCell_RejectsTheWholeLine(string line, string reason)
    {
        Assert.False(LayoutParser.TryParseLine(line, out var layout, out var problem));
        Assert.Empty(layout);
        Assert.Equal(reason, problem);
    }

    [Fact]
    public void TryParseLine_RowsPastTheLastLayer_AreIgnoredWithANote()
    {
        // Too many rows is no failure: the result is true although the problem text is set.
        var line = string.Join(",", Enumerable.Repeat("1", 146));
        Assert.True(LayoutParser.TryParseLine(line, out var layout, out var problem));
        Assert.Equal(144, layout.Count);
        Assert.Equal("146 rows, those past 144 are ignored", problem);
    }

    [Fact]
    public void FormatLine_IsReadBackAsTheSameLayout()
    {
        var layout = BoardFixtures.Board144();
        var line = LayoutParser.FormatLine(layout);
        Assert.True(LayoutParser.TryParseLine(line, out var back, out _));
        Assert.Equal(layout, back);
        Assert.Equal(144, MahjongLayout.CountTiles(back));
    }
}
