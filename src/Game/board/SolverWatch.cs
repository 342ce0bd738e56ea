using Corvel.Engine;

namespace Corvel.Board;

/// <summary>What the watch found for the position after move <paramref name="Move"/> of the board in play.</summary>
public readonly record struct SolverWatchAnswer(int Move, SolverVerdict Verdict);

/// <summary>
/// Watches a board in play: after each move it solves the new position off the frame thread, the
/// next move cancelling the solve before, and hands the answer to the screen on the screen's own
/// frame (<see cref="Poll"/>). It remembers the last move after which the board was known to be
/// clearable, for an undo back to there in one press.
///
/// Move numbers count moves from the start of the board; an undo asks again with a lower number.
/// What a move number stands for holds along one line of play: a shuffle or a new board starts
/// another (<see cref="Forget"/>).
/// </summary>
public sealed class SolverWatch : IDisposable
{
    private readonly Action<Action> _start;
    private readonly Func<BoardPosition, bool[], SolverBudget, SolverResult> _solve;
    private readonly Func<CancellationToken, SolverBudget> _budget;
    private readonly object _gate = new();

    private CancellationTokenSource? _running;
    private int _asked = -1;
    private SolverWatchAnswer? _ready;
    private int _lastClearable = -1;
    // The first move after which the board was known not to be clearable on this line: every
    // later position is one of its own, and no more clearable.
    private int _firstStuck = int.MaxValue;

    /// <param name="budget">The budget of one solve, given the token that the next move cancels.</param>
    /// <param name="start">Starts work off the frame thread (the thread pool when null).</param>
    /// <param name="solve">Solves a position (the solver when null).</param>
    public SolverWatch(Func<CancellationToken, SolverBudget> budget, Action<Action>? start = null,
        Func<BoardPosition, bool[], SolverBudget, SolverResult>? solve = null)
    {
        _budget = budget;
        _start = start ?? (work => Task.Run(work));
        _solve = solve ?? ((position, present, b) => Solver.Solve(position, b, present));
    }

    /// <summary>
    /// The budget of a solve in play: <paramref name="time"/> by <paramref name="clock"/> from the
    /// solve's start, <paramref name="maxNodes"/> positions should the clock not move, a few searches at once.
    /// </summary>
    public static Func<CancellationToken, SolverBudget> InPlay(IClock clock, TimeSpan time, long maxNodes = 1_000_000) =>
        token =>
        {
            var end = clock.UtcNow + time;
            return new SolverBudget(maxNodes, token, () => clock.UtcNow >= end, SolverBudget.SoonSearches);
        };

    /// <summary>Raised by <see cref="Poll"/>, on the caller's thread, with each answer that is still current.</summary>
    public event Action<SolverWatchAnswer>? Answered;

    /// <summary>The move after which the board was last known to be clearable; -1 when none is known.</summary>
    public int LastClearableMove
    {
        get { lock (_gate) return _lastClearable; }
    }

    /// <summary>The latest answer given for the move last asked about, if any.</summary>
    public SolverWatchAnswer? Latest { get; private set; }

    /// <summary>
    /// The board as it stands after <paramref name="move"/>: the tiles of <paramref name="position"/>
    /// marked in <paramref name="present"/> (copied: the caller may change it at once). Cancels the
    /// solve of any earlier move.
    /// </summary>
    public void Watch(int move, BoardPosition position, IReadOnlyList<bool> present)
    {
        var snapshot = new bool[position.Count];
        for (int i = 0; i < snapshot.Length && i < present.Count; i++) snapshot[i] = present[i];
        CancellationTokenSource cancel;
        lock (_gate)
        {
            _running?.Cancel();
            _running = null;
            _asked = move;
            _ready = null;
            Latest = null;
            if (move < _firstStuck) _firstStuck = int.MaxValue;
            // A position on the way to one known clearable is clearable: the same moves lead there.
            if (move <= _lastClearable)
            {
                _lastClearable = move;
                _ready = new SolverWatchAnswer(move, SolverVerdict.Clearable);
                return;
            }
            if (move >= _firstStuck)
            {
                _ready = new SolverWatchAnswer(move, SolverVerdict.NotClearable);
                return;
            }
            _running = cancel = new CancellationTokenSource();
        }
        var token = cancel.Token;
        _start(() =>
        {
            var verdict = SolverVerdict.Unknown;
            try
            {
                if (!token.IsCancellationRequested) verdict = _solve(position, snapshot, _budget(token)).Verdict;
            }
            finally
            {
                Settle(move, verdict, cancel);
            }
        });
    }

    /// <summary>The board as it stands after <paramref name="move"/>: every tile given, as it stands.</summary>
    public void Watch(int move, IReadOnlyList<MahjongTile> tiles)
    {
        var present = new bool[tiles.Count];
        Array.Fill(present, true);
        Watch(move, BoardPosition.Of(tiles), present);
    }

    // On the solve's thread: keeps the answer if its move is still the one asked about.
    private void Settle(int move, SolverVerdict verdict, CancellationTokenSource cancel)
    {
        lock (_gate)
        {
            bool current = ReferenceEquals(_running, cancel) && !cancel.IsCancellationRequested && move == _asked;
            if (ReferenceEquals(_running, cancel)) _running = null;
            cancel.Dispose();
            if (!current) return;
            _ready = new SolverWatchAnswer(move, verdict);
            if (verdict == SolverVerdict.Clearable) _lastClearable = move;
            if (verdict == SolverVerdict.NotClearable) _firstStuck = Math.Min(_firstStuck, move);
        }
    }

    /// <summary>
    /// Called on the screen's frame: the answer for the move last asked about, once, when it has
    /// come (raising <see cref="Answered"/>); null while it has not, and for answers gone stale.
    /// </summary>
    public SolverWatchAnswer? Poll()
    {
        SolverWatchAnswer answer;
        lock (_gate)
        {
            if (_ready is not { } ready || ready.Move != _asked) return null;
            _ready = null;
            answer = ready;
        }
        Latest = answer;
        Answered?.Invoke(answer);
        return answer;
    }

    /// <summary>Starts a new line of play (a shuffle, a new board): nothing known is kept, and any solve is cancelled.</summary>
    public void Forget()
    {
        lock (_gate)
        {
            _running?.Cancel();
            _running = null;
            _asked = -1;
            _ready = null;
            Latest = null;
            _lastClearable = -1;
            _firstStuck = int.MaxValue;
        }
    }

    public void Dispose() => Forget();
}
