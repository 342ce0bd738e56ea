using Corvel.Board;
using Corvel.Data;

namespace Corvel.UI;

/// <summary>A campaign level: its mission, its pack in the mission and its index in the pack.</summary>
public sealed record LevelTarget(int Mission, int Pack, int Level)
{
    /// <summary>The line of the layout file and the index of the progress list.</summary>
    public int CampaignId => UIGame.GetCampaignLevelId(Mission, Pack, Level);

    /// <summary>"MEDIUM - PACK 3 - 12" for mission 1, pack index 2, level index 11.</summary>
    public string Title => TitleIn(Catalogue.English);

    public string TitleIn(Catalogue texts) => UIGame.GetTitleLine(Mission, Pack, Level, texts);

    /// <summary>The level with campaign id <paramref name="id"/>.</summary>
    public static LevelTarget FromCampaignId(int id) =>
        new(id / UIGame.LevelsPerMission, id % UIGame.LevelsPerMission / DataGameProgress.LevelsPerPack, id % DataGameProgress.LevelsPerPack);

    /// <summary>The level after this one in its pack.</summary>
    public LevelTarget Next => this with { Level = Level + 1 };
}
