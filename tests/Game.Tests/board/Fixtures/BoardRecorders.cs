/*
 * Gives the board in-memory versions of its random source, host, tile view and auto-fit store, so
 * a test can feed in choices and read back what was asked. The host hands each tile a recording
 * view in CreateTileView; moves and removals are only noted. None of the recorders resets itself,
 * so counts add up over an instance's life.
 */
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

/// <summary>Records what the board asks of its screen.</summary>
public sealed class RecordingBoardHost : IBoardHost
{
    /// <summary>
    /// Keeps the order of the calls logged by name; fits, destroyed tiles and moved pairs go only
    /// to their own lists.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<(BoardFit fit, bool animate)> Fits = new();
    public readonly List<MahjongTile> Destroyed = new();
    public readonly List<(MahjongTile, MahjongTile)> Moved = new();
    public int NoMatchCount, RestartCount, ShowCount;

    /// <summary>HideBoard runs its action at once when true, else keeps it for the test to run.</summary>
    public bool HideAtOnce = true;
    public Callback? PendingHide;

    public void CreateTileView(MahjongTile tile) => tile.mView = new RecordingTileView();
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
    public void MovePair(MahjongTile mj0, MahjongTile mj1) => Moved.Add((mj0, mj1));
    public void ShowNoMatch() { NoMatchCount++; Calls.Add("ShowNoMatch"); }
}

/// <summary>Records a tile's picture changes.</summary>
public sealed class RecordingTileView : IMahjongView
{
    /// <summary>
    /// Stays -1 until a suit arrives; ShowSuit and RefreshSuit both write it, so the last call
    /// wins.
    /// </summary>
    public int Suit = -1, Shakes;
    public bool Black, Selected, Hinted;
    public void ShowSuit(int suit) => Suit = suit;
    public void RefreshSuit(int suit) => Suit = suit;
    public void ShowBlackMask(bool on) => Black = on;
    public void ShowSelectMask(bool open) => Selected = open;
    public void ShowHintMask(bool open) => Hinted = open;
    public void PlayShake() => Shakes++;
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
