/*
 * Checks the small helpers in Utils at their edges: reading an integer or a default, picking a
 * parameter out of an address, counting Unix seconds, and adding days without leaving the
 * calendar. Each test is on its own, and the time tests pass in a FakeClock or a fixed date, so
 * the real clock plays no part.
 */
using Corvel.Engine;

namespace Corvel.Game.Tests.Common;

public class UtilsTests
{
    /// <summary>
    /// Space around the number and a sign are accepted; separators, hex and a fraction are not.
    /// 2147483648 is one above int.MaxValue, so it gives the default instead of wrapping. The "6\0"
    /// row matters because int.Parse by itself tolerates trailing null characters.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 0, 42)]
    [InlineData("\t-17\n", 0, -17)]
    [InlineData("+5", 0, 5)]
    [InlineData("4x", 7, 7)]
    [InlineData("2147483648", 1, 1)]
    [InlineData("-2147483648", 1, int.MinValue)]
    [InlineData("4 2", 3, 3)]
    [InlineData("0x10", 3, 3)]
    [InlineData("1.0", 3, 3)]
    [InlineData("1,000", 3, 3)]
    [InlineData("6\0", 3, 3)]
    [InlineData("", 9, 9)]
    [InlineData(null, 9, 9)]
    public void ParserInt_ReadsADecimalInt32_ElseTheDefault(string? text, int defVal, int expected)
    {
        _ = new HeadlessHost();
        Assert.Equal(expected, Utils.ParserInt(text, defVal));
    }

    /// <summary>
    /// The fragment is cut off before the query is looked for, so "#top?id=2" holds no parameters.
    /// A second "?" becomes part of the name, a value with another "=" in it is passed over, and
    /// percent escapes stay undecoded. A missing parameter and an empty one both give "".
    /// </summary>
    [Theory]
    [InlineData("http://example.org/p?a=1&id=x&id=y", "id", "y")]
    [InlineData("http://example.org/p?a=1&id=x&id=y", "ID", "")]
    [InlineData("http://example.org/p?id=a=b&k=v", "id", "")]
    [InlineData("http://example.org/p?k=v", "id", "")]
    [InlineData("market://details?id=org.tilewind.mahjong", "id", "org.tilewind.mahjong")]
    [InlineData("market://details?id=org.tilewind.mahjong&referrer=utm_source%3Dhouse", "referrer", "utm_source%3Dhouse")]
    [InlineData("http://example.org/p?id=1#id=2", "id", "1")]
    [InlineData("http://example.org/p#top?id=2", "id", "")]
    [InlineData("http://example.org/p??id=1", "id", "")]
    [InlineData("http://example.org/p?id=", "id", "")]
    [InlineData("http://example.org/p", "id", "")]
    public void GetUrlParameter_GivesTheLastExactMatchAsItStands(string url, string key, string expected)
    {
        _ = new HeadlessHost();
        Assert.Equal(expected, Utils.GetUrlParameter(url, key));
    }

    [Fact]
    public void GetUnixTime_CountsWholeUtcSecondsFromTheEngineClock()
    {
        // 03:46:40.9 at two hours ahead of UTC is 01:46:40.9 UTC, and the fraction is dropped,
        // which leaves exactly 1,000,000,000.
        var clock = new FakeClock(new DateTime(2001, 9, 9, 3, 46, 40, 900)) { UtcOffset = TimeSpan.FromHours(2) };
        Assert.Equal(1_000_000_000, Utils.GetUnixTime(clock));
    }

    // A 32-bit count would stand still from 2038-01-19 03:14:08.
    [Theory]
    [InlineData("2038-01-19T03:14:08", 2_147_483_648L)]
    [InlineData("9999-12-31T23:59:59", 253_402_300_799L)]
    [InlineData("1969-12-31T23:59:59", -1L)]
    [InlineData("0001-01-01T00:00:00", -62_135_596_800L)]
    public void GetUnixTime_RunsOnPast2038_AndBefore1970(string utc, long seconds)
    {
        var clock = new FakeClock(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(seconds, Utils.GetUnixTime(clock));
    }

    /// <summary>
    /// A step past either end gives DateTime.MaxValue or MinValue itself, so the 18:00 is lost
    /// there; inside the calendar the time of day is kept.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T18:00:00", 1, "9999-12-31T23:59:59.9999999")]
    [InlineData("0001-01-01T18:00:00", -1, "0001-01-01T00:00:00")]
    [InlineData("2028-02-28T18:00:00", 1, "2028-02-29T18:00:00")]
    public void AddDaysClamped_StopsAtTheEndsOfTheCalendar(string from, int days, string expected)
    {
        static DateTime At(string s) => DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(At(expected), Utils.AddDaysClamped(At(from), days));
    }
}
