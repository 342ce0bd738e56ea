using System.Numerics;

namespace Corvel.Board;

/// <summary>
/// Decides whether a board whose faces are all known can be cleared, and gives a way to do it.
/// One instance holds one position's search state; use one per thread.
/// </summary>
public sealed class Solver
{
    /*
     * An exact depth-first search, not over moves but over how each face pairs up. Given every
     * face's pairing, whether a board clears is plain: taking tiles away only ever frees others,
     * so a fixed pair is best taken as soon as both its tiles are free. What makes it fast:
     *
     * 1. Safe moves are made at once, never branched on: a face whose tiles left are all free,
     *    and a pair of a face whose pairing is settled, as soon as both are free.
     * 2. One decision a node, at most three ways: the face whose free pair holds up the most
     *    (tiles below it, tiles it would free) either commits to a pairing with a pair free now
     *    (taken at once) or waits, keeping only the pairings with no such pair. So a pair that
     *    waits is not offered again and again in every order, as a search over moves would. A
     *    free pair holding up nothing counts as not free: taking it can wait to the end.
     * 3. Dead ends are seen early. A tile leaves after every tile over it (transitively): a
     *    pairing with a pair where one lies under the other, or two pairs that each wait for the
     *    other, is never made; settled pairs in a ring of such waits end the branch; and at every
     *    node a relaxed clear (undecided tiles may leave alone, beside any tile they could pair
     *    with) must take every tile, else no real clear can. At the start each pairing of each
     *    face is tried alone against that bound, and those that fail it are dropped. Faces of odd
     *    count are dead at once.
     * 4. A transposition table keeps the Zobrist hash (64 bits) of every position (tiles left
     *    and pairings allowed) proven dead, so none is searched twice. It costs 8 bytes a position
     *    (at most 64 MB; beyond that positions are no longer stored: slower, never wrong), and a
     *    false "seen" needs two positions to share 64 bits: about one chance in 10^10 at a billion.
     * 5. Restarts: runs of growing length (Luby's sequence) with random tie-breaks after the first,
     *    the dead positions kept; a clear that one order finds late another finds at once, and the
     *    run that is let finish is exhaustive, so "not clearable" is a proof.
     * 6. Several searches at once (Solve with SolverBudget.Searches): how long a clearable board
     *    takes depends mostly on the order tried, with a long tail, and the least of a few orders'
     *    times is short. The first search goes as a lone one would (with the deeper probe that
     *    proves most boards that cannot be cleared); the others only search, each in its own
     *    order. The first to decide answers. It costs that many cores while it runs, each with
     *    its own table, for one answer: at 1000 random deals of the stepped pyramid, four
     *    searches bring the slowest hundredth from about 200 ms to about 50 ms (see the bench).
     *
     * Faces of more than four (boards beyond the standard set) branch on every free pair instead:
     * slower, as exact. Freedom is kept as counts of present left, right and covering tiles per
     * tile, updated as tiles leave and return; the rule is MahjongRules.IsBlocked over the
     * relations BoardPosition finds with the rule's own offsets. The cost: a node is a few
     * microseconds (the relaxed clear is most of it), and a hard board can still spend its budget.
     */

    private const int LeftKind = 0, RightKind = 1, CoverKind = 2;
    private const int ClockEvery = 256;

    private readonly int _n, _words, _faceCount, _maxFace;
    private readonly int[] _face;
    private readonly int[] _faceStart, _faceTiles;
    private readonly int[] _revStart, _revTile, _revKind;
    private readonly int[] _left, _right, _cover;
    private readonly bool[] _present;
    private readonly int[] _faceLeft;
    private readonly ulong[] _zobrist;
    private readonly ulong[] _before;
    private readonly int[] _weight;
    private readonly ulong[] _after, _presentBits, _visited;
    private readonly List<(int, int)> _pairStack = new();
    private readonly bool[] _rPresent;
    private readonly int[] _rLeft, _rRight, _rCover, _rStack, _rSettled, _rMates, _rMateCount;
    private readonly List<(int A, int B)> _moves = new();
    private readonly List<long>[] _candidates;
    private readonly byte[] _pairings;
    private readonly ulong[] _pairingsZobrist;
    private readonly List<(int Face, byte Old)> _trail = new();
    private readonly DeadSet _dead = new();

    private ulong _hash;
    private int _remaining;
    private long _nodes, _maxNodes;
    private bool _aborted, _spent;
    private long _runStart, _runLimit;
    private ulong _jitter;
    private SolverBudget _budget;

