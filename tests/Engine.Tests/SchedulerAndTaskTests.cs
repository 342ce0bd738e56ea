/*
 * Checks the order of work inside one engine frame, how frame time turns into fixed steps, and
 * when coroutines and delayed calls resume. The static iterators write a name, frame number or
 * time into a list the test owns, the test steps a headless host, and the list is then compared
 * with what should have run. Tasks are started either on a Probe, whose node then governs their
 * life, or directly on the scheduler. Unless a test passes its own step length, frames last a
 * sixtieth of a second, and the expected frame numbers rest on that.
 */
using System.Collections;

namespace Corvel.Engine.Tests;

public class SchedulerAndTaskTests
{
    /// <summary>
    /// Records nothing while Log is null, so a test can let start-up frames go by and attach the
    /// list only when the record should begin.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public List<string>? Log;
        public override void FixedUpdate() => Log?.Add("FixedUpdate");
        public override void Update() => Log?.Add("Update");
    }

    private sealed class AnimatedProbe(List<string> log) : IAnimated
    {
        public bool Advance(float deltaTime)
        {
            log.Add("animation");
            return true;
        }
    }

    /// <summary>
    /// Yields before it logs, so starting the task adds no entry and each entry stands for one
    /// resumption. It never ends by itself; it runs until its owner stops it or the test stops
    /// stepping.
    /// </summary>
    private static IEnumerator Every(object? yielded, string name, List<string> log)
    {
        while (true)
        {
            yield return yielded;
            log.Add(name);
        }
    }

    [Fact]
    public void Step_RunsThePhasesInOrder()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        var log = new List<string>();
        var probe = new Node("probe", host.Engine).AddComponent<Probe>();
        host.Step(0.001f); // Start runs before the first frame's steps; keep it out of the record
        probe.Log = log;
        probe.StartCoroutine(Every(null, "frame task", log));
        probe.StartCoroutine(Every(WaitForFixedUpdate.Instance, "fixed task", log));
        probe.StartCoroutine(Every(WaitForEndOfFrame.Instance, "end of frame task", log));
        engine.Scheduler.StartTask(Every(null, "scheduler task", log));
        // The 0.01 s delay is shorter than the 0.02 s step below, so the call falls due within the
        // one frame that is recorded.
        engine.Scheduler.CallDelayed(0.01, () => log.Add("delayed call"));
        engine.AddAnimated(new AnimatedProbe(log));

        // With the 0.001 s left from the first step, the accumulator holds 0.021 s, enough for
        // exactly one fixed step. A longer frame would repeat the fixed entries and break the
        // expected list.
        engine.Step(0.02, () => log.Add("draw"));

        Assert.Equal(
            ["FixedUpdate", "fixed task", "Update", "frame task", "scheduler task", "delayed call", "animation", "draw", "end of frame task"],
            log);
    }

    /// <summary>
    /// A fixed step is 0.02 s long, and only whole steps run: 0.05 s gives two with 0.01 s left
    /// over, and 0.25 s gives twelve with 0.01 s left over.
    /// </summary>
    [Theory]
    [InlineData(0.01, 0)]
    [InlineData(0.02, 1)]
    [InlineData(0.05, 2)]
    [InlineData(0.1, 5)]
    [InlineData(0.25, 12)]
    [InlineData(3.0, 12)] // a stall counts as the longest frame, not as 150 steps
    public void FixedSteps_PerFrame_FollowTheAccumulator(double seconds, int expected)
    {
        var host = new HeadlessHost();
        var probe = new Node("probe", host.Engine).AddComponent<Probe>();
        probe.Log = new List<string>();
        host.Engine.Step(seconds);
        Assert.Equal(expected, probe.Log.Count(c => c == "FixedUpdate"));
        Assert.Equal(Math.Min(seconds, GameEngine.MaxFrame), host.Engine.Time.deltaTime, 5);
        // Only deltaTime is capped. The real-time clock keeps the full length, so after a 3 s
        // stall the two differ on purpose.
        Assert.Equal(seconds, host.Engine.Time.realtimeSinceStartup, 5);
    }

    /// <summary>
    /// Each 0.03 s frame alone holds one step and leaves 0.01 s. Dropping that remainder would give
    /// three steps in all; carrying it gives the fourth. Only the total is checked, not which frame
    /// ran the extra step.
    /// </summary>
    [Fact]
    public void FixedSteps_CarryTheRemainderToTheNextFrame()
    {
        var host = new HeadlessHost();
        var probe = new Node("probe", host.Engine).AddComponent<Probe>();
        probe.Log = new List<string>();
        for (int i = 0; i < 3; i++) host.Engine.Step(0.03);
        Assert.Equal(4, probe.Log.Count(c => c == "FixedUpdate")); // 0.09 s holds four whole steps
    }

    /// <summary>
    /// Stores the number of the frame in which the wait ended. An empty list therefore means still
    /// waiting, and a single entry that it resumed once.
    /// </summary>
    private static IEnumerator WaitThenMark(GameEngine engine, object yielded, List<int> frames)
    {
        yield return yielded;
        frames.Add(engine.Time.frameCount);
    }

    /// <summary>
    /// At sixty frames a second, 0.1 s is 6 frames and 0.5 s is 30, so a wait that resumes one
    /// frame early or late shows up as a wrong number.
    /// </summary>
    public static TheoryData<string, int> SecondsWaits => new()
    {
        { "0", 1 },     // even no wait gives up the frame
        { "0.1", 6 },
        { "0.5", 30 },
    };

    [Theory]
    [MemberData(nameof(SecondsWaits))]
    public void WaitForSeconds_ResumesInTheFirstFrameThatLong(string seconds, int frame)
    {
        var host = new HeadlessHost();
        var owner = new Node("owner", host.Engine).AddComponent<Probe>();
        var frames = new List<int>();
        // The invariant culture keeps "0.1" readable on machines whose decimal sign is a comma.
        owner.StartCoroutine(WaitThenMark(host.Engine, new WaitForSeconds(float.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture)), frames));
        host.Frames(40);
        Assert.Equal([frame], frames);
    }

    [Fact]
    public void WaitUntil_ResumesInTheFrameTheConditionHolds_AfterUpdate()
    {
        var host = new HeadlessHost();
        var owner = new Node("owner", host.Engine).AddComponent<Probe>();
        bool flag = false;
        var frames = new List<int>();
        owner.StartCoroutine(WaitThenMark(host.Engine, new WaitUntil(() => flag), frames));
        host.Frames(5);
        Assert.Empty(frames);
        // Set between frames, after five have passed, so the sixth is the first that can see the
        // condition hold.
        flag = true;
        host.Step();
        Assert.Equal([6], frames);
    }

    [Fact]
    public void WaitForFixedUpdate_ResumesAfterTheNextFixedStep_NotInAFrameWithout()
    {
        var host = new HeadlessHost();
        var owner = new Node("owner", host.Engine).AddComponent<Probe>();
        var frames = new List<int>();
        owner.StartCoroutine(WaitThenMark(host.Engine, WaitForFixedUpdate.Instance, frames));
        // Half a fixed step: the frame runs without any, so the task must stay suspended. The
        // second half completes 0.02 s, and the task resumes in frame 2.
        host.Engine.Step(0.01);
        Assert.Empty(frames);
        host.Engine.Step(0.01);
        Assert.Equal([2], frames);
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner start");
        yield return null;
        log.Add("inner end");
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        yield return Inner(log);
        log.Add("outer end");
    }

    /// <summary>
    /// StartCoroutine runs the body at once up to its first real wait, and going into a nested
    /// enumerator costs no frame, so both start lines are there before any step. Returning costs
    /// none either: the inner and outer ends fall in the same frame.
    /// </summary>
    [Fact]
    public void NestedEnumerator_RunsToItsEndBeforeTheOuterGoesOn()
    {
        var host = new HeadlessHost();
        var owner = new Node("owner", host.Engine).AddComponent<Probe>();
        var log = new List<string>();
        owner.StartCoroutine(Outer(log));
        Assert.Equal(["outer start", "inner start"], log);
        host.Step();
        Assert.Equal(["outer start", "inner start", "inner end", "outer end"], log);
    }

    private static IEnumerator WaitFor(GameEngine engine, Coroutine other, List<int> frames)
    {
        yield return other;
        frames.Add(engine.Time.frameCount);
    }

    /// <summary>
    /// The first task ends in frame 6 after its 0.1 s, and the waiting one is expected in that same
    /// frame, not one later.
    /// </summary>
    [Fact]
    public void YieldingATask_WaitsForItsEnd()
    {
        var host = new HeadlessHost();
        var owner = new Node("owner", host.Engine).AddComponent<Probe>();
        var frames = new List<int>();
        var first = owner.StartCoroutine(WaitThenMark(host.Engine, new WaitForSeconds(0.1f), new List<int>()));
        owner.StartCoroutine(WaitFor(host.Engine, first, frames));
        host.Frames(10);
        Assert.True(first.IsDone);
        Assert.Equal([6], frames);
    }

    /// <summary>
    /// Two ticks come from the two frames before the node is switched off. The count must still be
    /// two after it is switched on again, since the task was ended and not suspended.
    /// </summary>
    [Fact]
    public void DeactivatingTheNode_StopsItsTasks_ForGood()
    {
        var host = new HeadlessHost();
        var owner = new Node("owner", host.Engine).AddComponent<Probe>();
        var log = new List<string>();
        var task = owner.StartCoroutine(Every(null, "tick", log));
        host.Frames(2);
        owner.node.SetActive(false);
        host.Frames(2);
        owner.node.SetActive(true);
        host.Frames(2);
        Assert.Equal(2, log.Count);
        Assert.True(task.IsDone);
    }

    /// <summary>
    /// The caller gets a task object that is already done, not an exception, so code that waits on
    /// the result does not hang. The warning has to contain the node's name so that the cause can
    /// be found.
    /// </summary>
    [Fact]
    public void StartingATaskOnAnInactiveNode_Warns_AndReturnsAFinishedTask()
    {
        var host = new HeadlessHost();
        var owner = new Node("owner", host.Engine).AddComponent<Probe>();
        owner.node.SetActive(false);
        var task = owner.StartCoroutine(Every(null, "tick", new List<string>()));
        Assert.True(task.IsDone);
        Assert.Contains(host.LogSink.Lines(LogLevel.Warning), l => l.Contains("owner", StringComparison.Ordinal));
    }

    /// <summary>
    /// Yields first so that the exception comes up inside a frame, where the engine runs the task,
    /// and not inside the StartCoroutine call.
    /// </summary>
    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("broken task");
    }

    [Fact]
    public void AnExceptionInATask_IsLogged_AndEndsThatTaskOnly()
    {
        var host = new HeadlessHost();
        var owner = new Node("owner", host.Engine).AddComponent<Probe>();
        var log = new List<string>();
        var broken = owner.StartCoroutine(Throws());
        owner.StartCoroutine(Every(null, "tick", log));
        host.Frames(3);
        Assert.True(broken.IsDone);
        // Three ticks in three frames show that the neighbouring task missed no frame, not even
        // the one in which the other threw.
        Assert.Equal(3, log.Count);
        Assert.True(host.LogSink.Contains("broken task"));
    }

    /// <summary>
    /// Yields each time as a double, which the scheduler reads as a point on its own clock and not
    /// as a delay, and notes when it was resumed.
    /// </summary>
    private static IEnumerator AtTimes(GameEngine engine, List<double> resumedAt, params double[] times)
    {
        foreach (var t in times)
        {
            yield return t;
            resumedAt.Add(engine.Scheduler.time);
        }
    }

    [Fact]
    public void SchedulerTask_YieldingADouble_ResumesAtThatAbsoluteTime()
    {
        var host = new HeadlessHost();
        var resumedAt = new List<double>();
        // 0.05 is already past when the second wait begins: it resumes in the next frame.
        host.Engine.Scheduler.StartTask(AtTimes(host.Engine, resumedAt, 0.1, 0.05, 0.3));
        host.Advance(0.5);
        Assert.Equal(3, resumedAt.Count);
        Assert.InRange(resumedAt[0], 0.1, 0.1 + HeadlessHost.FrameSeconds);
        // The wait for 0.05 begins after 0.1 has passed. It neither resumes on the spot nor hangs,
        // but costs exactly one frame.
        Assert.Equal(resumedAt[0] + HeadlessHost.FrameSeconds, resumedAt[1], 5);
        Assert.InRange(resumedAt[2], 0.3, 0.3 + HeadlessHost.FrameSeconds);
    }

    /// <summary>
    /// Nothing may run by 0.2 s. The further 0.5 s goes well past the 0.25 s delay, so a call that
    /// repeated would show up as a second entry.
    /// </summary>
    [Fact]
    public void CallDelayed_RunsOnce_InTheFirstFrameItsDelayHasPassed()
    {
        var host = new HeadlessHost();
        var calls = new List<double>();
        host.Engine.Scheduler.CallDelayed(0.25, () => calls.Add(host.Engine.Scheduler.time));
        host.Advance(0.2);
        Assert.Empty(calls);
        host.Advance(0.5);
        Assert.Single(calls);
        Assert.InRange(calls[0], 0.25, 0.25 + HeadlessHost.FrameSeconds);
    }

    [Fact]
    public void AFaultyDelayedCall_IsLogged_AndTheOthersStillRun()
    {
        var host = new HeadlessHost();
        int ran = 0;
        // Queued first and with the same delay as the next call, so the exception is thrown while
        // another call is due. The counter shows that the second one was not lost.
        host.Engine.Scheduler.CallDelayed(0.1, () => throw new InvalidOperationException("bad call"));
        host.Engine.Scheduler.CallDelayed(0.1, () => ran++);
        host.Advance(0.2);
        Assert.Equal(1, ran);
        Assert.True(host.LogSink.Contains("bad call"));
    }
}
