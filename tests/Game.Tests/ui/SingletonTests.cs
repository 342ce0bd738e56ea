/*
 * Pins down how a singleton is looked up through an engine's context: an instance in the scene is
 * used, otherwise a holder node is created, and once that instance is destroyed the answer is
 * null. Each test builds its own headless host, puts the scene into one of these states, calls Of
 * and checks both the result and the exact log messages.
 */
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.UI;

public class SingletonTests
{
    public sealed class Probe : Singleton<Probe>;

    /// <summary>
    /// A nested type's ToString has the namespace and a "+" before its own name. The holder's node
    /// name and the messages are built from this same string.
    /// </summary>
    private static readonly string ProbeName = typeof(Probe).ToString();

    [Fact]
    public void NoneInTheScene_CreatesTheHolderOnce()
    {
        var host = new HeadlessHost();
        var first = Probe.Of(host.Engine.Context);
        Assert.NotNull(first);
        Assert.Same(first, Probe.Of(host.Engine.Context));
        Assert.Equal("(singleton) " + ProbeName, first.node.Name);
        var created = "[Singleton] An instance of " + ProbeName + " is needed in the scene, so '(singleton) " + ProbeName + "' was created with DontDestroyOnLoad.";
        // One entry after two calls: the second lookup finds the instance without logging.
        Assert.Equal([created], host.LogSink.Entries.Select(e => e.Message));
        Assert.Single(host.Engine.Scene.FindAll<Probe>());
    }

    [Fact]
    public void OneInTheScene_IsUsed()
    {
        var host = new HeadlessHost();
        var placed = new Node("Managers", host.Engine).AddComponent<Probe>();
        Assert.Same(placed, Probe.Of(host.Engine.Context));
        // The message names the node that holds the component, not the type.
        Assert.Equal(["[Singleton] Using instance already created: Managers"], host.LogSink.Entries.Select(e => e.Message));
    }

    [Fact]
    public void TwoInTheScene_LogsTheErrorAndReturnsTheFirst()
    {
        var host = new HeadlessHost();
        var first = new Node("a", host.Engine).AddComponent<Probe>();
        new Node("b", host.Engine).AddComponent<Probe>();
        // Two instances are reported as an error, yet the caller still gets the one added first.
        Assert.Same(first, Probe.Of(host.Engine.Context));
        Assert.Equal(
            ["[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it."],
            host.LogSink.Lines(LogLevel.Error));
    }

    [Fact]
    public void Destroyed_WarnsAndReturnsNull()
    {
        var host = new HeadlessHost();
        Probe.Of(host.Engine.Context)!.node.Destroy();
        // Drops the creation message. Asking twice afterwards shows that the null lasts and that
        // each call warns again.
        host.LogSink.Clear();
        Assert.Null(Probe.Of(host.Engine.Context));
        Assert.Null(Probe.Of(host.Engine.Context));
        var warning = "[Singleton] Instance '" + ProbeName + "' already destroyed on application quit. Won't create again - returning null.";
        Assert.Equal([warning, warning], host.LogSink.Lines(LogLevel.Warning));
        Assert.Empty(host.Engine.Scene.FindAll<Probe>());
    }

    [Fact]
    public void AStraySecondOneDestroyed_LeavesTheInstanceReachable()
    {
        var host = new HeadlessHost();
        var instance = Probe.Of(host.Engine.Context);
        // The instance is already known when the stray comes and goes, so only the loss of the
        // instance itself may make later lookups return null.
        new Node("stray", host.Engine).AddComponent<Probe>().node.Destroy();
        Assert.Same(instance, Probe.Of(host.Engine.Context));
        Assert.Empty(host.LogSink.Lines(LogLevel.Warning));
    }

    [Fact]
    public void ANewEngine_StartsWithoutAnInstance()
    {
        var before = new HeadlessHost();
        // Leaves the first engine in its destroyed state. If that state were static instead of
        // kept per engine, the second host would get null and a warning.
        Probe.Of(before.Engine.Context)!.node.Destroy();
        var host = new HeadlessHost();
        Assert.NotNull(Probe.Of(host.Engine.Context));
        Assert.Empty(host.LogSink.Lines(LogLevel.Warning));
    }
}
