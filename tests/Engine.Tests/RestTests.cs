/*
 * Drives a headless engine and checks two answers it gives its host: whether it is at rest, and in
 * how many seconds it next needs a frame. Each test builds a Host, which settles first, then
 * starts or changes one thing, steps a known number of frames and reads IsAtRest and NextFrameIn.
 * Zero there means a frame is wanted at once, positive infinity that nothing is pending, and a
 * value between them that a timed wait is running. The later tests cover time slept through,
 * pausing with tweens running, and the names of what keeps the engine awake.
 */
using System.Collections;
using System.Numerics;

namespace Corvel.Engine.Tests;

/// <summary>Whether the engine needs the next frame, and when it next needs one: what lets a host sleep.</summary>
public class RestTests
{
    /// <summary>
    /// Holds a canvas with one 100 by 100 image. The constructor ends with Settle, so whatever
    /// wakes the engine afterwards comes from the test and not from building the scene.
    /// </summary>
    private sealed class Host
    {
        public readonly HeadlessHost Headless = new();
        public readonly Node Canvas;
        public readonly Image Box;

        public Host()
        {
            Canvas = Headless.CreateCanvas();
            Box = new Node("box", Canvas) { SizeDelta = new Vector2(100, 100) }.AddComponent<Image>();
            Settle();
        }

        public GameEngine Engine => Headless.Engine;

        /// <summary>Steps until the engine is at rest; fails if it never is.</summary>
        public void Settle() => Headless.RunUntil(() => Engine.IsAtRest, 120, "at rest");
    }

    private sealed class Stepper : Behaviour
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    /// <summary>
    /// Coroutine bodies for the tests: Yielding waits once on the given object and ends, while
    /// Forever asks for every next frame until it is stopped.
    /// </summary>
    private sealed class Tasks : Behaviour
    {
        public IEnumerator Yielding(object? what)
        {
            yield return what;
        }

        public IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without a case would start nothing,
    /// and the check for a frame wanted at once would then fail.
    /// </summary>
    public static TheoryData<string> Movers => ["tween", "per-frame task", "fixed-step task", "end-of-frame task", "condition", "new component"];

    [Theory]
    [MemberData(nameof(Movers))]
    public void WhileSomethingMoves_TheEngineNeedsTheNextFrame_AndRestsOnceItEnds(string what)
    {
        var h = new Host();
        var tasks = h.Box.node.AddComponent<Tasks>();
        // Adding a component wakes the engine by itself, as the "new component" case shows, so
        // this second settling keeps Tasks from being what the test measures.
        h.Settle();
        bool done = false;
        // Stays a no-op for movers that end by themselves. The endless coroutine and the unmet
        // condition replace it, because without a stop they would hold the engine awake past the
        // final checks.
        Action stop = () => { };
        switch (what)
        {
            case "tween": h.Box.node.DOAnchorPos(new Vector2(50, 0), 0.2f); break;
            case "per-frame task": var forever = tasks.StartCoroutine(tasks.Forever()); stop = () => tasks.StopCoroutine(forever); break;
            case "fixed-step task": tasks.StartCoroutine(tasks.Yielding(WaitForFixedUpdate.Instance)); break;
            case "end-of-frame task": tasks.StartCoroutine(tasks.Yielding(WaitForEndOfFrame.Instance)); break;
            case "condition": tasks.StartCoroutine(tasks.Yielding(new WaitUntil(() => done))); stop = () => done = true; break;
            case "new component": new Node("late", h.Canvas).AddComponent<Stepper>(); break;
        }
        Assert.Equal(0, h.Engine.NextFrameIn);
        h.Headless.Frames(3);
        stop();
        // Three frames and then 0.3 s outlast the longest mover, the 0.2 s tween, so whatever
        // still wants frames afterwards is a failure.
        h.Headless.Advance(0.3);
        Assert.True(h.Engine.IsAtRest, what);
        Assert.Equal(double.PositiveInfinity, h.Engine.NextFrameIn);
    }

