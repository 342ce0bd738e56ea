using Corvel.Board;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Board;

/// <summary>A random source that plays back the values it is given.</summary>
public sealed class ScriptedRandom(params int[] values) : IRandomSource
{
    private int _next;

    public int Range(int min, int max)
    {
        if (_next >= values.Length) throw new InvalidOperationException("Script ran out of values.");
        int v = values[_next++];
        // The upper bound is exclusive: Range(1, 6) takes 1 to 5 and throws on 6.
        if (v < min || v >= max) throw new InvalidOperationException($"Scripted {v} is outside [{min}, {max}).");
        return v;
    }

    public float Value() => 0;
}

/// <summary>Records what the board asks of its screen, and what it announces once <see cref="Watch"/> has it.</summary>
public sealed class RecordingBoardHost : IBoardHost
{
    public readonly List<string> Calls = new();
    public readonly List<(BoardFit fit, bool animate)> Fits = new();
    public readonly List<MahjongTile> Destroyed = new();
    public readonly List<(MahjongTile, MahjongTile)> Moved = new();
    public readonly List<(MahjongTile, MahjongTile)> Undone = new();
    public readonly List<(MahjongTile, MahjongTile)> Redone = new();
    public readonly List<int> MovesLeft = new();
    public int NoMatchCount, RestartCount, ShowCount, WinCount, ShuffleCount, TilesChangedCount;

    /// <summary>HideBoard runs its action at once when true, else keeps it for the test to run.</summary>
    public bool HideAtOnce = true;
    public Callback? PendingHide;

    /// <summary>Listens to what <paramref name="board"/> announces, as a screen does; returns the board.</summary>
    public MahjongBoard Watch(MahjongBoard board)
    {
        board.PairTaken += (a, b) => { Moved.Add((a, b)); Calls.Add("PairTaken"); };
        board.PairUndone += (a, b) => { Undone.Add((a, b)); Calls.Add("PairUndone"); };
        board.PairRedone += (a, b) => { Redone.Add((a, b)); Calls.Add("PairRedone"); };
        board.Shuffled += () => { ShuffleCount++; Calls.Add("Shuffled"); };
        board.MovesLeftChanged += n => { MovesLeft.Add(n); Calls.Add("MovesLeft " + n); };
        board.NoMoves += () => { NoMatchCount++; Calls.Add("ShowNoMatch"); };
        board.Won += () => { WinCount++; Calls.Add("Won"); };
        board.TilesChanged += () => TilesChangedCount++;
        return board;
    }

    public void CreateTileView(MahjongTile tile) { }
    public void SortDrawOrder() => Calls.Add("SortDrawOrder");
    public void ApplyFit(BoardFit fit, bool animate) => Fits.Add((fit, animate));
    public void ShowDealtBoard() { ShowCount++; Calls.Add("ShowDealtBoard"); }

    public void HideBoard(Callback cb)
    {
        // Logged before the callback runs, so whatever the callback asks for comes after it in
        // Calls.
        Calls.Add("HideBoard");
        if (HideAtOnce) cb();
        else PendingHide = cb;
    }

    public void ReStartGame() { RestartCount++; Calls.Add("ReStartGame"); }
    public void DestroyTile(MahjongTile tile) => Destroyed.Add(tile);
}

/// <summary>An auto-fit store in memory that counts its saves.</summary>
public sealed class MemoryAutoFitStore : IAutoFitStore
{
    public DataAutoFit? Stored;
    public readonly List<bool> Saves = new();
    /// <summary>
    /// Copied here and in SaveAutoFit, so a caller changing its record afterwards leaves Stored as
    /// it was.
    /// </summary>
    public DataAutoFit? LoadAutoFit() => Stored == null ? null : new DataAutoFit { autoFit = Stored.autoFit };

    public void SaveAutoFit(DataAutoFit record)
    {
        Stored = new DataAutoFit { autoFit = record.autoFit };
        Saves.Add(record.autoFit);
    }
}
