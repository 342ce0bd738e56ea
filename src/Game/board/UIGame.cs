using System.Globalization;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Board;

/// <summary>
/// The play screen of a campaign level: the level it was opened with, its title, and a win that
/// records the level and opens the level win screen.
/// </summary>
public sealed partial class UIGame : UIGameBase, ILevelPlayScreen, IOpenedWith<LevelTarget>
{
    public const int PacksPerMission = 10;
    public const int LevelsPerMission = PacksPerMission * DataGameProgress.LevelsPerPack;

    /// <summary>The difficulty word of a mission: 0 SIMPLE, 1 MEDIUM, any other DIFFICULT; in English, looked up where shown.</summary>
    public static string GetMissionWord(int missionId) => missionId switch
    {
        // Translators: a difficulty of the campaign, shown in capitals on the level list and the play screen's title.
        0 => Catalogue.Marked("SIMPLE"),
        // Translators: a difficulty of the campaign, shown in capitals.
        1 => Catalogue.Marked("MEDIUM"),
        // Translators: a difficulty of the campaign, shown in capitals.
        _ => Catalogue.Marked("DIFFICULT"),
    };

    /// <summary>"MEDIUM - PACK 3 - 12" for mission 1, pack index 2, level index 11; in English when no catalogue is given (logs).</summary>
    public static string GetTitleLine(int missionId, int stageId, int levelId, Catalogue? texts = null)
    {
        texts ??= Catalogue.English;
        // Translators: the play screen's title: {0} is the difficulty (SIMPLE), {1} the pack's number, {2} the level's number in the pack.
        return string.Format(CultureInfo.InvariantCulture, texts.T("{0} - PACK {1} - {2}"), texts.T(GetMissionWord(missionId)), stageId + 1, levelId + 1);
    }

    /// <summary>The line of the layout file and the index of the progress list.</summary>
    public static int GetCampaignLevelId(int missionId, int stageId, int levelId) =>
        missionId * LevelsPerMission + stageId * DataGameProgress.LevelsPerPack + levelId;

    /// <summary>The level this screen was opened with.</summary>
    public LevelTarget Target { get; set; } = new(0, 0, 0);

    /// <summary>The campaign level id of the level this screen was opened with.</summary>
    public int CurrentLevelId => Target.CampaignId;

    protected override string GetTitleLine() => Target.TitleIn(Context.Texts());

    protected override List<List<int>> ReadLayout() => Context.Get<DataLevelCsv>()?.GetLevelData(CurrentLevelId) ?? new();

    protected override void ShowQuitTip() => Context.Controller()?.Popups.ShowGameQuitTip();

    /// <summary>
    /// The board was won and its last pair has landed: the board hides, the level is recorded as
    /// finished (the next one opens), and the win screen opens, told whether this was the level's first win.
    /// </summary>
    public override void GameWin()
    {
        int seconds = EndWonGame();
        int id = CurrentLevelId;
        var progress = Context.Get<DataGameProgress>();
        bool isNewLevel = progress == null || progress.GetDataLevelState(id) != (int)Define.LevelState.isFinish;
        progress?.CompleteLevel(id);
        Context.Get<DataBestTimes>()?.RecordLevelWin(id, seconds);
        // The bar shows the star the win has just earned, under the win screen.
        UpdateStarsNum();
        Context.Log.Info("Level " + id + " won, first win " + isNewLevel);
        var milestone = isNewLevel && progress != null ? Milestones.Reached(progress, id, Context.Texts()) : null;
        if (milestone == null) Context.Controller()?.Popups.ShowLevelWin(isNewLevel);
        else UIMilestone.Celebrate(this, milestone, () => Context.Controller()?.Popups.ShowLevelWin(isNewLevel));
    }

    protected override void FillBoardId(DataBoardInProgress record)
    {
        record.mode = (int)Define.GameMode.normal;
        record.levelId = CurrentLevelId;
    }

    /// <summary>The win screen has moved this screen on to the next level: its board replaces the won one.</summary>
    public void NextGame()
    {
        EndPlayTime();
        NewBoard();
    }
}
