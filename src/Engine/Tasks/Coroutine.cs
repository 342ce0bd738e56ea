/*
 * Holds one task's state for TaskRunner, which advances the stack's top enumerator and records
 * each wait here.
 */
using System.Collections;

namespace Corvel.Engine;

/// <summary>A running stepwise task; yield it from another task to wait for its end.</summary>
public sealed class Coroutine
{
    internal enum WaitKind { None, Frame, Seconds, Until, Task, Fixed, EndOfFrame, SchedulerTime }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    /// <summary>
    /// On the engine's clock for Seconds, on the scheduler's for SchedulerTime.
    /// </summary>
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;
    /// <summary>
    /// Frame count at the last yield; Frame, Seconds and Until waits end only in a later frame.
    /// </summary>
    internal int QueuedFrame;

    internal Coroutine(Behaviour? owner, IEnumerator routine, bool onScheduler)
    {
        Owner = owner;
        OnScheduler = onScheduler;
        Stack.Push(routine);
    }

    public Behaviour? Owner { get; }
    internal bool OnScheduler { get; }
    public bool IsDone { get; internal set; }
}
