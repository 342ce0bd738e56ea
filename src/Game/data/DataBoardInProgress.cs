using Corvel.Board;

namespace Corvel.Data;

/// <summary>A shuffle kept in a saved board: where it came among the pairs, and every tile's face number before and after it.</summary>
public sealed class DataBoardShuffle
{
    /// <summary>How many pairs of its list came before it.</summary>
    public int at;
    public List<int> before = new();
    public List<int> after = new();
}

/// <summary>
/// The board being played, kept after every move so that it can be continued after the game has
/// ended: which board it is, every tile of the game with its place and face number (tile index =
/// position in this list), the pairs taken in order, the moves redo would make, and the time played.
/// </summary>
public sealed class DataBoardInProgress
{
    public const int FieldsPerTile = 4;

    /// <summary><see cref="Define.GameMode"/>: a campaign level or a daily challenge.</summary>
    public int mode;

    /// <summary>The campaign level id of a level.</summary>
    public int levelId;

    /// <summary>A daily challenge: its calendar page, date and daily layout id.</summary>
    public int calendarIndex, year, month, date, layoutId;

    /// <summary>A free-play board: its layout's name, and the layout's places (layer, row, column), so it is built again without its file.</summary>
    public string? layoutName;
    public List<List<int>>? places;

    /// <summary>Layer, row, column and face number of every tile of the game, in board order.</summary>
    public List<List<int>> tiles = new();

    /// <summary>The pairs taken, oldest first, as two tile indices each.</summary>
    public List<List<int>> removed = new();

    /// <summary>The pairs redo would take, the next one first.</summary>
    public List<List<int>> redo = new();

    /// <summary>The shuffles among the pairs taken, in order; <see cref="DataBoardShuffle.at"/> counts pairs of <see cref="removed"/>.</summary>
    public List<DataBoardShuffle> shuffles = new();

    /// <summary>The shuffles among the moves redo would make, in redo order; <see cref="DataBoardShuffle.at"/> counts pairs of <see cref="redo"/>.</summary>
    public List<DataBoardShuffle> redoShuffles = new();

    /// <summary>Seconds played on the board so far.</summary>
    public int seconds;

    /// <summary>The longest time a saved board can have been played: longer is no board in play but a damaged record.</summary>
    public const int MaxSeconds = 86400;

    /// <summary>The moves of a history in their saved form, every other member left as it is.</summary>
    public void SetMoves(BoardHistory history)
    {
        tiles = new List<List<int>>(history.Tiles.Count);
        foreach (var t in history.Tiles) tiles.Add([t.mLayer, t.mRowindex, t.mColumnindex, t.mSuitId]);
        (removed, shuffles) = Flatten(history.mDone);
        var next = new List<BoardStep>(history.mRedo);
        next.Reverse();
        (redo, redoShuffles) = Flatten(next);
    }

    private static (List<List<int>>, List<DataBoardShuffle>) Flatten(List<BoardStep> steps)
    {
        var pairs = new List<List<int>>();
        var shuffled = new List<DataBoardShuffle>();
        foreach (var s in steps)
        {
            if (s.IsShuffle) shuffled.Add(new DataBoardShuffle { at = pairs.Count, before = [.. s.mFacesBefore!], after = [.. s.mFacesAfter!] });
            else pairs.Add([.. s.mPair!]);
        }
        return (pairs, shuffled);
    }

    /// <summary>The moves made, oldest first, as the history keeps them.</summary>
    public List<BoardStep> DoneSteps() => Merge(removed, shuffles);

    /// <summary>The moves redo would make, the next one last, as the history keeps them.</summary>
    public List<BoardStep> RedoSteps()
    {
        var steps = Merge(redo, redoShuffles);
        steps.Reverse();
        return steps;
    }

    private static List<BoardStep> Merge(List<List<int>> pairs, List<DataBoardShuffle> shuffled)
    {
        var steps = new List<BoardStep>(pairs.Count + shuffled.Count);
        int k = 0;
        for (int p = 0; p <= pairs.Count; p++)
        {
            for (; k < shuffled.Count && shuffled[k].at == p; k++)
                steps.Add(BoardStep.Shuffle([.. shuffled[k].before], [.. shuffled[k].after]));
            if (p < pairs.Count) steps.Add(BoardStep.Match(pairs[p][0], pairs[p][1]));
        }
        return steps;
    }

