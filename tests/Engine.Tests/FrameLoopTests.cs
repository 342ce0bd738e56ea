using System.Collections;
using System.Numerics;
using Corvel.Engine;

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
        var r = new Node("n").AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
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
        var cover = new Node("cover", canvas);
        cover.AddComponent<Image>();
        host.Tap(back);
        Assert.Equal(1, clicks);
    }
}
