/*
 * Exercises the loading and parsing of the level and daily layout files against real files in a
 * temporary folder. xUnit creates the class anew for each test case, so the constructor and
 * Dispose give each case its own folder. A test calls Host to write the files and build an engine,
 * takes DataLevelCsv from its context, and calls Init before reading any layout.
 */
using Corvel.Board;
using Corvel.Engine;

namespace Corvel.Game.Tests.Board;

public sealed class DataLevelCsvTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tilewind-tests-" + Guid.NewGuid().ToString("N"));

    public DataLevelCsvTests() => Directory.CreateDirectory(Path.Combine(_root, "Level"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Null leaves a file unwritten, while an empty string writes an empty one, so a test can
    /// choose between a missing file and one without lines.
    /// </summary>
    private HeadlessHost Host(string? levels, string? daily)
    {
        if (levels != null) File.WriteAllText(Path.Combine(_root, "Level", "levels.txt"), levels);
        if (daily != null) File.WriteAllText(Path.Combine(_root, "Level", "daily.csv"), daily);
        return new HeadlessHost(TestServices.Create(resources: new ResourceLoader(_root)));
    }

    private static IEnumerable<string> Errors(HeadlessHost host) => host.LogSink.Lines(LogLevel.Error);

    [Fact]
    public void Init_ReadsBothFiles_AndIdsCountKeptLinesOnly()
    {
        var host = Host("101\r\n\r\n,1\r\n", "1\n1\n1\n1\n1");
        var data = host.Engine.Context.Get<DataLevelCsv>()!;
        data.Init();
        // The blank line is dropped, so ",1" gets id 1 although it is the third line of the file.
        Assert.Equal(["101", ",1"], data.mLevelDatas);
        Assert.Equal(5, data.mDailyLevelDatas.Count);
        Assert.Equal([1, 0, 1], data.GetLevelData(0)[0]);
        Assert.Equal([1], data.GetLevelData(1)[1]);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void GetLevelData_ReturnsANewLayoutEachCall()
    {
        var host = Host("101", "");
        var data = host.Engine.Context.Get<DataLevelCsv>()!;
        data.Init();
        var first = data.GetLevelData(0);
        // Changing the returned rows must reach neither the stored text nor the layout given by
        // the next call.
        first[0][0] = 7;
        Assert.Equal(1, data.GetLevelData(0)[0][0]);
        Assert.Equal("101", data.mLevelDatas[0]);
    }

    [Theory]
    [InlineData(false, 900, "LevelId = 900")]
    [InlineData(false, -1, "LevelId = -1")]
    [InlineData(true, 5, "DailyLevelId = 5")]
    [InlineData(true, -3, "DailyLevelId = -3")]
    public void Get_IdOutsideTheFile_LogsTheIdAndGivesAnEmptyLayout(bool daily, int id, string line)
    {
        // Ids run from 0 to 899. The last line alone has a second row, so reading it back shows
        // that 899 is valid and 900 is the first id past the end.
        var levels = string.Join("\n", Enumerable.Range(0, 900).Select(i => i == 899 ? "0,1" : "1"));
        var host = Host(levels, "1\n1\n1\n1\n1\n");
        var data = host.Engine.Context.Get<DataLevelCsv>()!;
        data.Init();
        Assert.Equal([1], data.GetLevelData(899)[1]);
        var layout = daily ? data.GetDailyLevelData(id) : data.GetLevelData(id);
        Assert.Empty(layout);
        Assert.Equal([line], Errors(host));
    }

    [Fact]
    public void Get_LineWithANonDigit_LogsIdRowAndColumn_AndGivesAnEmptyLayout()
    {
        // Columns start again after each comma: in "1,0;1" the semicolon is at row 1, column 1.
        var host = Host("1\n10a1\n1", "1\n1,0;1");
        var data = host.Engine.Context.Get<DataLevelCsv>()!;
        data.Init();
        Assert.Empty(data.GetLevelData(1));
        Assert.Empty(data.GetDailyLevelData(1));
        Assert.NotEmpty(data.GetLevelData(2));
        Assert.Equal(["LevelId = 1, row 0, column 2: 'a' is not a digit", "DailyLevelId = 1, row 1, column 1: ';' is not a digit"], Errors(host));
    }

    [Fact]
    public void InitData_Appends_AndAMissingFileLeavesTheListAsItWas()
    {
        var host = Host("1\n1", null);
        var data = host.Engine.Context.Get<DataLevelCsv>()!;
        data.Init();
        // Init has already read the two lines, so reading the file again makes four.
        data.InitData("levels");
        Assert.Equal(4, data.mLevelDatas.Count);
        Assert.Empty(data.mDailyLevelDatas);
        Assert.Contains("Layout file missing: Level/daily", Errors(host));
    }
}
