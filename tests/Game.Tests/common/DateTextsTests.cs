/*
 * Checks that a month and day come out in the order and month form of the chosen language, with
 * the built-in English and with one small catalogue parsed here, and that a month outside 1 to 12
 * gives an empty text.
 */
namespace Corvel.Game.Tests.Common;

public class DateTextsTests
{
    // Day first, and March named as a heading and inside a date (as Russian does: март, 14 марта).
    private const string DayFirst = """
        msgid ""
        msgstr ""
        "Content-Type: text/plain; charset=UTF-8\n"

        msgctxt "month"
        msgid "March"
        msgstr "Март"

        msgctxt "month, in a date"
        msgid "March"
        msgstr "марта"

        msgid "{0} {1}"
        msgstr "{1} {0}"
        """;

    [Theory]
    [InlineData(false, 3, 14, "March 14")]
    [InlineData(false, 12, 1, "December 1")]
    [InlineData(false, 0, 5, "")]
    [InlineData(false, 13, 5, "")]
    [InlineData(true, 3, 14, "14 марта")]
    [InlineData(true, 4, 2, "2 April")]
    [InlineData(true, 13, 2, "")]
    public void DayOfMonth_FollowsTheLanguagesOrder_AndLeavesAMonthOutOfRangeEmpty(bool translated, int month, int day, string expected)
    {
        // DayFirst has no entry for April, so month 4 keeps its English name while the order still
        // follows the catalogue: "2 April".
        var texts = translated ? Catalogue.Parse(DayFirst, "de", null, out _)! : Catalogue.English;
        Assert.Equal(expected, texts.DayOfMonth(month, day));
        if (translated && month == 3) Assert.Equal("Март", texts.MonthName(month));
    }
}
