/*
 * Pins down what a component can count on from the engine: the order of its life-cycle calls, when
 * Awake may run, what happens to its coroutines when it is switched off, and that one component's
 * exception does not stop the rest. Small behaviours record the calls they get while a headless
 * host steps frames by hand, so the tests compare exact lists and counts. One test also covers
 * which node receives a tap.
 */
using System.Collections;
using System.Numerics;

namespace Corvel.Engine.Tests;

public class FrameLoopTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public override void Awake() => Calls.Add("Awake");
        public override void OnEnable() => Calls.Add("OnEnable");
        public override void Start() => Calls.Add("Start");
        public override void FixedUpdate() => Calls.Add("FixedUpdate");
        public override void Update() => Calls.Add("Update");
        public override void OnDisable() => Calls.Add("OnDisable");
        public override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void LifeCycle_RunsInOrder_AndStopsWhenDestroyed()
    {
        var host = new HeadlessHost();
        var r = new Node("n", host.Engine).AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        // Start waits for the first frame and comes before FixedUpdate; a step of 0.02 seconds
        // brings just one FixedUpdate.
        host.Step(0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update"], r.Calls);
        r.node.Destroy();
        host.Step(0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "OnDisable", "OnDestroy"], r.Calls);
    }

    private sealed class Clicker : Button { }

    [Fact]
    public void Tap_HitsFrontMostTarget()
    {
        var host = new HeadlessHost();
        var canvas = host.CreateCanvas();
        var back = new Node("back", canvas);
        back.AddComponent<Image>();
        var button = back.AddComponent<Clicker>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Tap(back);
        Assert.Equal(1, clicks);
        // The cover has an image but no button. Being the later sibling it lies in front, and it
        // swallows the tap instead of letting it through.
        var cover = new Node("cover", canvas);
        cover.AddComponent<Image>();
        host.Tap(back);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Awake_WaitsForActivation_AndForTheTemplateToBeWired()
    {
        var host = new HeadlessHost();
        var parent = new Node("p", host.Engine);
        parent.SetActive(false);
        var r = new Node("n", parent).AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        Recorder? built = null;
        var wiredBeforeAwake = false;
        host.Context.Templates.Add("Prefabs/TestWiring", p =>
        {
            var n = new Node("built", p);
            built = n.AddComponent<Recorder>();
            // Under an active parent AddComponent would run Awake at once, as in the life-cycle
            // test. Instantiate has to hold it back until this function returns, or Awake would
            // see a half-built node.
            wiredBeforeAwake = built.Calls.Count == 0;
            return n;
        });
        host.Engine.Resources.LoadTemplate("Prefabs/TestWiring")!.Instantiate(parent);
        Assert.True(wiredBeforeAwake);
        Assert.Equal(["Awake", "OnEnable"], built!.Calls);
    }

    [Fact]
    public void Deactivating_DisablesComponents_AndStopsTheirTasks()
    {
        var host = new HeadlessHost();
        var r = new Node("n", host.Engine).AddComponent<Recorder>();
        int ticks = 0;
        r.StartCoroutine(Forever(() => ticks++));
        host.Frames(3);
        r.node.SetActive(false);
        host.Frames(3);
        // One tick comes as the coroutine starts and one from each of the three active frames; the
        // three inactive frames add none.
        Assert.Equal(4, ticks);
        Assert.Equal("OnDisable", r.Calls[^1]);
        r.node.SetActive(true);
        Assert.Equal("OnEnable", r.Calls[^1]);
        host.Frames(2);
        // Switching the node on again does not resume the coroutine, so a component that needs it
        // must start it anew.
        Assert.Equal(4, ticks);

        r.node.SetActive(false);
        var late = r.StartCoroutine(Forever(() => ticks++));
        // Starting on an inactive node does not throw: it gives back a coroutine that is already
        // done, and logs a message.
        Assert.True(late.IsDone);
        Assert.True(host.LogSink.Contains("Coroutine couldn't be started"));
    }

    /// <summary>
    /// Never ends by itself, so the ticks stop only when the engine drops the coroutine.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Faulty : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Null until the engine calls, so a missing call is not mistaken for a resume.
        /// </summary>
        public bool? Paused;
        public override void Update() => Updates++;
        public override void OnApplicationPause(bool paused) => Paused = paused;
    }

    [Fact]
    public void AFaultyComponent_IsLogged_AndTheOthersRunOn()
    {
        var host = new HeadlessHost();
        new Node("bad", host.Engine).AddComponent<Faulty>();
        var good = new Node("good", host.Engine).AddComponent<Counter>();
        host.Frames(2);
        // Faulty throws in both frames, yet the other component gets both of its updates.
        Assert.Equal(2, good.Updates);
        Assert.Contains(host.LogSink.Lines(LogLevel.Error), l => l.Contains("boom"));
        host.Engine.SetPaused(true);
        Assert.True(good.Paused);
        host.Engine.SetPaused(false);
        Assert.False(good.Paused);
    }
}
