using System.Collections;

namespace Corvel.Engine;

/// <summary>
/// The global task scheduler, with a clock of its own: seconds since the scheduler started.
/// Its tasks may yield a double, read as the absolute time on that clock at which to resume;
/// delayed calls run once their delay has passed.
/// </summary>
public sealed class Scheduler
{
    private readonly GameEngine _engine;
    private readonly List<(double At, Action Action)> _delayed = new();
    private readonly List<(double At, Action Action)> _due = new();

    internal Scheduler(GameEngine engine) => _engine = engine;

    /// <summary>Seconds since the scheduler started.</summary>
    public double time { get; private set; }

    public Coroutine StartTask(IEnumerator routine) => _engine.Tasks.Start(null, routine, onScheduler: true);

    public void StopTask(Coroutine task) => _engine.Tasks.Stop(task);

    public void CallDelayed(double seconds, Action action) => _delayed.Add((time + seconds, action));

    internal void Advance(double seconds) => time += seconds;

    /// <summary>Seconds until the first delayed call is due, or infinity.</summary>
    internal double NextCallIn()
    {
        double at = double.PositiveInfinity;
        foreach (var d in _delayed) at = Math.Min(at, d.At);
        return at - time;
    }

    internal void Run()
    {
        _engine.Tasks.RunFramePhase(schedulerPhase: true);
        if (_delayed.Count == 0) return;
        for (int i = 0; i < _delayed.Count; i++)
            if (_delayed[i].At <= time) _due.Add(_delayed[i]);
        if (_due.Count == 0) return;
        _delayed.RemoveAll(d => d.At <= time);
        foreach (var d in _due) _engine.Guard(d.Action);
        _due.Clear();
    }
}
