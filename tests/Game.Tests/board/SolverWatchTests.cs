using Corvel.Board;
using static Corvel.Game.Tests.Board.BoardFixtures;

namespace Corvel.Game.Tests.Board;

public class SolverWatchTests
{
    // Work is held until the test runs it, in the order it chooses; the solve answers what the
    // test says for the move it was started for, and records the token it was given.
    private sealed class Fake
    {
        public readonly List<Action> Queued = new();
        public readonly Dictionary<int, SolverVerdict> Verdicts = new();
        public readonly List<(int Move, CancellationToken Token)> Solved = new();
        public readonly SolverWatch Watch;
        public Action<int>? During;
        private static readonly BoardPosition Position = BoardPosition.Of(Tiles(TwoTiles()));
        private int _asking, _solving;

        public Fake()
        {
            Watch = new SolverWatch(token => new SolverBudget(1000, token), work =>
            {
                int move = _asking;
                Queued.Add(() =>
                {
                    _solving = move;
                    work();
                });
            }, (_, _, budget) =>
            {
                During?.Invoke(_solving);
                Solved.Add((_solving, budget.Cancel));
                return new SolverResult(Verdicts.GetValueOrDefault(_solving, SolverVerdict.Clearable), [], 1);
            });
        }

        public void Ask(int move)
        {
            _asking = move;
            Watch.Watch(move, Position, [true, true]);
        }

        public void RunAll()
        {
            var work = Queued.ToList();
            Queued.Clear();
            foreach (var w in work) w();
        }
    }

    [Fact]
    public void NextMove_CancelsTheSolveBefore_AndItsLateAnswerIsDropped()
    {
        var fake = new Fake();
        var heard = new List<SolverWatchAnswer>();
        fake.Watch.Answered += heard.Add;
        fake.Verdicts[1] = SolverVerdict.NotClearable;

        // The player moves again while the first position is being solved.
        fake.During = move =>
        {
            if (move == 0) fake.Ask(1);
        };
        fake.Ask(0);
        fake.RunAll();
        Assert.True(fake.Solved.Single(s => s.Move == 0).Token.IsCancellationRequested);
        Assert.Null(fake.Watch.Poll());
        fake.RunAll();
        Assert.Equal(new SolverWatchAnswer(1, SolverVerdict.NotClearable), fake.Watch.Poll());
        Assert.Null(fake.Watch.Poll());
        Assert.Equal([new SolverWatchAnswer(1, SolverVerdict.NotClearable)], heard);
        // The first position's answer (clearable) was stale, and is not remembered either.
        Assert.Equal(-1, fake.Watch.LastClearableMove);

        // Two solves run in the wrong order: the later move's answer stands.
        fake.During = null;
        fake.Watch.Forget();
        fake.Verdicts[3] = SolverVerdict.Unknown;
        fake.Ask(2);
        fake.Ask(3);
        var (first, second) = (fake.Queued[0], fake.Queued[1]);
        fake.Queued.Clear();
        second();
        first();
        Assert.Equal(new SolverWatchAnswer(3, SolverVerdict.Unknown), fake.Watch.Poll());
        Assert.Equal(-1, fake.Watch.LastClearableMove);

        // An answer that arrives after a new line of play began is never handed out.
        fake.Ask(0);
        fake.Watch.Forget();
        fake.RunAll();
        Assert.Null(fake.Watch.Poll());
        Assert.Equal(-1, fake.Watch.LastClearableMove);
    }

    [Fact]
    public void LastClearableMove_FollowsPlay_AndUndo_WithoutSolvingWhatIsKnown()
    {
        var fake = new Fake();
        // After moves 0 to 2 the board can be cleared; after move 3 it cannot.
        SolverWatchAnswer? Play(int move, SolverVerdict verdict)
        {
            fake.Verdicts[move] = verdict;
            fake.Ask(move);
            fake.RunAll();
            return fake.Watch.Poll();
        }
        for (int move = 0; move <= 2; move++) Assert.Equal(SolverVerdict.Clearable, Play(move, SolverVerdict.Clearable)?.Verdict);
        Assert.Equal(new SolverWatchAnswer(3, SolverVerdict.NotClearable), Play(3, SolverVerdict.NotClearable));
        Assert.Equal(2, fake.Watch.LastClearableMove);
        int solves = fake.Solved.Count;

        // Play on from a board that cannot be cleared: it still cannot, and is not solved again.
        Assert.Equal(new SolverWatchAnswer(4, SolverVerdict.NotClearable), Play(4, SolverVerdict.Clearable));
        // Undo to the last clearable move: known at once.
        Assert.Equal(new SolverWatchAnswer(2, SolverVerdict.Clearable), Play(2, SolverVerdict.NotClearable));
        Assert.Equal(solves, fake.Solved.Count);
        Assert.Equal(new SolverWatchAnswer(2, SolverVerdict.Clearable), fake.Watch.Latest);

        // Undo further: the earlier position leads to the clearable one, so it is the last now;
        // play then goes another way and is solved afresh.
        Assert.Equal(SolverVerdict.Clearable, Play(1, SolverVerdict.NotClearable)?.Verdict);
        Assert.Equal(1, fake.Watch.LastClearableMove);
        Assert.Equal(new SolverWatchAnswer(2, SolverVerdict.Unknown), Play(2, SolverVerdict.Unknown));
        Assert.Equal(solves + 1, fake.Solved.Count);
        Assert.Equal(1, fake.Watch.LastClearableMove);

        // A shuffle starts another line: nothing is known.
        fake.Watch.Forget();
        Assert.Equal(-1, fake.Watch.LastClearableMove);
        Assert.Equal(new SolverWatchAnswer(5, SolverVerdict.Clearable), Play(5, SolverVerdict.Clearable));
        Assert.Equal(5, fake.Watch.LastClearableMove);
    }

    [Fact]
    public void OnThePool_ARealBoard_IsAnsweredOnThePollAfterTheSolve()
    {
        // Two stacks bury each other's faces; the pair beside them is free but frees nothing.
        var tiles = new List<MahjongTile>
        {
            Tile(0, 0, 4, 2), Tile(1, 0, 4, 1),
            Tile(0, 0, 10, 1), Tile(1, 0, 10, 2),
            Tile(0, 6, 4, 3), Tile(0, 6, 10, 3),
        };
        using var watch = new SolverWatch(token => new SolverBudget(1_000_000, token, null, 2));
        using var idle = new ManualResetEventSlim();
        SolverWatchAnswer? Answer()
        {
            // Waits for the pool, with a bound only a hung solve would reach.
            for (int i = 0; i < 1000; i++)
            {
                if (watch.Poll() is { } answer) return answer;
                idle.Wait(10);
            }
            return null;
        }
        watch.Watch(7, tiles);
        Assert.Equal(new SolverWatchAnswer(7, SolverVerdict.NotClearable), Answer());

        // The same tiles on another line of play, the stacks taken away: clearable.
        watch.Forget();
        tiles.RemoveRange(0, 4);
        watch.Watch(7, tiles);
        Assert.Equal(new SolverWatchAnswer(7, SolverVerdict.Clearable), Answer());
        Assert.Equal(7, watch.LastClearableMove);
    }
}