    public static TheoryData<string> Changes => ["moved", "text", "colour", "sprite", "hidden", "reordered", "asked"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChange_TakesOneMoreFrame_ThenTheEngineRests(string what)
    {
        var h = new Host();
        var label = new Node("label", h.Canvas).AddComponent<Text>();
        // An updating component that changes nothing does not keep the engine awake.
        var stepper = h.Box.node.AddComponent<Stepper>();
        // Takes up the frames that the new label and stepper ask for, so that the single change
        // below is the only cause of waking.
        h.Settle();
        switch (what)
        {
            case "moved": h.Box.node.AnchoredPosition = new Vector2(3, 0); break;
            case "text": label.text = "12:01"; break;
            case "colour": h.Box.color = Color.black; break;
            case "sprite": h.Box.sprite = new Sprite("x", new Texture("x.png", 4, 4), 0, 0, 4, 4); break;
            case "hidden": label.node.SetActive(false); break;
            case "reordered": label.node.SetAsFirstSibling(); break;
            case "asked": h.Engine.RequestFrame(); break;
        }
        Assert.False(h.Engine.IsAtRest, what);
        // Exactly one step lies between awake and at rest. A change that needed a second frame
        // would fail the next assertion.
        h.Headless.Step();
        Assert.True(h.Engine.IsAtRest, what);
        int updates = stepper.Updates;
        // Shows that the stepper really was being updated, so the engine came to rest with a live
        // Update in the scene and not because the component never ran.
        Assert.True(updates > 0);
    }

    /// <summary>
    /// Input is taken over several frames: of the queued down, up and down, the first step takes
    /// two and leaves the last press for a later frame. While an event is queued the engine must
    /// not rest, or a sleeping host would hold that press back.
    /// </summary>
    [Fact]
    public void QueuedInput_NeedsFrames_UntilEveryEventIsTaken()
    {
        var h = new Host();
        var at = h.Headless.PixelOf(h.Box.node);
        h.Engine.Input.Post(InputEvent.Down(at));
        h.Engine.Input.Post(InputEvent.Up(at));
        h.Engine.Input.Post(InputEvent.Down(at));
        Assert.Equal(0, h.Engine.NextFrameIn);
        h.Headless.Step();
        Assert.Equal(1, h.Engine.Input.QueuedCount);
        Assert.False(h.Engine.IsAtRest);
    }

    [Theory]
    [InlineData("seconds", 1.5)]
    [InlineData("scheduler time", 2.0)]
    [InlineData("delayed call", 0.75)]
    [InlineData("asked", 0.4)]
    public void AWaitingTask_OrACall_IsDueOnTime_AfterTheHostSleptThroughTheWait(string what, double seconds)
    {
        var h = new Host();
        var tasks = h.Box.node.AddComponent<Tasks>();
        h.Settle();
        bool fired = false;
        // The flag is set only after the wait has ended, so it tells a resumed task from one that
        // is merely due.
        IEnumerator After(object wait)
        {
            yield return wait;
            fired = true;
        }
        switch (what)
        {
            case "seconds": tasks.StartCoroutine(After(new WaitForSeconds((float)seconds))); break;
            // A yielded double is an absolute scheduler time, so the current time has to be added.
            // The bare 2.0 would mean two seconds after the scheduler's start.
            case "scheduler time": h.Engine.Scheduler.StartTask(After(h.Engine.Scheduler.time + seconds)); break;
            case "delayed call": h.Engine.Scheduler.CallDelayed(seconds, () => fired = true); break;
            case "asked": h.Engine.RequestFrameIn(seconds); break;
        }
        h.Headless.Step();
        // Being at rest and having a due time go together: a timed wait needs no frames until it
        // ends, so NextFrameIn is finite here while IsAtRest is true.
        Assert.True(h.Engine.IsAtRest, what);
        double due = h.Engine.NextFrameIn;
        // The step above has already used up part of the wait, so the due time may be slightly
        // less than the full delay but never more, which would wake the host late.
        Assert.InRange(due, seconds - 0.05, seconds);

        // A host sleeping that long hands the time over and steps once: the wait is over, whatever the frame clamp.
        h.Engine.PassRestTime(due - HeadlessHost.FrameSeconds);
        h.Headless.Step();
        // A bare request for a frame has no callback that could set the flag. For that case the
        // proof is the last assertion, that the request is used up and nothing is pending.
        if (what != "asked") Assert.True(fired, what);
        h.Headless.Step();
        Assert.Equal(double.PositiveInfinity, h.Engine.NextFrameIn);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// By the accumulator alone, a rest of 0.05 s would owe two fixed steps of 0.02 s and a long
    /// one a whole burst. Time handed over as rest must give one step however long it was, and six
    /// rounds repeat this with whatever remainder each frame leaves.
    /// </summary>
    [Theory]
    [InlineData(0.05)]
    [InlineData(3.0)]
    public void TheFrameAfterARest_RunsExactlyOneFixedStep(double rest)
    {
        var h = new Host();
        var counter = h.Box.node.AddComponent<FixedCounter>();
        h.Settle();
        // Whatever part of a fixed step the frames before left over.
        for (int i = 0; i < 6; i++)
        {
            int before = counter.Steps;
            h.Engine.PassRestTime(rest);
            h.Headless.Step();
            Assert.Equal(before + 1, counter.Steps);
        }
    }

    /// <summary>
    /// Waits of 5, 3 and 4 seconds come from three different sources, a coroutine, a delayed call
    /// and a frame request. The answer has to be the minimum over all of them, here 3 s less the
    /// one frame already stepped.
    /// </summary>
    [Fact]
    public void TheEarliestOfSeveralWaits_IsTheNextDueTime()
    {
        var h = new Host();
        var tasks = h.Box.node.AddComponent<Tasks>();
        h.Settle();
        tasks.StartCoroutine(tasks.Yielding(new WaitForSeconds(5)));
        h.Engine.Scheduler.CallDelayed(3, () => { });
        h.Engine.RequestFrameIn(4);
        h.Headless.Step();
        Assert.InRange(h.Engine.NextFrameIn, 2.9, 3.0);
    }

    /// <summary>
    /// The resting value is where the last loop would end: Restart ends at 100, four Yoyo loops end
    /// back at 0, and three end at 100. An endless tween has no last loop, so it takes the end
    /// value of a single one.
    /// </summary>
    [Theory]
    [InlineData(-1, LoopType.Restart, 100f)]
    [InlineData(4, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 100f)]
    public void ALoopingTween_EndsWhereItRests_WhenTheApplicationPauses_AndAOneShotRunsOn(int loops, LoopType type, float rest)
    {
        var h = new Host();
        h.Box.node.LocalPosition = Vector3.Zero;
        var looping = h.Box.node.DOLocalMoveX(100, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type);
        var other = new Node("other", h.Canvas) { LocalPosition = Vector3.Zero };
        var once = other.DOLocalMoveX(100, 2f).SetEase(Ease.Linear);
        // Twenty frames are about 0.33 s, which is inside the first 0.5 s loop, so the looping
        // tween is caught midway and has to jump to its resting value.
        for (int i = 0; i < 20; i++) h.Headless.Step();

        h.Engine.SetPaused(true);
        Assert.Equal(rest, h.Box.node.LocalPosition.X);
        Assert.True(looping.IsComplete);
        Assert.True(once.IsActive());
        h.Headless.Step();
        // The 2 s tween has covered only about a sixth of its way, so a value strictly between the
        // ends shows that pausing neither finished nor reset it.
        Assert.True(other.LocalPosition.X is > 0 and < 100);
        h.Settle();
        Assert.Equal(100, other.LocalPosition.X);
    }

    [Fact]
    public void WhatAsksForFrames_IsNamed_WithItsNode_AndNothingIsNamedAtRest()
    {
        var h = new Host();
        var tasks = h.Box.node.AddComponent<Tasks>();
        h.Settle();
        var named = new List<string>();
        h.Engine.DescribeWake(named);
        Assert.Empty(named);

        h.Box.node.DOScale(2, 1).SetLoops(-1);
        tasks.StartCoroutine(tasks.Forever());
        h.Engine.RequestFrameIn(0.5, "the clock");
        h.Headless.Step();
        h.Engine.DescribeWake(named);
        Assert.Contains("tween NodeTween of Canvas/box (looping)", named);
        Assert.Contains("task of Tasks on Canvas/box waiting for the next frame", named);
        // The request is still almost half a second away, so a call without a time span leaves it
        // out. Only what needs the very next frame is named.
        Assert.DoesNotContain("the clock", named);
        named.Clear();
        // One step has passed since the request, so it is due in a little under 0.5 s and falls
        // inside this span.
        h.Engine.DescribeWake(named, within: 0.5);
        Assert.Contains("the clock", named);
    }
}
