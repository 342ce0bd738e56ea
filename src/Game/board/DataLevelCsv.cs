using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/// <summary>
/// The two layout files, read once at boot and kept as raw lines; a layout is parsed each time it
/// is asked for and belongs to the caller.
/// </summary>
public sealed class DataLevelCsv : Singleton<DataLevelCsv>
{
    public const string LevelFolder = "Level/";

    /// <summary>Campaign layouts; line index = campaign level id.</summary>
    public List<string> mLevelDatas = new();

    /// <summary>Daily-challenge layouts; line index = daily board id.</summary>
    public List<string> mDailyLevelDatas = new();

    public void Init()
    {
        InitData("levels");
        InitDailyData("daily");
    }

    public void InitData(string csvName) => Load(csvName, mLevelDatas);

    public void InitDailyData(string csvName) => Load(csvName, mDailyLevelDatas);

    public List<List<int>> GetLevelData(int levelId) => Parse(mLevelDatas, levelId, "LevelId = ");

    public List<List<int>> GetDailyLevelData(int levelId) => Parse(mDailyLevelDatas, levelId, "DailyLevelId = ");

    private void Load(string csvName, List<string> into)
    {
        var path = LevelFolder + csvName;
        var text = Engine.Resources.LoadText(path);
        if (text == null)
        {
            Context.Log.Error("Layout file missing: " + path);
            return;
        }
        into.AddRange(LayoutParser.SplitLines(text));
    }

    private List<List<int>> Parse(List<string> lines, int levelId, string idLabel)
    {
        var log = Context.Log;
        if (levelId < 0 || levelId >= lines.Count)
        {
            log.Error(idLabel + levelId);
            return new List<List<int>>();
        }
        bool ok = LayoutParser.TryParseLine(lines[levelId], out var layout, out var problem);
        if (!ok) log.Error(idLabel + levelId + ", " + problem);
        else if (problem != null) log.Warning(idLabel + levelId + ", " + problem);
        return layout;
    }
}
