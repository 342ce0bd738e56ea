/*
 * Checks that two games in one process keep their clocks, logs and scenes apart, even on different
 * threads. Tests build HeadlessHost instances, step them, and read the outcome back through the
 * engine of the host concerned. Counter is the probe: it logs and reads the time through its own
 * component's engine, so a mix-up shows as a wrong count.
 */
namespace Corvel.Engine.Tests;

public class GameContextTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;

        public override void Update()
        {
            Updates++;
            Engine.Log.Info("update " + Engine.Time.frameCount);
        }
    }

    [Fact]
    public void TwoGamesSteppedAtOnce_EachComponentReachesOnlyItsOwnEngine()
    {
        const int Frames = 400;
        using var start = new Barrier(2);
        var results = new (GameEngine Engine, MemoryLogSink Sink, Counter Counter)?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var host = new HeadlessHost();
            var counter = new Node("counter " + i, host.Engine).AddComponent<Counter>();
            start.SignalAndWait();
            // The loops run 400 and 800 frames, so counts that leaked between the games could not
            // match both totals.
            for (int f = 0; f < Frames * (i + 1); f++) host.Step();
            results[i] = (host.Engine, host.LogSink, counter);
        })).ToArray();
        foreach (var t in threads) t.Start();
        // Joining first makes what the threads wrote to results visible here, with no game still
        // stepping.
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
    public async Task ANodeBelongsToTheGameItWasMadeIn_OrItsParents_WhicheverThreadMakesIt()
    {
        var mine = new HeadlessHost();
        var theirs = await Task.Run(() => new HeadlessHost());

        var root = await Task.Run(() => new Node("made there", theirs.Engine));
        // Made on the test's own flow, the child still takes its engine from its parent.
        var child = new Node("child", root);
        Assert.Same(theirs.Engine, child.Engine);
        Assert.Contains(root, theirs.Engine.Scene.Roots);
        Assert.DoesNotContain(mine.Engine.Scene.Roots, n => n.Name == "made there");

        // A frame of one game leaves the other's time where it was.
        theirs.Step();
        Assert.Equal(1, theirs.Engine.Time.frameCount);
        Assert.Equal(0, mine.Engine.Time.frameCount);
    }
}
