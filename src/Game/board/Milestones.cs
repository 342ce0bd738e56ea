using System.Globalization;
using Corvel.Data;

namespace Corvel.Board;

/// <summary>The wins worth a celebration: the one that finishes every level of a mission, and the one that finishes the whole campaign.</summary>
public static class Milestones
{
    public const int PlayableMissions = 3;

    /// <summary>The celebration's words after <paramref name="levelId"/> has just been won for the first time, or null when it finishes nothing.</summary>
    public static string? Reached(DataGameProgress progress, int levelId, Catalogue texts)
    {
        int mission = levelId / UIGame.LevelsPerMission;
        if (mission >= PlayableMissions || !AllFinished(progress, mission * UIGame.LevelsPerMission, UIGame.LevelsPerMission)) return null;
        if (AllFinished(progress, 0, PlayableMissions * UIGame.LevelsPerMission)) return texts.T("The whole campaign is complete!");
        // Translators: {0} is a difficulty of the campaign (SIMPLE, MEDIUM, DIFFICULT), every level of which is now won.
        return string.Format(CultureInfo.InvariantCulture, texts.T("{0} complete!"), texts.T(UIGame.GetMissionWord(mission)));
    }

    private static bool AllFinished(DataGameProgress progress, int first, int count)
    {
        var levels = progress.GetAllDataLevels();
        for (int id = first; id < first + count; id++)
            if (id >= levels.Count || levels[id].levelState != (int)Define.LevelState.isFinish) return false;
        return true;
    }
}