    public Solver(BoardPosition position)
    {
        _n = position.Count;
        _words = (_n + 63) / 64;

        // Faces renumbered densely so that per-face state is an array.
        var dense = new Dictionary<int, int>();
        _face = new int[_n];
        for (int i = 0; i < _n; i++)
        {
            if (!dense.TryGetValue(position.Faces[i], out int f)) dense[position.Faces[i]] = f = dense.Count;
            _face[i] = f;
        }
        _faceCount = dense.Count;
        _faceStart = new int[_faceCount + 1];
        foreach (int f in _face) _faceStart[f + 1]++;
        for (int f = 0; f < _faceCount; f++) _faceStart[f + 1] += _faceStart[f];
        _faceTiles = new int[_n];
        for (int f = 0; f < _faceCount; f++) _maxFace = Math.Max(_maxFace, _faceStart[f + 1] - _faceStart[f]);
        var fill = (int[])_faceStart.Clone();
        for (int i = 0; i < _n; i++) _faceTiles[fill[_face[i]]++] = i;

        // For each tile, the tiles whose counts drop when it leaves.
        _revStart = new int[_n + 1];
        void Each(Action<int, int, int> visit)
        {
            for (int j = 0; j < _n; j++)
            {
                foreach (int i in position.Left[j]) visit(i, j, LeftKind);
                foreach (int i in position.Right[j]) visit(i, j, RightKind);
                foreach (int i in position.Covers[j]) visit(i, j, CoverKind);
            }
        }
        Each((i, _, _) => _revStart[i + 1]++);
        for (int i = 0; i < _n; i++) _revStart[i + 1] += _revStart[i];
        _revTile = new int[_revStart[_n]];
        _revKind = new int[_revStart[_n]];
        var at = (int[])_revStart.Clone();
        Each((i, j, kind) =>
        {
            _revTile[at[i]] = j;
            _revKind[at[i]++] = kind;
        });

        _left = new int[_n];
        _right = new int[_n];
        _cover = new int[_n];
        _present = new bool[_n];
        _faceLeft = new int[_faceCount];

        _zobrist = new ulong[_n];
        ulong z = 0x2545F4914F6CDD1DUL;
        for (int i = 0; i < _n; i++) _zobrist[i] = SplitMix(ref z);

        // Tiles that must leave before each tile: everything over it, and over those, and so on.
        // Covers lie on higher layers, so working from the top layer down sees them finished.
        _before = new ulong[_n * _words];
        var order = Enumerable.Range(0, _n).OrderByDescending(i => position.Layers[i]).ToArray();
        foreach (int i in order)
        {
            var mine = _before.AsSpan(i * _words, _words);
            foreach (int c in position.Covers[i])
            {
                mine[c / 64] |= 1UL << (c % 64);
                var theirs = _before.AsSpan(c * _words, _words);
                for (int w = 0; w < _words; w++) mine[w] |= theirs[w];
            }
        }
        _weight = new int[_n];
        _after = new ulong[_n * _words];
        for (int j = 0; j < _n; j++)
        {
            var mine = _before.AsSpan(j * _words, _words);
            for (int w = 0; w < _words; w++)
                for (ulong bits = mine[w]; bits != 0; bits &= bits - 1)
                {
                    int i = w * 64 + BitOperations.TrailingZeroCount(bits);
                    _weight[i]++;
                    _after[i * _words + j / 64] |= 1UL << (j % 64);
                }
        }
        _presentBits = new ulong[_words];
        _rPresent = new bool[_n];
        _rLeft = new int[_n];
        _rRight = new int[_n];
        _rCover = new int[_n];
        _rSettled = new int[_n];
        _rMates = new int[3 * _n];
        _rMateCount = new int[_n];
        // A tile goes on the stack once at the start, once per kind of count reaching 0, and once
        // for each tile of its face that leaves.
        _rStack = new int[4 * _n + _n * _maxFace + 1];
        _visited = new ulong[_words];
        _candidates = new List<long>[_n / 2 + 2];
        _pairings = new byte[_faceCount];
        _pairingsZobrist = new ulong[_faceCount * 8];
        for (int i = 0; i < _pairingsZobrist.Length; i++) _pairingsZobrist[i] = SplitMix(ref z);
    }

    /// <summary>Solves the tiles given as they stand, with the faces they show.</summary>
    public static SolverResult Solve(IReadOnlyList<MahjongTile> tiles, SolverBudget budget) =>
        Solve(BoardPosition.Of(tiles), budget);

    /// <summary>
    /// Solves the position with <see cref="SolverBudget.Searches"/> searches at once: the first on
    /// the calling thread as a lone search would go, the others on the thread pool, each in its own
    /// order and without the deeper probe. The first to decide answers and the others are stopped.
    /// </summary>
    public static SolverResult Solve(BoardPosition position, SolverBudget budget, IReadOnlyList<bool>? present = null)
    {
        if (budget.Searches <= 1) return new Solver(position).Solve(budget, present);
        var stop = CancellationTokenSource.CreateLinkedTokenSource(budget.Cancel);
        var answer = new TaskCompletionSource<SolverResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        int pending = budget.Searches;
        var each = budget with { Cancel = stop.Token };
        void Finish(SolverResult result)
        {
            // Cancelled before counted, so the source is never cancelled after it is let go.
            if (result.Verdict != SolverVerdict.Unknown && answer.TrySetResult(result)) stop.Cancel();
            if (Interlocked.Decrement(ref pending) != 0) return;
            answer.TrySetResult(result);
            stop.Dispose();
        }
        for (int s = 1; s < budget.Searches; s++)
        {
            int seed = s;
            Task.Run(() =>
            {
                var result = new SolverResult(SolverVerdict.Unknown, [], 0);
                try { result = new Solver(position) { Seed = seed, DeepProbeAfter = long.MaxValue }.Solve(each, present); }
                finally { Finish(result); }
            });
        }
        Finish(new Solver(position).Solve(each, present));
        return answer.Task.Result;
    }

