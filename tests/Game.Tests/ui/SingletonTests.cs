/*
 * Checks how Singleton finds, creates and gives up its instance, through the returned object, the
 * scene's contents and the exact log messages. The instance is static state shared by the tests,
 * so each one starts with a new HeadlessHost, which clears what an earlier test left behind. The
 * first read of Probe.Instance settles which object is used, so the order of placing, reading and
 * destroying probes matters.
 */
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

public class SingletonTests
{
    /// <summary>
    /// Statics of a generic class are separate for each type argument, so this probe shares no
    /// instance with the game's own singletons.
    /// </summary>
    public sealed class Probe : Singleton<Probe>;

    /// <summary>
    /// For a nested type this gives the full name with a plus sign,
    /// "Corvel.Game.Tests.UI.SingletonTests+Probe", as the holder's name and the messages spell it.
    /// </summary>
    private static readonly string ProbeName = typeof(Probe).ToString();

    [Fact]
    public void NoneInTheScene_CreatesTheHolderOnce()
    {
        var host = new HeadlessHost();
        var first = Probe.Instance;
        Assert.NotNull(first);
        Assert.Same(first, Probe.Instance);
        Assert.Equal("(singleton) " + ProbeName, first.node.Name);
        Assert.True(first.node.DontDestroyOnLoad);
        var created = "[Singleton] An instance of " + ProbeName + " is needed in the scene, so '(singleton) " + ProbeName + "' was created with DontDestroyOnLoad.";
        // Compares the whole log, so the second read must have added nothing.
        Assert.Equal([created], host.LogSink.Entries.Select(e => e.Message));
        Assert.Single(Scene.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void OneInTheScene_IsUsed()
    {
        var host = new HeadlessHost();
        var placed = new Node("Managers").AddComponent<Probe>();
        Assert.Same(placed, Probe.Instance);
        Assert.Equal(["[Singleton] Using instance already created: Managers"], host.LogSink.Entries.Select(e => e.Message));
    }

    [Fact]
    public void TwoInTheScene_LogsTheErrorAndReturnsTheFirst()
    {
        var host = new HeadlessHost();
        var first = new Node("a").AddComponent<Probe>();
        new Node("b").AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);
        Assert.Equal(
            ["[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it."],
            host.LogSink.Lines(LogLevel.Error));
    }

    [Fact]
    public void Destroyed_WarnsAndReturnsNull()
    {
        var host = new HeadlessHost();
        Probe.Instance!.node.Destroy();
        // Drops the message logged on creation, leaving only what the reads after the destruction
        // write.
        host.LogSink.Clear();
        Assert.Null(Probe.Instance);
        Assert.Null(Probe.Instance);
        var warning = "[Singleton] Instance '" + ProbeName + "' already destroyed on application quit. Won't create again - returning null.";
        // Two reads, two warnings: the warning is repeated on each read, and no new holder is
        // made.
        Assert.Equal([warning, warning], host.LogSink.Lines(LogLevel.Warning));
        Assert.Empty(Scene.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void AStraySecondOneDestroyed_LeavesTheInstanceReachable()
    {
        var host = new HeadlessHost();
        // Read before the stray is added, so the instance is already settled when the other one
        // goes.
        var instance = Probe.Instance;
        new Node("stray").AddComponent<Probe>().node.Destroy();
        Assert.Same(instance, Probe.Instance);
        Assert.Empty(host.LogSink.Lines(LogLevel.Warning));
    }

    [Fact]
    public void ANewEngine_StartsWithoutAnInstance()
    {
        _ = new HeadlessHost();
        // Leaves the first engine in the destroyed state; if that carried over, the read below
        // would warn and return null.
        Probe.Instance!.node.Destroy();
        var host = new HeadlessHost();
        Assert.NotNull(Probe.Instance);
        Assert.Empty(host.LogSink.Lines(LogLevel.Warning));
    }
}
