namespace Corvel.Engine.Tests;

public class GameContextTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;

        public override void Update()
        {
            Updates++;
            // The static names must answer for this component's own game.
            if (!ReferenceEquals(GameEngine.Current, Engine)) throw new InvalidOperationException("another game's engine");
            Log.Info("update " + Time.frameCount);
        }
    }

    [Fact]
    public void TwoGamesSteppedAtOnce_EachSeesOnlyItsOwnEngineThroughTheStaticNames()
    {
        const int Frames = 400;
        using var start = new Barrier(2);
        var results = new (GameEngine Engine, MemoryLogSink Sink, Counter Counter)?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var host = new HeadlessHost();
            var counter = new Node("counter " + i, host.Engine).AddComponent<Counter>();
            start.SignalAndWait();
            for (int f = 0; f < Frames * (i + 1); f++) host.Step();
            results[i] = (host.Engine, host.LogSink, counter);
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int i = 0; i < 2; i++)
        {
            var (engine, sink, counter) = results[i]!.Value;
            Assert.Equal(Frames * (i + 1), engine.Time.frameCount);
            Assert.Equal(Frames * (i + 1), counter.Updates);
            Assert.Empty(sink.Lines(LogLevel.Error));
            Assert.Equal(Frames * (i + 1), sink.Lines(LogLevel.Info).Count(l => l.StartsWith("update ", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public async Task AGameMadeInAnotherFlow_LeavesTheCallersGameCurrent_AcrossAnAwait()
    {
        var mine = new HeadlessHost();
        var theirs = await Task.Run(() => new HeadlessHost());

        Assert.Same(mine.Engine, GameEngine.Current);
        using (theirs.Engine.Context.Enter())
        {
            Assert.Same(theirs.Engine, GameEngine.Current);
            Assert.Equal("made there", new Node("made there").Engine.Scene.Roots[^1].Name);
            Assert.DoesNotContain(mine.Engine.Scene.Roots, n => n.Name == "made there");
        }
        Assert.Same(mine.Engine, GameEngine.Current);

        // A frame of another game runs in that game and leaves the caller's as it was.
        theirs.Step();
        Assert.Same(mine.Engine, GameEngine.Current);
    }

    [Fact]
    public async Task AFlowWithNoGame_IsToldSo()
    {
        // A flow that never made a game: a task started without the test's context.
        Task<Exception?> error;
        using (ExecutionContext.SuppressFlow())
            error = Task.Run(() => (Exception?)Record.Exception(() => GameEngine.Current));
        Assert.Equal("No game is running in this flow.", Assert.IsType<InvalidOperationException>(await error).Message);
    }
}