    /// <summary>Solves the position with only the tiles marked in <paramref name="present"/> (all when null).</summary>
    public SolverResult Solve(SolverBudget budget, IReadOnlyList<bool>? present = null)
    {
        _budget = budget;
        _maxNodes = budget.MaxNodes;
        _nodes = 0;
        _aborted = _spent = false;
        _moves.Clear();
        _trail.Clear();
        _dead.Clear();
        Array.Clear(_pairings);
        Array.Clear(_left);
        Array.Clear(_right);
        Array.Clear(_cover);
        Array.Clear(_faceLeft);
        _hash = 0;
        _remaining = 0;
        for (int i = 0; i < _n; i++) _present[i] = false;
        for (int i = 0; i < _n; i++)
            if (present == null || present[i]) Restore(i);

        bool won = false;
        if (RootIsPossible() && ProbeRoot())
        {
            // Runs of growing length (the Luby sequence), each trying moves in a slightly different
            // order. A clear is often found at once by one order and only late by another; the sets
            // proven dead stay proven across runs, so the last run, let finish, is exact.
            bool deepened = false;
            for (int run = 1; ; run++)
            {
                // A board still open after the first few thousand positions is most often one
                // that cannot be cleared; a deeper look at its start usually proves it.
                if (!deepened && _nodes >= DeepProbeAfter)
                {
                    deepened = true;
                    if (!ProbeRootDeeply()) break;
                    if (_spent) break;
                }
                _aborted = false;
                _runStart = _nodes;
                _runLimit = RunLength * Luby(run);
                _jitter = run == 1 && Seed == 0 ? 0 : 0x9E3779B97F4A7C15UL * (ulong)(run + 7919 * Seed);
                won = Search(0);
                if (won || !_aborted || _spent) break;
            }
        }
        var verdict = won ? SolverVerdict.Clearable : _spent ? SolverVerdict.Unknown : SolverVerdict.NotClearable;
        return new SolverResult(verdict, won ? [.. _moves] : [], _nodes);
    }

    private bool IsFree(int i) => _present[i] && !MahjongRules.IsBlocked(_left[i] > 0, _right[i] > 0, _cover[i] > 0);

    private void Remove(int i)
    {
        _present[i] = false;
        _presentBits[i / 64] &= ~(1UL << (i % 64));
        _hash ^= _zobrist[i];
        _remaining--;
        _faceLeft[_face[i]]--;
        for (int k = _revStart[i]; k < _revStart[i + 1]; k++) Counts(_revKind[k])[_revTile[k]]--;
    }

    private void Restore(int i)
    {
        _present[i] = true;
        _presentBits[i / 64] |= 1UL << (i % 64);
        _hash ^= _zobrist[i];
        _remaining++;
        _faceLeft[_face[i]]++;
        for (int k = _revStart[i]; k < _revStart[i + 1]; k++) Counts(_revKind[k])[_revTile[k]]++;
    }

    private int[] Counts(int kind) => kind == LeftKind ? _left : kind == RightKind ? _right : _cover;

    private bool Before(int a, int b) => (_before[b * _words + a / 64] & (1UL << (a % 64))) != 0;

    private bool Apart(int a, int b) => !Before(a, b) && !Before(b, a);

    // The ways four tiles of a face split into two pairs, as places among the four.
    private static ReadOnlySpan<byte> Pairings => [0, 1, 2, 3, 0, 2, 1, 3, 0, 3, 1, 2];

    private const int Wait = 3;

    // The tiles of face f still present, in face order; returns how many.
    private int PresentOf(int f, Span<int> into)
    {
        int k = 0;
        for (int s = _faceStart[f]; s < _faceStart[f + 1]; s++)
        {
            int t = _faceTiles[s];
            if (_present[t] && k < into.Length) into[k++] = t;
        }
        return k;
    }

    // The pairings of face f's four tiles left in which both pairs can be taken: neither pair lies
    // over itself, and the two pairs do not each have to wait for the other.
    private byte PossiblePairings(int f)
    {
        Span<int> t = stackalloc int[4];
        PresentOf(f, t);
        byte mask = 0;
        for (int p = 0; p < 3; p++)
        {
            int a = t[Pairings[4 * p]], b = t[Pairings[4 * p + 1]], c = t[Pairings[4 * p + 2]], d = t[Pairings[4 * p + 3]];
            if (!Apart(a, b) || !Apart(c, d)) continue;
            bool firstWaits = Before(c, a) || Before(d, a) || Before(c, b) || Before(d, b);
            bool secondWaits = Before(a, c) || Before(b, c) || Before(a, d) || Before(b, d);
            if (!(firstWaits && secondWaits)) mask |= (byte)(1 << p);
        }
        return mask;
    }

    private void SetPairings(int f, byte mask)
    {
        if (_pairings[f] == mask) return;
        _trail.Add((f, _pairings[f]));
        _hash ^= PairingsKey(f, _pairings[f]) ^ PairingsKey(f, mask);
        _pairings[f] = mask;
    }

