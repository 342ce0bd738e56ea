using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>The wins of one free-play layout, by its name.</summary>
public sealed class DataFreePlayLayout
{
    public string name = "";

    /// <summary>The fastest win in seconds.</summary>
    public int best;

    public int wins;

    /// <summary>The seconds of every win added up.</summary>
    public int total;
}

/// <summary>Free-play wins, kept under "DataFreePlay".</summary>
public sealed class DataFreePlaySave
{
    public List<DataFreePlayLayout> layouts = new();
}

/// <summary>
/// Best time and wins per free-play layout. A layout is known by its name as the list offers it,
/// case aside, so a file moved to another folder keeps its record.
/// </summary>
public class DataFreePlay : Singleton<DataFreePlay>
{
    public const string DataFreePlayName = "DataFreePlay";

    private DataFreePlaySave? mSave;

    // Read on first use, through the node's game: the record is made before its node has one.
    private DataFreePlaySave Saved => mSave ??=
        Context.Get<GameSaveData>()?.LoadChecked<DataFreePlaySave>(DataFreePlayName, static () => new DataFreePlaySave(), Repair) ?? new DataFreePlaySave();

    /// <summary>The win just recorded, for the win notice.</summary>
    public BoardWin? mLastWin;

    public BoardWin RecordWin(string layout, int seconds)
    {
        seconds = Math.Max(0, seconds);
        var entry = Find(layout);
        int previous = entry?.best ?? -1;
        if (entry == null)
        {
            entry = new DataFreePlayLayout { name = layout, best = seconds };
            Saved.layouts.Add(entry);
        }
        bool beaten = previous >= 0 && seconds < previous;
        if (beaten) entry.best = seconds;
        entry.wins = Saturating.Add(entry.wins, 1);
        entry.total = Saturating.Add(entry.total, seconds);
        Context.Get<GameSaveData>()?.Save(DataFreePlayName, Saved);
        var win = new BoardWin(seconds, previous, beaten);
        mLastWin = win;
        return win;
    }

    /// <summary>The best time of a layout, or null when it has not been won.</summary>
    public int? GetBest(string layout) => Find(layout)?.best;

    public int GetWins(string layout) => Find(layout)?.wins ?? 0;

    /// <summary>Every win of every layout.</summary>
    public int Wins => Saved.layouts.Sum(l => l.wins);

    /// <summary>The layouts won, fastest first, with their best times.</summary>
    public IEnumerable<DataFreePlayLayout> Won => Saved.layouts.OrderBy(l => l.best).ThenBy(l => l.name, StringComparer.OrdinalIgnoreCase);

    private DataFreePlayLayout? Find(string layout) => Saved.layouts.Find(l => string.Equals(l.name, layout, StringComparison.OrdinalIgnoreCase));

    // An entry with no name, a negative time or no win is dropped alone; the others stay.
    private static void Repair(DataFreePlaySave save, RecordRepair mended)
    {
        save.layouts ??= new List<DataFreePlayLayout>();
        int dropped = save.layouts.RemoveAll(e => e == null || string.IsNullOrEmpty(e.name) || e.best < 0 || e.wins < 1 || e.total < 0);
        if (dropped > 0) mended.Note(dropped.ToString(System.Globalization.CultureInfo.InvariantCulture) + " free-play layouts with no name, a negative time or no win were dropped");
    }
}
