using System.Collections;

namespace Corvel.Engine;

/// <summary>
/// Runs stepwise tasks. A task runs at once up to its first yield; what it yields says when the
/// frame loop resumes it: null — the next frame; <see cref="WaitForSeconds"/> — the first frame at
/// least that long after; <see cref="WaitUntil"/> — the first later frame where it holds;
/// <see cref="WaitForFixedUpdate"/> — after the next fixed step; <see cref="WaitForEndOfFrame"/> —
/// at this frame's end; another task or an enumerator — when that one has finished. Tasks of the
/// <see cref="Scheduler"/> may also yield a double: an absolute time on the scheduler's clock.
/// An exception inside a task is logged and ends that task only.
/// </summary>
public sealed class TaskRunner
{
    private readonly GameEngine _engine;
    private List<Coroutine> _frame = new(), _frameSpare = new();
    private List<Coroutine> _fixed = new(), _fixedSpare = new();
    private List<Coroutine> _endOfFrame = new(), _endSpare = new();
    private readonly List<Coroutine> _running = new();

    internal TaskRunner(GameEngine engine) => _engine = engine;

    /// <summary>Tasks not yet finished.</summary>
    public int RunningCount => _running.Count;

    internal Coroutine Start(Behaviour? owner, IEnumerator routine, bool onScheduler = false)
    {
        var task = new Coroutine(owner, routine, onScheduler);
        if (owner != null && !owner.isActiveAndEnabled && (owner.IsDestroyed || !owner.node.ActiveInHierarchy))
        {
            _engine.Log.Warning($"Coroutine couldn't be started because the node '{owner.node.Name}' is inactive!");
            task.IsDone = true;
            return task;
        }
        _running.Add(task);
        Resume(task);
        return task;
    }