    private ulong PairingsKey(int f, byte mask) => mask == 0 ? 0 : _pairingsZobrist[f * 8 + mask];

    // Whether face f, as it stands, can still be taken whole; keeps its pairings current.
    private bool FaceStillPossible(int f)
    {
        int count = _faceLeft[f];
        if (count % 2 != 0) return false;
        if (count == 2)
        {
            Span<int> t = stackalloc int[2];
            PresentOf(f, t);
            return Apart(t[0], t[1]);
        }
        if (count == 4)
        {
            if (_pairings[f] == 0) SetPairings(f, PossiblePairings(f));
            return _pairings[f] != 0;
        }
        return true;
    }

    private bool RootIsPossible()
    {
        for (int f = 0; f < _faceCount; f++)
            if (!FaceStillPossible(f)) return false;
        for (int f = 0; f < _faceCount; f++)
            if (!SettledPairsHold(f)) return false;
        return true;
    }

    // The partner of a present tile whose pair is settled (the last two of its face, or a pair of
    // its face's one pairing left), or -1.
    private int SettledPartner(int q)
    {
        int f = _face[q], count = _faceLeft[f];
        if (count != 2 && !(count == 4 && BitOperations.PopCount((uint)_pairings[f]) == 1)) return -1;
        Span<int> t = stackalloc int[4];
        PresentOf(f, t);
        if (count == 2) return t[0] == q ? t[1] : t[0];
        int p = BitOperations.TrailingZeroCount((uint)_pairings[f]);
        for (int k = 0; k < 4; k++)
            if (t[Pairings[4 * p + k]] == q) return t[Pairings[4 * p + (k ^ 1)]];
        return -1;
    }

    // The settled pairs of face f do not have to wait for themselves through other settled pairs:
    // pair P waits for pair Q when a tile of Q lies over a tile of P, and a ring of waits is a board
    // that no order can clear (two stacks that each bury the other's face, and longer rings).
    private bool SettledPairsHold(int f)
    {
        int count = _faceLeft[f];
        if (count != 2 && !(count == 4 && BitOperations.PopCount((uint)_pairings[f]) == 1)) return true;
        Span<int> t = stackalloc int[4];
        PresentOf(f, t);
        if (count == 2) return !WaitsForItself(t[0], t[1]);
        int p = BitOperations.TrailingZeroCount((uint)_pairings[f]);
        return !WaitsForItself(t[Pairings[4 * p]], t[Pairings[4 * p + 1]]) &&
            !WaitsForItself(t[Pairings[4 * p + 2]], t[Pairings[4 * p + 3]]);
    }

    private bool WaitsForItself(int a, int b)
    {
        Array.Clear(_visited);
        _visited[a / 64] |= 1UL << (a % 64);
        _visited[b / 64] |= 1UL << (b % 64);
        _pairStack.Clear();
        _pairStack.Add((a, b));
        while (_pairStack.Count > 0)
        {
            var (x, y) = _pairStack[^1];
            _pairStack.RemoveAt(_pairStack.Count - 1);
            for (int w = 0; w < _words; w++)
            {
                ulong next = (_after[x * _words + w] | _after[y * _words + w]) & _presentBits[w];
                ulong start = (w == a / 64 ? 1UL << (a % 64) : 0) | (w == b / 64 ? 1UL << (b % 64) : 0);
                if ((next & start) != 0) return true;
                next &= ~_visited[w];
                for (; next != 0; next &= next - 1)
                {
                    int q = w * 64 + BitOperations.TrailingZeroCount(next);
                    int partner = SettledPartner(q);
                    if (partner < 0) continue;
                    _visited[q / 64] |= 1UL << (q % 64);
                    _visited[partner / 64] |= 1UL << (partner % 64);
                    _pairStack.Add((q, partner));
                }
            }
        }
        return false;
    }

    // Takes a pair of face f and keeps the face's state: a face of four that loses a pair has
    // its pairing settled, which the two tiles left now carry alone.
    private bool Take(int a, int b)
    {
        int f = _face[a];
        Remove(a);
        Remove(b);
        _moves.Add((a, b));
        if (_faceLeft[f] == 2) SetPairings(f, 0);
        return FaceStillPossible(f) && SettledPairsHold(f);
    }

    private void UndoTo(int moveMark, int trailMark)
    {
        for (int m = _moves.Count - 1; m >= moveMark; m--)
        {
            Restore(_moves[m].B);
            Restore(_moves[m].A);
        }
        _moves.RemoveRange(moveMark, _moves.Count - moveMark);
        for (int m = _trail.Count - 1; m >= trailMark; m--)
        {
            var (f, old) = _trail[m];
            _hash ^= PairingsKey(f, _pairings[f]) ^ PairingsKey(f, old);
            _pairings[f] = old;
        }
        _trail.RemoveRange(trailMark, _trail.Count - trailMark);
    }