    /// <summary>What makes the record unusable, or null when a board can be built from it.</summary>
    public string? Check()
    {
        if (mode is not ((int)Define.GameMode.normal or (int)Define.GameMode.daily or (int)Define.GameMode.free)) return "mode " + mode;
        if (mode == (int)Define.GameMode.normal && levelId is < 0 or >= UIGame.LevelsPerMission * 3) return "level " + levelId;
        if (mode == (int)Define.GameMode.daily && (year is < 1 or > 9999 || month is < 1 or > 12 || date < 1 || date > DateTime.DaysInMonth(year, month)
            || calendarIndex is < 0 or > 11))
            return "date " + year + "-" + month + "-" + date;
        if (mode == (int)Define.GameMode.daily && layoutId != UIGameChallenge.GetDailyLayoutId(month, date)) return "daily board " + layoutId + " for " + month + "-" + date;
        if (seconds is < 0 or > MaxSeconds) return "time " + seconds;
        bool free = mode == (int)Define.GameMode.free;
        if (free && FreePlayProblem() is { } freeProblem) return freeProblem;
        if (tiles.Count is 0 || tiles.Count > (free ? places!.Count : MahjongLayout.CellsPerLayer * MahjongLayout.LayerCount)) return tiles.Count + " tiles";
        var taken = new HashSet<(int, int, int)>();
        foreach (var t in tiles)
        {
            // A free-play board leaves the campaign's grid; its tiles are checked against its places.
            if (t.Count != FieldsPerTile || t[3] < 0 || (!free && (t[0] is < 0 or >= MahjongLayout.LayerCount || t[1] is < 0 or >= MahjongLayout.RowsPerLayer
                || t[2] is < 0 or >= MahjongLayout.ColumnCount)))
                return "a tile that is not layer, row, column and face";
            if (!taken.Add((t[0], t[1], t[2]))) return "two tiles in one place";
        }
        return MovesProblem();
    }

    /// <summary>The largest free-play board kept: far past any layout, short of a record that would take long to check.</summary>
    public const int MaxFreePlaces = 4096;

    private string? FreePlayProblem()
    {
        if (string.IsNullOrEmpty(layoutName)) return "a free-play board without its layout's name";
        if (places is not { Count: > 0 and <= MaxFreePlaces }) return "a free-play board without its places";
        foreach (var p in places)
            if (p is not { Count: 3 } || p[0] < 0 || p[0] >= MahjongLayout.LayerCount || p[1] < 0 || p[2] < 0)
                return "a free-play place that is not layer, row and column";
        return null;
    }

    private string? MovesProblem()
    {
        var gone = new HashSet<int>();
        // Whether each pair matched when taken is for the replay (DataBoardCheck): faces fold onto the tile set.
        foreach (var pair in removed)
            if (PairProblem(pair, gone) is { } problem) return problem;
        if (gone.Count >= tiles.Count) return "no tile left on the board";
        var taken = new HashSet<int>(gone);
        foreach (var pair in redo)
            if (PairProblem(pair, taken) is { } problem) return problem;
        return ShufflesProblem(shuffles, removed.Count) ?? ShufflesProblem(redoShuffles, redo.Count);
    }

    private string? PairProblem(List<int> pair, HashSet<int> taken)
    {
        if (pair.Count != 2 || pair[0] == pair[1]) return "a pair that is not two tiles";
        foreach (int i in pair)
            if (i < 0 || i >= tiles.Count || !taken.Add(i)) return "tile " + i + " taken twice or not there";
        return null;
    }

    private string? ShufflesProblem(List<DataBoardShuffle> list, int pairs)
    {
        int last = 0;
        foreach (var s in list)
        {
            if (s.at < last || s.at > pairs) return "a shuffle out of order";
            if (s.before.Count != tiles.Count || s.after.Count != tiles.Count) return "a shuffle of another board";
            if (s.before.Exists(f => f < 0) || s.after.Exists(f => f < 0)) return "a shuffle with a negative face";
            last = s.at;
        }
        return null;
    }
}