    internal void Stop(Coroutine task)
    {
        if (task.IsDone) return;
        task.IsDone = true;
        _running.Remove(task);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var t = _running[i];
            if (t.Owner == owner)
            {
                t.IsDone = true;
                _running.RemoveAt(i);
            }
        }
    }

    internal void StopAllOn(Node node)
    {
        if (_running.Count == 0) return;
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var t = _running[i];
            if (t.Owner != null && t.Owner.node == node)
            {
                t.IsDone = true;
                _running.RemoveAt(i);
            }
        }
    }

    private void Resume(Coroutine task)
    {
        while (!task.IsDone)
        {
            var top = task.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _engine.Log.Exception(e);
                Stop(task);
                return;
            }
            if (!more)
            {
                task.Stack.Pop();
                if (task.Stack.Count == 0)
                {
                    Stop(task);
                    return;
                }
                continue;
            }
            if (Park(task, top.Current)) return;
        }
    }

    /// <summary>Queues the task by what it yielded; false when it should go on at once.</summary>
    private bool Park(Coroutine task, object? yielded)
    {
        task.QueuedFrame = _engine.Time.frameCount;
        task.Condition = null;
        task.Awaited = null;
        switch (yielded)
        {
            case null:
                task.Kind = Coroutine.WaitKind.Frame;
                _frame.Add(task);
                return true;
            case WaitForSeconds w:
                task.Kind = Coroutine.WaitKind.Seconds;
                task.ResumeAt = _engine.Time.time + w.Seconds;
                _frame.Add(task);
                return true;
            case WaitUntil u:
                task.Kind = Coroutine.WaitKind.Until;
                task.Condition = u.Condition;
                _frame.Add(task);
                return true;
            case WaitForFixedUpdate:
                task.Kind = Coroutine.WaitKind.Fixed;
                _fixed.Add(task);
                return true;
            case WaitForEndOfFrame:
                task.Kind = Coroutine.WaitKind.EndOfFrame;
                _endOfFrame.Add(task);
                return true;
            case Coroutine other:
                if (other.IsDone) return false;
                task.Kind = Coroutine.WaitKind.Task;
                task.Awaited = other;
                _frame.Add(task);
                return true;
            case IEnumerator nested:
                task.Stack.Push(nested);
                return false;
            case double at when task.OnScheduler:
                task.Kind = Coroutine.WaitKind.SchedulerTime;
                task.ResumeAt = at;
                _frame.Add(task);
                return true;
            default:
                task.Kind = Coroutine.WaitKind.Frame;
                _frame.Add(task);
                return true;
        }
    }

    private bool Ready(Coroutine t, bool schedulerPhase)
    {
        if (t.OnScheduler != schedulerPhase) return false;
        int frame = _engine.Time.frameCount;
        return t.Kind switch
        {
            Coroutine.WaitKind.Frame => t.QueuedFrame < frame,
            Coroutine.WaitKind.Seconds => t.QueuedFrame < frame && _engine.Time.time >= t.ResumeAt,
            Coroutine.WaitKind.Until => t.QueuedFrame < frame && SafeCondition(t),
            Coroutine.WaitKind.Task => t.Awaited!.IsDone,
            Coroutine.WaitKind.SchedulerTime => _engine.Scheduler.time >= t.ResumeAt,
            _ => false,
        };
    }

    private bool SafeCondition(Coroutine t)
    {
        try { return t.Condition!(); }
        catch (Exception e)
        {
            _engine.Log.Exception(e);
            Stop(t);
            return false;
        }
    }

    /// <summary>
    /// Whether a waiting task needs the next frame (it waits for a frame, a fixed step, the end of a
    /// frame, a condition, or a task that has ended); otherwise the least time until one is due on
    /// the engine's clock or the scheduler's, or infinity.
    /// </summary>
    internal bool NeedsFrame(out double dueIn)
    {
        dueIn = double.PositiveInfinity;
        if (_fixed.Count > 0 || _endOfFrame.Count > 0) return true;
        foreach (var t in _frame)
        {
            if (t.IsDone) continue;
            switch (t.Kind)
            {
                case Coroutine.WaitKind.Seconds:
                    dueIn = Math.Min(dueIn, t.ResumeAt - _engine.Time.time);
                    break;
                case Coroutine.WaitKind.SchedulerTime:
                    dueIn = Math.Min(dueIn, t.ResumeAt - _engine.Scheduler.time);
                    break;
                case Coroutine.WaitKind.Task when !t.Awaited!.IsDone:
                    break;
                default:
                    return true;
            }
        }
        return false;
    }

    /// <summary>Names the tasks that want the next frame, or whose time is due within <paramref name="within"/> seconds, for the wake-up log.</summary>
    internal void DescribeWake(List<string> into, double within)
    {
        foreach (var t in _fixed) into.Add(Label(t, "the fixed step"));
        foreach (var t in _endOfFrame) into.Add(Label(t, "the end of the frame"));
        foreach (var t in _frame)
        {
            if (t.IsDone) continue;
            string? what = t.Kind switch
            {
                Coroutine.WaitKind.Seconds => t.ResumeAt - _engine.Time.time <= within ? "its time" : null,
                Coroutine.WaitKind.SchedulerTime => t.ResumeAt - _engine.Scheduler.time <= within ? "its time" : null,
                Coroutine.WaitKind.Task when !t.Awaited!.IsDone => null,
                _ => "the next frame",
            };
            if (what != null) into.Add(Label(t, what));
        }
    }

    private static string Label(Coroutine t, string waitsFor) =>
        "task" + (t.Owner is { } b ? " of " + b.GetType().Name + " on " + GameEngine.Label(b.node) : " of the scheduler") + " waiting for " + waitsFor;

    /// <summary>Resumes the frame waiters of one phase: the tasks of components, or the scheduler's.</summary>
    internal void RunFramePhase(bool schedulerPhase)
    {
        (_frame, _frameSpare) = (_frameSpare, _frame);
        foreach (var t in _frameSpare)
        {
            if (t.IsDone) continue;
            if (Ready(t, schedulerPhase)) Resume(t);
            else if (!t.IsDone) _frame.Add(t);
        }
        _frameSpare.Clear();
    }

    internal void RunFixedPhase()
    {
        (_fixed, _fixedSpare) = (_fixedSpare, _fixed);
        foreach (var t in _fixedSpare)
            if (!t.IsDone) Resume(t);
        _fixedSpare.Clear();
    }

    internal void RunEndOfFramePhase()
    {
        (_endOfFrame, _endSpare) = (_endSpare, _endOfFrame);
        foreach (var t in _endSpare)
            if (!t.IsDone) Resume(t);
        _endSpare.Clear();
    }
}