    private bool OutOfBudget()
    {
        if (++_nodes > _maxNodes) return _aborted = _spent = true;
        if (_nodes % ClockEvery == 1 &&
            (_budget.Cancel.IsCancellationRequested || (_budget.OutOfTime?.Invoke() ?? false)))
            return _aborted = _spent = true;
        if (_nodes - _runStart > _runLimit) return _aborted = true;
        return false;
    }

    private const long RunLength = 256;

    // 1, 1, 2, 1, 1, 2, 4, 1, 1, 2, 1, 1, 2, 4, 8, ...
    private static long Luby(int i)
    {
        for (int k = 1; ; k++)
        {
            if (i == (1 << k) - 1) return 1L << (k - 1);
            if (i < (1 << k) - 1) return Luby(i - (1 << (k - 1)) + 1);
        }
    }

    // A small random tie-breaker for all runs after the first, which keeps to the plain order.
    private int Jitter()
    {
        if (_jitter == 0) return 0;
        _jitter ^= _jitter << 13;
        _jitter ^= _jitter >> 7;
        _jitter ^= _jitter << 17;
        return (int)(_jitter % 256);
    }

    /*
     * A node: take what is safe; then pick the one face of four whose choice is the narrowest and
     * branch on how its tiles pair up. Every clear of the board pairs that face some way: either a
     * pairing with a pair free now (commit to it, and the pair is taken at once, which is safe once
     * the pairing is fixed), or one of the pairings with no pair free now (wait: keep only those).
     * So a node has at most three children, and a free pair that waits is never offered again
     * until the face changes. Faces of more than four (boards beyond the standard set) branch on
     * every free pair instead, which is slower but as exact.
     */
    private bool Search(int depth)
    {
        if (_aborted || OutOfBudget()) return false;
        int moveMark = _moves.Count, trailMark = _trail.Count;
        if (!TakeSafePairs())
        {
            UndoTo(moveMark, trailMark);
            return false;
        }
        if (_remaining == 0) return true;
        if (_dead.Contains(_hash))
        {
            UndoTo(moveMark, trailMark);
            return false;
        }
        ulong hash = _hash;
        if (!RelaxedClears())
        {
            _dead.Add(hash);
            UndoTo(moveMark, trailMark);
            return false;
        }

        int best = -1, bestBranches = int.MaxValue, bestWeight = -1;
        byte bestCommits = 0, bestWait = 0;
        Span<int> t = stackalloc int[4];
        for (int f = 0; f < _faceCount; f++)
        {
            if (_faceLeft[f] != 4) continue;
            byte allowed = _pairings[f];
            PresentOf(f, t);
            byte commits = 0, wait = 0;
            int weight = 0;
            for (int p = 0; p < 3; p++)
            {
                if ((allowed & (1 << p)) == 0) continue;
                int w = FreePairWeight(t, p);
                if (w >= 0)
                {
                    commits |= (byte)(1 << p);
                    weight = Math.Max(weight, w);
                }
                else wait |= (byte)(1 << p);
            }
            if (commits == 0) continue;
            int branches = BitOperations.PopCount(commits) + (wait != 0 ? 1 : 0);
            weight += Jitter();
            if (weight > bestWeight || (weight == bestWeight && branches < bestBranches))
            {
                best = f;
                bestBranches = branches;
                bestWeight = weight;
                bestCommits = commits;
                bestWait = wait;
            }
        }

        if (best >= 0)
        {
            PresentOf(best, t);
            // Commits by the weight of their free pair, the wait last.
            Span<int> order = stackalloc int[4];
            int k = 0;
            for (int p = 0; p < 3; p++)
                if ((bestCommits & (1 << p)) != 0) order[k++] = p;
            // The wait is the last choice of the first run; later runs sometimes try it first.
            Span<int> by = stackalloc int[4];
            for (int i = 0; i < k; i++) by[i] = FreePairWeight(t, order[i]) + Jitter();
            if (bestWait != 0)
            {
                order[k] = Wait;
                by[k++] = _jitter == 0 ? -1 : Jitter() / 2;
            }
            for (int x = 1; x < k; x++)
                for (int y = x; y > 0 && by[y] > by[y - 1]; y--)
                {
                    (order[y], order[y - 1]) = (order[y - 1], order[y]);
                    (by[y], by[y - 1]) = (by[y - 1], by[y]);
                }
            for (int i = 0; i < k && !_aborted; i++)
            {
                int mark = _trail.Count;
                SetPairings(best, order[i] == Wait ? bestWait : (byte)(1 << order[i]));
                if (SettledPairsHold(best) && Search(depth + 1)) return true;
                UndoTo(_moves.Count, mark);
            }
        }
        else if (HasLargeFaces() && SearchLargeFaces(depth)) return true;

        if (!_aborted) _dead.Add(hash);
        UndoTo(moveMark, trailMark);
        return false;
    }

