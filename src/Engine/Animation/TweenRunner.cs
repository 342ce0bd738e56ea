using System.Runtime.CompilerServices;

namespace Corvel.Engine;

/// <summary>
/// Advances one engine's tweens in its animation phase, in the order they were made. One faulty
/// completion is logged and ends only its own tween. The runner leaves the phase when it has no
/// tweens and rejoins with the next one.
/// </summary>
internal sealed class TweenRunner : IAnimated
{
    private static readonly ConditionalWeakTable<GameEngine, TweenRunner> Runners = new();

    private readonly GameEngine _engine;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _inPhase;

    private TweenRunner(GameEngine engine) => _engine = engine;

    public static TweenRunner For(GameEngine engine) => Runners.GetValue(engine, static e => new TweenRunner(e));

    public int Count => _tweens.Count + _added.Count;

    public void Add(Tween tween)
    {
        _added.Add(tween);
        if (_inPhase) return;
        _inPhase = true;
        _engine.AddAnimated(this);
    }

    /// <summary>Kills the live tweens of <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete)
    {
        int n = KillIn(_tweens, target, complete);
        return n + KillIn(_added, target, complete);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        // By index: a completion may make new tweens, which only ever append.
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsDead || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>
    /// The application paused: a tween that loops comes to its end at once, where it rests, so
    /// nothing pulses behind a hidden or unfocused window.
    /// </summary>
    public void SettleLoops()
    {
        SettleIn(_tweens);
        SettleIn(_added);
    }

    private static void SettleIn(List<Tween> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDead && list[i].Loops != 1) list[i].Kill(complete: true);
    }

    public void DescribeWake(List<string> into)
    {
        foreach (var t in _tweens) if (!t.IsDead) into.Add(t.Describe());
        foreach (var t in _added) if (!t.IsDead) into.Add(t.Describe());
    }

    public bool Advance(float deltaTime)
    {
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            bool keep;
            try { keep = t.Step(deltaTime); }
            catch (Exception e)
            {
                _engine.Log.Exception(e);
                t.Kill();
                keep = false;
            }
            if (keep) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _inPhase = _tweens.Count > 0 || _added.Count > 0;
        return _inPhase;
    }
}