    /*
     * A quick bound: the board cleared as if every tile of an undecided face could leave alone
     * the moment it is free, and only settled pairs had to leave together. Any real clear is such
     * a clear too, and taking tiles only frees others, so taking whatever can go until nothing can
     * decides it; tiles left over mean no real clear exists. It sees knots of settled pairs held
     * by their sides as well as by covers. It costs one pass over the tiles and their relations.
     */
    private bool RelaxedClears()
    {
        Array.Copy(_present, _rPresent, _n);
        Array.Copy(_left, _rLeft, _n);
        Array.Copy(_right, _rRight, _n);
        Array.Copy(_cover, _rCover, _n);
        int top = 0, left = _remaining;
        Span<int> partners = stackalloc int[Math.Max(_maxFace, 3)];
        PrepareMates();
        for (int i = 0; i < _n; i++)
            if (_present[i] && RelaxedFree(i)) _rStack[top++] = i;
        while (top > 0)
        {
            int x = _rStack[--top];
            if (!_rPresent[x]) continue;
            int partner = _rSettled[x];
            if (partner >= 0)
            {
                // Taken with its partner once both are free; the partner's turn comes when it is.
                if (!_rPresent[partner] || !RelaxedFree(partner)) continue;
                RelaxedTake(partner, ref top);
                left--;
                RelaxedTake(x, ref top);
                left--;
                continue;
            }
            // An undecided tile leaves once one of the tiles it may pair with is free or gone; it
            // is looked at again when one of them leaves.
            int n = _rMateCount[x];
            if (n >= 0) _rMates.AsSpan(3 * x, n).CopyTo(partners);
            else n = PossiblePartners(x, partners);
            bool can = false;
            for (int k = 0; k < n && !can; k++) can = !_rPresent[partners[k]] || RelaxedFree(partners[k]);
            if (!can) continue;
            RelaxedTake(x, ref top);
            left--;
            for (int k = 0; k < n; k++)
                if (_rPresent[partners[k]] && RelaxedFree(partners[k])) _rStack[top++] = partners[k];
        }
        return left == 0;
    }

    // Each present tile's settled partner, or the tiles it may pair with, for the relaxed clear:
    // found once a call rather than once a tile taken. A count of -1 sends a tile of a face of
    // more than four to the slow search.
    private void PrepareMates()
    {
        Span<int> t = stackalloc int[4];
        for (int f = 0; f < _faceCount; f++)
        {
            int count = _faceLeft[f];
            if (count == 0) continue;
            if (count > 4)
            {
                for (int s = _faceStart[f]; s < _faceStart[f + 1]; s++)
                {
                    _rSettled[_faceTiles[s]] = -1;
                    _rMateCount[_faceTiles[s]] = -1;
                }
                continue;
            }
            PresentOf(f, t);
            if (count == 2)
            {
                _rSettled[t[0]] = t[1];
                _rSettled[t[1]] = t[0];
                continue;
            }
            byte mask = _pairings[f];
            bool settled = BitOperations.PopCount((uint)mask) == 1;
            for (int i = 0; i < 4; i++)
            {
                _rSettled[t[i]] = -1;
                _rMateCount[t[i]] = 0;
            }
            for (int p = 0; p < 3; p++)
            {
                if ((mask & (1 << p)) == 0) continue;
                for (int i = 0; i < 4; i++)
                {
                    int x = t[Pairings[4 * p + i]], y = t[Pairings[4 * p + (i ^ 1)]];
                    if (settled) _rSettled[x] = y;
                    else _rMates[3 * x + _rMateCount[x]++] = y;
                }
            }
        }
    }

    // The tiles of x's face that x may still be paired with, by the pairings its face allows.
    private int PossiblePartners(int x, Span<int> into)
    {
        int f = _face[x], count = _faceLeft[f], k = 0;
        if (count == 4)
        {
            Span<int> t = stackalloc int[4];
            PresentOf(f, t);
            for (int p = 0; p < 3; p++)
            {
                if ((_pairings[f] & (1 << p)) == 0) continue;
                for (int i = 0; i < 4; i++)
                    if (t[Pairings[4 * p + i]] == x) into[k++] = t[Pairings[4 * p + (i ^ 1)]];
            }
            return k;
        }
        for (int s = _faceStart[f]; s < _faceStart[f + 1] && k < into.Length; s++)
        {
            int t = _faceTiles[s];
            if (t != x && _present[t]) into[k++] = t;
        }
        return k;
    }

    // The start position probed once, before the runs, until nothing more is dropped.
    private bool ProbeRoot()
    {
        for (int round = 0; round < 8; round++)
        {
            if (!Probe(out bool narrowed)) return false;
            if (!narrowed) break;
        }
        return true;
    }

    // Every pairing each undecided face still allows is tried alone against the relaxed clear, and
    // dropped when it fails it. A knot far from where the search looks is then found at once, not
    // after every other face has been decided. False when a face is left with no pairing at all.
    // Done at the start only: deeper, it costs more than it saves.
    private bool Probe(out bool narrowed)
    {
        narrowed = false;
        for (int f = 0; f < _faceCount; f++)
        {
            byte allowed = _pairings[f];
            if (_faceLeft[f] != 4 || BitOperations.PopCount((uint)allowed) < 2) continue;
            byte kept = 0;
            for (int p = 0; p < 3; p++)
            {
                if ((allowed & (1 << p)) == 0) continue;
                int mark = _trail.Count;
                SetPairings(f, (byte)(1 << p));
                if (SettledPairsHold(f) && RelaxedClears()) kept |= (byte)(1 << p);
                UndoTo(_moves.Count, mark);
            }
            if (kept == 0) return false;
            if (kept == allowed) continue;
            SetPairings(f, kept);
            narrowed = true;
        }
        return true;
    }

    /// <summary>The order moves are tried in; 0 keeps to the plain order on the first run.</summary>
    internal int Seed { get; init; }

    /// <summary>Positions searched before the deeper probe of the start; tests set 0 to try it at once.</summary>
    internal long DeepProbeAfter { get; init; } = 6_000;

    // As the probe of the start, but a pairing is kept only if, with it settled, the probe of every
    // other face still leaves each a pairing. About a hundred probes; the budget is asked between.
    private bool ProbeRootDeeply()
    {
        for (int round = 0; round < 4; round++)
        {
            bool narrowed = false;
            for (int f = 0; f < _faceCount; f++)
            {
                byte allowed = _pairings[f];
                if (_faceLeft[f] != 4 || BitOperations.PopCount((uint)allowed) < 2) continue;
                if (_budget.Cancel.IsCancellationRequested || (_budget.OutOfTime?.Invoke() ?? false))
                {
                    _spent = true;
                    return true;
                }
                byte kept = 0;
                for (int p = 0; p < 3; p++)
                {
                    if ((allowed & (1 << p)) == 0) continue;
                    int mark = _trail.Count;
                    SetPairings(f, (byte)(1 << p));
                    if (SettledPairsHold(f) && RelaxedClears() && Probe(out _)) kept |= (byte)(1 << p);
                    UndoTo(_moves.Count, mark);
                }
                if (kept == 0) return false;
                if (kept == allowed) continue;
                SetPairings(f, kept);
                narrowed = true;
            }
            if (!narrowed) return true;
            if (!ProbeRoot()) return false;
        }
        return true;
    }

    private bool RelaxedFree(int i) => !MahjongRules.IsBlocked(_rLeft[i] > 0, _rRight[i] > 0, _rCover[i] > 0);

    private void RelaxedTake(int x, ref int top)
    {
        _rPresent[x] = false;
        for (int k = _revStart[x]; k < _revStart[x + 1]; k++)
        {
            int y = _revTile[k];
            int kind = _revKind[k];
            var counts = kind == LeftKind ? _rLeft : kind == RightKind ? _rRight : _rCover;
            counts[y]--;
            if (_rPresent[y] && counts[y] == 0 && RelaxedFree(y)) _rStack[top++] = y;
        }
    }

    // A tile that holds up no tile present: it covers none, and beside none whose other side is
    // taken. Tiles only leave, so it never will.
    private bool IsInert(int x)
    {
        for (int k = _revStart[x]; k < _revStart[x + 1]; k++)
        {
            int y = _revTile[k];
            if (!_present[y]) continue;
            int kind = _revKind[k];
            if (kind == CoverKind) return false;
            if (kind == LeftKind ? _right[y] > 0 : _left[y] > 0) return false;
        }
        return true;
    }

    private bool HasLargeFaces()
    {
        for (int f = 0; f < _faceCount; f++)
            if (_faceLeft[f] > 4) return true;
        return false;
    }

    // The weight of pairing p's free pair among the four tiles t, or -1 when neither pair is free
    // and holds up a tile.
    private int FreePairWeight(ReadOnlySpan<int> t, int p)
    {
        int best = -1;
        for (int half = 0; half < 2; half++)
        {
            int a = t[Pairings[4 * p + 2 * half]], b = t[Pairings[4 * p + 2 * half + 1]];
            // A free pair that holds up nothing is as good as not free: taking it can wait to the end.
            if (IsFree(a) && IsFree(b) && !(IsInert(a) && IsInert(b)))
                best = Math.Max(best, _weight[a] + _weight[b] + FreedBonus * Frees(a, b));
        }
        return best;
    }

    private const int FreedBonus = 4;

    // How many tiles taking the free pair (a, b) would free.
    private int Frees(int a, int b)
    {
        int freed = 0;
        Span<int> was = stackalloc int[_revStart[a + 1] - _revStart[a] + _revStart[b + 1] - _revStart[b]];
        int k = 0;
        for (int x = 0; x < 2; x++)
        {
            int tile = x == 0 ? a : b;
            for (int r = _revStart[tile]; r < _revStart[tile + 1]; r++) was[k++] = IsFree(_revTile[r]) || _revTile[r] == a || _revTile[r] == b ? -1 : _revTile[r];
        }
        _present[a] = _present[b] = false;
        for (int r = _revStart[a]; r < _revStart[a + 1]; r++) Counts(_revKind[r])[_revTile[r]]--;
        for (int r = _revStart[b]; r < _revStart[b + 1]; r++) Counts(_revKind[r])[_revTile[r]]--;
        for (int i = 0; i < k; i++)
        {
            if (was[i] < 0 || !IsFree(was[i])) continue;
            freed++;
            // Counted once, however many of the pair held it.
            for (int j = i + 1; j < k; j++)
                if (was[j] == was[i]) was[j] = -1;
        }
        for (int r = _revStart[a]; r < _revStart[a + 1]; r++) Counts(_revKind[r])[_revTile[r]]++;
        for (int r = _revStart[b]; r < _revStart[b + 1]; r++) Counts(_revKind[r])[_revTile[r]]++;
        _present[a] = _present[b] = true;
        return freed;
    }

    // Every free pair of the faces of more than four, best first.
    private bool SearchLargeFaces(int depth)
    {
        var candidates = _candidates[depth] ??= new List<long>();
        candidates.Clear();
        Span<int> free = stackalloc int[_n];
        for (int f = 0; f < _faceCount; f++)
        {
            if (_faceLeft[f] <= 4) continue;
            int k = 0;
            for (int s = _faceStart[f]; s < _faceStart[f + 1]; s++)
                if (IsFree(_faceTiles[s])) free[k++] = _faceTiles[s];
            for (int x = 0; x < k; x++)
                for (int y = x + 1; y < k; y++)
                    candidates.Add((long)(_weight[free[x]] + _weight[free[y]]) << 40 | (long)free[x] << 20 | (long)free[y]);
        }
        candidates.Sort();
        for (int c = candidates.Count - 1; c >= 0 && !_aborted; c--)
        {
            long m = candidates[c];
            int a = (int)(m >> 20 & 0xFFFFF), b = (int)(m & 0xFFFFF);
            int moveMark = _moves.Count, trailMark = _trail.Count;
            if (Take(a, b) && Search(depth + 1)) return true;
            UndoTo(moveMark, trailMark);
        }
        return false;
    }

    // Takes every pair that no clear could regret, until none is left: a face whose tiles left
    // are all free, and a pair of a settled pairing (or the last two of a face) that is free.
    // False when a face can no longer be taken whole.
    private bool TakeSafePairs()
    {
        Span<int> t = stackalloc int[4];
        bool again = true;
        while (again)
        {
            again = false;
            for (int f = 0; f < _faceCount; f++)
            {
                int count = _faceLeft[f];
                if (count == 0) continue;
                bool all = true;
                for (int s = _faceStart[f]; s < _faceStart[f + 1] && all; s++)
                {
                    int x = _faceTiles[s];
                    if (_present[x] && !IsFree(x)) all = false;
                }
                if (all)
                {
                    // Any pairing will do when all are free; a face of four keeps to one it allows.
                    if (count == 4)
                    {
                        PresentOf(f, t);
                        int p = BitOperations.TrailingZeroCount((uint)_pairings[f]);
                        Take(t[Pairings[4 * p]], t[Pairings[4 * p + 1]]);
                        Take(t[Pairings[4 * p + 2]], t[Pairings[4 * p + 3]]);
                    }
                    else
                    {
                        while (_faceLeft[f] > 0)
                        {
                            PresentOf(f, t);
                            Take(t[0], t[1]);
                        }
                    }
                    again = true;
                    continue;
                }
                if (count == 4 && BitOperations.PopCount((uint)_pairings[f]) == 1)
                {
                    PresentOf(f, t);
                    int p = BitOperations.TrailingZeroCount((uint)_pairings[f]);
                    for (int half = 0; half < 2; half++)
                    {
                        int a = t[Pairings[4 * p + 2 * half]], b = t[Pairings[4 * p + 2 * half + 1]];
                        if (!IsFree(a) || !IsFree(b)) continue;
                        Take(a, b);
                        again = true;
                        break;
                    }
                }
            }
        }
        return true;
    }

    private static ulong SplitMix(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Hashes of sets proven not clearable: open addressing, grown to a bound and then full.</summary>
    private sealed class DeadSet
    {
        private const int MaxSlots = 1 << 23;
        private ulong[] _slots = new ulong[1 << 12];
        private int _count;

        public void Clear()
        {
            // A table grown by a hard position is let go, so a solver kept for later holds little.
            if (_slots.Length > 1 << 16) _slots = new ulong[1 << 12];
            else Array.Clear(_slots);
            _count = 0;
        }

        // 0 marks an empty slot, so the one hash that is 0 is stored as 1.
        private static ulong Key(ulong hash) => hash == 0 ? 1 : hash;

        public bool Contains(ulong hash)
        {
            ulong key = Key(hash);
            int mask = _slots.Length - 1;
            for (int i = (int)(key & (ulong)mask); ; i = (i + 1) & mask)
            {
                if (_slots[i] == key) return true;
                if (_slots[i] == 0) return false;
            }
        }

        public void Add(ulong hash)
        {
            if (_count * 2 >= _slots.Length)
            {
                if (_slots.Length >= MaxSlots) return;
                var old = _slots;
                _slots = new ulong[old.Length * 2];
                _count = 0;
                foreach (ulong k in old)
                    if (k != 0) Insert(k);
            }
            Insert(Key(hash));
        }

        private void Insert(ulong key)
        {
            int mask = _slots.Length - 1;
            int i = (int)(key & (ulong)mask);
            while (_slots[i] != 0 && _slots[i] != key) i = (i + 1) & mask;
            if (_slots[i] == 0)
            {
                _slots[i] = key;
                _count++;
            }
        }
    }
}
